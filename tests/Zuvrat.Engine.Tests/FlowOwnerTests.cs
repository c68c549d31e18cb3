/*
 * Checks that a flow, meaning an async body or started method tied to a FlowOwner, stops with that
 * owner and leaves the log empty unless it fails for another reason. The tests build a Tables
 * fixture, start flows through LaunchFlows or directly, move host time forward, end the owner and
 * compare flow counts, probe lists and log entries. Destruction and scene changes need a frame to
 * take effect, so a step usually comes between the ending and the check. Owners nest: flows of a
 * round scope also count for its table component and for the scene that holds it.
 */
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine.Tests;

public class FlowOwnerTests
{
    /// <summary>A table scene with a table object and a round scope of it, and a lobby scene to leave to.</summary>
    private sealed class Tables : IDisposable
    {
        /// <summary>
        /// Order matters here. The scene builder assigns Table, and Round is made from Table.Flows,
        /// so the scene must be loaded first; LoadSceneNow has run the builder by the time it
        /// returns, which lets the next line use Table.
        /// </summary>
        public Tables()
        {
            Host = new HeadlessHost();
            var scenes = Host.Runtime.Scenes;
            scenes.Register("Table", 1, _ =>
            {
                Table = new GameObject("Table").AddComponent<Probe>();
                var kept = new GameObject("Hub client");
                Kept = kept.AddComponent<Probe>();
                // Takes the object out of the table scene, so its flows are counted under
                // Scenes.Persistent and outlive Leave.
                GameObject.DontDestroyOnLoad(kept);
            });
            scenes.Register("Lobby", 2, _ => new GameObject("Lobby"));
            TableScene = scenes.LoadSceneNow("Table");
            Round = Table.Flows.CreateScope();
            // The recorder is attached before the first frame, so an entry logged from there on
            // breaks the tests that expect an empty log.
            Log = new LogRecorder(Host.Runtime);
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public Scene TableScene { get; }
        public Probe Table { get; private set; } = null!;
        public Probe Kept { get; private set; } = null!;
        public FlowScope Round { get; }
        public LogRecorder Log { get; }
        public Scheduler Scheduler => Host.Runtime.Scheduler;
        // Never answered until the owner has ended: a network answer that arrives for a table that is gone.
        public TaskCompletionSource Answer { get; } = new();

        /// <summary>
        /// LoadScene is followed by one frame, so a caller may check the old scene's flow count as
        /// soon as this returns.
        /// </summary>
        public void Leave()
        {
            Host.Runtime.Scenes.LoadScene("Lobby");
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Launches the flows a table runs: timed loops on every kind of wait, and one awaiting an answer.</summary>
    private static void LaunchFlows(FlowOwner owner, List<string> probe, Task answer)
    {
        // One turn takes about 0.27 s: 100 ms, 150 ms and a frame. A stop at 0.33 s therefore
        // finds this loop in its second 100 ms delay. The waits take the token that Run hands in,
        // so ending the owner cancels whichever one is pending.
        EngineTask.Run(owner, async ct =>
        {
            while (true)
            {
                await EngineTask.Delay(100, ct);
                probe.Add("delay");
                await EngineTask.GameDelay(150, ct);
                probe.Add("game delay");
                await EngineTask.NextFrame(ct);
                probe.Add("next frame");
            }
        });
        // The task starts as a plain call, and Forget(owner) makes it count as a flow of the
        // owner, like the two given to Run. Its waits take the owner itself instead of a token.
        OwnedWaits(owner, probe).Forget(owner);
        EngineTask.Run(owner, async ct =>
        {
            // WaitAsync gives up when the token is cancelled but leaves the answer task itself
            // pending, so the end of one flow does not disturb others that await the same answer.
            await answer.WaitAsync(ct);
            probe.Add("answer dealt");
        });

        static async Task OwnedWaits(FlowOwner owner, List<string> probe)
        {
            while (true)
            {
                await EngineTask.Delay(70, owner);
                await EngineTask.GameDelay(40, owner);
                await EngineTask.NextFrame(owner);
                probe.Add("owned waits");
            }
        }
    }

    public static TheoryData<string> OwnerEnds => new()
    {
        "component destroyed at the end of the frame",
        "object destroyed at once",
        "component removed alone",
        "scene left with the component in it",
        "scene left with a flow of the scene itself",
        "round ended",
        "round renewed",
        "round's table destroyed",
    };

    [Theory]
    [MemberData(nameof(OwnerEnds))]
    public void EndingTheOwnerInTheMiddleOfItsWaitsEndsItsFlowsQuietly(string how)
    {
        using var t = new Tables();
        // The three names that begin with "round" use the scope, even the one that destroys the
        // table, because a table's end must end its round too.
        FlowOwner owner = how switch
        {
            "scene left with a flow of the scene itself" => t.TableScene.Flows,
            _ when how.StartsWith("round") => t.Round,
            _ => t.Table.Flows,
        };
        var probe = new List<string>();
        LaunchFlows(owner, probe, t.Answer.Task);
        // Enough time for the first "delay" at about 0.1 s and the first "owned waits" at about
        // 0.13 s, with both loops stopped inside a wait.
        t.Host.RunFor(0.33);
        Assert.Contains("delay", probe);
        Assert.Contains("owned waits", probe);
        Assert.Equal(3, t.Scheduler.FlowCountOf(owner));
        // The scene reports the same three flows whether they belong to the scene itself, to its
        // component or to the component's round.
        Assert.Equal(3, t.Scheduler.FlowCountOf(t.TableScene));

        // A name without a case here would end nothing and the zero counts below would fail, so a
        // new entry in OwnerEnds needs a case as well.
        switch (how)
        {
            case "component destroyed at the end of the frame": GameObject.Destroy(t.Table.GameObject); break;
            case "object destroyed at once": GameObject.DestroyImmediate(t.Table.GameObject); break;
            case "component removed alone": Component.Destroy(t.Table); break;
            case "scene left with the component in it" or "scene left with a flow of the scene itself": t.Leave(); break;
            case "round ended": t.Round.End(); break;
            case "round renewed": t.Round.Renew(); break;
            case "round's table destroyed": GameObject.Destroy(t.Table.GameObject); break;
        }
        // GameObject.Destroy takes effect at the end of a frame, so the counts are read after a
        // step.
        t.Host.Step();

        Assert.Equal(0, t.Scheduler.FlowCountOf(owner));
        Assert.Equal(0, t.Scheduler.FlowCountOf(t.TableScene));
        // Copied before the late answer arrives. Two seconds is far longer than the longest single
        // wait of 150 ms, so a loop that survived would add to the probe and break the equality.
        var seen = probe.ToArray();
        t.Answer.SetResult();
        t.Host.RunFor(2);
        Assert.Equal(seen, probe);
        Assert.Empty(t.Log.Entries);
    }

    [Fact]
    public void ARenewedRoundRunsItsNewFlowsAndEndsWithItsTable()
    {
        using var t = new Tables();
        var first = new List<string>();
        var second = new List<string>();
        LaunchFlows(t.Round, first, t.Answer.Task);
        t.Host.RunFor(0.2);

        // Renew ends the flows running in the scope and leaves it open for new ones: the first
        // list must stop growing, and the count below is 3, not 6.
        t.Round.Renew();
        Assert.False(t.Round.IsEnded);
        LaunchFlows(t.Round, second, t.Answer.Task);
        var firstSeen = first.ToArray();
        // Lets the new loop pass its game delay, due about 0.25 s after launch.
        t.Host.RunFor(0.5);
        Assert.Equal(firstSeen, first);
        Assert.Contains("game delay", second);
        Assert.Equal(3, t.Scheduler.FlowCountOf(t.Round));
        // The table counts its round's flows as its own.
        Assert.Equal(3, t.Scheduler.FlowCountOf(t.Table.Flows));

        // A round ended between deals opens again at the next deal.
        t.Round.End();
        t.Round.Renew();
        Assert.False(t.Round.IsEnded);

        GameObject.Destroy(t.Table.GameObject);
        t.Host.Step();
        Assert.True(t.Round.IsEnded);
        Assert.Equal(0, t.Scheduler.FlowCountOf(t.TableScene));

        // Once the table is gone neither a renewal nor a new scope opens, and a flow launched on it never starts.
        t.Round.Renew();
        var late = t.Table.Flows.CreateScope();
        Assert.True(t.Round.IsEnded);
        Assert.True(late.IsEnded);
        bool ran = false;
        EngineTask.Run(t.Round, _ =>
        {
            ran = true;
            return Task.CompletedTask;
        });
        EngineTask.Run(late, _ =>
        {
            ran = true;
            return Task.CompletedTask;
        });
        Assert.False(ran);
        // A wait on an ended owner comes back already cancelled, without a frame being run, so
        // code awaiting it stops there.
        Assert.True(EngineTask.Delay(100, t.Round).IsCanceled);
        Assert.True(EngineTask.NextFrame(t.Table.Flows).IsCanceled);
        Assert.Empty(t.Log.Entries);
    }

    [Fact]
    public void AComponentKeptAcrossLoadsAndTheApplicationKeepTheirFlowsUntilTheKeptObjectGoes()
    {
        using var t = new Tables();
        var kept = new List<string>();
        var application = new List<string>();
        var tableProbe = new List<string>();
        LaunchFlows(t.Kept.Flows, kept, t.Answer.Task);
        LaunchFlows(t.Host.Runtime.ApplicationFlows, application, t.Answer.Task);
        LaunchFlows(t.Table.Flows, tableProbe, t.Answer.Task);
        t.Host.RunFor(0.2);

        t.Leave();
        Assert.Equal(0, t.Scheduler.FlowCountOf(t.TableScene));
        // Three flows of the kept component plus three of the application, both counted under the
        // persistent scene.
        Assert.Equal(6, t.Scheduler.FlowCountOf(t.Host.Runtime.Scenes.Persistent));
        int keptBefore = kept.Count, applicationBefore = application.Count;
        // The answer completes one flow in each surviving set, which is why later counts are 2
        // instead of 3. The table's own waiter was cancelled by Leave and must not deal.
        t.Answer.SetResult();
        t.Host.RunFor(1);
        // One second holds several turns of both loops, well over five entries, so a stalled set
        // of flows would be noticed.
        Assert.True(kept.Count > keptBefore + 5);
        Assert.True(application.Count > applicationBefore + 5);
        Assert.Contains("answer dealt", kept);
        Assert.Contains("answer dealt", application);
        Assert.DoesNotContain("answer dealt", tableProbe);
        Assert.Equal(2, t.Scheduler.FlowCountOf(t.Kept.Flows));

        GameObject.Destroy(t.Kept.GameObject);
        t.Host.Step();
        Assert.Equal(0, t.Scheduler.FlowCountOf(t.Kept.Flows));
        Assert.Equal(2, t.Scheduler.FlowCountOf(t.Host.Runtime.ApplicationFlows));
        Assert.Empty(t.Log.Entries);
    }

    public static TheoryData<string> Failures => new()
    {
        "thrown at once by the body",
        "thrown after a wait",
        "thrown by a forgotten task",
        "cancelled by a request timeout while the owner lives",
        "thrown by a clean-up once the owner has ended",
        "thrown by a method started by name",
    };

    /// <summary>
    /// A case must give exactly one log entry and leave no flow behind. Cancellation by the owner's
    /// end is quiet, but a cancellation from elsewhere or an exception from the body is reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailureThatIsNotTheOwnersEndIsLoggedAtExceptionLevel(string how)
    {
        using var t = new Tables();
        var owner = t.Table.Flows;
        using var timeout = new CancellationTokenSource();
        switch (how)
        {
            case "thrown at once by the body":
                EngineTask.Run(owner, _ => throw new InvalidOperationException("deal failed"));
                break;
            case "thrown after a wait":
                EngineTask.Run(owner, async ct =>
                {
                    await EngineTask.Delay(100, ct);
                    throw new InvalidOperationException("deal failed");
                });
                break;
            case "thrown by a forgotten task":
                Failing(owner).Forget(owner);
                break;
            case "cancelled by a request timeout while the owner lives":
                // The wait listens to the timeout's token and not to ct, so it is cancelled while
                // the owner is still alive and counts as a failure. It surfaces as
                // TaskCanceledException, hence the separate type check below.
                EngineTask.Run(owner, ct => EngineTask.Delay(1000, timeout.Token));
                t.Host.RunFor(0.2);
                timeout.Cancel();
                break;
            case "thrown by a clean-up once the owner has ended":
                EngineTask.Run(owner, async ct =>
                {
                    try
                    {
                        await EngineTask.Delay(1000, ct);
                    }
                    finally
                    {
                        // An exception thrown in a finally block replaces the cancellation that
                        // was unwinding, so the flow ends with this one although its owner has
                        // gone.
                        throw new InvalidOperationException("deal failed");
                    }
                });
                // Brings the flow into its one-second wait before the table is destroyed; the
                // shared RunFor below then carries out the destruction and the clean-up.
                t.Host.RunFor(0.2);
                GameObject.Destroy(t.Table.GameObject);
                break;
            case "thrown by a method started by name":
                t.Table.StartCoroutine(nameof(Probe.FailLater));
                break;
        }
        t.Host.RunFor(0.5);

        var entry = Assert.Single(t.Log.Entries);
        Assert.Equal(LogLevel.Exception, entry.Level);
        if (how.StartsWith("cancelled")) Assert.IsType<TaskCanceledException>(entry.Exception);
        else Assert.IsType<InvalidOperationException>(entry.Exception);
        Assert.Equal(0, t.Scheduler.FlowCountOf(owner));

        static async Task Failing(FlowOwner owner)
        {
            await EngineTask.Delay(100, owner);
            throw new InvalidOperationException("deal failed");
        }
    }

    [Fact]
    public void AMethodStartedByNameIsAFlowOfItsComponent()
    {
        using var t = new Tables();
        // A method started by name counts as one flow of the component, so leaving the scene ends
        // it before "waited" is traced, even with two more seconds run.
        t.Table.StartCoroutine(nameof(Probe.WaitOnOwnFlows));
        t.Host.RunFor(0.2);
        Assert.Equal(1, t.Scheduler.FlowCountOf(t.Table.Flows));

        t.Leave();
        t.Host.RunFor(2);
        Assert.Equal(0, t.Scheduler.FlowCountOf(t.Table.Flows));
        Assert.DoesNotContain("waited", t.Table.Trace);
        Assert.Empty(t.Log.Entries);
    }

    [Fact]
    public void ACopyOfAComponentHasFlowsOfItsOwn()
    {
        using var t = new Tables();
        // Taken before the copy is made, so a copy that carried over the template's owner would be
        // caught by NotSame.
        var templateFlows = t.Table.Flows;
        var copy = GameObject.Instantiate(t.Table.GameObject).GetComponent<Probe>()!;
        Assert.NotSame(templateFlows, copy.Flows);
        var probe = new List<string>();
        LaunchFlows(copy.Flows, probe, t.Answer.Task);

        // If the copy's flows hung on the template's owner, they would end here and the count of 3
        // would fail.
        GameObject.DestroyImmediate(t.Table.GameObject);
        t.Host.RunFor(0.5);
        Assert.False(copy.Flows.IsEnded);
        Assert.Contains("game delay", probe);
        Assert.Equal(3, t.Scheduler.FlowCountOf(copy.Flows));
    }

    [Fact]
    public void OwnedWaitsKeepTheHostTimesAndStartOrderOfOwnerlessOnes()
    {
        using var t = new Tables();
        var order = new List<(string Name, double At)>();
        double start = t.Host.Now;
        // A Wait call runs up to its first await before it returns, so the five timers start in
        // the order written and at the same host time.
        Wait("ownerless", () => EngineTask.Delay(500, CancellationToken.None));
        Wait("owner", () => EngineTask.Delay(500, t.Table.Flows));
        Wait("round token", () => EngineTask.Delay(500, t.Round.Token));
        Wait("game ownerless", () => EngineTask.GameDelay(500, CancellationToken.None));
        Wait("game owner", () => EngineTask.GameDelay(500, t.Round));
        t.Host.RunFor(1);

        Assert.Equal(new[] { "ownerless", "owner", "round token", "game ownerless", "game owner" }, order.Select(o => o.Name));
        // The five waits must finish in one frame, so their recorded times are exactly equal. That
        // frame may come up to one frame length after 0.5 s, since host time moves in frames; 1e-6
        // allows for rounding.
        Assert.Single(order.Select(o => o.At).Distinct());
        Assert.InRange(order[0].At - start, 0.5 - 1e-6, 0.5 + t.Host.FrameSeconds);

        async void Wait(string name, Func<Task> delay)
        {
            await delay();
            order.Add((name, t.Host.Now));
        }
    }

    [Fact]
    public void TimersOfAnEndedOwnerDoNotStayQueuedForTheirWholeWait()
    {
        using var t = new Tables();
        for (int i = 0; i < 200; i++)
        {
            EngineTask.Run(t.Round, async ct =>
            {
                await EngineTask.Delay(60_000, ct);
                await EngineTask.GameDelay(60_000, ct);
            });
        }
        t.Host.Step();
        // The 200 flows each hold one timer, as they are still in the first delay of 60 s and have
        // not reached the game delay.
        Assert.True(t.Scheduler.QueuedTimerCount >= 200);

        t.Round.End();
        t.Host.RunFrames(2);
        // If cancelled timers stayed until due, 200 entries would still be queued here. The limit
        // of 10 leaves room for a few unrelated ones.
        Assert.True(t.Scheduler.QueuedTimerCount < 10, $"{t.Scheduler.QueuedTimerCount} timers still queued");
        Assert.Equal(0, t.Scheduler.FlowCountOf(t.TableScene));
    }
}
