using System.Numerics;
using System.Text;
using SkiaSharp;
using Topten.RichTextKit;
using Zuvrat.Engine;
using RtkAlignment = Topten.RichTextKit.TextAlignment;

namespace Zuvrat.Render;

/// <summary>
/// Lays out and draws text through RichTextKit: Arabic shaped and joined, Unicode bidi order, wrapping,
/// alignment, inline tags when asked for. Arabic runs use the Arabic typeface and everything else the Latin
/// one. Layouts are kept between frames (text rarely changes) and dropped when unused for a while.
/// </summary>
public sealed class TextRenderer
{
    private const int KeepFrames = 120;

    private readonly FontLibrary fonts;
    private readonly Dictionary<LayoutKey, Entry> cache = new();
    private readonly List<LayoutKey> evictBuffer = new();
    private readonly TextPaintOptions paintOptions = new()
    {
        Edging = SKFontEdging.Antialias,
        SubpixelPositioning = true,
        Hinting = SKFontHinting.None,
    };
    private long frame;

    public TextRenderer() : this(FontLibrary.Shared) { }

    public TextRenderer(FontLibrary fonts) => this.fonts = fonts;

    public FontLibrary Fonts => fonts;

    /// <summary>Layouts currently kept.</summary>
    public int CachedLayouts => cache.Count;

