/*
 * Paints the interface sprites with SkiaSharp; SpriteLibrary registers the public painters under
 * its keys, so their signatures must keep matching SpritePainter. The rectangle arrives in device
 * pixels, and fixed measures such as borders are multiplied by unit to match it. Button states
 * share ButtonFace, both input fields share Field, and CornerRadius limits the radii of most
 * rounded shapes. Paints and shaders are made per call; the felt tile is the one object kept
 * between calls, built when a table is first painted.
 */
using SkiaSharp;

namespace Zuvrat.Render;

/// <summary>
/// Painters for the interface sprites: the green table, panels, buttons in their states, toggles, input
/// fields, round shapes. They are drawn light so that an image colour tints them (the colour multiplies).
/// <c>unit</c> is device pixels per reference unit, so corners and borders keep their size when scaled.
/// </summary>
public static class UiArt
{
    /// <summary>
    /// Passing the tile size to the noise makes its opposite edges meet, so size must stay the same
    /// in the surface and the shader or seams appear. The seed is fixed, so the grain is the same
    /// on each run. The snapshot outlives the surface it was taken from.
    /// </summary>
    private static readonly Lazy<SKImage> FeltTile = new(() =>
    {
        const int size = 128;
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var noise = new SKPaint();
        noise.Shader = SKShader.CreatePerlinNoiseFractalNoise(0.9f, 0.9f, 2, 7, new SKPointI(size, size));
        surface.Canvas.DrawRect(SKRect.Create(size, size), noise);
        return surface.Snapshot();
    });

    public static void Table(SKCanvas canvas, SKRect rect, float unit)
    {
        using var felt = new SKPaint { IsAntialias = true };
        // The radius follows the longer side. At 1280x720 it is about 794 pixels and a corner is
        // about 734 from the centre, so corners stop at 0.93 of the gradient, just short of the
        // darkest green. On a square table they pass the end, and Clamp holds the last colour.
        felt.Shader = SKShader.CreateRadialGradient(
            new SKPoint(rect.MidX, rect.MidY), MathF.Max(rect.Width, rect.Height) * 0.62f,
            [new SKColor(0x2F, 0x8F, 0x4E), new SKColor(0x1D, 0x6B, 0x38), new SKColor(0x0E, 0x42, 0x22)],
            [0, 0.6f, 1], SKShaderTileMode.Clamp);
        canvas.DrawRect(rect, felt);

        // A faint weave so the felt does not look like a flat fill: a small seamless noise tile, repeated
        // (noise computed over the whole table would cost a quarter of a second).
        using var grain = new SKPaint { IsAntialias = false, BlendMode = SKBlendMode.Overlay, Color = SKColors.White.WithAlpha(28) };
        // The paint's alpha of 28 out of 255 still applies with a shader set, which keeps the
        // grain at about 11 percent. The tile is not scaled by unit, so the grain stays equally
        // fine at each sprite size.
        grain.Shader = FeltTile.Value.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat);
        canvas.DrawRect(rect, grain);

