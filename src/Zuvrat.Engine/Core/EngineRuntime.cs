using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine;

/// <summary>
/// One host's world: its scenes, components, clock, routines, tweens, input, layout, log and services.
/// The runtime being stepped is <see cref="Current"/> on its thread, which is what static lookups use.
/// </summary>
public sealed class EngineRuntime
{
    [ThreadStatic] private static EngineRuntime? current;

    public EngineRuntime()
    {
        Log = new PlatformLog();
        Time = new Clock();
        Components = new ComponentRegistry(this);
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner(this);
        Input = new InputSystem(this);
        Layout = new LayoutSystem(this);
        Services = new ServiceRegistry();
        MakeCurrent();
    }

    /// <summary>The runtime of the host running on this thread.</summary>
    public static EngineRuntime Current => current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");

    public static bool HasCurrent => current is not null;

    public PlatformLog Log { get; }

    public Clock Time { get; }

    public ComponentRegistry Components { get; }

    public SceneManager Scenes { get; }

    public Scheduler Scheduler { get; }

    public TweenRunner Tweens { get; }

    public InputSystem Input { get; }

    public LayoutSystem Layout { get; }

    /// <summary>Platform services by interface (preferences, credentials, device, ...).</summary>
    public ServiceRegistry Services { get; }

    /// <summary>
    /// The owner of flows that outlive every scene and belong to no object: that of the scene of objects kept
    /// across loads, which is never unloaded. A flow of a kept object belongs to its component instead.
    /// </summary>
    public FlowOwner ApplicationFlows => Scenes.Persistent.Flows;

    /// <summary>Set once the application has been asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    public void MakeCurrent() => current = this;

    /// <summary>
    /// Asks the loop for the next frame although nothing else is due. Code that changes the picture every frame
    /// on its own (an animator playing a clip) calls it each frame; a loop that draws only on change would
    /// otherwise sleep.
    /// </summary>
    public void RequestFrame() => FrameRequested = true;

    internal bool FrameRequested { get; set; }

    /// <summary>Tells every active component that the application pauses or resumes.</summary>
    public void SetPaused(bool paused) => Components.Broadcast(c => c.OnApplicationPause(paused), nameof(Component.OnApplicationPause));

    /// <summary>Runs the quit hooks and marks the runtime as quitting; the host ends its loop.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Components.Broadcast(static c => c.OnApplicationQuit(), nameof(Component.OnApplicationQuit));
    }
}
