/*
 * Checks which card the computer player throws, and by which kind of choice, when no meld is left
 * to lay. Each case sets up a StubTable and a scripted random source, calls
 * ComTurnPlanner.ChooseThrow and compares a short text of the result. The same test also checks
 * that hand and table are unchanged and that the sort order, sorted hand and fallback flag agree
 * with each other. Two further tests cover a seat that may not lay off and an empty hand.
 */
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Planner;

namespace Zuvrat.Game.Tests.Planner;

public class ThrowChoiceTests
{
    /// <summary>
    /// Expected reads "kind card" for a throw, or "LayOff kind card meld-index". Picks are the
    /// scripted random answers, which index the sorted hand: pick 2 from 9d 5c 2h throws 2h.
    /// LastSearch is a separate hand whose search result is passed in.
    /// </summary>
    public record Case(string Hand, string Expected, string Melds = "-", bool Down = false, int[]? Picks = null,
        string LastSearch = "-", bool Online = false, bool EveryCardCovers = false);

    public static TheoryData<string, Case> Cases => new()
    {
        { "single card", new("5c", "Single 5c") },
        { "two cards: the higher", new("5c Kd", "FirstFallback Kd") },
        { "two cards: a joker first", new("5c X", "FirstFallback X") },
        { "jokers and one card", new("X X X 5c", "SecondFallback X") },
        { "three with a joker candidate", new("5c X X", "SecondFallback X") },
        { "only jokers", new("X X X X", "SecondFallback X") },
        { "identical pair", new("9d 5c 9d 2h", "Pair 9d") },
        { "a last pair is never seen", new("2h 9d 5c 2h", "Candidate 2h") },
        { "three cards: random", new("9d 5c 2h", "Random 2h", Picks: new[] { 2 }) },
        { "three cards: random joker thrown", new("X 9d 5c", "Random X", Picks: new[] { 0 }) },
        { "joker picks start again", new("X X 7d 5d 2c", "Random 2c", Picks: new[] { 0, 1, 4 }) },
        { "joker picks run out: the candidate", new("X X 7d 5d 2c", "Candidate 5d", Picks: new[] { 0, 1, 0, 1, 0, 1, 0, 1 }) },
        { "candidate in a found meld is kept", new("Ks Qd 9c 2h", "Candidate Qd", LastSearch: "9d 9c 9h 4s") },
        { "without the found meld", new("Ks Qd 9c 2h", "Candidate 9c") },
        { "not down: covering pick passed over", new("Kc 9d 9s 2h", "Candidate 9d", "3h 4h 5h", Picks: new[] { 3 }) },
        { "down: covering pick laid off", new("Kc 9d 9s 2h", "LayOff Front 2h 0", "3h 4h 5h", Down: true, Picks: new[] { 3 }) },
        { "not down: covering pair passed over", new("Kc 6h 6h 2s", "Random Kc", "3h 4h 5h", Picks: new[] { 0 }) },
        { "down: covering pair laid off", new("Kc 6h 6h 2s", "LayOff End 6h 0", "3h 4h 5h", Down: true) },
        { "every card covers, not down", new("Kd 9s 7c 5h 2d", "SecondFallback Kd", EveryCardCovers: true) },
        { "every card covers, down", new("Kd 9s 7c 5h 2d", "SecondFallback Kd", Down: true, EveryCardCovers: true) },
        // Online a joker always covers; nothing can lay it off, so the walk goes on instead of going back.
        { "online joker pick that fits nowhere", new("X 9d 5c", "SecondFallback X", Down: true, Picks: new[] { 0 }, Online: true) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Throw_choice(string name, Case c)
    {
        // The name only labels the case in the test report.
        _ = name;
        var table = new StubTable(c.Melds, c.Online, c.EveryCardCovers);
        var random = new ScriptedRandomSource(7).EnqueueInts(c.Picks ?? Array.Empty<int>());
        var hand = Cards.Hand(c.Hand);
        var handBefore = new List<string>(hand);
        string meldsBefore = table.Snapshot();
        // Cards in melds the last search found are spared: with 9d 9c 9h found, Ks Qd 9c 2h gives
        // up Qd, and without it 9c.
        var last = c.LastSearch == "-" ? null : ComTurnPlanner.SearchMelds(Cards.Hand(c.LastSearch));

        var choice = ComTurnPlanner.ChooseThrow(hand, last, c.Down, table, random);

        string actual = choice.Kind == ComThrowKind.LayOff
            ? $"LayOff {choice.LayOff!.Kind} {Cards.Of(new[] { choice.LayOff.Card })} {choice.LayOff.MeldIndex}"
            : $"{choice.Kind} {Cards.Of(new[] { choice.Card! })}";
        Assert.Equal(c.Expected, actual);
        Assert.Equal(handBefore, hand);
        Assert.Equal(meldsBefore, table.Snapshot());
        // SortOrder holds positions in the hand as passed in, and applying it must give
        // SortedHand.
        Assert.Equal(choice.SortedHand, choice.SortOrder.Select(k => hand[k]));
        Assert.Equal(choice.Kind is ComThrowKind.Single or ComThrowKind.FirstFallback or ComThrowKind.SecondFallback, choice.IsFallback);
        // The lay-off's HandIndex counts in SortedHand, not in the caller's order.
        if (choice.Kind == ComThrowKind.LayOff)
            Assert.Equal(choice.SortedHand[choice.LayOff!.HandIndex], choice.LayOff.Card);
    }

    /// <summary>
    /// With lay-offs allowed, the same hand and run give "LayOff End 6h". With allowLayOff false
    /// the 6h pair is passed over and the scripted pick 0 throws Kc.
    /// </summary>
    [Fact]
    public void A_seat_held_to_throwing_never_gets_a_lay_off()
    {
        var table = new StubTable("3h 4h 5h");
        var choice = ComTurnPlanner.ChooseThrow(Cards.Hand("Kc 6h 6h 2s"), null, true, table,
            new ScriptedRandomSource().EnqueueInts(0), allowLayOff: false);

        Assert.Equal(ComThrowKind.Random, choice.Kind);
        Assert.Equal("Kc", Cards.Of(new[] { choice.Card! }));
    }

    /// <summary>
    /// There is no card to choose, so the call must throw ArgumentException instead of returning a
    /// choice.
    /// </summary>
    [Fact]
    public void An_empty_hand_is_refused()
    {
        Assert.Throws<ArgumentException>(() =>
            ComTurnPlanner.ChooseThrow(new List<string>(), null, false, new StubTable("-"), new RandomSource(1)));
    }
}
