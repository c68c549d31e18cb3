using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Records;
using Zuvrat.Game.Shell;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// Closes every round of the offline table, on the score panel: counts the cards left, adds the round to the
/// totals with the taker penalty, writes the totals, eliminates seats at 31 and either offers the next round
/// or ends the match with the win or lose screen. It also holds the 3-point fault penalty.
/// </summary>
public sealed class Score : ScoreSheet
{
    public const int FaultPenalty = 3;
    public const int TakerPenalty = 3;
    public const int EliminationTotal = 31;
    public const float WinHideSeconds = 2f;

    /// <summary>The English text of the result popup after a win.</summary>
    public static string WonText => OfflineTablePhrases.Texts[OfflineTablePhrases.WonMatch].English;

    /// <summary>The English text of the result popup after a loss.</summary>
    public static string LostText => OfflineTablePhrases.Texts[OfflineTablePhrases.LostMatch].English;

    private static readonly string[] PanelTexts = { "PlayerOneScore", "PlayerTwoScore", "PlayerThreeScore", "PlayerFourScore" };

    public int playerScore;
    public int comScore;
    public Deck deck = null!;
    public bool CallForNewRoundCheck;

    /// <summary>Text of the result popup that names the outcome.</summary>
    public GameObject? ResultText;

    /// <summary>The escape menu, which stays shut while the sheet is up, and the sheet's next-round button.</summary>
    public Esc? EscMenu;
    public GameObject? NextRoundButton;

    /// <summary>Whether the score panel is up.</summary>
    public bool PanelShown => GetComponent<CanvasGroup>() is { Alpha: > 0 };

    /// <summary>Text object name on the score panel for a seat.</summary>
    public static string PanelTextName(int playerId) => PanelTexts[playerId];

    /// <summary>Name of the seat's name text on the score panel.</summary>
    public static string SeatTextName(int playerId) => "ScoreSeat" + (playerId + 1).ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        playerScore = 0;
        comScore = 0;
        base.Start();
    }

    /// <summary>A fault: 3 points on the seat's round.</summary>
    public void vault(Player player) => player.ScoreThisRound += FaultPenalty;

    /// <summary>Cards left: a seat with an empty hand takes one point off (not below 0), then every seat adds its cards.</summary>
    public void SetPlayersScoreThisRound()
    {
        foreach (var player in deck.Match.Players)
        {
            int n = CardsLeft(player);
            if (n == 0 && player.TotalScore > 0) player.TotalScore--;
            player.ScoreThisRound += n;
        }
    }

    /// <summary>Adds the round to the totals, then 3 to the seat before each seat that took the thrown card.</summary>
    public void SetAllPlayersTotalScore()
    {
        var inPlay = deck.Match.Players.Where(p => p.IsActive && !p.IsEliminated).ToList();
        foreach (var player in inPlay) player.TotalScore += player.ScoreThisRound;
        for (int i = 0; i < inPlay.Count; i++)
        {
            if (!inPlay[i].TookThrownCard) continue;
            var before = inPlay[i == 0 ? inPlay.Count - 1 : i - 1];
            before.TotalScore += TakerPenalty;
            inPlay[i].TookThrownCard = false;
        }
    }

    /// <summary>Writes the totals of the seats still in the match; an eliminated seat keeps its last total.</summary>
    public void WriteScoreOnPanel()
    {
        foreach (var player in deck.Match.Players)
        {
            if (player.IsEliminated || !player.IsActive) continue;
            if (TotalTexts[player.PlayerId] is { } text) text.Value = player.TotalScore.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Eliminates computer seats at 31 or more, then ends the match or offers the next round.</summary>
    public void papershow()
    {
        var players = deck.Match.Players;
        foreach (var player in players)
        {
            if (player.PlayerId != 0 && player.IsActive && !player.IsEliminated && player.TotalScore >= EliminationTotal)
                player.IsEliminated = true;
        }
        if (players[0].TotalScore >= EliminationTotal) CloseRound(MatchEnd.Lost, this);
        else CloseRound(players.Count(p => !p.IsEliminated) == 1 ? MatchEnd.Won : MatchEnd.GoesOn, this);
    }

    protected override void Open(bool over, Component owner) => paper(!over);

    /// <summary>Shows the score panel; with <paramref name="resetDeck"/> its button may deal the next round.</summary>
    public void paper(bool resetDeck)
    {
        if (EscMenu is not null) EscMenu.Enabled = false;
        if (resetDeck) CallForNewRoundCheck = true;
        // Once the match is over the sheet only shows the final totals: no next round is offered.
        NextRoundButton?.SetActive(resetDeck);
        NameRows();
        SetShown(true);
    }

    // The panel names each seat as the table does and leaves out the seats nobody sits in.
    private void NameRows()
    {
        for (int id = 0; id < Rows; id++)
        {
            var player = deck.Match.Players.FirstOrDefault(p => p.PlayerId == id);
            string? name = player is null ? null : TableHud.SeatName(Runtime, deck.Match, id)
                + (player.IsEliminated ? " " + OfflineTablePhrases.Text(Runtime, OfflineTablePhrases.OutMark) : "");
            WriteRow(id, name, OfflineTablePhrases.RightToLeft(Runtime), total: null);
        }
    }

    /// <summary>The panel's next-round button: deals one round, once per showing of the panel; true when it dealt.</summary>
    public bool CallNewRound()
    {
        if (!CallForNewRoundCheck) return false;
        CallForNewRoundCheck = false;
        deck.NewRound();
        return true;
    }

    /// <summary>Hides the score panel (the next-round button's own wiring).</summary>
    public void HidePanel() => SetShown(false);

    /// <summary>The result popup over the final totals, after the end screen.</summary>
    internal void ShowResult(bool won)
    {
        var popup = deck.PopupNotificationMenu;
        if (popup is null)
        {
            Runtime.Scenes.LoadScene(SceneNames.LoginAndRegister);
            return;
        }
        var text = ResultText?.GetComponent<Text>();
        if (text is not null)
        {
            text.Value = OfflineTablePhrases.Text(Runtime, won ? OfflineTablePhrases.WonMatch : OfflineTablePhrases.LostMatch);
            text.RightToLeft = OfflineTablePhrases.RightToLeft(Runtime);
        }
        popup.SetActive(true);
        popup.SetAsLastSibling();
    }

    private static int CardsLeft(Player player)
    {
        var hand = GameObject.Find(player.PlayerHandName);
        if (hand is null) return 0;
        int n = 0;
        foreach (var child in hand.Children)
            if (child.Name != Rules.CardCodes.PlaceholderName && !child.IsDestroyPending) n++;
        return n;
    }
}
