using System.Collections;
using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Game.Names;
using Zuvrat.Game.Records;
using Zuvrat.Game.Shell;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// Seating and the deal: builds the seats from the number of players, deals every seat in play (the human's
/// cards one by one, the computer seats' hidden hands at once with their face-down rows filling up), gives
/// the opener its 15th card and opens the round. The routines run on the table controller.
/// </summary>
public sealed class TableDealer
{
    public const int DefaultNumberOfPlayers = 4;
    public const int HandSize = 14;
    public const float HumanDealSeconds = 0.41f;
    public const float BackDealSeconds = 0.4f;
    public const float ComOpenerDelaySeconds = 5f;

    private readonly Deck table;

    public TableDealer(Deck table)
    {
        this.table = table;
    }

    private Match Match => table.Match;

    /// <summary>
    /// Builds the seats: [0, 2] for two players, [0 .. n-1] for three or four. A count outside 2..4 gives four,
    /// as every entry to offline play does, with a warning.
    /// </summary>
    public void InitiateGame(GameSettings gameSettings)
    {
        int n = gameSettings.NumberOfPlayers;
        if (n < 2 || n > 4)
        {
            table.Runtime.Log.Warning($"numberOfPlayers {n.ToString(CultureInfo.InvariantCulture)} is outside 2..4; the table seats {DefaultNumberOfPlayers}.");
            n = DefaultNumberOfPlayers;
        }
        Match.NumberOfPlayers = n;
        Match.Players = new List<Player>();
        Match.PlayerScoreList = new List<PlayerScore>();
        IEnumerable<int> ids = n == 2 ? new[] { 0, 2 } : Enumerable.Range(0, n);
        foreach (int id in ids)
        {
            Match.Players.Add(new Player
            {
                PlayerId = id,
                PlayerHandName = Deck.HandName(id),
                IsActive = true,
            });
            Match.PlayerScoreList.Add(new PlayerScore { PlayerId = id });
        }
    }

    /// <summary>The deal: lays out the stock, deals every seat in play and starts the human's deal routine.</summary>
    public void BeginDraw()
    {
        table.BeginRound();
        table.Dealing = true;
        SetEscEnabled(false);
        table.SortHandButton?.SetActive(false);
        table.throwzoneAc?.SetActive(false);
        table.Controls.SetDrawButtonInteractable(false);
        table.DeckCards();

        // A last winner that is out of the match (or no seat at all) cannot open: the human does.
        if (!Match.Players.Any(p => p.PlayerId == Match.LastRoundWinnerId && p.IsActive && !p.IsEliminated))
            Match.LastRoundWinnerId = 0;

        foreach (var player in Match.Players)
        {
            if (!player.IsActive || player.IsEliminated) continue;
            player.ScoreThisRound = 0;
            player.HasDown = false;
            player.MakeDownThisTurn = false;
            player.TookThrownCard = false;
            if (player.PlayerId == 0)
            {
                table.player_allrady_downed = false;
                table.Player_Has_Down = false;
                table.StartCoroutine(Clone_playerHand());
                continue;
            }

            int id = player.PlayerId;
            table.StartCoroutine(Clone_comHand(Deck.CloneHandName(id)));
            for (int i = 0; i < HandSize; i++)
                if (table.ComDraw(Deck.HandName(id)) == "Failed") break;
            player.Drawed = false;
            if (id == Match.LastRoundWinnerId)
            {
                table.ComDraw(Deck.HandName(id));
                var row = GameObject.Find(Deck.CloneHandName(id));
                if (row is not null) table.StartCoroutine(table.PutCardsInCloneHand(row, 1));
                player.Drawed = true;
                table.CurrentPlayerTurn = id;
            }
        }
    }

    /// <summary>Deals the human's 14 cards one every 0.41 s, then opens the round.</summary>
    public IEnumerator Clone_playerHand()
    {
        var hand = table.GameObject;
        Deck.ClearObjectChilds(hand);
        yield return table.Cards.DealFaceUp(hand, HandSize, HumanDealSeconds, _ => table.Stock.DrawForHuman());

        table.Dealing = false;
        var opener = Match.Players.FirstOrDefault(p => p.PlayerId == Match.LastRoundWinnerId);

        table.Turns.HandDealt();

        if (Match.LastRoundWinnerId != 0 && opener is not null)
        {
            yield return new WaitForSeconds(ComOpenerDelaySeconds);
            foreach (var card in hand.Children.ToArray()) CardInput.Set(card, true);
            table.ComTurn.StartTurn(opener);
        }
        else
        {
            table.StartCoroutine(table.MoveDealtCard(false));
            table.Turns.OpenWithDealtCard();
            table.Controls.SetThrowZoneDropEnabled(true);
            table.Controls.StartTurnIndicator(0);
        }
        SetEscEnabled(true);
    }

    // ---- face-down rows ----

    /// <summary>Fills a face-down row with 14 backs, one every 0.4 s.</summary>
    public IEnumerator Clone_comHand(string name) => table.Cards.DealRow(GameObject.Find(name), HandSize, BackDealSeconds);

    private void SetEscEnabled(bool on)
    {
        var esc = table.score?.EscMenu;
        if (esc is not null) esc.Enabled = on;
    }
}
