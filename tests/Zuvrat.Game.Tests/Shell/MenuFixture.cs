/*
 * Sets up a runtime with platform doubles, example link settings and the registered game scenes,
 * then gives tests short ways to press buttons, prepare state and read results. Each instance owns
 * its host and must be disposed. Lookups go by object name at every call, so they follow scene
 * changes.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Tests.Shell;

/// <summary>The game's scenes in a headless host, opened at the legacy menu or at the loading scene.</summary>
internal sealed class MenuFixture : IDisposable
{
    public const string TutorialUrl = "https://video.example/tutorial";
    public const string SocialUrl = "https://social.example/zuvrat";
    public const string VideoUrl = "https://video.example/more";

    public MenuFixture(string scene = LegacyMenuScene.Name)
    {
        Host = new HeadlessHost();
        // Listening starts before any scene is loaded, so failures during the scene's start are
        // kept as well.
        Host.Runtime.Log.MessageLogged += e => Log.Add(e);
        Doubles = PlatformServices.RegisterTestDoubles(Host.Runtime.Services, settings: new Dictionary<string, string>
        {
            [SettingLinks.TutorialVideo] = TutorialUrl,
            [SettingLinks.SocialPage] = SocialUrl,
            [SettingLinks.VideoPage] = VideoUrl,
        });
        // Doubles and scenes have to be registered before the load, which builds the scene from
        // them; the step afterwards runs its first frame.
        GameScenes.Register(Host.Runtime.Scenes);
        Host.Runtime.Scenes.LoadSceneNow(scene);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public PlatformDoubles Doubles { get; }

    public List<LogEntry> Log { get; } = new();

    public string ActiveScene => Host.Runtime.Scenes.ActiveScene.Name;

    public MainMenu MainMenu => Find("MenuController").GetComponent<MainMenu>()!;

    public NewGame NewGame => Find("MenuController").GetComponent<NewGame>()!;

    public ani Animations => Find("MenuController").GetComponent<ani>()!;

    /// <summary>
    /// Throws for a missing or inactive object, so a wrong name fails here with the name in the
    /// message and not later as a null reference.
    /// </summary>
    public static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    public void Press(string button)
    {
        Find(button).GetComponent<Button>()!.Press();
        // One frame passes after each press, so its direct effects can be checked at once.
        Host.Step();
    }

    public void SetPlayersCount(string text) => Find(MainMenu.PlayersCountName).GetComponent<Text>()!.Value = text;

    public void TutorialOffered() => Doubles.DataFolder.WriteText(MenuFade.TutorialFileName, "saved");

    public List<string> Failures() => Log.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToList();

    public void Dispose() => Host.Dispose();
}
