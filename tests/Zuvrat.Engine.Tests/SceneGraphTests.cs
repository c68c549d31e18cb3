using Zuvrat.Engine;

namespace Zuvrat.Engine.Tests;

public class SceneGraphTests
{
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
        Assert.True(a == null);

        GameObject.DestroyImmediate(b);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void FindSkipsInactiveObjects()
    {
        var rt = new EngineRuntime();
        var panel = new GameObject("Panel");
        var child = new GameObject("ThrowZone");
        child.SetParent(panel);
        Assert.Same(child, GameObject.Find("ThrowZone"));
        panel.SetActive(false);
        Assert.Null(GameObject.Find("ThrowZone"));
        Assert.Same(rt, child.Runtime);
    }
}
