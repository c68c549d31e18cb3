namespace Zuvrat.Game.Table;

/// <summary>
/// The connection's recovery as the shared table pieces see it: a flight that finds the table out of step with
/// the server asks for the match to be fetched again. Only the online table has one.
/// </summary>
public interface IConnectionRecovery
{
    /// <summary>Starts the hub client's recovery; <paramref name="callerName"/> names who found the fault, for the log.</summary>
    void NotifyPingFailed(string callerName);
}
