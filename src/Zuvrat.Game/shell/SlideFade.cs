using Zuvrat.Engine;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Shell;

/// <summary>
/// A card sliding through a window fades with its distance from the window's middle, so its words are gone
/// before they reach the window's edge instead of being cut there.
/// </summary>
public sealed class SlideFade : Component
{
    /// <summary>Where the card stands fully shown.</summary>
    public float MiddleX;

    /// <summary>How far from the middle the card is gone.</summary>
    public float FadeDistance = 200;

    protected override void Update()
    {
        if (GetComponent<CanvasGroup>() is not { } group) return;
        float alpha = Math.Clamp(1 - Math.Abs(GameObject.Position.X - MiddleX) / FadeDistance, 0, 1);
        if (group.Alpha != alpha) group.Alpha = alpha;
    }
}
