/*
 * Turns one card through 719 half-degree steps and watches the cache size SpriteLibrary reports.
 * The straight card is drawn first as a baseline, and turned images may add at most
 * TurnedBudgetBytes to it.
 */
using SkiaSharp;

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

        // Runs from 0.5 to 359.5 degrees, leaving out 0 and 360, where the card is straight.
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
        // Unchanged counts after this draw show that it added no image to the cache.
        Assert.True(sprites.Draw(canvas, "101", card, SKColors.White));
        Assert.Equal(images, sprites.CachedImages);
        Assert.Equal(kept, sprites.CachedBytes);
    }
}
