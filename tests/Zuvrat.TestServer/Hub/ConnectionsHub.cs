using Microsoft.AspNetCore.SignalR;
using Zuvrat.Game.Online.Scripts.Dtos;
using Zuvrat.Game.Online.Scripts.Responds;
using Zuvrat.TestServer.Accounts;
using Zuvrat.TestServer.Match;

namespace Zuvrat.TestServer.Hub;

/// <summary>
/// The hub at "/ConnectionsHub": every method the client calls, with the client's arity and answer type.
/// Match moves answer from the <see cref="MatchEngine"/>; lobby methods answer from the caller's account
/// with plain defaults. Tests replace any answer through the <see cref="HubScript"/>.
/// </summary>
public sealed class ConnectionsHub(MatchEngine match) : Microsoft.AspNetCore.SignalR.Hub
{
    public const string Path = "/ConnectionsHub";
    public const string Success = "Success";

    private PlayerAccount Player => ScriptFilter.PlayerOf(Context) ?? throw new HubException("No player.");

    // ---- connection ----

    public Task KeepAlivePing() => Task.CompletedTask;

    public string CallReconnect() => Success;

    // ---- match ----

    public string PlayerDraw(string empty) => match.Table is { } table ? table.Draw(Player.PlayerId) : match.Draw(Player.PlayerId);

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
        foreach (var e in table.TurnEnded(Player.PlayerId, dto)) await Clients.Caller.SendCoreAsync(e.Name, e.Args);
        return Success;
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

    // ---- lobby ----

    public string GetRewardSetting() => "NotToday";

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

    public string SearchForFriends(string identifier) => "[]";

    public string UserFriends() => "[]";

    public string ViewBlockedUsers() => "[]";

    public string ViewFriendRequests() => "[]";

    public string PlayerBlockUser(string userId) => Success;

    public string PlayerUnBlockUser(string userId) => Success;

    public string SendFriendRequest(string userId) => Success;

    public string AcceptFriendRequest(string userId) => Success;

    public string RejectFriendRequest(string userId) => Success;

    public PrivateMatchLobbyInfoRespond SetupPrivateRoom(SetupPrivateRoomDto dto) => new()
    {
        Success = true,
        NumberOfPlayers = dto.NumberOfPlayers,
        Player_1_Name = Player.UserName,
        Player_1_AcceptedInvitation = true,
    };

    public PrivateMatchLobbyInfoRespond AcceptPrivateMatchInvitation(string roomId) => new() { Success = false };

    public string RejectPrivateMatchInvitation(string roomId) => Success;

    /// <summary>No private room exists on the test server unless a test scripts the answer.</summary>
    public JoinPrivateRoomRespond JoinPrivateRoom(string roomName, string password) => new() { Success = false };

    /// <summary>Seats the caller alone at a waiting public table.</summary>
    public JoinPrivateRoomRespond RequestToJoinPublicRoom() => new()
    {
        Success = true,
        NumberOfPlayers = 4,
        Player_1_Name = Player.UserName,
        Player_1_Id = Player.PlayerId,
        CurrentPlayerNumber = 1,
        CurrentPlayerName = Player.UserName,
        CurrentPlayerId = Player.PlayerId,
    };

    public string ExitRoom() => Success;

    public string ExitPrivateMatch() => Success;

    public string ExitPublicMatch() => Success;

    public PlayerInfoDto PlayerInfo() => new()
    {
        PlayerName = Player.UserName,
        PlayerPoints = Player.Points.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PlayerWins = Player.Wins.ToString(System.Globalization.CultureInfo.InvariantCulture),
        NumberOfActivePlayers = "1",
        privateMatchInvitations = new List<PrivateMatchInvitationDto>(),
    };

    public string RewardVideoShowed() => Success;
}
