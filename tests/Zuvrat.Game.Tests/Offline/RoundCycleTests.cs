/*
 * Follows turns and draws through real button presses and table time: a full turn round three
 * seats, a thrown card taken through the dialog, and a draw from an empty stock. The tests share
 * one opening, in which the deal is finished, the hand opens and the human throws a card, because
 * the human starts with 15 cards and no draw. RunUntil then waits on the deck's turn state with a
 * limit in seconds, so a stuck turn fails instead of hanging.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Tests.Offline;

public class RoundCycleTests
{
    /// <summary>
    /// Fourteen cards, the size a seat holds between turns: each rank once and a second two, so one
    /// added card can complete three of a kind only in twos.
    /// </summary>
    private const string LowHand = "2d 4c 6h 8s 10d Qc 3h 5s 7d 9c Jh Ks Ad 2c";

    /// <summary>
    /// Pressing the card selects it, and that is what brings up the throw button. The check in
    /// between tells a failed selection from a failed throw.
    /// </summary>
    private static void ThrowFirstCard(OfflineTable t)
    {
        var card = OfflineTable.Find("Player_1_Hand").GetChild(0);
        card.GetComponent<Button>()!.Press();
        Assert.True(OfflineTable.Find("ThrowCardButton").ActiveSelf);
        t.Press("ThrowCardButton");
    }

    [Fact]
    public void Turn_goes_round_the_table_and_back_to_the_human()
    {
        using var t = new OfflineTable(3);
        t.FinishDeal();
        t.RunUntilOpened();
        var deck = t.Deck;
        int stock = deck.cards.Count;
        // Hands that no card can bring to a first meld: each computer seat gives the thrown card back and draws.
        t.SetHand(1, LowHand);
        t.SetHand(2, LowHand);

        ThrowFirstCard(t);
        // Leaves room for the 1 s throw flight, which has to end before the turn passes on.
        Assert.True(t.RunUntil(() => deck.CurrentPlayerTurn == 1, 3));
        Assert.False(deck.turn);
        Assert.Equal(14, OfflineTable.Cards("Player_1_Hand"));

        Assert.True(t.RunUntil(() => deck.CurrentPlayerTurn == 2, 10));
        Assert.True(t.RunUntil(() => deck.turn, 10));
        Assert.Equal(0, deck.CurrentPlayerTurn);
        Assert.False(deck.playerDrawed);
        Assert.True(OfflineTable.Find("Draw").GetComponent<Button>()!.Interactable);
        Assert.True(OfflineTable.Find("DrawGlow").ActiveSelf);
        // Both computer seats drew from the stock, one card each; the human's own draw further
        // down makes it three.
        Assert.Equal(stock - 2, deck.cards.Count);
        // The last seat's drawn card shows as a back 0.7 s after its draw.
        Assert.True(t.RunUntil(() => OfflineTable.Cards("Player_3_CloneHand") == 14, 1));
        Assert.Equal(14, OfflineTable.Cards("Player_2_CloneHand"));
        Assert.Equal(14, OfflineTable.Cards("Player_3_CloneHand"));
        Assert.Equal(1, OfflineTable.Cards("ThrowZone"));

        // The human draws: the thrown card leaves the table and the stock card joins the hand.
        t.Press("Draw");
        Assert.False(OfflineTable.Find("Draw").GetComponent<Button>()!.Interactable);
        // The card flies before it joins the hand, so the counts below are read only after the
        // flight.
        Assert.True(t.RunUntil(() => !deck.CardComingIntoHand, 1));
        Assert.Equal(0, OfflineTable.Cards("ThrowZone"));
        Assert.Equal(15, OfflineTable.Cards("Player_1_Hand"));
        Assert.Equal(stock - 3, deck.cards.Count);
        Assert.Equal(deck.cards.Count, OfflineTable.Cards("Draw"));
        Assert.Empty(t.Failures());
    }

    [Fact]
    public void Human_takes_the_thrown_card_through_the_dialog()
    {
        using var t = new OfflineTable(2);
        t.FinishDeal();
        t.RunUntilOpened();
        var deck = t.Deck;
        ThrowFirstCard(t);
        Assert.True(t.RunUntil(() => !deck.turn, 3));
        Assert.True(t.RunUntil(() => deck.turn, 10));
        // Single also checks that the computer seat left exactly one card in the throw zone.
        var thrown = OfflineTable.Names("ThrowZone").Single();

        t.Press("ThrowZone");
        var dialog = OfflineTable.Find("TakeThisCardDialog");
        // The dialog is shown and hidden by its place among its siblings: last puts it on top,
        // index 0 puts it behind the rest. Its active state says nothing here.
        Assert.Equal(dialog.Parent!.ChildCount - 1, dialog.SiblingIndex);
        t.Press("TakeYesButton");
        Assert.Equal(0, dialog.SiblingIndex);
        Assert.False(OfflineTable.Find("Draw").GetComponent<Button>()!.Interactable);
        Assert.True(t.RunUntil(() => !t.Deck.CardComingIntoHand, 2));

        // The taken card joins at the end of the hand, so the last name must be the one read
        // before the dialog opened.
        Assert.Equal(thrown, OfflineTable.Names("Player_1_Hand").Last());
        Assert.Equal(15, OfflineTable.Cards("Player_1_Hand"));
        // The round end reads this flag: if the taker goes out, the seat before it pays 3.
        Assert.True(t.Match.Players[0].TookThrownCard);
        Assert.Equal(Zuvrat.Game.Rules.CardCodes.GetFace(thrown), deck.thrown_cf);

        // With the throw zone empty the dialog no longer opens.
        t.Press("ThrowZone");
        Assert.Equal(0, dialog.SiblingIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Empty_stock_on_a_draw_shows_the_notice_and_deals_again_without_scoring(bool humanDraws)
    {
        using var t = new OfflineTable(2);
        t.FinishDeal();
        t.RunUntilOpened();
        var deck = t.Deck;
        // The ids at a two-seat table are 0 and 2, which gives totals 5 and 7. Neither is 0, so
        // both scoring and a reset would show in the check at the end.
        foreach (var p in t.Match.Players) p.TotalScore = 5 + p.PlayerId;
        int serial = deck.RoundSerial;

        if (humanDraws)
        {
            ThrowFirstCard(t);
            Assert.True(t.RunUntil(() => !deck.turn, 3));
            Assert.True(t.RunUntil(() => deck.turn, 10));
        }
        // The stock lives twice, as codes in the list and as card objects under Draw, and both
        // must be emptied to stay in step.
        deck.cards.Clear();
        while (OfflineTable.Find("Draw").ChildCount > 0) GameObject.DestroyImmediate(OfflineTable.Find("Draw").GetChild(0));
        // Set to a seat beforehand, so that the 0 found after the new deal proves the winner was
        // cleared.
        t.Match.LastRoundWinnerId = 2;
        if (humanDraws) t.Press("Draw");
        else
        {
            // A hand of two leaves the thrown card alone and draws at once.
            t.SetHand(2, "5c 9h");
            ThrowFirstCard(t);
        }
        // The computer draws once the 1 s throw flight has ended its turn.
        double drawAt = t.Now;

        Assert.True(t.RunUntil(() => GameObject.Find("NotificationMenu") is not null, 3));
        Assert.Equal("The stock is out of cards", OfflineTable.Text("NotificationMenuText"));
        double shownAt = t.Now;
        Assert.True(t.RunUntil(() => GameObject.Find("NotificationMenu") is null, 3));
        Assert.Equal(2, t.Now - shownAt, 0.05);

        Assert.True(t.RunUntil(() => deck.RoundSerial > serial, 3));
        // From the human's press it takes 3 s to the new deal, 2 s of them with the notice up. The
        // computer's draw first waits for the 1 s throw flight, so 1 + 3 = 4.
        Assert.Equal(humanDraws ? 3 : 4, t.Now - drawAt, 0.05);
        Assert.Equal(0, t.Match.LastRoundWinnerId);
        Assert.Equal(new[] { 5, 7 }, t.Match.Players.Select(p => p.TotalScore));
        t.FinishDeal();
        t.RunUntilOpened();
        Assert.Equal(15, OfflineTable.Cards("Player_1_Hand"));
        Assert.Equal(14, OfflineTable.Cards("Player_3_Hand"));
        Assert.Equal(0, deck.CurrentPlayerTurn);
        // Two seats take 15 + 14 = 29 cards, so a full pack was dealt from, not the emptied stock.
        Assert.Equal(108 - 29, deck.cards.Count);
        Assert.Empty(t.Failures());
    }
}
