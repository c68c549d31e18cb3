using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Shell;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// The table's controls and marks as the turn flow switches them: the stock's and the throw zone's buttons,
/// the throw zone's drop, the glows, the meld drop targets, the escape menu, the turn marker and the
/// first-meld value. It holds no state of its own.
/// </summary>
public sealed class TableControls
{
    private readonly Deck table;

    public TableControls(Deck table)
    {
        this.table = table;
    }

    private GameObject? ThrowZone => table.throwzoneAc ?? GameObject.Find(TableObjects.ThrowZone);

    public void SetDrawButtonInteractable(bool on)
    {
        var button = GameObject.Find(TableObjects.Draw)?.GetComponent<Button>();
        if (button is not null) button.Interactable = on;
    }

    /// <summary>The throw zone's button: the human's way to take the thrown card.</summary>
    public void SetTakeButtonInteractable(bool on)
    {
        var button = ThrowZone?.GetComponent<Button>();
        if (button is not null) button.Interactable = on;
    }

    public void SetThrowZoneDropEnabled(bool on)
    {
        var drop = ThrowZone?.GetComponent<DropZone>();
        if (drop is not null) drop.Enabled = on;
    }

    /// <summary>The human's turn is open: the thrown card and the stock glow.</summary>
    public void SetGlows(bool throwZone, bool draw)
    {
        table.ThrowZoneGlow?.SetActive(throwZone);
        table.DrawGlow?.SetActive(draw);
    }

    public void SetMeldDropTargets(bool on)
    {
        foreach (var meld in table.click.GetAllMelds())
        {
            var drop = meld.GetComponent<DropZone>();
            if (drop is not null) drop.Enabled = on;
        }
    }

    public static void SetEscEnabled(bool on)
    {
        var esc = GameObject.Find(GamePlayObjects.EscMenu)?.GetComponent<Esc>();
        if (esc is not null) esc.Enabled = on;
    }

    public void StartTurnIndicator(int playerId)
    {
        if (table.cardsAnimations is null) return;
        table.StartCoroutine(table.cardsAnimations.MoveTurnIndicator(GameObject.Find(TableObjects.TurnPosition(playerId + 1))));
    }

    /// <summary>Puts the turn marker at once at the seat's place, ending a flight of it still under way.</summary>
    public void PlaceTurnIndicator(int playerId)
    {
        var marker = GameObject.Find(TableObjects.TurnIndicator);
        var place = GameObject.Find(TableObjects.TurnPosition(playerId + 1));
        if (marker is null || place is null) return;
        table.Runtime.Tweens.Kill(marker);
        marker.Position = place.Position;
    }

    public void SetFirstMeldValue(int value)
    {
        table.FirstMeldsTotalValue = value;
        ShowFirstMeldValue();
    }

    /// <summary>The box shows what the first-meld test asks for, not the raw table value (0 at a deal).</summary>
    public void ShowFirstMeldValue() =>
        SetText(GameObject.Find(TableObjects.FirstMeldValue),
            TableRules.FirstMeldThreshold(table.FirstMeldsTotalValue).ToString(CultureInfo.InvariantCulture));

    /// <summary>The first-meld caption and value: shown white, or fully transparent once the human is down.</summary>
    public static void SetFirstMeldTextsColor(Color color)
    {
        SetColor(GameObject.Find(TableObjects.FirstMeldText), color);
        SetColor(GameObject.Find(TableObjects.FirstMeldValue), color);
    }

    public static void ScrollMeldsToBottom()
    {
        var scroll = GameObject.Find(TableObjects.ScrollView)?.GetComponent<ScrollRect>();
        if (scroll is not null) scroll.VerticalNormalizedPosition = 0;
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
