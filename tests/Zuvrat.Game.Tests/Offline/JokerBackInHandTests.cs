using Zuvrat.Engine.UI;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Tests.Offline;

/// <summary>A joker that leaves a meld for a hand takes taps like every other hand card.</summary>
public class JokerBackInHandTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_joker_a_computer_took_off_a_meld_and_threw_can_be_taken_selected_and_laid(bool humanLaidIt)
    {
        using var h = OfflineTable.Dealt();
        h.Seat(2).HasDown = true;
        h.SetStock("3c 7c Qs Qs Qs");
        // Full sets: the joker fits no meld once it is out, so the seat keeps it and throws it later.
        if (humanLaidIt)
        {
            h.SetHand("X Kc Kd Ks Qh Qc Qd Qs 2c 5d 8s 8c Jd");
            h.LayMeld("X Kc Kd Ks");
            h.LayMeld("Qh Qc Qd Qs");
            Assert.True(h.Human.HasDown);
            h.SetHand(2, "Kh");
        }
        else
        {
            // As a computer lays its melds: the cards take no tap.
            h.Meld("X 9c 9d 9s");
            h.Meld("4h 4c 4d 4s");
            h.SetHand("2c 5d 8s 8c Kh Jd");
            h.SetHand(2, "9h");
            // Down already, so the joker's meld may be a small one.
            h.GoneDown();
        }

        // The human throws; the seat draws the 3c, takes the joker for its card and throws the 3c.
        h.Throw("2c");
        Assert.True(h.RunUntil(() => h.Deck.turn && h.Deck.CurrentPlayerTurn == 0, 20));
        Assert.Equal("X", OfflineTable.Of("Player_3_Hand"));

        h.Draw();
        h.Throw("5d");
        // The seat draws the 7c and throws the first card of its sorted hand: the joker.
        Assert.True(h.RunUntil(() => h.Deck.turn && h.Deck.CurrentPlayerTurn == 0, 20));
        Assert.Equal("X", OfflineTable.ThrowZone());

        h.TakeThrown();
        var joker = h.Card("X");
        h.Select("X 8s 8c");
        Assert.Equal(1, joker.GetComponent<CardConfig>()!.isSelected);
        Assert.Equal(3, h.Click.select.Count);
        Assert.True(OfflineTable.Shown("MakeMeldButton"));
        Assert.True(joker.GetComponent<Button>()!.Interactable);
        Assert.True(joker.GetComponent<CardConfig>()!.Enabled);

        // Laid, it is used, and the throw that follows costs nothing.
        h.Tap("MakeMeldButton");
        Assert.True(h.RunUntil(() => !h.Click.LayingMeld, 3));
        Assert.Contains("X 8s 8c", h.Melds());
        h.Throw("Jd");
        Assert.Equal(0, h.Human.ScoreThisRound);
        Assert.Empty(h.Failures());
    }
}
