/*
 * Draws card faces into small in-memory bitmaps and judges them by their pixels, and checks how
 * card keys are parsed. Codes run from 101 to 154: thirteen each for diamonds, clubs, hearts and
 * spades, then two jokers. Exact images are not compared, so the artwork may change as long as ink
 * colours and differences hold.
 */
using SkiaSharp;

namespace Zuvrat.Render.Tests;

public class CardArtTests
{
    /// <summary>
    /// Counts clearly red and clearly dark pixels on a white card. Blended edge pixels fall in
    /// neither group: a half-covered red one, about (255, 128, 128), fails the green limit of 80.
    /// </summary>
    private static (int Red, int Dark) Inks(int code)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(100, 140, SKColorType.Bgra8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            CardArt.DrawFace(canvas, SKRect.Create(0, 0, 100, 140), code);
        }
        int red = 0, dark = 0;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
            {
                var p = bitmap.GetPixel(x, y);
                if (p.Red > 150 && p.Green < 80 && p.Blue < 90) red++;
                if (p.Red < 70 && p.Green < 70 && p.Blue < 70) dark++;
            }
        return (red, dark);
    }

    [Theory]
    [InlineData(101, true)]   // ace of diamonds
    [InlineData(108, true)]   // 8 of diamonds
    [InlineData(113, true)]   // king of diamonds
    [InlineData(114, false)]  // ace of clubs
    [InlineData(123, false)]  // 10 of clubs
    [InlineData(127, true)]   // ace of hearts
    [InlineData(137, true)]   // jack of hearts
    [InlineData(140, false)]  // ace of spades
    [InlineData(151, false)]  // queen of spades
    [InlineData(153, true)]   // red joker
    [InlineData(154, false)]  // black joker
    public void Face_is_inked_in_the_colour_of_its_suit(int code, bool red)
    {
        var (redPixels, darkPixels) = Inks(code);
        if (red)
        {
            // Of 14,000 pixels more than 150 must carry the suit's ink, while fewer than 10 of the
            // other kind are tolerated.
            Assert.True(redPixels > 150, $"{code}: {redPixels} red pixels");
            Assert.True(darkPixels < 10, $"{code}: {darkPixels} dark pixels");
        }
        else
        {
            Assert.True(darkPixels > 150, $"{code}: {darkPixels} dark pixels");
            Assert.True(redPixels < 10, $"{code}: {redPixels} red pixels");
        }
    }

    /// <summary>
    /// The rank follows from the place within the suit: for 124, 124 - 101 = 23, and 23 modulo 13
    /// is 10, so the rank is 11, a jack. A joker has rank 0.
    /// </summary>
    [Theory]
    [InlineData("101", CardSuit.Diamonds, 1, "A")]
    [InlineData("110", CardSuit.Diamonds, 10, "10")]
    [InlineData("124", CardSuit.Clubs, 11, "J")]
    [InlineData("139", CardSuit.Hearts, 13, "K")]
    [InlineData("140", CardSuit.Spades, 1, "A")]
    [InlineData("152", CardSuit.Spades, 13, "K")]
    [InlineData("153", CardSuit.Joker, 0, "JOKER")]
    public void Card_codes_name_suit_and_rank(string key, CardSuit suit, int rank, string label)
    {
        Assert.True(CardFace.TryParse(key, out var face));
        Assert.Equal((suit, rank, label), (face.Suit, face.Rank, face.Label));
    }

    /// <summary>
    /// 100 and 155 lie just outside the range, 1O1 contains a letter O, and the leading space must
    /// be refused although ordinary integer parsing would accept it.
    /// </summary>
    [Theory]
    [InlineData("100")]
    [InlineData("155")]
    [InlineData("1O1")]
    [InlineData(" 101")]
    [InlineData("CardBack")]
    [InlineData("")]
    public void Other_keys_are_not_cards(string key) => Assert.False(CardFace.TryParse(key, out _));

    [Fact]
    public void The_two_jokers_look_different()
    {
        using var a = Render(153);
        using var b = Render(154);
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) differing++;
        // For 70 by 98 pixels the limit is 343, so a few stray edge pixels are not enough.
        Assert.True(differing > a.Width * a.Height / 20, $"{differing} pixels differ");
    }

    /// <summary>
    /// The caller owns the returned bitmap and disposes it; only the canvas is released here.
    /// </summary>
    private static SKBitmap Render(int code)
    {
        var bitmap = new SKBitmap(new SKImageInfo(70, 98, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        CardArt.DrawFace(canvas, SKRect.Create(0, 0, 70, 98), code);
        return bitmap;
    }
}
