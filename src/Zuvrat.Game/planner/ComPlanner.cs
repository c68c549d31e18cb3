/*
 * Plans one seat's turn: melds to lay, a lay-off or joker exchange, and a card to throw.
 * SearchMelds sorts the hand and fills the candidate slots, DecideMelds judges them, and
 * PlanLaying turns slots into hand positions. ChooseThrow sorts the hand again and lets ThrowWalk
 * test cards against the table; when a card covers, the walk calls PlanLayOff. MeldRead,
 * TrialLists and Orders hold the buffers that these steps refill. Because the buffers and answers
 * are shared fields, calls on one planner must not overlap.
 */
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Planner;

/// <summary>
/// The turn planner of <see cref="ComTurnPlanner"/> as an object that keeps its working lists and answers from
/// call to call, so a seat that plans turn after turn makes no garbage. It decides exactly as the static
/// methods do. Each answer belongs to the planner and stays valid until the same method is called again (a
/// <see cref="ComThrowChoice.LayOff"/> until the next <see cref="PlanLayOff"/>); one planner serves one seat.
/// </summary>
public sealed class ComPlanner
{
    private readonly ComMeldSearcher searcher = new();
    private readonly ComMeldSearch search = new(Array.Empty<int>(), new List<string>());
    private readonly ComMeldDecision decision = new(ComMeldDecisionKind.NotSearched);
    /// <summary>
    /// Starts blank, with NoMeld because the meld may not be null. TryMeld sets each field anew
    /// before PlanLayOff hands the move out.
    /// </summary>
    private readonly ComLayOff move = new(ComLayOffKind.End, 0, "", NoMeld.Instance, 0, 0, 0);
    private readonly ComThrowChoice choice = new(ComThrowKind.Single, Array.Empty<int>(), new List<string>(), 0, null);
    private readonly ThrowWalk walk;

    // Hand lists: the search's, the lay-off phase's and the throw choice's own, since a throw choice asks
    // the lay-off phase in the middle of its walk.
    private readonly List<int> searchFaces = new(16);
    private readonly List<string> searchSuits = new(16);
    private readonly List<int> layOffFaces = new(16);
    private readonly List<string> layOffSuits = new(16);
    private readonly List<int> throwFaces = new(16);
    private readonly List<string> throwSuits = new(16);
    /// <summary>
    /// The throw hand in its current sorted order. throwFaces and throwSuits stay in the order of
    /// the given hand, since the order array indexes into them.
    /// </summary>
    private readonly List<int> sortedFaces = new(16);
    private readonly List<string> sortedSuits = new(16);
    private readonly List<string> sortedHand = new(16);

    // The laying plan.
    private readonly List<ComMeldPlan> plans = new(4);
    /// <summary>
    /// Entry k is the plan for slot k, so the slots never compete for a plan, and plans only lists
    /// those in use.
    /// </summary>
    private readonly ComMeldPlan[] planPool = { new(0), new(1), new(2), new(3) };
    private readonly List<int> layFaces = new(16);
    private readonly List<string> laySuits = new(16);
    /// <summary>
    /// For each entry still in layFaces, its position in the full sorted hand. The three lists must
    /// shrink together.
    /// </summary>
    private readonly List<int> layPositions = new(16);

    // The lay-off phase: each meld read once per call.
    private readonly List<MeldRead> reads = new();
    private readonly TrialLists trial = new();

    // Orders by hand length: the search's answer, the throw choice's answer and its working copies.
    private readonly Orders searchOrders = new();
    private readonly Orders throwOrders = new();
    private readonly Orders stepOrders = new();
    private readonly Orders nextOrders = new();

    /// <summary>
    /// The walk needs this planner, which a field initializer cannot refer to, so it is made here.
    /// </summary>
    public ComPlanner() => walk = new ThrowWalk(this);

