namespace Zuvrat.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null,
/// so "does the controller still exist" reads as a plain null test.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (after the deferred destroy has run, or at once for the immediate form).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once a deferred destroy has been asked for; the object is still in place until the frame ends.</summary>
    public bool IsDestroyPending { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
