using System.Numerics;

namespace Zuvrat.Engine.UI;

/// <summary>
/// A text label. It is shaped right to left when <see cref="RightToLeft"/> is set (names and translated
/// phrases); markup is shown literally unless <see cref="RichText"/> is on. Not a pointer target by default.
/// </summary>
public sealed class Text : Graphic
{
    // The layout pass asks for the one-line width and then the height at the object's width every frame:
    // one slot for each, so neither measure evicts the other.
    private MeasureKey widthKey, heightKey;
    private Vector2 widthSize, heightSize;
    private bool hasWidth, hasHeight;

    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    public float FontSize { get; set; } = 24;

    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;

    public bool RightToLeft { get; set; }

    public bool RichText { get; set; }

    public bool Bold { get; set; }

    public bool Wrap { get; set; } = true;

    /// <summary>Shrink the font so the text fits its rectangle.</summary>
    public bool AutoSize { get; set; }

    /// <summary>Preferred width: the text on one line per paragraph.</summary>
    internal float PreferredWidth => Measure(float.PositiveInfinity, ref widthKey, ref widthSize, ref hasWidth).X;

    /// <summary>Preferred height at the current width (wrapped when <see cref="Wrap"/> is on).</summary>
    internal float PreferredHeight => Measure(Wrap ? GameObject.Size.X : float.PositiveInfinity, ref heightKey, ref heightSize, ref hasHeight).Y;

    private Vector2 Measure(float maxWidth, ref MeasureKey lastKey, ref Vector2 lastSize, ref bool hasLast)
    {
        var key = new MeasureKey(Value, FontSize, Bold, RightToLeft, RichText, Wrap, maxWidth);
        if (hasLast && key.Equals(lastKey)) return lastSize;
        var measurer = Runtime.Services.TryGet<ITextMeasurer>();
        lastSize = measurer is not null ? measurer.Measure(this, maxWidth) : Estimate(Value, FontSize, maxWidth);
        lastKey = key;
        hasLast = true;
        return lastSize;
    }

    /// <summary>A font-free estimate: half an em per character, 1.2 em per line.</summary>
    internal static Vector2 Estimate(string value, float fontSize, float maxWidth)
    {
        if (value.Length == 0) return Vector2.Zero;
        float charWidth = fontSize * 0.5f, lineHeight = fontSize * 1.2f;
        float widest = 0;
        int lines = 0, run = 0;
        for (int i = 0; i <= value.Length; i++)
        {
            if (i < value.Length && value[i] != '\n') { run++; continue; }
            float w = run * charWidth;
            if (float.IsFinite(maxWidth) && maxWidth > 0 && w > maxWidth)
            {
                lines += (int)MathF.Ceiling(w / maxWidth);
                widest = maxWidth;
            }
            else
            {
                lines++;
                widest = MathF.Max(widest, w);
            }
            run = 0;
        }
        return new Vector2(widest, lines * lineHeight);
    }

    private readonly record struct MeasureKey(string Value, float FontSize, bool Bold, bool RightToLeft, bool RichText, bool Wrap, float MaxWidth);
}
