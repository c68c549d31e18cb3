using System.Numerics;

namespace Zuvrat.Engine;

/// <summary>
/// A value moving toward a target over a time, stepped once a frame in the tween phase. A move drives the
/// object's world position, so it goes on through a re-parent or a detach; a tween whose target object is
/// destroyed just ends (without its completion callback). Starting a tween of the same property on the same
/// target replaces the running one. A routine may yield a tween to wait for its end.
/// </summary>
public sealed class Tween : IWaitCondition
{
    /// <summary>Property key of position moves.</summary>
    public const string PositionProperty = "position";

    /// <summary>Property key of alpha fades.</summary>
    public const string AlphaProperty = "alpha";

    private readonly GameObject? mover;
    private readonly Vector2 fromPosition, toPosition;
    private readonly Action<float>? setter;
    private readonly float fromValue, toValue;
    private double elapsed;
    private Action? completed;

    private Tween(object target, string property, float seconds, Ease ease, bool ignoreTimeScale)
    {
        Target = target;
        Property = property;
        Duration = float.IsNaN(seconds) || seconds < 0 ? 0 : seconds;
        Ease = ease;
        IgnoreTimeScale = ignoreTimeScale;
    }

    private Tween(GameObject target, Vector2 to, float seconds, Ease ease, bool ignoreTimeScale)
        : this(target, PositionProperty, seconds, ease, ignoreTimeScale)
    {
        mover = target;
        fromPosition = target.Position;
        toPosition = to;
    }

    private Tween(object target, string property, float from, float to, Action<float> set, float seconds, Ease ease, bool ignoreTimeScale)
        : this(target, property, seconds, ease, ignoreTimeScale)
    {
        setter = set;
        fromValue = from;
        toValue = to;
    }

    public object Target { get; }

    public string Property { get; }

    public float Duration { get; }

    public Ease Ease { get; }

    public bool IgnoreTimeScale { get; }

    /// <summary>Still running: not finished, replaced, killed or ended by its target's destruction.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Reached its end value.</summary>
    public bool IsCompleted { get; private set; }

    bool IWaitCondition.KeepWaiting => IsActive;

    /// <summary>Moves an object's world position to <paramref name="worldTarget"/> over <paramref name="seconds"/>.</summary>
    public static Tween Move(GameObject target, Vector2 worldTarget, float seconds, Ease ease = Ease.Linear, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.Runtime.Tweens.Add(new Tween(target, worldTarget, seconds, ease, ignoreTimeScale));
    }

    /// <summary>Fades an alpha (read through <paramref name="get"/>, written through <paramref name="set"/>) to <paramref name="to"/>.</summary>
    public static Tween Fade(object target, Func<float> get, Action<float> set, float to, float seconds, bool ignoreTimeScale = false)
        => To(target, AlphaProperty, get, set, to, seconds, Ease.Linear, ignoreTimeScale);

    /// <summary>Tweens any float property; <paramref name="property"/> names it for replacement.</summary>
    public static Tween To(object target, string property, Func<float> get, Action<float> set, float to, float seconds,
        Ease ease = Ease.Linear, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(property);
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var runtime = target switch
        {
            GameObject go => go.Runtime,
            Component c => c.Runtime,
            _ => EngineRuntime.Current,
        };
        return runtime.Tweens.Add(new Tween(target, property, get(), to, set, seconds, ease, ignoreTimeScale));
    }

    /// <summary>Sets the callback run once the tween reaches its end (not when it is replaced or killed).</summary>
    public Tween OnComplete(Action callback)
    {
        completed = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; the completion callback does not run.</summary>
    public void Kill() => IsActive = false;

    internal bool Matches(object target, string property)
        => ReferenceEquals(Target, target) && string.Equals(Property, property, StringComparison.Ordinal);

    /// <summary>Advances and applies the tween; returns the completion callback to run when it just finished.</summary>
    internal Action? Advance(float deltaSeconds)
    {
        if (!IsActive) return null;
        if (Target is EngineObject eo && eo.IsDestroyed)
        {
            IsActive = false;
            return null;
        }
        elapsed += deltaSeconds;
        bool done = elapsed >= Duration - 1e-6;
        float t = done ? 1f : (float)(elapsed / Duration);
        float e = done ? 1f : EaseFunctions.Apply(Ease, t);
        if (mover is not null) mover.Position = done ? toPosition : Vector2.Lerp(fromPosition, toPosition, e);
        else setter!(done ? toValue : fromValue + (toValue - fromValue) * e);
        if (!done) return null;
        IsActive = false;
        IsCompleted = true;
        return completed;
    }

    public override string ToString() => $"Tween {Property} of {Target}";
}
