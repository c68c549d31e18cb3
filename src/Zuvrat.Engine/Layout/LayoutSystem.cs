using Zuvrat.Engine.UI;

namespace Zuvrat.Engine;

/// <summary>
/// The layout pass, run once a frame after the tweens: over the active objects under each canvas it computes
/// sizes bottom-up and places children top-down, first horizontally and then vertically (so text heights can
/// follow the widths), then lets every active scroll view clamp its content and show or hide its scroll bars.
/// It keeps its working lists between frames and allocates nothing in steady state.
/// </summary>
public sealed class LayoutSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<ScrollRect> scrollRects = new();

    internal LayoutSystem(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Runs a layout pass now (the frame loop does this every frame).</summary>
    public void ForceUpdate() => Run();

    internal void Run()
    {
        Canvas.CollectRootCanvases(runtime, canvases);
        scrollRects.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var root = canvases[i].GameObject;
            for (int axis = 0; axis < 2; axis++)
            {
                Calculate(root, axis);
                Set(root, axis);
            }
        }
        for (int i = 0; i < canvases.Count; i++) CollectScrollRects(canvases[i].GameObject);
        // Scroll views act last: showing a scroll bar runs its OnEnable, which may change the tree.
        for (int i = 0; i < scrollRects.Count; i++)
        {
            var sr = scrollRects[i];
            if (sr.IsActiveAndEnabled) sr.AfterLayout();
        }
        scrollRects.Clear();
        canvases.Clear();
    }

    private static void Calculate(GameObject go, int axis)
    {
        var children = go.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) Calculate(child, axis);
        }
        LayoutNode.Of(go).Group?.CalculateLayout(axis);
    }

    private static void Set(GameObject go, int axis)
    {
        var node = LayoutNode.Of(go);
        node.Fitter?.Apply(go, node, axis);

        var children = go.ChildList;
        if (node.Group is { } group)
        {
            // Children fit themselves first, so the group places them at their new size in this same pass.
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                var childNode = LayoutNode.Of(child);
                if (childNode.Fitter is { } fitter && LayoutProps.IsLayoutChild(child, childNode)) fitter.Apply(child, childNode, axis);
            }
            group.SetLayout(axis);
        }

        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) Set(child, axis);
        }
    }

    private void CollectScrollRects(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ScrollRect sr && !sr.IsDestroyed) scrollRects.Add(sr);
        var children = go.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) CollectScrollRects(child);
        }
    }
}
