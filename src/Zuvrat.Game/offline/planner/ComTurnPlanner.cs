using System.Globalization;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Offline.Planner;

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
        int n = faces.Count;
        var order = new int[n];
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
        return order;
    }

    /// <summary>The hand sort of card codes; the answer is as <see cref="HandSortOrder(IReadOnlyList{int}, IReadOnlyList{string})"/>.</summary>
    public static int[] HandSortOrder(IReadOnlyList<string> hand)
    {
        Read(hand, out var faces, out var suits);
        return HandSortOrder(faces, suits);
    }

    // ---- meld search ----

    /// <summary>
    /// The meld search over a hand of card codes in hand order: sorts it, reads the hand lists, and when it
    /// holds at least 4 cards takes the jokers out and fills up to four candidate slots with runs of three,
    /// A-2-3 runs, sets and joker fills in two passes. A fifth candidate is dropped, its cards in neither the
    /// slots nor the hand lists. A name that is no card code raises <see cref="FormatException"/>.
    /// </summary>
    public static ComMeldSearch SearchMelds(IReadOnlyList<string> hand)
    {
        Read(hand, out var faces, out var suits);
        int[] order = HandSortOrder(faces, suits);
        var sorted = new List<string>(hand.Count);
        var result = new ComMeldSearch(order, sorted);
        for (int k = 0; k < order.Length; k++)
        {
            sorted.Add(hand[order[k]]);
            result.cardsFace.Add(faces[order[k]]);
            result.cardsSuit.Add(suits[order[k]]);
        }
        result.OrignalCardsFace.AddRange(result.cardsFace);
        result.OrignalCardsSuit.AddRange(result.cardsSuit);
        ComMeldSearcher.Run(result);
        return result;
    }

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
        var answer = new CheckComMeldsDto();
        bool found = false;
        if (comTookThrownCard)
        {
            found = HoldsAtSamePosition(firstMeldFaces, firstMeldSuits, thrownCardFace, thrownCardSuit)
                || HoldsAtSamePosition(secondMeldFaces, secondMeldSuits, thrownCardFace, thrownCardSuit)
                || HoldsAtSamePosition(thirdMeldFaces, thirdMeldSuits, thrownCardFace, thrownCardSuit)
                || HoldsAtSamePosition(fourthMeldFaces, FourthMeldSuits, thrownCardFace, thrownCardSuit);
            if (!found)
                return answer;
        }

        int total = ComDownTotalValue(firstMeldFaces, firstMeldSuits, secondMeldFaces, secondMeldSuits,
            thirdMeldFaces, thirdMeldSuits, fourthMeldFaces, FourthMeldSuits);
        if (total < MinimumFirstMeld || total < firstMeldsTotalValue)
        {
            log?.Invoke(ComTotalLog + total.ToString(CultureInfo.InvariantCulture));
            return answer;
        }
        answer.MeldsValid = true;
        answer.ThrownCardFound = found;
        return answer;
    }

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
    {
        // A taken card that no slot holds goes back; a hand too small to search holds it in no slot.
        if (tookThrownCard && !InSlots(search, thrownCardFace, thrownCardSuit))
            return new ComMeldDecision(ComMeldDecisionKind.ReturnThrownCard);
        if (!search.Searched)
            return new ComMeldDecision(ComMeldDecisionKind.NotSearched);

        if (!hasDown)
        {
            var test = CheckComMeldsValid(search, tookThrownCard, thrownCardFace, thrownCardSuit, firstMeldsTotalValue, log);
            if (tookThrownCard && !test.ThrownCardFound)
                return new ComMeldDecision(ComMeldDecisionKind.ReturnThrownCard);
            if (!test.MeldsValid)
                return new ComMeldDecision(ComMeldDecisionKind.NoMeld);
            return new ComMeldDecision(ComMeldDecisionKind.Lay)
            {
                GoesDown = true,
                DownValue = ComDownTotalValue(search),
                KeepThrownCard = tookThrownCard,
                Melds = PlanLaying(search),
            };
        }

        if (tookThrownCard)
            log?.Invoke(TakeThrownCardLog);
        return new ComMeldDecision(ComMeldDecisionKind.Lay) { KeepThrownCard = tookThrownCard, Melds = PlanLaying(search) };
    }

    /// <summary>
    /// The laying plan of a seat that is down: the filled slots in order, each card found at the first
    /// matching position of the whole sorted hand still left. Filling stops at the first slot that would
    /// leave the hand without a card; that slot and the later ones stay in the hand.
    /// </summary>
    public static List<ComMeldPlan> PlanLaying(ComMeldSearch search)
    {
        var plans = new List<ComMeldPlan>(4);
        var faces = new List<int>(search.OrignalCardsFace);
        var suits = new List<string>(search.OrignalCardsSuit);
        var positions = new List<int>(faces.Count);
        for (int k = 0; k < faces.Count; k++)
            positions.Add(k);

        for (int slot = 0; slot < 4; slot++)
        {
            var slotFaces = search.SlotFaces(slot);
            var slotSuits = search.SlotSuits(slot);
            if (faces.Count - slotFaces.Count < 1)
                break;
            var plan = new ComMeldPlan(slot);
            for (int c = 0; c < slotFaces.Count; c++)
            {
                int at = IndexOf(faces, suits, slotFaces[c], slotSuits[c]);
                if (at < 0)
                    continue;
                int position = positions[at];
                plan.Cards.Add(search.SortedHand[position]);
                plan.HandPositions.Add(position);
                plan.Faces.Add(faces[at]);
                plan.Suits.Add(suits[at]);
                faces.RemoveAt(at);
                suits.RemoveAt(at);
                positions.RemoveAt(at);
            }
            if (plan.Cards.Count > 0)
                plans.Add(plan);
        }
        return plans;
    }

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
    {
        if (!hasDown || hand.Count < 2)
            return null;
        Read(hand, out var faces, out var suits);
        int jokers = 0;
        for (int k = 0; k < faces.Count; k++)
        {
            if (faces[k] == CardCodes.JokerFace)
                jokers++;
        }
        int natural = faces.Count - jokers;
        var melds = table.GetAllMelds();
        var read = new MeldRead?[melds.Count];
        var list = new TrialLists();

        for (int i = 0; i < hand.Count; i++)
        {
            if (suits[i] == CardCodes.Joker && !(natural < 3 || hand.Count <= 3))
                continue;
            for (int m = 0; m < melds.Count; m++)
            {
                var meld = read[m] ??= MeldRead.Of(melds[m].Cards);
                var move = TryMeld(i, hand[i], faces[i], suits[i], melds[m], m, meld, list);
                if (move is not null)
                    return move;
            }
        }
        return null;
    }

    private static ComLayOff? TryMeld(int i, string card, int f, string s, IMeldZone meld, int meldIndex, MeldRead cards, TrialLists list)
    {
        // The exchange test answers no at once for a meld without a joker; skip reading the meld again.
        var joker = cards.HasJoker ? MeldRules.CheckMeldForTakeJoker(cards.Codes, f, s, false) : null;
        if (joker is { IsValid: true })
        {
            // Run-like: no natural face twice among the meld and the card.
            bool runLike = !NaturalFaceTwice(cards.Faces, f);
            for (int w = 0; w < cards.Faces.Length; w++)
            {
                if (cards.Faces[w] == CardCodes.JokerFace
                    && (!runLike || w == joker.JokerPostion || w == joker.JokerPostion + 1))
                    return new ComLayOff(ComLayOffKind.JokerExchange, i, card, meld, meldIndex, w, joker.JokerPostion);
            }
            return null;
        }

        list.End(cards, f, s);
        if (MeldRules.CheckMeld(list.Faces, list.Suits))
            return new ComLayOff(ComLayOffKind.End, i, card, meld, meldIndex, -1, -1);
        list.Front(cards, f, s);
        if (MeldRules.CheckMeld(list.Faces, list.Suits))
            return new ComLayOff(ComLayOffKind.Front, i, card, meld, meldIndex, -1, -1);
        return null;
    }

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
    {
        if (hand.Count == 0)
            throw new ArgumentException("an empty hand has no card to throw", nameof(hand));
        if (hand.Count == 1)
            return new ComThrowChoice(ComThrowKind.Single, new[] { 0 }, new List<string>(hand), 0, null);

        Read(hand, out var faces, out var suits);
        int n = hand.Count;
        var order = new int[n];
        for (int k = 0; k < n; k++)
            order[k] = k;
        var sortedFaces = new List<int>(n);
        var sortedSuits = new List<string>(n);
        var walk = new ThrowWalk(lastSearch, hasDown && allowLayOff, table, random);

        for (int attempt = 1; ; attempt++)
        {
            // Each start sorts the hand as it now lies.
            Reorder(order, faces, suits, sortedFaces, sortedSuits);
            int[] step = HandSortOrder(sortedFaces, sortedSuits);
            var next = new int[n];
            for (int k = 0; k < n; k++)
                next[k] = order[step[k]];
            order = next;
            Reorder(order, faces, suits, sortedFaces, sortedSuits);
            var sorted = new List<string>(n);
            for (int k = 0; k < n; k++)
                sorted.Add(hand[order[k]]);

            if (n <= 2)
                return new ComThrowChoice(ComThrowKind.FirstFallback, order, sorted, 0, null);

            var choice = walk.Run(order, sorted, sortedFaces, sortedSuits, lastAttempt: attempt >= MaxThrowAttempts);
            if (choice is not null)
                return choice;
        }
    }

    /// <summary>One start of the throw choice over the sorted hand.</summary>
    private sealed class ThrowWalk
    {
        private readonly ComMeldSearch? slots;
        private readonly bool mayLayOff;
        private readonly IComTable table;
        private readonly IRandomSource random;

        public ThrowWalk(ComMeldSearch? slots, bool mayLayOff, IComTable table, IRandomSource random)
        {
            this.slots = slots;
            this.mayLayOff = mayLayOff;
            this.table = table;
            this.random = random;
        }

        /// <summary>The choice, or null when a random pick landed on a joker and the choice starts again.</summary>
        public ComThrowChoice? Run(int[] order, List<string> hand, List<int> faces, List<string> suits, bool lastAttempt)
        {
            int n = faces.Count;
            bool layOffLooked = false;
            ComLayOff? layOff = null;
            bool pairsLooked = false;
            ComThrowChoice? pairChoice = null;

            // Whether a covering card leads to a lay-off now; the lay-off phase is asked once per start.
            ComLayOff? LayOffNow()
            {
                if (!mayLayOff)
                    return null;
                if (!layOffLooked)
                {
                    layOff = PlanLayOff(hand, hasDown: true, table);
                    layOffLooked = true;
                }
                return layOff;
            }

            // Tests one card: null when it covers and is passed over.
            ComThrowChoice? Test(int at, ComThrowKind kind)
            {
                if (!table.FindCover(faces[at], suits[at]))
                    return new ComThrowChoice(kind, order, hand, IndexOf(faces, suits, faces[at], suits[at]), null);
                var move = LayOffNow();
                return move is null ? null : new ComThrowChoice(ComThrowKind.LayOff, order, hand, -1, move);
            }

            for (int c = n - 2; ; c--)
            {
                if (faces[c] != CardCodes.JokerFace && !InThrowSlots(faces[c], suits[c]))
                {
                    // The pairs do not depend on c: looked at once per start.
                    if (!pairsLooked)
                    {
                        pairsLooked = true;
                        for (int p = n - 2; p >= 1 && pairChoice is null; p--)
                        {
                            if (faces[p] != CardCodes.JokerFace && faces[p] == faces[p - 1]
                                && string.Equals(suits[p], suits[p - 1], StringComparison.Ordinal))
                                pairChoice = Test(p, ComThrowKind.Pair);
                        }
                    }
                    if (pairChoice is not null)
                        return pairChoice;

                    int pick = c;
                    var kind = ComThrowKind.Candidate;
                    bool atRandom = n == 3;
                    if (!atRandom)
                    {
                        int a = faces[c];
                        int b = faces[c - 1];
                        bool suitsDiffer = !string.Equals(suits[c], suits[c - 1], StringComparison.Ordinal);
                        int gap = Math.Abs(a - b);
                        atRandom = a == b || !(suitsDiffer && (gap >= 3 || gap == 1));
                    }
                    if (atRandom)
                    {
                        int r = random.Next(0, n);
                        if (n >= 4 && faces[r] == CardCodes.JokerFace)
                        {
                            if (!lastAttempt)
                                return null;
                            // Out of restarts: the candidate, a natural card, is tested instead.
                        }
                        else
                        {
                            pick = r;
                            kind = ComThrowKind.Random;
                        }
                    }
                    var choice = Test(pick, kind);
                    if (choice is not null)
                        return choice;
                }

                if (c < 2)
                    return new ComThrowChoice(ComThrowKind.SecondFallback, order, hand, 0, null);
            }
        }

        private bool InThrowSlots(int face, string suit)
        {
            if (slots is null)
                return false;
            // Face and suit word are two separate membership tests, not one position.
            for (int slot = 0; slot < 3; slot++)
            {
                if (slots.SlotFaces(slot).Contains(face) && slots.SlotSuits(slot).Contains(suit))
                    return true;
            }
            return false;
        }
    }

    // ---- helpers ----

    /// <summary>A meld's cards without drag slot holders, read once, with their faces and suit words.</summary>
    private sealed class MeldRead
    {
        private MeldRead(IReadOnlyList<string> codes)
        {
            Codes = codes;
            Faces = new int[codes.Count];
            Suits = new string[codes.Count];
            for (int k = 0; k < codes.Count; k++)
            {
                Faces[k] = CardCodes.GetFace(codes[k]);
                Suits[k] = CardCodes.GetSuit(codes[k]);
                HasJoker |= Faces[k] == CardCodes.JokerFace;
            }
        }

        public bool HasJoker { get; }

        public IReadOnlyList<string> Codes { get; }
        public int[] Faces { get; }
        public string[] Suits { get; }

        public static MeldRead Of(IReadOnlyList<string> cards)
        {
            for (int k = 0; k < cards.Count; k++)
            {
                if (cards[k] is null || CardCodes.IsPlaceholder(cards[k]))
                    return new MeldRead(CardCodes.WithoutPlaceholders(cards));
            }
            return new MeldRead(cards);
        }
    }

    /// <summary>A meld with a hand card at its end or its front, as the rules' face and suit lists.</summary>
    private sealed class TrialLists
    {
        public List<int> Faces { get; } = new(16);
        public List<string> Suits { get; } = new(16);

        public void End(MeldRead meld, int f, string s)
        {
            Faces.Clear();
            Suits.Clear();
            Faces.AddRange(meld.Faces);
            Suits.AddRange(meld.Suits);
            Faces.Add(f);
            Suits.Add(s);
        }

        public void Front(MeldRead meld, int f, string s)
        {
            Faces.Clear();
            Suits.Clear();
            Faces.Add(f);
            Suits.Add(s);
            Faces.AddRange(meld.Faces);
            Suits.AddRange(meld.Suits);
        }
    }

    private static bool NaturalFaceTwice(int[] meldFaces, int cardFace)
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

    private static void Read(IReadOnlyList<string> hand, out List<int> faces, out List<string> suits)
    {
        faces = new List<int>(hand.Count);
        suits = new List<string>(hand.Count);
        for (int k = 0; k < hand.Count; k++)
        {
            faces.Add(CardCodes.GetFace(hand[k]));
            suits.Add(CardCodes.GetSuit(hand[k]));
        }
    }

    private static void Reorder(int[] order, List<int> faces, List<string> suits, List<int> outFaces, List<string> outSuits)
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
        faces.Count == 0 ? 0 : MeldRules.GetAllJokersValuesAndPostions(faces, suits).TotalMeldValue;

    private static bool HoldsAtSamePosition(List<int> faces, List<string> suits, int face, string suit)
    {
        for (int k = 0; k < faces.Count && k < suits.Count; k++)
        {
            if (faces[k] == face && string.Equals(suits[k], suit, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    private static int IndexOf(List<int> faces, List<string> suits, int face, string suit)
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
