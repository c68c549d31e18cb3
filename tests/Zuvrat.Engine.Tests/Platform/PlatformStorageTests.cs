/*
 * Tests the Linux storage layer: the rule for the data folder, preferences, credentials, named
 * text files and the desktop registration that joins them. The tests that touch the disk own a
 * PlatformTestFolder, whose Root stands for XDG_DATA_HOME and whose Entries collect what the code
 * under test logs. Persistence is checked by building a second store over the same folder, so a
 * value counts as saved once a fresh instance reads it back. Tests with an onDisk flag hold the
 * file-backed and in-memory implementations to the same assertions, which keeps the two
 * interchangeable.
 */
using System.Runtime.Versioning;
using System.Text.Json;
using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine.Tests.Platform;

/// <summary>
/// The Unix file mode calls are not supported on Windows, so the class declares its platform for
/// the analyzer. The attribute does not make xUnit skip anything elsewhere.
/// </summary>
[SupportedOSPlatform("linux")]
public class PlatformStorageTests
{
    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg/zuvrat")]
    [InlineData(null, "/home/u", "/home/u/.local/share/zuvrat")]
    [InlineData("", "/home/u", "/home/u/.local/share/zuvrat")]
    [InlineData("relative/data", "/home/u", "/home/u/.local/share/zuvrat")]
    public void DataFolderFollowsXdgRules(string? xdg, string home, string expected)
    {
        // Variables come in through a lookup function, so the process environment stays untouched.
        // A null, empty or relative XDG_DATA_HOME falls back to HOME plus .local/share; the
        // absolute "/xdg" is used as the base.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, PlatformPaths.DefaultDataFolder(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void PreferencesRoundTripThroughTheFileWithoutTempFiles()
    {
        using var t = new PlatformTestFolder();
        var prefs = new FilePreferences(t.DataFolder, t.Log);
        prefs.SetString("Email", "a@b.c");
        prefs.SetString("UserName", "لاعب");
        prefs.SetInt("numberOfPlayers", 3);
        prefs.SetString("FirstTime", "x");
        prefs.DeleteKey("FirstTime");
        prefs.Save();

        // This instance shares no memory with the first, so the values below can come only from
        // the file.
        var again = new FilePreferences(t.DataFolder, t.Log);
        Assert.Equal("a@b.c", again.GetString("Email"));
        Assert.Equal("لاعب", again.GetString("UserName"));
        Assert.Equal(3, again.GetInt("numberOfPlayers"));
        Assert.False(again.HasKey("FirstTime"));
        // The whole list is compared, so a temporary file left over from saving would fail here.
        Assert.Equal(new[] { FilePreferences.FileName }, t.FileNames());
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(again.FilePath));
        Assert.Empty(t.Entries);
    }

