/*
 * Checks tweens on the headless host's simulated clock: timing, completion callbacks, replacement,
 * destruction, reparenting, pause, and waiting from a routine. A test starts a move or a fade,
 * runs the host for a set time, then reads the object's position or a local alpha that the fade
 * writes through a setter. Values advance frame by frame, so positions read midway are compared
 * with a tolerance.
 */
using System.Collections;
using System.Numerics;
using Zuvrat.Engine.Hosting;

namespace Zuvrat.Engine.Tests;

public class TweenTests
{
    [Fact]
    public void MoveIsLinearByDefaultAndEndsOnTheTargetWithItsCallback()
    {
        using var host = new HeadlessHost();
        var card = new GameObject("101") { LocalPosition = new Vector2(0, 0) };
        int completions = 0;
        card.MoveTo(new Vector2(600, 300), 1f).OnComplete(() => completions++);

        host.RunFor(0.5);
        // Halfway through 1 s is half of (600, 300); the tolerance of 0.5 leaves room for frame
        // rounding.
        Assert.Equal(300, card.Position.X, 0.5f);
        Assert.Equal(150, card.Position.Y, 0.5f);
        Assert.Equal(0, completions);
        host.RunFor(0.5);
        Assert.Equal(new Vector2(600, 300), card.Position);
        Assert.Equal(1, completions);
        // Runs past the end to show that the callback does not fire a second time.
        host.RunFor(0.5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void MoveEndsBeforeAWaitOfTheSameLengthStartedWithIt()
    {
        using var host = new HeadlessHost();
        var hand = new GameObject("Hand") { LocalPosition = new Vector2(400, 600) };
        var card = new GameObject("101");
        var owner = new GameObject("CardsAnimations").AddComponent<Probe>();
        Vector2 seenAtWaitEnd = default;
        owner.StartCoroutine(Fly());
        host.RunFor(0.5);
        // Exact equality needs the tween to write its final position before the routine resumes;
        // in the reverse order the card would still be short of the hand.
        Assert.Equal(hand.Position, seenAtWaitEnd);

        IEnumerator Fly()
        {
            // Flights start inside a frame (input, update, routine phase), as game code always does.
            yield return null;
            card.MoveTo(hand.Position, 0.3f);
            yield return new WaitForSeconds(0.3f);
            seenAtWaitEnd = card.Position;
        }
    }

    [Fact]
    public void NewTweenOfTheSamePropertyReplacesTheOldOneWhileOtherPropertiesGoOn()
    {
        using var host = new HeadlessHost();
        var card = new GameObject("101");
        float alpha = 1;
        bool firstCompleted = false;
        var first = card.MoveTo(new Vector2(1000, 0), 1f).OnComplete(() => firstCompleted = true);
        var fade = Tween.Fade(card, () => alpha, a => alpha = a, 0, 1f);
        host.RunFor(0.25);
        // Cuts the first move off at 0.25 s, near (250, 0), and ends at 0.75 s itself. The fade
        // drives another property, so it runs on to 1 s, within the 1.25 s total.
        var second = card.MoveTo(new Vector2(0, 500), 0.5f);

        host.RunFor(1);
        Assert.False(first.IsActive);
        // A replaced tween is inactive without being completed, so its callback stays silent.
        Assert.False(first.IsCompleted);
        Assert.False(firstCompleted);
        Assert.True(second.IsCompleted);
        Assert.True(fade.IsCompleted);
        Assert.Equal(new Vector2(0, 500), card.Position);
        Assert.Equal(0, alpha);
    }

    [Fact]
    public void TweenOnADestroyedObjectJustEnds()
    {
        using var host = new HeadlessHost();
        var log = new LogRecorder(host.Runtime);
        var card = new GameObject("101");
        bool completed = false;
        var tween = card.MoveTo(new Vector2(500, 500), 1f).OnComplete(() => completed = true);
        host.RunFor(0.2);
        GameObject.Destroy(card);
        host.RunFor(1);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Empty(log.Exceptions);
        // The tween leaves the runtime's collection once its object is gone, rather than lingering
        // as a dead entry.
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    public static TheoryData<string> Reparents => new() { "detach", "scaled parent", "parent of another canvas" };

    [Theory]
    [MemberData(nameof(Reparents))]
    public void MoveGoesOnInWorldSpaceAfterReparentOrDetach(string how)
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("Canvas");
        var card = new GameObject("101");
        card.SetParent(canvas);
        var target = new Vector2(800, 200);
        // The object vanishes halfway along a 6 s flight when it is detached mid-way.
        card.MoveTo(target, 6f);
        host.RunFor(3);
        // At 3 of 6 s the card is at (400, 100). A move written in local space would put x = 600
        // at 100 + 2 * 600 = 1300 under this zone.
        var zone = new GameObject("Zone") { LocalPosition = new Vector2(100, 50), LocalScale = new Vector3(2, 2, 1) };
        switch (how)
        {
            case "detach": card.SetParent(null); break;
            case "scaled parent": card.SetParent(zone); break;
            // Keeping the local values makes the card jump to (900, 250) until the tween next
            // writes its world place.
            case "parent of another canvas": card.SetParent(zone, worldPositionStays: false); break;
        }
        host.RunFor(1.5);
        // 4.5 of 6 s is 75 percent of the way to (800, 200), so (600, 150) is expected in all
        // three cases.
        Assert.Equal(600, card.Position.X, 1f);
        Assert.Equal(150, card.Position.Y, 1f);
        host.RunFor(2);
        Assert.Equal(target.X, card.Position.X, 0.01f);
        Assert.Equal(target.Y, card.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void FadeIgnoringTheTimeScaleRunsWhileTheGameIsPaused(bool ignoreTimeScale, float expectedAlpha)
    {
        using var host = new HeadlessHost();
        // Stops scaled time, so a fade that follows it stays at 1, while one that ignores it ends
        // after 0.25 s of the 0.5 s run.
        host.Runtime.Time.TimeScale = 0;
        var overlay = new GameObject("fadeOverlay");
        float alpha = 1;
        Tween.Fade(overlay, () => alpha, a => alpha = a, 0, 0.25f, ignoreTimeScale);
        host.RunFor(0.5);
        Assert.Equal(expectedAlpha, alpha);
    }

    [Fact]
    public void RoutineCanWaitForATween()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("Owner").AddComponent<Probe>();
        var card = new GameObject("101");
        double doneAt = -1;
        owner.StartCoroutine(Fly());
        host.RunFor(1);
        // Two frames of slack allow for frame stepping. If the routine never resumed, doneAt would
        // still be -1 and fall outside the range.
        Assert.InRange(doneAt, 0.5, 0.5 + 2 * host.FrameSeconds);

        IEnumerator Fly()
        {
            yield return card.MoveTo(new Vector2(10, 10), 0.5f, Ease.InOutQuad);
            doneAt = host.Now;
        }
    }
}
