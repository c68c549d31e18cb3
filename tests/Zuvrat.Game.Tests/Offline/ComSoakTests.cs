namespace Zuvrat.Game.Tests.Offline;

public class ComSoakTests
{
    [Theory]
    [InlineData(2, 1UL, false)]
    [InlineData(3, 2UL, true)]
    [InlineData(4, 3UL, true)]
    [InlineData(4, 4UL, false)]
    public void One(int players, ulong seed, bool planner)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var m = new ComMatch(players, seed, planner ? ComMatch.HumanMode.Planner : ComMatch.HumanMode.Automatic);
        m.Play();
        System.IO.File.AppendAllText("/tmp/soak/log.txt", $"{players} {seed} {planner}: {m.Result} rounds {m.Rounds} turns {m.Turns} virtual {m.VirtualSeconds:0} wall {sw.Elapsed.TotalSeconds:0.00} step {m.StepTicks/1e9:0.00} frame {m.FrameTicks/1e9:0.00}\n");
    }
}
