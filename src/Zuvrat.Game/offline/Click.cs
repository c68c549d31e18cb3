using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Game.Names;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// The human's hand input on "Player_1_Hand" (the shared hand input over the offline table); it also lays
/// the melds the computer seats have assembled.
/// </summary>
public sealed class Click : HandInput
{
    public const float ComMeldLeadSeconds = 0.5f;

    public Deck deck = null!;

    public bool down_button;

    public override ITableTransport Transport => deck.Transport;

    /// <summary>Lays a computer seat's assembled meld zone on the table (started on the table controller).</summary>
    public IEnumerator ComMakeMeld(GameObject meldZone, int playerNumber)
    {
        BeginSeatMeld(meldZone);
        var gathering = GameObject.Find(TableObjects.SeatTempMeldZone(playerNumber + 1));
        yield return new WaitForSeconds(ComMeldLeadSeconds);

        yield return Placement.Place(meldZone, gathering);
        SeatMeldPlaced(meldZone, deck.NumberOfMelds);
    }

    /// <summary>The overflow rule: 3 s after the scroll bar shows, the last meld moves alone into a new row.</summary>
    public IEnumerator PutLastMeldInNewRow()
    {
        yield return new WaitForSeconds(HorizontalScrollBarControl.DelaySeconds);
        Rows.MoveLastMeldToNewRow();
    }
}
