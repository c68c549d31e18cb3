/*
 * Builds the services that game code looks up in a `ServiceRegistry`, either for a desktop run or
 * for a test. The desktop path first settles the data folder, then loads settings from it, and
 * only then creates the services that depend on both. Credentials get a separate step that tries
 * the session keyring and falls back to a file. The test path registers in-memory doubles under
 * the same service types, so code under test resolves them the same way.
 */
using System.Reflection;
using Zuvrat.Engine.Adverts;

namespace Zuvrat.Engine.Platform;

/// <summary>Wires the platform services into a runtime's <see cref="ServiceRegistry"/> in one call.</summary>
public static class PlatformServices
{
    /// <summary>
    /// Last in line: an "ApplicationIdentifier" setting wins, then the value given in the options,
    /// whose default is this one.
    /// </summary>
    public const string DefaultApplicationIdentifier = "org.zuvrat.Zuvrat";

    /// <summary>
    /// Registers the real desktop services: settings (read here from the files, the environment and
    /// <paramref name="commandLine"/>), preferences, credentials (keyring, else a private file), data folder,
    /// localisation, device, screen, the advert network's stand-in and an entropy-seeded random source.
    /// </summary>
    public static Settings RegisterDesktop(ServiceRegistry services, PlatformLog log, IReadOnlyList<string> commandLine, DesktopPlatformOptions? options = null)
    {
        options ??= new DesktopPlatformOptions();
        // Made absolute once, so a relative `DataFolder` is tied to the working directory at
        // start-up and later changes of that directory do not move the data.
        var folder = Path.GetFullPath(options.DataFolder ?? PlatformPaths.DefaultDataFolder(options.Environment));
        try
        {
            PlatformPaths.EnsureFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Start anyway: every service keeps its data in memory and reports each failed write.
            log.Warning($"The data folder {folder} cannot be created ({e.GetType().Name}); nothing will be stored this session.");
        }
        // Needs the folder first, because the default settings files are derived from it; a
        // setting therefore cannot move the data folder.
        var settings = Settings.Load(options.SettingsFiles ?? Settings.DefaultFiles(folder), commandLine, log, options.EnvironmentVariables);

        // Read before the services are built, since both the keyring client and the device take
        // this id.
        var appId = settings.GetString("ApplicationIdentifier", options.ApplicationIdentifier);
        var version = options.ApplicationVersion ?? EntryVersion();

        services.Add(settings);
        services.Add<IDataFolder>(new DataFolder(folder));
        services.Add<IPreferences>(new FilePreferences(folder, log));
        services.Add(CreateCredentialStore(folder, appId, log, options));
        services.Add<ILocalization>(new PhraseLocalization());
        services.Add<IDevice>(new DesktopDevice(appId, version, folder, log));
        services.Add<IScreen>(new ScreenSettings());
        services.Add(new AdvertNetwork());
        // A fixed "RandomSeed" setting replays a run; the seed in use is logged either way.
        var random = ulong.TryParse(settings.GetString("RandomSeed"), out var seed) ? new RandomSource(seed) : new RandomSource();
        services.Add<IRandomSource>(random);
        log.Info($"Platform services ready; data folder {folder}; random seed {random.Seed}.");
        return settings;
    }

    /// <summary>Registers in-memory doubles and returns them, so a test can read what the game stored.</summary>
    public static PlatformDoubles RegisterTestDoubles(ServiceRegistry services, ulong seed = 1, IEnumerable<KeyValuePair<string, string>>? settings = null)
    {
        // The same instances are registered and returned, so what the game changes through an
        // interface shows up on the concrete double the test holds.
        var doubles = new PlatformDoubles(
            Settings.FromValues(settings ?? Array.Empty<KeyValuePair<string, string>>()),
            new MemoryPreferences(),
            new MemoryCredentialStore(),
            new MemoryDataFolder(),
            new PhraseLocalization(),
            new FakeDevice(),
            new ScreenSettings(),
            new ScriptedRandomSource(seed),
            new AdvertNetwork());
        services.Add(doubles.Settings);
        services.Add<IPreferences>(doubles.Preferences);
        services.Add<ICredentialStore>(doubles.Credentials);
        services.Add<IDataFolder>(doubles.DataFolder);
        services.Add<ILocalization>(doubles.Localization);
        services.Add<IDevice>(doubles.Device);
        services.Add<IScreen>(doubles.Screen);
        services.Add<IRandomSource>(doubles.Random);
        services.Add(doubles.Adverts);
        return doubles;
    }

    /// <summary>
    /// Chooses the store once, at registration. The file store is used when the keyring is turned
    /// off, when no bus address is set, or when opening the keyring throws.
    /// </summary>
    internal static ICredentialStore CreateCredentialStore(string folder, string appId, PlatformLog log, DesktopPlatformOptions options)
    {
        // A function rather than an instance, so the keyring store can be handed a way to create
        // the file store without one being built up front.
        ICredentialStore FileStore() => new FileCredentialStore(folder, log);
        if (!options.UseKeyring)
        {
            log.Info("Credential store: private file (keyring turned off).");
            return FileStore();
        }
        var address = options.Environment("DBUS_SESSION_BUS_ADDRESS");
        if (string.IsNullOrEmpty(address))
        {
            log.Info("Credential store: private file (no session bus).");
            return FileStore();
        }
        try
        {
            // Called here at once so that a failure is caught below, and passed on as `reopen` so
            // a later connection uses the same address, id and timeout.
            ISecretServiceClient Open() => DBusSecretServiceClient.Open(address, appId, options.KeyringTimeout);
            var client = Open();
            log.Info("Credential store: desktop keyring (Secret Service).");
            return new SecretServiceCredentialStore(client, FileStore, log, reopen: Open);
        }
        catch (Exception e)
        {
            log.Warning($"The keyring cannot be used ({SecretServiceCredentialStore.Describe(e)}); credentials are kept in a private file.");
            return FileStore();
        }
    }

    private static string EntryVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational)) return informational.Split('+')[0];
        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
