using Zuvrat.Engine;
using Zuvrat.Engine.Input;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Tests.Rules;

namespace Zuvrat.Game.Tests.Offline;

/// <summary>Whole computer turns on the headless table: what lands where, and when the turn hands on.</summary>
public class ComTurnTests
{
    private static double RunUntilHumanTurn(OfflineTable t, double start, double timeout = 20)
    {
        Assert.True(t.RunUntil(() => t.Deck.turn, timeout), "the turn never came back to the human");
        return t.Now - start;
    }

    [Fact]
    public void A_seat_not_down_goes_down_with_two_melds_and_throws_the_card_that_stands_apart()
    {
        using var t = OfflineTable.Dealt();
        var deck = t.Deck;
        var seat = t.Seat(2);
        t.SetHand(2, "5c 7h Kd 2s 4c Qd 9s Jd 6h 10d 3h 9d 2h 8d");
        t.SetThrown("-");
        int stock = deck.cards.Count;
        double start = t.Now;

        t.StartComTurn(2);
        Assert.False(deck.turn);
        Assert.True(seat.Drawed);
        // After the 1 s wait the seat goes down: the first meld is on its way, the second waits in the seat's laying.
        Assert.True(t.RunUntil(() => seat.HasDown, 2));
        Assert.Equal(1, t.Now - start, 0.05);
        Assert.Equal("57", OfflineTable.Text("FirstMeldValue"));
        Assert.NotNull(deck.secondMeldZone);
        Assert.Equal(8, OfflineTable.Cards("Player_3_Hand"));
        Assert.Equal(8, OfflineTable.Cards("Player_3_CloneHand"));

        Assert.True(t.RunUntil(() => t.MeldsText() == "Kd Qd Jd", 2));
        // Each meld is followed by its 2 s wait.
        Assert.True(t.RunUntil(() => t.MeldsText() == "Kd Qd Jd|10d 9d 8d", 3));
        Assert.True(t.RunUntil(() => deck.secondMeldZone is null, 2));
        Assert.Equal(5, t.Now - start, 0.05);
        Assert.Equal(new[] { 0, 1 }, t.Click.GetAllMelds().Select(m => m.GetComponent<DropZone>()!.Id));
        Assert.All(t.Click.GetAllMelds(), m => Assert.False(m.GetComponent<DropZone>()!.Enabled));
        Assert.Equal(2, deck.NumberOfMelds);
        // Meld cards take no tap, as the human's do, and are drawn at full strength.
        Assert.All(t.Click.GetAllMelds().SelectMany(m => m.Children), c => Assert.False(c.GetComponent<Button>()!.Enabled));
        Assert.True(seat.MakeDownThisTurn);
        Assert.Equal("57", OfflineTable.Text("FirstMeldValue"));

        // 9s 7h 6h 5c 4c 3h 2s 2h: the 2s stands apart from the 3h by suit and one face.
        double handBack = RunUntilHumanTurn(t, start);
        Assert.Equal(6.5, handBack, 0.05);
        Assert.Equal("2s", OfflineTable.Of("ThrowZone"));
        Assert.Equal("9s 7h 6h 5c 4c 3h 2h", OfflineTable.Of("Player_3_Hand"));
        Assert.Equal(7, OfflineTable.Cards("Player_3_CloneHand"));
        Assert.Equal(stock, deck.cards.Count);
        Assert.All(t.Click.GetAllMelds(), m => Assert.True(m.GetComponent<DropZone>()!.Enabled));
        Assert.Equal(0, deck.CurrentPlayerTurn);
        Assert.Empty(t.Failures());
    }

    // No meld even with one more card: a first meld of 51 is out of reach.
    private const string LowHand = "2d 4c 6h 8s 10d Qc 3h 5s 7d 9c Jh Ks Ad 2c";

