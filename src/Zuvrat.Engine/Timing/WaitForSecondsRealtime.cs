namespace Zuvrat.Engine;

/// <summary>Yielded by a routine to wait a time on the unscaled host clock. Instances may be reused.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
