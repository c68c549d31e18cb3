/*
 * Draws playing cards on a SkiaSharp canvas from vector shapes and text, with no image files.
 * DrawFace and DrawBack are the ways in: both lay the blank card first and paint over it, so the
 * order of calls is the stacking order. DrawFace then branches to the joker, ace, court or pip
 * layout, and all but the joker get the rank and suit corners. Sizes are fractions of the given
 * rectangle, with minimum widths for strokes so that small cards keep their lines. Nothing is kept
 * between calls, and canvas rotations and clips are undone by Save and Restore pairs.
 */
using SkiaSharp;

namespace Zuvrat.Render;

/// <summary>
/// Draws the cards from their codes: faces "101".."154" (rank and suit in two corners, pips, framed court
/// cards, a large ace, two distinct jokers) and the back. Everything scales with the rectangle it is given.
/// </summary>
public static class CardArt
{
    /// <summary>Width over height of a card.</summary>
    public const float AspectRatio = 5f / 7f;

    public static readonly SKColor Red = new(0xC8, 0x10, 0x2E);
    public static readonly SKColor Black = new(0x1B, 0x1B, 0x1F);

    /// <summary>
    /// Colours built from three components are fully opaque, so the paper hides whatever lay under
    /// the card.
    /// </summary>
    private static readonly SKColor Paper = new(0xFD, 0xFC, 0xF8);
    private static readonly SKColor Edge = new(0x8C, 0x8C, 0x8C);
    private static readonly SKColor CourtFill = new(0xF6, 0xE3, 0xA6);
    private static readonly SKColor Gold = new(0xD9, 0xA4, 0x1E);

    // Pip centres inside the pip area: x 0 / 0.5 / 1 columns, y 0..1 rows.
    private static readonly (float X, float Y)[][] Pips =
    [
        [],
        [(0.5f, 0.5f)],
        [(0.5f, 0), (0.5f, 1)],
        [(0.5f, 0), (0.5f, 0.5f), (0.5f, 1)],
        [(0, 0), (1, 0), (0, 1), (1, 1)],
        [(0, 0), (1, 0), (0.5f, 0.5f), (0, 1), (1, 1)],
        [(0, 0), (1, 0), (0, 0.5f), (1, 0.5f), (0, 1), (1, 1)],
        [(0, 0), (1, 0), (0.5f, 0.25f), (0, 0.5f), (1, 0.5f), (0, 1), (1, 1)],
        [(0, 0), (1, 0), (0.5f, 0.25f), (0, 0.5f), (1, 0.5f), (0.5f, 0.75f), (0, 1), (1, 1)],
        [(0, 0), (1, 0), (0, 1 / 3f), (1, 1 / 3f), (0.5f, 0.5f), (0, 2 / 3f), (1, 2 / 3f), (0, 1), (1, 1)],
        [(0, 0), (1, 0), (0.5f, 1 / 6f), (0, 1 / 3f), (1, 1 / 3f), (0, 2 / 3f), (1, 2 / 3f), (0.5f, 5 / 6f), (0, 1), (1, 1)],
    ];

    /// <summary>True when <paramref name="key"/> names a card face ("101".."154").</summary>
    public static bool IsFaceKey(string key) => CardFace.TryParse(key, out _);

    /// <summary>
    /// This one colour runs through the whole face: DrawFace puts it in the paint that the helpers
    /// use for text and suits, and the court border and joker rim read it back from that paint.
    /// </summary>
    public static SKColor InkOf(CardFace face) => face.IsRed ? Red : Black;

    /// <summary>Draws the face of <paramref name="code"/> (101..154) filling <paramref name="rect"/>.</summary>
    public static void DrawFace(SKCanvas canvas, SKRect rect, int code) => DrawFace(canvas, rect, CardFace.FromCode(code));

