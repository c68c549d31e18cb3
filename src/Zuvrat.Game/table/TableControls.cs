using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// The table's controls and marks as the turn flow switches them: the stock's and the throw zone's buttons,
/// the throw zone's drop, the glows, the meld drop targets, the turn marker and the first-meld value. It
/// holds no state of its own.
/// </summary>
public sealed class TableControls
{
    private readonly ITableTransport table;

    public TableControls(ITableTransport table) => this.table = table;

    public void SetDrawButtonInteractable(bool on)
    {
        var button = GameObject.Find(TableObjects.Draw)?.GetComponent<Button>();
        if (button is not null) button.Interactable = on;
    }

    /// <summary>The throw zone's button: the local player's way to take the thrown card.</summary>
    public void SetTakeButtonInteractable(bool on)
    {
        var button = table.ThrowZone?.GetComponent<Button>();
        if (button is not null) button.Interactable = on;
    }

    public void SetTakeButtonEnabled(bool on)
    {
        var button = table.ThrowZone?.GetComponent<Button>();
        if (button is not null) button.Enabled = on;
    }

    public void SetThrowZoneDropEnabled(bool on)
    {
        var drop = table.ThrowZone?.GetComponent<CardDropZone>();
        if (drop is not null) drop.Enabled = on;
    }

    /// <summary>The local turn is open: the thrown card and the stock glow.</summary>
    public void SetGlows(bool throwZone, bool draw)
    {
        table.ThrowZoneGlow?.SetActive(throwZone);
        table.DrawGlow?.SetActive(draw);
    }

    public void SetMeldDropTargets(bool on)
    {
        foreach (var meld in table.Melds)
        {
            var drop = meld.GetComponent<CardDropZone>();
            if (drop is not null) drop.Enabled = on;
        }
    }

    /// <summary>Flies the turn marker to the seat of <paramref name="playerId"/> (seat = id + 1).</summary>
    public void StartTurnIndicator(int playerId) => table.MoveTurnMarker(playerId + 1);

    /// <summary>Puts the turn marker at once at the seat's place, ending a flight of it still under way.</summary>
    public void PlaceTurnIndicator(int playerId)
    {
        var marker = GameObject.Find(TableObjects.TurnIndicator);
        var place = GameObject.Find(TableObjects.TurnPosition(playerId + 1));
        if (marker is null || place is null) return;
        table.Controller.Runtime.Tweens.Kill(marker);
        marker.Position = place.Position;
    }

    public void SetFirstMeldValue(int value)
    {
        table.State.FirstMeldsTotalValue = value;
        ShowFirstMeldValue();
    }

    /// <summary>The box shows what the first-meld test asks for, not the raw table value (0 at a deal).</summary>
    public void ShowFirstMeldValue() =>
        SetText(GameObject.Find(TableObjects.FirstMeldValue),
            TableRules.FirstMeldThreshold(table.State.FirstMeldsTotalValue).ToString(CultureInfo.InvariantCulture));

    /// <summary>The first-meld caption and value: shown white, or fully transparent once the local player is down.</summary>
    public static void SetFirstMeldTextsColor(Color color)
    {
        SetColor(GameObject.Find(TableObjects.FirstMeldText), color);
        SetColor(GameObject.Find(TableObjects.FirstMeldValue), color);
    }

    public static void SetText(GameObject? go, string value)
    {
        var text = go?.GetComponent<Text>();
        if (text is not null) text.Value = value;
    }

    public static void SetColor(GameObject? go, Color color)
    {
        var graphic = go?.GetComponent<Graphic>();
        if (graphic is not null) graphic.Color = color;
    }
}
