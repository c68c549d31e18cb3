using System.Collections.Concurrent;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Net;
using Zuvrat.TestServer;
using Zuvrat.TestServer.Accounts;

namespace Zuvrat.Game.Tests.Net;

/// <summary>
/// The program's first page in a headless host, opened the way the program opens it, against the test game
/// server on a loopback port, with in-memory platform services (or real files in a private folder) and the
/// push stand-in.
/// </summary>
internal sealed class FirstPageHarness : IDisposable
{
    private readonly ConcurrentQueue<LogEntry> log = new();

    public FirstPageHarness(string? dataFolder = null)
    {
        Server = TestGameServer.StartAsync().GetAwaiter().GetResult();
        Host = new HeadlessHost();
        var settings = new[] { new KeyValuePair<string, string>(ServerAddress.SettingKey, Server.BaseAddress) };
        if (dataFolder is null)
        {
            Platform = PlatformServices.RegisterTestDoubles(Host.Runtime.Services, settings: settings);
        }
        else
        {
            // The real preference and credential files, with no keyring, in a private folder.
            PlatformServices.RegisterDesktop(Host.Runtime.Services, Host.Runtime.Log, ["--WebsiteUrl", Server.BaseAddress],
                new DesktopPlatformOptions { DataFolder = dataFolder, UseKeyring = false, ApplicationVersion = "1.0.0", SettingsFiles = [], EnvironmentVariables = new Dictionary<string, string>() });
        }
        Push = new LocalPushService("test-device");
        Host.Runtime.Services.Add<IPushService>(Push);
        Host.Runtime.Log.MessageLogged += log.Enqueue;
    }

    public TestGameServer Server { get; }

    public RestScript Rest => Server.Rest;

    public HeadlessHost Host { get; }

    /// <summary>The in-memory doubles; null when the harness runs on real files.</summary>
    public PlatformDoubles? Platform { get; }

    public LocalPushService Push { get; }

    public IReadOnlyList<LogEntry> Log => log.ToArray();

    public string Scene => Host.Runtime.Scenes.ActiveScene.Name;

    public ApiRequests Api => Find(ApiRequests.ObjectName)!.GetComponent<ApiRequests>()!;

    public IPreferences Preferences => Host.Runtime.Services.Get<IPreferences>();

    public ICredentialStore Credentials => Host.Runtime.Services.Get<ICredentialStore>();

    /// <summary>Opens the first page and lets its start-up run to the end; <paramref name="beforeStart"/> runs once the page is built.</summary>
    public void Open(Action<ApiRequests>? beforeStart = null, double timeout = 30)
    {
        Assert.Null(GameApp.StartFirstPage(Host.Runtime, []));
        // The scene is built at the end of this frame; its components start in the next.
        Host.Step();
        beforeStart?.Invoke(Api);
        Assert.True(Host.RunUntil(() => Api.StartUp is { IsCompleted: true }, timeout), "the start-up did not end");
    }

    public GameObject? Find(string name)
    {
        Host.Runtime.MakeCurrent();
        return GameObject.Find(name);
    }

    public bool Shown(string name) => Find(name) is not null;

    public string Text(string name) => Find(name)?.GetComponent<Text>()?.Value ?? throw new InvalidOperationException($"no shown text '{name}'");

    public string Field(string name) => Find(name)!.GetComponent<InputField>()!.Text;

    /// <summary>Taps a field and types into it, as a player does.</summary>
    public void TypeInto(string field, string text)
    {
        Host.Tap(field);
        Host.Type(text);
    }

    public void Tap(string name) => Host.Tap(name);

    public bool RunUntil(Func<bool> condition, double timeout = 30) => Host.RunUntil(condition, timeout);

    /// <summary>The text a phrase key shows in the current language.</summary>
    public string Phrase(string key) => Host.Runtime.Services.Get<ILocalization>().Get(key);

    public int Calls(string path) => Rest.Calls.Count(c => c.Path == path);

    public void Dispose()
    {
        Host.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
