namespace Zuvrat.Game.Rules;

/// <summary>
/// The pure meld rules: validation, joker valuation and totals, the joker-exchange test and the lay-off
/// test, on face/suit lists or on a meld read as its card codes in laid order. The given lists are never
/// changed. A meld's drag slot holders ("New Game Object") and null entries are skipped when it is read.
/// </summary>
public static class MeldRules
{
    private const int Stack = MeldCore.StackCards;

    /// <summary>Whether the cards, in this order, form a valid set or run.</summary>
    public static bool CheckMeld(List<int> cardsFace, List<string> cardsSuit) => CheckMeld(cardsFace, cardsSuit, out _);

    /// <summary>As <see cref="CheckMeld(List{int}, List{string})"/>; <paramref name="isSet"/> tells a valid set.</summary>
    public static bool CheckMeld(List<int> cardsFace, List<string> cardsSuit, out bool isSet)
    {
        int n = Length(cardsFace, cardsSuit);
        Span<int> f = n <= Stack ? stackalloc int[Stack] : new int[n];
        Span<int> s = n <= Stack ? stackalloc int[Stack] : new int[n];
        f = f[..n];
        s = s[..n];
        ReadLists(cardsFace, cardsSuit, f, s);
        return MeldCore.Check(f, s, out isSet);
    }

    /// <summary>Whether the cards of a meld, read as codes in list order, form a valid set or run.</summary>
    public static bool CheckMeld(IReadOnlyList<string?> zone) => CheckMeld(zone, out _);

    /// <summary>As <see cref="CheckMeld(IReadOnlyList{string})"/>; <paramref name="isSet"/> tells a valid set.</summary>
    public static bool CheckMeld(IReadOnlyList<string?> zone, out bool isSet)
    {
        int cap = zone.Count;
        Span<int> f = cap <= Stack ? stackalloc int[Stack] : new int[cap];
        Span<int> s = cap <= Stack ? stackalloc int[Stack] : new int[cap];
        int n = ReadZone(zone, f, s);
        return MeldCore.Check(f[..n], s[..n], out isSet);
    }

    /// <summary>Exactly one distinct face and no suit word twice; no size limit and no joker substitution.</summary>
    public static bool IsMeldSame(List<int> cardsFace, List<string> cardsSuit)
    {
        int n = Length(cardsFace, cardsSuit);
        Span<int> f = n <= Stack ? stackalloc int[Stack] : new int[n];
        Span<int> s = n <= Stack ? stackalloc int[Stack] : new int[n];
        f = f[..n];
        s = s[..n];
        ReadLists(cardsFace, cardsSuit, f, s);
        return MeldCore.IsMeldSame(f, s);
    }

    /// <summary>Values the jokers of a meld given in laid order and totals it; answers for any lists.</summary>
    public static JokersValuesDto GetAllJokersValuesAndPostions(List<int> cardsFace, List<string> cardsSuit)
    {
        var dto = new JokersValuesDto();
        dto.TotalMeldValue = ValueLists(cardsFace, cardsSuit, dto);
        return dto;
    }

    /// <summary>The total of <see cref="GetAllJokersValuesAndPostions"/> without its lists (no garbage).</summary>
    internal static int ListTotal(List<int> cardsFace, List<string> cardsSuit) => ValueLists(cardsFace, cardsSuit, null);

    private static int ValueLists(List<int> cardsFace, List<string> cardsSuit, JokersValuesDto? jokers)
    {
        int n = Length(cardsFace, cardsSuit);
        Span<int> f = n <= Stack ? stackalloc int[Stack] : new int[n];
        Span<int> s = n <= Stack ? stackalloc int[Stack] : new int[n];
        Span<int> recPos = n <= Stack ? stackalloc int[Stack] : new int[n];
        Span<int> recVal = n <= Stack ? stackalloc int[Stack] : new int[n];
        Span<int> recSuit = n <= Stack ? stackalloc int[Stack] : new int[n];
        f = f[..n];
        s = s[..n];
        ReadLists(cardsFace, cardsSuit, f, s);

        int total = MeldCore.ValueJokers(f, s, recPos, recVal, recSuit, out int count, out bool setShaped);
        if (jokers is null) return total;
        for (int r = 0; r < count; r++)
        {
            jokers.JokersValuesList.Add(recVal[r]);
            jokers.JokersPostionsList.Add(recPos[r]);
            if (!setShaped)
                jokers.JokersSuits.Add(SuitIds.Word(recSuit[r], cardsSuit));
        }
        return total;
    }

    /// <summary>The point total of a meld read as its card codes, jokers scoring as the cards they stand for.</summary>
    public static int MeldTotal(IReadOnlyList<string?> zone)
    {
        int cap = zone.Count;
        Span<int> f = cap <= Stack ? stackalloc int[Stack] : new int[cap];
        Span<int> s = cap <= Stack ? stackalloc int[Stack] : new int[cap];
        Span<int> recPos = cap <= Stack ? stackalloc int[Stack] : new int[cap];
        Span<int> recVal = cap <= Stack ? stackalloc int[Stack] : new int[cap];
        Span<int> recSuit = cap <= Stack ? stackalloc int[Stack] : new int[cap];
        int n = ReadZone(zone, f, s);
        return MeldCore.ValueJokers(f[..n], s[..n], recPos, recVal, recSuit, out _, out _);
    }

