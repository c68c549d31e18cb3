/*
 * Checks the order of pointer events during drags: begin, drag, enter, exit, drop, end and click.
 * Cards and zones carry recorders that all write into one list, so the position of a line tells
 * when it happened relative to events on other objects. Most tests drag from one centre to another
 * through the scene helper and then read the list; the last one sends the raw pointer events
 * itself to destroy the card midway.
 */
using System.Numerics;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Tests.UI;

public class PointerDragTests
{
    private readonly UiScene ui = new();
    private readonly List<string> lines = new();

    /// <summary>
    /// The recorder switches off BlocksRaycasts on the canvas group during the drag, so the zone
    /// under the card can be hit.
    /// </summary>
    private GameObject Card(string name, float x, float y, GameObject? parent = null)
    {
        var card = ui.Box(name, x, y, 60, 90, parent);
        card.AddComponent<CanvasGroup>();
        card.AddComponent<DragRecorder>().Lines = lines;
        return card;
    }

    private GameObject Zone(string name, float x, float y)
    {
        var zone = ui.Box(name, x, y, 200, 150);
        zone.AddComponent<HoverRecorder>().Lines = lines;
        return zone;
    }

    [Fact]
    public void DropReachesTheZoneUnderThePointerBeforeTheDraggedObjectsEndDrag()
    {
        var zone = Zone("Pile", 600, 100);
        var card = Card("101", 100, 100);

        ui.Drag(UiScene.Center(card), UiScene.Center(zone));

        Assert.Contains("Pile:drop 101", lines);
        // The end must be the very next line after the drop, with nothing recorded between them.
        Assert.Equal(lines.IndexOf("Pile:drop 101") + 1, lines.IndexOf("101:end"));
        Assert.Equal("101:begin", lines.First(l => l.StartsWith("101:")));
        Assert.False(ui.Input.IsDragging);
    }

    [Fact]
    public void DropBubblesFromTheHitChildToTheZoneHoldingIt()
    {
        var zone = Zone("Hand", 600, 100);
        // It has no recorder of its own, so the drop has to travel up to the zone.
        var inHand = ui.Box("102", 620, 120, 60, 90, zone);
        var card = Card("101", 100, 100);

        ui.Drag(UiScene.Center(card), UiScene.Center(inHand));

        // A missing drop can't pass: IndexOf would give -1, and -1 + 1 is 0, which is where the
        // card's begin line stands.
        Assert.Equal(lines.IndexOf("Hand:drop 101") + 1, lines.IndexOf("101:end"));
    }

    [Theory]
    [InlineData(2f, true)]   // under the drag threshold: a tap
    [InlineData(40f, false)] // past it: a drag, never also a tap
    public void TapIsRaisedOnlyWhenThePointerDidNotDrag(float moveBy, bool tapped)
    {
        var card = Card("101", 100, 100);
        // The card stays put and keeps taking hits. After a move of 40 the pointer is at x 150,
        // still on the card, which spans 100 to 160, so a missing click is due to the drag and not
        // to leaving the card.
        card.GetComponent<DragRecorder>()!.Follow = false;
        card.AddComponent<ClickRecorder>().Lines = lines;
        var start = new Vector2(110, 110);

        ui.Drag(start, start + new Vector2(moveBy, 0), steps: 2);

        Assert.Equal(tapped, lines.Contains("101:click"));
        Assert.Equal(!tapped, lines.Contains("101:begin"));
    }

    [Theory]
    [InlineData("begin")]
    [InlineData("drag")]
    public void ClearingTheDraggedObjectCancelsTheDrag(string cancelIn)
    {
        var zone = Zone("Pile", 600, 100);
        var card = Card("101", 100, 100);
        card.GetComponent<DragRecorder>()!.CancelIn = cancelIn;
        // Shares the "101:" prefix, so the exact list below also rules out a click after a
        // cancelled drag.
        card.AddComponent<ClickRecorder>().Lines = lines;

        ui.Drag(UiScene.Center(card), UiScene.Center(zone));

        var cardLines = lines.Where(l => l.StartsWith("101:")).ToList();
        // Cancelled in begin, no drag line follows; cancelled in drag, just one does. Neither case
        // gets an end.
        Assert.Equal(cancelIn == "begin" ? ["101:begin"] : new[] { "101:begin", "101:drag" }, cardLines);
        Assert.DoesNotContain(lines, l => l.Contains("drop"));
        Assert.False(ui.Input.IsDragging);
    }

    [Fact]
    public void EnterAndExitFireWhileDraggingAcrossZones()
    {
        Zone("Zone(Clone)", 400, 100);
        var pile = Zone("Pile", 800, 100);
        // The centres of the card and both zones are all at y 175, so the path is level. It covers
        // 770 in 12 steps, about 64 a step, too little to jump over a zone 200 wide.
        var card = Card("101", 100, 130);

        // A straight line through the zone into the throw zone.
        ui.Drag(UiScene.Center(card), UiScene.Center(pile), steps: 12);

        int end = lines.IndexOf("101:end");
        // Leaves out the card's own lines, so only what the zones saw before the end remains.
        var duringDrag = lines.Take(end).Where(l => !l.StartsWith("101:")).ToList();
        Assert.Equal(
            ["Zone(Clone):enter-dragging", "Zone(Clone):exit-dragging", "Pile:enter-dragging", "Pile:drop 101"],
            duringDrag);
        // The released card now covers the pointer: the zone's exit comes after the drag and drags nothing.
        Assert.Equal(["Pile:exit"], lines.Skip(end + 1));
    }

    [Fact]
    public void ADestroyedDraggedObjectEndsTheDragQuietly()
    {
        var zone = Zone("Pile", 600, 100);
        var card = Card("101", 100, 100);
        var logged = new List<Zuvrat.Engine.Platform.LogEntry>();
        ui.Runtime.Log.MessageLogged += logged.Add;
        var from = UiScene.Center(card);
        ui.Input.PointerDown(from);
        ui.Step();
        ui.Input.PointerMove(from + new Vector2(30, 0));
        ui.Step();
        // Immediate, so the object is already gone when the next move and release arrive, both
        // within one frame.
        GameObject.DestroyImmediate(card);
        ui.Input.PointerMove(UiScene.Center(zone));
        ui.Input.PointerUp(UiScene.Center(zone));
        ui.Step();

        Assert.DoesNotContain(lines, l => l.Contains("drop") || l.EndsWith(":end"));
        // Nothing may be logged either, so an error caught and reported by the engine would also
        // fail the test.
        Assert.Empty(logged);
    }
}
