namespace Zuvrat.Engine;

/// <summary>
/// What an async flow belongs to, as a routine belongs to its component: it hands out a token that its end
/// cancels, and the flows launched on it (<see cref="EngineTask.Run(FlowOwner, Func{CancellationToken, Task})"/>,
/// <see cref="EngineTask.Forget(Task?, FlowOwner)"/>) are counted until they end. A component's owner
/// (<see cref="Component.Flows"/>) ends when the component is destroyed, alone or with its scene; a scene's
/// (<see cref="Scene.Flows"/>) when the scene unloads; a <see cref="FlowScope"/> when it is ended or its parent
/// ends. A flow that ends by cancellation once its owner has ended ends quietly. Used on the main thread.
/// </summary>
public class FlowOwner
{
    // Handed out once ended when no source was ever made: nothing was waiting, so none is needed.
    private static readonly CancellationToken EndedToken = new(canceled: true);

    private readonly Scheduler scheduler;
    private readonly Component? component;
    private readonly Scene? scene;
    // Made on the first token asked for, so an owner nobody waits on costs no source.
    private CancellationTokenSource? source;
    private List<FlowScope>? scopes;

    private protected FlowOwner(Scheduler scheduler, FlowOwner? parent, Component? component, Scene? scene)
    {
        this.scheduler = scheduler;
        Parent = parent;
        this.component = component;
        this.scene = scene;
    }

    internal FlowOwner(Scheduler scheduler, Component component) : this(scheduler, null, component, null) { }

    internal FlowOwner(Scheduler scheduler, Scene scene) : this(scheduler, null, null, scene) { }

    /// <summary>
    /// Cancelled when the owner ends. Waits given it (<see cref="EngineTask.Delay(int, CancellationToken)"/> and
    /// the others) end at once, on the thread that ends the owner, as a stopped routine's finally blocks run.
    /// An ended owner hands out a cancelled token.
    /// </summary>
    public CancellationToken Token => IsEnded ? source?.Token ?? EndedToken : (source ??= new CancellationTokenSource()).Token;

    /// <summary>True once the owner has ended (for a scope: until it is renewed).</summary>
    public bool IsEnded { get; private set; }

    /// <summary>
    /// A scope of this owner, such as a round of a table: it ends when it is ended or when this owner ends,
    /// and can be renewed while this owner lives. A scope that is no longer needed should be ended.
    /// </summary>
    public FlowScope CreateScope()
    {
        var scope = new FlowScope(scheduler, this);
        if (IsEnded) scope.EndCurrent();
        else (scopes ??= new List<FlowScope>()).Add(scope);
        return scope;
    }

    internal FlowOwner? Parent { get; }

    /// <summary>Counts the token's lives: a renewed scope's flows of an earlier life have lost their owner.</summary>
    internal int Generation { get; private set; }

    /// <summary>Flows launched on this owner itself (not its scopes) that have not ended.</summary>
    internal int RunningFlows { get; set; }

    /// <summary>The scene whose flows these are: that of the component or scene at the root of the owner's line.</summary>
    internal Scene? HomeScene
    {
        get
        {
            var root = this;
            while (root.Parent is not null) root = root.Parent;
            return root.component is { } c ? c.GameObject.Scene : root.scene;
        }
    }

    internal bool IsWithin(FlowOwner ancestor)
    {
        for (var o = this; o is not null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }

    internal bool HasEnded(int generation) => IsEnded || generation != Generation;

    /// <summary>Ends the owner's scopes, then cancels its own token.</summary>
    internal void EndCurrent()
    {
        if (IsEnded) return;
        IsEnded = true;
        Parent?.scopes?.Remove((FlowScope)this);
        if (scopes is { Count: > 0 })
        {
            // Ending runs the scopes' flows on to their ends, which may open or end scopes of this owner.
            var inner = scopes.ToArray();
            scopes.Clear();
            foreach (var s in inner) s.EndCurrent();
        }
        if (source is null) return;
        try
        {
            source.Cancel();
        }
        catch (AggregateException e)
        {
            scheduler.ReportFlowFailure(e.InnerExceptions.Count == 1 ? e.InnerException! : e);
        }
    }

    /// <summary>Ends the current life and opens a new one, unless the parent has ended.</summary>
    internal void Reopen()
    {
        EndCurrent();
        Generation++;
        // An ended source is dropped, not disposed: a flow of the last life may still hold its token and ask it.
        source = null;
        if (Parent is { IsEnded: true }) return;
        IsEnded = false;
        if (Parent is not null) (Parent.scopes ??= new List<FlowScope>()).Add((FlowScope)this);
    }

    /// <summary>Counts a launched flow until it ends, then reports how it failed unless its owner's end ended it.</summary>
    internal void Watch(Task task, int generation)
    {
        if (task.IsCompleted)
        {
            Report(task, generation);
            return;
        }
        scheduler.EnsureMainThread();
        scheduler.FlowStarted(this);
        // Run where the task completes, so a flow ended by its owner's end is uncounted at once; a flow that ends
        // on another thread is uncounted on the main thread.
        task.ContinueWith(t =>
        {
            if (scheduler.Context.IsMainThread) Finish(t, generation);
            else scheduler.Context.Post(_ => Finish(t, generation), null);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    internal void Report(Exception error, int generation)
    {
        if (HasEnded(generation) && IsCancellation(error)) return;
        scheduler.ReportFlowFailure(error);
    }

    private void Finish(Task task, int generation)
    {
        scheduler.FlowEnded(this);
        Report(task, generation);
    }

    private void Report(Task task, int generation)
    {
        if (!task.IsCompletedSuccessfully) Report(EngineTask.ErrorOf(task), generation);
    }

    private static bool IsCancellation(Exception e)
        => e is OperationCanceledException || (e is AggregateException a && a.InnerExceptions.All(IsCancellation));
}
