/*
 * Turns a tween's elapsed fraction into a curved one, using one stateless formula per Ease value.
 */
namespace Zuvrat.Engine;

/// <summary>Maps linear progress 0..1 to eased progress 0..1.</summary>
internal static class EaseFunctions
{
    /// <summary>
    /// The input is not clamped; Linear and undefined values return t unchanged, while InOutQuad at
    /// 0.25 gives 0.125.
    /// </summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1 - (1 - t) * (1 - t) * (1 - t),
        Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - 4 * (1 - t) * (1 - t) * (1 - t),
        Ease.InOutSine => 0.5f - 0.5f * MathF.Cos(MathF.PI * t),
        _ => t,
    };
}
