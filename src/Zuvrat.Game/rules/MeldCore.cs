namespace Zuvrat.Game.Rules;

/// <summary>
/// The meld algorithms on spans of faces and suit ids. Callers hand in working copies; nothing here
/// allocates. Positions that do not exist read as face 0 and the empty suit.
/// </summary>
internal static class MeldCore
{
    public const int Joker = CardCodes.JokerFace;
    public const int Ace = CardCodes.AceFace;

    /// <summary>Lists up to this length are worked on the stack.</summary>
    public const int StackCards = 64;

    /// <summary>Judges a meld in laid order, substituting its jokers in place in the working lists.</summary>
    public static bool Check(Span<int> f, Span<int> s, out bool isSet)
    {
        isSet = false;
        int n = f.Length;
        if (n < 3)
            return false;

        int jokers = Count(f, Joker);
        for (int i = 0; i < n; i++)
        {
            if (f[i] != Joker)
                continue;

            if (jokers + Distinct(s) == n + 1)
            {
                if (n > 4 || (n == 3 && jokers == 2) || (n == 4 && jokers == 3))
                    return false;
                int k = NearestAfter(f, -1);
                if (k >= 0)
                {
                    f[i] = f[k];
                    s[i] = SuitIds.FirstSetJoker + i;
                    jokers--;
                }
                continue;
            }

            if (i < n - 1 && f[i + 1] == Joker)
                ValuePair(f, s, i, Span<int>.Empty, out _);
            else if (i == n - 1)
                ValueLast(f, s, i);
            else if (i == 0)
                ValueFirst(f, s);
            else
                ValueInside(f, s, i);
        }

        AcePass(f);
        bool set = IsSet(f, s);
        bool valid = set || IsRun(f, s);
        isSet = valid && set;
        return valid;
    }

    /// <summary>
    /// Values the jokers of a meld and totals it. Records go to the three record spans (each at least
    /// f.Length long); <paramref name="setShaped"/> tells that the meld was valued as a set (no suits recorded).
    /// </summary>
    public static int ValueJokers(Span<int> f, Span<int> s, Span<int> recPos, Span<int> recVal, Span<int> recSuit,
        out int count, out bool setShaped)
    {
        int n = f.Length;
        int jokers = Count(f, Joker);
        count = 0;
        setShaped = jokers + Distinct(s) == n + 1;

        if (setShaped)
        {
            int k = NearestAfter(f, -1);
            int points = k >= 0 ? CardCodes.Points(f[k]) : 0;
            for (int p = 0; p < n; p++)
            {
                if (f[p] != Joker)
                    continue;
                recPos[count] = p;
                recVal[count] = points;
                count++;
            }
        }
        else
        {
            for (int p = 0; p < n; p++)
            {
                if (f[p] != Joker)
                    continue;

                if (p < n - 1 && f[p + 1] == Joker)
                {
                    ValuePair(f, s, p, recPos[count..], out int valued);
                    for (int r = count; r < count + valued; r++)
                    {
                        recVal[r] = f[recPos[r]];
                        recSuit[r] = s[recPos[r]];
                    }
                    count += valued;
                }

                if (p == 0 && f[0] == Joker)
                {
                    ValueFirst(f, s);
                    Record(f, s, 0, recPos, recVal, recSuit, ref count);
                }
                else if (p == n - 1 && f[p] == Joker)
                {
                    if (ValueLastForTotal(f, s, p))
                        Record(f, s, p, recPos, recVal, recSuit, ref count);
                }
                else if (f[p] == Joker)
                {
                    int a = f[p - 1];
                    int b = f[p + 1];
                    if (b == a + 2)
                    {
                        f[p] = b - 1;
                        s[p] = s[p + 1];
                    }
                    else if ((b == Ace && a == 3) || (b == 3 && a == Ace))
                    {
                        f[p] = 2;
                        s[p] = s[p - 1];
                    }
                    else
                    {
                        f[p] = a - 1;
                        s[p] = s[p + 1];
                    }
                    Record(f, s, p, recPos, recVal, recSuit, ref count);
                }
            }
        }

        // The recorded faces are taken out and their points added back; a natural card with the same face
        // goes too, which is why the ace-to-ace run with a joker on top totals 94.
        bool removeRecorded = jokers + Distinct(s) != n + 1;
        int total = 0;
        for (int p = 0; p < n; p++)
        {
            int face = f[p];
            if (face == Joker || (removeRecorded && Contains(recVal[..count], face)))
                continue;
            total += CardCodes.Points(face);
        }
        for (int r = 0; r < count; r++)
        {
            total += CardCodes.Points(recVal[r]);
            if (recVal[r] == 1)
                recVal[r] = Ace;
        }
        return total;
    }

