using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Shell;

/// <summary>
/// A legacy menu's fade to a scene: the flash screen fades out over about a second, then the black screen
/// fades in over about a second, and then the scene <see cref="scene"/> is loaded through the loading
/// scene (the object "LoadingScene").
/// </summary>
public abstract class MenuFade : Component
{
    /// <summary>Build index of the offline table.</summary>
    public const int TableBuildIndex = 2;

    public const string TutorialFileName = "tut_settings.txt";

    public CanvasGroup? flashCanvas;
    public CanvasGroup? blackCanvas;

    /// <summary>The loading scene's target on the object "LoadingScene", set by the menu's builder.</summary>
    public LoadingTarget? loadingTarget;
    public bool flashScreen;
    public bool blackScreen;

    /// <summary>The build index to load.</summary>
    public int scene;

    /// <summary>Starts the fade: flash opaque, black clear.</summary>
    protected void StartFade()
    {
        if (flashCanvas is not null) flashCanvas.Alpha = 1;
        if (blackCanvas is not null) blackCanvas.Alpha = 0;
        flashScreen = true;
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        if (flashScreen && flashCanvas is not null)
        {
            flashCanvas.Alpha -= dt;
            if (flashCanvas.Alpha <= 0)
            {
                flashCanvas.Alpha = 0;
                flashScreen = false;
                blackScreen = true;
            }
        }
        if (blackScreen && blackCanvas is not null)
        {
            blackCanvas.Alpha += dt;
            if (blackCanvas.Alpha >= 1)
            {
                blackCanvas.Alpha = 1;
                blackScreen = false;
                var target = loadingTarget is { IsDestroyed: false } live ? live
                    : throw new InvalidOperationException("No \"LoadingScene\" object with a loading target.");
                target.LoadSceneNum(scene);
            }
        }
    }

    /// <summary>Creates "tut_settings.txt" when missing; true when it existed already.</summary>
    protected bool TutorialOffered()
    {
        var folder = Runtime.Services.Get<IDataFolder>();
        if (folder.Exists(TutorialFileName)) return true;
        folder.WriteText(TutorialFileName, "saved");
        return false;
    }
}
