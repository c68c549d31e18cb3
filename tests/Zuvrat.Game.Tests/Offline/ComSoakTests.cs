using Zuvrat.Game.Offline;

namespace Zuvrat.Game.Tests.Offline;

/// <summary>
/// Many whole seeded matches of 2, 3 and 4 players, each to its win or lose screen, with the cards counted
/// after every turn (<see cref="ComMatch"/>). The matches run side by side, each on a thread of its own
/// with its own host; a failure names the match's players, seed, human seat and frame step.
/// </summary>
public class ComSoakTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public ComSoakTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    private const int MatchCount = 30;

    // Devices draw at different rates; every wait of a turn must hold at each of them.
    private static readonly double[] FrameSteps = { 1 / 60.0, 1 / 30.0, 1 / 20.0 };

    private sealed record Outcome(string Label, string? Result, int Rounds, int Turns, int Checks, double Seconds, Exception? Error);

    [Fact]
    public void Whole_matches_end_with_the_win_or_lose_screen_and_every_card_accounted_for_after_every_turn()
    {
        var plans = Enumerable.Range(0, MatchCount).Select(i => (
            Players: 2 + i % 3,
            Seed: 100UL + (ulong)i,
            Mode: i / 3 % 2 == 0 ? ComMatch.HumanMode.Automatic : ComMatch.HumanMode.Planner,
            Frame: FrameSteps[i / 6 % 3])).ToList();

        var outcomes = new Outcome[plans.Count];
        int next = -1;
        var threads = Enumerable.Range(0, Math.Clamp(Environment.ProcessorCount - 1, 1, 8)).Select(_ => new Thread(() =>
        {
            for (int k = Interlocked.Increment(ref next); k < plans.Count; k = Interlocked.Increment(ref next))
            {
                var p = plans[k];
                string label = $"players {p.Players}, seed {p.Seed}, human {p.Mode}, frame {p.Frame * 1000:0.#} ms";
                try
                {
                    var match = new ComMatch(p.Players, p.Seed, p.Mode, p.Frame);
                    match.Play();
                    outcomes[k] = new Outcome(label, match.Result, match.Rounds, match.Turns, match.Checks, match.VirtualSeconds, null);
                }
                catch (Exception e)
                {
                    outcomes[k] = new Outcome(label, null, 0, 0, 0, 0, e);
                }
            }
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());

        foreach (var o in outcomes)
            output.WriteLine($"{o.Label}: {o.Result ?? "FAILED"}, {o.Rounds} rounds, {o.Turns} turns, {o.Checks} checks, {o.Seconds:0} virtual s");
        var failed = outcomes.Where(o => o.Error is not null).ToList();
        Assert.True(failed.Count == 0, string.Join("\n\n", failed.Select(o => $"{o.Label}: {o.Error!.Message}")));
        Assert.All(outcomes, o => Assert.Contains(o.Result, new[] { Score.WonText, Score.LostText }));
        Assert.All(outcomes, o => Assert.True(o.Checks >= o.Turns / 2, $"{o.Label}: {o.Checks} checks in {o.Turns} turns"));
        // The planner-played human wins some of its matches, so both screens are seen.
        Assert.Contains(outcomes, o => o.Result == Score.WonText);
        Assert.Contains(outcomes, o => o.Result == Score.LostText);
    }
}
