using System.Numerics;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>One scene with a case for every rule of hit-testing.</summary>
    private static UiScene BuildScene()
    {
        var ui = new UiScene();
        // An overlay canvas first in the hierarchy but sorted above the main one.
        var overlay = new GameObject("Overlay") { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        overlay.AddComponent<Canvas>().SortOrder = 5;
        overlay.SetAsFirstSibling();
        ui.Box("OverlayBox", 1000, 500, 100, 100, overlay);
        ui.Box("Back", 0, 0, 1280, 720);

        var lower = ui.Box("Lower", 100, 100, 200, 200);
        ui.Box("Child", 110, 110, 20, 20, lower);
        ui.Box("Upper", 150, 150, 200, 200);

        ui.Box("Target", 500, 100, 100, 100);
        var ghost = ui.Box("Ghost", 500, 100, 100, 100);
        ghost.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.Box("GhostChild", 520, 120, 20, 20, ghost);

        var button = ui.Box("Button", 700, 100, 100, 100);
        var label = ui.Box("Label", 700, 100, 100, 100, button, image: false);
        label.AddComponent<Text>().Value = "OK";

        ui.Box("NoTarget", 900, 100, 100, 100).GetComponent<Image>()!.RaycastTarget = false;

        var viewport = ui.Box("Viewport", 100, 400, 200, 100);
        viewport.AddComponent<RectMask>();
        ui.Box("Inside", 100, 400, 400, 100, viewport);

        ui.Box("Hidden", 1100, 100, 100, 100).SetActive(false);
        var off = ui.Box("DisabledImage", 1100, 300, 100, 100);
        off.GetComponent<Image>()!.Enabled = false;
        return ui;
    }

    [Theory]
    [InlineData(105, 105, "Lower")]       // only the earlier sibling is there
    [InlineData(200, 200, "Upper")]       // a later sibling is drawn on top
    [InlineData(115, 115, "Child")]       // a child is drawn over its parent
    [InlineData(550, 150, "Target")]      // a group that lets hits through hides its whole subtree
    [InlineData(525, 125, "Target")]
    [InlineData(750, 150, "Button")]      // text is not a target by default
    [InlineData(950, 150, "Back")]        // an image that is not a target
    [InlineData(150, 450, "Inside")]      // inside the mask
    [InlineData(400, 450, "Back")]        // clipped away by the mask
    [InlineData(1150, 150, "Back")]       // inactive objects are not hit
    [InlineData(1150, 350, "Back")]       // nor disabled graphics
    [InlineData(1050, 550, "OverlayBox")] // the canvas with the higher sort order wins
    public void RaycastPicksTheTopmostTarget(float x, float y, string expected)
    {
        var ui = BuildScene();
        Assert.Equal(expected, ui.Input.Raycast(new Vector2(x, y))?.Name);
    }

    [Fact]
    public void DetachedObjectsAndPointsOffEveryCanvasHitNothing()
    {
        var ui = new UiScene();
        var loose = ui.Box("Loose", 10, 10, 50, 50);
        loose.SetParent(null);
        Assert.Null(ui.Input.Raycast(new Vector2(20, 20)));
        Assert.Null(ui.Input.Raycast(new Vector2(2000, 20)));
    }
}
