using System.Numerics;

namespace Zuvrat.Engine;

/// <summary>Tween shortcuts on scene objects.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the object's world position to <paramref name="worldTarget"/> over <paramref name="seconds"/>.</summary>
    public static Tween MoveTo(this GameObject target, Vector2 worldTarget, float seconds, Ease ease = Ease.Linear, bool ignoreTimeScale = false)
        => Tween.Move(target, worldTarget, seconds, ease, ignoreTimeScale);
}
