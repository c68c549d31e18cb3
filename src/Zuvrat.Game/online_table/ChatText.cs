using System.Globalization;
using System.Text;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// Cleans chat text that came from other players before it is shown: control characters and the bidi
/// embedding, override and isolate characters are dropped, and the text is cut to a length, never inside a
/// character. Markup stays plain text because chat lines are drawn with rich text off.
/// </summary>
public static class ChatText
{
    /// <summary>The longest sender name shown.</summary>
    public const int NameMax = 32;

    /// <summary>The longest message text shown.</summary>
    public const int MessageMax = 300;

    /// <summary>The text without control or bidi-steering characters, at most <paramref name="max"/> characters long.</summary>
    public static string Clean(string? text, int max)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var kept = new StringBuilder(Math.Min(text.Length, max));
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            var element = (string)elements.Current;
            if (element.Length == 1 && Dropped(element[0])) continue;
            var cleaned = element;
            if (element.Length > 1 && element.Any(Dropped)) cleaned = new string(element.Where(c => !Dropped(c)).ToArray());
            if (cleaned.Length == 0) continue;
            if (kept.Length + cleaned.Length > max) break;
            kept.Append(cleaned);
        }
        return kept.ToString();
    }

    private static bool Dropped(char c) =>
        char.IsControl(c)
        || c is >= '\u202A' and <= '\u202E' // embeddings and overrides
        || c is >= '\u2066' and <= '\u2069'; // isolates
}
