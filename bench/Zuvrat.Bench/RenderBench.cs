/*
 * Times a synthetic card table through the engine step and the renderer. Run first times
 * everything from creating the runtime to the end of the first draw, then drives the same scene
 * through warm-up and measured frames, moving a few cards before each step so that the picture
 * keeps changing. BuildTable creates the scene with Add and returns only the moving cards, with
 * their home positions and phases. The sorted frame times give the printed figures, followed by
 * process memory and the size of the sprite cache.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;
using Zuvrat.Render;
using Image = Zuvrat.Engine.UI.Image;

namespace Zuvrat.Bench;

/// <summary>
/// Frame cost of a table-sized scene (about 200 cards, 20 texts with Arabic) at 1280x720 through the scene
/// renderer, the cold first frame (fonts, sprites and text layouts made for the first time) and memory.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    private int warmFrames = 30;
    private int measuredFrames = 300;

    public string Name => "render";

    public string Summary => "one drawn frame of a table scene (about 200 cards, 20 texts with Arabic) at 1280x720, cold first frame, memory";

    public void Run(bool quick)
    {
        if (quick) (warmFrames, measuredFrames) = (3, 20);
        // Started before the runtime exists, so the cold figure includes building the engine,
        // renderer, scene and frame buffer as well as the first step and draw.
        var cold = Stopwatch.StartNew();
        var runtime = new EngineRuntime();
        var loop = new FrameLoop(runtime);
        using var renderer = new SceneRenderer();
        renderer.Attach(runtime);
        var moving = BuildTable(runtime);
        using var frame = new FrameBuffer(1280, 720);
        loop.Step(1 / 60.0);
        renderer.Render(runtime, frame.Canvas, frame.Width, frame.Height);
        var coldMs = cold.Elapsed.TotalMilliseconds;

        var times = new List<double>(measuredFrames);
        var drawTimes = new List<double>(measuredFrames);
        // Warm-up and measured frames share one counter, so the cards' motion runs on without a
        // jump when recording starts.
        for (int i = 0; i < warmFrames + measuredFrames; i++)
        {
            // Cards in flight move every frame, as during a deal.
            foreach (var (card, home, phase) in moving)
                card.Position = home + new Vector2(MathF.Sin(i * 0.05f + phase) * 40, MathF.Cos(i * 0.04f + phase) * 20);
            long t0 = Stopwatch.GetTimestamp();
            loop.Step(1 / 60.0);
            long t1 = Stopwatch.GetTimestamp();
            renderer.Render(runtime, frame.Canvas, frame.Width, frame.Height);
            if (i >= warmFrames)
            {
                // The first figure spans step and draw, the second only the draw.
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                drawTimes.Add(Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
            }
        }
        times.Sort();
        // Indexing needs the sorted list. With 300 frames the median is entry 150 and p95 entry
        // 285; with the quick run's 20 frames p95 is entry 19, which is also the maximum.
        double mean = times.Average(), median = times[times.Count / 2], p95 = times[(int)(times.Count * 0.95)], max = times[^1];
        // Counts what the scene really holds, leaving out the table and panel images: 14 hand
        // cards, 42 backs, 127 meld cards, 6 in the stock, 1 thrown and 8 in flight make 198.
        int cards = runtime.Components.All.OfType<Image>().Count(i => i.Sprite is not null && (CardFace.TryParse(i.Sprite, out _) || i.Sprite == SpriteLibrary.CardBack));
        int texts = runtime.Components.All.OfType<Text>().Count();

        using var process = Process.GetCurrentProcess();
        process.Refresh();
        Console.WriteLine(FormattableString.Invariant($"render: table scene of {cards} cards and {texts} texts at 1280x720"));
        Console.WriteLine(FormattableString.Invariant($"render: first frame (cold: fonts, sprites, layouts) {coldMs:F1} ms"));
        Console.WriteLine(FormattableString.Invariant($"render: frame (engine step + draw) mean {mean:F2} ms, median {median:F2} ms, p95 {p95:F2} ms, max {max:F2} ms over {measuredFrames} frames (goal < 8 ms); draw alone mean {drawTimes.Average():F2} ms"));
        Console.WriteLine(FormattableString.Invariant($"render: resident memory {process.WorkingSet64 / 1048576.0:F0} MB, peak {process.PeakWorkingSet64 / 1048576.0:F0} MB (goal < 200 MB); sprite cache {renderer.Sprites.CachedImages} images, {renderer.Sprites.CachedBytes / 1048576.0:F1} MB"));
    }

    private static List<(GameObject Card, Vector2 Home, float Phase)> BuildTable(EngineRuntime runtime)
    {
        // The root has the size of the frame buffer in Run, and the coordinates below are laid out
        // for 1280x720; change them together.
        var root = new GameObject("Canvas") { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        root.AddComponent<Canvas>();
        Add(root, "Table", new Vector2(640, 360), new Vector2(1280, 720), SpriteLibrary.Table);

        var moving = new List<(GameObject, Vector2, float)>();
        int n = 0;
        // Steps through codes 101 to 154 seven at a time: 101, 108, 115 and so on, with 150
        // followed by 103. Since 7 and 54 share no factor, all 54 codes come up before one
        // repeats, which spreads the scene over many different sprites.
        string Face() => (101 + (n++ * 7) % 54).ToString(CultureInfo.InvariantCulture);

        // The player's hand, fanned.
        for (int i = 0; i < 14; i++)
        {
            var c = Add(root, "Hand", new Vector2(300 + i * 52, 630), new Vector2(70, 98), Face());
            // 6.5 is the middle of positions 0 to 13, so the rotation runs evenly from -13 to 13.
            c.Rotation = (i - 6.5f) * 2;
        }
        // Three face-down hands.
        for (int seat = 0; seat < 3; seat++)
            for (int i = 0; i < 14; i++)
                Add(root, "Back", seat == 1 ? new Vector2(460 + i * 26, 60) : new Vector2(seat == 0 ? 60 : 1220, 170 + i * 22), new Vector2(50, 70), SpriteLibrary.CardBack);
        // Melds on the table: 16 melds of 7 to 9 cards.
        for (int m = 0; m < 16; m++)
            for (int i = 0; i < 7 + m % 3; i++)
                Add(root, "Meld", new Vector2(170 + (m % 4) * 250 + i * 22, 170 + (m / 4) * 85), new Vector2(52, 73), Face());
        // Stock and thrown pile.
        for (int i = 0; i < 6; i++) Add(root, "Stock", new Vector2(580 - i, 520 - i), new Vector2(60, 84), SpriteLibrary.CardBack);
        Add(root, "Thrown", new Vector2(700, 520), new Vector2(60, 84), Face());
        // Cards in flight.
        for (int i = 0; i < 8; i++)
        {
            var c = Add(root, "Flying", new Vector2(400 + i * 60, 450), new Vector2(60, 84), Face());
            // The home position is kept because Run computes each new position from it; adding to
            // the current position would let the card drift. The phase keeps the cards from moving
            // in step.
            moving.Add((c, c.Position, i * 0.7f));
        }

        // Names, scores, notices: 20 texts, half of them Arabic.
        string[] words = ["لاعب", "Player", "نقاط 31", "Score 12", "مرحبا بك", "First meld 51", "الجولة 2", "Your turn", "انتظر دورك", "Stock 44"];
        for (int i = 0; i < 20; i++)
        {
            var go = Add(root, "Label", new Vector2(140 + (i % 5) * 250, 130 + (i / 5) * 110), new Vector2(220, 34), null);
            var t = go.AddComponent<Text>();
            // The second ten labels reuse the words with their number added, as in "Player" and
            // "Player 11", so no two labels have the same text.
            t.Value = words[i % words.Length] + (i >= 10 ? " " + i.ToString(CultureInfo.InvariantCulture) : "");
            // Relies on the Arabic words standing at even places in the array. Ten words, an even
            // count, keep that true on the second pass.
            t.RightToLeft = i % 2 == 0;
            t.FontSize = 22;
            t.Alignment = TextAlignment.Center;
            t.Color = Color.White;
        }
        var panel = Add(root, "Panel", new Vector2(1120, 640), new Vector2(260, 120), SpriteLibrary.Panel);
        panel.GetComponent<Image>()!.Color = new Color(0.1f, 0.14f, 0.2f, 0.9f);
        return moving;
    }

    /// <summary>
    /// A null sprite leaves the object without an Image, as the text labels need; with a sprite the
    /// Image is there, which the panel's colour change relies on.
    /// </summary>
    private static GameObject Add(GameObject parent, string name, Vector2 position, Vector2 size, string? sprite)
    {
        var go = new GameObject(name);
        go.SetParent(parent, false);
        go.Size = size;
        go.Position = position;
        if (sprite is not null) go.AddComponent<Image>().Sprite = sprite;
        return go;
    }
}
