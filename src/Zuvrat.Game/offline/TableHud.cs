using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Records;
using P = Zuvrat.Game.Names.OfflineTablePhrases;

namespace Zuvrat.Game.Offline;

/// <summary>
/// The table's plain-language read-out for the player: whose turn it is and what to do, each seat's name,
/// card count and total, and how many cards the stock holds. It only reads the table.
/// </summary>
public sealed class TableHud : Component
{
    public Deck deck = null!;
    public Text? TurnBanner;
    public Text? StockLabel;
    public Text? HumanLabel;

    /// <summary>The line under the first-meld value.</summary>
    public Text? FirstMeldHint;

    /// <summary>The English line once the human is down.</summary>
    public static string HumanDown => P.Texts[P.HumanDown].English;

    /// <summary>The turn marker's group: the marker shows only while a seat has the turn (not during a deal or the scores).</summary>
    public CanvasGroup? TurnMarker;

    /// <summary>Shown over the empty meld area.</summary>
    public GameObject? MeldAreaHint;

    /// <summary>Info text per seat 2..4 (index = seat number).</summary>
    public Text?[] SeatLabels = new Text?[5];

    /// <summary>Objects that belong to a seat 2..4 (its label, row, marker place), hidden when the seat is not at the table.</summary>
    public List<GameObject>[] SeatObjects = { new(), new(), new(), new(), new() };

    private bool seatsShown;
    private System.Numerics.Vector2? hintRest;

    /// <summary>Display name of a seat: "You", or "Computer" and its place among the computer seats.</summary>
    public static string SeatName(EngineRuntime runtime, Match match, int playerId)
    {
        if (playerId == 0) return P.Text(runtime, P.You);
        int k = 0;
        foreach (var p in match.Players)
        {
            if (p.PlayerId == 0) continue;
            k++;
            if (p.PlayerId == playerId) break;
        }
        return P.Format(runtime, P.Computer, k);
    }

    protected override void Update()
    {
        if (deck is null || deck.IsDestroyed || deck.Match.Players.Count == 0) return;
        var match = deck.Match;
        if (!seatsShown)
        {
            seatsShown = true;
            for (int seat = 2; seat <= 4; seat++)
            {
                bool present = match.Players.Any(p => p.PlayerId == seat - 1);
                foreach (var go in SeatObjects[seat]) go.SetActive(present);
            }
        }

        // Once the round is scored its penalties are in the totals.
        bool scored = deck.score is { PanelShown: true };
        bool rtl = P.RightToLeft(Runtime);
        foreach (var player in match.Players)
        {
            if (player.PlayerId == 0)
            {
                if (HumanLabel is not null)
                {
                    HumanLabel.Value = P.Text(Runtime, P.You) + " · " + Points(player.TotalScore)
                        + (scored || player.ScoreThisRound <= 0 ? "" : "\n" + P.Format(Runtime, P.PendingThisRound, player.ScoreThisRound));
                    HumanLabel.RightToLeft = rtl;
                }
                continue;
            }
            var label = SeatLabels[player.PlayerId + 1];
            if (label is null) continue;
            label.RightToLeft = rtl;
            string name = SeatName(Runtime, match, player.PlayerId);
            if (player.IsEliminated)
            {
                label.Value = name + "\n" + P.Text(Runtime, P.OutOfMatch);
                continue;
            }
            int shown = GameObject.Find(Deck.CloneHandName(player.PlayerId))?.ChildCount ?? 0;
            label.Value = name + "\n" + (shown == 1 ? P.Text(Runtime, P.OneCard) : P.Count(Runtime, P.Cards, P.CardsFew, shown)) + "\n" + Points(player.TotalScore)
                + (scored || player.ScoreThisRound <= 0 ? "" : " (+" + player.ScoreThisRound.ToString(CultureInfo.InvariantCulture) + ")");
        }

        if (StockLabel is not null)
        {
            StockLabel.Value = P.Format(Runtime, P.StockCount, deck.cards.Count);
            StockLabel.RightToLeft = rtl;
        }

        if (TurnBanner is not null)
        {
            TurnBanner.Value = Banner(deck);
            TurnBanner.RightToLeft = rtl;
            TurnBanner.Alignment = rtl ? TextAlignment.Right : TextAlignment.Left;
        }
        if (TurnMarker is not null) TurnMarker.Alpha = deck.Dealing || scored ? 0 : 1;

        // Once the human is down the rule line says so. Going down the usual way hides the value and its
        // label, so the line moves into the empty box's middle; going down with one card left keeps them.
        if (FirstMeldHint is not null && FirstMeldHint.GameObject.Parent is { } box)
        {
            bool down = deck.HumanPlayer.HasDown;
            bool alone = down && box.FindChild(TableObjects.FirstMeldValue)?.GetComponent<Graphic>() is { Color.A: 0 };
            hintRest ??= FirstMeldHint.GameObject.Position;
            FirstMeldHint.Value = down ? P.Text(Runtime, P.HumanDown) : P.Format(Runtime, P.LaidThisTurn, LaidValue());
            FirstMeldHint.RightToLeft = rtl;
            FirstMeldHint.FontSize = alone ? 20 : 14;
            FirstMeldHint.Bold = alone;
            FirstMeldHint.GameObject.Position = alone ? box.Position : hintRest.Value;
        }

        if (MeldAreaHint is not null)
        {
            bool empty = deck.click is null || deck.click.GetAllMeldRowsNumber() == 0;
            if (MeldAreaHint.ActiveSelf != empty) MeldAreaHint.SetActive(empty);
        }
    }

    // The melds the human laid this turn, as the first-meld test counts them.
    private int LaidValue() => deck.PlayerMeldZoneIdThisTurn.Count == 0 ? 0 : deck.Rules.MeldsTotalValue();

    // A round's penalties (ScoreThisRound) show beside the total until the round's end adds them to it.
    private string Points(int total) => P.Count(Runtime, P.Points, P.PointsFew, total);

    private string Banner(Deck deck)
    {
        if (deck.Dealing) return P.Text(Runtime, P.Dealing);
        if (deck.score is not null && deck.score.PanelShown) return P.Text(Runtime, P.RoundOver);
        if (deck.CurrentPlayerTurn != 0) return P.Format(Runtime, P.SeatPlaying, SeatName(Runtime, deck.Match, deck.CurrentPlayerTurn));
        if (!deck.turn) return "";
        return P.Text(Runtime, deck.playerDrawed ? P.TurnThrow : P.TurnDraw);
    }
}
