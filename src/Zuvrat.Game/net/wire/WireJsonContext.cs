using System.Text.Json.Serialization;

namespace Zuvrat.Game.Net.Wire;

/// <summary>Compiled metadata of every wire record and the lists carried as JSON text.</summary>
[JsonSerializable(typeof(LoginDto))]
[JsonSerializable(typeof(RegisterDto))]
[JsonSerializable(typeof(JwtTokenDto))]
[JsonSerializable(typeof(RegisterRespond))]
[JsonSerializable(typeof(ZuvratApplicationSettings))]
[JsonSerializable(typeof(JoinPrivateRoomRespond))]
[JsonSerializable(typeof(StartPrivateMatchRespond))]
[JsonSerializable(typeof(TurnShiftRespond))]
[JsonSerializable(typeof(RoundEndedRespond))]
[JsonSerializable(typeof(MatchStateDto))]
[JsonSerializable(typeof(ChatMessageDto))]
[JsonSerializable(typeof(ChatSettingsDto))]
[JsonSerializable(typeof(PlayerInfoDto))]
[JsonSerializable(typeof(PrivateMatchInvitationDto))]
[JsonSerializable(typeof(PlayerSettingsDto))]
[JsonSerializable(typeof(PlayerTurnEndedDto))]
[JsonSerializable(typeof(SetupPrivateRoomDto))]
[JsonSerializable(typeof(PrivateMatchLobbyInfoRespond))]
[JsonSerializable(typeof(SearchedFriendsRespond))]
[JsonSerializable(typeof(BeginNewRoundDto))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(List<KeyValuePair<string, string>>))]
[JsonSerializable(typeof(List<ChatSettingsDto>))]
[JsonSerializable(typeof(List<SearchedFriendsRespond>))]
[JsonSerializable(typeof(List<PrivateMatchInvitationDto>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(bool))]
internal sealed partial class WireJsonContext : JsonSerializerContext
{
}
