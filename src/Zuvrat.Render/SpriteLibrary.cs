using SkiaSharp;

namespace Zuvrat.Render;

/// <summary>
/// Resolves sprite keys to painters ("101".."154" card faces, "CardBack", "Table", "Panel", "Button", ...)
/// and keeps each sprite rendered once per device size as an image, so a frame of many cards is a run of
/// image copies. Painters can be added for keys of the game's own.
/// </summary>
public sealed class SpriteLibrary : IDisposable
{
    public const string CardBack = "CardBack";
    public const string Table = "Table";
    public const string Panel = "Panel";
    public const string Button = "Button";
    public const string ButtonPressed = "ButtonPressed";
    public const string ButtonDisabled = "ButtonDisabled";
    public const string Toggle = "Toggle";
    public const string Checkmark = "Checkmark";
    public const string InputField = "InputField";
    public const string InputFieldFocused = "InputFieldFocused";
    public const string RoundedRect = "RoundedRect";
    public const string Circle = "Circle";
    public const string Pill = "Pill";

    private const long DefaultBudgetBytes = 96L * 1024 * 1024;
    private const int MaxSide = 4096;

    private readonly Dictionary<string, (SpritePainter Painter, float? Aspect)> painters = new(StringComparer.Ordinal);
    private readonly Dictionary<CacheKey, Cached> cache = new();
    private readonly SKPaint imagePaint = new() { IsAntialias = true, FilterQuality = SKFilterQuality.Low };
    private long bytes;
    private long useCounter;

    public SpriteLibrary()
    {
        for (int code = CardFace.FirstCode; code <= CardFace.LastCode; code++)
        {
            var face = CardFace.FromCode(code);
            painters[code.ToString(System.Globalization.CultureInfo.InvariantCulture)] =
                ((c, r, _) => CardArt.DrawFace(c, r, face), CardArt.AspectRatio);
        }
        painters[CardBack] = ((c, r, _) => CardArt.DrawBack(c, r), CardArt.AspectRatio);
        painters[Table] = (UiArt.Table, null);
        painters[Panel] = (UiArt.Panel, null);
        painters[Button] = (UiArt.Button, null);
        painters[ButtonPressed] = (UiArt.ButtonPressed, null);
        painters[ButtonDisabled] = (UiArt.ButtonDisabled, null);
        painters[Toggle] = (UiArt.Toggle, 1);
        painters[Checkmark] = (UiArt.Checkmark, 1);
        painters[InputField] = (UiArt.InputField, null);
        painters[InputFieldFocused] = (UiArt.InputFieldFocused, null);
        painters[RoundedRect] = (UiArt.RoundedRect, null);
        painters[Circle] = (UiArt.Circle, 1);
        painters[Pill] = (UiArt.Pill, null);
    }

    /// <summary>How many bytes of rendered sprites may be kept before the least recently used are dropped.</summary>
    public long BudgetBytes { get; set; } = DefaultBudgetBytes;

    public int CachedImages => cache.Count;

    public long CachedBytes => bytes;

    public IEnumerable<string> Keys => painters.Keys;

    public bool Has(string key) => painters.ContainsKey(key);

    /// <summary>Adds or replaces the painter of <paramref name="key"/>; <paramref name="aspect"/> is its natural width/height.</summary>
    public void Register(string key, SpritePainter painter, float? aspect = null)
    {
        painters[key] = (painter, aspect);
        Invalidate(key);
    }

    /// <summary>Natural width over height of the sprite, or null when it stretches to any rectangle.</summary>
    public float? AspectOf(string key) => painters.TryGetValue(key, out var p) ? p.Aspect : null;

    /// <summary>The sprite rendered at a device size (cached), or null for an unknown key or an impossible size.</summary>
    public SKImage? Get(string key, int pixelWidth, int pixelHeight, float unit)
    {
        if (pixelWidth <= 0 || pixelHeight <= 0 || pixelWidth > MaxSide || pixelHeight > MaxSide) return null;
        if (!painters.TryGetValue(key, out var entry)) return null;
        var ck = new CacheKey(key, pixelWidth, pixelHeight, (int)MathF.Round(unit * 100));
        if (cache.TryGetValue(ck, out var hit))
        {
            hit.LastUse = ++useCounter;
            return hit.Image;
        }

        var info = new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        if (surface is null) return null;
        surface.Canvas.Clear(SKColors.Transparent);
        entry.Painter(surface.Canvas, SKRect.Create(pixelWidth, pixelHeight), ck.Unit / 100f);
        var image = surface.Snapshot();
        cache[ck] = new Cached(image, (long)pixelWidth * pixelHeight * 4) { LastUse = ++useCounter };
        bytes += (long)pixelWidth * pixelHeight * 4;
        if (bytes > BudgetBytes) Trim(BudgetBytes * 3 / 4);
        return image;
    }

