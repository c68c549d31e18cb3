using System.Collections;

namespace Zuvrat.Engine.Platform;

/// <summary>Choices for <see cref="PlatformServices.RegisterDesktop"/>; the defaults suit the real program.</summary>
public sealed class DesktopPlatformOptions
{
    /// <summary>Overrides the data folder (default <see cref="PlatformPaths.DefaultDataFolder"/>).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Overrides the settings files (default <see cref="Settings.DefaultFiles"/>).</summary>
    public IReadOnlyList<string>? SettingsFiles { get; init; }

    /// <summary>Read for XDG_DATA_HOME, HOME and DBUS_SESSION_BUS_ADDRESS.</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;

    /// <summary>Variables scanned for ZUVRAT_ settings; null means the process environment.</summary>
    public IDictionary? EnvironmentVariables { get; init; }

    /// <summary>Used unless the settings hold "ApplicationIdentifier".</summary>
    public string ApplicationIdentifier { get; init; } = PlatformServices.DefaultApplicationIdentifier;

    /// <summary>Default: the entry assembly's informational version.</summary>
    public string? ApplicationVersion { get; init; }

    public bool UseKeyring { get; init; } = true;

    /// <summary>The longest the program waits for one keyring exchange before it falls back to the file.</summary>
    public TimeSpan KeyringTimeout { get; init; } = TimeSpan.FromSeconds(3);
}
