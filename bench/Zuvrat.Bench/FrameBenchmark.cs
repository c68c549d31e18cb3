using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;

namespace Zuvrat.Bench;

/// <summary>
/// One headless frame (input, updates, routines, tweens, layout, end of frame) over a table-sized scene:
/// 108 stock backs, four hands of 14, twenty melds in rows, with routines and tweens running. Reports the
/// cost and the managed bytes allocated per frame in steady state.
/// </summary>
public sealed class FrameBenchmark : IBenchmark
{
    private int warmupFrames = 3000;
    private int measuredFrames = 20000;
    private TimeSpan warmupTime = TimeSpan.FromSeconds(1);

    public string Name => "frame";

    public string Summary => "one headless frame over a ~300-object table scene: time and allocations per frame";

    public void Run(bool quick)
    {
        if (quick) (warmupFrames, measuredFrames, warmupTime) = (100, 500, TimeSpan.Zero);
        using var host = new HeadlessHost();
        var table = TableScene.Build(host.Runtime);
        Console.WriteLine($"scene: {table.ObjectCount} objects, {host.Runtime.Components.All.Count} components, " +
                          $"{host.Runtime.Scheduler.RunningCount} routines, {host.Runtime.Tweens.Count} tweens");
        host.RunFrames(warmupFrames);
        Measure(host, table, "still pointer", null);

        // A pointer moving over the table every frame: hit-testing and enter/exit on top of the rest.
        var input = host.Runtime.Input;
        Measure(host, table, "moving pointer", i => input.PointerMove(new Vector2(100 + i % 1000, 300 + i % 300 * 0.5f)));
    }

