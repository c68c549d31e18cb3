/*
 * Checks how a scroll view shows its bars and moves its content. The constructor builds a 400x300
 * view whose content is sized by its rows, plus two bars that start inactive. xUnit makes a new
 * instance for each test case, so no rows or scroll position carry over. Tests change rows,
 * position or input, then let frames run before they read the result. Expected numbers follow from
 * rows 100 high in a view whose top is at 100.
 */
using System.Numerics;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Tests.UI;

public class ScrollViewTests
{
    private readonly UiScene ui = new();
    private readonly GameObject view;
    private readonly GameObject content;
    private readonly ScrollRect scroll;
    private readonly Scrollbar verticalBar;
    private readonly Scrollbar horizontalBar;

    public ScrollViewTests()
    {
        view = ui.Box("Scroll View", 100, 100, 400, 300);
        view.AddComponent<RectMask>();
        scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        content = ui.Box("Content", 100, 100, 400, 10, view, image: false);
        var column = content.AddComponent<VerticalLayoutGroup>();
        // With child control and forced expansion off, rows keep the size they were made with, so
        // the content is as tall as its rows together.
        column.ChildControlWidth = column.ChildControlHeight = false;
        column.ChildForceExpandWidth = column.ChildForceExpandHeight = false;
        var fit = content.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = fit.VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;

        verticalBar = Bar("Scrollbar Vertical", 480, 100, 20, 300);
        horizontalBar = Bar("Scrollbar Horizontal", 100, 380, 400, 20);
        scroll.VerticalScrollbar = verticalBar;
        scroll.HorizontalScrollbar = horizontalBar;
    }

    private Scrollbar Bar(string name, float x, float y, float w, float h)
    {
        var go = ui.Box(name, x, y, w, h, view);
        // Deactivating before the counter is added keeps the count at 0 until the scroll view
        // first shows the bar.
        go.SetActive(false); // shown by the scroll view once content overflows
        go.AddComponent<EnableCounter>();
        return go.AddComponent<Scrollbar>();
    }

    private static int Enables(Scrollbar bar) => bar.GetComponent<EnableCounter>()!.Count;

    private GameObject Row(float width = 300) => ui.Box("Row", 0, 0, width, 100, content);

    [Fact]
    public void ScrollBarsShowAndRunTheirEnableHookOnlyWhileContentOverflows()
    {
        Row();
        Row();
        ui.Step();
        Assert.Equal((false, 0), (verticalBar.GameObject.ActiveSelf, Enables(verticalBar)));

        var third = Row();
        var fourth = Row();
        // Several frames run so that a bar switched off and on again between them would push the
        // count past 1.
        ui.Step(4);
        Assert.Equal((true, 1), (verticalBar.GameObject.ActiveSelf, Enables(verticalBar)));
        // Four rows make 400 of content in a view of 300: 300 / 400 = 0.75.
        Assert.Equal(0.75f, verticalBar.Size, 3);

        third.SetParent(null);
        fourth.SetParent(null);
        ui.Step();
        Assert.False(verticalBar.GameObject.ActiveSelf);
        Row();
        Row();
        ui.Step();
        Assert.Equal(2, Enables(verticalBar));

        // A row wider than the view shows the horizontal bar, though the view scrolls only vertically.
        Assert.Equal(0, Enables(horizontalBar));
        Row(width: 520);
        ui.Step();
        Assert.Equal((true, 1), (horizontalBar.GameObject.ActiveSelf, Enables(horizontalBar)));
    }

    [Theory]
    [InlineData(0f, -200f)] // bottom of the content at the bottom of the view
    [InlineData(1f, 100f)]  // top at the top
    [InlineData(0.5f, -50f)]
    public void NormalizedPositionMovesTheContentWithinTheView(float position, float contentTop)
    {
        // Six rows are 600 high, 300 more than the view, so the content's top runs from 100 down
        // to 100 - 300 = -200; halfway is -50.
        for (int i = 0; i < 6; i++) Row();
        ui.Step();

        scroll.VerticalNormalizedPosition = position;
        ui.Step();

        Assert.Equal(contentTop, content.WorldRect.Y, 3);
        Assert.Equal(position, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(position, verticalBar.Value, 3);
    }

    [Fact]
    public void ScrollingToTheBottomHoldsForARowAddedInTheSameFrame()
    {
        for (int i = 0; i < 4; i++) Row();
        ui.Step();
        Row();
        // Set before the fifth row has been through a frame: an offset worked out from the old
        // height of 400 would leave the content's bottom 100 too low.
        scroll.VerticalNormalizedPosition = 0;
        ui.Step();
        Assert.Equal(view.WorldRect.Bottom, content.WorldRect.Bottom, 3);
    }

    [Fact]
    public void WheelDragAndScrollBarMoveTheContentInsideItsBounds()
    {
        for (int i = 0; i < 6; i++) Row();
        ui.Step();
        scroll.VerticalNormalizedPosition = 0;
        ui.Step();

        ui.Input.Scroll(UiScene.Center(view), 1);
        ui.Step();
        // From the bottom at -200, one wheel unit moves the content by 40.
        Assert.Equal(-160f, content.WorldRect.Y, 3);

        ui.Drag(new Vector2(200, 200), new Vector2(200, 600)); // far past the top: clamped
        Assert.Equal(100f, content.WorldRect.Y, 3);

        verticalBar.Value = 0;
        ui.Step();
        Assert.Equal(view.WorldRect.Bottom, content.WorldRect.Bottom, 3);
    }

    public sealed class EnableCounter : Component
    {
        public int Count { get; private set; }

        protected internal override void OnEnable() => Count++;
    }
}