    /// <summary>As <see cref="ComTurnPlanner.SearchMelds"/>.</summary>
    public ComMeldSearch SearchMelds(IReadOnlyList<string> hand)
    {
        ComTurnPlanner.Read(hand, searchFaces, searchSuits);
        int[] order = searchOrders.Get(hand.Count);
        ComTurnPlanner.SortOrderInto(order, searchFaces, searchSuits);
        // The search holds this very array as SortOrder, so the next search of a hand of the same
        // length overwrites it.
        search.Reset(order);
        for (int k = 0; k < order.Length; k++)
        {
            search.SortedHand.Add(hand[order[k]]);
            search.cardsFace.Add(searchFaces[order[k]]);
            search.cardsSuit.Add(searchSuits[order[k]]);
        }
        // Copied before the searcher runs, because it removes jokers and used cards from cardsFace
        // and cardsSuit. PlanLaying needs the whole hand.
        search.OrignalCardsFace.AddRange(search.cardsFace);
        search.OrignalCardsSuit.AddRange(search.cardsSuit);
        searcher.Search(search);
        return search;
    }

    /// <summary>As <see cref="ComTurnPlanner.DecideMelds"/>.</summary>
    public ComMeldDecision DecideMelds(ComMeldSearch search, bool hasDown, bool tookThrownCard,
        int thrownCardFace, string thrownCardSuit, int firstMeldsTotalValue, Action<string>? log = null)
    {
        // Tested before Searched, so a taken card that is in no slot goes back even when the hand
        // was too small to search. The parameter search hides the field of that name, so the
        // decision follows the search passed in.
        if (tookThrownCard && !ComTurnPlanner.InSlots(search, thrownCardFace, thrownCardSuit))
            return decision.Reset(ComMeldDecisionKind.ReturnThrownCard);
        if (!search.Searched)
            return decision.Reset(ComMeldDecisionKind.NotSearched);

        if (!hasDown)
        {
            var (valid, found) = ComTurnPlanner.FirstMeldTest(search, tookThrownCard, thrownCardFace, thrownCardSuit, firstMeldsTotalValue, log);
            // With a taken card, found decides alone: melds that reach the value without using
            // that card still send it back. Only a seat that drew gets as far as NoMeld.
            if (tookThrownCard && !found)
                return decision.Reset(ComMeldDecisionKind.ReturnThrownCard);
            if (!valid)
                return decision.Reset(ComMeldDecisionKind.NoMeld);
            // Reset clears what the previous decision left, so it must come before the properties
            // are set.
            decision.Reset(ComMeldDecisionKind.Lay);
            decision.GoesDown = true;
            decision.DownValue = ComTurnPlanner.ComDownTotalValue(search);
            decision.KeepThrownCard = tookThrownCard;
            // Melds is the planner's own plans list, so a later direct call of PlanLaying changes
            // this decision's melds as well.
            decision.Melds = PlanLaying(search);
            return decision;
        }

        if (tookThrownCard)
            log?.Invoke(ComTurnPlanner.TakeThrownCardLog);
        // A seat already down needs no value test. It gets Lay even when no slot is filled, and
        // then Melds is empty.
        decision.Reset(ComMeldDecisionKind.Lay);
        decision.KeepThrownCard = tookThrownCard;
        decision.Melds = PlanLaying(search);
        return decision;
    }

    /// <summary>As <see cref="ComTurnPlanner.PlanLaying"/>.</summary>
    public List<ComMeldPlan> PlanLaying(ComMeldSearch search)
    {
        plans.Clear();
        layFaces.Clear();
        laySuits.Clear();
        layPositions.Clear();
        layFaces.AddRange(search.OrignalCardsFace);
        laySuits.AddRange(search.OrignalCardsSuit);
        for (int k = 0; k < layFaces.Count; k++)
            layPositions.Add(k);

        for (int slot = 0; slot < 4; slot++)
        {
            var slotFaces = search.SlotFaces(slot);
            var slotSuits = search.SlotSuits(slot);
            // Laying must leave at least one card in the hand. With 7 cards and slots of 3 and 4,
            // the first leaves 4 and the second would leave 0, so planning stops there. Later
            // slots are not tried, even shorter ones.
            if (layFaces.Count - slotFaces.Count < 1)
                break;
            var plan = planPool[slot].Reset(slot);
            for (int c = 0; c < slotFaces.Count; c++)
            {
                int at = ComTurnPlanner.IndexOf(layFaces, laySuits, slotFaces[c], slotSuits[c]);
                // A slot card with no match among the remaining cards is left out, and the rest of
                // the slot is still planned.
                if (at < 0)
                    continue;
                // An index in the shrunken list is not a hand position. After index 1 of positions
                // 0, 1, 2, 3 is removed, index 1 stands for position 2.
                int position = layPositions[at];
                plan.Cards.Add(search.SortedHand[position]);
                plan.HandPositions.Add(position);
                plan.Faces.Add(layFaces[at]);
                plan.Suits.Add(laySuits[at]);
                // Removing the entry keeps a second identical card, in this slot or a later one,
                // from being given the same hand position.
                layFaces.RemoveAt(at);
                laySuits.RemoveAt(at);
                layPositions.RemoveAt(at);
            }
            // An empty slot gives no plan, so the list can be shorter than four and a plan's index
            // in it need not be its Slot.
            if (plan.Cards.Count > 0)
                plans.Add(plan);
        }
        return plans;
    }

