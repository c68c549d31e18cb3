using Zuvrat.Game.Planner;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Tests.Rules;

namespace Zuvrat.Game.Tests.Planner;

public class MeldDecisionTests
{
    // Hand (the taken card's copy included), taken card ("-" none), down already, first-meld value;
    // expected kind, the down value, and the log line ("-" none).
    public static TheoryData<string, string, bool, int, ComMeldDecisionKind, int, string> Decisions => new()
    {
        // A taken card in no found meld goes back before any value is computed.
        { "Kd Qd Jd 10s 5c 2h", "2h", false, 0, ComMeldDecisionKind.ReturnThrownCard, 0, "-" },
        { "Kd Qd Jd 10s 5c 2h", "2h", true, 0, ComMeldDecisionKind.ReturnThrownCard, 0, "-" },
        // With the taken card the melds total 50: the card goes back.
        { "Kd Qd Jd 5c 5h 5s 5d 2s", "5d", false, 0, ComMeldDecisionKind.ReturnThrownCard, 0, "com total = 50" },
        // Exactly 51 goes down with a first-meld value of 0 or 51; 59 does not against 60.
        { "Kd Qd Jd 7c 7h 7s 2s", "-", false, 0, ComMeldDecisionKind.Lay, 51, "-" },
        { "Kd Qd Jd 7c 7h 7s 2s", "7s", false, 51, ComMeldDecisionKind.Lay, 51, "-" },
        { "Kd Qd Jd Jc 10c 9c 2s", "-", false, 60, ComMeldDecisionKind.NoMeld, 0, "com total = 59" },
        // A seat already down keeps a taken card in a found meld whatever the total.
        { "Ad 2d 3d 9s 5c", "3d", true, 90, ComMeldDecisionKind.Lay, 0, ComTurnPlanner.TakeThrownCardLog },
        // A down seat whose search found nothing lays nothing.
        { "Kd 9s 5c 2h", "-", true, 0, ComMeldDecisionKind.Lay, 0, "-" },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void Keep_or_return_and_first_meld(string hand, string taken, bool down, int firstMeldValue,
        ComMeldDecisionKind kind, int downValue, string log)
    {
        var codes = Cards.Hand(hand);
        bool took = taken != "-";
        int face = took ? CardCodes.GetFace(Notation.Code(taken)) : 0;
        string suit = took ? CardCodes.GetSuit(Notation.Code(taken)) : "";
        var lines = new List<string>();

        var search = ComTurnPlanner.SearchMelds(codes);
        var decision = ComTurnPlanner.DecideMelds(search, down, took, face, suit, firstMeldValue, lines.Add);

        Assert.Equal(kind, decision.Kind);
        Assert.Equal(downValue, decision.DownValue);
        Assert.Equal(kind == ComMeldDecisionKind.Lay && !down, decision.GoesDown);
        Assert.Equal(kind == ComMeldDecisionKind.Lay && took, decision.KeepThrownCard);
        Assert.Equal(log == "-" ? Array.Empty<string>() : new[] { log }, lines);
        if (kind == ComMeldDecisionKind.ReturnThrownCard)
            Assert.Equal(face, CardCodes.GetFace(search.SortedHand[ComTurnPlanner.ReturnedCardIndex(search.SortedHand, face, suit)]));
        if (kind != ComMeldDecisionKind.Lay)
            Assert.Empty(decision.Melds);
    }

    [Fact]
    public void First_meld_test_reports_found_card_only_with_valid_melds()
    {
        var search = ComTurnPlanner.SearchMelds(Cards.Hand("Kd Qd Jd 7c 7h 7s 2s"));

        var taken = ComTurnPlanner.CheckComMeldsValid(search, true, 7, CardCodes.Hearts, 0);
        var notTaken = ComTurnPlanner.CheckComMeldsValid(search, false, 7, CardCodes.Hearts, 0);
        var elsewhere = ComTurnPlanner.CheckComMeldsValid(search, true, 2, CardCodes.Spade, 0);
        var tooLow = ComTurnPlanner.CheckComMeldsValid(search, true, 7, CardCodes.Hearts, 52);

        Assert.Equal((true, true), (taken.MeldsValid, taken.ThrownCardFound));
        Assert.Equal((true, false), (notTaken.MeldsValid, notTaken.ThrownCardFound));
        Assert.Equal((false, false), (elsewhere.MeldsValid, elsewhere.ThrownCardFound));
        Assert.Equal((false, false), (tooLow.MeldsValid, tooLow.ThrownCardFound));
        Assert.Equal(51, ComTurnPlanner.ComDownTotalValue(search));
        Assert.Equal(0, ComTurnPlanner.ComDownTotalValue(new(), new(), new(), new(), new(), new(), new(), new()));
    }

    // Hand; the melds laid as "cards@positions" in slot order. A slot that would leave the hand without a card
    // is not laid, and neither is any slot after it.
    [Theory]
    [InlineData("Kd Qd Jd 7c 7h 7s 2s", "Kd Qd Jd@0,1,2|7c 7h 7s@3,4,5")]
    [InlineData("Kd Qd Jd 7c 7h 7s", "Kd Qd Jd@0,1,2")]
    [InlineData("Kd Qd Jd", "-")]
    [InlineData("X X 9d 8d 5c 5h 2s", "X 9d 8d@0,2,3|5c X 5h@4,1,5")]
    [InlineData("Kd Qd Jd Kc Qc Jc Kh Qh Jh Ks Qs Js 5c 5h 5s", "Kd Qd Jd@0,4,8|Kc Qc Jc@1,5,9|Kh Qh Jh@2,6,10|Ks Qs Js@3,7,11")]
    public void Laying_plan(string hand, string expected)
    {
        var search = ComTurnPlanner.SearchMelds(Cards.Hand(hand));
        var plans = ComTurnPlanner.PlanLaying(search);

        string actual = plans.Count == 0 ? "-" : string.Join('|',
            plans.Select(p => Cards.Of(p.Cards) + "@" + string.Join(',', p.HandPositions)));
        Assert.Equal(expected, actual);
        foreach (var plan in plans)
        {
            Assert.Equal(plan.Cards, plan.HandPositions.Select(k => search.SortedHand[k]));
            Assert.Equal(Cards.Of(search.SlotFaces(plan.Slot), search.SlotSuits(plan.Slot)), Cards.Of(plan.Faces, plan.Suits));
        }
    }

    [Fact]
    public void Deciding_leaves_the_search_as_it_was()
    {
        var search = ComTurnPlanner.SearchMelds(Cards.Hand("X X 9d 8d 5c 5h 2s"));
        string before = Snapshot(search);

        ComTurnPlanner.DecideMelds(search, false, true, 5, CardCodes.Hearts, 0);
        ComTurnPlanner.DecideMelds(search, true, false, 0, "", 0);
        ComTurnPlanner.CheckComMeldsValid(search, true, 5, CardCodes.Clubs, 0);

        Assert.Equal(before, Snapshot(search));
    }

    private static string Snapshot(ComMeldSearch s) => string.Join('/',
        Cards.Of(s.SortedHand), Cards.Of(s.cardsFace, s.cardsSuit), Cards.Of(s.OrignalCardsFace, s.OrignalCardsSuit),
        Cards.Of(s.O_ValidDown, s.Suit_O_ValidDown), Cards.Of(s.S_ValidDown, s.Suit_S_ValidDown),
        Cards.Of(s.T_ValidDown, s.Suit_T_ValidDown), Cards.Of(s.F_ValidDown, s.Suit_F_ValidDown));
}
