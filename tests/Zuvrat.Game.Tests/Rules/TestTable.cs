/*
 * Stands in for the game table when the rules are tested, offline and online. TestTable implements
 * both host interfaces and the table interface on plain lists, so a test fills the lists, runs a
 * rule and then reads lists and log. Each hook appends one line to Calls, and tests compare those
 * lines exactly and in order, so changing a text or adding a line breaks them. A few hooks also
 * move cards or change the score, as far as the tests need to see the effect.
 */
using Zuvrat.Game.Offline;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Tests.Rules;

/// <summary>A meld zone of the test table.</summary>
internal sealed class TestMeld : IMeldZone
{
    /// <summary>
    /// Keeps the list it is given without copying, so later changes by the caller reach the meld.
    /// </summary>
    public TestMeld(int id, List<string> cards)
    {
        Id = id;
        Cards = cards;
    }

    public int Id { get; }

    public List<string> Cards { get; }

    /// <summary>
    /// The rules see the cards read-only through the interface, while tests can change the same
    /// list.
    /// </summary>
    IReadOnlyList<string> IMeldZone.Cards => Cards;
}

/// <summary>
/// A table that hosts the rules in tests: plain lists for the hand, throw zone and melds, and a log of the
/// hooks the rules called, in order.
/// </summary>
internal sealed class TestTable : IOfflineRulesHost, IOnlineRulesHost, IRulesTable
{
    public TestTable(int seats = 2)
    {
        // Ids count from 0 but hand names from 1, so player 0 owns Player_1_Hand.
        for (int i = 0; i < seats; i++)
            Match.Players.Add(new Player { PlayerId = i, IsActive = true, PlayerHandName = $"Player_{i + 1}_Hand" });
        Match.NumberOfPlayers = seats;
    }

    public Match Match { get; } = new();
    public int FirstMeldsTotalValue { get; set; }
    public bool player_allrady_downed { get; set; }
    public bool Player_Has_Down { get; set; }
    public List<int> PlayerMeldZoneIdThisTurn { get; } = new();
    public List<string> ThisTurnCovers { get; } = new();
    public int thrown_cf { get; set; }
    public string thrown_cs { get; set; } = "";
    public bool isDownSame { get; set; }

    public List<TestMeld> Melds { get; } = new();
    public List<string> Hand { get; } = new();
    public List<string> ThrowZone { get; } = new();
    public List<string> Calls { get; } = new();
    public List<string> Detached { get; } = new();

    /// <summary>The server's answer to a given-back card.</summary>
    public string? ReturnAnswer { get; set; }

    /// <summary>
    /// The local player is always seat 0, so a table needs at least one seat.
    /// </summary>
    public Player Local => Match.Players[0];

    public IReadOnlyList<string> HandCards => Hand;
    public IReadOnlyList<string> ThrowZoneCards => ThrowZone;
    /// <summary>
    /// Codes 101 to 152, the natural cards without jokers.
    /// </summary>
    public IReadOnlyList<string> AllCardsList { get; } =
        Enumerable.Range(101, 52).Select(c => c.ToString()).ToList();

    /// <summary>Lays a meld on the table with the next id; returns it.</summary>
    public TestMeld Lay(string cards, bool thisTurn = false)
    {
        // The id equals the index in Melds as long as no meld is removed.
        var meld = new TestMeld(Melds.Count, Notation.Codes(cards));
        Melds.Add(meld);
        if (thisTurn)
            PlayerMeldZoneIdThisTurn.Add(meld.Id);
        return meld;
    }

    /// <summary>
    /// Records only that a card was taken and its face and suit. The card is not put anywhere: the
    /// test places it in the hand, a meld or the throw zone, or leaves it untraceable.
    /// </summary>
    public void TakeThrown(string card)
    {
        Local.TookThrownCard = true;
        string code = Notation.Code(card);
        thrown_cf = CardCodes.GetFace(code);
        thrown_cs = CardCodes.GetSuit(code);
    }

    public IRulesTable Table => this;

    public IReadOnlyList<IMeldZone> GetAllMelds() => Melds;

    public void HideUndoMeldsButton() => Calls.Add("HideUndo");
    public void HideThrowCardButton() => Calls.Add("HideThrowButton");
    public void HideFirstMeldTexts() => Calls.Add("HideFirstMeldTexts");
    public void ClearSelection() => Calls.Add("ClearSelection");
    public void Alert(string phraseKey) => Calls.Add("Alert " + phraseKey);

    public void TakeJokerAni(IMeldZone zone, int childIndex, string playerHand) =>
        Calls.Add($"TakeJokerAni {zone.Id} {childIndex} {playerHand}");

    public void DetachHandCard(int childIndex)
    {
        // The card is noted before removal, because afterwards the index points to the next one.
        Detached.Add(Hand[childIndex]);
        Hand.RemoveAt(childIndex);
        Calls.Add("DetachHandCard");
    }

    public void ReturnThrownCardToHand()
    {
        // Logged even when the zone is empty. Otherwise the first card moves to the end of the
        // hand.
        Calls.Add("ReturnThrownCardToHand");
        if (ThrowZone.Count > 0)
        {
            Hand.Add(ThrowZone[0]);
            ThrowZone.RemoveAt(0);
        }
    }

    public void DetachThrownCard()
    {
        Calls.Add("DetachThrownCard");
        // Needs a card on the throw zone; an empty one makes the index throw.
        Detached.Add(ThrowZone[0]);
        ThrowZone.RemoveAt(0);
    }

    public void ResetThrownCardScale() => Calls.Add("ResetThrownCardScale");

    public void vault(Player player)
    {
        // The 3 points added here are the penalty the throw tests look for in ScoreThisRound.
        player.ScoreThisRound += 3;
        Calls.Add("vault");
    }

    public void MoveDealtCard() => Calls.Add("MoveDealtCard");

    public void Log(string line) => Calls.Add("Log " + line);

    public void DestroyHandPlaceholders()
    {
        // Removes every slot holder from the hand, and is logged even when there was none.
        Hand.RemoveAll(CardCodes.IsPlaceholder);
        Calls.Add("DestroyHandPlaceholders");
    }

    public Task<string?> PlayerReturnedThrownCard(string cardName, CancellationToken ct)
    {
        // Answers at once with whatever the test put in ReturnAnswer, null by default.
        Calls.Add("PlayerReturnedThrownCard " + cardName);
        return Task.FromResult(ReturnAnswer);
    }

    public Task PlayerMadeFault(CancellationToken ct)
    {
        // Only logged, with no change to the score, so tests can tell an online fault from the
        // offline penalty.
        Calls.Add("PlayerMadeFault");
        return Task.CompletedTask;
    }

    public Task EndTurnOutOfCards()
    {
        Calls.Add("EndTurnOutOfCards");
        return Task.CompletedTask;
    }

    public void DealCardToHand(string cardName)
    {
        Hand.Add(cardName);
        Calls.Add("DealCardToHand " + cardName);
    }

    public void EnableThrownCard() => Calls.Add("EnableThrownCard");
}
