/*
 * Checks that an animator plays named clips on the frame clock and warns about unknown states, and
 * that nested canvas group alphas combine. xUnit creates the class anew for each test, so each
 * gets a fresh UiScene, and time moves by stepping that scene's loop.
 */
using System.Numerics;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Tests.UI;

public class AnimatorTests
{
    private readonly UiScene ui = new();

    [Fact]
    public void NamedStatesPlayTheirClipsOnTheClockAndHoldTheLastFrame()
    {
        var win = ui.Box("winAnimator", 0, 0, 400, 300);
        var group = win.AddComponent<CanvasGroup>();
        var title = ui.Box("Title", 0, 0, 100, 50, win);
        var animator = win.AddComponent<Animator>();
        // Keys without a name act on the animator's own object; those with one act on its child
        // Title.
        animator.AddState("win", new AnimationClip()
            .Alpha(0, 0).Alpha(1, 1)
            .Scale(0, 0.5f, "Title").Scale(1, 1f, "Title"));
        animator.AddState("-win", new AnimationClip().Alpha(0, 1).Alpha(0.5f, 0));

        animator.Play("win");
        Assert.Equal((0f, 0.5f), (group.Alpha, title.LocalScale.X)); // first frame applied at once
        ui.Loop.Step(0.5);
        Assert.Equal(0.5f, group.Alpha, 3);
        // Halfway from 0.5 to 1 is 0.75, on all three axes.
        Assert.Equal(new Vector3(0.75f), title.LocalScale);
        // 2.5 s in total is past the last key at 1 s.
        ui.Loop.Step(2);
        Assert.Equal((1f, false), (group.Alpha, animator.IsPlaying));

        animator.Play("-win");
        // Half of the 0.5 s clip, so alpha has fallen from 1 to 0.5.
        ui.Loop.Step(0.25);
        Assert.Equal(("-win", 0.5f), (animator.CurrentState, MathF.Round(group.Alpha, 3)));
    }

    [Fact]
    public void AnUnknownStateIsAWarningAndChangesNothing()
    {
        var animator = ui.Box("loseAnimator", 0, 0, 10, 10).AddComponent<Animator>();
        animator.AddState("lose", new AnimationClip().Alpha(0, 1));
        animator.Play("lose");
        var logged = new List<Zuvrat.Engine.Platform.LogEntry>();
        // Attached after the valid Play, so the single entry comes from the unknown state.
        ui.Runtime.Log.MessageLogged += logged.Add;

        animator.Play("-lose");

        Assert.Equal("lose", animator.CurrentState);
        Assert.Equal(Zuvrat.Engine.Platform.LogLevel.Warning, Assert.Single(logged).Level);
    }

    [Fact]
    public void NestedCanvasGroupAlphasMultiply()
    {
        var outer = ui.Box("GameScore", 0, 0, 10, 10);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Box("Sheet", 0, 0, 10, 10, outer);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = ui.Box("Row", 0, 0, 10, 10, inner).GetComponent<Image>()!;
        image.Color = Color.White.WithAlpha(0.8f);

        // 0.5 * 0.5 * 0.8 = 0.2, the last factor being the image's own alpha.
        Assert.Equal(0.2f, image.EffectiveAlpha, 5);
    }
}
