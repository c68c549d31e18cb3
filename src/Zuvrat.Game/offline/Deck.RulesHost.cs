/*
 * Connects the card rules to the offline table in both directions. The public members pass a
 * question to Rules, and the explicit interface members let the rules read the table and change
 * it. Zones and hands are looked up by name at each call, so the answers follow the scene as it
 * stands. When such an object is missing, a read gives an empty list and a change does nothing.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

// The card rules act on the offline table through these members; the rule operations keep their names here.
public sealed partial class Deck : IOfflineRulesHost
{
    public bool ThrowCardCheck() => Rules.ThrowCardCheck();

    public bool FindCover(int cf, string cs) => Rules.FindCover(cf, cs);

    public int GetAllPlayersMeldsValue() => Rules.GetAllPlayersMeldsValue();

    public bool CheckMeld(IReadOnlyList<string?> zone) => Rules.CheckMeld(zone);

    public void TotalMeldsValid() => Rules.TotalMeldsValid();

    /// <summary>The meld zones the human laid this turn, in table order.</summary>
    public List<GameObject> GetCurrentPlayerMelds() =>
        Rules.GetCurrentPlayerMelds().OfType<DropZone>().Select(z => z.GameObject).ToList();

    public static int GetFace(string go) => CardCodes.GetFace(go);

    public static string GetSuit(string go) => CardCodes.GetSuit(go);

    /// <summary>
    /// Melds without a DropZone are left out, so a position in this list can differ from the
    /// position in click.GetAllMelds().
    /// </summary>
    IReadOnlyList<IMeldZone> IRulesHost.GetAllMelds()
    {
        var zones = new List<IMeldZone>();
        foreach (var meld in click.GetAllMelds())
        {
            var zone = meld.GetComponent<DropZone>();
            if (zone is not null) zones.Add(zone);
        }
        return zones;
    }

    IReadOnlyList<string> IRulesHost.HandCards => ChildNames(TableObjects.LocalHand);

    IReadOnlyList<string> IRulesHost.ThrowZoneCards => ChildNames(TableObjects.ThrowZone);

    void IRulesHost.HideUndoMeldsButton() => UndoMeldsButton?.SetActive(false);

    void IRulesHost.HideThrowCardButton() => ThrowCardButton?.SetActive(false);

    /// <summary>
    /// Alpha 0 makes the texts invisible while their objects stay active.
    /// </summary>
    void IRulesHost.HideFirstMeldTexts()
    {
        TableControls.SetFirstMeldTextsColor(new Color(0, 0, 0, 0));
    }

    void IRulesHost.ClearSelection() => click.select = new List<GameObject>();

    void IRulesHost.Alert(string phraseKey) => Alert(phraseKey);

    /// <summary>
    /// The flight is started and not awaited, so the rules carry on before the joker reaches the
    /// hand. The index must be a valid child of the zone; it is not checked here.
    /// </summary>
    void IRulesHost.TakeJokerAni(IMeldZone zone, int childIndex, string playerHand)
    {
        if (zone is not DropZone drop || cardsAnimations is null) return;
        var joker = drop.GameObject.GetChild(childIndex);
        var hand = GameObject.Find(playerHand);
        if (hand is not null) cardsAnimations.TakeJokerAni(joker, hand).Forget();
    }

    /// <summary>
    /// The index counts the hand's children as they lie, placeholder included; one out of range is
    /// ignored. The card only loses its parent and is not destroyed here.
    /// </summary>
    void IRulesHost.DetachHandCard(int childIndex)
    {
        var hand = GameObject.Find(TableObjects.LocalHand);
        if (hand is not null && childIndex >= 0 && childIndex < hand.ChildCount) hand.GetChild(childIndex).SetParent(null);
    }

    /// <summary>
    /// A drag placeholder may lie in the zone too, so the first child that is not one is taken as
    /// the thrown card.
    /// </summary>
    void IRulesHost.ReturnThrownCardToHand()
    {
        var zone = GameObject.Find(TableObjects.ThrowZone);
        var hand = GameObject.Find(TableObjects.LocalHand);
        if (zone is null || hand is null) return;
        var card = zone.Children.FirstOrDefault(c => c.Name != CardCodes.PlaceholderName);
        if (card is null) return;
        SetScaleToOne(card);
        CardInput.PutInHand(card, hand);
    }

    void IRulesHost.DetachThrownCard()
    {
        var zone = GameObject.Find(TableObjects.ThrowZone);
        if (zone is not null && zone.ChildCount > 0) zone.GetChild(0).SetParent(null);
    }

    void IRulesHost.ResetThrownCardScale()
    {
        var zone = GameObject.Find(TableObjects.ThrowZone);
        if (zone is not null && zone.ChildCount > 0) SetScaleToOne(zone.GetChild(0));
    }

    /// <summary>
    /// Without a score component the penalty still reaches the player's round score.
    /// </summary>
    public void vault(Player player)
    {
        if (score is not null) score.vault(player);
        else player.ScoreThisRound += Score.FaultPenalty;
    }

    void IOfflineRulesHost.MoveDealtCard() => StartCoroutine(MoveDealtCard(false));

    void IOfflineRulesHost.Log(string line) => Runtime.Log.Info(line);

    /// <summary>
    /// Copies the names in child order. Objects already marked for destruction are still children,
    /// so they are skipped lest a card that is going away be counted; placeholders stay in the
    /// list.
    /// </summary>
    private static IReadOnlyList<string> ChildNames(string objectName)
    {
        var go = GameObject.Find(objectName);
        if (go is null) return Array.Empty<string>();
        var names = new List<string>(go.ChildCount);
        foreach (var child in go.Children)
            if (!child.IsDestroyPending) names.Add(child.Name);
        return names;
    }
}
