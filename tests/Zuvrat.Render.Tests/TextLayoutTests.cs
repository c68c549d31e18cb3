/*
 * Checks the shaping and ordering of Arabic and mixed text on the laid out TextBlock, without
 * drawing. Glyph ids show whether letters join, and glyph x positions show the visual order.
 */
using Topten.RichTextKit;

namespace Zuvrat.Render.Tests;

public class TextLayoutTests
{
    private static readonly TextRenderer Text = new();

    /// <summary>
    /// Keeps Normal runs only, so trailing whitespace or ellipsis runs cannot change the glyph
    /// counts.
    /// </summary>
    private static ushort[] Glyphs(TextBlock block) =>
        block.FontRuns.Where(r => r.RunKind == FontRunKind.Normal).SelectMany(r => r.Glyphs.ToArray()).ToArray();

    [Fact]
    public void Arabic_letters_join_into_contextual_forms()
    {
        var isolated = Glyphs(Text.Layout(new TextSpec("ب", 32, RightToLeft: true), null));
        var pair = Glyphs(Text.Layout(new TextSpec("بب", 32, RightToLeft: true), null));

        Assert.Single(isolated);
        Assert.Equal(2, pair.Length);
        // Glyph 0 is a font's missing-glyph entry, so this fails when the chosen font lacks the
        // letter.
        Assert.NotEqual(0, isolated[0]);
        Assert.DoesNotContain((ushort)0, pair);
        // Joined letters take initial and final forms, neither of which is the isolated glyph.
        Assert.DoesNotContain(isolated[0], pair);
        Assert.NotEqual(pair[0], pair[1]);
        Assert.All(Text.Layout(new TextSpec("بب", 32), null).FontRuns, r => Assert.Equal(FontLibrary.Shared.Arabic, r.Typeface));
    }

    /// <summary>x of the glyph drawn for code point <paramref name="index"/>.</summary>
    private static float GlyphX(TextBlock block, int index)
    {
        foreach (var run in block.FontRuns)
        {
            // End is exclusive. Clusters gives the code point each glyph starts from, so a code
            // point merged into an earlier one's cluster has no match and ends in the exception
            // below.
            if (index < run.Start || index >= run.End) continue;
            for (int g = 0; g < run.Clusters.Length; g++)
                if (run.Clusters[g] == index) return run.GlyphPositions[g].X;
        }
        throw new InvalidOperationException($"no glyph for code point {index}");
    }

    // Each case lists code point indices in the order they must appear from left to right.
    [Theory]
    [InlineData("لديك 31 نقطة", true, new[] { 8, 5, 6, 0 })]
    [InlineData("Score 12 نقطة", false, new[] { 0, 6, 7, 12, 9 })]
    [InlineData("ab الجولة 12 x", false, new[] { 0, 10, 11, 8, 3, 13 })]
    [InlineData("الجولة 12 من 31", true, new[] { 13, 14, 10, 7, 8, 5, 0 })]
    public void Mixed_direction_lines_follow_bidi_order(string text, bool rightToLeft, int[] leftToRight)
    {
        var block = Text.Layout(new TextSpec(text, 24, RightToLeft: rightToLeft), null);
        // In the first case the right-to-left line puts its last word (8) leftmost and its first
        // letter (0) rightmost, while the digits 5 and 6 still read left to right.
        var xs = leftToRight.Select(i => GlyphX(block, i)).ToArray();
        for (int i = 1; i < xs.Length; i++)
            Assert.True(xs[i - 1] < xs[i], $"'{text}': code point {leftToRight[i - 1]} (x {xs[i - 1]}) should be left of {leftToRight[i]} (x {xs[i]})");
    }
}