        // The stroke is centred on the inset outline, so at unit 1 it covers 17 to 19 pixels from
        // the edge. Its width never falls below one pixel, which keeps the line visible on a small
        // table.
        float inset = 18 * unit;
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = new SKColor(0xE8, 0xD8, 0x8A, 0x50), StrokeWidth = MathF.Max(1, 2 * unit) };
        canvas.DrawRoundRect(CardArt.Inset(rect, inset), 40 * unit, 40 * unit, line);
    }

    public static void Panel(SKCanvas canvas, SKRect rect, float unit)
    {
        float r = CornerRadius(rect, 14 * unit);
        // The inset leaves room for the edge, as half of a stroke falls outside its outline: 0.75
        // pixels at unit 1. Without it the sprite's image would cut the border off.
        var body = CardArt.Inset(rect, unit);
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom),
            [SKColors.White, new SKColor(0xE6, 0xE6, 0xEA)], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(body, r, r, fill);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = new SKColor(0x9C, 0x9C, 0xA4), StrokeWidth = MathF.Max(1, 1.5f * unit) };
        canvas.DrawRoundRect(body, r, r, edge);
    }

    /// <summary>A flat rounded rectangle (white), for tinted boxes and backgrounds.</summary>
    public static void RoundedRect(SKCanvas canvas, SKRect rect, float unit)
    {
        float r = CornerRadius(rect, 10 * unit);
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawRoundRect(rect, r, r, fill);
    }

    public static void Button(SKCanvas canvas, SKRect rect, float unit) => ButtonFace(canvas, rect, unit, ButtonLook.Normal);

    public static void ButtonPressed(SKCanvas canvas, SKRect rect, float unit) => ButtonFace(canvas, rect, unit, ButtonLook.Pressed);

    public static void ButtonDisabled(SKCanvas canvas, SKRect rect, float unit) => ButtonFace(canvas, rect, unit, ButtonLook.Disabled);

    /// <summary>
    /// Paints only the empty box; the tick is a sprite of its own, drawn by Checkmark.
    /// </summary>
    public static void Toggle(SKCanvas canvas, SKRect rect, float unit)
    {
        float r = CornerRadius(rect, 6 * unit);
        var body = CardArt.Inset(rect, unit);
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawRoundRect(body, r, r, fill);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = new SKColor(0x70, 0x70, 0x78), StrokeWidth = MathF.Max(1, 2 * unit) };
        canvas.DrawRoundRect(body, r, r, edge);
    }

    public static void Checkmark(SKCanvas canvas, SKRect rect, float unit)
    {
        // Points and pen follow the rectangle, not unit, so the tick keeps its proportions at any
        // size. In a 50x50 box it runs (9, 26), (21, 38), (42, 12) with a pen of 8, whose round
        // caps still fit inside. The pen's lower limit of 1.5 takes over when the shorter side is
        // under about 9.4 pixels.
        using var path = new SKPath();
        path.MoveTo(rect.Left + rect.Width * 0.18f, rect.Top + rect.Height * 0.52f);
        path.LineTo(rect.Left + rect.Width * 0.42f, rect.Top + rect.Height * 0.76f);
        path.LineTo(rect.Left + rect.Width * 0.84f, rect.Top + rect.Height * 0.24f);
        using var pen = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, Color = new SKColor(0x1E, 0x7A, 0x3C),
            StrokeWidth = MathF.Max(1.5f, MathF.Min(rect.Width, rect.Height) * 0.16f),
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
        };
        canvas.DrawPath(path, pen);
    }

    public static void InputField(SKCanvas canvas, SKRect rect, float unit) => Field(canvas, rect, unit, focused: false);

    public static void InputFieldFocused(SKCanvas canvas, SKRect rect, float unit) => Field(canvas, rect, unit, focused: true);

    /// <summary>
    /// Fills the rectangle it is given, so a rectangle that is not square yields an ellipse.
    /// </summary>
    public static void Circle(SKCanvas canvas, SKRect rect, float unit)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawOval(rect, fill);
    }

    /// <summary>A capsule: scrollbar handles and sliders.</summary>
    public static void Pill(SKCanvas canvas, SKRect rect, float unit)
    {
        // Half the shorter side turns the ends into full half circles: a 60x12 handle gets a
        // radius of 6.
        float r = MathF.Min(rect.Width, rect.Height) / 2;
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawRoundRect(rect, r, r, fill);
    }

    /// <summary>
    /// A value added here would get the disabled gradient through the default arm in ButtonFace,
    /// but also a shadow and the dark edge.
    /// </summary>
    private enum ButtonLook { Normal, Pressed, Disabled }

    private static void ButtonFace(SKCanvas canvas, SKRect rect, float unit, ButtonLook look)
    {
        float r = CornerRadius(rect, 12 * unit);
        float depth = look == ButtonLook.Pressed ? unit : 3 * unit;
        // At unit 1 in a 100x40 rectangle the normal face spans y 1 to 37 and the pressed one 2 to
        // 39, so the button seems to sink. Disabled keeps the normal position, so a change of
        // state does not shift it.
        var body = new SKRect(rect.Left + unit, rect.Top + (look == ButtonLook.Pressed ? 2 * unit : unit), rect.Right - unit, rect.Bottom - depth);

        if (look != ButtonLook.Disabled)
        {
            // Drawn before the face, which then hides all but a strip below it. The body ends
            // depth above the rectangle's bottom, so the shadow ends exactly on it.
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x55) };
            canvas.DrawRoundRect(new SKRect(body.Left, body.Top + depth, body.Right, body.Bottom + depth), r, r, shadow);
        }

        (SKColor top, SKColor bottom) = look switch
        {
            ButtonLook.Normal => (SKColors.White, new SKColor(0xD2, 0xD2, 0xD6)),
            ButtonLook.Pressed => (new SKColor(0xB4, 0xB4, 0xB8), new SKColor(0xD8, 0xD8, 0xDC)),
            _ => (new SKColor(0xC4, 0xC4, 0xC4), new SKColor(0xC4, 0xC4, 0xC4)),
        };
        using var fill = new SKPaint { IsAntialias = true };
        // Normal runs from light to dark, pressed from dark to light so it looks hollow, and
        // disabled has two equal stops and comes out flat.
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(body, r, r, fill);

        using var edge = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Max(1, 1.5f * unit),
            Color = look == ButtonLook.Disabled ? new SKColor(0xA8, 0xA8, 0xA8) : new SKColor(0x5A, 0x5A, 0x62),
        };
        canvas.DrawRoundRect(body, r, r, edge);

        if (look == ButtonLook.Normal)
        {
            // Highlight along the top edge.
            using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Max(1, 1.5f * unit), Color = SKColors.White.WithAlpha(200) };
            // The radius shrinks by the same 2 units as the outline, so both curves stay parallel;
            // the limit of 0 covers tiny buttons. The clip keeps the shine to the upper half and
            // also trims the outer half of its stroke along the straight edges.
            var inner = CardArt.Inset(body, 2 * unit);
            canvas.Save();
            canvas.ClipRect(new SKRect(inner.Left, inner.Top, inner.Right, inner.MidY));
            canvas.DrawRoundRect(inner, MathF.Max(0, r - 2 * unit), MathF.Max(0, r - 2 * unit), shine);
            canvas.Restore();
        }
    }

    /// <summary>
    /// Focus changes only the colour and width of the outer edge, so the box does not move when it
    /// gains focus. The edge goes on last, over the faint inner line.
    /// </summary>
    private static void Field(SKCanvas canvas, SKRect rect, float unit, bool focused)
    {
        float r = CornerRadius(rect, 8 * unit);
        var body = CardArt.Inset(rect, unit);
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawRoundRect(body, r, r, fill);
        using var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2 * unit, Color = new SKColor(0, 0, 0, 0x18) };
        canvas.DrawRoundRect(CardArt.Inset(body, 2 * unit), r, r, inner);
        using var edge = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke,
            StrokeWidth = MathF.Max(1, (focused ? 2.5f : 1.5f) * unit),
            Color = focused ? new SKColor(0x2A, 0x7B, 0xD8) : new SKColor(0x8A, 0x8A, 0x92),
        };
        canvas.DrawRoundRect(body, r, r, edge);
    }

    /// <summary>
    /// Caps the radius at half the shorter side, so opposite corners cannot overlap: 14 wanted in a
    /// 100x20 rectangle gives 10.
    /// </summary>
    private static float CornerRadius(SKRect rect, float wanted) => MathF.Min(wanted, MathF.Min(rect.Width, rect.Height) / 2);
}
