using Zuvrat.Game.Names;
using Zuvrat.Game.Records;

namespace Zuvrat.Game.Rules;

/// <summary>
/// The card rules bound to one table: the pure rules, plus the totals, joker exchange, lay-off and
/// first-meld rules that read and change the table through its <see cref="IRulesHost"/>.
/// </summary>
public abstract class TableRules
{
    /// <summary>A first meld needs at least this many points, and at least the first-meld value.</summary>
    public const int MinimumFirstMeld = 51;

    /// <summary>What a first meld must reach: at least 51 and at least the table's first-meld value.</summary>
    public static int FirstMeldThreshold(int firstMeldsTotalValue) => Math.Max(MinimumFirstMeld, firstMeldsTotalValue);

    protected TableRules(IRulesHost host)
    {
        Host = host;
    }

    public IRulesHost Host { get; }

    /// <summary>The local player's seat, element 0 of the match's players.</summary>
    protected Player LocalPlayer => Host.Match.Players[0];

    /// <summary>Whether the cards, in this order, form a valid meld; a valid one writes <c>isDownSame</c>.</summary>
    public bool CheckMeld(List<int> cardsFace, List<string> cardsSuit) =>
        Judged(MeldRules.CheckMeld(cardsFace, cardsSuit, out bool isSet), isSet);

    /// <summary>Whether a meld read as its card codes is valid; a valid one writes <c>isDownSame</c>.</summary>
    public bool CheckMeld(IReadOnlyList<string?> zone) => Judged(MeldRules.CheckMeld(zone, out bool isSet), isSet);

    /// <inheritdoc cref="CheckMeld(IReadOnlyList{string})"/>
    public bool CheckMeld(IMeldZone zone) => CheckMeld(zone.Cards);

    public bool IsMeldSame(List<int> cardsFace, List<string> cardsSuit) => MeldRules.IsMeldSame(cardsFace, cardsSuit);

    public JokersValuesDto GetAllJokersValuesAndPostions(List<int> cardsFace, List<string> cardsSuit) =>
        MeldRules.GetAllJokersValuesAndPostions(cardsFace, cardsSuit);

    /// <summary>The table's melds laid by the local player this turn, in table order.</summary>
    public List<IMeldZone> GetCurrentPlayerMelds()
    {
        var mine = new List<IMeldZone>();
        var melds = Host.Table.GetAllMelds();
        for (int i = 0; i < melds.Count; i++)
        {
            if (Host.PlayerMeldZoneIdThisTurn.Contains(melds[i].Id))
                mine.Add(melds[i]);
        }
        return mine;
    }

    /// <summary>The point total of the melds the local player laid this turn.</summary>
    public int MeldsTotalValue()
    {
        int total = 0;
        var melds = Host.Table.GetAllMelds();
        for (int i = 0; i < melds.Count; i++)
        {
            if (Host.PlayerMeldZoneIdThisTurn.Contains(melds[i].Id))
                total += MeldRules.MeldTotal(melds[i].Cards);
        }
        return total;
    }

    /// <summary>The point total of every meld on the table.</summary>
    public int GetAllPlayersMeldsValue()
    {
        int total = 0;
        var melds = Host.Table.GetAllMelds();
        for (int i = 0; i < melds.Count; i++)
            total += MeldRules.MeldTotal(melds[i].Cards);
        return total;
    }

    public CheckTakeJokerDto CheckMeldForTakeJoker(IMeldZone dropedZoneName, int cf, string cs, bool coming_from_find_cover) =>
        MeldRules.CheckMeldForTakeJoker(dropedZoneName.Cards, cf, cs, coming_from_find_cover);

    /// <summary>
    /// The joker exchange for a card dropped on a meld: when the card may replace one of its jokers, that
    /// joker starts flying into <paramref name="playerHand"/> and the answer gives its position. Putting the
    /// card in the joker's place is the caller's work. Any failure answers no.
    /// </summary>
    public CheckTakeJokerDto TakeJoker(IMeldZone dropedZoneName, string dragedCardName, string playerHand)
    {
        try
        {
            var cards = dropedZoneName.Cards;
            var test = MeldRules.CheckMeldForTakeJoker(cards, CardCodes.GetFace(dragedCardName),
                CardCodes.GetSuit(dragedCardName), false);
            if (!test.IsValid)
                return new CheckTakeJokerDto();

            // Counted in meld cards, so a slot holder anywhere in the zone does not shift the joker.
            int position = 0;
            for (int child = 0; child < cards.Count; child++)
            {
                string name = cards[child];
                if (name is null || CardCodes.IsPlaceholder(name))
                    continue;
                if (position >= test.JokerPostion && CardCodes.GetFace(name) == CardCodes.JokerFace)
                {
                    Host.Table.TakeJokerAni(dropedZoneName, child, playerHand);
                    return new CheckTakeJokerDto { IsValid = true, JokerPostion = position };
                }
                position++;
            }
            return new CheckTakeJokerDto();
        }
        catch (Exception)
        {
            // A drop that cannot be judged simply does not take.
            return new CheckTakeJokerDto();
        }
    }

    /// <summary>Whether the meld stays valid with the dragged card in the drag slot holder's place.</summary>
    public bool Cover(IMeldZone dropedZoneName, string dragedCardName) =>
        Judged(MeldRules.Cover(dropedZoneName.Cards, dragedCardName, out bool isSet), isSet);

