using Zuvrat.Engine;

namespace Zuvrat.Game.Net;

/// <summary>What the advert manager uses of the hub client.</summary>
public sealed partial class SignalRClient : IAdsHubClient
{
    void IAdsHubClient.InvokeKeepAlivePing() => SendKeepAlive();

    GameObject? IAdsHubClient.LoadingPanel => LoadingPanel;

    async Task<string?> IAdsHubClient.RewardVideoShowed() => await RewardVideoShowed();
}
