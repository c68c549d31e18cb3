namespace Zuvrat.Game.Table;

/// <summary>
/// The life of one round at a table, as a cancellation token that every timed flow of the round (a computer
/// turn, the end of a turn, automatic play, a card flight) passes to its waits. A new deal opens the next
/// scope; the round's end, a restart and leaving the table end the current one, and with it each such flow
/// at its next wait.
/// </summary>
public sealed class RoundScope
{
    // An ended source is dropped, not disposed: a flow of that round may still hold its token and ask it.
    private CancellationTokenSource source = new();

    /// <summary>The current round's token.</summary>
    public CancellationToken Token => source.Token;

    /// <summary>Ends the current round's flows and opens a scope for the next round.</summary>
    public void Renew()
    {
        End();
        source = new CancellationTokenSource();
    }

    /// <summary>Ends the current round's flows; a second call does nothing.</summary>
    public void End()
    {
        if (!source.IsCancellationRequested) source.Cancel();
    }
}
