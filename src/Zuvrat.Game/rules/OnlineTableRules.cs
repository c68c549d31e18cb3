using Zuvrat.Game.Names;

namespace Zuvrat.Game.Rules;

/// <summary>
/// The card rules of the online table: a joker always counts as coverable, the taken-card check gives the
/// card back to the server instead of scoring a penalty, and the throw check reports to the server.
/// </summary>
public sealed class OnlineTableRules : TableRules
{
    /// <summary>The server's answer to a given-back card when the stock is empty.</summary>
    public const string OutOfCards = "OutOfCards";

    private readonly IOnlineRulesHost online;

    public OnlineTableRules(IOnlineRulesHost host)
        : base(host)
    {
        online = host;
    }

    /// <summary>The natural card of this face and suit from <c>AllCardsList</c> (its first code when none matches).</summary>
    public string GetName(int face, string suit) => CardCodes.GetName(face, suit, online.AllCardsList);

    /// <summary>As the offline test, but a joker card is always coverable.</summary>
    public override bool FindCover(int cf, string cs) => cf == CardCodes.JokerFace || base.FindCover(cf, cs);

    /// <summary>
    /// As the offline rule, and a joker that no meld could take goes when only jokers are left: a joker
    /// always counts as coverable here, so such a hand would have no throw and the turn could never end.
    /// </summary>
    protected override bool TakesThrow(int cf, string cs, IReadOnlyList<string> rest)
    {
        if (base.TakesThrow(cf, cs, rest))
            return true;
        return cf == CardCodes.JokerFace && !base.FindCover(cf, cs)
            && rest.All(code => CardCodes.IsPlaceholder(code) || CardCodes.GetFace(code) == CardCodes.JokerFace);
    }

    /// <summary>
    /// Whether the taken thrown card was used this turn: (true, "") when it was. Otherwise the card leaves
    /// the hand (or the throw zone), a card being thrown goes back to the hand, and the answer is (false,
    /// the code to give back to the server). (false, "") means nothing can be given back yet (the throw
    /// zone only holds a drag slot holder): refuse the throw and send nothing.
    /// </summary>
    public (bool Used, string ReturnedCard) PlayerTakeThrownCard(int cf, string cs)
    {
        online.DestroyHandPlaceholders();
        if (UsedThisTurn(cf, cs))
            return (true, "");

        online.DestroyHandPlaceholders();
        string code;
        int handIndex = FindInHand(cf, cs);
        if (handIndex >= 0)
        {
            code = Host.Table.HandCards[handIndex];
            Host.Table.DetachHandCard(handIndex);
            Host.Table.Alert(NotificationsTexts.ReturnThrownCard);
            Ignoring(Host.Table.ReturnThrownCardToHand);
        }
        else
        {
            var zone = Host.Table.ThrowZoneCards;
            if (zone.Count > 0 && CardCodes.IsPlaceholder(zone[0]))
                return (false, "");
            // Neither in the hand nor thrown back: it went into a meld of an earlier turn for a joker, so it was used.
            if (!ThrownCardIs(cf, cs))
                return (true, "");
            Host.Table.Alert(NotificationsTexts.ReturnThrownCard);
            code = zone[0];
            Ignoring(Host.Table.DetachThrownCard);
        }

        LocalPlayer.TookThrownCard = false;
        Host.Table.HideThrowCardButton();
        Host.Table.ClearSelection();
        return (false, code);
    }

    /// <summary>
    /// Whether the card on the throw zone may end the local player's turn. A taken card that was not used is
    /// given back to the server and its replacement dealt (or the turn ends on an empty stock); a card that
    /// could still be laid off is reported as a fault. Exceptions are the task's failure; the server's answers
    /// are given up when <paramref name="ct"/>, the token of the flow that throws, is cancelled.
    /// </summary>
    public async Task<bool> ThrowCardCheck(CancellationToken ct = default)
    {
        online.DestroyHandPlaceholders();
        if (!PassesFirstChecks(out string thrown))
            return false;
        var local = LocalPlayer;

        if (local.TookThrownCard)
        {
            var (used, code) = PlayerTakeThrownCard(Host.thrown_cf, Host.thrown_cs);
            if (used)
            {
                online.EnableThrownCard();
                return true;
            }
            if (code.Length == 0)
                return false;

            string? answer = await online.PlayerReturnedThrownCard(code, ct);
            if (answer == OutOfCards)
            {
                await online.EndTurnOutOfCards();
                return false;
            }
            // A failed request (null) or an answer that is no card deals nothing; the recovery rebuilds the hand.
            if (CardCodes.IsCardCode(answer))
            {
                online.DealCardToHand(answer!);
                online.EnableThrownCard();
            }
            return false;
        }

        int cf = CardCodes.GetFace(thrown);
        string cs = CardCodes.GetSuit(thrown);
        if (TakesThrow(cf, cs, Host.Table.HandCards))
            return true;

        Host.Table.Alert(NotificationsTexts.ThrowCover);
        await online.PlayerMadeFault(ct);
        Host.Table.ResetThrownCardScale();
        return false;
    }

    private static void Ignoring(Action move)
    {
        try
        {
            move();
        }
        catch (Exception)
        {
            // The card may already be gone from the zone; the give-back goes on without it.
        }
    }
}
