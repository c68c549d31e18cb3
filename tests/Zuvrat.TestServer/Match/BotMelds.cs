using Zuvrat.Game.Rules;

namespace Zuvrat.TestServer.Match;

/// <summary>The server seats' simple choices: natural sets and runs found greedily in a hand, and the card to throw.</summary>
public static class BotMelds
{
    /// <summary>Disjoint melds of natural cards: sets of 3 or 4 distinct suits first, then runs of 3 or more.</summary>
    public static List<List<string>> Find(IReadOnlyList<string> hand)
    {
        var left = hand.Where(c => CardCodes.GetFace(c) != CardCodes.JokerFace).ToList();
        var melds = new List<List<string>>();
        foreach (var group in left.GroupBy(CardCodes.GetFace).ToList())
        {
            var set = group.GroupBy(CardCodes.GetSuit).Select(g => g.First()).Take(4).ToList();
            if (set.Count < 3 || !Valid(set)) continue;
            melds.Add(set);
            foreach (var c in set) left.Remove(c);
        }
        foreach (var suit in left.GroupBy(CardCodes.GetSuit).ToList())
        {
            var byFace = suit.GroupBy(CardCodes.GetFace).Select(g => g.First()).OrderBy(CardCodes.GetFace).ToList();
            var run = new List<string>();
            foreach (var card in byFace.Append(null))
            {
                if (card is not null && (run.Count == 0 || CardCodes.GetFace(card) == CardCodes.GetFace(run[^1]) + 1))
                {
                    run.Add(card);
                    continue;
                }
                if (run.Count >= 3 && Valid(run))
                {
                    melds.Add(run.ToList());
                    foreach (var c in run) left.Remove(c);
                }
                run.Clear();
                if (card is not null) run.Add(card);
            }
        }
        return melds;
    }

    /// <summary>The first card that can go on no meld and is no joker; else the first card.</summary>
    public static string ChooseThrow(IReadOnlyList<string> hand, IReadOnlyList<List<string>> melds)
    {
        foreach (var card in hand)
        {
            int face = CardCodes.GetFace(card);
            if (face == CardCodes.JokerFace) continue;
            string suit = CardCodes.GetSuit(card);
            if (!melds.Any(m => MeldRules.CanCover(m.Cast<string?>().ToList(), face, suit))) return card;
        }
        return hand[0];
    }

    private static bool Valid(List<string> cards) => MeldRules.CheckMeld(cards.Cast<string?>().ToList());
}
