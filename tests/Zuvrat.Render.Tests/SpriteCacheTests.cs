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
        using var sprites = new SpriteLibrary { TurnedBudgetBytes = 256 * 1024 };
        using var bitmap = new SKBitmap(new SKImageInfo(400, 400, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        var card = SKRect.Create(150, 130, 70, 98);
        Assert.True(sprites.Draw(canvas, "101", card, SKColors.White));
        long straight = sprites.CachedBytes;

        for (int halfDegrees = 1; halfDegrees < 720; halfDegrees++)
        {
            canvas.Save();
            canvas.RotateDegrees(halfDegrees / 2f, card.MidX, card.MidY);
            sprites.Draw(canvas, "101", card, SKColors.White);
            canvas.Restore();
            Assert.InRange(sprites.CachedBytes - straight, 0, sprites.TurnedBudgetBytes);
        }

        // The straight card was used first and is still kept: only turned images made room.
        int images = sprites.CachedImages;
        long kept = sprites.CachedBytes;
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
        Assert.Equal((1, 1L), (sprites.CachedImages, sprites.Painted));

        // The last one, at 100.9/50.9, starts at 101/51.
        canvas.Clear(SKColors.Transparent);
        sprites.Draw(canvas, "101", SKRect.Create(100.9f, 50.9f, 64, 89.6f), SKColors.White);
        Assert.Equal(0, bitmap.GetPixel(100, 120).Alpha);
        Assert.Equal(255, bitmap.GetPixel(101, 120).Alpha);
        Assert.Equal(255, bitmap.GetPixel(164, 120).Alpha);
        Assert.Equal(0, bitmap.GetPixel(165, 120).Alpha);
    }

    [Fact]
    public void The_renderer_lets_go_of_a_sprite_no_frame_has_drawn_for_a_while_and_keeps_those_on_screen()
    {
        var runtime = new EngineRuntime();
        var loop = new FrameLoop(runtime);
        var root = new GameObject("Canvas") { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        root.AddComponent<Canvas>();
        GameObject Card(string face, float x)
        {
            var go = new GameObject(face) { Pivot = Vector2.Zero, Size = new Vector2(64, 90), Position = new Vector2(x, 100) };
            go.SetParent(root, false);
            go.AddComponent<Image>().Sprite = face;
            return go;
        }
        Card("101", 100);
        var gone = Card("102", 300);
        using var renderer = new SceneRenderer();
        using var frame = new FrameBuffer(1280, 720);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                loop.Step(1 / 60.0);
                renderer.Render(runtime, frame.Canvas, 1280, 720);
            }
        }

        Frames(1);
        Assert.Equal(2, renderer.Sprites.CachedImages);
        gone.SetActive(false);
        // A sprite off screen for a moment is still there when it comes back.
        Frames(60);
        Assert.Equal(2, renderer.Sprites.CachedImages);
        Frames(SpriteLibrary.KeepFrames + 60);
        Assert.Equal(1, renderer.Sprites.CachedImages);
        // The card on screen all along was never painted again.
        Assert.Equal(2, renderer.Sprites.Painted);
        gone.SetActive(true);
        Frames(1);
        Assert.Equal((2, 3L), (renderer.Sprites.CachedImages, renderer.Sprites.Painted));
    }
}
