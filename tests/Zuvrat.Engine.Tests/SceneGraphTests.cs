/*
 * Checks the tree of game objects: deferred and immediate destruction, lookup by name,
 * reparenting, sibling order, and what detaching does to layout, hits and drawing. Tests create a
 * runtime or a headless host first, because the GameObject constructor is given no runtime and
 * attaches to the current one. Tree edits show at once, while deferred destruction and layout need
 * a frame step before the assertion.
 */
using System.Numerics;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Tests;

public class SceneGraphTests
{
    /// <summary>
    /// Destroy leaves the first card in the child list until the step, so the count reads 2 and
    /// then 1; DestroyImmediate drops the second with no step between.
    /// </summary>
    [Fact]
    public void DeferredDestroyKeepsChildUntilFrameEndsWhileImmediateRemovesAtOnce()
    {
        var rt = new EngineRuntime();
        var loop = new Zuvrat.Engine.Hosting.FrameLoop(rt);
        var parent = new GameObject("Hand");
        var a = new GameObject("101");
        var b = new GameObject("102");
        a.SetParent(parent);
        b.SetParent(parent);

        GameObject.Destroy(a);
        Assert.Equal(2, parent.ChildCount);
        Assert.False(a.IsDestroyed);
        loop.Step(1 / 60.0);
        Assert.Equal(1, parent.ChildCount);
        // The variable still holds a reference; the comparison is true because GameObject treats a
        // destroyed object as equal to null.
        Assert.True(a == null);

        GameObject.DestroyImmediate(b);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void FindSkipsInactiveObjects()
    {
        var rt = new EngineRuntime();
        var panel = new GameObject("Panel");
        var child = new GameObject("Pile");
        child.SetParent(panel);
        Assert.Same(child, GameObject.Find("Pile"));
        // Panel alone is switched off, yet Pile is no longer found, so Find goes by the state
        // inherited from the parents.
        panel.SetActive(false);
        Assert.Null(GameObject.Find("Pile"));
        Assert.Same(rt, child.Runtime);
    }

    /// <summary>
    /// Keeping the world place gives local (300 - 100) / 2 = 100 and (200 - 100) / 2 = 50, with
    /// scale 0.9 / 2 = 0.45. Keeping the local values puts the card at world (700, 500).
    /// </summary>
    public static TheoryData<bool, Vector2, Vector2, Vector3> Reparents => new()
    {
        // The card sits at world (300, 200) with scale 0.9; the zone is at (100, 100) with scale 2.
        { true, new Vector2(300, 200), new Vector2(100, 50), new Vector3(0.45f, 0.45f, 1) },
        { false, new Vector2(100 + 2 * 300, 100 + 2 * 200), new Vector2(300, 200), new Vector3(0.9f, 0.9f, 1) },
    };

    [Theory]
    [MemberData(nameof(Reparents))]
    public void ReparentKeepsTheWorldPlaceAndScaleOrTheLocalOnes(bool worldPositionStays, Vector2 world, Vector2 local, Vector3 scale)
    {
        _ = new EngineRuntime();
        var zone = new GameObject("Pile") { LocalPosition = new Vector2(100, 100), LocalScale = new Vector3(2, 2, 1) };
        var card = new GameObject("101") { LocalPosition = new Vector2(300, 200), LocalScale = new Vector3(0.9f, 0.9f, 1) };

        card.SetParent(zone, worldPositionStays);

        Assert.Same(zone, card.Parent);
        Assert.Equal(world, card.Position);
        Assert.Equal(local, card.LocalPosition);
        Assert.Equal(scale.X, card.LocalScale.X, 1e-5f);
        Assert.Equal(scale.Y, card.LocalScale.Y, 1e-5f);

        // Detaching with the world place kept gives back the world values.
        var worldScale = card.LossyScale;
        // Both values must be read before the detach; in the second row they are (700, 500) and
        // scale 1.8, not the card's starting numbers.
        var worldPos = card.Position;
        card.SetParent(null);
        Assert.Null(card.Parent);
        Assert.Equal(worldPos, card.Position);
        Assert.Equal(worldScale, new Vector2(card.LocalScale.X, card.LocalScale.Y));
    }

    [Fact]
    public void SiblingOrderIsDataThatCanBeReadAndChanged()
    {
        _ = new EngineRuntime();
        var hand = new GameObject("Hand");
        var cards = new[] { "101", "102", "103", "104" }.Select(n => new GameObject(n)).ToArray();
        foreach (var c in cards) c.SetParent(hand);

        cards[3].SiblingIndex = 1;
        Assert.Equal(new[] { "101", "104", "102", "103" }, hand.Children.Select(c => c.Name));
        // From 101, 104, 102, 103 this call gives 104, 102, 103, 101, and the next one brings 103
        // to the front.
        cards[0].SetAsLastSibling();
        cards[2].SetAsFirstSibling();
        Assert.Equal(new[] { "103", "104", "102", "101" }, hand.Children.Select(c => c.Name));
        Assert.Equal(4, hand.ChildCount);
        Assert.Same(cards[3], hand.GetChild(1));
        Assert.Equal(2, cards[1].SiblingIndex);
        // An index past the end is clamped to the last place, 3 for four children, rather than
        // refused.
        cards[1].SiblingIndex = 99;
        Assert.Equal(3, cards[1].SiblingIndex);

        // A drag placeholder is an empty object, known by the default name.
        var placeholder = new GameObject();
        placeholder.SetParent(hand);
        // SetParent appended the placeholder at index 4; moving it to 2 pushes 101 and 102 one
        // place on.
        placeholder.SiblingIndex = 2;
        Assert.Equal("New Game Object", hand.GetChild(2).Name);
    }

    [Fact]
    public void DetachedObjectStaysAliveButIsNotLaidOutDrawnOrHit()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("Canvas") { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        canvas.AddComponent<Canvas>();
        var hand = new GameObject("Hand") { Pivot = Vector2.Zero, Size = new Vector2(600, 140) };
        hand.SetParent(canvas);
        hand.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        var cards = new[] { "101", "102", "103" }.Select(n =>
        {
            var c = new GameObject(n) { Size = new Vector2(80, 120) };
            c.AddComponent<Image>();
            c.SetParent(hand);
            return c;
        }).ToArray();
        // Layout runs within a frame, so the slot positions can be read after this step.
        host.Step();
        var lastSlot = cards[2].Position;

        var detached = cards[1];
        detached.SetParent(null);
        detached.Position = new Vector2(1000, 600);
        host.Step();

        Assert.True(detached != null);
        Assert.True(detached.ActiveInHierarchy);
        Assert.Equal(new Vector2(1000, 600), detached.Position);
        Assert.Equal(new[] { cards[0], cards[2] }, hand.Children);
        // With 102 gone from the hand, 103 moves out of the third slot.
        Assert.NotEqual(lastSlot, cards[2].Position);
        Assert.Null(host.Runtime.Input.Raycast(new Vector2(1000, 600)));
        var drawn = new List<Canvas>();
        Canvas.CollectRootCanvases(host.Runtime, drawn);
        // Drawing is judged by root canvases: none of those collected is an ancestor of the
        // detached card.
        Assert.DoesNotContain(drawn, c => detached.IsSelfOrDescendantOf(c.GameObject));

        // Put back under the hand, the layout takes it again.
        detached.SetParent(hand, worldPositionStays: false);
        host.Step();
        // Reattaching appends the card, so the order is 101, 103, 102 and it takes the third slot,
        // where 103 first stood.
        Assert.Equal(lastSlot, detached.Position);
    }
}
