namespace Zuvrat.Engine.Platform;

/// <summary>Where the program keeps its data on this machine.</summary>
public static class PlatformPaths
{
    /// <summary>The name of the program's folder inside the user's data folder.</summary>
    public const string FolderName = "zuvrat";

    /// <summary>
    /// The user's data folder by this platform's convention: on Windows <c>%APPDATA%\zuvrat</c>, on macOS
    /// <c>~/Library/Application Support/zuvrat</c>, elsewhere <c>$XDG_DATA_HOME/zuvrat</c>, or
    /// <c>~/.local/share/zuvrat</c> when the variable is unset or not an absolute path (the XDG rule for relative
    /// values).
    /// </summary>
    public static string DefaultDataFolder(Func<string, string?>? environment = null) =>
        DefaultDataFolder(environment ?? Environment.GetEnvironmentVariable,
            OperatingSystem.IsWindows() ? DataConvention.Windows : OperatingSystem.IsMacOS() ? DataConvention.MacOS : DataConvention.Xdg);

    internal enum DataConvention { Xdg, MacOS, Windows }

    internal static string DefaultDataFolder(Func<string, string?> environment, DataConvention convention)
    {
        if (convention == DataConvention.Windows)
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(string.IsNullOrEmpty(appData) ? Path.GetTempPath() : appData, FolderName);
        }
        if (convention == DataConvention.Xdg)
        {
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, FolderName);
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return convention == DataConvention.MacOS
            ? Path.Combine(home, "Library", "Application Support", FolderName)
            : Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Creates the folder (private to the user when it is new) and returns its path.</summary>
    internal static string EnsureFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return folder;
    }
}