    public static void DrawFace(SKCanvas canvas, SKRect rect, CardFace face)
    {
        DrawBlank(canvas, rect, Paper);
        var ink = InkOf(face);
        using var paint = new SKPaint { IsAntialias = true, Color = ink, Style = SKPaintStyle.Fill };
        // The joker leaves before the corner indexes are drawn, because DrawJoker fills the
        // corners with its own stacked word.
        if (face.IsJoker)
        {
            DrawJoker(canvas, rect, face, paint);
            return;
        }

        DrawCornerIndex(canvas, rect, face, paint, upsideDown: false);
        DrawCornerIndex(canvas, rect, face, paint, upsideDown: true);

        float w = rect.Width, h = rect.Height;
        if (face.IsAce)
        {
            // Whichever side is tighter sets the size. On a 500 by 700 card that is min(310, 294)
            // = 294, and the ring's radius is 0.68 of it, about 200, which stays inside the half
            // width of 250.
            float size = MathF.Min(w * 0.62f, h * 0.42f);
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = ink.WithAlpha(90), StrokeWidth = MathF.Max(1, h * 0.012f) };
            canvas.DrawCircle(rect.MidX, rect.MidY, size * 0.68f, ring);
            SuitShapes.Draw(canvas, face.Suit, new SKPoint(rect.MidX, rect.MidY), size, paint);
        }
        else if (face.IsCourt)
        {
            DrawCourt(canvas, rect, face, paint);
        }
        else
        {
            // The fractions centre the area on the card: 0.335 + 0.33 + 0.335 across and 0.19 +
            // 0.62 + 0.19 down. Pip centres lie on its edges, so the outer pips reach beyond it.
            var area = SKRect.Create(rect.Left + w * 0.335f, rect.Top + h * 0.19f, w * 0.33f, h * 0.62f);
            // Nines and tens hold more rows, so their pips are smaller. At 500 by 700 a seven gets
            // min(95, 98) = 95 and a nine min(95, 84) = 84.
            float pip = MathF.Min(w * 0.19f, h * (face.Rank >= 9 ? 0.12f : 0.14f));
            // The table is indexed by rank and ends at 10, so aces and higher ranks must be taken
            // by the branches above.
            foreach (var (px, py) in Pips[face.Rank])
            {
                var c = new SKPoint(area.Left + px * area.Width, area.Top + py * area.Height);
                // Pips below the middle are turned over, while a pip exactly at 0.5 stays upright.
                // A seven has five upright pips and two inverted ones.
                SuitShapes.Draw(canvas, face.Suit, c, pip, paint, upsideDown: py > 0.5f);
            }
        }
    }

    /// <summary>Draws the card back: a red field with a diamond lattice inside a white margin.</summary>
    public static void DrawBack(SKCanvas canvas, SKRect rect)
    {
        DrawBlank(canvas, rect, Paper);
        float h = rect.Height;
        var field = Inset(rect, h * 0.055f);
        float radius = h * 0.035f;
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(
            new SKPoint(field.Left, field.Top), new SKPoint(field.Right, field.Bottom),
            [new SKColor(0xA8, 0x1C, 0x2E), new SKColor(0x6E, 0x0E, 0x1C)], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(field, radius, radius, fill);

        // The lattice lines overrun the field on both sides, so they are clipped to its rounded
        // shape. The clip is lifted again before the frame and medallion are drawn.
        canvas.Save();
        using (var clip = new SKRoundRect(field, radius)) canvas.ClipRoundRect(clip, SKClipOperation.Intersect, true);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = new SKColor(0xFF, 0xD8, 0xD8, 0x70), StrokeWidth = MathF.Max(0.8f, h * 0.008f) };
        // The loop below advances by this step, so it must be positive. The field is inset by
        // 0.055 of the height on each side, so the rectangle has to be wider than 0.11 of its
        // height.
        float step = field.Width / 6;
        // Each line runs as far across as the field is high, which makes it 45 degrees. Starting
        // at minus the height lets lines that begin left of the field still cross its lower or
        // upper left part. At 500 by 700 the field is 423 by 623 and the step 70.5.
        for (float d = -field.Height; d < field.Width + field.Height; d += step)
        {
            canvas.DrawLine(field.Left + d, field.Top, field.Left + d + field.Height, field.Bottom, line);
            canvas.DrawLine(field.Left + d, field.Bottom, field.Left + d + field.Height, field.Top, line);
        }
        canvas.Restore();

        using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = new SKColor(0xF4, 0xD0, 0x70), StrokeWidth = MathF.Max(1, h * 0.014f) };
        var inner = Inset(field, h * 0.03f);
        canvas.DrawRoundRect(inner, radius * 0.7f, radius * 0.7f, frame);

        // A medallion in the middle so the back reads as a back even at thumbnail size.
        using var medal = new SKPaint { IsAntialias = true, Color = new SKColor(0xF4, 0xD0, 0x70) };
        // Half the diamond's height; its half width is 0.72 of that. At 500 by 700 this gives
        // about 110 and 79, with a core of radius 35.
        float m = MathF.Min(field.Width, field.Height) * 0.26f;
        using var diamond = new SKPath();
        diamond.MoveTo(rect.MidX, rect.MidY - m);
        diamond.LineTo(rect.MidX + m * 0.72f, rect.MidY);
        diamond.LineTo(rect.MidX, rect.MidY + m);
        diamond.LineTo(rect.MidX - m * 0.72f, rect.MidY);
        diamond.Close();
        canvas.DrawPath(diamond, medal);
        using var core = new SKPaint { IsAntialias = true, Color = new SKColor(0x8C, 0x14, 0x24) };
        canvas.DrawCircle(rect.MidX, rect.MidY, m * 0.32f, core);
    }

    private static void DrawBlank(SKCanvas canvas, SKRect rect, SKColor paper)
    {
        float h = rect.Height;
        float radius = h * 0.06f;
        float stroke = MathF.Max(1, h * 0.01f);
        // A stroke is centred on its path, so half its width is taken off each side to keep the
        // edge within the rectangle. At height 700 the stroke is 7 and the inset 3.5.
        var body = Inset(rect, stroke / 2);
        using var fill = new SKPaint { IsAntialias = true, Color = paper };
        canvas.DrawRoundRect(body, radius, radius, fill);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Edge, StrokeWidth = stroke };
        canvas.DrawRoundRect(body, radius, radius, edge);
    }

    private static void DrawCornerIndex(SKCanvas canvas, SKRect rect, CardFace face, SKPaint paint, bool upsideDown)
    {
        float w = rect.Width, h = rect.Height;
        canvas.Save();
        // Turning the canvas half a circle about the card's centre sends the same top-left
        // coordinates to the bottom-right corner, so one layout serves both. The Restore below
        // must follow, or later drawing would stay inverted.
        if (upsideDown) canvas.RotateDegrees(180, rect.MidX, rect.MidY);
        using var font = new SKFont(FontLibrary.Shared.LatinBold, h * 0.18f) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var label = face.Label;
        if (label.Length > 1) font.ScaleX = 0.78f; // "10" keeps to the width of one figure
        // Measured after ScaleX is set, so that the narrowed width is the one used for centring.
        float textWidth = Measure(font, label, out _);
        float column = w * 0.17f;
        // The label and suit share this centre line, 0.125 of the width from the left. The column
        // ends at 0.21, just short of the court frame at 0.23.
        float cx = rect.Left + w * 0.04f + column / 2;
        float baseline = rect.Top + h * 0.175f;
        canvas.DrawText(label, cx - textWidth / 2, baseline, font, paint);
        SuitShapes.Draw(canvas, face.Suit, new SKPoint(cx, baseline + h * 0.085f), h * 0.11f, paint);
        canvas.Restore();
    }

    private static void DrawCourt(SKCanvas canvas, SKRect rect, CardFace face, SKPaint ink)
    {
        float w = rect.Width, h = rect.Height;
        var frame = SKRect.Create(rect.Left + w * 0.23f, rect.Top + h * 0.12f, w * 0.54f, h * 0.76f);
        float r = h * 0.025f;
        using var fill = new SKPaint { IsAntialias = true, Color = CourtFill };
        canvas.DrawRoundRect(frame, r, r, fill);
        using var border = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = ink.Color, StrokeWidth = MathF.Max(1, h * 0.012f) };
        canvas.DrawRoundRect(frame, r, r, border);

        // Crown for king and queen (five points for the king, three for the queen), a band for the jack.
        float cy = frame.Top + frame.Height * 0.2f;
        float cw = frame.Width * 0.62f, ch = frame.Height * 0.13f;
        using var gold = new SKPaint { IsAntialias = true, Color = Gold };
        using var crown = new SKPath();
        if (face.Rank == 11)
        {
            crown.AddRoundRect(SKRect.Create(frame.MidX - cw / 2, cy - ch * 0.3f, cw, ch * 0.6f), ch * 0.2f, ch * 0.2f);
        }
        else
        {
            int points = face.Rank == 13 ? 5 : 3;
            float left = frame.MidX - cw / 2, bottom = cy + ch / 2, top = cy - ch / 2;
            crown.MoveTo(left, bottom);
            for (int i = 0; i < points; i++)
            {
                // Each point owns an equal slot of the crown's width, with its tip in the middle
                // and a valley at the slot's right end. For a queen the tips fall at 1/6, 1/2 and
                // 5/6 of the width.
                float x0 = left + cw * i / points;
                crown.LineTo(x0 + cw / points / 2, top);
                crown.LineTo(x0 + cw / points, bottom - ch * 0.45f);
            }
            crown.LineTo(left + cw, bottom);
            crown.Close();
        }
        canvas.DrawPath(crown, gold);
        using var crownEdge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = new SKColor(0x8A, 0x62, 0x08), StrokeWidth = MathF.Max(0.7f, h * 0.006f) };
        canvas.DrawPath(crown, crownEdge);

        using var font = new SKFont(FontLibrary.Shared.LatinBold, frame.Height * 0.42f) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var label = face.Label;
        float tw = Measure(font, label, out var bounds);
        // DrawText takes a baseline, while bounds are measured from it with up as negative. Bounds
        // from -70 to 0 have a middle of -35, so subtracting it puts the baseline 35 below the
        // centre; the last term then lowers the letter slightly.
        canvas.DrawText(label, frame.MidX - tw / 2, frame.MidY - bounds.MidY + frame.Height * 0.04f, font, ink);
        float s = frame.Height * 0.14f;
        SuitShapes.Draw(canvas, face.Suit, new SKPoint(frame.MidX, frame.Bottom - s * 0.85f), s, ink);
    }

    private static void DrawJoker(SKCanvas canvas, SKRect rect, CardFace face, SKPaint ink)
    {
        float w = rect.Width, h = rect.Height;
        // Selects only the star's fill; the rim, centre dot and words take the colour already in
        // ink.
        bool red = face.Code == CardFace.RedJoker;

        // Corner word, letters stacked, in both corners.
        using var small = new SKFont(FontLibrary.Shared.LatinBold, h * 0.085f) { Subpixel = true, Edging = SKFontEdging.Antialias };
        for (int corner = 0; corner < 2; corner++)
        {
            canvas.Save();
            if (corner == 1) canvas.RotateDegrees(180, rect.MidX, rect.MidY);
            float cx = rect.Left + w * 0.11f;
            // Baselines run from 0.1 of the height in steps of 0.082, so the fifth letter stands
            // at 0.428 and the column stays in its own half of the card.
            float y = rect.Top + h * 0.1f;
            foreach (var ch in "JOKER")
            {
                var s = ch.ToString();
                canvas.DrawText(s, cx - Measure(small, s, out _) / 2, y, small, ink);
                y += h * 0.082f;
            }
            canvas.Restore();
        }

        // A large star: gold with a red rim for the red joker, silver with a black rim for the black one.
        float outer = MathF.Min(w * 0.34f, h * 0.25f);
        // The star sits a little right of and above the middle, and the word below is centred on
        // the star's x, not on the card's.
        var center = new SKPoint(rect.MidX + w * 0.04f, rect.MidY - h * 0.05f);
        using var star = Star(center, outer, outer * 0.45f, 5);
        using var fill = new SKPaint { IsAntialias = true, Color = red ? Gold : new SKColor(0xB8, 0xBE, 0xC8) };
        canvas.DrawPath(star, fill);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = ink.Color, StrokeWidth = MathF.Max(1, h * 0.018f), StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(star, rim);
        canvas.DrawCircle(center, outer * 0.16f, ink);

        using var word = new SKFont(FontLibrary.Shared.LatinBold, h * 0.11f) { Subpixel = true, Edging = SKFontEdging.Antialias, ScaleX = 0.9f };
        float ww = Measure(word, "JOKER", out _);
        canvas.DrawText("JOKER", center.X - ww / 2, rect.Top + h * 0.82f, word, ink);
    }

    /// <summary>
    /// Walks 2 × points vertices, alternating the outer and inner radius. With y growing downwards,
    /// -90 degrees is the top, so the first tip points up; five points give steps of 36 degrees.
    /// The caller owns the returned path and disposes it.
    /// </summary>
    private static SKPath Star(SKPoint c, float outer, float inner, int points)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            var pt = new SKPoint(c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Returns the advance width; bounds receives the box around the glyphs, relative to the
    /// baseline origin. The buffer holds one glyph per UTF-16 unit and is measured whole, so pass
    /// text with one glyph per char. It lives on the stack, so keep the text short.
    /// </summary>
    private static float Measure(SKFont font, string text, out SKRect bounds)
    {
        Span<ushort> glyphs = stackalloc ushort[text.Length];
        font.GetGlyphs(text, glyphs);
        return font.MeasureText(glyphs, out bounds, null);
    }

    /// <summary>
    /// Nothing is clamped: a d above half a side gives a rectangle with its edges crossed, and a
    /// negative d enlarges it.
    /// </summary>
    internal static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);
}