    /// <summary>
    /// Whether a card (face, suit id) may replace one of the meld's jokers, and the position of that joker:
    /// the recorded one in a run, 0 in a set (which gives up its first joker).
    /// </summary>
    public static bool TakeJokerTest(ReadOnlySpan<int> mf, ReadOnlySpan<int> ms, int cf, int cs, out int jokerPos)
    {
        jokerPos = 0;
        if (cf == Joker)
            return false;

        int m = mf.Length;
        int jokers = Count(mf, Joker);
        if (jokers == 0)
            return false;

        // The card joins the meld for the two shape measures only.
        int cardsWithCard = m + 1;
        bool faceNew = !Contains(mf, cf);
        bool suitNew = !Contains(ms, cs);
        bool runLike = DistinctFaces(mf) + (faceNew ? 1 : 0) == cardsWithCard + 1 - jokers;
        bool setLike = Distinct(ms) + (suitNew ? 1 : 0) == cardsWithCard - jokers + 1;

        Span<int> f = m <= StackCards ? stackalloc int[StackCards] : new int[m];
        Span<int> s = m <= StackCards ? stackalloc int[StackCards] : new int[m];
        f = f[..m];
        s = s[..m];

        if (runLike)
        {
            Span<int> recPos = m <= StackCards ? stackalloc int[StackCards] : new int[m];
            Span<int> recVal = m <= StackCards ? stackalloc int[StackCards] : new int[m];
            Span<int> recSuit = m <= StackCards ? stackalloc int[StackCards] : new int[m];
            mf.CopyTo(f);
            ms.CopyTo(s);
            ValueJokers(f, s, recPos, recVal, recSuit, out int count, out bool setShaped);
            if (!setShaped)
            {
                for (int r = 0; r < count; r++)
                {
                    if (recVal[r] == cf && recSuit[r] == cs)
                    {
                        jokerPos = recPos[r];
                        return true;
                    }
                }
            }
        }

        if (!setLike || runLike)
            return false;

        // Drop the meld's own copy of the card, if any, then judge the meld without its first k cards
        // followed by k copies of the card.
        Span<int> rf = m <= StackCards ? stackalloc int[StackCards] : new int[m];
        Span<int> rs = m <= StackCards ? stackalloc int[StackCards] : new int[m];
        int left = 0;
        bool removed = false;
        for (int i = 0; i < m; i++)
        {
            if (!removed && mf[i] == cf && ms[i] == cs)
            {
                removed = true;
                continue;
            }
            rf[left] = mf[i];
            rs[left] = ms[i];
            left++;
        }

        f = f[..left];
        s = s[..left];
        for (int k = 1; k <= left; k++)
        {
            rf[k..left].CopyTo(f);
            rs[k..left].CopyTo(s);
            f[(left - k)..].Fill(cf);
            s[(left - k)..].Fill(cs);
            // A set names no joker: whoever takes one takes the first.
            if (Check(f, s, out _))
                return true;
        }
        return false;
    }

    /// <summary>One distinct face and no suit twice; no size limit and no joker substitution.</summary>
    public static bool IsMeldSame(ReadOnlySpan<int> f, ReadOnlySpan<int> s) =>
        f.Length > 0 && DistinctFaces(f) == 1 && Distinct(s) == s.Length;