    /// <summary>
    /// Draws the sprite into <paramref name="rect"/> (canvas units), tinted by <paramref name="tint"/> (the colour
    /// multiplies). Returns false for an unknown key so the caller can draw its fallback.
    /// </summary>
    public bool Draw(SKCanvas canvas, string key, SKRect rect, SKColor tint)
    {
        if (!painters.TryGetValue(key, out var entry)) return false;
        if (rect.Width <= 0 || rect.Height <= 0 || tint.Alpha == 0) return true;

        using var filter = tint == SKColors.White ? null : SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate);
        imagePaint.ColorFilter = filter;
        try
        {
            var m = canvas.TotalMatrix;
            bool axisAligned = m.SkewX == 0 && m.SkewY == 0 && m.ScaleX > 0 && m.ScaleY > 0 && m.Persp0 == 0 && m.Persp1 == 0;
            if (axisAligned)
            {
                // Snap to whole device pixels and copy the image 1:1 so edges and text stay sharp.
                var dev = m.MapRect(rect);
                int left = (int)MathF.Round(dev.Left), top = (int)MathF.Round(dev.Top);
                int w = (int)MathF.Round(dev.Right) - left, h = (int)MathF.Round(dev.Bottom) - top;
                var image = Get(key, w, h, (m.ScaleX + m.ScaleY) / 2);
                if (image is null)
                {
                    DrawDirect(canvas, entry.Painter, rect, (m.ScaleX + m.ScaleY) / 2, filter);
                    return true;
                }
                canvas.Save();
                canvas.ResetMatrix();
                canvas.DrawImage(image, left, top, imagePaint);
                canvas.Restore();
                return true;
            }

            float sx = MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY);
            float sy = MathF.Sqrt(m.SkewX * m.SkewX + m.ScaleY * m.ScaleY);
            var img = Get(key, (int)MathF.Ceiling(rect.Width * sx), (int)MathF.Ceiling(rect.Height * sy), (sx + sy) / 2);
            if (img is null) DrawDirect(canvas, entry.Painter, rect, (sx + sy) / 2, filter);
            else canvas.DrawImage(img, rect, imagePaint);
            return true;
        }
        finally
        {
            imagePaint.ColorFilter = null;
        }
    }

    /// <summary>Drops every rendered image (they are made again on demand).</summary>
    public void Clear()
    {
        foreach (var c in cache.Values) c.Image.Dispose();
        cache.Clear();
        bytes = 0;
    }

    public void Dispose()
    {
        Clear();
        imagePaint.Dispose();
    }

    private static void DrawDirect(SKCanvas canvas, SpritePainter painter, SKRect rect, float unit, SKColorFilter? filter)
    {
        // Too large to keep as an image: paint straight into the frame in a layer that carries the tint.
        using var layer = new SKPaint { ColorFilter = filter };
        canvas.SaveLayer(rect, filter is null ? null : layer);
        canvas.Translate(rect.Left, rect.Top);
        canvas.Scale(1 / unit);
        painter(canvas, SKRect.Create(rect.Width * unit, rect.Height * unit), unit);
        canvas.Restore();
    }

    private void Invalidate(string key)
    {
        foreach (var k in cache.Keys.Where(k => k.Key == key).ToList())
        {
            bytes -= cache[k].Bytes;
            cache[k].Image.Dispose();
            cache.Remove(k);
        }
    }

    private void Trim(long target)
    {
        foreach (var (k, c) in cache.OrderBy(kv => kv.Value.LastUse).ToList())
        {
            if (bytes <= target) break;
            bytes -= c.Bytes;
            c.Image.Dispose();
            cache.Remove(k);
        }
    }

    private readonly record struct CacheKey(string Key, int Width, int Height, int Unit);

    private sealed class Cached(SKImage image, long bytes)
    {
        public SKImage Image { get; } = image;

        public long Bytes { get; } = bytes;

        public long LastUse { get; set; }
    }
}
