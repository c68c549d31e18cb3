/*
 * Chooses how many matches to play, hands their player counts and seeds to MonkeyMatch.RunMany,
 * and prints the results grouped by outcome and by player count. Failures come last with their
 * full text; they are reported, not thrown.
 */
using System.Diagnostics;
using System.Globalization;
using Zuvrat.Game.Tests.Offline;

namespace Zuvrat.Bench;

/// <summary>
/// The large monkey soak: many seeded monkey matches at 2, 3 and 4 players (1000 unless ZUVRAT_MONKEY_MATCHES
/// says otherwise), with the counts of their outcomes and every failure with its seed.
/// </summary>
public sealed class MonkeyBench : IBenchmark
{
    private const int DefaultMatches = 1000, QuickMatches = 6;
    private const double BudgetSeconds = 3600;
    private const ulong FirstSeed = 10_000;

    public string Name => "monkey";

    public string Summary => "1000 seeded monkey matches through the real input path: outcomes, failures with their seeds";

    public void Run(bool quick)
    {
        // NumberStyles.None accepts digits alone, so "-5" or " 12" falls back to the default, as
        // does "0" through the n > 0 test. A valid value also overrides the quick count.
        int count = int.TryParse(Environment.GetEnvironmentVariable("ZUVRAT_MONKEY_MATCHES"), NumberStyles.None,
            CultureInfo.InvariantCulture, out int n) && n > 0 ? n : quick ? QuickMatches : DefaultMatches;
        var clock = Stopwatch.StartNew();
        // Match i depends on nothing but i, so a shorter run repeats the start of a longer one: i
        // = 4 is 3 players with seed 10004.
        var results = MonkeyMatch.RunMany(Enumerable.Range(0, count).Select(i => (2 + i % 3, FirstSeed + (ulong)i)), BudgetSeconds,
            Math.Max(1, Environment.ProcessorCount - 1));
        var wall = clock.Elapsed;

        var failures = results.Where(r => r.Failure is not null).ToList();
        Console.WriteLine($"matches {results.Count}, failed {failures.Count}, wall {wall.TotalSeconds:0} s");
        // Failed matches are left out of the outcome groups but do count in the totals per player
        // number below.
        foreach (var group in results.Where(r => r.Failure is null).GroupBy(r => r.Outcome).OrderBy(g => g.Key, StringComparer.Ordinal))
            Console.WriteLine($"  {group.Key,-7} {group.Count(),5}");
        foreach (var players in results.GroupBy(r => r.Players).OrderBy(g => g.Key))
            Console.WriteLine($"  {players.Key} players: {players.Count()} matches, {players.Sum(r => r.Rounds)} rounds, "
                + $"{players.Sum(r => r.Leaves)} new matches from a menu, {players.Sum(r => r.Actions)} actions, {players.Sum(r => r.Checks)} card counts, {players.Sum(r => r.Frames)} frames, "
                + $"{players.Sum(r => r.VirtualSeconds) / 3600:0.0} virtual hours");
        foreach (var f in failures) Console.WriteLine("\n" + f.Failure);
    }
}