    /// <summary>
    /// Whether the card could be laid off on, or exchanged into, some meld of the table. An out-of-range
    /// failure answers false; a name on the table that is no card code raises <see cref="FormatException"/>.
    /// </summary>
    public virtual bool FindCover(int cf, string cs)
    {
        try
        {
            var melds = Host.Table.GetAllMelds();
            for (int i = 0; i < melds.Count; i++)
            {
                if (MeldRules.CanCover(melds[i].Cards, cf, cs, out bool isSet))
                    return Judged(true, isSet);
            }
            return false;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
        catch (IndexOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>
    /// The first-meld test, run after each meld the local player lays: sets the going-down flags, raises the
    /// first-meld value when the local player is the only one down (or it is 0), and hides the undo button.
    /// </summary>
    public void TotalMeldsValid()
    {
        int total = MeldsTotalValue();
        OnMeldsTotal(total);
        var local = LocalPlayer;

        if (total < FirstMeldThreshold(Host.FirstMeldsTotalValue))
        {
            if (Host.player_allrady_downed)
            {
                local.MakeDownThisTurn = true;
                return;
            }
            // One card left counts as going down whatever the total.
            if (HandCardCount() != 1)
                return;
            GoDown(local);
        }
        else
        {
            GoDown(local);
            if (SeatsDown() == 1 || Host.FirstMeldsTotalValue == 0)
                Host.FirstMeldsTotalValue = total;
            Host.Table.HideFirstMeldTexts();
        }
        Host.Table.HideUndoMeldsButton();
    }

    /// <summary>Called with this turn's meld total at the start of <see cref="TotalMeldsValid"/>.</summary>
    protected virtual void OnMeldsTotal(int total)
    {
    }

    /// <summary>The cards in "Player_1_Hand", drag slot holders not counted.</summary>
    protected int HandCardCount()
    {
        var hand = Host.Table.HandCards;
        int count = 0;
        for (int i = 0; i < hand.Count; i++)
        {
            if (!CardCodes.IsPlaceholder(hand[i]))
                count++;
        }
        return count;
    }

    /// <summary>
    /// The throw checks both tables make first: a card must lie on the throw zone (not a drag slot holder),
    /// and melds laid this turn must have reached the first-meld value ("LessThanFirstMeld" otherwise).
    /// </summary>
    protected bool PassesFirstChecks(out string thrown)
    {
        thrown = "";
        var zone = Host.Table.ThrowZoneCards;
        if (zone.Count == 0)
            return false;

        var local = LocalPlayer;
        if (local.MakeDownThisTurn && !local.HasDown)
        {
            Host.Table.Alert(NotificationsTexts.LessThanFirstMeld);
            return false;
        }

        thrown = zone[0];
        return !CardCodes.IsPlaceholder(thrown);
    }

    /// <summary>
    /// Whether the throw check takes a natural throw of this face and suit, <paramref name="rest"/> being the
    /// hand without it: the last card goes, and so does a card no meld could take. One that could be laid
    /// off is refused, unless the local player is not down, so may not lay a card off, and every card left
    /// could be laid off: every throw would then be refused and the turn could never end.
    /// </summary>
    protected virtual bool TakesThrow(int cf, string cs, IReadOnlyList<string> rest)
    {
        var left = rest.Where(code => !CardCodes.IsPlaceholder(code)).ToList();
        if (left.Count == 0 || !FindCover(cf, cs))
            return true;
        return !LocalPlayer.HasDown && left.All(code => FindCover(CardCodes.GetFace(code), CardCodes.GetSuit(code)));
    }

    /// <summary>As the throw check would judge <paramref name="code"/> thrown from <paramref name="hand"/>, which still holds it.</summary>
    public bool TakesThrow(string code, IReadOnlyList<string> hand)
    {
        var rest = hand.ToList();
        rest.Remove(code);
        return TakesThrow(CardCodes.GetFace(code), CardCodes.GetSuit(code), rest);
    }

    /// <summary>Whether a card of this face and suit lies in one of this turn's melds or among its lay-offs.</summary>
    protected bool UsedThisTurn(int cf, string cs)
    {
        var melds = Host.Table.GetAllMelds();
        for (int i = 0; i < melds.Count; i++)
        {
            if (!Host.PlayerMeldZoneIdThisTurn.Contains(melds[i].Id))
                continue;
            var cards = melds[i].Cards;
            for (int c = 0; c < cards.Count; c++)
            {
                if (Is(cards[c], cf, cs))
                    return true;
            }
        }
        foreach (string code in Host.ThisTurnCovers)
        {
            if (Is(code, cf, cs))
                return true;
        }
        return false;
    }

    /// <summary>Child index of the first hand card of this face and suit; -1 when there is none.</summary>
    protected int FindInHand(int cf, string cs)
    {
        var hand = Host.Table.HandCards;
        for (int i = 0; i < hand.Count; i++)
        {
            if (Is(hand[i], cf, cs))
                return i;
        }
        return -1;
    }

    /// <summary>Whether the throw zone's first child is a card of this face and suit.</summary>
    protected bool ThrownCardIs(int cf, string cs)
    {
        var zone = Host.Table.ThrowZoneCards;
        return zone.Count > 0 && Is(zone[0], cf, cs);
    }

    private static bool Is(string? name, int cf, string cs) =>
        name is not null && !CardCodes.IsPlaceholder(name) && CardCodes.GetFace(name) == cf && CardCodes.GetSuit(name) == cs;

    private void GoDown(Player local)
    {
        Host.player_allrady_downed = true;
        local.MakeDownThisTurn = true;
        Host.Player_Has_Down = true;
        local.HasDown = true;
    }

    private int SeatsDown()
    {
        int down = 0;
        foreach (var player in Host.Match.Players)
        {
            if (player.HasDown)
                down++;
        }
        return down;
    }

    private bool Judged(bool valid, bool isSet)
    {
        if (valid)
            Host.isDownSame = isSet;
        return valid;
    }
}
