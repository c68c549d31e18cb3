namespace Zuvrat.Engine;

/// <summary>
/// A renewable part of an owner's life, such as one round at a table: made by
/// <see cref="FlowOwner.CreateScope"/>, ended by <see cref="End"/> or with its parent, and renewed for the next
/// round. Renewing ends the flows of the last life; flows launched afterwards belong to the new one.
/// </summary>
public sealed class FlowScope : FlowOwner
{
    internal FlowScope(Scheduler scheduler, FlowOwner parent) : base(scheduler, parent, null, null) { }

    /// <summary>Ends the current life's flows and opens a new life, unless the parent has ended (then it stays ended).</summary>
    public void Renew() => Reopen();

    /// <summary>Ends the current life's flows and those of its own scopes; a second call does nothing.</summary>
    public void End() => EndCurrent();
}
