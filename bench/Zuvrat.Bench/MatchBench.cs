/*
 * Plays fixed seeded matches frame by frame as fast as the host can step, and reports wall time,
 * speed-up and planner time. Run creates a MatchRun per match, plays them one after another, then
 * sums up their figures for each frame step. A MatchRun starts the game in its constructor, and
 * its Play loop steps the host, hooks itself into the table as turn probe and lets the automatic
 * seat act until the popup shows. The probe calls gather planner ticks in a running sum that
 * becomes one entry of Turns per computer turn.
 */
using System.Diagnostics;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;

namespace Zuvrat.Bench;

/// <summary>
/// Whole offline matches in the headless host, the human seat on automatic play: the wall time of a match,
/// the speed-up of virtual over wall time, and the turn planner's own time per computer turn (every
/// planner call of the turn, timed through the table's turn probe).
/// </summary>
public sealed class MatchBench : IBenchmark
{
    private static readonly (int Players, ulong Seed)[] Matches =
    {
        (2, 11), (3, 12), (4, 13), (2, 14), (3, 15), (4, 16),
    };

    /// <summary>
    /// Virtual seconds per frame. The longer step needs half as many frames for the same virtual
    /// time; a quick run uses only the first.
    /// </summary>
    private static readonly double[] FrameSteps = { 1 / 60.0, 1 / 30.0 };

    public string Name => "match";

    public string Summary => "one whole headless offline match: wall time, virtual/wall speed-up, planner time per computer turn";

