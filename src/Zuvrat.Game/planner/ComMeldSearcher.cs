using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Planner;

/// <summary>
/// The working state of one meld search: runs of three, A-2-3 runs, sets and joker fills in two passes over
/// the sorted hand lists. Lists are only appended to or removed from, never reordered.
/// </summary>
internal sealed class ComMeldSearcher
{
    private static readonly string[] SuitOrder = { CardCodes.Diamonds, CardCodes.Clubs, CardCodes.Hearts, CardCodes.Spade };

    private ComMeldSearch result = null!;
    private List<int> cardsFace = null!;
    private List<string> cardsSuit = null!;
    private readonly List<int> suitFace = new(14);
    private readonly List<string> suitSuit = new(14);
    private readonly List<int> groupFace = new(4);
    private readonly List<string> groupSuit = new(4);
    private readonly List<int> trialFace = new(3);
    private readonly List<string> trialSuit = new(3);
    // A found meld on its way from the hand lists into a slot (the slot copies it).
    private readonly List<int> foundFace = new(4);
    private readonly List<string> foundSuit = new(4);
    private int jokerCount;

    /// <summary>Searches the hand lists already read into <paramref name="result"/> in sorted order.</summary>
    public static void Run(ComMeldSearch result) => new ComMeldSearcher().Search(result);

    /// <summary>As <see cref="Run"/>, reusing this searcher's working lists (one search at a time).</summary>
    public void Search(ComMeldSearch result)
    {
        if (result.cardsFace.Count < 4)
            return;
        result.Searched = true;
        this.result = result;
        cardsFace = result.cardsFace;
        cardsSuit = result.cardsSuit;
        jokerCount = 0;
        Search();
    }

    private void Search()
    {
        TakeOutJokers();

        // First pass: per suit its runs of three and then its A-2-3, then sets, then joker fills.
        for (int k = 0; k < SuitOrder.Length; k++)
        {
            string suit = SuitOrder[k];
            Split(suit);
            int before = suitFace.Count;
            RunsOfThree(suit, withAceTwoThree: false);
            if (before >= 3)
                AceTwoThree(suit);
        }
        Sets();
        JokerFill();

        // Second pass over what is left: the A-2-3 is only seen at the start of a window of three.
        for (int k = 0; k < SuitOrder.Length; k++)
        {
            string suit = SuitOrder[k];
            Split(suit);
            RunsOfThree(suit, withAceTwoThree: true);
        }
        Sets();
        JokerFill();

        result.jokerCount = jokerCount;
    }

    private void TakeOutJokers()
    {
        for (int h = 0; h < cardsFace.Count;)
        {
            if (cardsFace[h] == CardCodes.JokerFace)
            {
                RemoveHandAt(h);
                jokerCount++;
            }
            else
            {
                h++;
            }
        }
    }

    /// <summary>The cards of one suit in hand order; of two identical neighbours only the first.</summary>
    private void Split(string suit)
    {
        suitFace.Clear();
        suitSuit.Clear();
        for (int h = 0; h < cardsFace.Count; h++)
        {
            if (!string.Equals(cardsSuit[h], suit, StringComparison.Ordinal))
                continue;
            suitFace.Add(cardsFace[h]);
            suitSuit.Add(cardsSuit[h]);
            if (h < cardsFace.Count - 1 && Identical(cardsFace[h + 1], cardsSuit[h + 1], cardsFace[h], cardsSuit[h]))
                h++;
        }
    }

    private void RunsOfThree(string suit, bool withAceTwoThree)
    {
        if (suitFace.Count < 3)
            return;
        // After a run the window goes on at p + 1 of the shortened list, not at p.
        for (int p = 0; p < suitFace.Count - 2; p++)
        {
            if (Math.Abs(suitFace[p] - suitFace[p + 1]) == 1 && Math.Abs(suitFace[p + 1] - suitFace[p + 2]) == 1)
            {
                var faces = Found(suitFace[p], suitFace[p + 1], suitFace[p + 2]);
                var suits = FoundSuits(suitSuit[p], suitSuit[p + 1], suitSuit[p + 2]);
                for (int r = 0; r < 3; r++)
                {
                    suitFace.RemoveAt(p);
                    suitSuit.RemoveAt(p);
                }
                TakeRunOutOfHand(faces, suit);
                Place(faces, suits);
            }
            else if (withAceTwoThree && suitFace[p] == 3 && suitFace[p + 1] == 2)
            {
                TakeAceTwoThree(suit);
            }
        }
    }

    private void AceTwoThree(string suit)
    {
        // Removals lower q, so a second, non-adjacent 2 or 3 of the suit ends the scan below 0.
        for (int q = 0; q >= 0 && q < suitFace.Count - 1; q++)
        {
            if (suitFace[q] == 3 && suitFace[q + 1] == 2)
                q -= TakeAceTwoThree(suit);
        }
    }

    /// <summary>When the suit list holds an ace: the candidate 3, 2, ace; answers the suit entries removed.</summary>
    private int TakeAceTwoThree(string suit)
    {
        int removed = 0;
        for (int k = 0; k < suitFace.Count; k++)
        {
            if (suitFace[k] != CardCodes.AceFace)
                continue;
            var faces = Found(3, 2, CardCodes.AceFace);
            var suits = FoundSuits(suit, suit, suit);
            removed += RemoveSuitFace(3) + RemoveSuitFace(2) + RemoveSuitFace(CardCodes.AceFace);
            TakeRunOutOfHand(faces, suit);
            Place(faces, suits);
        }
        return removed;
    }

