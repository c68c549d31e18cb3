/*
 * Checks how RichTextMarkup.Parse cuts a string into styled pieces. Each piece is flattened to
 * "text|flags", so one comparison covers the text, styles, order and number of pieces.
 */
namespace Zuvrat.Render.Tests;

public class RichTextMarkupTests
{
    // Pieces written as text|flags, flags: b bold, i italic, c colour, s size.
    [Theory]
    [InlineData("plain <b>text</b>", false, "plain <b>text</b>|")]
    [InlineData("plain <b>text</b>", true, "plain |", "text|b")]
    [InlineData("<color=#ff0000>red</color> <size=30><i>big</i></size>", true, "red|c", " |", "big|is")]
    [InlineData("a <u>b</u> c</b>", true, "a <u>b</u> c</b>|")]
    [InlineData("<color=nocolour>x</color>", true, "<color=nocolour>x</color>|")]
    [InlineData("<b>open to the end", true, "open to the end|b")]
    [InlineData("2 < 3 > 1", true, "2 < 3 > 1|")]
    public void Splits_tagged_text_into_styled_pieces(string text, bool enabled, params string[] expected)
    {
        // Flags are appended as b, c, i, s whatever the tag nesting, so expected strings must keep
        // that order, as in "big|is".
        var pieces = RichTextMarkup.Parse(text, enabled).Select(p =>
            p.Text + "|" + (p.Bold ? "b" : "") + (p.Color is null ? "" : "c") + (p.Italic ? "i" : "") + (p.Size is null ? "" : "s"));
        Assert.Equal(expected, pieces);
    }
}
