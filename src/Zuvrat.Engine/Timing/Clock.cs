namespace Zuvrat.Engine;

/// <summary>
/// The host clock. Game logic reads time only from here. <see cref="Time"/> is scaled game time,
/// <see cref="RealTime"/> ignores the time scale. <see cref="UtcNow"/> is the date: on a virtual clock it is
/// <see cref="StartUtc"/> plus the real time run so far; a host on the real clock reads the system date.
/// </summary>
public sealed class Clock
{
    public double Time { get; private set; }

    public double RealTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float RealDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>The date at real time 0 of a virtual clock.</summary>
    public DateTime StartUtc { get; set; } = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The zone of <see cref="LocalNow"/>.</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Utc;

    /// <summary>Read the date from the system (the desktop host) instead of counting it from <see cref="StartUtc"/>.</summary>
    public bool UsesSystemDate { get; set; }

    public DateTime UtcNow => UsesSystemDate
        ? DateTime.UtcNow
        : DateTime.SpecifyKind(StartUtc, DateTimeKind.Utc).AddSeconds(RealTime);

    /// <summary>The date in <see cref="TimeZone"/>, with its offset from UTC.</summary>
    public DateTimeOffset LocalNow => TimeZoneInfo.ConvertTime(new DateTimeOffset(UtcNow), TimeZone);

    internal void Advance(double realDelta)
    {
        FrameCount++;
        RealDeltaTime = (float)realDelta;
        RealTime += realDelta;
        DeltaTime = (float)(realDelta * TimeScale);
        Time += realDelta * TimeScale;
    }
}
