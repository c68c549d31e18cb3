using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Tests.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Tests.Offline;

/// <summary>A joker that leaves a meld for a hand takes taps like every other hand card.</summary>
public class JokerBackInHandTests
{
    [Fact]
    public void A_joker_a_computer_took_off_its_meld_and_threw_can_be_taken_selected_and_laid()
    {
        using var h = OfflineTable.Dealt();
        var seat = h.Seat(2);
        seat.HasDown = true;
        // Full sets: the joker fits no meld once it is out, so the seat keeps it and throws it later.
        h.Meld("X 9c 9d 9s");
        h.Meld("4h 4c 4d 4s");
        h.SetHand(2, "9h");
        h.SetHand("2c 5d 8s 8c Kh Jd");
        h.SetStock("3c 7c Qs Qs Qs");

        // The human opens; the seat draws the 3c, takes the joker for its 9h and throws the 3c.
        h.Throw("2c");
        Assert.True(h.RunUntil(() => h.Deck.turn && h.Deck.CurrentPlayerTurn == 0, 20));
        Assert.Equal("X", OfflineTable.Of("Player_3_Hand"));

        h.Tap("Draw");
        Assert.True(h.RunUntil(() => OfflineTable.Hand().Split(' ').Length == 6, 5));
        h.Throw("5d");
        // The seat draws the 7c and throws the first card of its sorted hand: the joker.
        Assert.True(h.RunUntil(() => h.Deck.turn && h.Deck.CurrentPlayerTurn == 0, 20));
        Assert.Equal("X", OfflineTable.ThrowZone());

        h.TakeThrown();
        Assert.True(h.RunUntil(() => OfflineTable.Hand().Contains('X'), 5));
        var joker = h.Card("X");
        h.Select("X 8s 8c");
        Assert.Equal(1, joker.GetComponent<CardConfig>()!.isSelected);
        Assert.Equal(3, h.Click.select.Count);
        Assert.True(OfflineTable.Shown("MakeMeldButton"));
        Assert.True(joker.GetComponent<Button>()!.Interactable);
        Assert.True(joker.GetComponent<CardConfig>()!.Enabled);
        Assert.Empty(h.Failures());
    }
}
