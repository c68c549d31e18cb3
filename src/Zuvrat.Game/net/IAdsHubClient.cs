using Zuvrat.Engine;

namespace Zuvrat.Game.Net;

/// <summary>What the advert manager needs of the hub client on "SignalRClient".</summary>
public interface IAdsHubClient
{
    /// <summary>Invokes "KeepAlivePing" on the hub connection without waiting for its answer; throws when there is no connection to invoke on.</summary>
    void InvokeKeepAlivePing();

    /// <summary>The current screen's busy overlay.</summary>
    GameObject? LoadingPanel { get; }

    /// <summary>Reports a watched rewarded advert; the server credits the reward. Fails when the request fails.</summary>
    Task<string?> RewardVideoShowed();
}
