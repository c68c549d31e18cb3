using System.Globalization;

namespace Zuvrat.Game.Net;

/// <summary>
/// The application version text read as one decimal number, the way the server compares versions:
/// "1.25" is 1.25, so "1.10" is 1.1 and lower than "1.9". The text is read in the invariant culture
/// whatever the user's locale, and a three-part version such as "1.2.3" reads by its first two parts (1.2).
/// </summary>
public static class AppVersionNumber
{
    /// <summary>The version as a number; throws <see cref="FormatException"/> when the text holds none.</summary>
    public static double Read(string? text)
    {
        var s = text?.Trim() ?? string.Empty;
        if (TryParse(s, out var value)) return value;
        var parts = s.Split('.');
        if (parts.Length > 2 && TryParse(parts[0] + "." + parts[1], out value)) return value;
        throw new FormatException($"The application version \"{text}\" cannot be read as a number.");
    }

    /// <summary>Whether the local version is strictly lower than the server's; numbers that do not order count as up to date.</summary>
    public static bool IsOutdated(double local, double current) => local < current;

    private static bool TryParse(string s, out double value)
        => double.TryParse(s, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
           && double.IsFinite(value);
}
