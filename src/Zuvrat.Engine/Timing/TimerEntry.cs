namespace Zuvrat.Engine;

/// <summary>
/// One pending timer: either a waiting routine (valid while the routine's wait token equals
/// <see cref="Seq"/>) or a task to complete.
/// </summary>
internal struct TimerEntry
{
    public double Due;
    public long Seq;
    public long Frame;
    public Routine? Routine;
    public TaskCompletionSource? Completion;

    public readonly bool IsStale => Routine is not null
        ? !Routine.IsRunning || Routine.WaitToken != Seq
        : Completion is null || Completion.Task.IsCompleted;
}
