using Microsoft.AspNetCore.SignalR;
using Zuvrat.Game.Net.Wire;
using Zuvrat.TestServer.Accounts;
using Zuvrat.TestServer.Lobby;
using Zuvrat.TestServer.Match;

namespace Zuvrat.TestServer.Hub;

/// <summary>
/// The hub at "/ConnectionsHub": every method the client calls, with the client's arity and answer type.
/// Match moves answer from the <see cref="MatchEngine"/>; lobby methods answer from the <see cref="LobbyBook"/>. Tests replace any answer through the <see cref="HubScript"/>.
/// </summary>
public sealed class ConnectionsHub(MatchEngine match, LobbyBook lobby, MatchReturns returns, ConnectionBook connections, IHubContext<ConnectionsHub> hub,
    OwnDrawEcho ownDraws)
    : Microsoft.AspNetCore.SignalR.Hub
{
    public const string Path = "/ConnectionsHub";
    public const string Success = "Success";

    private PlayerAccount Player => ScriptFilter.PlayerOf(Context) ?? throw new HubException("No player.");

    // ---- connection ----

    /// <summary>A player returning to its running match gets the match's snapshot.</summary>
    public override Task OnConnectedAsync() => returns.OnConnected(Context, Clients.Caller);

    public Task KeepAlivePing() => Task.CompletedTask;

    public string CallReconnect() => Success;

    // ---- match ----

    public Task<string> PlayerDraw(string empty)
        => ownDraws.Answer(Clients.Caller, Player.PlayerId, match.Table is { } table ? table.Draw(Player.PlayerId) : match.Draw(Player.PlayerId));

    public string PlayerMadeFault() => Success;

    public string MakeMeld(string meldCards, string meldId, string empty)
        => match.Table is { } table ? table.MakeMeld(Player.PlayerId, meldCards, meldId) : match.MakeMeld(meldCards);

    public string UndoMelds(string empty) => match.Table is { } table ? table.UndoMelds(Player.PlayerId) : match.UndoMelds();

    public string PlayerTookThrownCard(string cardName, string empty)
        => match.Table is { } table ? table.TakeThrownCard(Player.PlayerId, cardName) : match.TakeThrownCard(Player.PlayerId);

    public string PlayerReturnedThrownCard(string cardName, string empty)
        => match.Table is { } table ? table.ReturnThrownCard(Player.PlayerId, cardName) : match.ReturnThrownCard(Player.PlayerId, cardName);

    public string PlayerMadeCover(string cardName, string dropZoneId, string cardPosition, string empty)
        => match.Table is { } table ? table.MadeCover(Player.PlayerId, cardName, dropZoneId, cardPosition) : Success;

    public string PlayerTookJoker(string cardName, string dropZoneId, string jokerPosition, string empty)
        => match.Table is { } table ? table.TookJoker(Player.PlayerId, cardName, dropZoneId, jokerPosition) : Success;

    public int GetMeldsNumber(string empty) => match.Table is { } table ? table.MeldsNumber() : match.MeldCount;

    /// <summary>At a running match the server's seats then play, and their moves reach the caller before this answer.</summary>
    public async Task<string> PlayerTurnEnded(PlayerTurnEndedDto dto)
    {
        if (match.Table is not { } table) return match.TurnEnded(Player.PlayerId, dto);
        var events = table.TurnEnded(Player.PlayerId, dto);
        foreach (var e in events) await Clients.Caller.SendCoreAsync(e.Name, e.Args);
        if (match.ServerSeatsGoOnAfter is { } pause && events.Any(e => e.Name == "RoundEnded")) NextRoundGoesOn(table, pause);
        return Success;
    }

    // A server seat that opens the next round plays after the pause, unless the match has moved on by then.
    private void NextRoundGoesOn(TableMatch table, TimeSpan pause)
    {
        string humanId = table.Human.Id;
        _ = Task.Run(async () =>
        {
            await Task.Delay(pause);
            if (!ReferenceEquals(match.Table, table) || !table.Current.IsBot) return;
            var events = table.PlayServerSeats();
            var clients = hub.Clients.Clients(connections.Of(humanId));
            foreach (var e in events) await clients.SendCoreAsync(e.Name, e.Args);
            if (events.Any(e => e.Name == "RoundEnded")) NextRoundGoesOn(table, pause);
        });
    }

    public string ExitGameMatch() => Success;

    public string SendChatMessage(string message) => Success;

    /// <summary>JSON text of the co-players' chat settings.</summary>
    public string ChatSettings() => "[]";

    public string AskToStartAiAfterHalt() => Success;

    public string CheckIfComPlayingClient() => "False";

#if DEBUG
    public string SetTestHand(string cardsList) => match.SetTestHand(cardsList);
#endif

    // ---- lobby: answered by the lobby book ----

    public string GetRewardSetting() => lobby.RewardSetting;

    public PlayerSettingsDto GetPlayerSettings() => new()
    {
        PlayerName = Player.UserName,
        AllowChat = Player.AllowChat,
        AllowFriendRequests = Player.AllowFriendRequests,
    };

    public string ChangePlayerSettings(PlayerSettingsDto dto)
    {
        var player = Player;
        if (!string.IsNullOrWhiteSpace(dto.PlayerName)) player.UserName = dto.PlayerName;
        player.AllowChat = dto.AllowChat;
        player.AllowFriendRequests = dto.AllowFriendRequests;
        return Success;
    }

    public string SearchForFriends(string identifier) => lobby.Search(Player, identifier);

    public string UserFriends() => lobby.Friends(Player);

    public string ViewBlockedUsers() => lobby.Blocked(Player);

    public string ViewFriendRequests() => lobby.FriendRequests(Player);

    public string PlayerBlockUser(string userId) => lobby.Block(Player, userId);

    public string PlayerUnBlockUser(string userId) => lobby.Unblock(Player, userId);

    public string SendFriendRequest(string userId) => lobby.SendFriendRequest(Player, userId);

    public string AcceptFriendRequest(string userId) => lobby.AcceptFriendRequest(Player, userId);

    public string RejectFriendRequest(string userId) => lobby.RejectFriendRequest(Player, userId);

    public PrivateMatchLobbyInfoRespond SetupPrivateRoom(SetupPrivateRoomDto dto) => lobby.SetupPrivateRoom(Player, Context.ConnectionId, dto);

    public PrivateMatchLobbyInfoRespond AcceptPrivateMatchInvitation(string roomId) => lobby.AcceptInvitation(Player, Context.ConnectionId, roomId);

    public string RejectPrivateMatchInvitation(string roomId) => lobby.RejectInvitation(Player, roomId);

    public JoinPrivateRoomRespond JoinPrivateRoom(string roomName, string password) => lobby.JoinPrivateRoom(Player, Context.ConnectionId, roomName, password);

    public JoinPrivateRoomRespond RequestToJoinPublicRoom() => lobby.RequestToJoinPublicRoom(Player, Context.ConnectionId);

    public string ExitRoom() => lobby.LeavePublicQueue(Player);

    public string ExitPrivateMatch() => lobby.ExitPrivateMatch(Player);

    public string ExitPublicMatch() => lobby.LeavePublicQueue(Player);

    public PlayerInfoDto PlayerInfo() => lobby.PlayerInfo(Player, Context.ConnectionId);

    public string RewardVideoShowed() => lobby.RewardVideoShowed(Player);
}
