namespace Zuvrat.TestServer.Match;

/// <summary>
/// The match as one moment left it, as a client's table should show it: the human seat's id and hand, the size of
/// every seat's hand, the melds by id with their cards in order, the card on the throw zone, and the cards a
/// table does not show (the stock, the discards, the cards a short stock set aside). A turn change's picture
/// also holds what its "TurnShift" said, so a client's turn change can be matched with it.
/// </summary>
public sealed record TablePicture(
    int Round,
    string HumanId,
    IReadOnlyList<string> HumanHand,
    IReadOnlyDictionary<string, int> HandSizes,
    IReadOnlyDictionary<int, IReadOnlyList<string>> Melds,
    string? ThrownCard,
    int Stock,
    int OutOfPlay)
{
    /// <summary>The turn change this picture was taken at: the seat that threw, the seat on turn now, the card.</summary>
    public (string LastTurnPlayerId, string NextPlayerId, string ThrownCard)? TurnChange { get; init; }

    /// <summary>The cards a table shows: hands, melds and the thrown card.</summary>
    public int OnTable => HandSizes.Values.Sum() + Melds.Values.Sum(m => m.Count) + (ThrownCard is null ? 0 : 1);

    /// <summary>Every card of the picture, wherever it lies: 108 in a sound match.</summary>
    public int Accounted => OnTable + Stock + OutOfPlay;
}
