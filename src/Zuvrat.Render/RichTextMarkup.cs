/*
 * Parse walks the text once, collecting literal characters in a buffer and keeping the open tags
 * in a list, oldest first. At each '<', TryTag decides whether the body is a tag that can be used
 * now; if so, Flush emits the buffered text under the styles open so far, and only then does Apply
 * change the list. Opening bodies are read by ParseOpen, closing names by KindOf. All state is
 * local to one Parse call, so calls do not affect each other.
 */
using System.Globalization;
using System.Text;
using Zuvrat.Engine;

namespace Zuvrat.Render;

/// <summary>
/// Splits text with the usual inline tags (&lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb[aa]|name&gt;, &lt;size=n&gt;) into
/// styled pieces. A tag it does not know, or a closing tag with nothing open, stays as literal text; an
/// opening tag left unclosed styles the rest of the text.
/// </summary>
internal static class RichTextMarkup
{
    /// <summary>
    /// Color and Size are null when no open tag sets them.
    /// </summary>
    internal readonly record struct Piece(string Text, bool Bold, bool Italic, Color? Color, float? Size);

    private enum TagKind { Bold, Italic, Color, Size }

    private readonly record struct Open(TagKind Kind, Color? Color, float? Size);

    public static List<Piece> Parse(string text, bool enabled)
    {
        var pieces = new List<Piece>();
        // Without markup the whole text comes back as one piece, even when it is empty. Text made
        // only of tags, such as "<b></b>", gives an empty list instead.
        if (!enabled || text.IndexOf('<') < 0)
        {
            pieces.Add(new Piece(text, false, false, null, null));
            return pieces;
        }

        var stack = new List<Open>();
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), stack))
                {
                    // Flush must come before Apply, because the buffered text belongs to the old
                    // styles: "a<b>c</b>d" gives plain "a", bold "c", plain "d".
                    Flush(pieces, sb, stack);
                    Apply(text.AsSpan(i + 1, close - i - 1), stack);
                    i = close + 1;
                    continue;
                }
            }
            // Only the '<' of a rejected tag is consumed, so a real tag further on is still found:
            // in "1 < 2 <b>x" the first body tried is " 2 <b", which fails, and "<b>" is then read
            // by itself.
            sb.Append(text[i]);
            i++;
        }
        Flush(pieces, sb, stack);
        return pieces;
    }

    private static void Flush(List<Piece> pieces, StringBuilder sb, List<Open> stack)
    {
        if (sb.Length == 0) return;
        bool bold = false, italic = false;
        Color? color = null;
        float? size = null;
        // Going from oldest to newest lets the innermost colour and size win, while bold and
        // italic simply add up.
        foreach (var o in stack)
        {
            switch (o.Kind)
            {
                case TagKind.Bold: bold = true; break;
                case TagKind.Italic: italic = true; break;
                case TagKind.Color: color = o.Color; break;
                case TagKind.Size: size = o.Size; break;
            }
        }
        pieces.Add(new Piece(sb.ToString(), bold, italic, color, size));
        sb.Clear();
    }

    /// <summary>True when the tag body is one this parser understands in the current state.</summary>
    private static bool TryTag(ReadOnlySpan<char> body, List<Open> stack)
    {
        if (body.Length > 1 && body[0] == '/')
        {
            var kind = KindOf(body[1..]);
            return kind is not null && stack.Exists(o => o.Kind == kind);
        }
        return ParseOpen(body) is not null;
    }

    /// <summary>
    /// Expects a body that TryTag has just accepted against the same list; that is what makes it
    /// non-empty and ParseOpen non-null here.
    /// </summary>
    private static void Apply(ReadOnlySpan<char> body, List<Open> stack)
    {
        if (body[0] == '/')
        {
            var kind = KindOf(body[1..]);
            // Removes the newest tag of the kind, wherever it stands, so tags may cross: in
            // "<b>a<i>b</b>c" the "c" stays italic.
            int at = stack.FindLastIndex(o => o.Kind == kind);
            if (at >= 0) stack.RemoveAt(at);
            return;
        }
        stack.Add(ParseOpen(body)!.Value);
    }

    /// <summary>
    /// Names match exactly, so "&lt;/B&gt;" is not a tag.
    /// </summary>
    private static TagKind? KindOf(ReadOnlySpan<char> name) => name switch
    {
        "b" => TagKind.Bold,
        "i" => TagKind.Italic,
        "color" => TagKind.Color,
        "size" => TagKind.Size,
        _ => null,
    };

    private static Open? ParseOpen(ReadOnlySpan<char> body)
    {
        if (body is "b") return new Open(TagKind.Bold, null, null);
        if (body is "i") return new Open(TagKind.Italic, null, null);
        if (body.StartsWith("color="))
        {
            var c = ParseColor(body["color=".Length..].Trim('"'));
            return c is null ? null : new Open(TagKind.Color, c, null);
        }
        if (body.StartsWith("size="))
        {
            var v = body["size=".Length..].Trim('"');
            // A size must lie strictly between 0 and 1000; otherwise the result is null and the
            // tag stays visible as text.
            return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s < 1000
                ? new Open(TagKind.Size, null, s)
                : null;
        }
        return null;
    }

    internal static Color? ParseColor(ReadOnlySpan<char> s)
    {
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s[1..];
            if ((hex.Length == 6 || hex.Length == 8)
                && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            {
                // Six digits get an opaque alpha byte: ff8000 becomes ff8000ff, read below as red,
                // green, blue, alpha.
                if (hex.Length == 6) v = (v << 8) | 0xFF;
                return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            }
            return null;
        }
        return s.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => new Color(1, 0, 0),
            "green" => new Color(0, 0.5f, 0),
            "blue" => new Color(0, 0, 1),
            "yellow" => new Color(1, 0.92f, 0.016f),
            "orange" => new Color(1, 0.65f, 0),
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            _ => null,
        };
    }
}
