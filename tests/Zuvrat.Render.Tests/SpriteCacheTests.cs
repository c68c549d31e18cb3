/*
 * Checks how sprite images are cached: which are kept, how many bytes they take and when they are
 * painted anew. Two tests draw straight through a SpriteLibrary onto a bitmap, while the others
 * run whole frames through a Stage, because there the outcome depends on frames passing.
 * CachedImages tells what is held now and Painted how many paintings were made in all, so
 * comparing the two shows whether an image was reused or made again.
 */
using System.Numerics;
using SkiaSharp;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;
using Image = Zuvrat.Engine.UI.Image;

namespace Zuvrat.Render.Tests;

public class SpriteCacheTests
{
    [Fact]
    public void A_card_turning_through_every_angle_keeps_the_turned_images_within_their_budget()
    {
        // The budget is small on purpose: at four bytes a pixel a 70 by 98 image takes 27,440
        // bytes, so 262,144 bytes cannot hold one for each of the 719 angles.
        using var sprites = new SpriteLibrary { TurnedBudgetBytes = 256 * 1024 };
        using var bitmap = new SKBitmap(new SKImageInfo(400, 400, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        var card = SKRect.Create(150, 130, 70, 98);
        Assert.True(sprites.Draw(canvas, "101", card, SKColors.White));
        // The upright image is measured first and subtracted later, since the budget is checked
        // against the turned images alone.
        long straight = sprites.CachedBytes;

        // Runs from 0.5 to 359.5 degrees; 0 is left out because the upright card is already
        // cached.
        for (int halfDegrees = 1; halfDegrees < 720; halfDegrees++)
        {
            // Save and Restore undo each rotation, so the angles don't add up from one pass to the
            // next.
            canvas.Save();
            canvas.RotateDegrees(halfDegrees / 2f, card.MidX, card.MidY);
            sprites.Draw(canvas, "101", card, SKColors.White);
            canvas.Restore();
            Assert.InRange(sprites.CachedBytes - straight, 0, sprites.TurnedBudgetBytes);
        }

        // The straight card was used first and is still kept: only turned images made room.
        int images = sprites.CachedImages;
        long kept = sprites.CachedBytes;
        // Drawing the upright card again must change neither the count nor the bytes. Had it been
        // evicted, it would have to be cached anew.
        Assert.True(sprites.Draw(canvas, "101", card, SKColors.White));
        Assert.Equal(images, sprites.CachedImages);
        Assert.Equal(kept, sprites.CachedBytes);
    }

    [Fact]
    public void A_card_drawn_at_every_fraction_of_a_pixel_is_one_image_placed_at_its_rounded_corner()
    {
        using var sprites = new SpriteLibrary();
        using var bitmap = new SKBitmap(new SKImageInfo(300, 300, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        for (int tenths = 0; tenths < 10; tenths++)
            Assert.True(sprites.Draw(canvas, "101", SKRect.Create(100 + tenths / 10f, 50 + tenths / 10f, 64, 89.6f), SKColors.White));
        // Ten positions, from 100.0/50.0 to 100.9/50.9, share one image that was painted once.
        Assert.Equal((1, 1L), (sprites.CachedImages, sprites.Painted));

        // The last one, at 100.9/50.9, starts at 101/51.
        canvas.Clear(SKColors.Transparent);
        sprites.Draw(canvas, "101", SKRect.Create(100.9f, 50.9f, 64, 89.6f), SKColors.White);
        // From x 101 a width of 64 covers columns 101 to 164, so the neighbours 100 and 165 must
        // stay transparent. The canvas was cleared because earlier draws had started at 100.
        Assert.Equal(0, bitmap.GetPixel(100, 120).Alpha);
        Assert.Equal(255, bitmap.GetPixel(101, 120).Alpha);
        Assert.Equal(255, bitmap.GetPixel(164, 120).Alpha);
        Assert.Equal(0, bitmap.GetPixel(165, 120).Alpha);
    }

    [Fact]
    public void The_renderer_lets_go_of_a_sprite_no_frame_has_drawn_for_a_while_and_keeps_those_on_screen()
    {
        using var stage = new Stage();
        stage.Add("101", new RectF(100, 100, 64, 90));
        var gone = stage.Add("102", new RectF(300, 100, 64, 90));
        var sprites = stage.Renderer.Sprites;

        stage.Frames(1);
        Assert.Equal(2, sprites.CachedImages);
        gone.SetActive(false);
        // A sprite off screen for a moment is still there when it comes back.
        stage.Frames(60);
        Assert.Equal(2, sprites.CachedImages);
        // The extra 60 frames give slack, so the test doesn't hang on the exact frame in which the
        // sprite is let go.
        stage.Frames(SpriteLibrary.KeepFrames + 60);
        Assert.Equal(1, sprites.CachedImages);
        // The card on screen all along was never painted again.
        Assert.Equal(2, sprites.Painted);
        gone.SetActive(true);
        stage.Frames(1);
        // Coming back costs one more painting: two images are held again, and the total rises from
        // 2 to 3.
        Assert.Equal((2, 3L), (sprites.CachedImages, sprites.Painted));
    }

    [Fact]
    public void A_sprite_growing_frame_by_frame_is_painted_into_each_frame_and_kept_once_it_stays_one_size()
    {
        using var stage = new Stage();
        var panel = stage.Add(SpriteLibrary.Panel, new RectF(400, 300, 300, 100));
        var sprites = stage.Renderer.Sprites;
        stage.Frames(1);
        for (int step = 1; step <= 30; step++)
        {
            // Scales from 1.01 to 1.30. With a zero pivot the panel's left and top edges stay at
            // 400 and 300 and only the right and bottom edges move.
            panel.LocalScale = new Vector3(1 + step / 100f, 1 + step / 100f, 1);
            stage.Frames(1);
            // Each frame shows the panel, at its size of the moment.
            int right = (int)MathF.Round(400 + 300 * (1 + step / 100f)) - 1;
            // In step 10 the panel is 330 wide and its last column is 729, so 727 must be lit and
            // 732 empty. The gaps of 2 and 3 pixels keep the samples off the edge itself.
            Assert.True(stage.Pixel(right - 2, 350).Red > 100 && stage.Pixel(right + 3, 350).Red == 0, $"panel ends at x {right} in step {step}");
        }
        // The first size and at most the one it went to first; not one image per size it passed.
        Assert.InRange(sprites.CachedImages, 1, 2);
        // Two frames at an unchanged size let the image settle in the cache; the three after them
        // must not paint at all.
        stage.Frames(2);
        long painted = sprites.Painted;
        stage.Frames(3);
        Assert.Equal(painted, sprites.Painted);
    }

    /// <summary>A canvas of sprites drawn frame after frame by a renderer of its own.</summary>
    private sealed class Stage : IDisposable
    {
        private readonly EngineRuntime runtime = new();
        private readonly FrameLoop loop;
        private readonly GameObject root;
        private readonly FrameBuffer frame = new(1280, 720);

        public Stage()
        {
            loop = new FrameLoop(runtime);
            root = new GameObject("Canvas") { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
            root.AddComponent<Canvas>();
        }

        /// <summary>
        /// One renderer serves the stage for its whole life, so its sprite cache carries over from
        /// frame to frame.
        /// </summary>
        public SceneRenderer Renderer { get; } = new();

        public GameObject Add(string sprite, RectF rect)
        {
            var go = new GameObject(sprite) { Pivot = Vector2.Zero, Size = new Vector2(rect.Width, rect.Height), Position = new Vector2(rect.X, rect.Y) };
            go.SetParent(root, false);
            go.AddComponent<Image>().Sprite = sprite;
            return go;
        }

        /// <summary>
        /// Each pass makes one engine step and one render, so n is also the number of frames by
        /// which the cache ages.
        /// </summary>
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                loop.Step(1 / 60.0);
                Renderer.Render(runtime, frame.Canvas, 1280, 720);
            }
        }

        public SKColor Pixel(int x, int y) => frame.Bitmap.GetPixel(x, y);

        public void Dispose()
        {
            Renderer.Dispose();
            frame.Dispose();
        }
    }
}
