/*
 * Checks the clock's calendar date: virtual and driven by host time in the headless host, read
 * from the system in the desktop host.
 */
using Zuvrat.Engine.Hosting;

namespace Zuvrat.Engine.Tests;

public class ClockDateTests
{
    [Fact]
    public void A_virtual_date_moves_with_unscaled_host_time_and_shows_in_the_clock_zone()
    {
        using var host = new HeadlessHost(0.5);
        var clock = host.Runtime.Time;
        clock.StartUtc = new DateTime(2026, 3, 29, 0, 59, 0, DateTimeKind.Utc);
        clock.TimeScale = 0.25f;
        clock.TimeZone = TimeZoneInfo.CreateCustomTimeZone("Plus2", TimeSpan.FromHours(2), "Plus2", "Plus2");
        host.RunFor(90);
        Assert.Equal(new DateTime(2026, 3, 29, 1, 0, 30, DateTimeKind.Utc), clock.UtcNow);
        // Checked separately because DateTime equality compares ticks and ignores Kind.
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(new DateTimeOffset(2026, 3, 29, 3, 0, 30, TimeSpan.FromHours(2)), clock.LocalNow);
        // DateTimeOffset equality compares instants only, so the offset needs its own check.
        Assert.Equal(TimeSpan.FromHours(2), clock.LocalNow.Offset);
    }

    [Fact]
    public void The_desktop_host_reads_the_system_date()
    {
        using var host = new DesktopHost();
        var before = DateTime.UtcNow;
        var now = host.Runtime.Time.UtcNow;
        // The upper bound is evaluated after the host's reading, which therefore lies between two
        // system readings.
        Assert.InRange(now, before, DateTime.UtcNow);
        Assert.Equal(TimeZoneInfo.Local, host.Runtime.Time.TimeZone);
    }
}
