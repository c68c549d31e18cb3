using Topten.RichTextKit;

namespace Zuvrat.Render.Tests;

public class TextLayoutTests
{
    private static readonly TextRenderer Text = new();

    private static ushort[] Glyphs(TextBlock block) =>
        block.FontRuns.Where(r => r.RunKind == FontRunKind.Normal).SelectMany(r => r.Glyphs.ToArray()).ToArray();

    [Fact]
    public void Arabic_letters_join_into_contextual_forms()
    {
        var isolated = Glyphs(Text.Layout(new TextSpec("ب", 32, RightToLeft: true), null));
        var pair = Glyphs(Text.Layout(new TextSpec("بب", 32, RightToLeft: true), null));

        Assert.Single(isolated);
        Assert.Equal(2, pair.Length);
        Assert.NotEqual(0, isolated[0]);
        Assert.DoesNotContain((ushort)0, pair);
        // Joined letters take initial and final forms, neither of which is the isolated glyph.
        Assert.DoesNotContain(isolated[0], pair);
        Assert.NotEqual(pair[0], pair[1]);
        Assert.All(Text.Layout(new TextSpec("بب", 32), null).FontRuns, r => Assert.Equal(FontLibrary.Shared.Arabic, r.Typeface));
    }

    [Fact]
    public void Dump()
    {
        foreach (var (s, rtl) in new[] { ("لديك 31 نقطة", true), ("Score 12 نقطة", false), ("مرحبا بك", true) })
        {
            var b = Text.Layout(new TextSpec(s, 24, RightToLeft: rtl), 400);
            foreach (var r in b.FontRuns)
                Console.WriteLine($"{s} run {r.Start}+{r.Length} dir {r.Direction} x {r.XCoord} w {r.Width} tf {r.Typeface.FamilyName} glyphs {string.Join(",", r.Glyphs.ToArray())}");
            for (int i = 0; i < s.Length; i++)
            {
                var ci = b.GetCaretInfo(new CaretPosition(i, false));
                Console.WriteLine($"  {i} '{s[i]}' x {ci.CaretXCoord}");
            }
        }
    }
}
