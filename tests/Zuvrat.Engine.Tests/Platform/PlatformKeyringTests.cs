/*
 * Tests a credential store that writes to a desktop keyring and falls back to a file store when
 * the keyring throws. Some tests drive the store through an in-memory keyring whose failure, delay
 * and call count they control; the others start a private D-Bus daemon, serve a fake secret
 * service on it and build the store through the platform factory. Besides the stored values, the
 * tests read the log and the data folder, because a secret must not show in the log text, nor in a
 * file while the keyring works. The bus tests return early, and so pass, where no daemon can be
 * started.
 */
using Tmds.DBus.Protocol;
using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine.Tests.Platform;

public class PlatformKeyringTests
{
    private const string Secret = "hunter2-secret";

    [Fact]
    public void AWorkingKeyringKeepsSecretsOutOfEveryFile()
    {
        using var t = new PlatformTestFolder();
        var keyring = new ScriptedKeyring();
        var store = new SecretServiceCredentialStore(keyring, () => new FileCredentialStore(t.DataFolder, t.Log), t.Log);

        store.Set("Password", Secret);
        Assert.Equal(Secret, store.Get("Password"));
        store.Delete("Password");
        Assert.Null(store.Get("Password"));

        Assert.True(store.UsesKeyring);
        Assert.Empty(t.FileNames());
        Assert.Empty(t.Entries);
    }

    [Fact]
    public void AFailingKeyringFallsBackToThePrivateFileWithOneWarningThatNamesNoSecret()
    {
        using var t = new PlatformTestFolder();
        // The failure's text echoes the secret, as a careless service might.
        var keyring = new ScriptedKeyring { Failure = s => new InvalidOperationException($"cannot store {s}") };
        var store = new SecretServiceCredentialStore(keyring, () => new FileCredentialStore(t.DataFolder, t.Log), t.Log);

        store.Set("Password", Secret);
        store.Set("Token", "eyJ-token-value");

        Assert.False(store.UsesKeyring);
        // Each call tries the keyring again.
        Assert.Equal(2, keyring.Calls);
        // A second file store with its own log reads the value back, which proves that it is on
        // disk and keeps the reader's log lines out of the counts below.
        Assert.Equal(Secret, new FileCredentialStore(t.DataFolder, new PlatformLog()).Get("Password"));
        // Two calls failed but only the first may warn, or a broken keyring would fill the log.
        Assert.Single(t.Entries, e => e.Level == LogLevel.Warning);
        Assert.Empty(t.Severe);
        Assert.DoesNotContain("hunter2", t.AllLogText);
        Assert.DoesNotContain("eyJ-token", t.AllLogText);
    }

    [Fact]
    public void AKeyringThatFailedIsTriedAgainOnTheNextCallAndTakesBackWhatWentToTheFile()
    {
        using var t = new PlatformTestFolder();
        bool down = true;
        // The lambda reads the captured variable at each call, so setting down to false later
        // repairs this same keyring.
        var keyring = new ScriptedKeyring { Failure = _ => down ? new TimeoutException() : null };
        int opens = 0;
        // Reopening hands back the same object even after the store disposed it. That works
        // because the scripted Dispose only sets a flag and the items stay.
        var store = new SecretServiceCredentialStore(keyring, () => new FileCredentialStore(t.DataFolder, t.Log), t.Log,
            reopen: () => { opens++; return keyring; });

        store.Set("Password", Secret);
        store.Set("Token", "old-token");
        store.Delete("Token");
        // This is the fourth failing call. The first used the keyring passed in and the other
        // three each reopened it, hence the 3 opens below.
        Assert.Equal(Secret, store.Get("Password"));
        Assert.False(store.UsesKeyring);
        Assert.True(keyring.Disposed);
        Assert.Equal(3, opens);

        down = false;
        // Written past the store, this stands for an old value that the failed Delete could not
        // reach. It must come after down is cleared, since Store runs through the same failure
        // check.
        keyring.Store("Token", "stale-token");
        // A write under an unrelated name is enough to bring the keyring back: Password must move
        // there from the file, and the earlier deletion of Token must be carried out on the stale
        // value.
        store.Set("Other", "x");

        Assert.True(store.UsesKeyring);
        Assert.Equal(Secret, keyring.Lookup("Password"));
        Assert.Null(keyring.Lookup("Token"));
        Assert.Equal("x", store.Get("Other"));
        var file = new FileCredentialStore(t.DataFolder, new PlatformLog());
        Assert.Null(file.Get("Password"));
        Assert.Null(file.Get("Token"));
        Assert.Single(t.Entries, e => e.Level == LogLevel.Warning);
        Assert.DoesNotContain("hunter2", t.AllLogText);
    }

    [Fact]
    public async Task TheWaitingFormsRunOffTheCallersThreadInCallOrder()
    {
        // Taken before the first await, because the test itself may resume on another thread.
        int caller = Environment.CurrentManagedThreadId;
        using var t = new PlatformTestFolder();
        using var release = new ManualResetEventSlim();
        var keyring = new ScriptedKeyring { Hold = release };
        var store = new SecretServiceCredentialStore(keyring, () => new FileCredentialStore(t.DataFolder, t.Log), t.Log);

        // The three calls are started without awaiting. The get must see "first" although the
        // write of "second" is already queued behind it.
        var set = store.SetAsync("Token", "first");
        var get = store.GetAsync("Token");
        var replace = store.SetAsync("Token", "second");
        // The first exchange waits in the keyring while the caller goes on.
        Assert.True(SpinWait.SpinUntil(() => keyring.Calls == 1, TimeSpan.FromSeconds(10)));
        Assert.False(set.IsCompleted);
        Assert.False(get.IsCompleted);
        Assert.NotEqual(caller, keyring.Threads[0]);

        // Until this is set the first call stays blocked inside the keyring, so the two
        // IsCompleted checks have to stand before it.
        release.Set();
        await Task.WhenAll(set, get, replace).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("first", await get);
        Assert.Equal("second", store.Get("Token"));
        Assert.True(store.UsesKeyring);
    }

