using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Records;

namespace Zuvrat.Game.Tests.Offline;

/// <summary>
/// The offline table in a headless host, opened the way the program opens it, with in-memory platform
/// services and a fixed random seed.
/// </summary>
internal sealed class OfflineTable : IDisposable
{
    public OfflineTable(int? storedPlayers = 4, string[]? args = null, ulong seed = 7, double frameSeconds = 1 / 60.0)
    {
        Host = new HeadlessHost(frameSeconds);
        Host.Runtime.Log.MessageLogged += e => Log.Add(e);
        Doubles = PlatformServices.RegisterTestDoubles(Host.Runtime.Services, seed);
        if (storedPlayers is int n) Doubles.Preferences.SetInt(Deck.NumberOfPlayersKey, n);
        var error = GameApp.Start(Host.Runtime, args ?? Array.Empty<string>());
        Assert.Null(error);
        // The scene is built at the end of the first frame and the table starts in the next.
        Host.RunFrames(2);
        Assert.Equal("GamePlay", Host.Runtime.Scenes.ActiveScene.Name);
        Assert.True(Deck.RoundSerial > 0);
    }

    public HeadlessHost Host { get; }

    public List<LogEntry> Log { get; } = new();

    public PlatformDoubles Doubles { get; }

    public Deck Deck => Find("Player_1_Hand").GetComponent<Deck>()!;

    public Click Click => Find("Player_1_Hand").GetComponent<Click>()!;

    public Match Match => Deck.Match;

    public double Now => Host.Now;

    public static GameObject Find(string name) =>
        GameObject.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    public static int Cards(string name) => Find(name).Children.Count(c => !c.IsDestroyPending);

    public static List<string> Names(string name) => Find(name).Children.Where(c => !c.IsDestroyPending).Select(c => c.Name).ToList();

    public static string Text(string name) => Find(name).GetComponent<Text>()!.Value;

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, double timeout = 30) => Host.RunUntil(condition, timeout);

    /// <summary>Runs until the human's deal is over and the round is open.</summary>
    public void FinishDeal() => Assert.True(RunUntil(() => !Deck.Dealing, 10));

    public void Press(string buttonName) => Find(buttonName).GetComponent<Button>()!.Press();

    /// <summary>Exception-level lines logged so far.</summary>
    public List<string> Failures() => Log.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToList();

    public void Dispose() => Host.Dispose();
}