    /// <summary>
    /// Whether a card (face <paramref name="cf"/>, suit word <paramref name="cs"/>) may replace one of the
    /// meld's jokers, and which one. A joker card never may.
    /// </summary>
    public static CheckTakeJokerDto CheckMeldForTakeJoker(IReadOnlyList<string?> dropedZoneName, int cf, string cs,
        bool coming_from_find_cover)
    {
        _ = coming_from_find_cover;
        var answer = new CheckTakeJokerDto();
        if (cf == CardCodes.JokerFace)
            return answer;

        int cap = dropedZoneName.Count;
        Span<int> f = cap <= Stack ? stackalloc int[Stack] : new int[cap];
        Span<int> s = cap <= Stack ? stackalloc int[Stack] : new int[cap];
        int n = ReadZone(dropedZoneName, f, s);
        if (MeldCore.TakeJokerTest(f[..n], s[..n], cf, SuitIds.OfWord(cs), out int position))
        {
            answer.IsValid = true;
            answer.JokerPostion = position;
        }
        return answer;
    }

    /// <summary>
    /// Whether the meld stays valid with the dragged card in the drag slot holder's place. Any failure
    /// (such as a name that is no card code) answers false.
    /// </summary>
    public static bool Cover(IReadOnlyList<string?> dropedZoneName, string dragedCardName) =>
        Cover(dropedZoneName, dragedCardName, out _);

    internal static bool Cover(IReadOnlyList<string?> zone, string dragedCardName, out bool isSet)
    {
        isSet = false;
        try
        {
            CardCodes.Decode(dragedCardName, out int cardFace, out int cardSuit);
            int cap = zone.Count;
            Span<int> f = cap <= Stack ? stackalloc int[Stack] : new int[cap];
            Span<int> s = cap <= Stack ? stackalloc int[Stack] : new int[cap];
            int n = 0;
            for (int i = 0; i < cap; i++)
            {
                string? name = zone[i];
                if (name is null)
                    continue;
                if (CardCodes.IsPlaceholder(name))
                {
                    f[n] = cardFace;
                    s[n] = cardSuit;
                }
                else
                {
                    CardCodes.Decode(name, out f[n], out s[n]);
                }
                n++;
            }
            return MeldCore.Check(f[..n], s[..n], out isSet);
        }
        catch (Exception)
        {
            // A drop that cannot be judged simply does not take.
            return false;
        }
    }

    /// <summary>
    /// Whether a card could be laid off on this meld, after its last card or before its first, or could
    /// replace one of its jokers.
    /// </summary>
    public static bool CanCover(IReadOnlyList<string?> zone, int cf, string cs) => CanCover(zone, cf, cs, out _);

    internal static bool CanCover(IReadOnlyList<string?> zone, int cf, string cs, out bool isSet)
    {
        isSet = false;
        int cap = zone.Count + 1;
        Span<int> mf = cap <= Stack ? stackalloc int[Stack] : new int[cap];
        Span<int> ms = cap <= Stack ? stackalloc int[Stack] : new int[cap];
        Span<int> f = cap <= Stack ? stackalloc int[Stack] : new int[cap];
        Span<int> s = cap <= Stack ? stackalloc int[Stack] : new int[cap];
        int m = ReadZone(zone, mf, ms);
        int suit = SuitIds.OfWord(cs);

        mf[..m].CopyTo(f);
        ms[..m].CopyTo(s);
        f[m] = cf;
        s[m] = suit;
        if (MeldCore.Check(f[..(m + 1)], s[..(m + 1)], out isSet))
            return true;

        if (MeldCore.TakeJokerTest(mf[..m], ms[..m], cf, suit, out _))
            return true;

        f[0] = cf;
        s[0] = suit;
        mf[..m].CopyTo(f[1..]);
        ms[..m].CopyTo(s[1..]);
        return MeldCore.Check(f[..(m + 1)], s[..(m + 1)], out isSet);
    }

    /// <summary>Faces and suit ids of a meld's cards in order, skipping nulls and drag slot holders.</summary>
    internal static int ReadZone(IReadOnlyList<string?> zone, Span<int> f, Span<int> s)
    {
        int n = 0;
        int count = zone.Count;
        for (int i = 0; i < count; i++)
        {
            string? name = zone[i];
            if (name is null || CardCodes.IsPlaceholder(name))
                continue;
            CardCodes.Decode(name, out f[n], out s[n]);
            n++;
        }
        return n;
    }

    private static void ReadLists(List<int> cardsFace, List<string> cardsSuit, Span<int> f, Span<int> s)
    {
        for (int i = 0; i < f.Length; i++)
            f[i] = cardsFace[i];
        SuitIds.Map(cardsSuit, s);
    }

    private static int Length(List<int> cardsFace, List<string> cardsSuit)
    {
        if (cardsFace.Count != cardsSuit.Count)
            throw new ArgumentException($"{cardsFace.Count} faces but {cardsSuit.Count} suit words: the lists must be parallel");
        return cardsFace.Count;
    }
}
