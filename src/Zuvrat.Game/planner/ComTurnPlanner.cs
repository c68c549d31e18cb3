using System.Globalization;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Planner;

/// <summary>
/// The computer turn planner: every decision of a computer turn, made from card codes and face/suit lists,
/// with the table's melds, its lay-off test and the random source passed in. It shows, moves and waits for
/// nothing and never changes what it is given, so the offline table and the online auto-play run the same
/// core.
/// <para>
/// Driver contract, one turn (the driver owns the hand object, the flags, the flights and the waits):
/// </para>
/// <list type="number">
/// <item>Take the thrown card tentatively or draw, as the table's rules say, then wait.</item>
/// <item>Search: <c>s = SearchMelds(hand)</c>; reorder the hand object by <see cref="ComMeldSearch.SortOrder"/>.</item>
/// <item>Decide: <c>d = DecideMelds(s, HasDown, TookThrownCard, thrown face, thrown suit, FirstMeldsTotalValue)</c>.
///   <see cref="ComMeldDecisionKind.ReturnThrownCard"/>: remove the hand card at <see cref="ReturnedCardIndex"/>,
///   clear <c>Drawed</c> and <c>TookThrownCard</c>, draw, wait and search again (at most once a turn: the
///   seat takes nothing the second time). <see cref="ComMeldDecisionKind.Lay"/>: when
///   <see cref="ComMeldDecision.GoesDown"/>, set <c>HasDown</c> and update the first-meld value with
///   <see cref="ComMeldDecision.DownValue"/>; when <see cref="ComMeldDecision.KeepThrownCard"/>, take the card
///   for good; then collect the card objects of every <see cref="ComMeldPlan"/> by its
///   <see cref="ComMeldPlan.HandPositions"/> and lay the melds one by one, each followed by its wait.
///   Any other kind lays nothing.</item>
/// <item>Lay-offs: <c>m = PlanLayOff(hand, HasDown, table)</c>. A move is one card: make it (a lay-off
///   waits for its flight; an exchange lifts the meld's joker at <see cref="ComLayOff.JokerIndex"/>, puts the
///   card at <see cref="ComLayOff.InsertIndex"/> and sends the joker to the hand) and go back to the search.
///   Null: go on to the throw.</item>
/// <item>Throw: <c>t = ChooseThrow(hand, s, HasDown, table, random)</c>; reorder the hand by
///   <see cref="ComThrowChoice.SortOrder"/>. <see cref="ComThrowKind.LayOff"/>: make
///   <see cref="ComThrowChoice.LayOff"/> as in step 4 and go back to the search. Otherwise throw the card at
///   <see cref="ComThrowChoice.HandIndex"/>; <see cref="ComThrowChoice.IsFallback"/> tells the fallback throws,
///   which the offline table follows with a wait.</item>
/// </list>
/// <para>
/// Every loop here is bounded. Each return to the search lays a card off or takes a joker off the table, so
/// a turn ends; a driver that wants a hard cap passes <c>allowLayOff: false</c> to
/// <see cref="ChooseThrow"/> after <see cref="MaxLayOffRestarts"/> restarts, and always gets a throw.
/// </para>
/// </summary>
public static class ComTurnPlanner
{
    /// <summary>A first meld needs at least this many points, and at least the first-meld value.</summary>
    public const int MinimumFirstMeld = TableRules.MinimumFirstMeld;

    /// <summary>
    /// How often the throw choice starts again after a random pick lands on a joker before it tests the
    /// candidate card itself instead.
    /// </summary>
    public const int MaxThrowAttempts = 8;

    /// <summary>A generous cap on the search restarts of one turn, for drivers that want one (see the summary).</summary>
    public const int MaxLayOffRestarts = 64;

    /// <summary>The line logged when a seat that is down keeps the thrown card it took.</summary>
    public const string TakeThrownCardLog = ">>>>>>>>> COM take thrown card";

    /// <summary>The start of the line logged when the found melds are too low for a first meld.</summary>
    public const string ComTotalLog = "com total = ";

    // ---- hand sort ----

    /// <summary>
    /// The hand sort: faces from high to low (jokers first, equal faces keeping their order), then identical
    /// cards brought together by moving the card at i to position j for every i, j up to the second-to-last
    /// card (the last card is never compared or moved). Entry k of the answer is the index in the given
    /// lists of the card that ends at position k.
    /// </summary>
    public static int[] HandSortOrder(IReadOnlyList<int> faces, IReadOnlyList<string> suits)
    {
        if (faces.Count != suits.Count)
            throw new ArgumentException($"{faces.Count} faces but {suits.Count} suit words: the lists must be parallel");
        var order = new int[faces.Count];
        SortOrderInto(order, faces, suits);
        return order;
    }

