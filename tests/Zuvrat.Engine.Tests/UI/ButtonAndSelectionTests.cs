/*
 * Checks buttons, selection, toggles and the back key, mostly by tapping boxes of a UiScene, so
 * that hit testing and event routing are exercised along with the controls. Listeners and recorder
 * components write into lists or counters that the assertions read. A tap settles the selection
 * before it fires the click listeners, which is why a listener can read the current selection.
 */
using System.Numerics;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Tests.UI;

public class ButtonAndSelectionTests
{
    private readonly UiScene ui = new();

    private Button MakeButton(string name, float x, float y, GameObject? parent = null)
    {
        var go = ui.Box(name, x, y, 120, 60, parent);
        var b = go.AddComponent<Button>();
        // Box adds an Image unless told not to, and the button takes that one as its target
        // graphic.
        b.TargetGraphic = go.GetComponent<Image>();
        return b;
    }

    [Fact]
    public void ButtonCallsEveryListenerInOrderAndItIsSelectedWhileTheyRun()
    {
        var button = MakeButton("AddAsFriendButton", 100, 100);
        // Covers the button exactly and has a hit-testable text but no image, so the tap lands on
        // the label first.
        var label = ui.Box("PlayerToAddId", 100, 100, 120, 60, button.GameObject, image: false);
        label.AddComponent<Text>().RaycastTarget = true;
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("first " + ui.Input.CurrentSelected?.Name));
        // A throwing listener is logged and does not stop the one after it.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener fails"));
        button.OnClick.AddListener(() => calls.Add("second"));
        var logged = new List<Zuvrat.Engine.Platform.LogEntry>();
        ui.Runtime.Log.MessageLogged += logged.Add;

        ui.Tap(label); // the hit child passes the tap up to its button

