namespace Zuvrat.Engine.UI;

/// <summary>A sprite (by key, e.g. "101" for a card face, "CardBack", "Panel") tinted by its colour; no sprite fills the rectangle with the colour.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public string? Sprite { get; set; }

    /// <summary>Draw the sprite at its own aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The share of the image drawn, from its left edge (0..1): a progress bar's fill.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }
}
