namespace Zuvrat.Game.Names;

/// <summary>The service objects the first page makes and keeps across scene loads.</summary>
public static class ServiceObjects
{
    public const string AdsManager = "AdsManager";
    public const string ApiRequest = "ApiRequest";
    public const string SignalRClient = "SignalRClient";

    /// <summary>All three, in the order they are destroyed on the way back to the first page.</summary>
    public static readonly IReadOnlyList<string> All = new[] { AdsManager, ApiRequest, SignalRClient };
}
