/*
 * Answers questions about the application and its Linux machine, and carries out clipboard,
 * browser and quit requests. The device id is worked out on first use: ComputeDeviceId tries the
 * machine id files and derives a hash, and StoredRandomId takes over when none qualifies.
 * Reachability is judged afresh on each read from the local network interfaces, without contacting
 * a remote host. Clipboard calls go through two delegates that SetClipboardBackend swaps, and
 * browser starts through one chosen in the constructor. Quit only raises an event, so ending the
 * program is left to its subscribers.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Security.Cryptography;
using System.Text;

namespace Zuvrat.Engine.Platform;

/// <summary>
/// Device facts and actions on a Linux desktop. The clipboard belongs to the window library, so the
/// window code plugs it in with <see cref="SetClipboardBackend"/>; until then it is kept in memory.
/// </summary>
public sealed class DesktopDevice : IDevice
{
    /// <summary>
    /// DataFileName.Reserved spells out the same name to keep it out of reach of IDataFolder
    /// callers, so change both together.
    /// </summary>
    public const string DeviceIdFileName = "device_id";

    private static readonly string[] DefaultMachineIdPaths = { "/etc/machine-id", "/var/lib/dbus/machine-id" };

    private readonly string dataFolder;
    private readonly PlatformLog log;
    private readonly IReadOnlyList<string> machineIdPaths;
    private readonly Func<ProcessStartInfo, bool> startProcess;
    /// <summary>
    /// Lazy runs ComputeDeviceId once, so a random id that could not be stored still stays the same
    /// for the life of this object.
    /// </summary>
    private readonly Lazy<string> deviceId;
    private Func<string> getClipboard;
    private Action<string> setClipboard;
    private string memoryClipboard = string.Empty;

    /// <param name="machineIdPaths">Where to read the machine id (tests point this at a fixture).</param>
    /// <param name="startProcess">Starts the browser process; tests pass a recorder so nothing launches.</param>
    public DesktopDevice(
        string applicationIdentifier,
        string applicationVersion,
        string dataFolder,
        PlatformLog log,
        IReadOnlyList<string>? machineIdPaths = null,
        Func<ProcessStartInfo, bool>? startProcess = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(applicationIdentifier);
        ApplicationIdentifier = applicationIdentifier;
        ApplicationVersion = applicationVersion;
        this.dataFolder = dataFolder;
        this.log = log;
        this.machineIdPaths = machineIdPaths ?? DefaultMachineIdPaths;
        this.startProcess = startProcess ?? StartDetached;
        deviceId = new Lazy<string>(ComputeDeviceId);
        getClipboard = () => memoryClipboard;
        setClipboard = text => memoryClipboard = text;
    }

    public event Action? QuitRequested;

    public string ApplicationVersion { get; }

    public string ApplicationIdentifier { get; }

    public string DeviceId => deviceId.Value;

    public InternetReachability InternetReachability => ProbeReachability();

    public void SetClipboardBackend(Func<string> get, Action<string> set)
    {
        getClipboard = get ?? throw new ArgumentNullException(nameof(get));
        setClipboard = set ?? throw new ArgumentNullException(nameof(set));
    }

    public string GetClipboardText() => getClipboard() ?? string.Empty;

    public void SetClipboardText(string text) => setClipboard(text ?? string.Empty);

    public bool OpenUrl(string url)
    {
        if (!WebLink.TryParse(url, out var uri))
        {
            log.Warning("A link that is not an absolute http or https address was refused.");
            return false;
        }
        // No shell: the address is one argument of xdg-open, whatever characters it holds.
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            // True means that the process was started, not that a page opened; a missing xdg-open
            // surfaces as a Win32Exception and gives false.
            return startProcess(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"The browser could not be started ({e.GetType().Name}: {e.Message}).");
            return false;
        }
    }

    public void Quit() => QuitRequested?.Invoke();

    /// <summary>
    /// The systemd form of an application-specific id: HMAC-SHA256 keyed with the machine id over the
    /// application identifier, so the machine id itself never leaves this process.
    /// </summary>
    internal static string DeriveDeviceId(string machineId, string applicationIdentifier)
    {
        // The result is 32 bytes, hence 64 lowercase hex digits, the same shape as a stored random
        // id. Swapping key and message, or changing the application identifier, would give
        // existing devices a new id.
        var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(machineId), Encoding.UTF8.GetBytes(applicationIdentifier));
        return Convert.ToHexStringLower(mac);
    }

    private string ComputeDeviceId()
    {
        // The first file with a usable id wins; a missing or unreadable one just moves the search
        // to the next path.
        foreach (var path in machineIdPaths)
        {
            try
            {
                var id = File.ReadAllText(path).Trim();
                // The HMAC works on bytes, so lowercasing first keeps the id the same whichever
                // letter case the file uses. An empty file or text that is not hex is passed over.
                if (id.Length >= 16 && id.All(char.IsAsciiHexDigit)) return DeriveDeviceId(id.ToLowerInvariant(), ApplicationIdentifier);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return StoredRandomId();
    }

    private string StoredRandomId()
    {
        var path = Path.Combine(dataFolder, DeviceIdFileName);
        try
        {
            var stored = File.ReadAllText(path).Trim();
            // 32 random bytes make 64 hex digits, and Trim removes the newline written after them.
            // Content of any other shape is ignored and a new id is made below.
            if (stored.Length == 64 && stored.All(char.IsAsciiHexDigit)) return stored.ToLowerInvariant();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        var fresh = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        try
        {
            AtomicFile.WriteAllText(path, fresh + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"No machine id and the device id could not be stored ({e.GetType().Name}); it lasts for this session only.");
        }
        return fresh;
    }

    private static InternetReachability ProbeReachability()
    {
        try
        {
            var carrier = false;
            // A local link ends the search at once while a carrier link is only remembered, so the
            // order of interfaces does not matter: PPP followed by Ethernet gives
            // ViaLocalAreaNetwork, PPP alone gives ViaCarrierData.
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                // Tunnels and some virtual links report Unknown while they carry traffic.
                if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
                if (!HasRoutableAddress(nic)) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                    carrier = true;
                else
                    return InternetReachability.ViaLocalAreaNetwork;
            }
            return carrier ? InternetReachability.ViaCarrierData : InternetReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            // When the interfaces cannot be listed, let the connection attempt itself decide.
            return InternetReachability.ViaLocalAreaNetwork;
        }
    }

    private static bool HasRoutableAddress(NetworkInterface nic)
    {
        foreach (var a in nic.GetIPProperties().UnicastAddresses)
        {
            var ip = a.Address;
            if (System.Net.IPAddress.IsLoopback(ip) || ip.IsIPv6LinkLocal) continue;
            // 169.254.x.x is the IPv4 link-local range, which a machine can assign itself when no
            // address was handed out, so it does not show a usable connection.
            if (ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork && ip.GetAddressBytes() is [169, 254, ..]) continue;
            return true;
        }
        return false;
    }

    private static bool StartDetached(ProcessStartInfo info)
    {
        // Disposing the Process object releases only the handle; the started program keeps
        // running.
        using var process = Process.Start(info);
        return process is not null;
    }
}