        Assert.Equal(["first AddAsFriendButton", "second"], calls);
        Assert.Equal(Zuvrat.Engine.Platform.LogLevel.Exception, Assert.Single(logged).Level);
    }

    [Theory]
    [InlineData("not interactable", SelectionState.Disabled)]
    [InlineData("component disabled", SelectionState.Disabled)]
    [InlineData("group not interactable", SelectionState.Disabled)]
    [InlineData("group blocks no hits", SelectionState.Normal)] // still works, but the tap lands on nothing and clears the selection
    public void AButtonThatDoesNotWorkDoesNotFire(string how, SelectionState state)
    {
        var panel = ui.Box("Panel", 50, 50, 400, 400);
        var group = panel.AddComponent<CanvasGroup>();
        var button = MakeButton("ThrowCardButton", 100, 100, panel);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Proves that the button works before it is switched off, so a count that stays at 1 has
        // meaning.
        ui.Tap(button.GameObject);
        Assert.Equal(1, clicks);

        switch (how)
        {
            case "not interactable": button.Interactable = false; break;
            case "component disabled": button.Enabled = false; break;
            case "group not interactable": group.Interactable = false; break;
            case "group blocks no hits": group.BlocksRaycasts = false; break;
        }
        ui.Tap(button.GameObject);
        // Press goes round the hit test, so a disabled button must refuse it too. With hits
        // unblocked by the group the button itself still works, and Press would raise the count to
        // 2, so that case is left out.
        if (how != "group blocks no hits") button.Press();

        Assert.Equal(1, clicks);
        Assert.Equal(state, button.State);
    }

    [Fact]
    public void PressingAnotherControlMovesTheSelectionAndNonSelectablesClearIt()
    {
        var lines = new List<string>();
        var a = MakeButton("A", 100, 100);
        var b = MakeButton("B", 300, 100);
        var locked = MakeButton("Locked", 500, 100);
        locked.Interactable = false;
        // The recorders share one list, so the order of select and deselect across controls is
        // visible.
        foreach (var x in new[] { a, b, locked }) x.AddComponent<SelectRecorder>().Lines = lines;
        var background = ui.Box("Table", 0, 400, 1280, 320);

        ui.Tap(a.GameObject);
        Assert.Same(a.GameObject, ui.Input.CurrentSelected);
        ui.Tap(a.GameObject); // already selected: nothing new
        ui.Tap(b.GameObject);
        Assert.Equal(SelectionState.Selected, b.State);
        ui.Tap(background);
        Assert.Null(ui.Input.CurrentSelected);
        ui.Tap(a.GameObject);
        ui.Tap(locked.GameObject);

        Assert.Null(ui.Input.CurrentSelected);
        // Going from A to B writes the deselect first. The locked button takes no selection, yet
        // tapping it still clears that of A.
        Assert.Equal(["A:select", "A:deselect", "B:select", "B:deselect", "A:select", "A:deselect"], lines);
    }

    [Fact]
    public void ListenersOfACopyAreItsOwn()
    {
        var template = MakeButton("RowButton", 100, 100);
        int templateClicks = 0, copyClicks = 0;
        template.OnClick.AddListener(() => templateClicks++);
        var copy = GameObject.Instantiate(template.GameObject, ui.Canvas).GetComponent<Button>()!;
        // Moves the copy clear of the template, since overlapping boxes would compete for the same
        // tap.
        copy.GameObject.Position = new Vector2(400, 100);
        copy.OnClick.AddListener(() => copyClicks++);

        ui.Tap(copy.GameObject);
        ui.Tap(template.GameObject);

        // The copy carries the template's listener, so its tap raises both counters, and the
        // template's own tap then makes 2. The listener added to the copy does not reach the
        // template.
        Assert.Equal((2, 1), (templateClicks, copyClicks));
    }

    [Fact]
    public void TogglesInAGroupKeepOneOn()
    {
        var group = ui.Box("Group", 0, 0, 10, 10, image: false).AddComponent<ToggleGroup>();
        Toggle MakeToggle(string name, float x)
        {
            var go = ui.Box(name, x, 100, 50, 50);
            var mark = ui.Box(name + "Check", x, 100, 50, 50, go);
            var t = go.AddComponent<Toggle>();
            t.Checkmark = mark.GetComponent<Image>();
            t.Group = group;
            return t;
        }
        var two = MakeToggle("TwoPlayers", 100);
        var three = MakeToggle("ThreePlayers", 200);
        var changes = new List<string>();
        two.OnValueChanged.AddListener(v => changes.Add($"two {v}"));
        three.OnValueChanged.AddListener(v => changes.Add($"three {v}"));

        ui.Tap(two.GameObject);
        ui.Tap(three.GameObject);
        ui.Tap(three.GameObject); // no switching off within the group

        // Turning three on switches two off first, through the group. The last tap hits a toggle
        // that is already on and raises no event.
        Assert.Equal(["two True", "two False", "three True"], changes);
        Assert.Equal((false, true), (two.IsOn, three.IsOn));
        // The checkmark image is shown or hidden through Enabled, in step with IsOn.
        Assert.Equal((false, true), (two.Checkmark!.Enabled, three.Checkmark!.Enabled));
    }

    [Fact]
    public void BackKeyIsRaisedOnceAndBackPressedHoldsForThatFrameOnly()
    {
        int raised = 0;
        ui.Input.BackKey += () => raised++;
        var probe = ui.Canvas.AddComponent<BackProbe>();

        // The key press is taken up by the first step; by the second, BackPressed is false again
        // and the event is not repeated.
        ui.Input.PressKey(Input.Key.Back);
        ui.Step();
        ui.Step();

        Assert.Equal(1, raised);
        Assert.Equal([true, false], probe.Seen.TakeLast(2));
    }

    public sealed class BackProbe : Component
    {
        public List<bool> Seen { get; } = new();

        /// <summary>
        /// Takes one sample per update, so the last two entries match the two steps.
        /// </summary>
        protected internal override void Update() => Seen.Add(Runtime.Input.BackPressed);
    }
}
