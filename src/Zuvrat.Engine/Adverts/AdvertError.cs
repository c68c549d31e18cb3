namespace Zuvrat.Engine.Adverts;

/// <summary>Why a load or a presentation failed.</summary>
public sealed record AdvertError(int Code, string Message, string ResponseInfo)
{
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
