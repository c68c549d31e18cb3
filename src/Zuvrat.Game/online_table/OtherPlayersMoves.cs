using System.Collections;
using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Animation;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The other seats' moves as the server reports them: draws, takes and returns of the thrown card, melds,
/// undos, lay-offs, joker exchanges, disconnections, and the flight of any seat's throw. Other hands are
/// counted backs in each seat's face-down row; their cards show only when thrown or laid.
/// </summary>
public sealed class OtherPlayersMoves
{
    public const int MeldBusyWaitMilliseconds = 1000, MeldSettleMilliseconds = 2000;
    public const float ThrowZoneSecondPassSeconds = 1;
    public const int ReturnedCardMilliseconds = 1000;
    public const string NoCardToTake = "No card to take";
    public const string DisconnectedSuffix = " Disconnected";

    private readonly GameState table;

    // The copies the throw flights brought to the throw zone; the second clearing after a draw takes only these.
    private readonly HashSet<GameObject> flownThrows = new();

    // What lay on the throw zone, or flew to it, at the local player's last draw: all the server's echo of that
    // draw may clear.
    private readonly HashSet<GameObject> leftByLocalDraw = new();

    internal OtherPlayersMoves(GameState table) => this.table = table;

    private CardsAnimations Flights => table.CardsAnimationsClass ?? throw new InvalidOperationException("The table has no card flights.");

    // ---- throws and the throw zone ----

    /// <summary>Flies a face-up copy of the thrown card from the thrower's hand to the throw zone; the seat loses a back.</summary>
    public void OtherPlayerThrowCard(string cardName, string playerHand)
    {
        var card = table.Cards.MakeCard(cardName);
        table.ThrowCardSound?.Play();
        var canvas = GameObject.Find(TableObjects.Canvas)!;
        card.SetParent(canvas, worldPositionStays: false);
        card.LocalScale = System.Numerics.Vector3.One;
        card.Position = GameObject.Find(playerHand)?.Position ?? card.Position;
        var group = card.GetComponent<CanvasGroup>();
        if (group is not null) group.BlocksRaycasts = false;
        CardInput.Set(card, false);
        PopCardsFromCloneHand(OnlineDealer.CloneHandOf(playerHand), 1);
        flownThrows.RemoveWhere(c => c.IsDestroyed);
        flownThrows.Add(card);
        table.DestroyThrownCard();
        Flights.ThrowCardAni(card, GameObject.Find(playerHand), table.Round.Token).Forget(table.Round);
        table.ThrowCardSound?.Play();
    }

    /// <summary>
    /// Clears the throw zone now and 1 s later. The second pass takes only a thrown card whose flight ended
    /// meanwhile: a hand card the local player has dropped there within that second stays.
    /// </summary>
    public IEnumerator ThrowCard() => ClearThrowZone(_ => true, flownThrows.Contains);

    /// <summary>The local draw's clearing of the throw zone, which notes what the draw left there for its echo.</summary>
    public IEnumerator ClearAfterLocalDraw()
    {
        leftByLocalDraw.Clear();
        leftByLocalDraw.UnionWith(flownThrows.Where(c => !c.IsDestroyed));
        if (table.ThrowZoneObject is { } zone) leftByLocalDraw.UnionWith(zone.Children);
        return ThrowCard();
    }

    private IEnumerator ClearThrowZone(Func<GameObject, bool> first, Func<GameObject, bool> second)
    {
        var zone = table.ThrowZoneObject;
        if (zone is null) yield break;
        ClearZone(zone, first);
        yield return new WaitForSeconds(ThrowZoneSecondPassSeconds);
        ClearZone(zone, second);
    }

    private static void ClearZone(GameObject zone, Func<GameObject, bool> take)
    {
        for (int i = zone.ChildCount - 1; i >= 0; i--)
        {
            var child = zone.GetChild(i);
            if (!take(child)) continue;
            child.SetParent(null);
            GameObject.Destroy(child);
        }
    }

    // ---- face-down rows ----

    public void PopCardsFromCloneHand(GameObject? hand, int numberOfCards) => table.Cards.TakeBacks(hand, numberOfCards);

    public IEnumerator PutCardsInCloneHand(GameObject hand, int numberOfCards) => table.Cards.DealBacks(hand, numberOfCards, OnlineDealer.BackSeconds);

