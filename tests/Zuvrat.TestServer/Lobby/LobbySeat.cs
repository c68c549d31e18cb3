namespace Zuvrat.TestServer.Lobby;

/// <summary>One seat of a room or a public table: the player's id and name, and whether the server plays it.</summary>
public sealed record LobbySeat(string Id, string Name, bool Computer = false);