    // A pair of jokers at i and i + 1 (or a longer joker tail): fills them from the cards around and
    // writes the filled positions, in record order, to rec when it is not empty.
    private static void ValuePair(Span<int> f, Span<int> s, int i, Span<int> rec, out int valued)
    {
        int n = f.Length;
        valued = 0;

        bool lastDecided = false;
        if (f[n - 1] == Ace)
        {
            for (int t = n - 3; t >= 0; t--)
            {
                if (f[t] != Joker)
                {
                    f[n - 1] = f[t] < 7 ? 1 : Ace;
                    lastDecided = true;
                    break;
                }
            }
        }
        if (!lastDecided && f[0] == Ace)
        {
            int t = NearestAfter(f, 0);
            if (t >= 0)
                f[0] = f[t] < 7 ? 1 : Ace;
        }

        if (i == 0)
        {
            int k = NearestAfter(f, -1);
            if (k < 0)
                return;
            int c = f[k];
            int d = FaceAt(f, NearestAfter(f, k));
            for (int j = 0; j < k; j++)
            {
                f[j] = c < d ? c - k + j : c + k - j;
                s[j] = s[k];
                Put(rec, ref valued, j);
            }
        }
        else if (i == n - 2)
        {
            int dAt = NearestBefore(f, i);
            int d = FaceAt(f, dAt);
            int e = FaceAt(f, NearestBefore(f, dAt));
            int suit = SuitAt(s, dAt);
            if (d < e)
            {
                f[i] = d - 1;
                f[i + 1] = d - 2;
            }
            else
            {
                f[i] = d + 1;
                f[i + 1] = d + 2;
            }
            s[i] = suit;
            s[i + 1] = suit;
            Put(rec, ref valued, i);
            Put(rec, ref valued, i + 1);
        }
        else
        {
            int g = NearestBefore(f, i);
            int fv = FaceAt(f, g);
            int h = FaceAt(f, NearestBefore(f, g));
            int mAt = NearestAfter(f, i);
            if (mAt >= 0)
            {
                int m = f[mAt];
                if (fv < m)
                {
                    f[i] = fv + 1;
                    f[i + 1] = fv + 2;
                }
                else
                {
                    f[i] = fv - 1;
                    f[i + 1] = fv - 2;
                }
                s[i] = s[mAt];
                s[i + 1] = s[mAt];
                Put(rec, ref valued, i);
                Put(rec, ref valued, i + 1);
            }
            else
            {
                int suit = SuitAt(s, g);
                for (int t = n - 1; t >= i; t--)
                {
                    f[t] = fv >= h ? fv + (t - g) : fv - (t - g);
                    s[t] = suit;
                    Put(rec, ref valued, t);
                }
            }
        }
    }

    // A single joker as the first card.
    private static void ValueFirst(Span<int> f, Span<int> s)
    {
        int b = FaceAt(f, 1);
        int c = FaceAt(f, NearestAfter(f, 1));
        if (b >= c)
            f[0] = b + 1;
        else if (c == Ace && b == 2)
            f[0] = 3;
        else if (c == Ace && b == 3)
            f[0] = 4;
        else
            f[0] = b - 1;
        s[0] = SuitAt(s, 1);
    }

    // A single joker as the last card, when judging a meld.
    private static void ValueLast(Span<int> f, Span<int> s, int i)
    {
        int dAt = NearestBefore(f, i);
        int d = FaceAt(f, dAt);
        int e = FaceAt(f, NearestBefore(f, dAt));
        if (d < e)
            f[i] = e == Ace && d == 2 ? 3 : d - 1;
        else
            f[i] = d + 1;
        s[i] = SuitAt(s, dAt);
    }

    // A single joker as the last card, when totalling a meld; false when it stays unvalued.
    private static bool ValueLastForTotal(Span<int> f, Span<int> s, int p)
    {
        int n = f.Length;
        int a = FaceAt(f, n - 3);
        int b = FaceAt(f, n - 2);
        if (a - b == 1 || b - a == 1)
        {
            f[p] = b == a + 1 ? b + 1 : b - 1;
            s[p] = SuitAt(s, 1);
            return true;
        }
        if (f[0] == Ace)
        {
            f[p] = b == 2 ? 3 : b + 1;
            s[p] = SuitAt(s, 1);
            f[0] = 1;
            return true;
        }
        int dAt = NearestBefore(f, p);
        int d = FaceAt(f, dAt);
        int e = FaceAt(f, NearestBefore(f, dAt));
        if (d == e)
            return false;
        f[p] = e < d ? d + 1 : d - 1;
        s[p] = SuitAt(s, dAt);
        return true;
    }

