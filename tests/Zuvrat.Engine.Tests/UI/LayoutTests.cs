/*
 * Checks where layout groups, size fitters and text measuring put and size UI objects. Tests build
 * a small tree, step a frame so that the layout runs, and compare the results with positions
 * worked out by hand. Most cards have a centred pivot, so Position is their middle while WorldRect
 * gives the corner that the expected numbers refer to. Changes to components or children show only
 * after a further step.
 */
using System.Numerics;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Tests.UI;

public class LayoutTests
{
    private readonly UiScene ui = new();

    private static float[] Lefts(GameObject parent) => parent.Children.Select(c => c.WorldRect.X).ToArray();

    private GameObject Card(string name, GameObject parent, float w = 80, float h = 120)
    {
        var card = ui.Box(name, 0, 0, w, h, parent);
        card.Pivot = new Vector2(0.5f, 0.5f);
        return card;
    }

    /// <summary>
    /// A row at (100, 500), 600 by 140, that places its children without resizing them. The padding
    /// is 5 on the left and 10 at the top, so the first card's corner is at (105, 510).
    /// </summary>
    private HorizontalLayoutGroup Hand(out GameObject hand)
    {
        hand = ui.Box("Hand", 100, 500, 600, 140);
        var group = hand.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.Spacing = 10;
        group.Padding = new Padding(5, 0, 10, 0);
        return group;
    }

    [Fact]
    public void HorizontalGroupPlacesChildrenLeftToRightInChildOrder()
    {
        Hand(out var hand);
        var cards = Enumerable.Range(1, 4).Select(i => Card("10" + i, hand)).ToArray();
        ui.Step();

        // A card of 80 plus a gap of 10 makes a pitch of 90, starting at 100 + 5.
        Assert.Equal([105f, 195f, 285f, 375f], Lefts(hand));
        Assert.All(cards, c => Assert.Equal(510f, c.WorldRect.Y));

        // Only the child order changes, so the slots stay the same and the last card moves into
        // the first one.
        cards[3].SetAsFirstSibling();
        ui.Step();

        Assert.Equal(105f, cards[3].WorldRect.X);
        Assert.True(cards[3].Position.X < hand.Children.Skip(1).Min(c => c.Position.X));
        Assert.Equal([105f, 195f, 285f, 375f], Lefts(hand));
    }

    [Fact]
    public void InactiveAndIgnoredChildrenTakeNoSlot()
    {
        Hand(out var hand);
        Card("101", hand);
        Card("102", hand).SetActive(false);
        var free = Card("103", hand);
        free.AddComponent<LayoutElement>().IgnoreLayout = true;
        // Set before the step, so a group that failed to skip this card would overwrite it.
        free.Position = new Vector2(900, 50);
        var last = Card("104", hand);
        ui.Step();

        // The second slot, although two other cards stand between this one and the first.
        Assert.Equal(195f, last.WorldRect.X);
        Assert.Equal(new Vector2(900, 50), free.Position);
    }

    [Fact]
    public void LayoutComponentsAddedEnabledOrRemovedAfterAPassCountFromTheNextFrame()
    {
        var group = Hand(out var hand);
        Card("101", hand);
        var middle = Card("102", hand);
        var last = Card("103", hand);
        ui.Step();
        // Third slot: 105 + 2 * 90. The checks below go between this and 195, the second slot, as
        // the middle card counts or not.
        Assert.Equal(285f, last.WorldRect.X);

        var element = middle.AddComponent<LayoutElement>();
        element.IgnoreLayout = true;
        ui.Step();
        Assert.Equal(195f, last.WorldRect.X);

        // A disabled element no longer exempts its card, so the middle card takes its slot again.
        element.Enabled = false;
        ui.Step();
        Assert.Equal(285f, last.WorldRect.X);

        element.Enabled = true;
        // Puts the element back in force first, so that the return to 285 below can come only from
        // removing it.
        ui.Step();
        Component.Destroy(element);
        ui.Step(2);
        Assert.Equal(285f, last.WorldRect.X);

        group.Enabled = false;
        // A place no slot would give, so it survives only if the disabled group leaves the card
        // alone.
        last.Position = new Vector2(900, 50);
        ui.Step();
        Assert.Equal(new Vector2(900, 50), last.Position);

        group.Enabled = true;
        ui.Step();
        Assert.Equal(285f, last.WorldRect.X);

        Component.Destroy(group);
        // The removal gets a frame of its own before the card is moved, so that a last layout pass
        // can't undo the move.
        ui.Step();
        last.Position = new Vector2(900, 50);
        ui.Step();
        Assert.Equal(new Vector2(900, 50), last.Position);
    }