    /// <summary>The hand sort into <paramref name="order"/>, which holds one entry per card.</summary>
    internal static void SortOrderInto(int[] order, IReadOnlyList<int> faces, IReadOnlyList<string> suits)
    {
        int n = faces.Count;
        for (int k = 0; k < n; k++)
            order[k] = k;

        for (int pass = 0; pass < n - 1; pass++)
        {
            for (int j = 0; j <= n - 2; j++)
            {
                if (faces[order[j]] < faces[order[j + 1]])
                    Move(order, j + 1, j);
            }
        }

        for (int i = 0; i <= n - 2; i++)
        {
            for (int j = 0; j <= n - 2; j++)
            {
                if (i != j && Identical(faces, suits, order[i], order[j]))
                    Move(order, i, j);
            }
        }
    }

    /// <summary>The hand sort of card codes; the answer is as <see cref="HandSortOrder(IReadOnlyList{int}, IReadOnlyList{string})"/>.</summary>
    public static int[] HandSortOrder(IReadOnlyList<string> hand)
    {
        var faces = new List<int>(hand.Count);
        var suits = new List<string>(hand.Count);
        Read(hand, faces, suits);
        return HandSortOrder(faces, suits);
    }

    // ---- meld search ----

    /// <summary>
    /// The meld search over a hand of card codes in hand order: sorts it, reads the hand lists, and when it
    /// holds at least 4 cards takes the jokers out and fills up to four candidate slots with runs of three,
    /// A-2-3 runs, sets and joker fills in two passes. A fifth candidate is dropped, its cards in neither the
    /// slots nor the hand lists. A name that is no card code raises <see cref="FormatException"/>.
    /// </summary>
    public static ComMeldSearch SearchMelds(IReadOnlyList<string> hand) => new ComPlanner().SearchMelds(hand);

    // ---- keep-or-return, first meld, laying ----