    // A single joker between two cards, when judging a meld.
    private static void ValueInside(Span<int> f, Span<int> s, int i)
    {
        int c = FaceAt(f, NearestBefore(f, i));
        int hAt = NearestAfter(f, i);
        int h = FaceAt(f, hAt);
        if (c < h)
            f[i] = c == 3 && h == Ace ? 2 : c + 1;
        else
            f[i] = c == Ace && h == 3 ? 2 : c - 1;
        s[i] = SuitAt(s, hAt);
    }

    // An ace counts low after a 2, or first before a rising pair; the pass stops at a first-position ace.
    private static void AcePass(Span<int> f)
    {
        for (int p = 0; p < f.Length; p++)
        {
            if (f[p] != Ace)
                continue;
            if (p == 0)
            {
                if (f[2] == f[1] + 1)
                    f[0] = 1;
                return;
            }
            if (f[p - 1] == 2)
                f[p] = 1;
        }
    }

    private static bool IsRun(ReadOnlySpan<int> f, ReadOnlySpan<int> s)
    {
        for (int i = 0; i < f.Length; i++)
        {
            if (f[i] < 1 || f[i] > Ace || s[i] != s[0])
                return false;
            if (i > 0 && f[i] - f[i - 1] != 1 && f[i - 1] - f[i] != 1)
                return false;
        }
        return DistinctFaces(f) == f.Length;
    }

    private static bool IsSet(ReadOnlySpan<int> f, ReadOnlySpan<int> s) =>
        f.Length <= 4 && DistinctFaces(f) == 1 && Distinct(s) == s.Length;

    private static void Record(Span<int> f, Span<int> s, int p, Span<int> recPos, Span<int> recVal, Span<int> recSuit,
        ref int count)
    {
        recPos[count] = p;
        recVal[count] = f[p];
        recSuit[count] = s[p];
        count++;
    }

    private static void Put(Span<int> rec, ref int valued, int position)
    {
        if (!rec.IsEmpty)
            rec[valued] = position;
        valued++;
    }

    private static int FaceAt(ReadOnlySpan<int> f, int i) => (uint)i < (uint)f.Length ? f[i] : 0;

    private static int SuitAt(ReadOnlySpan<int> s, int i) => (uint)i < (uint)s.Length ? s[i] : SuitIds.None;

    // Nearest position before i whose face is not a joker; -1 when none (or when i itself is -1).
    private static int NearestBefore(ReadOnlySpan<int> f, int i)
    {
        for (int t = Math.Min(i, f.Length) - 1; t >= 0; t--)
        {
            if (f[t] != Joker)
                return t;
        }
        return -1;
    }

    // Nearest position after i whose face is not a joker; -1 when none.
    private static int NearestAfter(ReadOnlySpan<int> f, int i)
    {
        for (int t = Math.Max(i + 1, 0); t < f.Length; t++)
        {
            if (f[t] != Joker)
                return t;
        }
        return -1;
    }

    private static int Count(ReadOnlySpan<int> values, int value)
    {
        int count = 0;
        foreach (int v in values)
        {
            if (v == value)
                count++;
        }
        return count;
    }

    private static bool Contains(ReadOnlySpan<int> values, int value) => values.IndexOf(value) >= 0;

    private static int Distinct(ReadOnlySpan<int> values)
    {
        int distinct = 0;
        for (int i = 0; i < values.Length; i++)
        {
            if (values[..i].IndexOf(values[i]) < 0)
                distinct++;
        }
        return distinct;
    }

    private static int DistinctFaces(ReadOnlySpan<int> faces) => Distinct(faces);
}
