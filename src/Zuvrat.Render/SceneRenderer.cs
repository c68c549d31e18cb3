using System.Numerics;
using SkiaSharp;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using TextAlignment = Zuvrat.Engine.UI.TextAlignment;

namespace Zuvrat.Render;

/// <summary>
/// Draws a runtime's canvases into an <see cref="SKCanvas"/>: root canvases by sort order, each tree in
/// hierarchy order (later children on top). Images by sprite key with their colour, button and field states,
/// texts, input fields with caret and masking; scroll views and masks clip, canvas groups fade their subtree,
/// rotation and flips turn the drawing about the object's pivot.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Space left free at the left and right of a field's text, in reference units.
    /// </summary>
    private const float FieldPadding = 10;

    private readonly List<Canvas> canvases = new();
    /// <summary>
    /// Maps a graphic to the selectable whose state it shows. It is rebuilt in each render as
    /// objects are visited, so a selectable affects only graphics drawn after it is reached.
    /// </summary>
    private readonly Dictionary<Graphic, Selectable> targets = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<GameObject> viewports = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Sprite names already warned about. It is not cleared between frames, so an unknown sprite is
    /// logged once and not on every frame.
    /// </summary>
    private readonly HashSet<string> reportedSprites = new(StringComparer.Ordinal);
    private readonly SKPaint fill = new() { IsAntialias = false, Style = SKPaintStyle.Fill };
    /// <summary>
    /// Set only while the canvases are being drawn; it gives the drawing methods the log and the
    /// clock.
    /// </summary>
    private EngineRuntime? current;

    public SceneRenderer() : this(new SpriteLibrary(), new TextRenderer()) { }

    /// <summary>
    /// The renderer takes over the sprite library: Dispose disposes it, even when the caller passed
    /// it in.
    /// </summary>
    public SceneRenderer(SpriteLibrary sprites, TextRenderer text)
    {
        Sprites = sprites;
        Text = text;
    }

    public SpriteLibrary Sprites { get; }

    public TextRenderer Text { get; }

    /// <summary>
    /// Where the last frame placed the focused field's caret (reference units, shown or between blinks), or null
    /// when no field had the focus: a window tells an input method, whose window then opens beside it.
    /// </summary>
    public RectF? Caret { get; private set; }

    /// <summary>Fill behind everything (the letterbox bars too).</summary>
    public SKColor Background { get; set; } = SKColors.Black;

    /// <summary>Gives the runtime's layout real text metrics (registers an <see cref="ITextMeasurer"/>).</summary>
    public void Attach(EngineRuntime runtime) => runtime.Services.Add<ITextMeasurer>(new Measurer(Text));

    /// <summary>
    /// Does the slow first-time work (fonts, the shaping engine, the table at the frame's size, a card) ahead of
    /// the first frame; safe to run on another thread while the window opens, as long as nothing draws meanwhile.
    /// </summary>
    public void Warm(int width, int height)
    {
        var box = Letterbox.Fit(width, height);
        // A small throwaway surface; only the work done by drawing on it matters, not its pixels.
        using var surface = SKSurface.Create(new SKImageInfo(64, 64, SKColorType.Bgra8888, SKAlphaType.Premul));
        Text.Draw(surface.Canvas, new RectF(0, 0, 64, 64), new TextSpec("Zuvrat مرحبا 12", 20, Engine.Color.Black));
        // Uses the same fit as Render, so the table is requested at the size and scale of a frame
        // of width x height.
        Sprites.Get(SpriteLibrary.Table, box.Width, box.Height, box.Scale);
        Sprites.Draw(surface.Canvas, "101", SKRect.Create(0, 0, 40, 56), SKColors.White);
    }

    /// <summary>
    /// Draws the frame for a target of <paramref name="width"/> x <paramref name="height"/> pixels: the reference
    /// canvas scaled to fit and centred (letterboxed).
    /// </summary>
    public void Render(EngineRuntime runtime, SKCanvas canvas, int width, int height)
    {
        var box = Letterbox.Fit(width, height);
        canvas.Save();
        // Drops the caller's matrix, because the letterbox is computed in target pixels.
        canvas.ResetMatrix();
        // Clearing comes before the clip so that the bars are filled too.
        canvas.Clear(Background);
        // The clip is in pixels, so it must precede the scale. Moving before scaling keeps the
        // offset unscaled: in 1920x1200 the scale is 1.5 and the top offset 60, so reference point
        // (100, 100) lands on (150, 210).
        canvas.ClipRect(SKRect.Create(box.OffsetX, box.OffsetY, box.Width, box.Height));
        canvas.Translate(box.OffsetX, box.OffsetY);
        canvas.Scale(box.Scale);
        Render(runtime, canvas);
        canvas.Restore();
    }

    /// <summary>Draws the canvases with the canvas's current matrix mapping reference units to pixels.</summary>
    public void Render(EngineRuntime runtime, SKCanvas canvas)
    {
        current = runtime;
        Caret = null;
        targets.Clear();
        viewports.Clear();
        Canvas.CollectRootCanvases(runtime, canvases);
        foreach (var root in canvases) DrawNode(root.GameObject, canvas, 1f);
        Text.EndFrame();
        Sprites.EndFrame();
        current = null;
    }

    public void Dispose()
    {
        fill.Dispose();
        Sprites.Dispose();
    }

    /// <summary>
    /// Draws one object and its subtree; alpha is the product of the canvas groups above it. An
    /// inactive or destroyed object hides its whole subtree.
    /// </summary>
    private void DrawNode(GameObject go, SKCanvas canvas, float alpha)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        // True when a scroll view visited earlier in the walk named this object as its viewport.
        bool clips = viewports.Contains(go);
        // This pass finishes before anything is drawn, so the order of components on an object
        // does not matter: a group listed after an image still fades it.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                // Nested groups multiply, 0.5 inside 0.5 giving 0.25. Alpha is passed by value, so
                // siblings are not affected.
                case CanvasGroup g: alpha *= Math.Clamp(g.Alpha, 0, 1); break;
                case RectMask: clips = true; break;
                case ScrollRect sr:
                    var viewport = sr.Viewport ?? go;
                    // A separate viewport is only noted here; it clips its own children when the
                    // walk reaches it.
                    if (ReferenceEquals(viewport, go)) clips = true; else viewports.Add(viewport);
                    break;
                case Selectable s when s.TargetGraphic is not null: targets[s.TargetGraphic] = s; break;
            }
        }
        // Tested after the pass above so that this object's own group counts.
        if (alpha <= 0.001f) return;

        var rect = go.WorldRect;
        bool turned = go.Rotation != 0;
        if (turned)
        {
            var pivot = go.Position;
            // This state is restored only after the children are drawn, so they turn with their
            // parent and add their own rotation.
            canvas.Save();
            canvas.RotateDegrees(go.Rotation, pivot.X, pivot.Y);
        }

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case Image image: DrawImage(canvas, go, image, rect, alpha); break;
                case Text text: DrawText(canvas, text, rect, alpha); break;
                case InputField field: DrawField(canvas, field, rect, alpha); break;
            }
        }

        var children = go.Children;
        if (children.Count > 0)
        {
            // The clip starts after the object's own graphics, so it cuts only the children. It
            // intersects any clip already set, so nested scroll views show only their overlap.
            if (clips)
            {
                canvas.Save();
                canvas.ClipRect(ToSk(rect), SKClipOperation.Intersect, false);
            }
            for (int i = 0; i < children.Count; i++) DrawNode(children[i], canvas, alpha);
            if (clips) canvas.Restore();
        }

        if (turned) canvas.Restore();
    }

    private void DrawImage(SKCanvas canvas, GameObject go, Image image, RectF rect, float alpha)
    {
        var color = image.Color;
        var sprite = image.Sprite;
        if (targets.TryGetValue(image, out var selectable))
        {
            var state = selectable.State;
            // The "or" belongs to the pattern, so both states need the button sprite. A state
            // shown by its own sprite gets no tint; every other case is tinted, such as a custom
            // sprite or a button in another state.
            if (sprite == SpriteLibrary.Button && state is SelectionState.Pressed or SelectionState.Disabled)
                sprite = state == SelectionState.Pressed ? SpriteLibrary.ButtonPressed : SpriteLibrary.ButtonDisabled;
            else if (sprite == SpriteLibrary.InputField && selectable is InputField { IsFocused: true })
                sprite = SpriteLibrary.InputFieldFocused;
            else
                color = Multiply(color, selectable.StateTint);
        }
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0.001f || rect.Width <= 0 || rect.Height <= 0) return;

        var dest = ToSk(rect);
        bool partial = image.FillAmount < 1f;
        if (partial)
        {
            if (image.FillAmount <= 0f) return;
            canvas.Save();
            // Clipping reveals the image from the left without squeezing it: a fill of 0.25 on a
            // width of 200 shows the left 50.
            canvas.ClipRect(SKRect.Create(dest.Left, dest.Top, dest.Width * image.FillAmount, dest.Height), SKClipOperation.Intersect, true);
        }
        DrawSprite(canvas, go, image, sprite, dest, color);
        if (partial) canvas.Restore();
    }

    private void DrawSprite(SKCanvas canvas, GameObject go, Image image, string? sprite, SKRect dest, Color color)
    {
        if (string.IsNullOrEmpty(sprite))
        {
            FillRect(canvas, dest, color);
            return;
        }
        var scale = go.LossyScale;
        if (image.PreserveAspect && Sprites.AspectOf(sprite) is { } aspect) dest = Fit(dest, aspect, scale);

        bool flipX = scale.X < 0, flipY = scale.Y < 0;
        if (flipX || flipY)
        {
            canvas.Save();
            canvas.Scale(flipX ? -1 : 1, flipY ? -1 : 1, dest.MidX, dest.MidY);
        }
        if (!Sprites.Draw(canvas, sprite, dest, TextRenderer.ToSk(color)))
        {
            if (reportedSprites.Add(sprite))
                current?.Log.Warning($"Sprite '{sprite}' of '{go.Name}' is unknown; drawing a plain rectangle instead.");
            FillRect(canvas, dest, color);
        }
        if (flipX || flipY) canvas.Restore();
    }

    private void DrawText(SKCanvas canvas, Text text, RectF rect, float alpha)
    {
        var color = text.Color;
        var (ax, ay) = Align(text.Alignment);
        Text.Draw(canvas, rect, new TextSpec(text.Value, text.FontSize, color.WithAlpha(color.A * alpha), ax, ay,
            text.RightToLeft, text.Bold, text.Wrap, text.RichText, text.AutoSize));
    }

    private void DrawField(SKCanvas canvas, InputField field, RectF rect, float alpha)
    {
        var inner = new RectF(rect.X + FieldPadding, rect.Y, MathF.Max(0, rect.Width - 2 * FieldPadding), rect.Height);
        bool empty = field.Text.Length == 0;
        var value = empty ? field.Placeholder : field.DisplayText;
        bool rtl = StartsRightToLeft(value);
        var color = empty ? field.TextColor.WithAlpha(field.TextColor.A * 0.5f) : field.TextColor;
        var spec = new TextSpec(value, field.FontSize, color.WithAlpha(color.A * alpha), rtl ? 1 : 0, 0.5f,
            rtl, Wrap: false, Italic: empty);

        canvas.Save();
        canvas.ClipRect(ToSk(inner), SKClipOperation.Intersect, true);
        float caretX = inner.X, shift = 0;
        if (field.IsFocused && !empty)
        {
            caretX = Text.CaretX(spec, inner, field.CaretPosition);
            // Scroll a long text so the caret stays in view.
            if (caretX > inner.Right - 2) shift = inner.Right - 2 - caretX;
            else if (caretX < inner.X) shift = inner.X - caretX;
        }
        else if (field.IsFocused && rtl)
        {
            caretX = inner.Right - 2;
        }
        if (value.Length > 0)
            Text.Draw(canvas, inner with { X = inner.X + shift }, spec);

        bool blinkOn = current is null || InputField.CaretPhase(current.Time.RealTime) % 2 == 0;
        if (field.IsFocused)
        {
            float h = field.FontSize * 1.15f;
            var caret = SKRect.Create(caretX + shift, rect.Y + (rect.Height - h) / 2, MathF.Max(1.5f, field.FontSize / 14), h);
            Caret = new RectF(caret.Left, caret.Top, caret.Width, caret.Height);
            if (blinkOn) FillRect(canvas, caret, field.TextColor.WithAlpha(field.TextColor.A * alpha));
        }
        canvas.Restore();
    }

    private void FillRect(SKCanvas canvas, SKRect rect, Color color)
    {
        fill.Color = TextRenderer.ToSk(color);
        canvas.DrawRect(rect, fill);
    }

    /// <summary>
    /// The first letter decides; digits, spaces and punctuation before it are skipped, so "12
    /// مرحبا" is right-to-left. Text without letters counts as left-to-right.
    /// </summary>
    private static bool StartsRightToLeft(string s)
    {
        foreach (var rune in s.EnumerateRunes())
        {
            if (FontLibrary.IsArabic(rune.Value) && System.Text.Rune.IsLetter(rune)) return true;
            if (System.Text.Rune.IsLetter(rune)) return false;
        }
        return false;
    }

    /// <summary>
    /// Gives the position as fractions across and down: 0 is left or top, 0.5 the middle, 1 right
    /// or bottom.
    /// </summary>
    private static (float X, float Y) Align(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0, 0),
        TextAlignment.Top => (0.5f, 0),
        TextAlignment.TopRight => (1, 0),
        TextAlignment.Left => (0, 0.5f),
        TextAlignment.Center => (0.5f, 0.5f),
        TextAlignment.Right => (1, 0.5f),
        TextAlignment.BottomLeft => (0, 1),
        TextAlignment.Bottom => (0.5f, 1),
        TextAlignment.BottomRight => (1, 1),
        _ => (0, 0),
    };

    /// <summary>
    /// The sprite's aspect fitted into the object's own (unscaled) rectangle, then scaled: a scale stretches
    /// the fitted picture as it stretches the rectangle, so a card scaled (1, 1.2) stands taller.
    /// </summary>
    private static SKRect Fit(SKRect r, float aspect, Vector2 scale)
    {
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        float w = r.Width / sx, h = r.Height / sy;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        w *= sx;
        h *= sy;
        return SKRect.Create(r.MidX - w / 2, r.MidY - h / 2, w, h);
    }

    /// <summary>
    /// Alpha is multiplied as well, so a tint can also fade a graphic.
    /// </summary>
    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static SKRect ToSk(RectF r) => SKRect.Create(r.X, r.Y, r.Width, r.Height);

    /// <summary>Layout's view of text size, with the fonts and shaping that drawing uses.</summary>
    private sealed class Measurer(TextRenderer text) : ITextMeasurer
    {
        /// <summary>
        /// A width limit that is infinite, NaN, zero or negative is passed on as null, meaning no
        /// limit.
        /// </summary>
        public Vector2 Measure(Text t, float maxWidth) => text.Measure(
            new TextSpec(t.Value, t.FontSize, RightToLeft: t.RightToLeft, Bold: t.Bold, Wrap: t.Wrap, RichText: t.RichText),
            float.IsFinite(maxWidth) && maxWidth > 0 ? maxWidth : null);
    }
}
