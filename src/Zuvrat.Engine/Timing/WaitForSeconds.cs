namespace Zuvrat.Engine;

/// <summary>Yielded by a routine to wait a time on the scaled clock. Instances are immutable and may be reused.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
