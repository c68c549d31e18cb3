using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Hosting;

/// <summary>
/// The one frame order both hosts use: input -> update hooks -> due routines and posted continuations ->
/// tweens -> layout -> draw -> end-of-frame routines, deferred destroys and scene loads.
/// With <see cref="DrawOnChange"/> the loop draws only a frame that looks different from the last drawn one,
/// and tells its host when nothing is left to do until the next timer (<see cref="SecondsUntilWake"/>): a frame
/// is quiet when no input came, no routine, delay or posted callback ran, no component came, went or changed
/// state, no tween or scene load ran and nothing was drawn. Update hooks are taken to react to those; one that
/// changes the picture by itself every frame asks for frames with <see cref="EngineRuntime.RequestFrame"/>.
/// </summary>
public sealed class FrameLoop
{
    private readonly SceneSignature signature = new();
    private ulong drawnSignature;
    private long workAtEnd;
    // The picture was found unchanged since the quiet frame at this clock frame (a host polling while it sleeps
    // asks many times between two frames).
    private long unchangedAtFrame = -1;
    private bool invalidated = true;

    public FrameLoop(EngineRuntime runtime) => Runtime = runtime;

    public EngineRuntime Runtime { get; }

    /// <summary>Called between layout and the end of the frame; the renderer draws here.</summary>
    public Action<EngineRuntime>? Draw { get; set; }

    /// <summary>Draw only frames whose picture changed, and track quiet frames for the host's idle path.</summary>
    public bool DrawOnChange { get; set; }

    /// <summary>Whether the last frame called <see cref="Draw"/>.</summary>
    public bool LastFrameDrew { get; private set; }

    /// <summary>Whether the last frame did nothing at all (always false without <see cref="DrawOnChange"/>).</summary>
    public bool LastFrameQuiet { get; private set; }

    /// <summary>Makes the next frame draw even when its picture did not change (a resized or exposed window).</summary>
    public void Invalidate() => invalidated = true;

    /// <summary>Runs one frame that advances the clock by <paramref name="deltaSeconds"/>.</summary>
    public void Step(double deltaSeconds)
    {
        var rt = Runtime;
        rt.MakeCurrent();
        // Async code started anywhere in the frame must capture the engine context, not the thread's default.
        rt.Scheduler.Context.Install();
        bool busy = false;
        long workBefore = 0;
        if (DrawOnChange)
        {
            busy = rt.Input.QueuedEventCount > 0 || rt.Tweens.HasActive || rt.Scenes.HasPendingLoads;
            workBefore = rt.Scheduler.WorkDone + rt.Components.Changes;
        }

        rt.Time.Advance(deltaSeconds);
        rt.Input.ProcessEvents();
        rt.Components.RunUpdate();
        rt.Scheduler.RunDue();
        rt.Tweens.Tick();
        rt.Layout.Run();
        DrawIfChanged(rt);
        rt.Scheduler.RunEndOfFrame();
        rt.Components.FlushDestroys();
        rt.Scenes.ApplyPendingLoads();

        bool requested = rt.FrameRequested;
        rt.FrameRequested = false;
        workAtEnd = rt.Scheduler.WorkDone + rt.Components.Changes;
        LastFrameQuiet = DrawOnChange && !busy && !requested && !LastFrameDrew && workBefore == workAtEnd
            && !rt.Scheduler.HasFrameWaits && !rt.Tweens.HasActive && !rt.Scenes.HasPendingLoads;
    }

    /// <summary>
    /// Real seconds the host may wait before the next frame (0: run it now; infinity: nothing is due until input
    /// or a posted callback arrives). Non-zero only after a quiet frame.
    /// </summary>
    public double SecondsUntilWake()
    {
        if (!MayIdle()) return 0;
        var rt = Runtime;
        double wait = rt.Scheduler.SecondsUntilNextTimer();
        if (rt.Time.TimeScale > 0) wait = Math.Min(wait, rt.Components.SecondsUntilNextDestroy() / rt.Time.TimeScale);
        if (signature.HasBlinkingCaret)
        {
            double now = rt.Time.RealTime;
            wait = Math.Min(wait, (InputField.CaretPhase(now) + 1) * InputField.CaretBlinkSeconds - now);
        }
        return Math.Max(0, wait);
    }

    /// <summary>
    /// True when a frame of <paramref name="deltaSeconds"/> would find nothing to do: the last frame was quiet,
    /// nothing is queued, and no timer, delayed destroy or caret blink falls due by the end of it.
    /// </summary>
    public bool CanSkipFrame(double deltaSeconds)
    {
        if (!MayIdle()) return false;
        var clock = Runtime.Time;
        // The same sums the clock makes, so a skipped frame ends on the very readings a stepped one would.
        double real = clock.RealTime + deltaSeconds;
        double scaled = clock.Time + deltaSeconds * clock.TimeScale;
        if (Runtime.Scheduler.AnyTimerDue(scaled, real, clock.FrameCount + 1)) return false;
        if (Runtime.Components.AnyDestroyDue(scaled)) return false;
        return !signature.HasBlinkingCaret || InputField.CaretPhase(real) == InputField.CaretPhase(clock.RealTime);
    }

    /// <summary>Advances the clock by one frame without running it (after <see cref="CanSkipFrame"/> said yes).</summary>
    public void SkipFrame(double deltaSeconds) => Runtime.Time.Advance(deltaSeconds);

    // Code running between frames (a test pressing a button) may have changed the table since the quiet frame:
    // work done or a changed picture since then means the next frame must run.
    private bool MayIdle()
    {
        var rt = Runtime;
        return LastFrameQuiet && !invalidated && !rt.FrameRequested && rt.Input.QueuedEventCount == 0
            && rt.Scheduler.Context.PendingCount == 0 && !rt.Tweens.HasActive && !rt.Scenes.HasPendingLoads
            && !rt.Scheduler.HasFrameWaits && rt.Scheduler.WorkDone + rt.Components.Changes == workAtEnd
            && PictureUnchanged(rt);
    }

    private bool PictureUnchanged(EngineRuntime rt)
    {
        if (unchangedAtFrame == rt.Time.FrameCount) return true;
        if (signature.Compute(rt) != drawnSignature) return false;
        unchangedAtFrame = rt.Time.FrameCount;
        return true;
    }

    private void DrawIfChanged(EngineRuntime rt)
    {
        if (!DrawOnChange)
        {
            Draw?.Invoke(rt);
            LastFrameDrew = true;
            return;
        }
        ulong now = signature.Compute(rt);
        LastFrameDrew = invalidated || now != drawnSignature;
        if (!LastFrameDrew) return;
        drawnSignature = now;
        invalidated = false;
        Draw?.Invoke(rt);
    }
}
