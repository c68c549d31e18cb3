/*
 * Holds device facts in memory for tests to set, and records link and quit requests instead of
 * acting on them, so no real clipboard, browser or network is involved.
 */
namespace Zuvrat.Engine.Platform;

/// <summary>Device double for tests: settable facts, an in-memory clipboard, recorded links and quits.</summary>
public sealed class FakeDevice : IDevice
{
    private readonly List<string> openedUrls = new();

    public event Action? QuitRequested;

    public string ApplicationVersion { get; set; } = "1.0.0";

    public string ApplicationIdentifier { get; set; } = "org.zuvrat.test";

    public string DeviceId { get; set; } = "test-device";

    public InternetReachability InternetReachability { get; set; } = InternetReachability.ViaLocalAreaNetwork;

    public string Clipboard { get; set; } = string.Empty;

    /// <summary>Addresses accepted by <see cref="OpenUrl"/>, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => openedUrls;

    public int QuitCount { get; private set; }

    public string GetClipboardText() => Clipboard;

    public void SetClipboardText(string text) => Clipboard = text ?? string.Empty;

    public bool OpenUrl(string url)
    {
        // The same WebLink check as in DesktopDevice decides, so tests see the same refusals; the
        // parsed AbsoluteUri is recorded, which can differ from the text passed in.
        if (!WebLink.TryParse(url, out var uri)) return false;
        openedUrls.Add(uri.AbsoluteUri);
        return true;
    }

    public void Quit()
    {
        // Counting first lets a QuitRequested handler already see the new count.
        QuitCount++;
        QuitRequested?.Invoke();
    }
}
