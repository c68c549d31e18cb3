namespace Zuvrat.Game.Planner;

/// <summary>
/// What one meld search hands on: the hand's new order, the four candidate slots, the natural cards no
/// candidate took, and the whole sorted hand. Every list is the caller's own; the search keeps nothing.
/// Each candidate is a pair of parallel face and suit-word lists, a joker standing as 15 / "joker".
/// </summary>
public sealed class ComMeldSearch
{
    internal ComMeldSearch(int[] sortOrder, List<string> sortedHand)
    {
        SortOrder = sortOrder;
        SortedHand = sortedHand;
    }

    /// <summary>Empties the search for another hand (a planner reuses one search object).</summary>
    internal void Reset(int[] sortOrder)
    {
        SortOrder = sortOrder;
        SortedHand.Clear();
        Searched = false;
        jokerCount = 0;
        cardsFace.Clear();
        cardsSuit.Clear();
        OrignalCardsFace.Clear();
        OrignalCardsSuit.Clear();
        for (int slot = 0; slot < 4; slot++)
        {
            SlotFaces(slot).Clear();
            SlotSuits(slot).Clear();
        }
    }

    /// <summary>
    /// The hand sort: entry k is the index, in the hand given to the search, of the card that now stands at
    /// position k. The driver reorders the hand object this way; every position below counts in the new order.
    /// </summary>
    public int[] SortOrder { get; private set; }

    /// <summary>The hand's card codes in the new order.</summary>
    public List<string> SortedHand { get; }

    /// <summary>
    /// False when the hand held fewer than 4 cards: nothing was searched, the slots are empty, the hand lists
    /// hold the whole hand, and the turn goes straight on to the lay-offs.
    /// </summary>
    public bool Searched { get; internal set; }

    /// <summary>Faces of the natural cards that no candidate took, in hand order (no joker once searched).</summary>
    public List<int> cardsFace { get; } = new();

    /// <summary>Suit words parallel to <see cref="cardsFace"/>.</summary>
    public List<string> cardsSuit { get; } = new();

    /// <summary>Faces of the whole sorted hand, jokers included.</summary>
    public List<int> OrignalCardsFace { get; } = new();

    /// <summary>Suit words parallel to <see cref="OrignalCardsFace"/>.</summary>
    public List<string> OrignalCardsSuit { get; } = new();

    /// <summary>Candidate slot 1: faces in the order the search built the meld.</summary>
    public List<int> O_ValidDown { get; } = new();

    public List<string> Suit_O_ValidDown { get; } = new();

    /// <summary>Candidate slot 2.</summary>
    public List<int> S_ValidDown { get; } = new();

    public List<string> Suit_S_ValidDown { get; } = new();

    /// <summary>Candidate slot 3.</summary>
    public List<int> T_ValidDown { get; } = new();

    public List<string> Suit_T_ValidDown { get; } = new();

    /// <summary>Candidate slot 4.</summary>
    public List<int> F_ValidDown { get; } = new();

    public List<string> Suit_F_ValidDown { get; } = new();

    /// <summary>Jokers the search took out of the hand lists and did not use.</summary>
    public int jokerCount { get; internal set; }

    /// <summary>Faces of slot 0..3 (slot 1 to slot 4).</summary>
    public List<int> SlotFaces(int slot) => slot switch
    {
        0 => O_ValidDown,
        1 => S_ValidDown,
        2 => T_ValidDown,
        3 => F_ValidDown,
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "slots are 0..3"),
    };

    /// <summary>Suit words of slot 0..3.</summary>
    public List<string> SlotSuits(int slot) => slot switch
    {
        0 => Suit_O_ValidDown,
        1 => Suit_S_ValidDown,
        2 => Suit_T_ValidDown,
        3 => Suit_F_ValidDown,
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "slots are 0..3"),
    };

    /// <summary>The number of filled slots.</summary>
    public int FilledSlots
    {
        get
        {
            int filled = 0;
            for (int slot = 0; slot < 4; slot++)
            {
                if (SlotFaces(slot).Count > 0)
                    filled++;
            }
            return filled;
        }
    }
}
