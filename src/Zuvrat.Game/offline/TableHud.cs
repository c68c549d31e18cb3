using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Records;
using Zuvrat.Game.Scenes;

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

    public const string FirstMeldRule = "a first meld needs 51+";
    public const string HumanDown = "You are down";

    /// <summary>Shown over the empty meld area.</summary>
    public GameObject? MeldAreaHint;

    /// <summary>Info text per seat 2..4 (index = seat number).</summary>
    public Text?[] SeatLabels = new Text?[5];

    /// <summary>Objects that belong to a seat 2..4 (its label, row, marker place), hidden when the seat is not at the table.</summary>
    public List<GameObject>[] SeatObjects = { new(), new(), new(), new(), new() };

    private bool seatsShown;
    private System.Numerics.Vector2? hintRest;

    /// <summary>Display name of a computer seat: "Computer" and its place among the computer seats.</summary>
    public static string SeatName(Match match, int playerId)
    {
        if (playerId == 0) return "You";
        int k = 0;
        foreach (var p in match.Players)
        {
            if (p.PlayerId == 0) continue;
            k++;
            if (p.PlayerId == playerId) break;
        }
        return "Computer " + k.ToString(CultureInfo.InvariantCulture);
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
        foreach (var player in match.Players)
        {
            if (player.PlayerId == 0)
            {
                if (HumanLabel is not null) HumanLabel.Value = "You · " + Points(player.TotalScore) + (scored ? "" : Pending(player, "\n", " this round"));
                continue;
            }
            var label = SeatLabels[player.PlayerId + 1];
            if (label is null) continue;
            string name = SeatName(match, player.PlayerId);
            if (player.IsEliminated)
            {
                label.Value = name + "\nout of the match";
                continue;
            }
            int shown = GameObject.Find(Deck.CloneHandName(player.PlayerId))?.ChildCount ?? 0;
            label.Value = name + "\n" + shown.ToString(CultureInfo.InvariantCulture) + (shown == 1 ? " card\n" : " cards\n") + Points(player.TotalScore) + (scored ? "" : Pending(player, " (", ")"));
        }

        if (StockLabel is not null)
            StockLabel.Value = "Stock " + deck.cards.Count.ToString(CultureInfo.InvariantCulture);

        if (TurnBanner is not null) TurnBanner.Value = Banner(deck);

        // Once the human is down the rule line says so. Going down the usual way hides the value and its
        // label, so the line moves into the empty box's middle; going down with one card left keeps them.
        if (FirstMeldHint is not null && FirstMeldHint.GameObject.Parent is { } box)
        {
            bool down = deck.HumanPlayer.HasDown;
            bool alone = down && box.FindChild(TableObjects.FirstMeldValue)?.GetComponent<Graphic>() is { Color.A: 0 };
            hintRest ??= FirstMeldHint.GameObject.Position;
            FirstMeldHint.Value = down ? HumanDown : FirstMeldRule;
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

    private static string Points(int total) => total.ToString(CultureInfo.InvariantCulture) + " pts";

    // Penalties of this round, added to the total at the round's end.
    private static string Pending(Player player, string before, string after) =>
        player.ScoreThisRound > 0 ? before + "+" + player.ScoreThisRound.ToString(CultureInfo.InvariantCulture) + after : "";

    private static string Banner(Deck deck)
    {
        if (deck.Dealing) return "Dealing the cards…";
        if (deck.score is not null && deck.score.PanelShown) return "Round over";
        if (deck.CurrentPlayerTurn != 0) return SeatName(deck.Match, deck.CurrentPlayerTurn) + " is playing…";
        if (!deck.turn) return "";
        if (!deck.playerDrawed) return "Your turn: draw from the stock, or tap the thrown card to take it";
        return "Your turn: lay melds if you can, then throw one card";
    }
}
