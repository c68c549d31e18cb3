using Microsoft.AspNetCore.SignalR;
using Zuvrat.Game.Rules;

namespace Zuvrat.TestServer.Hub;

/// <summary>
/// A server that tells every seat of each draw, the drawer too: while <see cref="Enabled"/> is set, a draw
/// answered with a card first sends the drawer "OtherPlayerDrawed" with its own id, then the card. Off by
/// default.
/// </summary>
public sealed class OwnDrawEcho
{
    private volatile bool enabled;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    internal async Task<string> Answer(IClientProxy drawer, string playerId, string answer)
    {
        if (enabled && CardCodes.IsCardCode(answer)) await drawer.SendCoreAsync("OtherPlayerDrawed", [playerId]);
        return answer;
    }
}
