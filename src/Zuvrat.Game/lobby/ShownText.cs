using System.Globalization;
using System.Text;

namespace Zuvrat.Game.Lobby;

/// <summary>
/// Texts that come from other players (names, statuses, list rows), made safe to show as they stand: control
/// characters and bidi embeddings, overrides and isolates are dropped, and the result is capped.
/// </summary>
public static class ShownText
{
    /// <summary>The longest shown text, in UTF-16 code units.</summary>
    public const int MaxLength = 40;

    public static string Clean(string? value, int maxLength = MaxLength)
    {
        if (string.IsNullOrEmpty(value)) return string.Empty;
        var sb = new StringBuilder(Math.Min(value.Length, maxLength));
        foreach (var rune in value.EnumerateRunes())
        {
            if (IsDropped(rune)) continue;
            if (sb.Length + rune.Utf16SequenceLength > maxLength) break;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    /// <summary>Whether the text's first strong letter reads right to left (Arabic or Hebrew).</summary>
    public static bool StartsRightToLeft(string value)
    {
        foreach (var c in value)
        {
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
            if (char.IsLetter(c)) return false;
        }
        return false;
    }

    private static bool IsDropped(Rune rune)
    {
        int v = rune.Value;
        if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Control) return true;
        // Embeddings and overrides, isolates, the marks that steer a run, and the line separators.
        return v is >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069 or 0x200E or 0x200F or 0x061C or 0x2028 or 0x2029;
    }
}
