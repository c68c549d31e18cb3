namespace Zuvrat.Engine.UI;

/// <summary>A sprite (by key, e.g. "101" for a card face, "CardBack", "Panel") tinted by its colour; no sprite fills the rectangle with the colour.</summary>
public sealed class Image : Graphic
{
    public string? Sprite { get; set; }

    /// <summary>Draw the sprite at its own aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
