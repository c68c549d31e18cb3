namespace Zuvrat.Game.Net;

/// <summary>What a hub request does when its exchange fails.</summary>
public enum FailureRule
{
    /// <summary>Logs its lines, starts the recovery routine and hands the caller a fallback.</summary>
    Recover,

    /// <summary>Hands the caller a fallback and logs nothing.</summary>
    Quiet,

    /// <summary>Logs its lines, if any, and fails the caller's wait with the same exception.</summary>
    PassOn,

    /// <summary>Logs its lines and lets the exception escape from a request nobody waits for.</summary>
    Escape,
}