    [Fact]
    public void A_taken_thrown_card_that_completes_a_first_meld_is_kept_and_the_stock_is_left_alone()
    {
        using var t = OfflineTable.Dealt();
        var deck = t.Deck;
        var seat = t.Seat(2);
        t.SetHand(2, "Kd Qd Ah Kh Qh 5c 7h 2s 4c 9s 6h 3s 2h 8c");
        t.SetThrown("Jd");
        var thrown = OfflineTable.Find("ThrowZone").GetChild(0);
        int stock = deck.cards.Count;

        t.StartComTurn(2);
        // The tentative take: a copy joins the hidden hand at once, the face-down row waits for the decision.
        Assert.True(seat.TookThrownCard);
        Assert.Equal("Jd", OfflineTable.Of("Player_3_Hand").Split(' ')[^1]);
        Assert.Equal(15, OfflineTable.Cards("Player_3_Hand"));
        Assert.Equal(14, OfflineTable.Cards("Player_3_CloneHand"));
        Assert.Equal("Jd", OfflineTable.Of("ThrowZone"));

        Assert.True(t.RunUntil(() => seat.HasDown, 2));
        Assert.False(seat.TookThrownCard);
        Assert.Equal("60", OfflineTable.Text("FirstMeldValue"));
        // The thrown card itself flies toward the hand; the copy is the card that stays.
        Assert.Equal("Canvas", thrown.Parent!.Name);
        Assert.Equal(9, OfflineTable.Cards("Player_3_CloneHand"));

        // Its 6 s flight is cut after 3 s.
        double taken = t.Now;
        Assert.True(t.RunUntil(() => thrown.Parent is null, 4));
        Assert.Equal(3, t.Now - taken, 0.05);
        Assert.False(thrown.IsDestroyed);
        Assert.True(t.RunUntil(() => deck.turn, 10));
        Assert.Equal("Kd Qd Jd|Ah Kh Qh", t.MeldsText());
        Assert.Equal(stock, deck.cards.Count);
        Assert.Equal(8, OfflineTable.Cards("Player_3_Hand"));
        Assert.Equal(8, OfflineTable.Cards("Player_3_CloneHand"));
        Assert.Equal(1, OfflineTable.Cards("ThrowZone"));
        Assert.Empty(t.Failures());
    }

    [Fact]
    public void A_taken_thrown_card_that_no_meld_uses_goes_back_and_the_seat_draws_and_waits_again()
    {
        using var t = OfflineTable.Dealt();
        var deck = t.Deck;
        var seat = t.Seat(2);
        t.SetHand(2, LowHand);
        t.SetThrown("9h");
        t.SetStock("5h", 3);
        double start = t.Now;

        t.StartComTurn(2);
        Assert.True(seat.TookThrownCard);
        Assert.Equal(15, OfflineTable.Cards("Player_3_Hand"));

        // After the 1 s wait and the search: the copy is destroyed, the draw empties the throw zone.
        Assert.True(t.RunUntil(() => deck.cards.Count == 2, 2));
        Assert.Equal(1, t.Now - start, 0.05);
        Assert.False(seat.TookThrownCard);
        Assert.False(seat.Drawed);
        Assert.Equal(2, deck.cards.Count);
        Assert.Equal("-", OfflineTable.Of("ThrowZone"));
        Assert.DoesNotContain("9h", OfflineTable.Of("Player_3_Hand").Split(' '));
        Assert.Contains("5h", OfflineTable.Of("Player_3_Hand").Split(' '));
        Assert.Equal(15, OfflineTable.Cards("Player_3_Hand"));
        // The back for the drawn card lands 0.4 s + 0.3 s after the draw.
        double drawn = t.Now;
        Assert.True(t.RunUntil(() => OfflineTable.Cards("Player_3_CloneHand") == 15, 1));
        Assert.Equal(0.7, t.Now - drawn, 0.05);

        // The 2d stands apart from the 3h: thrown without a wait after the second 1 s.
        double handBack = RunUntilHumanTurn(t, start);
        Assert.Equal(3.5, handBack, 0.05);
        Assert.Equal("2d", OfflineTable.Of("ThrowZone"));
        Assert.Equal(14, OfflineTable.Cards("Player_3_Hand"));
        Assert.Equal(14, OfflineTable.Cards("Player_3_CloneHand"));
        Assert.False(seat.HasDown);
        Assert.Equal("", t.MeldsText());
        Assert.Contains(t.Log, e => e.Message.StartsWith(ComTurnPlanner.ComTotalLog, StringComparison.Ordinal));
        Assert.Empty(t.Failures());
    }

