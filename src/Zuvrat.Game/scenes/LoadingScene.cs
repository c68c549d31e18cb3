/*
 * Lays out the loading page and hands its parts to LoadingScreenManager through that component's
 * fields. Build sets only the starting look: the pulsing icon runs, the done icon and the overlay
 * are inactive, and the bar is empty. It does not load a scene or advance the bar itself.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Shell;
using static Zuvrat.Game.Scenes.SceneParts;

namespace Zuvrat.Game.Scenes;

/// <summary>The loading scene (build index 1): an icon, a text and a progress bar, under a fade overlay.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";
    public const int BuildIndex = 1;

    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = Canvas("Canvas");
        Screen(canvas, "Background", "Table", Color.White);
        Label(canvas, "Title", 640, 250, 800, 90, "Zuvrat", 72, Cream, bold: true);

        var icon = Picture(canvas, "LoadingIcon", 640, 370, 56, 56, "Circle", Gold);
        var spin = icon.GameObject.AddComponent<Animator>();
        spin.IgnoreTimeScale = true;
        // Despite the state name the icon does not turn: it pulses from 0.8 to 1 and back, and the
        // equal first and last keys let the loop repeat without a jump.
        spin.AddState("spin", new AnimationClip(loop: true).Scale(0, 0.8f).Scale(0.5f, 1f).Scale(1f, 0.8f));
        spin.Play("spin");
        var done = Picture(canvas, "LoadingDoneIcon", 640, 370, 56, 56, "Circle", Gold);
        Picture(done.GameObject, "LoadingDoneMark", 640, 370, 44, 44, "Checkmark", Color.White);
        done.GameObject.SetActive(false);

        var text = Label(canvas, "LoadingText", 640, 430, 600, 40, LoadingScreenManager.LoadingText, 26, Cream, bold: true);
        Picture(canvas, "ProgressTrack", 640, 490, 640, 30, "Pill", new Color(0, 0, 0, 0.45f));
        // At 632 by 22 on a track of 640 by 30, the bar leaves a rim of 4 on each side.
        var bar = Picture(canvas, "ProgressBar", 640, 490, 632, 22, "Pill", Gold);
        bar.FillAmount = 0;

        var overlay = Screen(canvas, "FadeOverlay", null, new Color(0, 0, 0, 1));
        overlay.GameObject.SetActive(false);

        var listener = new GameObject("AudioListener").AddComponent<AudioListener>();
        var manager = new GameObject("LoadingScreenManager").AddComponent<LoadingScreenManager>();
        manager.loadingIcon = icon;
        manager.loadingDoneIcon = done;
        manager.loadingText = text;
        manager.progressBar = bar;
        manager.fadeOverlay = overlay;
        manager.audioListener = listener;
    }
}
