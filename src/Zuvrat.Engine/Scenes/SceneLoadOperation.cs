namespace Zuvrat.Engine;

/// <summary>
/// A background scene load. Progress climbs to 0.9 over a few frames and stops there while
/// <see cref="AllowSceneActivation"/> is false; once allowed, the scene is built at the end of a frame and
/// progress reaches 1.
/// </summary>
public sealed class SceneLoadOperation : IWaitCondition
{
    private const float StepPerFrame = 0.3f;

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool immediate)
    {
        SceneName = sceneName;
        Mode = mode;
        Immediate = immediate;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    internal bool Immediate { get; }

    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>When false the load waits at 0.9 until it is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Accepted for compatibility with callers that set a loading priority; loads run in order.</summary>
    public int Priority { get; set; }

    public event Action<SceneLoadOperation>? Completed;

    /// <summary>A routine that yields the operation resumes once the scene is built.</summary>
    bool IWaitCondition.KeepWaiting => !IsDone;

    internal void Advance() => Progress = MathF.Min(0.9f, Progress + StepPerFrame);

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
