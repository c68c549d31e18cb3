namespace Zuvrat.Engine;

/// <summary>Priority asked for background scene loads.</summary>
public enum LoadingPriority
{
    Low,
    BelowNormal,
    Normal,
    High,
}
