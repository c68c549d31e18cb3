using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Names;

namespace Zuvrat.Game.Shell;

/// <summary>
/// The error router, a single kept instance: 2000 ms after any line logged at error or exception level it
/// returns the player to the first page, through the hub client when one exists. Lines that arrive while a
/// return is pending join it, and errors on a first page the router has just returned to are logged but
/// not returned from again until another scene has been loaded, so a page that fails as it starts cannot
/// loop; such an error takes the page's busy panel down instead, so the page stays usable.
/// </summary>
public sealed class LogRouter : Component
{
    public const string FirstPageSceneName = SceneNames.LoginAndRegister;
    public const int ReturnDelayMilliseconds = 2000;

    private bool returnPending;
    private bool returnedToFirstPage;

    /// <summary>The single live router of the running host.</summary>
    public static LogRouter? Instance
        => EngineRuntime.HasCurrent && EngineRuntime.Current.Services.TryGet<LogRouter>() is { IsDestroyed: false } live ? live : null;

    /// <summary>Returns to the first page started so far (tests read it).</summary>
    public int Returns { get; private set; }

    protected override void Awake()
    {
        if (Runtime.Services.TryGet<LogRouter>() is { IsDestroyed: false } live && !ReferenceEquals(live, this))
        {
            GameObject.DestroyImmediate(GameObject);
            return;
        }
        Runtime.Services.Add(this);
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => Runtime.Services.Remove(this);

    protected override void OnEnable()
    {
        Runtime.Log.MessageLogged += OnLogEntry;
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        Runtime.Log.MessageLogged -= OnLogEntry;
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>Hands exception lines to <see cref="LogException"/> and error lines to <see cref="LogError"/>; ignores the rest.</summary>
    public void OnLog(string condition, string stackTrace, LogLevel type)
    {
        _ = condition;
        if (type == LogLevel.Exception) LogException(condition, stackTrace);
        else if (type == LogLevel.Error) LogError(condition, stackTrace);
    }

    public void LogError(string condition, string stackTrace) => EngineTask.Run(Flows, ct => Route(stackTrace, ct));

    public void LogException(string condition, string stackTrace) => EngineTask.Run(Flows, ct => Route(stackTrace, ct));

    private void OnLogEntry(LogEntry entry)
    {
        if (entry.Level is not (LogLevel.Error or LogLevel.Exception)) return;
        var stack = entry.Exception?.StackTrace ?? string.Empty;
        var context = Runtime.Scheduler.Context;
        // Lines may be written on any thread; the router acts on the main thread only.
        if (context.IsMainThread) OnLog(entry.Message, stack, entry.Level);
        else context.Post(_ => { if (!IsDestroyed) OnLog(entry.Message, stack, entry.Level); }, null);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != FirstPageSceneName) returnedToFirstPage = false;
    }

    private async Task Route(string stackTrace, CancellationToken ct)
    {
        var log = Runtime.Log;
        if (returnedToFirstPage && Runtime.Scenes.ActiveScene.Name == FirstPageSceneName)
        {
            log.Info("Error logged > " + stackTrace);
            // What failed may have put the busy panel up; no return comes to take it down.
            if (Runtime.Services.TryGet<IHubExit>()?.LoadingPanel is { IsDestroyed: false } busy)
                busy.SetActive(false);
            return;
        }
        if (returnPending)
        {
            log.Info("Error logged > " + stackTrace);
            return;
        }
        returnPending = true;
        try
        {
            await EngineTask.Delay(ReturnDelayMilliseconds, ct);
            log.Info("Error logged > " + stackTrace);
            Returns++;
            returnedToFirstPage = true;
            ReturnToFirstPage();
        }
        finally
        {
            returnPending = false;
        }
    }

    private void ReturnToFirstPage()
    {
        if (Runtime.Services.TryGet<IHubExit>() is { } hubClient)
        {
            hubClient.ExitToFirstPage();
            return;
        }
        Runtime.Log.Info("EXCEPTION FORCE EXIT");
        GameObject.Destroy(GameObject.Find(ServiceObjects.ApiRequest));
        GameObject.Destroy(GameObject.Find(ServiceObjects.AdsManager));
        Runtime.Scenes.LoadScene(FirstPageSceneName);
    }
}
