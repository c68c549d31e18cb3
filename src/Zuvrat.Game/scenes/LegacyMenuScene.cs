/*
 * Builds the menu wholly in code: a canvas with three panels, a controller object carrying
 * MainMenu, NewGame and ani, a looping music source, a toast and two full-screen fades. Build
 * makes the controllers first, because the buttons bind straight to their methods, and fills in
 * their fields as the objects they need come into being. MainMenu and NewGame share the same two
 * fade groups and the same LoadingTarget. The private helpers make the parts, and those that
 * return something hand it back for wiring.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Shell;
using static Zuvrat.Game.Scenes.SceneParts;

namespace Zuvrat.Game.Scenes;

/// <summary>
/// The legacy menu (build index 3): play offline with a count of players, new game, multiplayer, tutorial,
/// how to play, contact, high scores, music and exit, with the flash and black fades that lead through the
/// loading scene. Nothing in the program opens it.
/// </summary>
public static class LegacyMenuScene
{
    public const string Name = "Menu";
    public const int BuildIndex = 3;

    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = Canvas("Canvas");
        var menus = Box(canvas, "Menus", 640, 360, 1280, 720);
        var controller = new GameObject("MenuController");
        var mainMenu = controller.AddComponent<MainMenu>();
        var newGame = controller.AddComponent<NewGame>();
        var animations = controller.AddComponent<ani>();

        var highScore = Panel(menus, "HighScore Menu", "High scores");
        TextButton(highScore, "CloseHighScoreButton", 640, 520, 220, 50, "Back", animations.animatecloseHI);
        var toExit = Panel(menus, "to Exit", "Leave the game?");
        TextButton(toExit, "ExitYesButton", 560, 420, 140, 50, "Leave", mainMenu.Exit);
        TextButton(toExit, "ExitNoButton", 720, 420, 140, 50, "Stay", animations.animatecloseExit);

        var main = Panel(menus, "Main Menu", "Zuvrat");
        Label(main, "PlayersLabel", 640, 200, 400, 30, "Players", 22, Ink);
        var slider = PlayersSlider(main);
        var count = Label(main, MainMenu.PlayersCountName, 640, 275, 120, 40, "", 30, Ink, bold: true);
        var sliderValue = count.GameObject.AddComponent<SetSliderValue>();
        sliderValue.sliderUI = slider;
        // PlayersSlider has already set the value 4 when this listener is attached, so it hears
        // only later changes. The new value is dropped, since SetSliderValue holds the slider
        // itself in sliderUI.
        slider.OnValueChanged.AddListener(_ => sliderValue.ShowSliderValue());
        TextButton(main, "PlayButton", 640, 330, 260, 50, "Play", mainMenu.FlashNew);
        TextButton(main, "NewGameButton", 500, 395, 220, 46, "New game", newGame.FlashNew);
        TextButton(main, "MultiplayerButton", 780, 395, 220, 46, "Multiplayer", newGame.FlashMultiplayer);
        TextButton(main, "TutorialButton", 500, 450, 220, 46, "Tutorial", newGame.FlashTut);
        TextButton(main, "HowToPlayButton", 780, 450, 220, 46, "How to play", mainMenu.HowToPlay);
        TextButton(main, "HighScoreButton", 500, 505, 220, 46, "High scores", animations.animateHI);
        TextButton(main, "ContactUsButton", 780, 505, 220, 46, "Contact us", mainMenu.ContactUs);
        TextButton(main, "MusicButton", 500, 560, 220, 46, "Music", animations.musicEnabled);
        TextButton(main, "ExitButton", 780, 560, 220, 46, "Exit", animations.animateExit);

        animations.ScoreAnimator = highScore;
        animations.ExitAnimator = toExit;
        // The panels are handed to the controller as objects, and the Animator is put on those
        // same objects here, so the panel and its states cannot drift apart.
        AddStates(highScore, "HI", "HIClosed");
        AddStates(toExit, "Exit", "ExitClosed");
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = "menu";
        music.Loop = true;
        music.PlayOnAwake = true;
        animations.music = music;

        Toast(canvas);
        var fades = Canvas("Fades", 10);
        // One group serves both controllers, so a fade run by either acts on the same image.
        mainMenu.flashCanvas = newGame.flashCanvas = Fade(fades, "FlashCanvas", new Color(1, 1, 1, 1));
        mainMenu.blackCanvas = newGame.blackCanvas = Fade(fades, "BlackCanvas", new Color(0, 0, 0, 1));
        mainMenu.loadingTarget = newGame.loadingTarget = new GameObject(LoadingTarget.ObjectName).AddComponent<LoadingTarget>();
    }

    private static GameObject Panel(GameObject parent, string name, string title)
    {
        var panel = Screen(parent, name, "Table", Color.White).GameObject;
        Picture(panel, name + "Box", 640, 380, 640, 520, "Panel", Color.White);
        Label(panel, name + "Title", 640, 150, 600, 60, title, 40, Ink, bold: true);
        return panel;
    }

    private static Slider PlayersSlider(GameObject parent)
    {
        var track = Picture(parent, "PlayersSlider", 640, 240, 300, 16, "Pill", new Color(0, 0, 0, 0.35f));
        var fill = Picture(track.GameObject, "PlayersSliderFill", 640, 240, 300, 16, "Pill", Gold);
        // The fill lies exactly over the track, so it must not take the pointer; the track is the
        // slider's target graphic.
        fill.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.MinValue = 2;
        slider.MaxValue = 4;
        slider.WholeNumbers = true;
        slider.TargetGraphic = track;
        // The fill shows how far the value lies between the limits: 2 gives 0, 3 gives 0.5 and 4
        // gives 1. The limits must differ, or this divides by zero. The listener goes on before
        // the value is set below, so that the first value can reach the fill too.
        slider.OnValueChanged.AddListener(v => fill.FillAmount = (v - slider.MinValue) / (slider.MaxValue - slider.MinValue));
        slider.Value = 4;
        return slider;
    }

    private static void AddStates(GameObject panel, string open, string close)
    {
        var animator = panel.AddComponent<Animator>();
        // Opening grows the panel from 0.9 to full size in 0.2 seconds.
        animator.AddState(open, new AnimationClip().Scale(0, 0.9f).Scale(0.2f, 1f));
        // Closing shrinks the panel to 0.9, and the last key at 0.21 puts it back to full size, so
        // the clip does not leave a shrunken panel behind.
        animator.AddState(close, new AnimationClip().Scale(0, 1f).Scale(0.2f, 0.9f).Scale(0.21f, 1f));
    }

    private static void Toast(GameObject canvas)
    {
        var toast = Box(canvas, MenuObjects.Toast, 640, 640, 420, 80);
        toast.AddComponent<Image>().Sprite = "Panel";
        Picture(toast, MenuObjects.ToastImage, 640, 640, 380, 60, null, Color.White);
        var group = toast.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var animator = toast.AddComponent<Animator>();
        animator.AddState("show", new AnimationClip().Alpha(0, 0).Alpha(0.3f, 1));
        animator.AddState("hide", new AnimationClip().Alpha(0, 1).Alpha(0.3f, 0));
        toast.AddComponent<notify>();
        // Hidden last, once its states and the notify component are in place; the toast must be
        // made active before it can be seen.
        toast.SetActive(false);
    }

    private static CanvasGroup Fade(GameObject canvas, string name, Color color)
    {
        var image = Screen(canvas, name, null, color);
        image.RaycastTarget = false;
        var group = image.GameObject.AddComponent<CanvasGroup>();
        // With zero alpha and no raycasts the full-screen image is neither seen nor in the way of
        // the buttons under it.
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        return group;
    }
}
