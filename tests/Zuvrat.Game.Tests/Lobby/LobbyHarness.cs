using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Tests.Net;
using Zuvrat.TestServer;
using Zuvrat.TestServer.Accounts;
using Zuvrat.TestServer.Lobby;

namespace Zuvrat.Game.Tests.Lobby;

/// <summary>
/// The program's own lobby reached as a player reaches it: the first page, a login against the test game
/// server, and the lobby scene with its start run to the end. The player is "Sami".
/// </summary>
internal sealed class LobbyHarness : IDisposable
{
    public const string Email = "sami@example.org";
    public const string Password = "a-long-password";

    private LobbyHarness(FirstPageHarness page, PlayerAccount account)
    {
        Page = page;
        Account = account;
    }

    public FirstPageHarness Page { get; }

    public PlayerAccount Account { get; }

    public TestGameServer Server => Page.Server;

    public LobbyBook Book => Server.Lobby;

    public HeadlessHost Host => Page.Host;

    public RequestsCaller Lobby => Find(RequestsCaller.ObjectName)!.GetComponent<RequestsCaller>()!;

    public string Scene => Page.Scene;

    /// <summary>
    /// Logs in and waits for the lobby. <paramref name="arrange"/> runs before the login, with the server
    /// ready; <paramref name="firstVisit"/> leaves the first-time hint to show.
    /// </summary>
    public static LobbyHarness Open(Action<LobbyHarness>? arrange = null, bool firstVisit = false, bool waitForStart = true)
    {
        var page = new FirstPageHarness();
        var account = page.Server.Accounts.Add("Sami", Email, Password);
        var h = new LobbyHarness(page, account);
        page.Preferences.SetString(ApiRequests.EmailKey, Email);
        page.Credentials.Set(ApiRequests.PasswordKey, Password);
        if (!firstVisit) page.Preferences.SetString(RequestsCaller.FirstTimeKey, "Showed");
        // The lobby's own flows, without the adverts that the switches would otherwise load and show.
        page.Rest.Features.Add(new("RequestAppOpenValid", "False"));
        page.Rest.Features.Add(new("RequestInterstitialValid", "False"));
        arrange?.Invoke(h);
        page.Open();
        page.Tap(LoginAndRegisterScene.LoginButtonName);
        Assert.True(page.RunUntil(() => page.Find(RequestsCaller.ObjectName) is not null, 10), "the lobby did not open");
        if (waitForStart) Assert.True(h.RunUntil(() => h.Lobby.Starts == 1 && !h.Lobby.LoadingPanel!.ActiveSelf, 10), "the lobby start did not end");
        return h;
    }

    public GameObject? Find(string name) => Page.Find(name);

    public bool Shown(string name) => Find(name) is not null;

    public string Text(string name) => Page.Text(name);

    public void Tap(string name) => Host.Tap(name);

    public void Tap(GameObject target)
    {
        Host.Runtime.MakeCurrent();
        Host.Tap(target);
    }

    public void TypeInto(string field, string text) => Page.TypeInto(field, text);

    public bool RunUntil(Func<bool> condition, double timeout = 10) => Host.RunUntil(condition, timeout);

    public string Phrase(string key) => Page.Phrase(key);

    /// <summary>
    /// Waits in real time for something the server starts on its own (an event pushed later), running a
    /// frame only when the network has posted work, so the virtual clock moves no further than needed.
    /// </summary>
    public bool PumpUntil(Func<bool> condition, double realSeconds = 10)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        Host.Runtime.MakeCurrent();
        while (waited.Elapsed.TotalSeconds < realSeconds)
        {
            if (condition()) return true;
            if (Host.Runtime.Scheduler.Context.PendingCount > 0 || Host.IsNetworkRequestOpen) Host.Step();
            else Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>The rows under a list's row parent, in order.</summary>
    public IReadOnlyList<GameObject> Rows(string parent)
        => Find(parent)?.Children.Where(c => !c.IsDestroyed && !c.IsDestroyPending).ToList() ?? [];

    public static string RowText(GameObject row, string child) => row.FindChild(child)!.GetComponent<Text>()!.Value;

    /// <summary>Taps the button of the row whose name text reads <paramref name="name"/>.</summary>
    public void TapRow(string parent, string nameText, string name, string button)
    {
        // Rows of the last rebuild leave the layout at the end of their frame; a player taps later than that.
        Host.RunFrames(2);
        Tap(Rows(parent).Single(r => RowText(r, nameText) == name).FindChild(button)!);
    }

    /// <summary>The hub calls the server received, by method name.</summary>
    public IReadOnlyList<IReadOnlyList<object?>> Calls(string method) => Server.Log.Of(method).Select(c => c.Arguments).ToList();

    public void Dispose() => Page.Dispose();
}