    /// <summary>As <see cref="ComTurnPlanner.PlanLayOff"/>.</summary>
    public ComLayOff? PlanLayOff(IReadOnlyList<string> hand, bool hasDown, IComTable table)
    {
        // A hand of one card is never laid off, so a lay-off cannot empty the hand.
        if (!hasDown || hand.Count < 2)
            return null;
        ComTurnPlanner.Read(hand, layOffFaces, layOffSuits);
        int jokers = 0;
        for (int k = 0; k < layOffFaces.Count; k++)
        {
            if (layOffFaces[k] == CardCodes.JokerFace)
                jokers++;
        }
        int natural = layOffFaces.Count - jokers;
        var melds = table.GetAllMelds();
        // The pool only grows. It may hold more entries than the table has melds, so loops must be
        // bounded by melds.Count.
        while (reads.Count < melds.Count)
            reads.Add(new MeldRead());
        // The table may have changed since the last call, so each read is marked stale. A meld is
        // then read only when a card first reaches it.
        for (int m = 0; m < melds.Count; m++)
            reads[m].Forget();

        for (int i = 0; i < hand.Count; i++)
        {
            // Jokers are held back while the hand has three or more natural cards. With 5 cards,
            // one joker leaves 4 naturals and is skipped, while three jokers leave 2 and may be
            // laid off.
            if (layOffSuits[i] == CardCodes.Joker && !(natural < 3 || hand.Count <= 3))
                continue;
            for (int m = 0; m < melds.Count; m++)
            {
                var meld = reads[m];
                if (!meld.IsRead)
                    meld.Read(melds[m].Cards);
                // The first fit wins, by hand order and then by table order. No moves are compared
                // with each other.
                if (TryMeld(i, hand[i], layOffFaces[i], layOffSuits[i], melds[m], m, meld))
                    return move;
            }
        }
        return null;
    }

    /// <summary>
    /// Tries an exchange, then the end, then the front, and on success leaves the answer in move. A
    /// card that fits at both ends therefore goes to the end.
    /// </summary>
    private bool TryMeld(int i, string card, int f, string s, IMeldZone meld, int meldIndex, MeldRead cards)
    {
        // The exchange test answers no at once for a meld without a joker, and for a joker card.
        if (cards.HasJoker && f != CardCodes.JokerFace
            && MeldCore.TakeJokerTest(cards.FaceSpan, cards.SuitIdSpan, f, SuitIds.OfWord(s), out int jokerAt))
        {
            // Run-like: no natural face twice among the meld and the card.
            bool runLike = !ComTurnPlanner.NaturalFaceTwice(cards.FaceSpan, f);
            // In a meld that is not run-like the first joker is taken. In a run-like one the joker
            // must stand at jokerAt or just after it: with jokerAt 1, index 1 or 2 will do.
            for (int w = 0; w < cards.Count; w++)
            {
                if (cards.Faces[w] == CardCodes.JokerFace && (!runLike || w == jokerAt || w == jokerAt + 1))
                {
                    move.Set(ComLayOffKind.JokerExchange, i, card, meld, meldIndex, w, jokerAt);
                    return true;
                }
            }
            // Once the exchange test has passed, this card is not tried at the end or front of the
            // same meld, even when no joker matched.
            return false;
        }

        trial.End(cards, f, s);
        if (MeldRules.CheckMeld(trial.Faces, trial.Suits))
        {
            move.Set(ComLayOffKind.End, i, card, meld, meldIndex, -1, -1);
            return true;
        }
        trial.Front(cards, f, s);
        if (MeldRules.CheckMeld(trial.Faces, trial.Suits))
        {
            move.Set(ComLayOffKind.Front, i, card, meld, meldIndex, -1, -1);
            return true;
        }
        return false;
    }

