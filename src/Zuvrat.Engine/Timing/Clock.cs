namespace Zuvrat.Engine;

/// <summary>
/// The host clock. Game logic reads time only from here. <see cref="Time"/> is scaled game time,
/// <see cref="RealTime"/> ignores the time scale.
/// </summary>
public sealed class Clock
{
    public double Time { get; private set; }

    public double RealTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float RealDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale { get; set; } = 1f;

    internal void Advance(double realDelta)
    {
        FrameCount++;
        RealDeltaTime = (float)realDelta;
        RealTime += realDelta;
        DeltaTime = (float)(realDelta * TimeScale);
        Time += realDelta * TimeScale;
    }
}
