using Zuvrat.Game.Records;

namespace Zuvrat.Game.Table;

/// <summary>
/// What differs between the two tables, for the controllers they share: the stock and the deal are local or
/// the server's, a move is applied at once or sent and confirmed, the other seats are computers or the
/// server's events. <c>OfflineTransport</c> and <c>OnlineTransport</c> implement it; what the hand input and
/// the local turn read of it is declared in ITableTransport.Input.cs and ITableTransport.Turn.cs.
/// </summary>
public partial interface ITableTransport
{
    /// <summary>
    /// A turn the computer plays for <paramref name="seat"/> on this table, made with the table's own moves (the
    /// offline computer seats, the online auto-play of the local seat); its waits end with <paramref name="round"/>.
    /// </summary>
    ComSeatTurn ComTurn(Player seat, CancellationToken round);

    /// <summary>How long the win screen takes to fade before what follows it.</summary>
    float WinHideSeconds { get; }

    /// <summary>What follows the end screen: the result popup offline, the lobby online; null: the match had no winner.</summary>
    void AfterResult(bool? won);
}
