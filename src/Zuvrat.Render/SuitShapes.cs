/*
 * Draws the suit symbols from four outlines that are built once, when the class is initialised,
 * and shared by later draws. The Make methods work only in 0..1 coordinates, For picks an outline,
 * and Draw places it on the canvas purely by transform. Code that gets a path from For must
 * neither change nor dispose it, since the next draw uses the same object.
 */
using SkiaSharp;

namespace Zuvrat.Render;

/// <summary>The four suit symbols as paths in a unit box (0..1 both ways, y down), drawn without any font.</summary>
internal static class SuitShapes
{
    private static readonly SKPath Diamond = MakeDiamond();
    private static readonly SKPath Heart = MakeHeart();
    private static readonly SKPath Spade = MakeSpade();
    private static readonly SKPath Club = MakeClub();

    public static SKPath For(CardSuit suit) => suit switch
    {
        CardSuit.Diamonds => Diamond,
        CardSuit.Hearts => Heart,
        CardSuit.Spades => Spade,
        CardSuit.Clubs => Club,
        _ => throw new ArgumentOutOfRangeException(nameof(suit), suit, "Jokers have no suit symbol."),
    };

    /// <summary>Fills the symbol centred on <paramref name="center"/>, <paramref name="size"/> tall, upside down on request.</summary>
    public static void Draw(SKCanvas canvas, CardSuit suit, SKPoint center, float size, SKPaint paint, bool upsideDown = false)
    {
        // The transforms reach a point last one first: shift the box centre to the origin, scale,
        // turn, then move to the target. With size 20 and centre (100, 50), the box's top middle
        // (0.5, 0) lands at (100, 40), or at (100, 60) upside down. Turning before the shift to
        // the centre would swing the symbol away from its place. A stroke width in the paint is
        // scaled by size too.
        canvas.Save();
        canvas.Translate(center.X, center.Y);
        if (upsideDown) canvas.RotateDegrees(180);
        canvas.Scale(size);
        canvas.Translate(-0.5f, -0.5f);
        canvas.DrawPath(For(suit), paint);
        canvas.Restore();
    }

    private static SKPath MakeDiamond()
    {
        // The control points lie inside the straight lines between the corners, which makes the
        // sides curve inwards.
        var p = new SKPath();
        p.MoveTo(0.5f, 0);
        p.QuadTo(0.62f, 0.27f, 0.88f, 0.5f);
        p.QuadTo(0.62f, 0.73f, 0.5f, 1);
        p.QuadTo(0.38f, 0.73f, 0.12f, 0.5f);
        p.QuadTo(0.38f, 0.27f, 0.5f, 0);
        p.Close();
        return p;
    }

    private static SKPath MakeHeart()
    {
        // Runs from the bottom tip up the left side to the dip at (0.5, 0.2), then down the right.
        // The right half mirrors the left (x becomes 1 - x), so change points in pairs.
        var p = new SKPath();
        p.MoveTo(0.5f, 0.98f);
        p.CubicTo(0.32f, 0.78f, 0.02f, 0.58f, 0.02f, 0.32f);
        p.CubicTo(0.02f, 0.12f, 0.16f, 0.03f, 0.28f, 0.03f);
        p.CubicTo(0.40f, 0.03f, 0.47f, 0.11f, 0.5f, 0.2f);
        p.CubicTo(0.53f, 0.11f, 0.60f, 0.03f, 0.72f, 0.03f);
        p.CubicTo(0.84f, 0.03f, 0.98f, 0.12f, 0.98f, 0.32f);
        p.CubicTo(0.98f, 0.58f, 0.68f, 0.78f, 0.5f, 0.98f);
        p.Close();
        return p;
    }

    private static SKPath MakeSpade()
    {
        var p = new SKPath();
        p.MoveTo(0.5f, 0.0f);
        p.CubicTo(0.66f, 0.2f, 0.98f, 0.36f, 0.98f, 0.6f);
        p.CubicTo(0.98f, 0.77f, 0.86f, 0.84f, 0.74f, 0.84f);
        p.CubicTo(0.64f, 0.84f, 0.56f, 0.79f, 0.53f, 0.72f);
        p.QuadTo(0.56f, 0.9f, 0.68f, 1.0f);
        p.LineTo(0.32f, 1.0f);
        p.QuadTo(0.44f, 0.9f, 0.47f, 0.72f);
        p.CubicTo(0.44f, 0.79f, 0.36f, 0.84f, 0.26f, 0.84f);
        p.CubicTo(0.14f, 0.84f, 0.02f, 0.77f, 0.02f, 0.6f);
        p.CubicTo(0.02f, 0.36f, 0.34f, 0.2f, 0.5f, 0.0f);
        p.Close();
        return p;
    }

    private static SKPath MakeClub()
    {
        var p = new SKPath();
        p.AddCircle(0.5f, 0.25f, 0.22f);
        p.AddCircle(0.25f, 0.6f, 0.22f);
        p.AddCircle(0.75f, 0.6f, 0.22f);
        // The two lower circles leave a gap from x 0.47 to 0.53 at their middle height; the stem
        // is wider than that there and closes it.
        var stem = new SKPath();
        stem.MoveTo(0.46f, 0.45f);
        stem.LineTo(0.54f, 0.45f);
        stem.QuadTo(0.56f, 0.88f, 0.7f, 1.0f);
        stem.LineTo(0.3f, 1.0f);
        stem.QuadTo(0.44f, 0.88f, 0.46f, 0.45f);
        stem.Close();
        // Union keeps the overlaps from cancelling out under the even-odd rule and gives one clean outline.
        var body = p.Op(new SKPath { FillType = SKPathFillType.Winding }, SKPathOp.Union) ?? p;
        return body.Op(stem, SKPathOp.Union) ?? body;
    }
}