    [Theory]
    [InlineData("5c 9h", 3.0)]
    [InlineData(LowHand, 4.0)]
    public void An_empty_stock_at_the_draw_shows_the_notice_and_deals_again_without_scoring(string hand, double restartAfter)
    {
        using var t = OfflineTable.Dealt();
        var deck = t.Deck;
        foreach (var p in t.Match.Players) p.TotalScore = 4;
        t.Match.LastRoundWinnerId = 2;
        t.SetHand(2, hand);
        t.SetThrown("9d");
        t.SetStock("5h", 0);
        int serial = deck.RoundSerial;
        double start = t.Now;

        // Two cards: the seat draws at once. More: it takes the card, gives it back a second later, then draws.
        t.StartComTurn(2);
        Assert.True(t.RunUntil(() => GameObject.Find("NotificationMenu") is not null, 2));
        Assert.Equal(restartAfter - 3, t.Now - start, 0.05);
        Assert.Equal("The stock is out of cards: the round is dealt again", OfflineTable.Text("NotificationMenuText"));
        Assert.Equal("-", OfflineTable.Of("ThrowZone"));

        Assert.True(t.RunUntil(() => deck.RoundSerial > serial, 4));
        Assert.Equal(restartAfter, t.Now - start, 0.05);
        Assert.Equal(0, t.Match.LastRoundWinnerId);
        Assert.All(t.Match.Players, p => Assert.Equal(4, p.TotalScore));
        Assert.False(deck.score!.PanelShown);
        t.FinishDeal();
        t.RunUntilOpened();
        Assert.True(deck.turn);
        Assert.Equal(0, deck.CurrentPlayerTurn);
        Assert.Equal(15, OfflineTable.Cards("Player_1_Hand"));
        Assert.Empty(t.Failures());
    }

    [Fact]
    public void Lay_offs_and_joker_exchanges_fly_and_the_search_starts_again_after_each()
    {
        using var t = OfflineTable.Dealt();
        var deck = t.Deck;
        var seat = t.Seat(2);
        seat.HasDown = true;
        var run = t.Meld("5h 6h 7h");
        var clubs = t.Meld("X Jc Qc");
        var joker = clubs.GetChild(0);
        t.SetHand(2, "8h 4s 10c 2d 9s");
        t.SetThrown("-");
        double start = t.Now;

        t.StartComTurn(2);
        // After the 1 s wait the 10c takes the joker's place at once; then the 8h is on its way to the run's end.
        Assert.True(t.RunUntil(() => OfflineTable.Of(clubs) == "10c Jc Qc", 2));
        Assert.Equal(1, t.Now - start, 0.05);
        Assert.Equal("Canvas", joker.Parent!.Name);
        var eight = GameObject.Find("Canvas")!.Children.Single(c => c.Name == Notation.Code("8h"));
        Assert.Equal("5h 6h 7h", OfflineTable.Of(run));
        Assert.Equal(4, OfflineTable.Cards("Player_3_CloneHand"));

        // The joker flies for 0.5 s, the lay-off for 1 s.
        Assert.True(t.RunUntil(() => joker.Parent?.Name == "Player_3_Hand", 1));
        Assert.Equal(1.5, t.Now - start, 0.05);
        Assert.True(t.RunUntil(() => eight.Parent == run, 1));
        Assert.Equal(2, t.Now - start, 0.05);
        Assert.Equal("5h 6h 7h 8h", OfflineTable.Of(run));
        // Off like the cards of the human's melds: a card whose button is only not interactable is drawn faded.
        Assert.False(eight.GetComponent<Button>()!.Interactable);
        Assert.False(eight.GetComponent<Button>()!.Enabled);
        // The only seat down: the first-meld value follows the table after a lay-off, not after an exchange.
        Assert.Equal("56", OfflineTable.Text("FirstMeldValue"));

        double handBack = RunUntilHumanTurn(t, start);
        Assert.Equal(3.5, handBack, 0.05);
        Assert.Contains("X", OfflineTable.Of("Player_3_Hand").Split(' '));
        Assert.Equal(3, OfflineTable.Cards("Player_3_Hand"));
        Assert.Equal(3, OfflineTable.Cards("Player_3_CloneHand"));
        Assert.Empty(t.Failures());
    }

    [Fact]
    public void A_last_card_thrown_while_the_exchanged_joker_is_in_flight_does_not_end_the_round()
    {
        using var t = OfflineTable.Dealt();
        var deck = t.Deck;
        var seat = t.Seat(2);
        seat.HasDown = true;
        var meld = t.Meld("X 6h 7h");
        t.SetHand(2, "5h 9c");
        t.SetThrown("-");
        double start = t.Now;

        t.StartComTurn(2);
        // The exchange leaves one card in the hand while the joker flies: that card is thrown.
        Assert.True(t.RunUntil(() => OfflineTable.Of(meld) == "5h 6h 7h", 2));
        Assert.Equal(0, OfflineTable.Cards("Player_3_Hand"));

        double handBack = RunUntilHumanTurn(t, start);
        Assert.Equal(4.5, handBack, 0.05);
        Assert.Equal("X", OfflineTable.Of("Player_3_Hand"));
        Assert.Equal(1, OfflineTable.Cards("Player_3_CloneHand"));
        Assert.Equal("9c", OfflineTable.Of("ThrowZone"));
        Assert.False(deck.score!.PanelShown);
        Assert.Equal(0, t.Match.LastRoundWinnerId);
        Assert.Empty(t.Failures());
    }

