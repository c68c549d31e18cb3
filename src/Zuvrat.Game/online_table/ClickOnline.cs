using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Game.Names;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The online table's hand and meld-table input on the object "GameState" (the shared hand input over the
/// online table, each move reported to the server); it also places other seats' melds with their flight and
/// the melds of a rebuilt table.
/// </summary>
public sealed class ClickOnline : HandInput
{
    public const int ComMeldLeadMilliseconds = 500, ComMeldSettleMilliseconds = 200;

    /// <summary>The table controller, set when the scene is built.</summary>
    public GameState GameStateClass = null!;

    public override ITableTransport Transport => GameStateClass.Transport;

    /// <summary>
    /// Places another seat's built meld: 500 ms later it takes its place by the row rule, 200 ms after that
    /// its cards fly in from the seat's gathering zone "Player_" + (playerNumber + 1) + "_TempMeldZone"; the
    /// meld takes the next meld id without waiting for the flight. It waits on the round's token: a round
    /// that ends meanwhile (the table reloaded, say) ends the meld where it stands.
    /// </summary>
    public async Task ComMakeMeld(GameObject meldZone, int playerNumber)
    {
        var round = GameStateClass.Round.Token;
        BeginSeatMeld(meldZone);
        var start = GameObject.Find(TableObjects.SeatTempMeldZone(playerNumber + 1));
        await EngineTask.Delay(ComMeldLeadMilliseconds, round);
        var home = Placement.Set(meldZone, start);
        await EngineTask.Delay(ComMeldSettleMilliseconds, round);
        Placement.Fly(meldZone, start, home);
        SeatMeldPlaced(meldZone, GameStateClass.NumberOfMelds);
    }

    /// <summary>Places a meld at once (a rebuilt table) with the id the server gave.</summary>
    public void ComMakeMeldOnReconnect(GameObject meldZone, int meldZoneNumber)
    {
        BeginSeatMeld(meldZone);
        Rows.Place(meldZone);
        meldZone.LocalScale = Vector3.One;
        if (meldZone.Parent is { } row) row.LocalScale = Vector3.One;
        SeatMeldPlaced(meldZone, meldZoneNumber);
    }

    /// <summary>Switches every meld's drop zone on, each meld at scale 1; stops at the first failure.</summary>
    public void EnabelDropZoneAllMelds()
    {
        try
        {
            foreach (var meld in GetAllMelds())
            {
                meld.GetComponent<OnlineDropZone>()!.Enabled = true;
                meld.LocalScale = Vector3.One;
            }
        }
        catch (Exception e)
        {
            Runtime.Log.Info(e.StackTrace ?? e.Message);
        }
    }

    /// <summary>3 s after the meld area's scroll bar shows, the last meld moves alone into a new row (a flow of this component).</summary>
    public void PutLastMeldInNewRow() => EngineTask.Run(Flows, async ct =>
    {
        await EngineTask.Delay(OnlineHorizontalScrollBarControl.DelayMilliseconds, ct);
        Rows.MoveLastMeldToNewRow();
    });
}
