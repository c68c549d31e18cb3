namespace Zuvrat.Engine.Hosting;

/// <summary>
/// The one frame order both hosts use: input -> update hooks -> due routines and posted continuations ->
/// tweens -> layout -> draw -> end-of-frame routines, deferred destroys and scene loads.
/// </summary>
public sealed class FrameLoop
{
    public FrameLoop(EngineRuntime runtime) => Runtime = runtime;

    public EngineRuntime Runtime { get; }

    /// <summary>Called between layout and the end of the frame; the renderer draws here.</summary>
    public Action<EngineRuntime>? Draw { get; set; }

    /// <summary>Runs one frame that advances the clock by <paramref name="deltaSeconds"/>.</summary>
    public void Step(double deltaSeconds)
    {
        var rt = Runtime;
        rt.MakeCurrent();
        // Async code started anywhere in the frame must capture the engine context, not the thread's default.
        rt.Scheduler.Context.Install();
        rt.Time.Advance(deltaSeconds);
        rt.Input.ProcessEvents();
        rt.Components.RunUpdate();
        rt.Scheduler.RunDue();
        rt.Tweens.Tick();
        rt.Layout.Run();
        Draw?.Invoke(rt);
        rt.Scheduler.RunEndOfFrame();
        rt.Components.FlushDestroys();
        rt.Scenes.ApplyPendingLoads();
    }
}
