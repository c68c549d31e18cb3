/*
 * Checks how DesktopDevice opens web addresses, makes its device id, handles the clipboard and
 * signals quit. What would touch the real machine, such as starting a process or reading the
 * machine id, is passed in, so a test can record it or make it fail. PlatformTestFolder supplies
 * the data folder and the log that each test looks at.
 */
using System.Diagnostics;
using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine.Tests.Platform;

public class PlatformDeviceTests
{
    private const string MachineId = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// The second value is the exact argument expected, or null for a refusal. Accepted addresses
    /// are normalised: a bare host gains a slash and a space becomes %20. Other schemes, relative
    /// paths, a missing host, a line break and empty text are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?q=1", "https://example.com/page?q=1")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/a b;rm -rf ~", "https://example.com/a%20b;rm%20-rf%20~")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("relative/page.html", null)]
    [InlineData("ftp://example.com/x", null)]
    [InlineData("https://", null)]
    [InlineData("https://example.com/\nsecond", null)]
    [InlineData("", null)]
    public void OpenUrlStartsXdgOpenWithoutAShellForWebAddressesOnly(string url, string? expectedArgument)
    {
        using var t = new PlatformTestFolder();
        var started = new List<ProcessStartInfo>();
        // Records the start request instead of running it, and returns true as a successful start
        // would.
        var device = new DesktopDevice("org.zuvrat.test", "1.2.3", t.DataFolder, t.Log, new[] { "/nonexistent" }, psi => { started.Add(psi); return true; });

        var opened = device.OpenUrl(url);

        Assert.Equal(expectedArgument is not null, opened);
        // The fake device must give the same verdict, or tests that use it would accept addresses
        // the real one refuses.
        Assert.Equal(opened, new FakeDevice().OpenUrl(url));
        if (expectedArgument is null)
        {
            Assert.Empty(started);
            return;
        }
        var psi = Assert.Single(started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // The address has to travel as the single entry of ArgumentList, which is passed on as one
        // argument. In Arguments, a string would be split at its spaces.
        Assert.Equal("", psi.Arguments);
        Assert.Equal(new[] { expectedArgument }, psi.ArgumentList);
    }

    [Fact]
    public void OpenUrlReportsAMissingBrowserAsFalse()
    {
        using var t = new PlatformTestFolder();
        // Process.Start throws this exception when the program cannot be started. The device has
        // to turn it into false and one warning.
        var device = new DesktopDevice("org.zuvrat.test", "1", t.DataFolder, t.Log, startProcess: _ => throw new System.ComponentModel.Win32Exception(2));
        Assert.False(device.OpenUrl("https://example.com"));
        Assert.Single(t.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void DeviceIdIsStablePerAppAndHidesTheMachineId()
    {
        using var t = new PlatformTestFolder();
        var machineIdFile = Path.Combine(t.Root, "machine-id");
        File.WriteAllText(machineIdFile, MachineId + "\n");
        // Makes a new device on each call, so equal ids cannot come from a value remembered in one
        // instance. A null file means no place to look for a machine id.
        DesktopDevice Device(string app, string? idFile) => new(app, "1", t.DataFolder, t.Log, idFile is null ? Array.Empty<string>() : new[] { idFile });

        var id = Device("org.zuvrat.a", machineIdFile).DeviceId;
        Assert.Equal(id, Device("org.zuvrat.a", machineIdFile).DeviceId);
        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.DoesNotContain(MachineId, id);
        // Same machine, different app: the app's name must be part of what the id is made from.
        Assert.NotEqual(id, Device("org.zuvrat.b", machineIdFile).DeviceId);

        // Without a machine id, a random id is kept in the data folder and reused.
        var fallback = Device("org.zuvrat.a", null).DeviceId;
        Assert.Matches("^[0-9a-f]{64}$", fallback);
        // A path that does not exist counts as no machine id. Both devices share one data folder,
        // where the second finds the id kept by the first.
        Assert.Equal(fallback, Device("org.zuvrat.a", Path.Combine(t.Root, "missing")).DeviceId);
        Assert.NotEqual(id, fallback);
    }

    [Fact]
    public void ClipboardUsesThePluggedBackendAndQuitRaisesTheEvent()
    {
        using var t = new PlatformTestFolder();
        var device = new DesktopDevice("org.zuvrat.test", "1", t.DataFolder, t.Log);
        // With no backend plugged in, the device keeps the text itself.
        device.SetClipboardText("Room Name : a");
        Assert.Equal("Room Name : a", device.GetClipboardText());

        var system = "";
        // From here on the text goes through these delegates, so the local variable shows what a
        // system clipboard would receive.
        device.SetClipboardBackend(() => system, s => system = s);
        device.SetClipboardText("copied");
        Assert.Equal("copied", system);

        var quits = 0;
        device.QuitRequested += () => quits++;
        device.Quit();
        Assert.Equal(1, quits);
    }
}
