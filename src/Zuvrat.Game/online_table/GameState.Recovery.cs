using Zuvrat.Game.Net;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

// The card flights reach the hub client's recovery through the table: the client is kept across scenes.
public sealed partial class GameState : IConnectionRecovery
{
    void IConnectionRecovery.NotifyPingFailed(string callerName) => Runtime.Services.TryGet<SignalRClient>()?.NotifyPingFailed(callerName);
}