    public void PutCardsInCloneHandNoAni(GameObject hand, int numberOfCards)
    {
        var canvas = GameObject.Find(TableObjects.Canvas);
        for (int i = 0; i < numberOfCards; i++)
        {
            var back = table.Cards.MakeBack();
            back.SetParent(canvas, worldPositionStays: false);
            GameState.SetScaleToOne(back);
            back.SetParent(hand, worldPositionStays: true);
        }
    }

    // ---- draws and the thrown card ----

    public void OtherPlayerDrawed(string? playerId)
    {
        if (playerId == table.StartPrivateMatchRespond?.CurrentPlayerId)
        {
            // The server's echo of the local draw, which may come after the player has thrown a card there.
            table.StartCoroutine(ClearThrowZone(leftByLocalDraw.Contains, leftByLocalDraw.Contains));
            return;
        }
        table.StartCoroutine(ThrowCard());
        try
        {
            table.StartCoroutine(PutCardsInCloneHand(CloneHand(playerId)!, 1));
        }
        catch (Exception e)
        {
            table.Log.Info(e.ToString());
        }
    }

    public void OtherPlayerTookThrownCard(string? playerId)
    {
        var zone = table.ThrowZoneObject;
        if (zone is not { ChildCount: > 0 } || !CardDrag.IsWholeNumber(zone.GetChild(0).Name))
        {
            table.Log.Info(NoCardToTake);
            return;
        }
        var clone = CloneHand(playerId) ?? throw new InvalidOperationException("No face-down row for " + playerId + ".");
        table.Cards.LayBacks(clone, 1);
        table.StartCoroutine(Flights.OtherPlayerTookThrownCardAni(zone.GetChild(0), clone));
    }

    /// <summary>The taken card flies back to the throw zone and leaves it; the seat's replacement then counts as a draw.</summary>
    public async Task OtherPlayerReturnedThrownCard(string? cardName, string? playerId, CancellationToken ct)
    {
        OtherPlayerThrowCard(cardName ?? "", SeatRecord(playerId).PlayerHandName);
        await EngineTask.GameDelay(ReturnedCardMilliseconds, ct);
        try
        {
            if (table.ThrowZoneObject is { ChildCount: > 0 } zone) zone.GetChild(0).SetParent(null);
        }
        catch (Exception)
        {
            // Nothing left to take off.
        }
        OtherPlayerDrawed(playerId);
    }

    // ---- melds ----

    public async Task OtherPlayerMakeMeld((string? MeldCards, string? MeldId, string? PlayerId) respond, CancellationToken ct)
    {
        while (table.MeldAnimationIsRunning) await EngineTask.Delay(MeldBusyWaitMilliseconds, ct);
        table.MeldAnimationIsRunning = true;
        GameObject meld;
        try
        {
            meld = table.Dealer.MakeMeld(NestedJson.ReadCodes(respond.MeldCards) ?? new List<string>());
        }
        finally
        {
            table.MeldAnimationIsRunning = false;
        }
        if (meld.ChildCount == 0) return;

        var seat = SeatRecord(respond.PlayerId);
        int seatNumber = GameState.SeatOf(seat);
        PopCardsFromCloneHand(GameObject.Find(TableObjects.CloneHand(seatNumber)), meld.ChildCount);
        table.ClickClass!.ComMakeMeld(meld, seatNumber - 1).Forget(table.Round);
        await EngineTask.Delay(MeldSettleMilliseconds, ct);
        if (table.Match.Players.Count(p => p.HasDown) == 1)
        {
            table.FirstMeldsTotalValue = table.GetAllPlayersMeldsValue();
            table.Controls.ShowFirstMeldValue();
        }
    }

    public void OtherPlayerUndoMelds((string? MeldsIds, string? PlayerId) respond)
    {
        table.UndoMeldIsRunning = true;
        try
        {
            var ids = NestedJson.ReadCodes(respond.MeldsIds) ?? throw new FormatException("The undone meld ids are no list.");
            var seat = SeatRecord(respond.PlayerId);
            var clone = GameObject.Find(TableObjects.CloneHand(GameState.SeatOf(seat)));
            foreach (var meld in table.ClickClass!.GetAllMelds())
            {
                var drop = meld.GetComponent<OnlineDropZone>();
                if (drop is null || !ids.Contains(drop.Id.ToString(CultureInfo.InvariantCulture))) continue;
                if (clone is not null) PutCardsInCloneHandNoAni(clone, meld.ChildCount);
                table.StartCoroutine(Flights.OtherPlayerUndoMeld(meld, seat.PlayerHandName));
                table.NumberOfMelds--;
            }
            table.ClickClass.RemoveEmptyMeldRow();
        }
        finally
        {
            table.UndoMeldIsRunning = false;
        }
    }

