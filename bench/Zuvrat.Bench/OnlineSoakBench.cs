using System.Diagnostics;
using System.Globalization;

namespace Zuvrat.Bench;

/// <summary>
/// The online soak: many seeded online matches against the test server with faults at seeded moments (1000
/// unless ZUVRAT_ONLINE_SOAK_MATCHES says otherwise, from seed 1 or ZUVRAT_ONLINE_SOAK_FIRST_SEED, or all of
/// them with the seed ZUVRAT_ONLINE_SOAK_REPEAT_SEED), with the matches finished, the tables stuck, the
/// reconnects and resynchronisations, and every failure with its seed. Any failure fails the benchmark.
/// </summary>
public sealed class OnlineSoakBench : IBenchmark
{
    // The quick run's seeds 2 to 5 play short matches (seed 1 leaves seven requests unanswered, 3 s each),
    // so CI's run stays well under a minute.
    private const int DefaultMatches = 1000, QuickMatches = 4, QuickFirstSeed = 2;

    public string Name => "online-soak";

    public string Summary => "1000 seeded online matches with drops, late and missing answers, unreadable events: stuck tables, failures with their seeds";

    public void Run(bool quick)
    {
        int count = Setting("ZUVRAT_ONLINE_SOAK_MATCHES") ?? (quick ? QuickMatches : DefaultMatches);
        int first = Setting("ZUVRAT_ONLINE_SOAK_FIRST_SEED") ?? (quick ? QuickFirstSeed : 1);
        var clock = Stopwatch.StartNew();
        // The same seed over and over, side by side, brings out a failure that depends on timing under load.
        var seeds = Setting("ZUVRAT_ONLINE_SOAK_REPEAT_SEED") is { } repeated ? Enumerable.Repeat(repeated, count) : Enumerable.Range(first, count);
        var results = OnlineSoakMatch.RunMany(seeds, Math.Clamp(Environment.ProcessorCount / 2, 1, 8));
        var wall = clock.Elapsed;

        var failures = results.Where(r => r.Failure is not null).ToList();
        Console.WriteLine($"matches {results.Count}, finished {results.Count(r => r.Outcome is not null)}, stuck {failures.Count(r => r.Stuck)}, "
            + $"failed {failures.Count(r => !r.Stuck)}, wall {wall.TotalSeconds:0} s");
        foreach (var group in results.Where(r => r.Outcome is not null).GroupBy(r => r.Outcome).OrderBy(g => g.Key, StringComparer.Ordinal))
            Console.WriteLine($"  {group.Key,-9} {group.Count(),5}");
        Console.WriteLine($"  reconnects {results.Sum(r => r.Reconnects)}, resyncs {results.Sum(r => r.Resyncs)}, rounds {results.Sum(r => r.Rounds)}, "
            + $"turn-change checks {results.Sum(r => r.TurnChecks)}, rebuild checks {results.Sum(r => r.RebuildChecks)}, "
            + $"{results.Sum(r => r.VirtualSeconds) / 3600:0.0} virtual hours, {results.Sum(r => r.Frames)} frames");
        Console.WriteLine("  recoveries by caller: " + Tally(results.SelectMany(r => r.Recoveries)));
        Console.WriteLine("  faults made: " + Tally(results.SelectMany(r => r.Faults)));
        foreach (var f in failures) Console.WriteLine("\n" + f.Failure);
        if (failures.Count > 0)
            throw new InvalidOperationException($"{failures.Count} of {results.Count} online matches failed (seeds {string.Join(", ", failures.Select(f => f.Seed))})");
    }

    private static int? Setting(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;

    private static string Tally(IEnumerable<KeyValuePair<string, int>> counts) =>
        string.Join(", ", counts.GroupBy(c => c.Key).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Sum(c => c.Value)}"));
}