    /// <summary>
    /// The first four contents are cut short, empty or not a JSON object, so nothing can be kept.
    /// The last is a valid object with a fraction and a boolean among its values: that still earns
    /// a warning and a copy, but Email survives.
    /// </summary>
    [Theory]
    [InlineData("{\"Email\": \"a@b", true)]
    [InlineData("", true)]
    [InlineData("[1, 2]", true)]
    [InlineData("\"text\"", true)]
    [InlineData("{\"Email\": \"a@b\", \"Volume\": 0.5, \"Muted\": true}", false)]
    public void UnreadablePreferencesAreReportedAsWarningKeptAndReplaced(string content, bool wholeFileBad)
    {
        using var t = new PlatformTestFolder();
        // PlatformTestFolder creates Root alone, so the data folder has to be made before a file
        // can be planted in it.
        Directory.CreateDirectory(t.DataFolder);
        var path = Path.Combine(t.DataFolder, FilePreferences.FileName);
        File.WriteAllText(path, content);

        var prefs = new FilePreferences(t.DataFolder, t.Log);

        Assert.Contains(t.Entries, e => e.Level == LogLevel.Warning);
        Assert.Empty(t.Severe);
        // The old text must survive word for word beside the file, because the next write replaces
        // the file itself.
        Assert.Equal(content, File.ReadAllText(path + FilePreferences.CorruptSuffix));
        Assert.Equal(wholeFileBad ? "" : "a@b", prefs.GetString("Email"));
        prefs.SetInt("numberOfPlayers", 4);
        // Save is not called, so SetInt itself has to reach the disk for a new instance to read 4.
        Assert.Equal(4, new FilePreferences(t.DataFolder, new PlatformLog()).GetInt("numberOfPlayers"));
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AValueReadAsTheOtherTypeGivesTheDefault(bool onDisk)
    {
        using var t = new PlatformTestFolder();
        IPreferences prefs = onDisk ? new FilePreferences(t.DataFolder, t.Log) : new MemoryPreferences();
        prefs.SetString("numberOfPlayers", "3");
        prefs.SetInt("AppOpenDate", 7);
        // The string "3" is not parsed into a number: the caller's default 2 comes back. The
        // integer 7 is likewise not turned into text.
        Assert.Equal(2, prefs.GetInt("numberOfPlayers", 2));
        Assert.Equal("none", prefs.GetString("AppOpenDate", "none"));
        Assert.Equal(9, prefs.GetInt("missing", 9));
        Assert.Throws<ArgumentException>(() => prefs.SetString("", "x"));
    }

    [Fact]
    public void CredentialFileIsPrivateSeparateFromPreferencesAndNeverLogged()
    {
        using var t = new PlatformTestFolder();
        var prefs = new FilePreferences(t.DataFolder, t.Log);
        var store = new FileCredentialStore(t.DataFolder, t.Log);
        prefs.SetString("Email", "a@b.c");
        store.Set("Password", "hunter2-secret");
        store.Set("Token", "eyJ-token-value");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
        Assert.DoesNotContain("hunter2", File.ReadAllText(prefs.FilePath));
        Assert.DoesNotContain("eyJ-token", File.ReadAllText(prefs.FilePath));

        var again = new FileCredentialStore(t.DataFolder, t.Log);
        Assert.Equal("hunter2-secret", again.Get("Password"));
        again.Delete("Token");
        Assert.Null(new FileCredentialStore(t.DataFolder, t.Log).Get("Token"));
        // FileNames sorts by ordinal, so the expected names must stand in that order too.
        Assert.Equal(new[] { FileCredentialStore.FileName, FilePreferences.FileName }, t.FileNames());

        // A credential file left readable by others is tightened; a broken one is set aside without quoting it.
        File.SetUnixFileMode(store.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Building the store is enough to reset the mode, so the instance itself is not kept.
        new FileCredentialStore(t.DataFolder, t.Log);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
        // The stray x after a complete value breaks the JSON while the secret is still in the
        // text, so a warning that quoted the content would be caught by the log checks below.
        File.WriteAllText(store.FilePath, "{\"Password\": \"hunter2-secret\" x");
        Assert.Null(new FileCredentialStore(t.DataFolder, t.Log).Get("Password"));
        Assert.True(File.Exists(store.FilePath + FilePreferences.CorruptSuffix));

        Assert.Empty(t.Severe);
        // AllLogText includes exception text, so a secret carried in an exception message would be
        // found as well.
        Assert.DoesNotContain("hunter2", t.AllLogText);
        Assert.DoesNotContain("eyJ-token", t.AllLogText);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DataFolderTakesPlainNamesOnly(bool onDisk)
    {
        using var t = new PlatformTestFolder();
        IDataFolder folder = onDisk ? new DataFolder(t.DataFolder) : new MemoryDataFolder();
        // Refused are path separators, dot names, the empty name and the names the two stores use,
        // including the set-aside copy. A backslash is refused although Linux allows it in a file
        // name.
        foreach (var bad in new[] { "../x", "a/b", "..", ".", "", "a\\b", "/etc/passwd", "x/../../y", "preferences.json", "credentials.json", "preferences.json.corrupt" })
        {
            Assert.Throws<ArgumentException>(() => folder.WriteText(bad, "saved"));
            Assert.Throws<ArgumentException>(() => folder.ReadText(bad));
        }
        // A valid name with no file behind it reads as null, whereas a bad name throws.
        Assert.Null(folder.ReadText("tut_settings.txt"));
        Assert.False(folder.Exists("tut_settings.txt"));
        folder.WriteText("tut_settings.txt", "saved");
        Assert.True(folder.Exists("tut_settings.txt"));
        Assert.Equal("saved", folder.ReadText("tut_settings.txt"));
        folder.Delete("tut_settings.txt");
        Assert.False(folder.Exists("tut_settings.txt"));
    }

    [Fact]
    public void DesktopRegistrationWiresEveryServiceIntoTheGivenFolder()
    {
        using var t = new PlatformTestFolder();
        var services = new ServiceRegistry();
        // Empty variables and settings files keep the machine's own configuration out, so the
        // address can come only from the arguments. The lookup answers XDG_DATA_HOME with Root,
        // which makes the resulting folder equal to t.DataFolder.
        var settings = PlatformServices.RegisterDesktop(services, t.Log, new[] { "--ServerBaseAddress", "https://game.example" }, new DesktopPlatformOptions
        {
            Environment = k => k == "XDG_DATA_HOME" ? t.Root : null,
            EnvironmentVariables = new Dictionary<string, string>(),
            SettingsFiles = Array.Empty<string>(),
        });

        Assert.Equal("https://game.example", settings.GetString("ServerBaseAddress"));
        Assert.Same(settings, services.Get<Settings>());
        Assert.Equal(t.DataFolder, services.Get<IDataFolder>().Path);
        Assert.IsType<FileCredentialStore>(services.Get<ICredentialStore>());
        services.Get<IPreferences>().SetInt("numberOfPlayers", 2);
        Assert.True(File.Exists(Path.Combine(t.DataFolder, FilePreferences.FileName)));
        Assert.NotNull(services.Get<ILocalization>());
        Assert.NotNull(services.Get<IDevice>());
        Assert.NotNull(services.Get<IScreen>());
        Assert.NotNull(services.Get<IRandomSource>());
        Assert.Empty(t.Severe);
    }

    [Fact]
    public void StartUpSurvivesADataFolderThatCannotBeCreated()
    {
        using var t = new PlatformTestFolder();
        // An ordinary file stands where a parent folder is needed, so creating the folder fails
        // whatever rights the test runs with.
        var blocker = Path.Combine(t.Root, "not-a-folder");
        File.WriteAllText(blocker, "");
        var services = new ServiceRegistry();

        PlatformServices.RegisterDesktop(services, t.Log, Array.Empty<string>(), new DesktopPlatformOptions
        {
            DataFolder = Path.Combine(blocker, "zuvrat"),
            Environment = _ => null,
            EnvironmentVariables = new Dictionary<string, string>(),
            SettingsFiles = Array.Empty<string>(),
        });
        var prefs = services.Get<IPreferences>();
        prefs.SetString("UserName", "x");
        services.Get<ICredentialStore>().Set("Token", "eyJ-token-value");

        // With nowhere to write, both stores must still serve their values from memory, and the
        // failure may be logged no higher than a warning.
        Assert.Equal("x", prefs.GetString("UserName"));
        Assert.Equal("eyJ-token-value", services.Get<ICredentialStore>().Get("Token"));
        Assert.Contains(t.Entries, e => e.Level == LogLevel.Warning);
        Assert.Empty(t.Severe);
        Assert.DoesNotContain("eyJ-token", t.AllLogText);
    }
}
