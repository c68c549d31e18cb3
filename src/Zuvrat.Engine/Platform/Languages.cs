namespace Zuvrat.Engine.Platform;

/// <summary>The language names the program knows.</summary>
public static class Languages
{
    public const string Arabic = "Arabic";
    public const string English = "English";

    /// <summary>The known language that <paramref name="name"/> names (any letter case), or null.</summary>
    public static string? Normalize(string? name)
    {
        if (string.Equals(name?.Trim(), Arabic, StringComparison.OrdinalIgnoreCase)) return Arabic;
        if (string.Equals(name?.Trim(), English, StringComparison.OrdinalIgnoreCase)) return English;
        return null;
    }
}