    public async Task OtherPlayerMadeCover(string? playerId, string? cardName, string? dropZoneId, string? cardPosition, CancellationToken ct)
    {
        var (hand, card, meld) = await Prepare(playerId, cardName, dropZoneId, ct);
        PopCardsFromCloneHand(GameObject.Find(TableObjects.CloneHand(GameState.SeatOf(SeatRecord(playerId)))), 1);
        int position = int.Parse(cardPosition!, CultureInfo.InvariantCulture);
        table.StartCoroutine(Flights.OtherPlayerMadeCoverAni(hand, card, meld, position));
    }

    /// <summary>
    /// The seat's card takes the place of a joker. The position is the joker's place in the laying seat's
    /// meld; where this table's meld holds a natural card there (a lay-off put at the end here went into the
    /// middle there), the meld's first joker is the one that flies. No such meld here: the table no longer
    /// matches the server and is reloaded.
    /// </summary>
    public async Task OtherPlayerTookJoker(string? playerId, string? cardName, string? dropZoneId, string? jokerPosition, CancellationToken ct)
    {
        var (hand, card, meld) = await Prepare(playerId, cardName, dropZoneId, ct);
        if (meld is null)
        {
            GameObject.Destroy(card);
            table.Client.NotifyPingFailed("OtherPlayerTookJoker");
            return;
        }
        int position = int.Parse(jokerPosition!, CultureInfo.InvariantCulture);
        if (position < 0 || position >= meld.ChildCount || !IsJoker(meld.GetChild(position)))
        {
            int first = meld.Children.ToList().FindIndex(IsJoker);
            if (first >= 0) position = first;
        }
        var joker = position >= 0 && position < meld.ChildCount ? meld.GetChild(position) : null;
        table.StartCoroutine(Flights.OtherPlayerTookJoker(hand, card, meld, position));
        if (joker is not null) table.StartCoroutine(TakeJokerOff(joker));
    }

    // The joker has gone into the seat's hidden hand: it leaves the canvas once it has arrived.
    private static IEnumerator TakeJokerOff(GameObject joker)
    {
        yield return new WaitForSeconds(CardsAnimations.OtherTookJokerSeconds);
        yield return null;
        if (!joker.IsDestroyed && joker.Parent?.Name == TableObjects.Canvas) joker.SetParent(null);
    }

    private static bool IsJoker(GameObject card) => int.TryParse(card.Name, out int code) && code > CardCodes.LastNaturalCode;

    private async Task<(GameObject Hand, GameObject Card, GameObject? Meld)> Prepare(string? playerId, string? cardName, string? dropZoneId, CancellationToken ct)
    {
        while (table.MeldAnimationIsRunning) await EngineTask.Delay(MeldBusyWaitMilliseconds, ct);
        var hand = GameObject.Find(SeatRecord(playerId).PlayerHandName) ?? throw new InvalidOperationException("No hand for " + playerId + ".");
        var card = table.Cards.MakeCard(cardName ?? "");
        int id = int.Parse(dropZoneId!, CultureInfo.InvariantCulture);
        var meld = table.ClickClass!.GetAllMelds().FirstOrDefault(m => m.GetComponent<OnlineDropZone>()?.Id == id);
        // Bound for a meld: it takes no tap, selection or drag.
        CardInput.Lock(card);
        GameState.SetScaleToOne(card);
        return (hand, card, meld);
    }

    // ---- connection ----

    /// <summary>Marks seat 2..4's name label as disconnected, or back to the plain name; the local seat's label stays.</summary>
    public void SetDisconnected(string? playerId, bool disconnected)
    {
        var seat = SeatRecord(playerId);
        int number = GameState.SeatOf(seat);
        if (number is < 2 or > 4) return;
        table.SetLabel(number, disconnected ? seat.OnlineName + DisconnectedSuffix : seat.OnlineName);
    }

    private Records.Player SeatRecord(string? playerId)
        => table.SeatRecord(playerId) ?? throw new InvalidOperationException("No seat has the player id " + playerId + ".");

    private GameObject? CloneHand(string? playerId) => GameObject.Find(TableObjects.CloneHand(GameState.SeatOf(SeatRecord(playerId))));
}
