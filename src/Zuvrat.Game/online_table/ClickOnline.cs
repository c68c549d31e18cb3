using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The online table's hand and meld-table input on the object "GameState": the local hand's selection, the
/// meld rows under "Content" and the placing of other seats' melds with their flight. The selection, the
/// rows and the meld flight are the shared table pieces; the scene builder wires them in.
/// </summary>
public sealed class ClickOnline : Component
{
    public const int ComMeldLeadMilliseconds = 500, ComMeldSettleMilliseconds = 200;

    public GameState table = null!;
    public HandSelection Selection = new();
    public MeldRows Rows = null!;
    public MeldPlacement Placement = null!;

    /// <summary>The selection, in the order the cards were selected; a new empty list clears it.</summary>
    public List<GameObject> select
    {
        get => Selection.Cards;
        set => Selection.Cards = value;
    }

    /// <summary>Every meld on the table, row by row, in meld order.</summary>
    public List<GameObject> GetAllMelds() => Rows.All();

    public void RemoveEmptyMeldRow() => Rows.RemoveEmptyRows();

    /// <summary>Binds the card's button to a tap on that very card.</summary>
    public void BindCardTap(GameObject card)
    {
        var button = card.GetComponent<Button>();
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => CardTapped(card));
    }

    /// <summary>A tap on a card: the card on the throw zone opens the take dialog; a hand card toggles its selection in the local turn.</summary>
    public void CardTapped(GameObject card)
    {
        if (card.IsDestroyed) return;
        if (card.Parent is { } parent && parent.Name == TableObjects.ThrowZone)
        {
            table.OpenTakeCardDialog();
            return;
        }
        if (!table.turn || card.Parent?.Name != TableObjects.LocalHand) return;
        Selection.Toggle(card);
    }

    /// <summary>
    /// Places another seat's built meld: 500 ms later it takes its place by the row rule, 200 ms after that
    /// its cards fly in from the seat's gathering zone "Player_" + (playerNumber + 1) + "_TempMeldZone"; the
    /// meld takes the next meld id without waiting for the flight.
    /// </summary>
    public async Task ComMakeMeld(GameObject meldZone, int playerNumber)
    {
        var drop = meldZone.GetComponent<OnlineDropZone>();
        if (drop is not null) drop.Enabled = false;
        var start = GameObject.Find(TableObjects.SeatTempMeldZone(playerNumber + 1));
        await EngineTask.Delay(ComMeldLeadMilliseconds, table.Round.Token);
        StartCoroutine(PlaceAfterSettle(meldZone, start));
        if (drop is not null) drop.Id = table.NumberOfMelds;
        table.NumberOfMelds++;
        table.DownSound?.Play();
        Rows.RemoveEmptyRows();
    }

    private IEnumerator PlaceAfterSettle(GameObject meldZone, GameObject? start) => Placement.Place(meldZone, start);

    /// <summary>Places a meld at once (a rebuilt table) with the id the server gave.</summary>
    public void ComMakeMeldOnReconnect(GameObject meldZone, int meldZoneNumber)
    {
        var drop = meldZone.GetComponent<OnlineDropZone>();
        if (drop is not null)
        {
            drop.Enabled = false;
            drop.Id = meldZoneNumber;
        }
        Rows.Place(meldZone);
        table.NumberOfMelds++;
        Rows.RemoveEmptyRows();
    }
}
