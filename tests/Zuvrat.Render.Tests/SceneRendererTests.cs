/*
 * Draws small scenes through the headless renderer and checks the resulting pixels, the reported
 * caret and the log. Each test makes an EngineRuntime, builds a 1280 by 720 canvas of boxes with
 * known rectangles, steps a FrameLoop once or more, and only then renders. Expected colours and
 * edges follow from those rectangles, so moving a box means working out the sampled points again.
 * Tests that need state to last across frames keep one SceneRenderer and FrameBuffer; the others
 * draw a single picture through HeadlessRenderer.
 */
using System.Numerics;
using SkiaSharp;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;
using Image = Zuvrat.Engine.UI.Image;

namespace Zuvrat.Render.Tests;

public sealed class SceneRendererTests : IDisposable
{
    /// <summary>
    /// A path only; nothing is created here. xUnit makes a new instance of the class for each test,
    /// so the random name keeps tests from sharing a folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zuvrat-render-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the PNG test writes a file, so for the others there is usually no folder to delete.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// Places an object by its top left corner: with a zero pivot, Position is that corner. Nested
    /// boxes are also given in canvas coordinates, not relative to their parent, as White inside
    /// Faded shows. Without a colour or a sprite the box gets no Image and serves as a bare
    /// container; with a sprite alone the colour is white.
    /// </summary>
    private static GameObject Box(string name, GameObject parent, RectF rect, Color? color = null, string? sprite = null)
    {
        var go = new GameObject(name);
        go.SetParent(parent, false);
        go.Pivot = Vector2.Zero;
        go.Size = new Vector2(rect.Width, rect.Height);
        go.Position = new Vector2(rect.X, rect.Y);
        if (color is not null || sprite is not null)
        {
            var image = go.AddComponent<Image>();
            image.Color = color ?? Color.White;
            image.Sprite = sprite;
        }
        return go;
    }

