using System.Collections;

namespace Zuvrat.Engine;

/// <summary>Runs step routines and posted continuations on the main thread. (Placeholder: being written.)</summary>
public sealed class Scheduler
{
    private readonly EngineRuntime runtime;

    internal Scheduler(EngineRuntime runtime) => this.runtime = runtime;

    public Routine Start(Component owner, IEnumerator body) => throw new NotImplementedException();

    public Routine? StartByName(Component owner, string methodName, object? argument) => throw new NotImplementedException();

    public void Stop(Routine? routine) { }

    public void StopAll(Component owner) { }

    internal void RunDue() { _ = runtime; }

    internal void RunEndOfFrame() { }
}
