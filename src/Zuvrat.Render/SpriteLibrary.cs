using SkiaSharp;

namespace Zuvrat.Render;

/// <summary>
/// Resolves sprite keys to painters ("101".."154" card faces, "CardBack", "Table", "Panel", "Button", ...)
/// and keeps each sprite rendered once per device size as an image, so a frame of many cards is a run of
/// image copies. Painters can be added for keys of the game's own. An image no frame has drawn for a while is
/// let go, so the cache holds what the screen shows now rather than every card and size it ever showed; a sprite
/// that grows or shrinks from frame to frame is painted straight into each frame, not kept at every size it passes.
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

    // A table at 1280x720 keeps about 6 MB of sprites. A card turning in flight asks for an image per half
    // degree it passes, so turned images have a small budget of their own and let go of the oldest first.
    private const long DefaultBudgetBytes = 24L * 1024 * 1024;
    private const long DefaultTurnedBudgetBytes = 3L * 1024 * 1024;
    private const int MaxSide = 4096;

    /// <summary>Frames (<see cref="EndFrame"/> calls) an image may go undrawn before it is let go.</summary>
    public const int KeepFrames = 300;

    private readonly Dictionary<string, (SpritePainter Painter, float? Aspect)> painters = new(StringComparer.Ordinal);
    private readonly Dictionary<CacheKey, Cached> cache = new();
    private readonly List<CacheKey> stale = new();
    // The sizes asked for and not found in this frame and in the one before, and their keys.
    private HashSet<CacheKey> missed = new(), missedBefore = new();
    private HashSet<string> missedKeys = new(StringComparer.Ordinal), missedKeysBefore = new(StringComparer.Ordinal);
    private readonly SKPaint imagePaint = new() { IsAntialias = true, FilterQuality = SKFilterQuality.Low };
    private long bytes;
    private long turnedBytes;
    private long useCounter;
    private long frame;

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

    /// <summary>The part of <see cref="BudgetBytes"/> that sprites painted at an angle may take.</summary>
    public long TurnedBudgetBytes { get; set; } = DefaultTurnedBudgetBytes;

    public int CachedImages => cache.Count;

    public long CachedBytes => bytes;

    /// <summary>Sprites painted anew (cache misses, into an image or straight into a frame) since the library was made.</summary>
    public long Painted { get; private set; }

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
    public SKImage? Get(string key, int pixelWidth, int pixelHeight, float unit) => Render(key, pixelWidth, pixelHeight, unit, 0, steadyOnly: false);

    /// <summary>The sprite painted turned by <paramref name="degrees"/> (to half a degree) on a transparent square around it.</summary>
    private SKImage? GetTurned(string key, int pixelWidth, int pixelHeight, float unit, float degrees)
    {
        int halves = (int)MathF.Round(degrees * 2) % 720;
        return Render(key, pixelWidth, pixelHeight, unit, halves < 0 ? halves + 720 : halves, steadyOnly: true);
    }

    /// <param name="steadyOnly">
    /// Null instead of a new image when the key was asked for at other sizes or angles, and not this one, in the frame
    /// before: it is changing from frame to frame, and the caller paints it straight into the frame.
    /// </param>
    private SKImage? Render(string key, int pixelWidth, int pixelHeight, float unit, int halfDegrees, bool steadyOnly)
    {
        if (pixelWidth <= 0 || pixelHeight <= 0 || pixelWidth > MaxSide || pixelHeight > MaxSide) return null;
        if (!painters.TryGetValue(key, out var entry)) return null;
        var ck = new CacheKey(key, pixelWidth, pixelHeight, (int)MathF.Round(unit * 100), halfDegrees);
        if (cache.TryGetValue(ck, out var hit))
        {
            hit.LastUse = ++useCounter;
            hit.LastFrame = frame;
            return hit.Image;
        }
        missed.Add(ck);
        missedKeys.Add(key);
        if (steadyOnly && missedKeysBefore.Contains(key) && !missedBefore.Contains(ck)) return null;

        int w = pixelWidth, h = pixelHeight;
        float radians = halfDegrees * MathF.PI / 360;
        if (halfDegrees != 0)
        {
            float cos = MathF.Abs(MathF.Cos(radians)), sin = MathF.Abs(MathF.Sin(radians));
            w = (int)MathF.Ceiling(pixelWidth * cos + pixelHeight * sin) + 2;
            h = (int)MathF.Ceiling(pixelWidth * sin + pixelHeight * cos) + 2;
            if (w > MaxSide || h > MaxSide) return null;
        }
        var info = new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        if (surface is null) return null;
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        if (halfDegrees != 0)
        {
            c.Translate(w / 2f, h / 2f);
            c.RotateDegrees(halfDegrees / 2f);
            c.Translate(-pixelWidth / 2f, -pixelHeight / 2f);
        }
        entry.Painter(c, SKRect.Create(pixelWidth, pixelHeight), ck.Unit / 100f);
        Painted++;
        var image = surface.Snapshot();
        long size = (long)w * h * 4;
        cache[ck] = new Cached(image, size) { LastUse = ++useCounter, LastFrame = frame };
        bytes += size;
        if (halfDegrees != 0) turnedBytes += size;
        if (bytes > BudgetBytes) Trim(BudgetBytes * 3 / 4, turnedOnly: false);
        else if (turnedBytes > TurnedBudgetBytes) Trim(TurnedBudgetBytes * 3 / 4, turnedOnly: true);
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
                // Snap to whole device pixels and copy the image 1:1 so edges and text stay sharp. The size is the
                // rounded size, not the span between rounded edges: that would be a pixel more or less by where
                // the sprite sits, and a card moving over the table would leave images of both sizes behind.
                var dev = m.MapRect(rect);
                int left = (int)MathF.Round(dev.Left), top = (int)MathF.Round(dev.Top);
                int w = (int)MathF.Round(dev.Width), h = (int)MathF.Round(dev.Height);
                var image = Render(key, w, h, (m.ScaleX + m.ScaleY) / 2, 0, steadyOnly: true);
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
            float unit = (sx + sy) / 2;
            bool rotationOnly = m.Persp0 == 0 && m.Persp1 == 0 && MathF.Abs(m.ScaleX * m.SkewX + m.SkewY * m.ScaleY) < 1e-3f * sx * sy
                && m.ScaleX * m.ScaleY - m.SkewX * m.SkewY > 0;
            if (rotationOnly)
            {
                // Turned (a fanned hand): keep the sprite painted at its angle, so drawing stays a 1:1 copy.
                float degrees = MathF.Atan2(m.SkewY, m.ScaleX) * 180 / MathF.PI;
                int w = (int)MathF.Round(rect.Width * sx), h = (int)MathF.Round(rect.Height * sy);
                var turned = GetTurned(key, w, h, unit, degrees);
                if (turned is not null)
                {
                    var center = m.MapPoint(rect.MidX, rect.MidY);
                    canvas.Save();
                    canvas.ResetMatrix();
                    canvas.DrawImage(turned, MathF.Round(center.X - turned.Width / 2f), MathF.Round(center.Y - turned.Height / 2f), imagePaint);
                    canvas.Restore();
                    return true;
                }
            }
            var img = Render(key, (int)MathF.Ceiling(rect.Width * sx), (int)MathF.Ceiling(rect.Height * sy), unit, 0, steadyOnly: true);
            if (img is null) DrawDirect(canvas, entry.Painter, rect, unit, filter);
            else canvas.DrawImage(img, rect, imagePaint);
            return true;
        }
        finally
        {
            imagePaint.ColorFilter = null;
        }
    }

    /// <summary>Ends a frame: images no frame has drawn for <see cref="KeepFrames"/> frames are dropped.</summary>
    public void EndFrame()
    {
        frame++;
        (missed, missedBefore) = (missedBefore, missed);
        (missedKeys, missedKeysBefore) = (missedKeysBefore, missedKeys);
        missed.Clear();
        missedKeys.Clear();
        if (frame % 60 != 0) return;
        stale.Clear();
        foreach (var (k, c) in cache)
            if (frame - c.LastFrame > KeepFrames) stale.Add(k);
        foreach (var k in stale) Forget(k, cache[k]);
    }

    /// <summary>Drops every rendered image (they are made again on demand).</summary>
    public void Clear()
    {
        foreach (var c in cache.Values) c.Image.Dispose();
        cache.Clear();
        bytes = 0;
        turnedBytes = 0;
    }

    public void Dispose()
    {
        Clear();
        imagePaint.Dispose();
    }

    private void DrawDirect(SKCanvas canvas, SpritePainter painter, SKRect rect, float unit, SKColorFilter? filter)
    {
        // Not kept as an image (too large, or changing size): paint straight into the frame in a layer that carries the tint.
        Painted++;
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
            Forget(k, cache[k]);
        }
    }

    // Drops the least recently used images until the total (or, with turnedOnly, the turned images' total)
    // is down to the target.
    private void Trim(long target, bool turnedOnly)
    {
        foreach (var (k, c) in cache.OrderBy(kv => kv.Value.LastUse).ToList())
        {
            if ((turnedOnly ? turnedBytes : bytes) <= target) break;
            if (turnedOnly && k.HalfDegrees == 0) continue;
            Forget(k, c);
        }
    }

    private void Forget(CacheKey key, Cached cached)
    {
        bytes -= cached.Bytes;
        if (key.HalfDegrees != 0) turnedBytes -= cached.Bytes;
        cached.Image.Dispose();
        cache.Remove(key);
    }

    private readonly record struct CacheKey(string Key, int Width, int Height, int Unit, int HalfDegrees);

    private sealed class Cached(SKImage image, long bytes)
    {
        public SKImage Image { get; } = image;

        public long Bytes { get; } = bytes;

        public long LastUse { get; set; }

        public long LastFrame { get; set; }
    }
}
