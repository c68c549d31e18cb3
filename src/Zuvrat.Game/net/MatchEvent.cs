namespace Zuvrat.Game.Net;

/// <summary>
/// One entry of the table's event queue: the kind of the hub event that produced it and the call to make
/// on the table, its payload bound in when the hub client built it. The payload is also kept as data, for
/// the log and for inspection.
/// </summary>
public sealed class MatchEvent
{
    private readonly Action call;

    public MatchEvent(MatchEventKind kind, IReadOnlyList<object?> payload, Action call)
    {
        ArgumentNullException.ThrowIfNull(payload);
        ArgumentNullException.ThrowIfNull(call);
        Kind = kind;
        Payload = payload;
        this.call = call;
    }

    public MatchEventKind Kind { get; }

    /// <summary>The event's arguments as the call receives them, in order.</summary>
    public IReadOnlyList<object?> Payload { get; }

    /// <summary>Makes the bound call once.</summary>
    public void Run() => call();

    public override string ToString() => Kind + "(" + string.Join(", ", Payload) + ")";
}
