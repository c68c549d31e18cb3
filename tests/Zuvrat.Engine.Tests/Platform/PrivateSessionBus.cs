/*
 * Runs a separate dbus-daemon, so that a test need not use the desktop's session bus. TryStart
 * writes a configuration into a new temporary folder, launches the daemon with it and waits for
 * the address on its output; only then is an instance built. That instance owns process and
 * folder, and Dispose ends the first before deleting the second.
 */
using System.Diagnostics;

namespace Zuvrat.Engine.Tests.Platform;

/// <summary>A dbus-daemon of this test's own, on a socket in a temporary folder; stopped on dispose.</summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process process;
    private readonly string folder;

    private PrivateSessionBus(Process process, string folder, string address)
    {
        this.process = process;
        this.folder = folder;
        Address = address;
    }

    public string Address { get; }

    /// <summary>Null when this machine has no dbus-daemon.</summary>
    public static PrivateSessionBus? TryStart()
    {
        var daemon = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists);
        if (daemon is null) return null;
        var folder = Directory.CreateTempSubdirectory("zuvrat-bus-").FullName;
        var config = Path.Combine(folder, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={folder}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var info = new ProcessStartInfo(daemon) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Without forking, the daemon stays the process held here, so Kill reaches it. The address
        // goes to descriptor 1, standard output, where it is read below.
        foreach (var a in new[] { $"--config-file={config}", "--print-address=1", "--nofork", "--nopidfile" }) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        // Redirected error output has to be drained, or a full pipe would block the daemon.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        // A daemon that exits early yields a null line. No instance will own the process and
        // folder then, so both are cleaned up here.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrEmpty(line.Result))
        {
            process.Kill();
            process.Dispose();
            Directory.Delete(folder, recursive: true);
            return null;
        }
        return new PrivateSessionBus(process, folder, line.Result.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
        }
        finally
        {
            process.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