    /// <summary>As <see cref="ComTurnPlanner.ChooseThrow"/>.</summary>
    public ComThrowChoice ChooseThrow(IReadOnlyList<string> hand, ComMeldSearch? lastSearch, bool hasDown,
        IComTable table, IRandomSource random, bool allowLayOff = true)
    {
        if (hand.Count == 0)
            throw new ArgumentException("an empty hand has no card to throw", nameof(hand));
        int n = hand.Count;
        int[] order = throwOrders.Get(n);
        sortedHand.Clear();
        if (n == 1)
        {
            // Buffers keep old contents, so the entry is written even for a single card.
            order[0] = 0;
            sortedHand.Add(hand[0]);
            return choice.Set(ComThrowKind.Single, order, sortedHand, 0, null);
        }

        ComTurnPlanner.Read(hand, throwFaces, throwSuits);
        for (int k = 0; k < n; k++)
            order[k] = k;
        // The lay-off permission already includes hasDown, which is why the walk can later ask
        // PlanLayOff as a seat that is down.
        walk.Begin(lastSearch, hasDown && allowLayOff, table, random);

        for (int attempt = 1; ; attempt++)
        {
            // Each start sorts the hand as it now lies.
            ComTurnPlanner.Reorder(order, throwFaces, throwSuits, sortedFaces, sortedSuits);
            int[] step = stepOrders.Get(n);
            ComTurnPlanner.SortOrderInto(step, sortedFaces, sortedSuits);
            int[] next = nextOrders.Get(n);
            // The step indexes the current order, not the given hand, so the two are combined.
            // Order 2, 0, 1 with step 1, 0, 2 gives 0, 2, 1. It needs its own array, as writing
            // into order would destroy entries still to be read.
            for (int k = 0; k < n; k++)
                next[k] = order[step[k]];
            Array.Copy(next, order, n);
            ComTurnPlanner.Reorder(order, throwFaces, throwSuits, sortedFaces, sortedSuits);
            sortedHand.Clear();
            for (int k = 0; k < n; k++)
                sortedHand.Add(hand[order[k]]);

            // The walk compares a card with the one before it and starts at n - 2, so with two
            // cards it would read index -1. It needs at least three.
            if (n <= 2)
                return choice.Set(ComThrowKind.FirstFallback, order, sortedHand, 0, null);

            // Run never answers false on the last attempt, which is what ends this loop.
            if (walk.Run(order, sortedHand, sortedFaces, sortedSuits, lastAttempt: attempt >= ComTurnPlanner.MaxThrowAttempts))
                return choice;
        }
    }

    /// <summary>One start of the throw choice over the sorted hand, answering into the planner's choice.</summary>
    private sealed class ThrowWalk(ComPlanner planner)
    {
        private ComMeldSearch? slots;
        private bool mayLayOff;
        private IComTable table = null!;
        private IRandomSource random = null!;
        private int[] order = null!;
        private List<string> hand = null!;
        private List<int> faces = null!;
        private List<string> suits = null!;
        /// <summary>
        /// Kept apart from layOff, because a null layOff can also mean that the lay-off phase was
        /// asked and found nothing.
        /// </summary>
        private bool layOffLooked;
        private ComLayOff? layOff;

        public void Begin(ComMeldSearch? slots, bool mayLayOff, IComTable table, IRandomSource random)
        {
            this.slots = slots;
            this.mayLayOff = mayLayOff;
            this.table = table;
            this.random = random;
        }