    /// <summary>Draws <paramref name="spec"/> inside <paramref name="rect"/> (reference units, the canvas carries the scale).</summary>
    public void Draw(SKCanvas canvas, RectF rect, in TextSpec spec)
    {
        if (string.IsNullOrEmpty(spec.Text) || spec.Ink.A <= 0 || spec.FontSize <= 0) return;
        var block = LayoutFor(spec, rect.Width, rect.Height);
        var origin = Origin(block, rect, spec);
        float alpha = Math.Clamp(spec.Ink.A, 0, 1);
        if (alpha >= 0.999f)
        {
            block.Paint(canvas, origin, paintOptions);
            return;
        }
        // The layout is kept per opaque colour, so fades do not re-lay out the text every frame.
        // Wrapped lines are aligned inside the width bound, not inside the measured width.
        float width = MathF.Max(block.MaxWidth ?? 0, block.MeasuredWidth);
        var bounds = SKRect.Create(origin.X - 4, origin.Y - 4, width + 8, block.MeasuredHeight + 8);
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) };
        canvas.SaveLayer(bounds, layer);
        block.Paint(canvas, origin, paintOptions);
        canvas.Restore();
    }

    /// <summary>Where a caret before UTF-16 index <paramref name="index"/> of the text is drawn (x in canvas units).</summary>
    public float CaretX(in TextSpec spec, RectF rect, int index)
    {
        if (string.IsNullOrEmpty(spec.Text)) return rect.X + (rect.Width) * spec.AlignX;
        var block = LayoutFor(spec, rect.Width, rect.Height);
        var origin = Origin(block, rect, spec);
        int codePoint = 0;
        for (int i = 0; i < Math.Min(index, spec.Text.Length); i++)
            if (!char.IsLowSurrogate(spec.Text[i])) codePoint++;
        return origin.X + CaretOffset(block, codePoint);
    }

    /// <summary>
    /// Caret x inside the block, read from where the runs were finally placed (after the bidi reordering),
    /// at the leading edge of the code point: its left in a left-to-right run, its right in a right-to-left one.
    /// </summary>
    private static float CaretOffset(TextBlock block, int codePoint)
    {
        FontRun? last = null;
        foreach (var run in block.FontRuns)
        {
            if (run.RunKind == FontRunKind.Ellipsis) continue;
            if (codePoint >= run.Start && codePoint < run.End) return run.GetXCoordOfCodePointIndex(codePoint);
            if (last is null || run.Start > last.Start) last = run;
        }
        if (last is null) return 0;
        return last.Direction == TextDirection.RTL ? last.XCoord : last.XCoord + last.Width;
    }

    /// <summary>The size the text takes when laid out at most <paramref name="maxWidth"/> wide (null: unbounded).</summary>
    public Vector2 Measure(in TextSpec spec, float? maxWidth = null)
    {
        if (string.IsNullOrEmpty(spec.Text)) return Vector2.Zero;
        var block = Layout(spec, spec.Wrap ? maxWidth : null);
        return new Vector2(block.MeasuredWidth, block.MeasuredHeight);
    }

    /// <summary>A fresh layout of the text (not cached); the width bound applies when given.</summary>
    public TextBlock Layout(in TextSpec spec, float? maxWidth)
    {
        var block = new TextBlock
        {
            MaxWidth = maxWidth is > 0 ? maxWidth : null,
            Alignment = HorizontalAlignment(spec.AlignX),
            BaseDirection = spec.RightToLeft ? TextDirection.RTL : TextDirection.LTR,
            FontMapper = FontMapper.Default,
        };
        var baseColor = ToSk(spec.Ink.WithAlpha(1));
        foreach (var piece in RichTextMarkup.Parse(spec.Text, spec.RichText))
        {
            var color = piece.Color is { } c ? ToSk(c) : baseColor;
            var size = piece.Size ?? spec.FontSize;
            bool bold = spec.Bold || piece.Bold;
            bool italic = spec.Italic || piece.Italic;
            AddScriptRuns(block, piece.Text, size, bold, italic, color, spec.RightToLeft);
        }
        block.Layout();
        BidiRunOrder.Apply(block, CodePoints(block));
        return block;
    }

    private static int[] CodePoints(TextBlock block)
    {
        var cps = new int[block.CodePoints.Length];
        for (int i = 0; i < cps.Length; i++) cps[i] = block.CodePoints[i];
        return cps;
    }

    /// <summary>Ends a frame: layouts not used for a while are dropped.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        evictBuffer.Clear();
        foreach (var (key, entry) in cache)
            if (frame - entry.LastUsed > KeepFrames) evictBuffer.Add(key);
        foreach (var key in evictBuffer) cache.Remove(key);
    }

    private TextBlock LayoutFor(in TextSpec spec, float width, float height)
    {
        var key = new LayoutKey(spec with { Color = spec.Ink.WithAlpha(1) }, spec.Wrap || spec.AutoSize ? width : 0, spec.AutoSize ? height : 0);
        if (cache.TryGetValue(key, out var hit))
        {
            hit.LastUsed = frame;
            return hit.Block;
        }
        var block = spec.AutoSize ? FitLayout(spec, width, height) : Layout(spec, spec.Wrap ? width : null);
        cache[key] = new Entry(block) { LastUsed = frame };
        return block;
    }

    /// <summary>The largest size up to the spec's own that fits the rectangle (never below the minimum).</summary>
    private TextBlock FitLayout(in TextSpec spec, float width, float height)
    {
        float? maxWidth = spec.Wrap ? width : null;
        var block = Layout(spec, maxWidth);
        if (Fits(block, width, height) || spec.FontSize <= TextSpec.MinAutoSize) return block;
        float lo = TextSpec.MinAutoSize, hi = spec.FontSize;
        TextBlock best = Layout(spec with { FontSize = lo }, maxWidth);
        for (int i = 0; i < 7; i++)
        {
            float mid = (lo + hi) / 2;
            var candidate = Layout(spec with { FontSize = mid }, maxWidth);
            if (Fits(candidate, width, height)) { lo = mid; best = candidate; }
            else hi = mid;
        }
        return best;
    }

    private static bool Fits(TextBlock block, float width, float height) =>
        block.MeasuredHeight <= height + 0.5f && block.MeasuredWidth <= width + 0.5f;

    private static SKPoint Origin(TextBlock block, RectF rect, in TextSpec spec)
    {
        // With a width bound RichTextKit aligns lines inside it; without one, place the block itself.
        float x = block.MaxWidth is null ? rect.X + (rect.Width - block.MeasuredWidth) * spec.AlignX : rect.X;
        float y = rect.Y + (rect.Height - block.MeasuredHeight) * spec.AlignY;
        return new SKPoint(x, y);
    }

    private void AddScriptRuns(TextBlock block, string text, float size, bool bold, bool italic, SKColor color, bool rtl)
    {
        // Neutral characters (spaces, punctuation) stay with the run they sit in so words are not split.
        var sb = new StringBuilder();
        bool? arabic = null;
        foreach (var rune in text.EnumerateRunes())
        {
            bool? kind = FontLibrary.IsArabic(rune.Value) ? true
                : Rune.IsLetterOrDigit(rune) || Rune.IsSymbol(rune) ? false
                : null;
            if (kind is not null && arabic is not null && kind != arabic)
            {
                Add(block, sb.ToString(), arabic.Value, size, bold, italic, color);
                sb.Clear();
            }
            if (kind is not null) arabic = kind;
            sb.Append(rune.ToString());
        }
        if (sb.Length > 0) Add(block, sb.ToString(), arabic ?? rtl, size, bold, italic, color);
    }

    private static void Add(TextBlock block, string text, bool arabic, float size, bool bold, bool italic, SKColor color)
    {
        block.AddText(text, new Style
        {
            FontFamily = arabic ? FontLibrary.ArabicFamily : FontLibrary.LatinFamily,
            FontSize = size,
            FontWeight = bold ? 700 : 400,
            FontItalic = italic,
            TextColor = color,
        });
    }

    private static RtkAlignment HorizontalAlignment(float alignX) =>
        alignX < 0.25f ? RtkAlignment.Left : alignX > 0.75f ? RtkAlignment.Right : RtkAlignment.Center;

    internal static SKColor ToSk(Color c) => new(
        (byte)Math.Clamp(c.R * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.G * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.A * 255 + 0.5f, 0, 255));

    private readonly record struct LayoutKey(TextSpec Spec, float Width, float Height);

    private sealed class Entry(TextBlock block)
    {
        public TextBlock Block { get; } = block;

        public long LastUsed { get; set; }
    }
}