    [Fact]
    public void A_seat_goes_out_with_its_last_card_once_it_lies_on_the_throw_zone()
    {
        using var t = OfflineTable.Dealt();
        var deck = t.Deck;
        t.Seat(2).HasDown = true;
        t.SetHand(2, "9c");
        t.SetThrown("-");
        double start = t.Now;

        t.StartComTurn(2);
        Assert.True(t.RunUntil(() => deck.score!.PanelShown, 5));
        Assert.Equal(3.0, t.Now - start, 0.05);
        Assert.Equal("9c", OfflineTable.Of("ThrowZone"));
        Assert.Equal(2, t.Match.LastRoundWinnerId);
        // The human, who opened the round, still holds its 15 cards.
        Assert.Equal(15, t.Match.Players[0].TotalScore);
        // Nothing hands the turn on after the round's end.
        t.RunFor(ComTurnDriver.ComBeforeHandOffMilliseconds / 1000.0 + 1);
        Assert.False(deck.turn);
        Assert.Empty(t.Failures());
    }

    /// <summary>A table on which every card could be laid off, though no meld takes any.</summary>
    private sealed class EveryCardCovers(IComTable table) : IComTable
    {
        public IReadOnlyList<IMeldZone> GetAllMelds() => table.GetAllMelds();

        public bool FindCover(int cf, string cs) => true;
    }

    [Fact]
    public void A_seat_that_is_down_and_can_place_nothing_it_would_lay_off_still_throws_at_once()
    {
        using var t = OfflineTable.Dealt();
        var deck = t.Deck;
        t.Seat(2).HasDown = true;
        deck.ComTable = new EveryCardCovers(deck.ComTable);
        t.SetHand(2, "5h 9s Kd 2d 7c");
        t.SetThrown("-");
        double start = t.Now;

        t.StartComTurn(2);
        // No card qualifies: the second fallback throws the sorted hand's first card and waits 2 s.
        double handBack = RunUntilHumanTurn(t, start);
        Assert.Equal(4.5, handBack, 0.05);
        Assert.Equal("Kd", OfflineTable.Of("ThrowZone"));
        Assert.Empty(t.Failures());
    }

