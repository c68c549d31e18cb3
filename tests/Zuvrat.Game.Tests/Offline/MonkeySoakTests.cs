namespace Zuvrat.Game.Tests.Offline;

/// <summary>
/// A small set of seeded monkey matches (<see cref="MonkeyMatch"/>) at 2, 3 and 4 players, side by side on
/// threads of their own; a failure prints its seed. The benchmark console runs the large set.
/// </summary>
public class MonkeySoakTests
{
    private const int MatchCount = 9;

    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public MonkeySoakTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Random_taps_drags_and_menu_presses_leave_one_table_with_every_card_accounted_for()
    {
        var results = MonkeyMatch.RunMany(Enumerable.Range(0, MatchCount).Select(i => (2 + i % 3, 500UL + (ulong)i)), 900);
        foreach (var r in results)
            output.WriteLine($"seed {r.Seed}, {r.Players} players: {r.Outcome ?? "FAILED"}, {r.Leaves} new matches from a menu, {r.Rounds} rounds, {r.Actions} actions, {r.Checks} checks, {r.VirtualSeconds:0} virtual s");
        var failed = results.Where(r => r.Failure is not null).Select(r => r.Failure!).ToList();
        Assert.True(failed.Count == 0, string.Join("\n\n", failed));
        Assert.All(results, r => Assert.True(r.Checks > 0, $"seed {r.Seed}: no card count was made"));
    }
}