    [Fact]
    public void TheDBusClientSpeaksTheSecretServiceProtocol()
    {
        using var bus = PrivateSessionBus.TryStart();
        if (bus is null) return; // no dbus-daemon on this machine: the scripted-keyring tests still cover the store
        using var t = new PlatformTestFolder();
        var service = new FakeSecretService();
        // Using declarations dispose in reverse order, so the serving connection closes before the
        // daemon it is connected to.
        using var server = Serve(bus, service);

        // The cast doubles as a check: it throws if the factory settled for the file store.
        var store = (SecretServiceCredentialStore)PlatformServices.CreateCredentialStore(t.DataFolder, "org.zuvrat.test", t.Log, Options(bus));
        store.Set("Password", Secret);
        store.Set("Password", "changed-" + Secret);
        store.Set("Token", "eyJ-token-value");

        Assert.Equal("plain", service.SessionAlgorithm);
        // Three writes under two names leave two items, so the second write of Password replaced
        // the first.
        Assert.Equal(2, service.Items.Count);
        var item = Assert.Single(service.Items.Values, i => i.Attributes["name"] == "Password");
        Assert.Equal("org.zuvrat.test", item.Attributes["application"]);
        Assert.Equal("changed-" + Secret, item.Secret);
        Assert.Equal("changed-" + Secret, store.Get("Password"));
        Assert.Null(store.Get("Missing"));
        store.Delete("Token");
        Assert.Null(store.Get("Token"));
        Assert.Single(service.Items);

        Assert.True(store.UsesKeyring);
        Assert.Empty(t.FileNames());
        Assert.DoesNotContain(t.Entries, e => e.Level != LogLevel.Info);
        Assert.DoesNotContain("hunter2", t.AllLogText);
        store.Dispose();
    }

    /// <summary>
    /// With false nothing on the bus owns the secret service name; with true a service answers but
    /// is locked. Both must be noticed while the store is being created, since the test makes no
    /// call on it afterwards.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABusWithoutAUsableKeyringGivesTheFileStoreWithAWarning(bool lockedKeyring)
    {
        using var bus = PrivateSessionBus.TryStart();
        if (bus is null) return;
        using var t = new PlatformTestFolder();
        using var server = lockedKeyring ? Serve(bus, new FakeSecretService { Locked = true }) : null;

        var store = PlatformServices.CreateCredentialStore(t.DataFolder, "org.zuvrat.test", t.Log, Options(bus));

        Assert.IsType<FileCredentialStore>(store);
        Assert.Single(t.Entries, e => e.Level == LogLevel.Warning);
        Assert.Empty(t.Severe);
    }

    /// <summary>
    /// Any variable but the bus address reads as null, so a lookup through these options cannot
    /// reach the desktop session of the machine that runs the tests.
    /// </summary>
    private static DesktopPlatformOptions Options(PrivateSessionBus bus) => new()
    {
        Environment = k => k == "DBUS_SESSION_BUS_ADDRESS" ? bus.Address : null,
        KeyringTimeout = TimeSpan.FromSeconds(10),
    };

    /// <summary>
    /// The handler is added before the name is requested, so a client that finds the name also
    /// finds an object that answers. The caller owns the connection and disposes it.
    /// </summary>
    private static DBusConnection Serve(PrivateSessionBus bus, FakeSecretService service)
    {
        var connection = new DBusConnection(bus.Address);
        connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        connection.AddMethodHandler(service);
        connection.RequestNameAsync(DBusSecretServiceClient.ServiceName).Wait(TimeSpan.FromSeconds(10));
        return connection;
    }

    private sealed class ScriptedKeyring : ISecretServiceClient
    {
        private readonly Dictionary<string, string> items = new();

        /// <summary>
        /// Receives the secret for Store but the name for Lookup and Remove, and returns the
        /// exception to throw, or null to let the call succeed.
        /// </summary>
        public Func<string, Exception?>? Failure { get; init; }

        /// <summary>Each call waits until this is set, as a keyring slow to answer.</summary>
        public ManualResetEventSlim? Hold { get; init; }

        public int Calls { get; private set; }

        public bool Disposed { get; private set; }

        public List<int> Threads { get; } = new();

        public string? Lookup(string name) => Call(name, () => items.GetValueOrDefault(name));

        public void Store(string name, string secret) => Call(secret, () => items[name] = secret);

        public void Remove(string name) => Call(name, () => items.Remove(name));

        public void Dispose() => Disposed = true;

        /// <summary>
        /// Counts the call and notes its thread before waiting or failing, so blocked and failed
        /// calls are counted too. A failure is thrown before the action runs and leaves the items
        /// unchanged.
        /// </summary>
        private T Call<T>(string detail, Func<T> action)
        {
            Calls++;
            lock (Threads) Threads.Add(Environment.CurrentManagedThreadId);
            Hold?.Wait(TimeSpan.FromSeconds(10));
            if (Failure?.Invoke(detail) is { } failure) throw failure;
            return action();
        }
    }
}
