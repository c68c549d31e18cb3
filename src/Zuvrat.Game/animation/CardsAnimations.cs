using System.Collections;
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Animation;

/// <summary>
/// Card flights shared by both tables. A flight lifts the card into "Canvas" (keeping its place on screen),
/// moves it over a set time, waits that time and then puts it into its destination zone, whose layout places
/// it, or detaches it. The component keeps no state: it is given what it moves and finds the fixed scene
/// objects by name. An asynchronous flight takes its round's token: when the round is over before the card
/// lands, the card, which belonged to that round, is destroyed instead.
/// </summary>
public sealed class CardsAnimations : Component
{
    public const float DealSeconds = 0.3f;
    public const float ThrowSeconds = 1f;
    public const float TakeThrownSeconds = 1f;
    public const float ComTakeMoveSeconds = 6f;
    public const int ComTakeCutMilliseconds = 3000;
    public const float OtherTookThrownSeconds = 1.2f;
    public const float TakeJokerSeconds = 0.5f;
    public const float CoverSeconds = 1f;
    public const float OtherCoverSeconds = 1.5f;
    public const float OtherTookJokerSeconds = 1f;
    public const float TurnIndicatorSeconds = 1f;
    public const float OtherUndoMeldSeconds = 2f;

    /// <summary>How far right of a hand's last card a card joining the hand aims.</summary>
    public const float HandOffsetX = 40f;

    /// <summary>Asked to fetch the match again when a flight finds the table out of step; the online scene sets it.</summary>
    public IConnectionRecovery? Recovery { get; set; }

    /// <summary>Starts the flight of a card from the stock into a hand, on this component.</summary>
    public void DealCardToPlayer(GameObject imageInstance, GameObject playerHand, bool BeginDraw)
    {
        // The target is fixed now: later cards of the same deal must not chase this one.
        Vector2 endPostion = BeginDraw || playerHand.ChildCount == 0
            ? playerHand.Position
            : BesideLastCard(playerHand);
        StartCoroutine(DealCardToPlayerAni(imageInstance, playerHand, endPostion));
    }

    public IEnumerator DealCardToPlayerAni(GameObject card, GameObject playerHand, Vector2 endPostion)
    {
        SetScaleToOne(card);
        Lift(card);
        card.Position = Find(TableObjects.Draw).Position;
        SetScaleToOne(card);
        card.MoveTo(endPostion, DealSeconds);
        yield return new WaitForSeconds(DealSeconds);
        PutInto(card, playerHand);
        SetScaleToOne(card);
    }

    /// <summary>Flies a card the caller has already lifted to the throw zone and puts it there.</summary>
    public async Task ThrowCardAni(GameObject card, GameObject? playerHand, CancellationToken round)
    {
        var throwZone = Find(TableObjects.ThrowZone);
        card.MoveTo(throwZone.Position, ThrowSeconds);
        if (!await Flown(card, ThrowSeconds, round)) return;
        var gameState = GameObject.Find(TableObjects.GameState);
        if (gameState is not null)
        {
            try
            {
                gameState.GetComponent<IThrownCardOwner>()?.DestroyThrownCard();
            }
            catch (Exception e)
            {
                Console.WriteLine(e);
            }
        }
        PutInto(card, throwZone);
        SetScaleToOne(card);
    }

    public IEnumerator TakeThrownCardAni(GameObject card, GameObject playerHand)
    {
        Lift(card);
        card.MoveTo(BesideLastCard(playerHand), TakeThrownSeconds);
        yield return new WaitForSeconds(TakeThrownSeconds);
        CardInput.PutInHand(card, playerHand);
        if (Runtime.Scenes.ActiveScene.Name == SceneNames.PrivateOnlineMatch)
        {
            foreach (var child in playerHand.Children.ToArray())
            {
                var b = child.GetComponent<Button>();
                if (b is not null) b.Enabled = true;
            }
        }
    }

    /// <summary>A computer's tentative take: a 6 s move cut short by detaching the card after 3 s.</summary>
    public async Task ComTakeThrownCardAni(GameObject card, GameObject playerHand, CancellationToken round)
    {
        Lift(card);
        card.MoveTo(BesideLastCard(playerHand), ComTakeMoveSeconds);
        if (!await Flown(card, ComTakeCutMilliseconds / 1000f, round)) return;
        card.SetParent(null);
    }

    public IEnumerator OtherPlayerTookThrownCardAni(GameObject card, GameObject playerHand)
    {
        Lift(card);
        card.MoveTo(playerHand.Position, OtherTookThrownSeconds);
        yield return new WaitForSeconds(OtherTookThrownSeconds);
        card.SetParent(null);
    }

    public async Task TakeJokerAni(GameObject card, GameObject playerHand, CancellationToken round)
    {
        Lift(card);
        card.MoveTo(playerHand.Position, TakeJokerSeconds);
        if (!await Flown(card, TakeJokerSeconds, round)) return;
        CardInput.PutInHand(card, playerHand);
    }

    /// <summary>The online table's joker flight: the same as <see cref="TakeJokerAni"/>, the card ready for input in the hand.</summary>
    public Task OnlineTakeJokerAni(GameObject card, GameObject playerHand, CancellationToken round) => TakeJokerAni(card, playerHand, round);

