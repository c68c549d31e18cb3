using Zuvrat.Game.Names;

namespace Zuvrat.Game.Rules;

/// <summary>The card rules of the offline table: its throw check and its taken-card check with the local penalty.</summary>
public sealed class OfflineTableRules : TableRules
{
    private readonly IOfflineRulesHost offline;

    public OfflineTableRules(IOfflineRulesHost host)
        : base(host)
    {
        offline = host;
    }

    /// <summary>
    /// Whether the card on the throw zone may end the local player's turn. Refuses after melds below the
    /// first-meld value, checks a taken card was used, and refuses a card that could still be laid off
    /// (3-point penalty) unless it is the hand's last card.
    /// </summary>
    public bool ThrowCardCheck()
    {
        if (!PassesFirstChecks(out string thrown))
            return false;
        var local = LocalPlayer;
        int cf = CardCodes.GetFace(thrown);
        string cs = CardCodes.GetSuit(thrown);

        if (local.TookThrownCard)
            return PlayerTakeThrownCard(Host.thrown_cf, Host.thrown_cs);

        if (TakesThrow(cf, cs, Host.Table.HandCards))
            return true;

        Host.Table.Alert(NotificationsTexts.ThrowCover);
        offline.vault(local);
        Host.Table.ResetThrownCardScale();
        return false;
    }

    /// <summary>
    /// Whether the taken thrown card (face <paramref name="cf"/>, suit word <paramref name="cs"/>) was used
    /// this turn. An unused one costs 3 points and leaves play, the thrown card goes back to the hand and a
    /// stock card is drawn in its place; the answer is then false.
    /// </summary>
    public bool PlayerTakeThrownCard(int cf, string cs)
    {
        if (UsedThisTurn(cf, cs))
            return true;

        int handIndex = FindInHand(cf, cs);
        bool thrownBack = handIndex < 0 && ThrownCardIs(cf, cs);
        // Neither in the hand nor thrown back: it went into a meld of an earlier turn for a joker, so it was used.
        if (handIndex < 0 && !thrownBack)
            return true;

        var local = LocalPlayer;
        offline.vault(local);
        if (handIndex >= 0)
        {
            Host.Table.DetachHandCard(handIndex);
            Host.Table.Alert(NotificationsTexts.ReturnThrownCard);
            Host.Table.ReturnThrownCardToHand();
        }
        else
        {
            Host.Table.Alert(NotificationsTexts.ReturnThrownCard);
            Host.Table.DetachThrownCard();
        }
        offline.MoveDealtCard();
        local.TookThrownCard = false;
        Host.Table.HideThrowCardButton();
        Host.Table.ClearSelection();
        return false;
    }

    protected override void OnMeldsTotal(int total) =>
        offline.Log("player melds = " + total.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
