namespace Zuvrat.Game.Table;

/// <summary>The local turn's state, which both tables keep under their own names and the shared turn flow reads.</summary>
public sealed class TurnState
{
    /// <summary>It is the local player's turn.</summary>
    public bool Turn = true;

    /// <summary>The local player holds its card of the turn (drawn or taken), or is being dealt.</summary>
    public bool PlayerDrawed = true;

    public bool TakeCardButton;

    public int CurrentPlayerTurn;

    /// <summary>Face and suit word of the thrown card the local player took this turn.</summary>
    public int ThrownFace;

    public string ThrownSuit = "";

    public int FirstMeldsTotalValue;
}
