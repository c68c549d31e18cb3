using Zuvrat.Game.Planner;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Tests.Planner;

public class LayOffPlanTests
{
    // Hand in hand order, table melds, down; the move written "kind card meld [joker>insert]", or "-".
    public static TheoryData<string, string, bool, string> Moves => new()
    {
        { "6h 9s 2c", "5h X 7h", false, "-" },
        { "6h", "5h 6h 7h", true, "-" },
        { "Kc 2s", "5h 6h 7h", true, "-" },
        { "8h 2s", "5h 6h 7h", true, "End 8h 0" },
        { "4h 2s", "5h 6h 7h", true, "Front 4h 0" },
        // Fits both ends of a set: the end.
        { "5c 9s", "5h 5s 5d", true, "End 5c 0" },
        // Could extend the set and take its joker: takes the first joker; the card goes first in a set.
        { "5d 9s", "5h 5s X", true, "JokerExchange 5d 0 2>0" },
        { "5d 9s", "X 5s 5h", true, "JokerExchange 5d 0 0>0" },
        { "6h 9s", "5h X 7h", true, "JokerExchange 6h 0 1>1" },
        { "7h 9s", "5h X X 8h", true, "JokerExchange 7h 0 2>2" },
        // Cards in hand order, melds in table order.
        { "9s 8h 4h", "2c 3c 4c|5h 6h 7h", true, "End 8h 1" },
        { "2s 8h", "5h 6h 7h|As 3s 4s|X 2c 3c", true, "End 8h 0" },
        // A joker is tried only with fewer than 3 natural cards or at most 3 cards in hand.
        { "X 9s 5c 2d", "5h 6h 7h", true, "-" },
        { "X 9s 2d", "5h 6h 7h", true, "End X 0" },
        { "X X 9s 2d", "5h 6h 7h", true, "End X 0" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Next_lay_off(string hand, string melds, bool down, string expected)
    {
        var table = new StubTable(melds);
        var codes = Cards.Hand(hand);
        var move = ComTurnPlanner.PlanLayOff(codes, down, table);

        Assert.Equal(expected, Write(move));
        if (move is null)
            return;
        Assert.Equal(codes[move.HandIndex], move.Card);
        Assert.Same(table.Host.Melds[move.MeldIndex], move.Meld);

        // Made on the table, the move leaves a meld the rules accept.
        var cards = new List<string>(table.Host.Melds[move.MeldIndex].Cards);
        switch (move.Kind)
        {
            case ComLayOffKind.End:
                cards.Add(move.Card);
                break;
            case ComLayOffKind.Front:
                cards.Insert(0, move.Card);
                break;
            default:
                Assert.Equal(CardCodes.JokerFace, CardCodes.GetFace(cards[move.JokerIndex]));
                cards.RemoveAt(move.JokerIndex);
                cards.Insert(move.InsertIndex, move.Card);
                break;
        }
        Assert.True(MeldRules.CheckMeld(cards));
    }

    private static string Write(ComLayOff? move)
    {
        if (move is null)
            return "-";
        string text = $"{move.Kind} {Cards.Of(new[] { move.Card })} {move.MeldIndex}";
        return move.Kind == ComLayOffKind.JokerExchange ? text + $" {move.JokerIndex}>{move.InsertIndex}" : text;
    }
}
