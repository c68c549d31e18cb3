/*
 * Checks how long the card and marker animations take, one named flight per case. The test opens a
 * two-player table, builds a three-card meld and a loose card by hand, and the switch then starts
 * the chosen flight and sets a landed condition for it. That condition must be false at the start
 * and become true at the stated time, within about one frame. Flights that take the round's token
 * are forgotten into that round, while others run as coroutines on the CardsAnimations component.
 */
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Game.Animation;
using Zuvrat.Game.Offline;

namespace Zuvrat.Game.Tests.Offline;

/// <summary>
/// The names in InlineData are matched against the switch labels, so a new flight needs both; an
/// unknown name throws ArgumentException.
/// </summary>
public class FlightTests
{
    private const double Frame = 0.01;

    [Theory]
    [InlineData("deal", 0.3)]
    [InlineData("throw", 1.0)]
    [InlineData("take thrown", 1.0)]
    [InlineData("computer tentative take", 3.0)]
    [InlineData("other took thrown", 1.2)]
    [InlineData("take joker", 0.5)]
    [InlineData("cover at the end", 1.0)]
    [InlineData("cover at the front", 1.0)]
    [InlineData("other cover at the front", 1.5)]
    [InlineData("other cover at the end", 1.5)]
    [InlineData("other took joker", 1.0)]
    [InlineData("turn marker", 1.0)]
    [InlineData("other undid meld", 2.0)]
    public void Flight_lands_after_its_time(string flight, double seconds)
    {
        using var t = new OfflineTable(2, frameSeconds: Frame);
        t.FinishDeal();
        t.RunUntilOpened();
        var deck = t.Deck;
        var anim = OfflineTable.Find("CardsAnimations").GetComponent<CardsAnimations>()!;
        var hand = OfflineTable.Find("Player_1_Hand");
        // The meld is built straight from the prefab with three cards, so index 0 is its front and
        // index 3 is the place just past its end.
        var meld = GameObject.Instantiate(deck.MeldZonePrefab!);
        foreach (var code in new[] { "103", "104", "105" }) deck.MakeCard(code).SetParent(meld, false);
        t.Click.PlaceInMeldRows(meld);
        // Ten frames at 0.01 s for the meld to settle in its row before a flight aims at it.
        t.RunFor(0.1);
        var card = deck.MakeCard("106");
        // The card needs a parent before the flight starts: several cases count a null parent as
        // landed and would be true at once without this.
        card.SetParent(OfflineTable.Find("Canvas"), false);
        var marker = OfflineTable.Find("TurnIndicator");
        var target = OfflineTable.Find("Player_3_TurnImgPos");
        // Taken before the flight, so that the deal case can tell one added card from none or two.
        int handCount = hand.ChildCount;
        var round = deck.Round;

        Func<bool> landed;
        switch (flight)
        {
            case "deal":
                anim.DealCardToPlayer(card, hand, false);
                landed = () => card.Parent == hand && hand.ChildCount == handCount + 1;
                break;
            case "throw":
                anim.ThrowCardAni(card, hand, round.Token).Forget(round);
                landed = () => card.Parent == OfflineTable.Find("ThrowZone");
                break;
            case "take thrown":
                anim.StartCoroutine(anim.TakeThrownCardAni(card, hand));
                landed = () => card.Parent == hand;
                break;
            case "computer tentative take":
                anim.ComTakeThrownCardAni(card, hand, round.Token).Forget(round);
                landed = () => card.Parent is null;
                break;
            case "other took thrown":
                anim.StartCoroutine(anim.OtherPlayerTookThrownCardAni(card, hand));
                landed = () => card.Parent is null;
                break;
            case "take joker":
                // Switched off first so that landing has to switch it on again; the parent alone
                // would not show that the card can be dragged.
                card.GetComponent<DragCard>()!.Enabled = false;
                anim.TakeJokerAni(card, hand, round.Token).Forget(round);
                landed = () => card.Parent == hand && card.GetComponent<DragCard>()!.Enabled;
                break;
            case "cover at the end":
                // The side argument of MakeCover is 1 for the end and -1 for the front.
                anim.MakeCover(card, meld, 1, round.Token).Forget(round);
                landed = () => card.Parent == meld && card.SiblingIndex == 3;
                break;
            case "cover at the front":
                anim.MakeCover(card, meld, -1, round.Token).Forget(round);
                landed = () => card.Parent == meld && card.SiblingIndex == 0;
                break;
            case "other cover at the front":
                // Here the argument means something else than in MakeCover: 1 is the front and 0
                // is the end. Swapping the two conventions puts the card at the wrong end of the
                // meld.
                anim.StartCoroutine(anim.OtherPlayerMadeCoverAni(hand, card, meld, 1));
                landed = () => card.Parent == meld && card.SiblingIndex == 0;
                break;
            case "other cover at the end":
                anim.StartCoroutine(anim.OtherPlayerMadeCoverAni(hand, card, meld, 0));
                landed = () => card.Parent == meld && card.SiblingIndex == 3;
                break;
            case "other took joker":
                // Held before the flight starts, because afterwards index 1 is the new card and
                // the one it replaced could no longer be reached through the meld.
                var joker = meld.GetChild(1);
                anim.StartCoroutine(anim.OtherPlayerTookJoker(hand, card, meld, 1));
                landed = () => card.Parent == meld && card.SiblingIndex == 1 && joker.Parent != meld;
                break;
            case "turn marker":
                anim.StartCoroutine(anim.MoveTurnIndicator(target));
                landed = () => Vector2.Distance(marker.Position, target.Position) < 0.01f;
                break;
            case "other undid meld":
                anim.StartCoroutine(anim.OtherPlayerUndoMeld(meld, "Player_3_Hand"));
                landed = () => meld.Parent is null;
                break;
            default:
                throw new ArgumentException(flight);
        }
        double start = t.Now;
        // Guards the timing: a condition that is already true would make RunUntil return without
        // measuring anything.
        Assert.False(landed());
        // The extra second lets a slightly late flight fail on the time check below, which shows
        // by how much it missed.
        Assert.True(t.RunUntil(landed, seconds + 1));
        Assert.Equal(seconds, t.Now - start, Frame + 0.001);
        Assert.Empty(t.Failures());
    }
}