    [Theory]
    [InlineData(false, false, 2)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 2)]
    public void The_turn_goes_to_the_next_seat_in_play_or_back_to_the_human(bool lastSeatOut, bool automatic, int next)
    {
        using var t = OfflineTable.Dealt(players: 3);
        var deck = t.Deck;
        if (lastSeatOut) t.Seat(2).IsEliminated = true;
        if (automatic) deck.SetAutomaticPlayOnAndOff();
        t.SetHand(1, LowHand);
        t.SetThrown("-");

        t.StartComTurn(1);
        Assert.True(t.RunUntil(() => deck.CurrentPlayerTurn != 1, 10));
        Assert.Equal(next, deck.CurrentPlayerTurn);
        Assert.Equal(next == 0, deck.turn);
        if (next == 2)
        {
            Assert.True(t.RunUntil(() => deck.turn, 10));
            // Automatic play starts drawing for the human right at the hand-back.
            Assert.Equal(automatic, deck.playerDrawed);
        }
        else
        {
            Assert.False(deck.playerDrawed);
            Assert.True(OfflineTable.Find("Draw").GetComponent<Button>()!.Interactable);
        }
        Assert.Empty(t.Failures());
    }

    [Theory]
    [InlineData("NewGameButton")]
    [InlineData("QuitButton")]
    [InlineData("RestartRound")]
    public void A_turn_stops_at_its_next_wait_once_its_table_is_left_or_its_round_dealt_again(string how)
    {
        using var t = OfflineTable.Dealt();
        var old = t.Deck;
        t.SetHand(2, "5c 7h Kd 2s 4c Qd 9s Jd 6h 10d 3h 9d 2h 8d");
        t.SetThrown("-");
        t.StartComTurn(2);
        // The first meld is on the table, the second waits for its turn.
        Assert.True(t.RunUntil(() => t.MeldsText() != "", 3));
        Assert.NotNull(old.secondMeldZone);
        int serial = old.RoundSerial;

        if (how == "RestartRound")
        {
            old.RestartRound();
        }
        else
        {
            t.Host.Runtime.Input.PressKey(Key.Back);
            t.Host.Step();
            t.Press(how);
        }
        if (how == "QuitButton")
        {
            // The quit leads to the first page; the stopped turn must not act there.
            Assert.True(t.RunUntil(() => t.Host.Runtime.Scenes.ActiveScene.Name == "LoginAndRegister", 2));
            t.Host.RunFor(12);
            Assert.Empty(t.Failures());
            return;
        }
        // A new deal on this table, or a new table; its deal outlasts every wait the stopped turn had left.
        Assert.True(t.RunUntil(() => GameObject.Find("Player_1_Hand")?.GetComponent<Deck>() is { } d
            && (!ReferenceEquals(d, old) || d.RoundSerial > serial), 2));
        t.FinishDeal();
        t.RunUntilOpened();

        Assert.Empty(t.Failures());
        if (how == "QuitButton")
        {
            Assert.Equal("LoginAndRegister", t.Host.Runtime.Scenes.ActiveScene.Name);
            return;
        }
        // The table of the new deal: no meld was laid and no hand-off came from the stopped turn.
        var deck = t.Deck;
        Assert.Equal(how == "RestartRound", ReferenceEquals(old, deck));
        Assert.False(deck.Dealing);
        Assert.Empty(deck.click.GetAllMelds());
        Assert.True(deck.turn);
        Assert.Equal(0, deck.CurrentPlayerTurn);
        Assert.Equal(15, OfflineTable.Cards("Player_1_Hand"));
        Assert.Equal(14, OfflineTable.Cards("Player_3_Hand"));
        Assert.Equal(14, OfflineTable.Cards("Player_3_CloneHand"));
        Assert.False(t.Seat(2).HasDown);
    }

    [Fact]
    public void A_joker_still_flying_when_the_round_is_dealt_again_stays_out_of_the_new_round()
    {
        using var t = OfflineTable.Dealt();
        t.Seat(2).HasDown = true;
        var meld = t.Meld("X 6h 7h");
        var joker = meld.GetChild(0);
        t.SetHand(2, "5h 9c 2d");
        t.SetThrown("-");

        t.StartComTurn(2);
        Assert.True(t.RunUntil(() => joker.Parent?.Name == "Canvas", 3));
        t.Deck.RestartRound();
        t.FinishDeal();
        t.RunUntilOpened();

        Assert.True(joker.IsDestroyed);
        Assert.Equal(14, OfflineTable.Cards("Player_3_Hand"));
        Assert.Equal(14, OfflineTable.Cards("Player_3_CloneHand"));
        Assert.Empty(t.Failures());
    }

    [Theory]
    [InlineData(nameof(Deck.RoundEnded))]
    [InlineData(nameof(Deck.RestartRound))]
    public void A_round_ended_in_the_middle_of_a_computer_throw_ends_the_turn_and_the_flight_that_are_its_flows(string how)
    {
        using var t = OfflineTable.Dealt();
        var scheduler = t.Host.Runtime.Scheduler;
        var round = t.Deck.Round;
        var planner = new PlannerCalls();
        t.Deck.ComTurnProbe = planner;
        t.SetHand(2, "5c 9h Kd 2s");
        var hand = OfflineTable.Find("Player_3_Hand").Children.ToList();
        t.SetThrown("-");

        t.StartComTurn(2);
        Assert.True(t.RunUntil(() => hand.Any(c => c.Parent?.Name == "Canvas"), 3), "the seat never threw");
        var flying = hand.Single(c => c.Parent?.Name == "Canvas");
        // The turn waits before its hand-off while its card is in the air.
        Assert.Equal(2, scheduler.FlowCountOf(round));

        if (how == nameof(Deck.RoundEnded)) t.Deck.RoundEnded();
        else t.Deck.RestartRound();
        Assert.Equal(0, scheduler.FlowCountOf(round));
        int calls = planner.Calls;
        if (how == nameof(Deck.RoundEnded))
        {
            t.RunFor(5);
            // No hand-off came: the turn is still the seat's, on the score panel.
            Assert.Equal(2, t.Deck.CurrentPlayerTurn);
            Assert.False(t.Deck.turn);
        }
        else
        {
            t.FinishDeal();
            t.RunUntilOpened();
            t.RunFor(2);
        }

        // The card, which belonged to that round, never lands: it is gone.
        Assert.True(flying.IsDestroyed);
        Assert.Equal(calls, planner.Calls);
        Assert.Equal(0, scheduler.FlowCountOf(round));
        Assert.Empty(t.Failures());
    }

    /// <summary>Counts the turn starts and planner calls of the computer seats.</summary>
    private sealed class PlannerCalls : IComTurnProbe
    {
        public int Calls { get; private set; }

        public void TurnStarted(Records.Player comPlayer) => Calls++;

        public T Plan<T>(Func<T> call)
        {
            Calls++;
            return call();
        }
    }
}
