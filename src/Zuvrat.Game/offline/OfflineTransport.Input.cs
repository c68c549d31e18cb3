/*
 * Passes card input and throw endings on to the Deck.
 */
using Zuvrat.Engine.UI;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

public sealed partial class OfflineTransport
{
    public HandInput? Input => table.click;
    /// <summary>
    /// Does nothing when the throw zone or its button is missing.
    /// </summary>
    public void ThrownCardTapped() => table.click.throwzone?.GetComponent<Button>()?.Press();

    public void ThrowLanded() => table.playerTurnEnded();
    public void ThrowDropped() => table.playerTurnEnded();
}