    private void Measure(HeadlessHost host, TableScene table, string label, Action<int>? perFrame)
    {
        // Warm up by time as well as by frames: tiering recompiles hot methods after a delay in wall time,
        // and its first-call stubs would otherwise allocate inside the measured frames.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmupFrames || warm.Elapsed < warmupTime; i++)
        {
            perFrame?.Invoke(i);
            host.Step();
        }
        var ticks = new long[measuredFrames];
        var total = new Stopwatch();
        int lapsBefore = table.Laps();
        int gen0 = GC.CollectionCount(0);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        total.Start();
        for (int i = 0; i < measuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            perFrame?.Invoke(i);
            host.Step();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        total.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - gen0;

        Array.Sort(ticks);
        static double Us(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
        double p50 = Us(ticks[measuredFrames / 2]);
        Console.WriteLine($"[{label}] {measuredFrames} frames after {warmupFrames} warm-up; {host.Runtime.Scheduler.RunningCount} routines " +
                          $"and {host.Runtime.Tweens.Count} tweens running, {table.Laps() - lapsBefore} routine laps");
        Console.WriteLine($"  per frame: mean {total.Elapsed.TotalMilliseconds * 1000 / measuredFrames:0.0} us, " +
                          $"p50 {p50:0.0} us, p99 {Us(ticks[measuredFrames * 99 / 100]):0.0} us, max {Us(ticks[^1]):0.0} us");
        Console.WriteLine($"  allocated: {(double)allocated / measuredFrames:0.00} bytes/frame ({allocated} bytes in all), gen0 collections: {collections}");
        Console.WriteLine($"  goal (p50 under 1000 us, no garbage): {(p50 < 1000 && allocated == 0 ? "met" : "NOT met")}");
    }
}

/// <summary>The benchmark's table: built by code like a scene builder, with light per-frame work.</summary>
internal sealed class TableScene
{
    private readonly List<TableTicker> tickers = new();

    public int ObjectCount { get; private set; }

    public int Laps()
    {
        int n = 0;
        foreach (var t in tickers) n += t.Laps;
        return n;
    }

    public static TableScene Build(EngineRuntime runtime)
    {
        runtime.MakeCurrent();
        var scene = new TableScene();
        var canvas = scene.Make("Canvas", null, Vector2.Zero);
        canvas.Pivot = Vector2.Zero;
        canvas.Size = new Vector2(1280, 720);
        canvas.AddComponent<Canvas>();

        var draw = scene.Make("Draw", canvas, new Vector2(140, 160));
        for (int i = 0; i < 108; i++) scene.Card("CardBack", draw, new Vector2(i * 0.2f, 0));

        for (int seat = 1; seat <= 4; seat++)
        {
            var hand = scene.Zone($"Player_{seat}_Hand", canvas, new Vector2(640, seat * 120 + 80), new Vector2(700, 110));
            for (int i = 0; i < 14; i++) scene.Card((100 + seat * 10 + i).ToString(), hand, new Vector2(i * 40, 0));
        }

        // The face-down rows of the three computer seats.
        for (int seat = 2; seat <= 4; seat++)
        {
            var row = scene.Zone($"Player_{seat}_CloneHand", canvas, new Vector2(seat * 300 - 300, 40), new Vector2(280, 60));
            for (int i = 0; i < 14; i++) scene.Card("CardBack", row, new Vector2(i * 12, 0));
        }

        var scrollView = scene.Make("Scroll View", canvas, new Vector2(1000, 300));
        scrollView.Size = new Vector2(500, 400);
        scrollView.AddComponent<RectMask>();
        var content = scene.Make("Content", scrollView, Vector2.Zero);
        content.Size = new Vector2(500, 7 * 110);
        content.AddComponent<VerticalLayoutGroup>();
        var scroll = scrollView.AddComponent<ScrollRect>();
        scroll.Content = content;
        for (int row = 0; row < 7; row++)
        {
            var meldRow = scene.Zone("MeldRow(Clone)", content, Vector2.Zero, new Vector2(500, 100));
            for (int m = 0; m < 3 && row * 3 + m < 20; m++)
            {
                var meld = scene.Zone("Meld(Clone)", meldRow, Vector2.Zero, new Vector2(160, 100));
                for (int c = 0; c < 3 + (row + m) % 2; c++) scene.Card((140 + c).ToString(), meld, new Vector2(c * 30, 0));
            }
        }

        var throwZone = scene.Make("ThrowZone", canvas, new Vector2(0, 0));
        scene.Card("151", throwZone, Vector2.Zero);
        var marker = scene.Make("TurnIndicator", canvas, new Vector2(-400, 250));

        // Per-frame work: a pulsing marker, timed deal-like ticks, condition waits, end-of-frame waits.
        var pulse = marker.AddComponent<TableTicker>();
        scene.tickers.Add(pulse);
        pulse.StartCoroutine(pulse.Pulse());
        foreach (var hand in new[] { "Player_1_Hand", "Player_2_Hand", "Player_3_Hand", "Player_4_Hand" })
        {
            var ticker = GameObject.Find(hand)!.AddComponent<TableTicker>();
            scene.tickers.Add(ticker);
            ticker.StartCoroutine(ticker.Ticks(0.41f));
            ticker.StartCoroutine(ticker.Ticks(0.4f));
            ticker.StartCoroutine(ticker.Watch());
        }
        var endOfFrame = throwZone.AddComponent<TableTicker>();
        scene.tickers.Add(endOfFrame);
        endOfFrame.StartCoroutine(endOfFrame.EndOfFrames());

        // Ten cards lifted into the canvas in long flights and a long fade, as deals and notices keep tweens running.
        var hand1 = GameObject.Find("Player_1_Hand")!;
        for (int i = 0; i < 10; i++)
        {
            var card = hand1.GetChild(0);
            card.SetParent(canvas);
            card.MoveTo(new Vector2(1200, 700), 100_000f, Ease.InOutQuad);
        }
        float alpha = 1;
        Tween.Fade(canvas, () => alpha, a => alpha = a, 0, 100_000f, ignoreTimeScale: true);
        return scene;
    }

    private GameObject Make(string name, GameObject? parent, Vector2 local)
    {
        var o = new GameObject(name);
        if (parent is not null) o.SetParent(parent, worldPositionStays: false);
        o.LocalPosition = local;
        ObjectCount++;
        return o;
    }

    // A zone that lays its children out in a row, as hands, face-down rows, melds and meld rows do.
    private GameObject Zone(string name, GameObject parent, Vector2 local, Vector2 size)
    {
        var zone = Make(name, parent, local);
        zone.Size = size;
        var row = zone.AddComponent<HorizontalLayoutGroup>();
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.Spacing = -20;
        return zone;
    }

    // A card as the table makes it: image, button, canvas group, layout element and its data component.
    private void Card(string code, GameObject parent, Vector2 local)
    {
        var card = Make(code, parent, local);
        card.Size = new Vector2(70, 100);
        card.AddComponent<Image>().Sprite = code;
        card.AddComponent<Button>();
        card.AddComponent<CanvasGroup>();
        var element = card.AddComponent<LayoutElement>();
        element.PreferredWidth = 70;
        element.PreferredHeight = 100;
        card.AddComponent<CardTag>();
    }
}

/// <summary>A card's data component; no per-frame hook, like most of the table.</summary>
internal sealed class CardTag : Component
{
    public int IsSelected { get; set; }
}

/// <summary>Routines that run forever without allocating (waits are cached).</summary>
internal sealed class TableTicker : Component
{
    private static readonly WaitForEndOfFrame EndOfFrame = WaitForEndOfFrame.Instance;
    private int frames;

    public int Laps { get; private set; }

    protected override void Update() => frames++;

    public IEnumerator Pulse()
    {
        while (true)
        {
            float s = 1 + 0.05f * MathF.Sin(frames * 0.1f);
            GameObject.LocalScale = new Vector3(s, s, 1);
            Laps++;
            yield return null;
        }
    }

    public IEnumerator Ticks(float seconds)
    {
        var wait = new WaitForSeconds(seconds);
        while (true)
        {
            yield return wait;
            Laps++;
        }
    }

    public IEnumerator Watch()
    {
        var even = new WaitUntil(() => frames % 2 == 0);
        var odd = new WaitWhile(() => frames % 2 == 0);
        while (true)
        {
            yield return even;
            yield return odd;
            Laps++;
        }
    }

    public IEnumerator EndOfFrames()
    {
        while (true)
        {
            yield return EndOfFrame;
            Laps++;
        }
    }
}
