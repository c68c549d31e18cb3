using Zuvrat.Game.Net.Wire;

namespace Zuvrat.TestServer.Lobby;

/// <summary>A seated match: the seats in server order, a match-start record per seat, the stock left and the opener.</summary>
public sealed record SeatedMatch(IReadOnlyList<LobbySeat> Seats, IReadOnlyList<StartPrivateMatchRespond> Records, IReadOnlyList<string> Stock, string OpenerId);
