/*
 * Drives a whole headless engine by object name or point: tapping, dragging, typing and pressing
 * keys, then checking what the UI did. The host field is created before the constructor body runs,
 * so the canvas is built with the host in place, and Dispose ends the host after the test. Box
 * puts images on that canvas and Hand builds a laid-out row of five cards. HandCard is the drag
 * behaviour under test: it keeps a slot holder in the row while the card is away.
 */
using System.Numerics;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Input;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Tests.UI;

public class HeadlessInputTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly GameObject canvas;

    public HeadlessInputTests()
    {
        canvas = new GameObject("Canvas") { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        canvas.AddComponent<Canvas>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With a zero pivot, x and y give the corner of the box. The position is set after the parent,
    /// so reparenting can't alter it; a null parent means the canvas.
    /// </summary>
    private GameObject Box(string name, float x, float y, float w, float h, GameObject? parent = null)
    {
        var go = new GameObject(name) { Pivot = Vector2.Zero, Size = new Vector2(w, h) };
        go.SetParent(parent ?? canvas);
        go.Position = new Vector2(x, y);
        go.AddComponent<Image>();
        return go;
    }

    private GameObject Hand(float spacing)
    {
        var playGround = Box("PlayGround", 0, 0, 1280, 720);
        var hand = Box("Hand", 100, 500, 1000, 120, playGround);
        var layout = hand.AddComponent<HorizontalLayoutGroup>();
        // The group only places the cards; they keep their own 60 by 90 size.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.Spacing = spacing;
        for (int i = 1; i <= 5; i++)
        {
            var card = Box("10" + i, 0, 0, 60, 90, hand);
            card.Pivot = new Vector2(0.5f, 0.5f);
            card.AddComponent<CanvasGroup>();
            card.AddComponent<HandCard>();
        }
        // The layout runs in a frame, so without this step the callers would read card positions
        // from before the layout.
        host.Step();
        return hand;
    }

    [Fact]
    public void DraggingACardAlongTheHandMovesItBeforeTheFirstCardToItsRight()
    {
        var hand = Hand(spacing: 10);
        // Halfway between 103 and 104, so the first card to the right of the pointer is 104 and
        // 101 must land just before it.
        var between = (hand.GetChild(2).Position + hand.GetChild(3).Position) / 2;

        host.Drag(GameObject.Find("101")!, between);
        // Gives the destroyed slot holder a frame to go before the children are read.
        host.Step();

        Assert.Equal(["102", "103", "101", "104", "105"], hand.Children.Select(c => c.Name));
        var xs = hand.Children.Select(c => c.Position.X).ToArray();
        Assert.Equal(xs.Order(), xs);
        // The slot holder is created without a name, so the default name would betray one left
        // behind.
        Assert.DoesNotContain(hand.Children, c => c.Name == GameObject.DefaultName);
    }

    [Fact]
    public void TapReachesTheVisibleStripOfAnOverlappedCard()
    {
        // Cards 60 wide start 15 apart, so the centre of 102 lies under 103 and only a strip of 15
        // stays clear to tap.
        var hand = Hand(spacing: -45); // each card covers most of the one before it
        var taps = new List<string>();
        foreach (var card in hand.Children)
        {
            var name = card.Name;
            card.AddComponent<Button>().OnClick.AddListener(() => taps.Add(name));
        }

        host.Tap("102");
        host.Tap(hand.GetChild(4));

        Assert.Equal(["102", "105"], taps);
    }

    [Fact]
    public void TapFailsClearlyOnCoveredOrHiddenObjects()
    {
        var button = Box("ThrowCardButton", 100, 100, 100, 50);
        // A later sibling is drawn on top, so this panel covers the button.
        Box("LoadingPanel", 0, 0, 1280, 720);

        var covered = Assert.Throws<InvalidOperationException>(() => host.Tap(button));
        Assert.Contains("LoadingPanel", covered.Message);

        button.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.Tap(button));
        Assert.Throws<InvalidOperationException>(() => host.Tap("NoSuchObject"));
    }

    [Fact]
    public void TypeAndBackReachTheFieldAndTheApp()
    {
        var field = Box("RoomNameInput", 100, 100, 300, 50).AddComponent<InputField>();
        int backs = 0;
        host.Runtime.Input.BackKey += () => backs++;

        // The tap gives the field focus; text typed before it would go nowhere.
        host.Tap("RoomNameInput");
        host.Type("Table 9");
        host.PressKey(Key.Backspace);
        host.PressBack();

        // Backspace took the 9 and left the space before it.
        Assert.Equal(("Table ", 1), (field.Text, backs));
    }

    /// <summary>The hand's drag: a slot holder keeps the card's place while it follows the pointer, by x only.</summary>
    public sealed class HandCard : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        private GameObject? placeholder;
        private GameObject? home;

        public void OnBeginDrag(PointerEventData eventData)
        {
            home = GameObject.Parent!;
            placeholder = new GameObject { Size = GameObject.Size };
            // The holder takes the slot while the card is still in the hand, because the card's
            // sibling index there is lost once it is reparented.
            placeholder.SetParent(home, false);
            placeholder.SiblingIndex = GameObject.SiblingIndex;
            // Outside the hand the layout no longer places the card, so it can follow the pointer.
            GameObject.SetParent(home.Parent);
            GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        }

        public void OnDrag(PointerEventData eventData)
        {
            GameObject.Position = eventData.Position;
            // Kept when no child lies to the right of the card.
            int index = home!.ChildCount;
            for (int i = 0; i < home.ChildCount; i++)
            {
                if (GameObject.Position.X < home.GetChild(i).Position.X)
                {
                    // Moving the holder out from the left shifts later children down by one. With
                    // holder, 102, 103, 104, 105 and the card just left of 104, i is 3 and the
                    // holder's index 0, so it goes to 2, right before 104.
                    index = placeholder!.SiblingIndex < i ? i - 1 : i;
                    break;
                }
            }
            placeholder!.SiblingIndex = index;
        }

        public void OnEndDrag(PointerEventData eventData)
        {
            GameObject.SetParent(home);
            // Read before the holder is destroyed; the card takes its slot.
            GameObject.SiblingIndex = placeholder!.SiblingIndex;
            GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
            GameObject.Destroy(placeholder);
        }
    }
}
