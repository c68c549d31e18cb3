namespace Zuvrat.Engine;

/// <summary>Yielded by a routine to resume after the frame has been drawn, before deferred destroys run.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance; the type carries no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
