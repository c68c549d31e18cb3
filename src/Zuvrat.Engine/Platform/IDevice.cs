namespace Zuvrat.Engine.Platform;

/// <summary>Facts about the application and the device, and the actions that leave the program.</summary>
public interface IDevice
{
    string ApplicationVersion { get; }

    string ApplicationIdentifier { get; }

    /// <summary>A stable id for this application on this device; never the raw machine id.</summary>
    string DeviceId { get; }

    InternetReachability InternetReachability { get; }

    string GetClipboardText();

    void SetClipboardText(string text);

    /// <summary>
    /// Opens an absolute http or https address in the user's browser. Any other address (file:,
    /// javascript:, relative, ...) is refused and false is returned; nothing goes through a shell.
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to quit; raises <see cref="QuitRequested"/>.</summary>
    void Quit();

    event Action? QuitRequested;
}