        /// <summary>True with the planner's choice set; false when a random pick landed on a joker and the choice starts again.</summary>
        public bool Run(int[] order, List<string> hand, List<int> faces, List<string> suits, bool lastAttempt)
        {
            this.order = order;
            this.hand = hand;
            this.faces = faces;
            this.suits = suits;
            layOffLooked = false;
            layOff = null;
            int n = faces.Count;
            bool pairsLooked = false;
            bool pairFound = false;

            // Goes from the last card but one down to index 1. The last card is never a candidate
            // itself, but a random pick can still reach it.
            for (int c = n - 2; ; c--)
            {
                if (faces[c] != CardCodes.JokerFace && !InThrowSlots(faces[c], suits[c]))
                {
                    // The pairs do not depend on c: looked at once per start.
                    if (!pairsLooked)
                    {
                        pairsLooked = true;
                        // Pairs are tested only once a candidate exists, and they come before it.
                        // The slots are not checked here, so a pair card may also belong to a
                        // slot.
                        for (int p = n - 2; p >= 1 && !pairFound; p--)
                        {
                            if (faces[p] != CardCodes.JokerFace && faces[p] == faces[p - 1]
                                && string.Equals(suits[p], suits[p - 1], StringComparison.Ordinal))
                                pairFound = Test(p, ComThrowKind.Pair);
                        }
                    }
                    if (pairFound)
                        return true;

                    int pick = c;
                    var kind = ComThrowKind.Candidate;
                    bool atRandom = n == 3;
                    if (!atRandom)
                    {
                        int a = faces[c];
                        int b = faces[c - 1];
                        bool suitsDiffer = !string.Equals(suits[c], suits[c - 1], StringComparison.Ordinal);
                        int gap = Math.Abs(a - b);
                        // The candidate stands only if its neighbour has another suit and a face 1
                        // or at least 3 away. In different suits 9 after 5 keeps it, while 9 after
                        // 7, with gap 2, goes to a random pick, as does any neighbour of the same
                        // suit.
                        atRandom = a == b || !(suitsDiffer && (gap >= 3 || gap == 1));
                    }
                    if (atRandom)
                    {
                        // The pick is from the whole sorted hand, so it can land on a card the
                        // walk would skip for being in a slot.
                        int r = random.Next(0, n);
                        // With three cards a joker is accepted as the pick. From four cards on it
                        // forces a new start.
                        if (n >= 4 && faces[r] == CardCodes.JokerFace)
                        {
                            if (!lastAttempt)
                                return false;
                            // Out of restarts: the candidate, a natural card, is tested instead.
                        }
                        else
                        {
                            pick = r;
                            kind = ComThrowKind.Random;
                        }
                    }
                    if (Test(pick, kind))
                        return true;
                }

                if (c < 2)
                {
                    // Reached when each candidate was skipped or passed over. Position 0 is then
                    // chosen without a cover test.
                    planner.choice.Set(ComThrowKind.SecondFallback, order, hand, 0, null);
                    return true;
                }
            }
        }

        // Whether a covering card leads to a lay-off now; the lay-off phase is asked once per start.
        private ComLayOff? LayOffNow()
        {
            if (!mayLayOff)
                return null;
            if (!layOffLooked)
            {
                // Asked with the sorted hand, so the move's HandIndex counts in the same order as
                // the choice that carries it.
                layOff = planner.PlanLayOff(hand, hasDown: true, table);
                layOffLooked = true;
            }
            return layOff;
        }

        // Tests one card: false when it covers and is passed over.
        private bool Test(int at, ComThrowKind kind)
        {
            if (!table.FindCover(faces[at], suits[at]))
            {
                // The position is looked up by face and suit, so for a pair it may be that of the
                // twin instead of at.
                planner.choice.Set(kind, order, hand, ComTurnPlanner.IndexOf(faces, suits, faces[at], suits[at]), null);
                return true;
            }
            var found = LayOffNow();
            if (found is null)
                return false;
            // There is no card to throw, hence -1. The move is the first one PlanLayOff finds and
            // need not use the tested card.
            planner.choice.Set(ComThrowKind.LayOff, order, hand, -1, found);
            return true;
        }

