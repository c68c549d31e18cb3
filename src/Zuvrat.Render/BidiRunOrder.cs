using System.Text;
using Topten.RichTextKit;

namespace Zuvrat.Render;

/// <summary>
/// Completes RichTextKit's line ordering for left-to-right paragraphs. It resolves each run's direction
/// with the Unicode bidi rules but orders runs by direction alone, so a number inside Arabic text (which
/// the rules raise to level 2) lands after the Arabic words instead of before them. This gives the runs
/// their levels back and applies the reordering rule L2 line by line, moving the glyphs into place.
/// </summary>
internal static class BidiRunOrder
{
    public static void Apply(TextBlock block, int[] codePoints)
    {
        if (block.BaseDirection == TextDirection.RTL) return; // two levels only there: already exact
        foreach (var line in block.Lines)
        {
            var runs = line.Runs.Where(r => r.RunKind == FontRunKind.Normal).OrderBy(r => r.Start).ToList();
            if (runs.Count < 2) continue;
            var levels = new int[runs.Count];
            bool raised = false;
            for (int i = 0; i < runs.Count; i++)
            {
                var r = runs[i];
                levels[i] = r.Direction == TextDirection.RTL ? 1
                    : IsNumber(codePoints, r.Start, r.Length) && StrongBeforeIsRtl(codePoints, r.Start) ? 2
                    : 0;
                raised |= levels[i] == 2;
            }
            if (!raised) continue;

            var order = Enumerable.Range(0, runs.Count).ToArray();
            int max = levels.Max();
            for (int level = max; level >= 1; level--)
            {
                for (int i = 0; i < order.Length;)
                {
                    if (levels[order[i]] < level) { i++; continue; }
                    int j = i;
                    while (j < order.Length && levels[order[j]] >= level) j++;
                    Array.Reverse(order, i, j - i);
                    i = j;
                }
            }

            float x = runs.Min(r => r.XCoord);
            foreach (var index in order)
            {
                var run = runs[index];
                float dx = x - run.XCoord;
                if (dx != 0)
                {
                    run.MoveGlyphs(dx, 0);
                    run.XCoord = x;
                }
                x += run.Width;
            }
        }
    }

    private static bool IsNumber(int[] cps, int start, int length)
    {
        bool digit = false;
        for (int i = start; i < start + length && i < cps.Length; i++)
        {
            var rune = new Rune(cps[i]);
            if (Rune.IsDigit(rune)) digit = true;
            else if (Rune.IsLetter(rune)) return false;
        }
        return digit;
    }

    private static bool StrongBeforeIsRtl(int[] cps, int start)
    {
        for (int i = Math.Min(start, cps.Length) - 1; i >= 0; i--)
        {
            int cp = cps[i];
            if (cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
            {
                if (Rune.IsLetter(new Rune(cp))) return true;
                continue;
            }
            if (Rune.IsLetter(new Rune(cp))) return false;
        }
        return false;
    }
}
