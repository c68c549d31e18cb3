namespace Zuvrat.Engine;

/// <summary>
/// Steps the running tweens once a frame, in start order, after the routine phase. A tween started during
/// a frame before this phase takes that frame's step too, so it ends no later than a wait of the same
/// length begun at the same time.
/// </summary>
public sealed class TweenRunner
{
    private readonly EngineRuntime runtime;
    private readonly List<Tween> active = new();

    internal TweenRunner(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Number of tweens running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in active) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>True while a tween of the target (any property) runs.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in active)
            if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    /// <summary>Kills every tween of the target.</summary>
    public void Kill(object target)
    {
        foreach (var t in active)
            if (ReferenceEquals(t.Target, target)) t.Kill();
    }

    /// <summary>Kills the tween of one property of the target.</summary>
    public void Kill(object target, string property)
    {
        foreach (var t in active)
            if (t.Matches(target, property)) t.Kill();
    }

    /// <summary>True while a tween (running, delayed or just killed) still takes part in the next tick.</summary>
    internal bool HasActive => active.Count > 0;

    internal Tween Add(Tween tween)
    {
        Kill(tween.Target, tween.Property);
        active.Add(tween);
        return tween;
    }

    internal void Tick()
    {
        int n = active.Count;
        if (n == 0) return;
        float scaled = runtime.Time.DeltaTime, real = runtime.Time.RealDeltaTime;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            Action? completed = null;
            try
            {
                completed = t.Advance(t.IgnoreTimeScale ? real : scaled);
            }
            catch (Exception e)
            {
                t.Kill();
                runtime.Log.Exception(e, $"Exception in {t}");
            }
            if (t.IsActive) active[w++] = t;
            if (completed is null) continue;
            try
            {
                completed();
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, $"Exception in the completion of {t}");
            }
        }
        // Tweens started by completion callbacks were appended; they take their first step next frame.
        int total = active.Count;
        for (int i = n; i < total; i++)
            if (active[i].IsActive) active[w++] = active[i];
        active.RemoveRange(w, total - w);
    }
}