    [Fact]
    public void Png_shows_alpha_blending_canvas_group_fading_and_scroll_view_clipping()
    {
        var runtime = new EngineRuntime();
        var loop = new FrameLoop(runtime);
        var root = new GameObject("Canvas") { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        root.AddComponent<Canvas>();
        Box("Background", root, new RectF(0, 0, 1280, 720), new Color(1, 0, 0));
        Box("Glass", root, new RectF(100, 100, 200, 100), new Color(0, 0, 1, 0.5f));
        // The group has no image of its own, so any fading seen at its place comes from the alpha
        // it passes on to its child White.
        var faded = Box("Faded", root, new RectF(100, 400, 200, 100));
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Box("White", faded, new RectF(100, 400, 200, 100), Color.White);

        var view = Box("ScrollView", root, new RectF(400, 100, 300, 200));
        var content = Box("Content", view, new RectF(400, 100, 300, 600));
        Box("Top", content, new RectF(400, 100, 300, 300), new Color(0, 1, 0));
        Box("Bottom", content, new RectF(400, 400, 300, 300), new Color(0, 0, 1));
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        // The content is 600 high and the view 200, which leaves 400 to scroll. Half of that moves
        // the content up by 200: Top then covers y -100 to 200 and Bottom 200 to 500, while the
        // view shows 100 to 300.
        scroll.VerticalNormalizedPosition = 0.5f;
        loop.Step(1 / 60.0);

        var path = Path.Combine(folder, "scene.png");
        HeadlessRenderer.RenderToPng(runtime, path);
        using var png = SKBitmap.Decode(path);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Half of blue over red leaves half of each: 255 * 0.5 is about 128 in both channels.
        AssertNear(new SKColor(128, 0, 128), png.GetPixel(200, 150), "half-transparent blue over red");
        // White at half strength over red keeps red at 255 and lifts green and blue from 0 to
        // about 128.
        AssertNear(new SKColor(255, 128, 128), png.GetPixel(200, 450), "white faded to half by its canvas group");
        AssertNear(new SKColor(0, 255, 0), png.GetPixel(550, 150), "top of the content, inside the view");
        AssertNear(new SKColor(0, 0, 255), png.GetPixel(550, 250), "bottom of the content, inside the view");
        // Unclipped, Top would reach up to y -100 and turn this point green; likewise Bottom would
        // turn y 400 blue. Red proves that the background shows at both.
        AssertNear(new SKColor(255, 0, 0), png.GetPixel(550, 50), "content above the view is clipped");
        AssertNear(new SKColor(255, 0, 0), png.GetPixel(550, 400), "content below the view is clipped");
    }

    [Fact]
    public void The_focused_fields_caret_is_reported_where_it_is_drawn_also_between_blinks_and_not_without_focus()
    {
        var runtime = new EngineRuntime();
        var loop = new FrameLoop(runtime);
        var root = new GameObject("Canvas") { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        root.AddComponent<Canvas>();
        var field = Box("Name", root, new RectF(100, 100, 300, 50)).AddComponent<InputField>();
        field.Text = "abc";
        using var renderer = new SceneRenderer();
        using var frame = new FrameBuffer(1280, 720);
        // Advances the engine, draws, and reads the caret afterwards, so the rectangle belongs to
        // the frame just drawn. The default step is one frame at 60 per second.
        RectF? Draw(double seconds = 1 / 60.0)
        {
            loop.Step(seconds);
            renderer.Render(runtime, frame.Canvas, 1280, 720);
            return renderer.Caret;
        }

        Assert.Null(Draw());
        field.ActivateInputField();
        field.CaretPosition = 0;
        var start = Assert.NotNull(Draw());
        field.CaretPosition = 3;
        var end = Assert.NotNull(Draw());
        // A step of CaretBlinkSeconds carries the blink into another phase, yet the rectangle must
        // stay equal to the one before.
        Assert.Equal(end, Draw(InputField.CaretBlinkSeconds));

        // The field covers x 100 to 400 and y 100 to 150. The caret before "abc" must lie at least
        // one pixel left of the caret after it, and the latter must fit inside the field with its
        // full width and height.
        Assert.InRange(start.X, 100, end.X - 1);
        Assert.InRange(end.X + end.Width, end.X, 400);
        Assert.InRange(end.Y, 100, 150 - end.Height);
        runtime.Input.SetSelected(null);
        Assert.Null(Draw());
    }

    [Fact]
    public void Translucent_wrapped_text_is_drawn_across_its_whole_centred_line()
    {
        var runtime = new EngineRuntime();
        var root = new GameObject("Canvas") { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        root.AddComponent<Canvas>();
        Box("Background", root, new RectF(0, 0, 1280, 720), Color.Black);
        var label = Box("Hint", root, new RectF(240, 300, 800, 60));
        var text = label.AddComponent<Text>();
        text.Value = "Melds are laid out here";
        text.FontSize = 32;
        text.Alignment = TextAlignment.Center;
        text.Wrap = true;
        // Half-transparent white over black gives a red value near 128, well above the threshold
        // of 60 used for counting lit pixels.
        text.Color = new Color(1, 1, 1, 0.5f);
        new FrameLoop(runtime).Step(1 / 60.0);

        using var bitmap = HeadlessRenderer.RenderToBitmap(runtime);
        // Counts the columns from "from" up to but not including "to" with at least one lit pixel
        // in the label's rows, 300 to 359. The break makes a column count once, however many of
        // its pixels are lit.
        int LitColumns(int from, int to)
        {
            int lit = 0;
            for (int x = from; x < to; x++)
                for (int y = 300; y < 360; y++)
                    if (bitmap.GetPixel(x, y).Red > 60) { lit++; break; }
            return lit;
        }
        // The centred line spans both halves of the label; a clip at the measured width cuts the right half.
        Assert.True(LitColumns(640, 1040) > 40, "right half of the centred line is drawn");
        Assert.True(LitColumns(240, 640) > 40, "left half of the centred line is drawn");
    }

    /// <summary>
    /// The card is 90 high, so a scale of 1.2 must give 90 * 1.2 = 108 rows.
    /// </summary>
    [Theory]
    [InlineData(1f, 90)]
    [InlineData(1.2f, 108)]
    public void A_card_keeping_its_aspect_stands_as_tall_as_its_scale(float scaleY, int expectedHeight)
    {
        var runtime = new EngineRuntime();
        var root = new GameObject("Canvas") { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        root.AddComponent<Canvas>();
        Box("Background", root, new RectF(0, 0, 1280, 720), new Color(1, 0, 0));
        var card = Box("Card", root, new RectF(600, 300, 64, 90), sprite: "101");
        card.GetComponent<Image>()!.PreserveAspect = true;
        // Moving the pivot to the centre needs a new position to keep the same rectangle: 600 + 64
        // / 2 = 632 and 300 + 90 / 2 = 345. Scaling then grows the card evenly up and down.
        card.Pivot = new Vector2(0.5f, 0.5f);
        card.Position = new Vector2(632, 345);
        card.LocalScale = new Vector3(1, scaleY, 1);
        new FrameLoop(runtime).Step(1 / 60.0);

        using var bitmap = HeadlessRenderer.RenderToBitmap(runtime);
        // Scans the column through the card's middle. The first pixel that isn't pure background
        // red sets top, and each later one moves bottom down; -1 means none has been found yet.
        int top = -1, bottom = -1;
        for (int y = 0; y < 720; y++)
        {
            if (bitmap.GetPixel(632, y) == new SKColor(255, 0, 0)) continue;
            if (top < 0) top = y;
            bottom = y;
        }
        // Scaled about its centre, the card is as tall as its scale makes it, around the same middle.
        Assert.InRange(bottom - top + 1, expectedHeight - 2, expectedHeight + 2);
        // The middle row stays put at both scales: rows 300 to 389 give 344, and rows 291 to 398
        // give 344 as well.
        Assert.InRange((top + bottom) / 2, 343, 346);
    }

    [Fact]
    public void Unknown_sprite_is_drawn_as_its_colour_and_reported_once()
    {
        var runtime = new EngineRuntime();
        var warnings = new List<string>();
        runtime.Log.MessageLogged += e => { if (e.Level == Zuvrat.Engine.Platform.LogLevel.Warning) warnings.Add(e.Message); };
        var root = new GameObject("Canvas") { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        root.AddComponent<Canvas>();
        Box("Mystery", root, new RectF(10, 10, 100, 100), new Color(0, 1, 0), sprite: "NoSuchSprite");
        new FrameLoop(runtime).Step(1 / 60.0);

        using var renderer = new SceneRenderer();
        using var frame = new FrameBuffer(1280, 720);
        renderer.Render(runtime, frame.Canvas, 1280, 720);
        // The same renderer draws the unchanged scene again, so a warning raised per frame would
        // appear twice and fail the single match below.
        renderer.Render(runtime, frame.Canvas, 1280, 720);

        AssertNear(new SKColor(0, 255, 0), frame.Bitmap.GetPixel(60, 60), "fallback fill");
        Assert.Single(warnings, w => w.Contains("NoSuchSprite"));
    }

    /// <summary>
    /// Allows a difference of 3 in each colour channel, which absorbs rounding in blending. Alpha
    /// is not compared.
    /// </summary>
    private static void AssertNear(SKColor expected, SKColor actual, string what)
    {
        bool near = Math.Abs(expected.Red - actual.Red) <= 3 && Math.Abs(expected.Green - actual.Green) <= 3
            && Math.Abs(expected.Blue - actual.Blue) <= 3;
        Assert.True(near, $"{what}: expected {expected}, got {actual}");
    }
}
