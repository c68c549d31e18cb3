using System.Numerics;

namespace Zuvrat.Engine.UI;

/// <summary>
/// Measures text for layout. The renderer registers one with real font metrics in the runtime's services;
/// without it layout uses a rough estimate.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The size the text takes when wrapped at <paramref name="maxWidth"/> (infinity: no wrapping).</summary>
    Vector2 Measure(Text text, float maxWidth);
}
