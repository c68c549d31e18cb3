using System.Numerics;

namespace Zuvrat.Render;

/// <summary>
/// Fits the 1280x720 reference canvas into a window of any size, keeping its aspect: a uniform scale and
/// the offset of the picture inside the window (the bars around it stay empty).
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int Width, int Height)
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    /// <summary>The fit of the reference canvas into a window of <paramref name="windowWidth"/> x <paramref name="windowHeight"/> pixels.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = MathF.Min((float)windowWidth / ReferenceWidth, (float)windowHeight / ReferenceHeight);
        int w = Math.Max(1, (int)MathF.Round(ReferenceWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(ReferenceHeight * scale));
        return new Letterbox(scale, (windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    public const int MinimumWidth = 320;
    public const int MinimumHeight = 180;

    /// <summary>
    /// The size a window opens at in a room (a monitor's work area less the window's frame) of
    /// <paramref name="roomWidth"/> x <paramref name="roomHeight"/>: the largest of the table's aspect that
    /// fits, and the reference size when that fits.
    /// </summary>
    public static (int Width, int Height) WindowSize(int roomWidth, int roomHeight)
    {
        float scale = MathF.Min(1f, MathF.Min((float)roomWidth / ReferenceWidth, (float)roomHeight / ReferenceHeight));
        int w = (int)MathF.Floor(ReferenceWidth * scale), h = (int)MathF.Floor(ReferenceHeight * scale);
        return w < MinimumWidth || h < MinimumHeight ? (MinimumWidth, MinimumHeight) : (w, h);
    }

    /// <summary>A window point in reference coordinates (points on the bars fall outside 0..1280 x 0..720).</summary>
    public Vector2 ToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 reference) => new(reference.X * Scale + OffsetX, reference.Y * Scale + OffsetY);
}
