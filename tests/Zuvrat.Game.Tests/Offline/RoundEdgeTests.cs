/*
 * Puts the offline table into awkward states and checks that the round or the match still ends in
 * order: a card in mid-drag, a notice on screen, a hand that can't be found, a score panel
 * covering the table, a failing way out. Each test builds its own table and disposes of it, sets
 * the state through pointer input or direct edits, then calls the deck. Emptying a seat's hand
 * with ScoreTests.SetHand just before RoundEnded is how a seat is made to go out here.
 */
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;

namespace Zuvrat.Game.Tests.Offline;

/// <summary>Round ends, restarts and leaving the table at awkward moments.</summary>
public class RoundEdgeTests
{
    /// <summary>
    /// The first card is in mid-drag when the round ends, so counting the hand's children would
    /// miss it. From a total of 5, two cards give 5 + 2 = 7 and the held card alone gives 5 + 1 =
    /// 6.
    /// </summary>
    [Theory]
    [InlineData("5h 6h", 7)]
    [InlineData("5h", 6)]
    public void A_card_held_in_a_drag_when_a_computer_goes_out_is_counted(string hand, int expectedTotal)
    {
        using var h = OfflineTable.Dealt();
        h.SetHand(hand);
        // Starting above zero keeps a wrong result visible: a seat at 0 gets no point off for
        // going out, while from 5 an overlooked single card would show as 4.
        h.Human.TotalScore = 5;
        var card = h.Card("5h");
        var input = h.Host.Runtime.Input;
        input.PointerDown(card.Position);
        h.Host.Step();
        input.PointerMove(card.Position + new Vector2(0, -60));
        h.Host.Step();
        // Proves that the drag has really begun and moved the card out of the hand; otherwise the
        // count below would prove nothing about held cards.
        Assert.Same(OfflineTable.Find("PlayGround"), card.Parent);

        ScoreTests.SetHand(h, "Player_3_Hand", 0);
        h.Deck.RoundEnded();

        // Two cards left count 2; a single held card counts 1 and is not taken for going out (-1).
        Assert.Equal(expectedTotal, h.Human.TotalScore);
        Assert.Equal(0, h.Match.Players[1].TotalScore);
        // The finger lifts only after the round has been scored, so the release reaches a drag
        // that belongs to a finished round.
        input.PointerUp(card.Position);
        h.Host.Step();
        Assert.Empty(h.Failures());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_notice_up_when_the_round_ends_or_restarts_does_not_stay(bool restart)
    {
        using var h = OfflineTable.Dealt();
        // Started with its full time still to run, so the round's end or restart has to take the
        // notice down early.
        h.Deck.StartCoroutine(h.Deck.AlertNotification(Zuvrat.Game.Names.NotificationsTexts.ThrowCover, Deck.NoticeSeconds));
        Assert.NotNull(OfflineTable.Notice());

        if (restart)
        {
            h.Deck.RestartRound();
        }
        else
        {
            ScoreTests.SetHand(h, "Player_1_Hand", 0);
            h.Deck.RoundEnded();
            Assert.Null(OfflineTable.Notice());
            h.Tap("NextRoundButton");
        }
        // Past the time the notice would have been up.
        h.RunFor(Deck.NoticeSeconds + 1);
        Assert.Null(OfflineTable.Notice());
        Assert.Empty(h.Failures());
    }

    [Fact]
    public void A_missing_hidden_hand_deals_again_once_then_stops_with_a_warning()
    {
        using var t = new OfflineTable(3);
        t.FinishDeal();
        var deck = t.Deck;
        int serial = deck.RoundSerial;
        // Only the hand object goes inactive; the seat stays in the match. Nothing switches it
        // back on, so the new deal meets the same obstacle.
        OfflineTable.Find("Player_3_Hand").SetActive(false);

        Assert.Equal("Failed", deck.ComDraw("Player_3_Hand"));

        // One step of the serial against the two warnings counted below: the first failure deals
        // again, the second only warns.
        Assert.Equal(serial + 1, deck.RoundSerial);
        t.Host.Step();
        Assert.Equal(deck.cards.Count, OfflineTable.Cards("Draw"));
        Assert.Equal(TableDealer.HandSize, OfflineTable.Cards("Player_2_Hand"));
        Assert.Equal(2, t.Log.Count(e => e.Level == Zuvrat.Engine.Platform.LogLevel.Warning && e.Message.StartsWith("ComDraw", StringComparison.Ordinal)));
        t.FinishDeal();
        Assert.Equal(serial + 1, deck.RoundSerial);
        Assert.Empty(t.Failures());
    }

    [Fact]
    public void The_score_panel_takes_every_tap_while_it_is_up()
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("5h 6h");
        var reachable = new[] { "AutomaticPlayButton", "BackgroundButton", "Draw", "ThrowZone" }.Select(OfflineTable.Center).ToList();
        // Positions are taken while the table is still open, so the same points can be tried under
        // the panel and again without it.
        reachable.Add(h.Card("5h").Position);
        ScoreTests.SetHand(h, "Player_3_Hand", 0);
        h.Deck.RoundEnded();
        Assert.True(h.Deck.score!.PanelShown);

        var panel = OfflineTable.Find("ScorePanel");
        var input = h.Host.Runtime.Input;
        // A point that hits nothing fails here too, since a null result is not true. After the
        // panel is hidden, hitting nothing is accepted.
        Assert.All(reachable, p => Assert.True(input.Raycast(p)?.IsSelfOrDescendantOf(panel), $"a tap at {p} passes the panel"));

        // Hidden again, it lets them through.
        h.Tap("NextRoundButton");
        Assert.All(reachable, p => Assert.False(input.Raycast(p)?.IsSelfOrDescendantOf(panel) ?? false));
        Assert.Empty(h.Failures());
    }

    [Theory]
    [InlineData("MainMenuButton")]
    [InlineData("QuitButton")]
    public void Going_back_to_the_first_page_swallows_a_failure_and_loads_all_the_same(string button)
    {
        using var t = new OfflineTable(2);
        t.FinishDeal();
        var old = t.Deck;
        // The delegate is resolved here, on the thread where the engine runs, so that only the
        // call itself happens on the other thread.
        Action leave = button == "MainMenuButton" ? old.ReturnToMainMenu : OfflineTable.Find("EscMenu").GetComponent<Zuvrat.Game.Shell.Esc>()!.quit;

        // On a thread with no running engine the look-up of the service objects fails.
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            // An exception escaping a plain thread would end the test process, so it is kept and
            // asserted after Join.
            try { leave(); }
            catch (Exception e) { thrown = e; }
        });
        thread.Start();
        thread.Join();

        Assert.Null(thrown);
        Assert.Contains(t.Log, e => e.Level == Zuvrat.Engine.Platform.LogLevel.Warning);
        Assert.True(t.RunUntil(() => t.Host.Runtime.Scenes.ActiveScene.Name == "LoginAndRegister", 1));
    }

    [Fact]
    public void Taking_backs_off_a_face_down_row_stops_quietly()
    {
        using var t = new OfflineTable(2);
        t.FinishDeal();
        t.RunUntilOpened();
        var row = OfflineTable.Find("Player_3_CloneHand");
        int before = row.ChildCount;

        t.Deck.PopCardsFromCloneHand(null, 1);
        // Asks for three more cards than the row holds; the row must end empty rather than the
        // call failing.
        t.Deck.PopCardsFromCloneHand(row, before + 3);

        Assert.Equal(0, row.ChildCount);
        Assert.Empty(t.Failures());
    }
}