    [Theory]
    [InlineData(ChildAlignment.UpperLeft, 100f, 500f)]
    [InlineData(ChildAlignment.MiddleCenter, 100f + (600 - 170) / 2f, 510f)]
    [InlineData(ChildAlignment.LowerRight, 100f + 600 - 170, 520f)]
    public void AlignmentPlacesChildrenThatDoNotFill(ChildAlignment alignment, float firstLeft, float top)
    {
        var group = Hand(out var hand);
        // The helper's padding would shift the start and shrink the space, so it is cleared to
        // keep the sums plain.
        group.Padding = default;
        group.ChildAlignment = alignment;
        Card("101", hand);
        Card("102", hand);
        ui.Step();

        // The 3 is the number of decimal places compared.
        Assert.Equal(firstLeft, hand.GetChild(0).WorldRect.X, 3);
        Assert.Equal(top, hand.GetChild(0).WorldRect.Y, 3);
    }

    [Fact]
    public void VerticalGroupStacksChildrenAtTheirPreferredHeights()
    {
        var list = ui.Box("Content", 0, 0, 400, 600);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4;
        // Otherwise the rows would share the spare height of 600 and not keep their preferred
        // heights.
        group.ChildForceExpandHeight = false;
        float[] heights = [30, 50, 20];
        foreach (var h in heights)
            ui.Box("Row", 0, 0, 10, 10, list).AddComponent<LayoutElement>().PreferredHeight = h;
        ui.Step();

        // Each top is the one before plus its height and the gap: 0, 0 + 30 + 4, 34 + 50 + 4.
        Assert.Equal([0f, 34f, 88f], list.Children.Select(c => c.WorldRect.Y));
        Assert.Equal(heights, list.Children.Select(c => c.Size.Y));
        Assert.All(list.Children, c => Assert.Equal(400f, c.Size.X)); // controlled and expanded across
    }

    [Fact]
    public void FlexibleWidthsShareTheFreeSpace()
    {
        var bar = ui.Box("Bar", 0, 0, 430, 50);
        var group = bar.AddComponent<HorizontalLayoutGroup>();
        // With this off, spare width goes by flexible width alone, so the icon stays at 20.
        group.ChildForceExpandWidth = false;
        group.Spacing = 10;
        var fixedOne = ui.Box("Icon", 0, 0, 10, 10, bar).AddComponent<LayoutElement>();
        fixedOne.PreferredWidth = 20;
        foreach (var flex in new[] { 1f, 3f })
            ui.Box("Flex", 0, 0, 10, 10, bar).AddComponent<LayoutElement>().FlexibleWidth = flex;
        ui.Step();

        // 430 - 20 - 2 * 10 = 390 free, shared 1:3.
        Assert.Equal([20f, 97.5f, 292.5f], bar.Children.Select(c => c.Size.X));
        // The third left edge is 30 + 97.5 + 10.
        Assert.Equal([0f, 30f, 137.5f], Lefts(bar));
    }

    [Fact]
    public void GridFillsRowsOfFixedColumnsWithCellSizedChildren()
    {
        var grid = ui.Box("Grid", 50, 60, 500, 500);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(50, 60);
        layout.Spacing = new Vector2(10, 5);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        // Seven cells in three columns leave a last row with one cell. The cards start at 80 by
        // 120, so the size check shows that the grid resized them.
        for (int i = 0; i < 7; i++) Card("Cell" + i, grid);
        ui.Step();

        for (int i = 0; i < 7; i++)
        {
            var r = grid.GetChild(i).WorldRect;
            // The remainder gives the column and the whole-number division the row; the pitch is
            // 50 + 10 across and 60 + 5 down. Cell 6 is in column 0 of row 2, at (50, 190).
            Assert.Equal((50 + i % 3 * 60f, 60 + i / 3 * 65f, 50f, 60f), (r.X, r.Y, r.Width, r.Height));
        }
        // Three columns and three rows with two gaps each way: 3 * 50 + 2 * 10 and 3 * 60 + 2 * 5.
        Assert.Equal(new Vector2(170, 190), new Vector2(layout.PreferredWidth, layout.PreferredHeight));
    }