    /// <summary>A lay-off: <paramref name="postion"/> 1 appends the card to the meld, any other value puts it first.</summary>
    public async Task MakeCover(GameObject card, GameObject meld, int postion, CancellationToken round)
    {
        Lift(card);
        var target = postion == 1 ? meld.GetChild(meld.ChildCount - 1) : meld.GetChild(0);
        card.MoveTo(target.Position, CoverSeconds);
        if (!await Flown(card, CoverSeconds, round)) return;
        PutInto(card, meld);
        if (postion != 1) card.SiblingIndex = 0;
    }

    /// <summary>Another player's lay-off: <paramref name="postion"/> 1 puts the card first, any other value appends it.</summary>
    public IEnumerator OtherPlayerMadeCoverAni(GameObject playerHand, GameObject card, GameObject? meld, int postion)
    {
        Lift(card);
        SetScaleToOne(card);
        card.Position = playerHand.Position;
        yield return WaitForEndOfFrame.Instance;

        Vector2 target;
        if (postion == 1)
        {
            if (meld is null || meld.IsDestroyed) yield break;
            var first = meld.ChildCount > 0 ? meld.GetChild(0) : null;
            target = first is not null && !first.IsDestroyed ? first.Position : meld.Position;
        }
        else
        {
            try
            {
                target = meld!.GetChild(meld.ChildCount - 1).Position;
            }
            catch (Exception e) when (e is NullReferenceException or ArgumentOutOfRangeException)
            {
                Runtime.Log.Info("Here");
                Recovery?.NotifyPingFailed(nameof(OtherPlayerMadeCoverAni));
                target = Vector2.Zero;
            }
        }
        card.MoveTo(target, OtherCoverSeconds);
        yield return new WaitForSeconds(OtherCoverSeconds);
        if (meld is null || meld.IsDestroyed) yield break;
        PutInto(card, meld);
        if (postion == 1) card.SiblingIndex = 0;
        SetScaleToOne(card);
    }

    /// <summary>Another player's joker exchange: the joker flies to the hand and <paramref name="card"/> takes its place.</summary>
    public IEnumerator OtherPlayerTookJoker(GameObject playerHand, GameObject card, GameObject meld, int jokerPostion)
    {
        if (jokerPostion >= 0 && jokerPostion < meld.ChildCount)
        {
            var joker = meld.GetChild(jokerPostion);
            Lift(joker);
            joker.MoveTo(playerHand.Position, OtherTookJokerSeconds);
            yield return new WaitForSeconds(OtherTookJokerSeconds);
        }
        PutInto(card, meld);
        card.SiblingIndex = jokerPostion;
        SetScaleToOne(card);
    }

    /// <summary>Starts the turn marker's flight to the place of seat <paramref name="seat"/> (1 to 4), as a routine of <paramref name="table"/>.</summary>
    public void MoveTurnMarker(Component table, int seat) => table.StartCoroutine(MoveTurnIndicator(GameObject.Find(TableObjects.TurnPosition(seat))));

    /// <summary>Moves the turn marker "TurnIndicator" to the seat's marker position over 1 s.</summary>
    public IEnumerator MoveTurnIndicator(GameObject? endPostion)
    {
        try
        {
            Find(TableObjects.TurnIndicator).MoveTo(endPostion!.Position, TurnIndicatorSeconds);
        }
        catch (Exception e)
        {
            Runtime.Log.Info(e.StackTrace ?? e.Message);
        }
        yield return new WaitForSeconds(TurnIndicatorSeconds);
    }

    /// <summary>Another player's undone meld: the whole zone flies to the hand and is detached.</summary>
    public IEnumerator OtherPlayerUndoMeld(GameObject meld, string playerHandName)
    {
        var hand = Find(playerHandName);
        Lift(meld);
        meld.MoveTo(hand.Position, OtherUndoMeldSeconds);
        yield return new WaitForSeconds(OtherUndoMeldSeconds);
        meld.SetParent(null);
    }

    /// <summary>
    /// Waits out a flight of <paramref name="seconds"/>. False when its round ended first: the card is then
    /// taken off the table and destroyed.
    /// </summary>
    private static async Task<bool> Flown(GameObject card, float seconds, CancellationToken round)
    {
        try
        {
            await EngineTask.GameDelay((int)(seconds * 1000), round);
            return true;
        }
        catch (OperationCanceledException) when (round.IsCancellationRequested)
        {
            if (!card.IsDestroyed)
            {
                card.SetParent(null);
                GameObject.Destroy(card);
            }
            return false;
        }
    }

    /// <summary>Sets the object's local scale to 1; nothing for a missing object.</summary>
    public static void SetScaleToOne(GameObject? go)
    {
        if (go is null || go.IsDestroyed) return;
        go.LocalScale = Vector3.One;
    }

    private static GameObject Find(string name) =>
        GameObject.Find(name) ?? throw new InvalidOperationException($"The scene has no active object '{name}'.");

    private static void Lift(GameObject card) => card.SetParent(Find(TableObjects.Canvas), worldPositionStays: true);

    private static void PutInto(GameObject card, GameObject zone) => card.SetParent(zone, worldPositionStays: true);

    /// <summary>40 right of the hand's last card; the hand's own place when it holds none.</summary>
    private static Vector2 BesideLastCard(GameObject hand) =>
        hand.ChildCount == 0 ? hand.Position : hand.GetChild(hand.ChildCount - 1).Position + new Vector2(HandOffsetX, 0);

}
