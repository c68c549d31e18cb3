/*
 * Runs a four-seat deal for 40 x 0.25 = 10 s of table time and prints the counts on the way, so a
 * stuck deal shows where it stopped.
 */
using Xunit.Abstractions;

namespace Zuvrat.Game.Tests.Offline;

public class SmokeTests(ITestOutputHelper output)
{
    [Fact]
    public void Deals()
    {
        using var t = new OfflineTable(4);
        for (int i = 0; i < 40; i++)
        {
            t.RunFor(0.25);
            output.WriteLine($"{t.Now:0.00} hand={OfflineTable.Cards("Player_1_Hand")} draw={OfflineTable.Cards("Draw")} stock={t.Deck.cards.Count} dealing={t.Deck.Dealing} row2={OfflineTable.Cards("Player_2_CloneHand")} hid2={OfflineTable.Cards("Player_2_Hand")}");
        }
        // Written before the checks, so the log is there when one fails.
        foreach (var e in t.Log) output.WriteLine(e.Level + " " + e.Message);
        Assert.Empty(t.Failures());
        Assert.Equal(15, OfflineTable.Cards("Player_1_Hand"));
    }
}
