/*
 * Renders one green bar without a window and samples its pixels to see which share is filled.
 */
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Image = Zuvrat.Engine.UI.Image;

namespace Zuvrat.Render.Tests;

public class FillAmountTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.3f, 30)]
    [InlineData(1f, 100)]
    public void A_bar_draws_the_filled_share_from_its_left_edge(float fill, int filledPercent)
    {
        // Created before the objects, which are made without being handed a runtime.
        var runtime = new EngineRuntime();
        var root = new GameObject("Canvas") { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        root.AddComponent<Canvas>();
        var bar = new GameObject("Bar") { Pivot = Vector2.Zero, Size = new Vector2(1000, 100) };
        bar.SetParent(root, false);
        bar.Position = new Vector2(100, 100);
        var image = bar.AddComponent<Image>();
        image.Color = new Color(0, 1, 0);
        image.FillAmount = fill;

        using var bitmap = HeadlessRenderer.RenderToBitmap(runtime);
        // Samples sit at 5, 15, 25 and so on, never on the fill edge. At 0.3 the edge is x = 400:
        // 25 percent samples x = 350 and is green, 35 percent samples x = 450 and is not.
        for (int percent = 5; percent < 100; percent += 10)
        {
            var pixel = bitmap.GetPixel(100 + percent * 10, 150);
            Assert.Equal(percent < filledPercent, pixel.Green > 200 && pixel.Red < 50);
        }
    }
}
