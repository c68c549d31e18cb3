namespace Zuvrat.Game.Table;

/// <summary>
/// What differs between the two tables, for the controllers they share: the stock and the deal are local or
/// the server's, a move is applied at once or sent and confirmed, the other seats are computers or the
/// server's events. <c>OfflineTransport</c> and <c>OnlineTransport</c> implement it; each concern of the shared
/// controllers declares its members in a file of its own (ITableTransport.&lt;Concern&gt;.cs).
/// </summary>
public partial interface ITableTransport
{
    /// <summary>True at the online table, whose moves the server confirms.</summary>
    bool IsOnline { get; }
}