    public void Run(bool quick)
    {
        // Warm-up: JIT tiering and first-use costs stay out of the numbers.
        if (!quick)
            foreach (int players in new[] { 2, 3, 4 }) new MatchRun(players, 1, 1 / 60.0).Play();

        foreach (double step in quick ? FrameSteps[..1] : FrameSteps)
        {
            // ToList creates every run, and so starts every game, before the first is played;
            // start-up is thus outside the wall times. A quick run keeps only the two-player match
            // with seed 11.
            var runs = (quick ? Matches[..1] : Matches).Select(m => new MatchRun(m.Players, m.Seed, step)).ToList();
            foreach (var run in runs) run.Play();
            Console.WriteLine($"frame step {step * 1000:0.0} ms:");
            foreach (var run in runs)
            {
                Console.WriteLine($"  {run.Players} players, seed {run.Seed}: {run.Result}, {run.Rounds} rounds, {run.Turns.Count} computer turns, " +
                                  $"{run.VirtualSeconds:0} s virtual in {run.Wall.TotalSeconds:0.000} s wall = {run.SpeedUp:0}x " +
                                  $"({run.Wall.TotalMilliseconds * 1000 / run.Frames:0.0} us/frame over {run.Frames} frames)");
            }
            double virtualSum = runs.Sum(r => r.VirtualSeconds);
            double wallSum = runs.Sum(r => r.Wall.TotalSeconds);
            // Divides summed virtual time by summed wall time, so long matches weigh more than
            // they would in a mean of the separate speed-ups.
            Console.WriteLine($"  mean match: {wallSum / runs.Count:0.000} s wall for {virtualSum / runs.Count:0} s virtual; " +
                              $"speed-up {virtualSum / wallSum:0}x (goal: at least 500x) -> {(virtualSum / wallSum >= 500 ? "met" : "NOT met")}");

            // Turns of all matches are pooled and sorted for the percentiles: with 250 turns, p50
            // is index 125 and p99 index 247. The goal is judged by p99, so a few slow outliers do
            // not decide it.
            var turns = runs.SelectMany(r => r.Turns).OrderBy(t => t).ToArray();
            // Stopwatch ticks to microseconds: at a frequency of 10,000,000 a second, 5,000 ticks
            // are 500 µs.
            static double Us(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
            Console.WriteLine($"  planner per computer turn ({turns.Length} turns): mean {Us(turns.Sum()) / turns.Length:0.0} us, " +
                              $"p50 {Us(turns[turns.Length / 2]):0.0} us, p99 {Us(turns[turns.Length * 99 / 100]):0.0} us, max {Us(turns[^1]):0.0} us " +
                              $"(goal: under 1000 us) -> {(Us(turns[turns.Length * 99 / 100]) < 1000 ? "met (p99)" : "NOT met")}");
        }
    }

    /// <summary>One match, played to its win or lose popup.</summary>
    private sealed class MatchRun : IComTurnProbe
    {
        private const double MaxVirtualSeconds = 6 * 3600;
        private const double HumanGraceSeconds = 4;

        private readonly HeadlessHost host;
        private readonly AutoSeat seat;
        /// <summary>
        /// Planner ticks gathered since the last EndTurn.
        /// </summary>
        private long turnTicks;
        private bool inTurn;
        private string? failure;

        public MatchRun(int players, ulong seed, double frameSeconds)
        {
            Players = players;
            Seed = seed;
            host = new HeadlessHost(frameSeconds);
            var doubles = PlatformServices.RegisterTestDoubles(host.Runtime.Services, seed);
            doubles.Preferences.SetInt(Deck.NumberOfPlayersKey, players);
            // The automatic seat gets a random source of its own, seeded apart from the match's:
            // match seed 11 gives 1011. The same seed thus repeats both.
            seat = new AutoSeat(new RandomSource(seed + 1000), HumanGraceSeconds);
            if (GameApp.Start(host.Runtime, Array.Empty<string>()) is { } error) throw new InvalidOperationException(error);
            host.Runtime.Log.MessageLogged += e =>
            {
                // Only the first error is kept, since later ones may follow from it; Play throws
                // it after the step that logged it.
                if (e.Level >= LogLevel.Error) failure ??= e.Message;
            };
        }

        public int Players { get; }

        public ulong Seed { get; }

        public string Result { get; private set; } = "";

        public int Rounds => seat.RoundsStarted;

        public long Frames { get; private set; }

        public double VirtualSeconds => host.Now;

        public TimeSpan Wall { get; private set; }

        public double SpeedUp => VirtualSeconds / Wall.TotalSeconds;

        /// <summary>Planner ticks of each computer turn.</summary>
        public List<long> Turns { get; } = new();

        public void Play()
        {
            // Disposes the host at the end, so a run can be played only once; the figures are read
            // from it afterwards.
            using (host)
            {
                var wall = Stopwatch.StartNew();
                Deck? probed = null;
                while (true)
                {
                    host.Step();
                    Frames++;
                    if (failure is not null) throw new InvalidOperationException($"{Players} players, seed {Seed}: {failure}");
                    // The table is looked up only when a scene (re)loads: a scene walk a frame would show in the numbers.
                    var deck = probed is { IsDestroyed: false } ? probed : GameObject.Find("Player_1_Hand")?.GetComponent<Deck>();
                    if (deck is null) continue;
                    if (!ReferenceEquals(deck, probed))
                    {
                        // A reloaded scene brings a new Deck without the probe, so it is set again
                        // whenever the table object changes; otherwise later turns would go
                        // uncounted.
                        deck.ComTurnProbe = this;
                        probed = deck;
                    }
                    // The popup ends the match and is checked before the seat acts, so no move is
                    // made on a finished table.
                    if (deck.PopupNotificationMenu is { ActiveSelf: true })
                    {
                        Result = GameObject.Find("ResultText")?.GetComponent<Text>()?.Value ?? "?";
                        break;
                    }
                    // Six hours of virtual time, not wall time, after which a match that goes on
                    // is reported as an error with its seed.
                    if (host.Now > MaxVirtualSeconds) throw new InvalidOperationException($"seed {Seed}: the match did not end");
                    seat.Act(host.Now);
                }
                wall.Stop();
                Wall = wall.Elapsed;
                // No further TurnStarted follows the last computer turn, so it is closed here or
                // it would be missing from Turns.
                EndTurn();
            }
        }

        public void TurnStarted(Player comPlayer)
        {
            // A new computer turn closes the one before it. Planner calls made in between
            // therefore count towards the earlier turn.
            EndTurn();
            inTurn = true;
        }

        /// <summary>
        /// Adds the time of one planner call to the turn's sum and hands its answer back unchanged,
        /// so timing does not alter play.
        /// </summary>
        public T Plan<T>(Func<T> call)
        {
            long t0 = Stopwatch.GetTimestamp();
            var answer = call();
            turnTicks += Stopwatch.GetTimestamp() - t0;
            return answer;
        }

        private void EndTurn()
        {
            // Ticks gathered before the first computer turn are dropped, while a turn without
            // planner calls is still recorded, as 0.
            if (inTurn) Turns.Add(turnTicks);
            inTurn = false;
            turnTicks = 0;
        }
    }
}
