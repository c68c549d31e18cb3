namespace Zuvrat.Game.Rules;

/// <summary>
/// Suit words as small ints, so the meld rules compare and copy suits without strings. Two ids are equal
/// exactly when their words are equal.
/// </summary>
internal static class SuitIds
{
    public const int Diamonds = 0;
    public const int Clubs = 1;
    public const int Hearts = 2;
    public const int Spade = 3;
    public const int Joker = 4;

    /// <summary>The empty word: the suit of a card that is not there.</summary>
    public const int None = 5;

    /// <summary>A word outside the five gets this plus the position of its first occurrence in its list.</summary>
    public const int FirstOther = 16;

    /// <summary>A set joker at position i gets this plus i: its own word "joker" + i, shared with nothing.</summary>
    public const int FirstSetJoker = 1 << 20;

    /// <summary>Id of a word that belongs to no list, unequal to every other id.</summary>
    public const int Foreign = -1;

    public static int OfNumber(int code) => code switch
    {
        >= 153 => Joker,
        >= 140 => Spade,
        >= 127 => Hearts,
        >= 114 => Clubs,
        >= 101 => Diamonds,
        _ => None,
    };

    /// <summary>Id of one of the five words and the empty word; -1 for any other word.</summary>
    public static int Known(string word) => word switch
    {
        CardCodes.Diamonds => Diamonds,
        CardCodes.Clubs => Clubs,
        CardCodes.Hearts => Hearts,
        CardCodes.Spade => Spade,
        CardCodes.Joker => Joker,
        "" => None,
        _ => -1,
    };

    /// <summary>Id of a word given alone (a card's suit compared with a meld read from codes).</summary>
    public static int OfWord(string word)
    {
        int id = Known(word);
        return id >= 0 ? id : Foreign;
    }

    /// <summary>Ids of a list of words; unknown words are told apart by their first occurrence.</summary>
    public static void Map(List<string> words, Span<int> ids)
    {
        for (int i = 0; i < ids.Length; i++)
        {
            string word = words[i];
            int id = Known(word);
            if (id < 0)
            {
                id = FirstOther + i;
                for (int k = 0; k < i; k++)
                {
                    if (string.Equals(words[k], word, StringComparison.Ordinal))
                    {
                        id = ids[k];
                        break;
                    }
                }
            }
            ids[i] = id;
        }
    }

    /// <summary>The word of an id made by <see cref="Map"/> (or from codes, when <paramref name="words"/> is null).</summary>
    public static string Word(int id, List<string>? words) => id switch
    {
        Diamonds => CardCodes.Diamonds,
        Clubs => CardCodes.Clubs,
        Hearts => CardCodes.Hearts,
        Spade => CardCodes.Spade,
        Joker => CardCodes.Joker,
        >= FirstSetJoker => CardCodes.Joker + (id - FirstSetJoker).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= FirstOther when words is not null => words[id - FirstOther],
        _ => "",
    };
}
