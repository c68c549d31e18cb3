/*
 * Presses the buttons of the old menu scene in a headless host and checks what each press leaves
 * behind: stored preferences, the tutorial marker file, opened addresses, the front menu and the
 * scene reached. Each test builds its own MenuFixture, sets the doubles before the press that
 * reads them, then moves simulated time on with RunFor or RunUntil. Fades end in the static
 * LoadingScreenManager.sceneToLoad, which outlives the menu scene and so can be read once the
 * loading scene is open.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Tests.Shell;

public class LegacyMenuTests
{
    /// <summary>
    /// A null stored count means the key must be missing. The texts 2 and 3 are stored as they are,
    /// 5 and 1 both become 4, and "three" is no number, so nothing is stored and no fade starts. In
    /// the ViaCarrierData row the count is stored, yet the tutorial takes the place of the fade.
    /// </summary>
    public static TheoryData<string, bool, InternetReachability, int?, bool> PlayCases => new()
    {
        // players text, tutorial offered before, internet, stored count, fades
        { "3", true, InternetReachability.ViaLocalAreaNetwork, 3, true },
        { "5", true, InternetReachability.NotReachable, 4, true },
        { "1", true, InternetReachability.NotReachable, 4, true },
        { "2", false, InternetReachability.ViaCarrierData, 2, false },
        { "2", false, InternetReachability.NotReachable, 2, true },
        { "three", true, InternetReachability.NotReachable, null, false },
    };

    [Theory]
    [MemberData(nameof(PlayCases))]
    public void Play_stores_the_count_and_fades_to_the_table_or_offers_the_tutorial_first(
        string players, bool offered, InternetReachability internet, int? stored, bool fades)
    {
        using var f = new MenuFixture();
        f.Doubles.Device.InternetReachability = internet;
        if (offered) f.TutorialOffered();
        f.SetPlayersCount(players);
        f.Press("PlayButton");

        // HasKey is asked first so that a missing key compares as null and not as some default
        // number.
        Assert.Equal(stored, f.Doubles.Preferences.HasKey(MainMenu.NumberOfPlayersKey) ? f.Doubles.Preferences.GetInt(MainMenu.NumberOfPlayersKey) : null);
        // The marker is written even when the tutorial can't be shown: in the row with "2" and no
        // internet no address is opened, but the file exists afterwards. With "three" the press
        // fails before that point; the file is there only because the row set it up.
        Assert.Equal(offered || stored is not null, f.Doubles.DataFolder.Exists(MenuFade.TutorialFileName));
        bool tutorial = !offered && internet != InternetReachability.NotReachable;
        Assert.Equal(tutorial ? new[] { MenuFixture.TutorialUrl } : Array.Empty<string>(), f.Doubles.Device.OpenedUrls);
        Assert.Equal(fades, f.MainMenu.flashScreen);
        Assert.Equal(stored is null, f.Failures().Count == 1);
        if (!fades) return;
        // Rows that don't fade have returned by now, as no scene change is expected of them.
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == SceneNames.GamePlay, 5));
    }

    [Fact]
    public void The_first_play_with_the_internet_opens_the_tutorial_and_the_next_fades()
    {
        using var f = new MenuFixture();
        // A new fixture has internet and no marker file, so this press opens the tutorial and
        // writes the marker; the second press finds it and fades.
        f.Press("PlayButton");
        Assert.False(f.MainMenu.flashScreen);
        f.Press("PlayButton");
        Assert.True(f.MainMenu.flashScreen);
        Assert.Single(f.Doubles.Device.OpenedUrls);
    }

    [Fact]
    public void The_flash_fades_out_then_the_black_fades_in_and_the_loading_scene_opens()
    {
        using var f = new MenuFixture();
        f.TutorialOffered();
        f.Press("PlayButton");
        var menu = f.MainMenu;
        // The flash must last a little longer than 0.95 s: a steady one-second fade from 1 to 0
        // would have about 0.05 left here, inside the range checked below.
        f.Host.RunFor(0.95);
        Assert.True(menu.flashScreen);
        Assert.True(menu.flashCanvas!.Alpha is > 0 and < 0.1f);
        // The black fade begins in the frame in which the flash fade ends.
        Assert.True(f.Host.RunUntil(() => !menu.flashScreen, 0.2));
        Assert.True(menu.blackScreen);
        Assert.Equal(0, menu.flashCanvas.Alpha);
        Assert.True(menu.blackCanvas!.Alpha > 0);
        // Brackets the black fade: 0.9 s on, the menu is still open, and the loading scene must
        // follow within another 0.3 s.
        f.Host.RunFor(0.9);
        Assert.Equal(LegacyMenuScene.Name, f.ActiveScene);
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == LoadingScene.Name, 0.3));
        Assert.Equal(MenuFade.TableBuildIndex, LoadingScreenManager.sceneToLoad);
        // Read in the frame the loading scene opens, while the load is still ahead; a finished
        // load leaves the priority at Low.
        Assert.Equal(LoadingPriority.High, f.Host.Runtime.Scenes.BackgroundLoadingPriority);
    }

    [Fact]
    public void New_game_first_only_notes_the_tutorial_then_fades_to_the_table_not_to_the_loading_scene()
    {
        using var f = new MenuFixture();
        // Without the marker file this press writes it and stops there. The second press fades
        // only because the file now exists.
        f.Press("NewGameButton");
        Assert.False(f.NewGame.flashScreen);
        Assert.Equal("saved", f.Doubles.DataFolder.ReadText(MenuFade.TutorialFileName));
        f.Press("NewGameButton");
        Assert.True(f.NewGame.flashScreen);
        Assert.Equal(2, f.NewGame.scene);
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == SceneNames.GamePlay, 6));
    }

    [Theory]
    [InlineData("MultiplayerButton", 2)]
    [InlineData("TutorialButton", 0)]
    public void The_other_fades_load_their_target(string button, int target)
    {
        using var f = new MenuFixture();
        f.Press(button);
        // No marker file exists here, yet the first press already fades: these buttons don't wait
        // for the tutorial as New Game does.
        Assert.True(f.NewGame.flashScreen);
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == LoadingScene.Name, 3));
        Assert.Equal(target, LoadingScreenManager.sceneToLoad);
    }

    [Fact]
    public void A_fade_without_a_LoadingScene_object_fails_at_its_end()
    {
        using var f = new MenuFixture();
        f.Press("MultiplayerButton");
        // Destroyed after the press, so the fade starts normally and misses its target only when
        // it ends. Three seconds outlast the fade, and a single failure shows that it isn't
        // repeated in each later frame.
        GameObject.Destroy(MenuFixture.Find(LoadingTarget.ObjectName));
        f.Host.RunFor(3);
        Assert.Single(f.Failures());
        Assert.Equal(LegacyMenuScene.Name, f.ActiveScene);
    }

    [Fact]
    public void High_scores_open_a_video_with_the_internet_and_the_panel_without_it()
    {
        using var f = new MenuFixture();
        f.Press("HighScoreButton");
        Assert.Equal(new[] { MenuFixture.VideoUrl }, f.Doubles.Device.OpenedUrls);
        // The menu in front is the last child of "Menus"; opening or closing one reorders the
        // children.
        Assert.Equal("Main Menu", MenuFixture.Find("Menus").Children[^1].Name);

        f.Doubles.Device.InternetReachability = InternetReachability.NotReachable;
        f.Press("HighScoreButton");
        Assert.Equal("HighScore Menu", MenuFixture.Find("Menus").Children[^1].Name);
        Assert.Equal("HI", MenuFixture.Find("HighScore Menu").GetComponent<Animator>()!.CurrentState);
        f.Press("CloseHighScoreButton");
        Assert.Equal("Main Menu", MenuFixture.Find("Menus").Children[^1].Name);
        Assert.Equal("HIClosed", MenuFixture.Find("HighScore Menu").GetComponent<Animator>()!.CurrentState);

        f.Press("ExitButton");
        Assert.Equal("to Exit", MenuFixture.Find("Menus").Children[^1].Name);
        f.Press("ExitNoButton");
        Assert.Equal("Main Menu", MenuFixture.Find("Menus").Children[^1].Name);
        // "No" has put the main menu back in front, so the exit panel is opened again before
        // "Yes". Quitting is only a request noted on the runtime, which lets the test read it.
        f.Press("ExitButton");
        f.Press("ExitYesButton");
        Assert.True(f.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void Links_music_slider_and_toast()
    {
        using var f = new MenuFixture();
        f.Press("HowToPlayButton");
        f.Press("ContactUsButton");
        Assert.Equal(new[] { MenuFixture.TutorialUrl, MenuFixture.SocialUrl }, f.Doubles.Device.OpenedUrls);

        var music = MenuFixture.Find("Music").GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        f.Press("MusicButton");
        Assert.False(music.IsPlaying);
        f.Press("MusicButton");
        Assert.True(music.IsPlaying);

        Assert.Equal("4", MenuFixture.Find(MainMenu.PlayersCountName).GetComponent<Text>()!.Value);
        // 2.6 shows as 3, so the slider value is rounded to the nearest whole number; cutting it
        // off would give 2.
        MenuFixture.Find("PlayersSlider").GetComponent<Slider>()!.Value = 2.6f;
        Assert.Equal("3", MenuFixture.Find(MainMenu.PlayersCountName).GetComponent<Text>()!.Value);

        // Hidden objects are included because the toast may be inactive until alert shows it.
        var toast = f.Host.Runtime.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<notify>(includeInactive: true)).Single();
        toast.alert("Checkmark");
        Assert.True(toast.GameObject.ActiveSelf);
        Assert.Equal("Checkmark", MenuFixture.Find("NoText").GetComponent<Image>()!.Sprite);
        Assert.Equal("show", toast.GetComponent<Animator>()!.CurrentState);
        // The toast is still up after 1.45 s and gone by 1.55 s, which puts its life at about 1.5
        // s.
        f.Host.RunFor(1.45);
        Assert.True(toast.GameObject.ActiveSelf);
        f.Host.RunFor(0.1);
        Assert.False(toast.GameObject.ActiveSelf);
        Assert.Equal("hide", toast.GetComponent<Animator>()!.CurrentState);
    }
}
