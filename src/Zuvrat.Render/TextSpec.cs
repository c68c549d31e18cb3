using Zuvrat.Engine;

namespace Zuvrat.Render;

/// <summary>
/// What a text draw needs: the string and its look. <see cref="AlignX"/> and <see cref="AlignY"/> place the
/// text inside its rectangle (0 left/top, 0.5 centre, 1 right/bottom).
/// </summary>
public readonly record struct TextSpec(
    string Text,
    float FontSize = 24,
    Color? Color = null,
    float AlignX = 0,
    float AlignY = 0,
    bool RightToLeft = false,
    bool Bold = false,
    bool Wrap = true,
    bool RichText = false,
    bool AutoSize = false,
    bool Italic = false)
{
    /// <summary>Smallest size an auto-sized text shrinks to.</summary>
    public const float MinAutoSize = 8;

    /// <summary>The colour to draw with (black when none is given).</summary>
    public Color Ink => Color ?? Engine.Color.Black;
}