    [Fact]
    public void SizeFittedZonesInARowArePlacedAtTheirNewWidthInTheSameFrame()
    {
        var row = ui.Box("Row", 0, 300, 1000, 130);
        var rowLayout = row.AddComponent<HorizontalLayoutGroup>();
        rowLayout.ChildControlWidth = rowLayout.ChildControlHeight = false;
        rowLayout.ChildForceExpandWidth = rowLayout.ChildForceExpandHeight = false;
        rowLayout.Spacing = 20;
        var zones = new GameObject[2];
        for (int m = 0; m < 2; m++)
        {
            // Starts only 10 wide, so the row must use the fitted width, not this one, to place
            // the second zone.
            zones[m] = ui.Box("Zone(Clone)", 0, 0, 10, 120, row);
            var zone = zones[m].AddComponent<HorizontalLayoutGroup>();
            zone.ChildControlWidth = zone.ChildControlHeight = false;
            zone.ChildForceExpandWidth = zone.ChildForceExpandHeight = false;
            zone.Spacing = 2;
            zones[m].AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
            for (int c = 0; c < 3; c++) Card("card", zones[m], w: 40);
        }
        ui.Step();

        // Three cards and two gaps: 3 * 40 + 2 * 2. The second zone follows after the row's gap of
        // 20, at 144.
        Assert.Equal(124f, zones[0].Size.X);
        Assert.Equal(144f, zones[1].WorldRect.X);

        Card("laid off", zones[0], w: 40);
        ui.Step();
        // A fourth card adds 40 + 2, and the second zone moves by the same 42 in that one step.
        Assert.Equal(166f, zones[0].Size.X);
        Assert.Equal(186f, zones[1].WorldRect.X);

        // Unconstrained while the pointer is over it: the width stays as it is.
        zones[0].GetComponent<ContentSizeFitter>()!.HorizontalFit = FitMode.Unconstrained;
        // A fifth card would make a fitted zone 208 wide.
        Card("placeholder", zones[0], w: 40);
        ui.Step();
        Assert.Equal(166f, zones[0].Size.X);
    }

    [Fact]
    public void FitterGrowsScrollContentWithItsRowsAndWidestRow()
    {
        var content = ui.Box("Content", 0, 0, 100, 100);
        content.Pivot = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = column.ChildControlHeight = false;
        column.ChildForceExpandWidth = column.ChildForceExpandHeight = false;
        column.Padding = new Padding(0, 0, 10, 10);
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        ui.Box("Row1", 0, 0, 300, 130, content);
        ui.Box("Row2", 0, 0, 700, 130, content);
        ui.Step();

        // The width is the wider row, not the sum; the height is 130 + 130 plus padding of 10
        // above and below.
        Assert.Equal(new Vector2(700, 280), content.Size);
    }

    [Fact]
    public void TextPreferredSizeComesFromTheRegisteredMeasurer()
    {
        // Registered before the first step, so the first layout already measures with it.
        ui.Runtime.Services.Add<ITextMeasurer>(new FixedMeasurer());
        var label = ui.Box("Label", 0, 0, 10, 10, image: false);
        label.AddComponent<Text>().Value = "name";
        var fitter = label.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        ui.Step();
        Assert.Equal(new Vector2(123, 45), label.Size);
    }

    [Fact]
    public void TextIsMeasuredAgainOnlyWhenWhatItShowsChanges()
    {
        var measurer = new FixedMeasurer();
        ui.Runtime.Services.Add<ITextMeasurer>(measurer);
        var label = ui.Box("Label", 0, 0, 10, 10, image: false);
        var text = label.AddComponent<Text>();
        text.Value = "name";
        var fitter = label.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        ui.Step();
        // Kept as a baseline, since the number of calls within one layout pass is not what is
        // tested.
        int first = measurer.Calls;
        ui.Step(3);
        Assert.Equal(first, measurer.Calls);

        // The string stays the same, but rich text changes what is shown, so it must count as a
        // change too.
        text.RichText = true;
        ui.Step();
        Assert.True(measurer.Calls > first);
        int second = measurer.Calls;
        text.Value = "other";
        ui.Step();
        Assert.True(measurer.Calls > second);
    }

    /// <summary>
    /// Returns one odd size whatever the text or width, so a label of exactly that size must have
    /// got it from here. Calls lets a test see whether a frame measured again.
    /// </summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        public int Calls { get; private set; }

        public Vector2 Measure(Text text, float maxWidth)
        {
            Calls++;
            return new(123, 45);
        }
    }
}