    private int RemoveSuitFace(int face)
    {
        int removed = 0;
        for (int k = 0; k < suitFace.Count;)
        {
            if (suitFace[k] == face)
            {
                suitFace.RemoveAt(k);
                suitSuit.RemoveAt(k);
                removed++;
            }
            else
            {
                k++;
            }
        }
        return removed;
    }

    /// <summary>
    /// Removes each run card's face of this suit from the hand lists. The entry that moves into a removed
    /// entry's place is not looked at, so of two identical neighbours only the first goes.
    /// </summary>
    private void TakeRunOutOfHand(List<int> faces, string suit)
    {
        for (int c = 0; c < faces.Count; c++)
        {
            for (int h = 0; h < cardsFace.Count; h++)
            {
                if (cardsFace[h] == faces[c] && string.Equals(cardsSuit[h], suit, StringComparison.Ordinal))
                    RemoveHandAt(h);
            }
        }
    }

    private void Sets()
    {
        // The next group starts one past the last start, even after a set was taken out.
        for (int i = 0; i < cardsFace.Count - 1; i++)
        {
            groupFace.Clear();
            groupSuit.Clear();
            for (int k = i; k < cardsFace.Count && cardsFace[k] == cardsFace[i]; k++)
            {
                groupFace.Add(cardsFace[k]);
                groupSuit.Add(cardsSuit[k]);
            }
            for (int k = 0; k < groupFace.Count - 1; k++)
            {
                if (Identical(groupFace[k], groupSuit[k], groupFace[k + 1], groupSuit[k + 1]))
                {
                    groupFace.RemoveAt(k);
                    groupSuit.RemoveAt(k);
                }
            }
            if (groupFace.Count >= 3 && MeldRules.IsMeldSame(groupFace, groupSuit))
            {
                foundFace.Clear();
                foundSuit.Clear();
                foundFace.AddRange(groupFace);
                foundSuit.AddRange(groupSuit);
                var faces = foundFace;
                var suits = foundSuit;
                TakeSetOutOfHand(faces, suits);
                Place(faces, suits);
            }
        }
    }

    /// <summary>At each hand position, compares the entry with the set's cards in order, never going back.</summary>
    private void TakeSetOutOfHand(List<int> faces, List<string> suits)
    {
        for (int h = 0; h < cardsFace.Count; h++)
        {
            for (int c = 0; c < faces.Count && h < cardsFace.Count; c++)
            {
                if (Identical(cardsFace[h], cardsSuit[h], faces[c], suits[c]))
                    RemoveHandAt(h);
            }
        }
    }

    private void JokerFill()
    {
        if (jokerCount <= 0 || cardsFace.Count < 4)
            return;
        int pass = 0;
        do
        {
            for (int a = 0; a < cardsFace.Count && jokerCount > 0; a++)
            {
                int count = cardsFace.Count;
                // Every shape needs two hand cards; a single entry left allows no trial.
                if (count < 2)
                    break;
                trialFace.Clear();
                trialSuit.Clear();
                if (a == 0)
                {
                    AddTrial(CardCodes.JokerFace, CardCodes.Joker);
                    AddTrial(cardsFace[0], cardsSuit[0]);
                    AddTrial(cardsFace[1], cardsSuit[1]);
                }
                else if (a == count - 1)
                {
                    AddTrial(cardsFace[a], cardsSuit[a]);
                    AddTrial(cardsFace[a - 1], cardsSuit[a - 1]);
                    AddTrial(CardCodes.JokerFace, CardCodes.Joker);
                }
                else
                {
                    AddTrial(cardsFace[a - 1], cardsSuit[a - 1]);
                    AddTrial(CardCodes.JokerFace, CardCodes.Joker);
                    AddTrial(cardsFace[a], cardsSuit[a]);
                }
                if (!MeldRules.CheckMeld(trialFace, trialSuit))
                    continue;
                for (int t = 0; t < 3; t++)
                {
                    if (trialFace[t] != CardCodes.JokerFace)
                        RemoveFirstIdentical(trialFace[t], trialSuit[t]);
                }
                Place(trialFace, trialSuit);
                // Spent even when every slot was taken and the trial was dropped.
                jokerCount--;
            }
            pass++;
        }
        while (pass < jokerCount);
    }

    private List<int> Found(int a, int b, int c)
    {
        foundFace.Clear();
        foundFace.Add(a);
        foundFace.Add(b);
        foundFace.Add(c);
        return foundFace;
    }

    private List<string> FoundSuits(string a, string b, string c)
    {
        foundSuit.Clear();
        foundSuit.Add(a);
        foundSuit.Add(b);
        foundSuit.Add(c);
        return foundSuit;
    }

    private void AddTrial(int face, string suit)
    {
        trialFace.Add(face);
        trialSuit.Add(suit);
    }

    private void RemoveFirstIdentical(int face, string suit)
    {
        for (int h = 0; h < cardsFace.Count; h++)
        {
            if (Identical(cardsFace[h], cardsSuit[h], face, suit))
            {
                RemoveHandAt(h);
                return;
            }
        }
    }

    /// <summary>The first empty slot takes the candidate; with all four taken it is dropped.</summary>
    private void Place(List<int> faces, List<string> suits)
    {
        for (int slot = 0; slot < 4; slot++)
        {
            var slotFaces = result.SlotFaces(slot);
            if (slotFaces.Count > 0)
                continue;
            slotFaces.AddRange(faces);
            result.SlotSuits(slot).AddRange(suits);
            return;
        }
    }

    private void RemoveHandAt(int h)
    {
        cardsFace.RemoveAt(h);
        cardsSuit.RemoveAt(h);
    }

    private static bool Identical(int face1, string suit1, int face2, string suit2) =>
        face1 == face2 && string.Equals(suit1, suit2, StringComparison.Ordinal);
}