        /// <summary>
        /// Looks at the first three slots only, so a card held just by the fourth can be thrown.
        /// Copies are not counted: a spare twin of a slot card is skipped too.
        /// </summary>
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

    /// <summary>A meld's cards without drag slot holders, read once per lay-off call into arrays kept for the next.</summary>
    private sealed class MeldRead
    {
        private int[] faces = new int[16];
        private int[] suitIds = new int[16];
        private string[] suits = new string[16];

        public bool IsRead { get; private set; }

        public bool HasJoker { get; private set; }

        public int Count { get; private set; }

        /// <summary>
        /// The whole buffer, with stale entries from Count on. Callers must stop at Count, as the
        /// spans do.
        /// </summary>
        public int[] Faces => faces;

        public ReadOnlySpan<int> FaceSpan => faces.AsSpan(0, Count);

        public ReadOnlySpan<int> SuitIdSpan => suitIds.AsSpan(0, Count);

        public ReadOnlySpan<string> SuitSpan => suits.AsSpan(0, Count);

        public void Forget() => IsRead = false;

        public void Read(IReadOnlyList<string> cards)
        {
            // Sized by the raw count, holders included, which is never less than what gets stored.
            // Nothing is copied over, since the loop below refills the arrays.
            if (faces.Length < cards.Count)
            {
                faces = new int[cards.Count];
                suitIds = new int[cards.Count];
                suits = new string[cards.Count];
            }
            int n = 0;
            bool joker = false;
            for (int k = 0; k < cards.Count; k++)
            {
                var code = cards[k];
                // Skipped entries close up: with a holder at index 1, the card at index 2 is
                // stored at 1. JokerIndex counts in these closed-up positions.
                if (code is null || CardCodes.IsPlaceholder(code))
                    continue;
                faces[n] = CardCodes.GetFace(code);
                suits[n] = CardCodes.GetSuit(code);
                suitIds[n] = SuitIds.OfWord(suits[n]);
                joker |= faces[n] == CardCodes.JokerFace;
                n++;
            }
            Count = n;
            HasJoker = joker;
            IsRead = true;
        }
    }

    /// <summary>A meld with a hand card at its end or its front, as the rules' face and suit lists.</summary>
    private sealed class TrialLists
    {
        public List<int> Faces { get; } = new(16);
        public List<string> Suits { get; } = new(16);

        /// <summary>
        /// End and Front refill the same two lists, so each trial must be checked before the next
        /// is built.
        /// </summary>
        public void End(MeldRead meld, int f, string s)
        {
            Clear();
            Append(meld);
            Faces.Add(f);
            Suits.Add(s);
        }

        public void Front(MeldRead meld, int f, string s)
        {
            Clear();
            Faces.Add(f);
            Suits.Add(s);
            Append(meld);
        }

        private void Clear()
        {
            Faces.Clear();
            Suits.Clear();
        }

        private void Append(MeldRead meld)
        {
            var faces = meld.FaceSpan;
            var suits = meld.SuitSpan;
            for (int k = 0; k < faces.Length; k++)
            {
                Faces.Add(faces[k]);
                Suits.Add(suits[k]);
            }
        }
    }

    /// <summary>One int array per hand length, made on first use.</summary>
    private sealed class Orders
    {
        private int[]?[] byLength = new int[]?[24];

        /// <summary>
        /// Answers the same array for the same length, with its old contents. Callers must write
        /// each entry, and orders needed at the same time must come from different Orders objects.
        /// </summary>
        public int[] Get(int n)
        {
            // Length n needs index n, so a hand of 24 cards grows the table to 25 entries. Arrays
            // already made are kept.
            if (n >= byLength.Length)
                Array.Resize(ref byLength, n + 1);
            return byLength[n] ??= new int[n];
        }
    }

    /// <summary>The meld of the blank reused move.</summary>
    private sealed class NoMeld : IMeldZone
    {
        public static readonly NoMeld Instance = new();

        public int Id => -1;

        public IReadOnlyList<string> Cards => Array.Empty<string>();
    }
}
