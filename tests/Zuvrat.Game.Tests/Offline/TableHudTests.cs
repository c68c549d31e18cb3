using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;

namespace Zuvrat.Game.Tests.Offline;

public class TableHudTests
{
    private static Text Hint() => OfflineTable.Find("FirstMeldHint").GetComponent<Text>()!;

    [Fact]
    public void After_going_down_the_first_meld_box_says_so_and_a_refused_throw_shows_its_penalty()
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("Ks Kh Kd Qs Qh Qd 5c 9h Kc 2d");
        Assert.Equal(TableHud.FirstMeldRule, Hint().Value);
        var rest = Hint().GameObject.Position;

        h.LayMeld("Ks Kh Kd");
        h.LayMeld("Qs Qh Qd");
        Assert.True(h.Human.HasDown);
        Assert.Equal(TableHud.HumanDown, Hint().Value);
        // The value and its label are hidden: the line stands in the middle of the box.
        Assert.Equal(OfflineTable.Find("FirstMeldBox").Position, Hint().GameObject.Position);

        h.Throw("Kc");
        Assert.Equal("This card can still be laid off: 3 penalty points", OfflineTable.Notice());
        h.Host.Step();
        Assert.Equal("You · 0 pts\n+3 this round", OfflineTable.Text("Player_1_Info"));

        // Scored, the penalty is in the total; the next deal puts the box back.
        ScoreTests.SetHand(h, "Player_1_Hand", 1);
        ScoreTests.SetHand(h, "Player_3_Hand", 0);
        h.Deck.RoundEnded();
        h.Host.Step();
        Assert.Equal("You · 4 pts", OfflineTable.Text("Player_1_Info"));
        h.Tap("NextRoundButton");
        h.Host.Step();
        Assert.Equal(TableHud.FirstMeldRule, Hint().Value);
        Assert.Equal(rest, Hint().GameObject.Position);
        Assert.Empty(h.Failures());
    }

    [Fact]
    public void Going_down_with_one_card_left_keeps_the_value_and_shows_the_melds_total_after_the_turn()
    {
        using var h = OfflineTable.Dealt(players: 3);
        h.SetHand("5h 6h 7h 9c");
        var rest = Hint().GameObject.Position;

        h.LayMeld("5h 6h 7h");
        Assert.True(h.Human.HasDown);
        Assert.Equal(TableHud.HumanDown, Hint().Value);
        Assert.Equal(rest, Hint().GameObject.Position);
        Assert.NotEqual(0, OfflineTable.Find("FirstMeldValue").GetComponent<Text>()!.Color.A);

        // The throw goes out; the only seat down ends its turn, so the value is the total on the table.
        h.Throw("9c");
        Assert.Equal(18, h.Deck.FirstMeldsTotalValue);
        Assert.Equal("18", OfflineTable.Text("FirstMeldValue"));
        Assert.Empty(h.Failures());
    }
}
