using SkiaSharp;
using Zuvrat.Engine;
using Zuvrat.Render;

namespace Zuvrat.Desktop;

/// <summary>What the window shows until the game's scenes exist: the table, cards, a panel with English and Arabic text.</summary>
public sealed class DemoScene
{
    private readonly SpriteLibrary sprites = new();
    private readonly TextRenderer text = new();

    public void Draw(EngineRuntime runtime, SKCanvas canvas, Letterbox box)
    {
        canvas.ResetMatrix();
        canvas.Clear(SKColors.Black);
        canvas.Scale(box.Scale);
        sprites.Draw(canvas, SpriteLibrary.Table, SKRect.Create(0, 0, 1280, 720), SKColors.White);

        // A fanned hand of fourteen cards at the bottom.
        int[] hand = [101, 102, 103, 127, 128, 129, 114, 124, 125, 126, 140, 152, 153, 154];
        const float cw = 70, ch = 98;
        for (int i = 0; i < hand.Length; i++)
        {
            float x = 640 + (i - (hand.Length - 1) / 2f) * 52;
            canvas.Save();
            canvas.RotateDegrees((i - (hand.Length - 1) / 2f) * 2.2f, x, 900);
            sprites.Draw(canvas, hand[i].ToString(System.Globalization.CultureInfo.InvariantCulture), SKRect.Create(x - cw / 2, 600 - ch / 2, cw, ch), SKColors.White);
            canvas.Restore();
        }

        // The stock and the thrown card.
        for (int i = 0; i < 5; i++)
            sprites.Draw(canvas, SpriteLibrary.CardBack, SKRect.Create(520 - i * 2, 300 - i * 2, cw, ch), SKColors.White);
        sprites.Draw(canvas, "139", SKRect.Create(690, 296, cw, ch), SKColors.White);

        // The other players' face-down hands.
        for (int i = 0; i < 14; i++)
        {
            sprites.Draw(canvas, SpriteLibrary.CardBack, SKRect.Create(420 + i * 30, 40, 50, 70), SKColors.White);
        }

        sprites.Draw(canvas, SpriteLibrary.Panel, SKRect.Create(880, 180, 360, 200), new SKColor(0x20, 0x2A, 0x36, 0xE8));
        text.Draw(canvas, new RectF(900, 195, 320, 40), new TextSpec("Welcome to the table", 26, Color.White, 0.5f, 0.5f, Bold: true));
        text.Draw(canvas, new RectF(900, 240, 320, 44), new TextSpec("مرحبا بك", 32, new Color(1, 0.87f, 0.45f), 0.5f, 0.5f, RightToLeft: true));
        text.Draw(canvas, new RectF(900, 290, 320, 70), new TextSpec("First meld 51 points — الجولة 1", 20, Color.White, 0.5f, 0.5f));
        sprites.Draw(canvas, SpriteLibrary.Button, SKRect.Create(60, 640, 180, 56), new SKColor(0x4C, 0xC2, 0x6A));
        text.Draw(canvas, new RectF(60, 640, 180, 53), new TextSpec("Play", 24, Color.Black, 0.5f, 0.5f, Bold: true));
        text.EndFrame();
        _ = runtime;
    }
}
