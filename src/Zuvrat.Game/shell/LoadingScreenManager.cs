using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Shell;

/// <summary>
/// The loading scene's controller. <see cref="LoadScene"/> notes a build index and opens the loading scene
/// (build index 1), which shows a progress bar while that scene loads in the background, then fades out
/// and lets it replace the loading scene (or, added beside it, unloads the loading scene).
/// </summary>
public sealed class LoadingScreenManager : Component
{
    public const string LoadingText = "LOADING...";
    public const string DoneText = "LOADING DONE";

    public Image? loadingIcon;
    public Image? loadingDoneIcon;
    public Text? loadingText;

    /// <summary>Its fill amount shows the progress.</summary>
    public Image? progressBar;

    /// <summary>A full-screen image faded out as the scene opens and in before it closes.</summary>
    public Image? fadeOverlay;

    public AudioListener? audioListener;

    public float waitOnLoadEnd = 0.25f;
    public float fadeDuration = 0.25f;
    public LoadSceneMode loadSceneMode = LoadSceneMode.Single;
    public LoadingPriority loadThreadPriority = LoadingPriority.Low;

    public SceneLoadOperation? operation { get; private set; }
    public Scene? currentScene { get; private set; }

    /// <summary>The build index of the loading scene.</summary>
    public static int loadingSceneIndex => 1;

    /// <summary>
    /// The build index the loading scene loads; -1 (nothing) until <see cref="LoadScene"/> sets it, and kept
    /// after a load, for as long as the program runs.
    /// </summary>
    public static int sceneToLoad
    {
        get => State.SceneToLoad;
        set => State.SceneToLoad = value;
    }

    // One program, one runtime: the shared value lives with the runtime, so hosts side by side do not share it.
    private static Shared State
    {
        get
        {
            var services = EngineRuntime.Current.Services;
            var state = services.TryGet<Shared>();
            if (state is null) services.Add(state = new Shared());
            return state;
        }
    }

    /// <summary>Opens the loading scene, which then loads the scene at <paramref name="levelNum"/>.</summary>
    public static void LoadScene(int levelNum)
    {
        var scenes = EngineRuntime.Current.Scenes;
        scenes.BackgroundLoadingPriority = LoadingPriority.High;
        sceneToLoad = levelNum;
        scenes.LoadScene(loadingSceneIndex);
    }

    protected override void Start()
    {
        if (sceneToLoad < 0) return;
        fadeOverlay?.GameObject.SetActive(true);
        currentScene = Runtime.Scenes.ActiveScene;
        StartCoroutine(LoadAsync(sceneToLoad));
    }

    private IEnumerator LoadAsync(int levelNum)
    {
        ShowLoadingVisuals();
        yield return null;

        FadeTo(0);
        Runtime.Scenes.BackgroundLoadingPriority = loadThreadPriority;
        operation = Runtime.Scenes.LoadSceneAsync(levelNum, loadSceneMode);
        if (loadSceneMode == LoadSceneMode.Single) operation.AllowSceneActivation = false;

        float lastProgress = 0;
        while (!DoneLoading())
        {
            float progress = operation.Progress;
            if (!Approximately(progress, lastProgress))
            {
                if (progressBar is not null) progressBar.FillAmount = progress;
                lastProgress = progress;
            }
            yield return null;
        }

        if (loadSceneMode == LoadSceneMode.Additive && audioListener is not null) audioListener.Enabled = false;
        ShowCompletionVisuals();
        yield return new WaitForSeconds(waitOnLoadEnd);

        FadeTo(1);
        yield return new WaitForSecondsRealtime(fadeDuration);

        if (loadSceneMode == LoadSceneMode.Additive)
        {
            if (currentScene is not null) Runtime.Scenes.UnloadScene(currentScene.Name);
        }
        else
        {
            operation.AllowSceneActivation = true;
        }
    }

    private bool DoneLoading() => loadSceneMode == LoadSceneMode.Additive ? operation!.IsDone : operation!.Progress >= 0.9f;

    /// <summary>The two floats agree within a relative tolerance of 0.000001.</summary>
    private static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    private void ShowLoadingVisuals()
    {
        loadingIcon?.GameObject.SetActive(true);
        loadingDoneIcon?.GameObject.SetActive(false);
        if (progressBar is not null) progressBar.FillAmount = 0;
        if (loadingText is not null) loadingText.Value = LoadingText;
    }

    private void ShowCompletionVisuals()
    {
        loadingIcon?.GameObject.SetActive(false);
        loadingDoneIcon?.GameObject.SetActive(true);
        if (progressBar is not null) progressBar.FillAmount = 1;
        if (loadingText is not null) loadingText.Value = DoneText;
    }

    /// <summary>Cross-fades the overlay's alpha over <see cref="fadeDuration"/>, in real time.</summary>
    private void FadeTo(float alpha)
    {
        var overlay = fadeOverlay;
        if (overlay is null) return;
        Tween.Fade(overlay, () => overlay.Color.A, a => overlay.Color = overlay.Color.WithAlpha(a), alpha, fadeDuration, ignoreTimeScale: true);
    }

    private sealed class Shared
    {
        public int SceneToLoad = -1;
    }
}