    /// <summary>Whether a slot holds the card: its face and suit word at the same position, slots 1 to 4.</summary>
    public static bool InSlots(ComMeldSearch search, int face, string suit)
    {
        for (int slot = 0; slot < 4; slot++)
        {
            if (HoldsAtSamePosition(search.SlotFaces(slot), search.SlotSuits(slot), face, suit))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The sum of the four melds' totals, jokers scoring as the cards they stand for; an empty pair adds 0.
    /// </summary>
    public static int ComDownTotalValue(List<int> firstMeldFaces, List<string> firstMeldSuits,
        List<int> secondMeldFaces, List<string> secondMeldSuits, List<int> thirdMeldFaces, List<string> thirdMeldSuits,
        List<int> fourthMeldFaces, List<string> fourthMeldSuits) =>
        Total(firstMeldFaces, firstMeldSuits) + Total(secondMeldFaces, secondMeldSuits)
        + Total(thirdMeldFaces, thirdMeldSuits) + Total(fourthMeldFaces, fourthMeldSuits);

    /// <summary><see cref="ComDownTotalValue(List{int}, List{string}, List{int}, List{string}, List{int}, List{string}, List{int}, List{string})"/> of a search's four slots.</summary>
    public static int ComDownTotalValue(ComMeldSearch search) =>
        ComDownTotalValue(search.O_ValidDown, search.Suit_O_ValidDown, search.S_ValidDown, search.Suit_S_ValidDown,
            search.T_ValidDown, search.Suit_T_ValidDown, search.F_ValidDown, search.Suit_F_ValidDown);

    /// <summary>
    /// The computer's first-meld test. With a taken card that no meld holds, both answers are false at once.
    /// Otherwise the melds are valid when their total reaches 51 and <paramref name="firstMeldsTotalValue"/>;
    /// a lower total is logged as "com total = " and the total.
    /// </summary>
    public static CheckComMeldsDto CheckComMeldsValid(List<int> firstMeldFaces, List<string> firstMeldSuits,
        List<int> secondMeldFaces, List<string> secondMeldSuits, List<int> thirdMeldFaces, List<string> thirdMeldSuits,
        List<int> fourthMeldFaces, List<string> FourthMeldSuits, bool comTookThrownCard, int thrownCardFace,
        string thrownCardSuit, int firstMeldsTotalValue, Action<string>? log = null)
    {
        var (valid, found) = FirstMeldTest(firstMeldFaces, firstMeldSuits, secondMeldFaces, secondMeldSuits, thirdMeldFaces,
            thirdMeldSuits, fourthMeldFaces, FourthMeldSuits, comTookThrownCard, thrownCardFace, thrownCardSuit, firstMeldsTotalValue, log);
        return new CheckComMeldsDto { MeldsValid = valid, ThrownCardFound = found };
    }

    /// <summary>The answers of the first-meld test without the answer object.</summary>
    internal static (bool Valid, bool Found) FirstMeldTest(List<int> firstMeldFaces, List<string> firstMeldSuits,
        List<int> secondMeldFaces, List<string> secondMeldSuits, List<int> thirdMeldFaces, List<string> thirdMeldSuits,
        List<int> fourthMeldFaces, List<string> FourthMeldSuits, bool comTookThrownCard, int thrownCardFace,
        string thrownCardSuit, int firstMeldsTotalValue, Action<string>? log)
    {
        bool found = false;
        if (comTookThrownCard)
        {
            found = HoldsAtSamePosition(firstMeldFaces, firstMeldSuits, thrownCardFace, thrownCardSuit)
                || HoldsAtSamePosition(secondMeldFaces, secondMeldSuits, thrownCardFace, thrownCardSuit)
                || HoldsAtSamePosition(thirdMeldFaces, thirdMeldSuits, thrownCardFace, thrownCardSuit)
                || HoldsAtSamePosition(fourthMeldFaces, FourthMeldSuits, thrownCardFace, thrownCardSuit);
            if (!found)
                return (false, false);
        }

        int total = ComDownTotalValue(firstMeldFaces, firstMeldSuits, secondMeldFaces, secondMeldSuits,
            thirdMeldFaces, thirdMeldSuits, fourthMeldFaces, FourthMeldSuits);
        if (total < MinimumFirstMeld || total < firstMeldsTotalValue)
        {
            log?.Invoke(ComTotalLog + total.ToString(CultureInfo.InvariantCulture));
            return (false, false);
        }
        return (true, found);
    }

    /// <summary>The first-meld test of a search's slots, as <see cref="FirstMeldTest(List{int}, List{string}, List{int}, List{string}, List{int}, List{string}, List{int}, List{string}, bool, int, string, int, Action{string})"/>.</summary>
    internal static (bool Valid, bool Found) FirstMeldTest(ComMeldSearch search, bool comTookThrownCard, int thrownCardFace,
        string thrownCardSuit, int firstMeldsTotalValue, Action<string>? log) =>
        FirstMeldTest(search.O_ValidDown, search.Suit_O_ValidDown, search.S_ValidDown, search.Suit_S_ValidDown,
            search.T_ValidDown, search.Suit_T_ValidDown, search.F_ValidDown, search.Suit_F_ValidDown,
            comTookThrownCard, thrownCardFace, thrownCardSuit, firstMeldsTotalValue, log);

    /// <summary>The first-meld test of a search's four slots.</summary>
    public static CheckComMeldsDto CheckComMeldsValid(ComMeldSearch search, bool comTookThrownCard, int thrownCardFace,
        string thrownCardSuit, int firstMeldsTotalValue, Action<string>? log = null) =>
        CheckComMeldsValid(search.O_ValidDown, search.Suit_O_ValidDown, search.S_ValidDown, search.Suit_S_ValidDown,
            search.T_ValidDown, search.Suit_T_ValidDown, search.F_ValidDown, search.Suit_F_ValidDown,
            comTookThrownCard, thrownCardFace, thrownCardSuit, firstMeldsTotalValue, log);

    /// <summary>
    /// What follows a search: a tentatively taken card that no slot holds goes back; a seat not down goes
    /// down when its melds pass the first-meld test (a taken card it does not use goes back), and otherwise
    /// lays nothing; a seat that is down keeps a taken card in a slot and lays whatever was found.
    /// </summary>
    public static ComMeldDecision DecideMelds(ComMeldSearch search, bool hasDown, bool tookThrownCard,
        int thrownCardFace, string thrownCardSuit, int firstMeldsTotalValue, Action<string>? log = null)
        => new ComPlanner().DecideMelds(search, hasDown, tookThrownCard, thrownCardFace, thrownCardSuit, firstMeldsTotalValue, log);

    /// <summary>
    /// The laying plan of a seat that is down: the filled slots in order, each card found at the first
    /// matching position of the whole sorted hand still left. Filling stops at the first slot that would
    /// leave the hand without a card; that slot and the later ones stay in the hand.
    /// </summary>
    public static List<ComMeldPlan> PlanLaying(ComMeldSearch search) => new ComPlanner().PlanLaying(search);

    /// <summary>
    /// Position of the hand card that gives a taken thrown card back: the first card of that face and suit
    /// word; -1 when there is none.
    /// </summary>
    public static int ReturnedCardIndex(IReadOnlyList<string> hand, int takenCardFace, string takenCardSuit)
    {
        for (int k = 0; k < hand.Count; k++)
        {
            if (CardCodes.GetFace(hand[k]) == takenCardFace && CardCodes.GetSuit(hand[k]) == takenCardSuit)
                return k;
        }
        return -1;
    }

    // ---- lay-offs and joker exchange ----

    /// <summary>
    /// The next lay-off or joker exchange of a seat that is down and holds at least 2 cards; null when no
    /// card can be placed (or the seat may not lay off). Cards are tried in hand order, a joker only while
    /// fewer than 3 natural cards or at most 3 cards are held; for each card the melds in table order; for
    /// each meld the exchange, then the end, then the front. A meld whose joker test holds but whose jokers
    /// all stand elsewhere gets neither lay-off.
    /// </summary>
    public static ComLayOff? PlanLayOff(IReadOnlyList<string> hand, bool hasDown, IComTable table)
        => new ComPlanner().PlanLayOff(hand, hasDown, table);

    // ---- throw choice ----

    /// <summary>
    /// The card to throw from a hand of card codes. A single card is thrown as it is. Otherwise the hand is
    /// sorted; a hand of two throws its first card. Then the candidates from the second-to-last card down to
    /// the second are walked: a joker or a card whose face and suit word occur in slot 1, 2 or 3 of
    /// <paramref name="lastSearch"/> is kept; one of two identical neighbours is thrown; a card that stands
    /// apart from its neighbour in suit and by one or by three or more faces is tested itself; otherwise a
    /// card is picked at random (a joker pick in a hand of four or more starts the choice again, at most
    /// <see cref="MaxThrowAttempts"/> times, then the candidate is tested instead). A tested card that
    /// <see cref="IComTable.FindCover"/> accepts is not thrown: a seat that is down makes the lay-off that
    /// the lay-off phase would make now, if there is one (<see cref="ComThrowKind.LayOff"/>); otherwise the
    /// walk goes on. When nothing qualifies the sorted hand's first card is thrown.
    /// </summary>
    public static ComThrowChoice ChooseThrow(IReadOnlyList<string> hand, ComMeldSearch? lastSearch, bool hasDown,
        IComTable table, IRandomSource random, bool allowLayOff = true)
        => new ComPlanner().ChooseThrow(hand, lastSearch, hasDown, table, random, allowLayOff);

    // ---- helpers ----

    internal static bool NaturalFaceTwice(ReadOnlySpan<int> meldFaces, int cardFace)
    {
        for (int a = 0; a <= meldFaces.Length; a++)
        {
            int fa = a < meldFaces.Length ? meldFaces[a] : cardFace;
            if (fa == CardCodes.JokerFace)
                continue;
            for (int b = a + 1; b <= meldFaces.Length; b++)
            {
                int fb = b < meldFaces.Length ? meldFaces[b] : cardFace;
                if (fb == fa)
                    return true;
            }
        }
        return false;
    }

    internal static void Read(IReadOnlyList<string> hand, List<int> faces, List<string> suits)
    {
        faces.Clear();
        suits.Clear();
        for (int k = 0; k < hand.Count; k++)
        {
            faces.Add(CardCodes.GetFace(hand[k]));
            suits.Add(CardCodes.GetSuit(hand[k]));
        }
    }

    internal static void Reorder(int[] order, List<int> faces, List<string> suits, List<int> outFaces, List<string> outSuits)
    {
        outFaces.Clear();
        outSuits.Clear();
        for (int k = 0; k < order.Length; k++)
        {
            outFaces.Add(faces[order[k]]);
            outSuits.Add(suits[order[k]]);
        }
    }

    private static int Total(List<int> faces, List<string> suits) =>
        faces.Count == 0 ? 0 : MeldRules.ListTotal(faces, suits);

    private static bool HoldsAtSamePosition(List<int> faces, List<string> suits, int face, string suit)
    {
        for (int k = 0; k < faces.Count && k < suits.Count; k++)
        {
            if (faces[k] == face && string.Equals(suits[k], suit, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    internal static int IndexOf(List<int> faces, List<string> suits, int face, string suit)
    {
        for (int k = 0; k < faces.Count; k++)
        {
            if (faces[k] == face && string.Equals(suits[k], suit, StringComparison.Ordinal))
                return k;
        }
        return -1;
    }

    private static bool Identical(IReadOnlyList<int> faces, IReadOnlyList<string> suits, int a, int b) =>
        faces[a] == faces[b] && string.Equals(suits[a], suits[b], StringComparison.Ordinal);

    /// <summary>Takes the entry at <paramref name="from"/> out and inserts it again at <paramref name="to"/>.</summary>
    private static void Move(int[] order, int from, int to)
    {
        int moved = order[from];
        if (from < to)
            Array.Copy(order, from + 1, order, from, to - from);
        else
            Array.Copy(order, to, order, to + 1, from - to);
        order[to] = moved;
    }
}
