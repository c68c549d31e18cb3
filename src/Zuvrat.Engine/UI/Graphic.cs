namespace Zuvrat.Engine.UI;

/// <summary>Something drawn in its object's rectangle. Graphics are what pointer hits land on.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a pointer hit on this graphic counts; a graphic that is not a target lets hits through.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour's alpha multiplied by the alpha of every canvas group above (what is drawn).</summary>
    public float EffectiveAlpha => Color.A * CanvasGroup.GetAlpha(GameObject);
}
