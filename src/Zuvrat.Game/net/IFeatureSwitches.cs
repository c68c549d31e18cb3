namespace Zuvrat.Game.Net;

/// <summary>The remote feature switches held by "ApiRequest".</summary>
public interface IFeatureSwitches
{
    /// <summary>The key/value pairs in the server's order; null when the holder keeps no list at all.</summary>
    IReadOnlyList<KeyValuePair<string, string>>? FeatureSwitches { get; }
}
