/*
 * Pins the order of work inside one frame and what a quit request does in the middle of it. Phases
 * components write each hook or callback they reach into a Trace list, and the tests step a
 * headless host once and compare the lists.
 */
using System.Collections;
using System.Numerics;
using Zuvrat.Engine.Hosting;

namespace Zuvrat.Engine.Tests;

public class FrameLoopTests
{
    private sealed class Phases : Component
    {
        public List<string> Trace { get; } = new();

        public bool QuitInUpdate { get; set; }

        protected internal override void Update()
        {
            Trace.Add("update");
            if (QuitInUpdate) Runtime.Quit();
        }

        protected internal override void OnApplicationQuit() => Trace.Add("quit");

        protected internal override void OnDestroy() => Trace.Add("destroy");

        public IEnumerator Frame()
        {
            yield return null;
            Trace.Add("routine");
            // The tween lasts 1 s and the host's frame is also 1 s, so it completes in the frame
            // that starts it.
            GameObject.MoveTo(new Vector2(10, 0), 1f).OnComplete(() => Trace.Add("tween"));
            yield return WaitForEndOfFrame.Instance;
            Trace.Add("end of frame");
            // Destroy is deferred, so "destroy" is traced after "end of frame".
            GameObject.Destroy(GameObject);
        }
    }

    [Fact]
    public void OneFrameRunsUpdateRoutinesTweensDrawEndOfFrameThenDestroys()
    {
        using var host = new HeadlessHost(frameSeconds: 1.0);
        var phases = new GameObject("Owner").AddComponent<Phases>();
        host.Draw = _ => phases.Trace.Add("draw");
        phases.StartCoroutine(phases.Frame());
        host.Step();
        Assert.Equal(new[] { "update", "routine", "tween", "draw", "end of frame", "destroy" }, phases.Trace);
    }

    [Fact]
    public void QuitFromAnUpdateHookRunsTheQuitHooksAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        var log = new LogRecorder(host.Runtime);
        var first = new GameObject("Esc").AddComponent<Phases>();
        var second = new GameObject("Owner").AddComponent<Phases>();
        first.QuitInUpdate = true;
        host.Step();

        Assert.True(host.Runtime.QuitRequested);
        Assert.Equal(new[] { "update", "quit" }, first.Trace);
        // Quit runs the quit hooks at once, inside the first component's update, so the second
        // sees "quit" before its own update.
        Assert.Equal(new[] { "quit", "update" }, second.Trace);
        Assert.Empty(log.Exceptions);
    }
}
