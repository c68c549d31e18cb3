using System.Collections;
using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Records;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Offline;

/// <summary>
/// Closes every round of the offline table, on the score panel: counts the cards left, adds the round to the
/// totals with the taker penalty, writes the totals, eliminates seats at 31 and either offers the next round
/// or ends the match with the win or lose screen. It also holds the 3-point fault penalty.
/// </summary>
public sealed class Score : Component
{
    public const int FaultPenalty = 3;
    public const int TakerPenalty = 3;
    public const int EliminationTotal = 31;
    public const float WinShowSeconds = 2.5f;
    public const float WinHideSeconds = 2f;
    public const float LoseShowSeconds = 2f;
    public const float LoseHideSeconds = 1f;

    /// <summary>The English text of the result popup after a win.</summary>
    public static string WonText => OfflineTablePhrases.Texts[OfflineTablePhrases.WonMatch].English;

    /// <summary>The English text of the result popup after a loss.</summary>
    public static string LostText => OfflineTablePhrases.Texts[OfflineTablePhrases.LostMatch].English;

    private static readonly string[] PanelTexts = { "PlayerOneScore", "PlayerTwoScore", "PlayerThreeScore", "PlayerFourScore" };

    public int playerScore;
    public int comScore;
    public GameObject? winAnimator;
    public GameObject? loseAnimator;
    public Animator? win_Animator;
    public Animator? lose_Animator;
    public AudioSource? winsound;
    public AudioSource? losesound;
    public Deck deck = null!;
    public bool CallForNewRoundCheck;

    /// <summary>Text of the result popup that names the outcome.</summary>
    public GameObject? ResultText;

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
        win_Animator = winAnimator?.GetComponent<Animator>() ?? win_Animator;
        lose_Animator = loseAnimator?.GetComponent<Animator>() ?? lose_Animator;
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
            var text = GameObject.Find(PanelTextName(player.PlayerId))?.GetComponent<Text>();
            if (text is not null) text.Value = player.TotalScore.ToString(CultureInfo.InvariantCulture);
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
        if (players[0].TotalScore >= EliminationTotal)
        {
            StartCoroutine("lose");
            paper(false);
        }
        else if (players.Count(p => !p.IsEliminated) == 1)
        {
            StartCoroutine("win");
            paper(false);
        }
        else
        {
            paper(true);
        }
    }

    /// <summary>Shows the score panel; with <paramref name="resetDeck"/> its button may deal the next round.</summary>
    public void paper(bool resetDeck)
    {
        var esc = GameObject.Find(GamePlayObjects.EscMenu)?.GetComponent<Esc>();
        if (esc is not null) esc.Enabled = false;
        if (resetDeck) CallForNewRoundCheck = true;
        // Once the match is over the sheet only shows the final totals: no next round is offered.
        GameObject.FindChild(GamePlayObjects.NextRoundButton)?.SetActive(resetDeck);
        NameRows();
        var group = GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.Alpha = 1;
            group.BlocksRaycasts = true;
        }
    }

    // The panel names each seat as the table does and leaves out the seats nobody sits in.
    private void NameRows()
    {
        for (int id = 0; id < PanelTexts.Length; id++)
        {
            var player = deck.Match.Players.FirstOrDefault(p => p.PlayerId == id);
            var name = GameObject.FindChild(SeatTextName(id));
            var total = GameObject.FindChild(PanelTexts[id]);
            name?.SetActive(player is not null);
            total?.SetActive(player is not null);
            var text = name?.GetComponent<Text>();
            if (text is not null && player is not null)
            {
                text.Value = TableHud.SeatName(Runtime, deck.Match, id)
                    + (player.IsEliminated ? " " + OfflineTablePhrases.Text(Runtime, OfflineTablePhrases.OutMark) : "");
                text.RightToLeft = OfflineTablePhrases.RightToLeft(Runtime);
            }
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
    public void HidePanel()
    {
        var group = GetComponent<CanvasGroup>();
        if (group is null) return;
        group.Alpha = 0;
        group.BlocksRaycasts = false;
    }

    public IEnumerator win()
    {
        winsound?.Play();
        win_Animator?.Play("win");
        yield return new WaitForSeconds(WinShowSeconds);
        win_Animator?.Play("-win");
        yield return new WaitForSeconds(WinHideSeconds);
        ShowPopup(OfflineTablePhrases.WonMatch);
    }

    public IEnumerator lose()
    {
        losesound?.Play();
        lose_Animator?.Play("lose");
        yield return new WaitForSeconds(LoseShowSeconds);
        lose_Animator?.Play("-lose");
        yield return new WaitForSeconds(LoseHideSeconds);
        ShowPopup(OfflineTablePhrases.LostMatch);
    }

    private void ShowPopup(string resultKey)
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
            text.Value = OfflineTablePhrases.Text(Runtime, resultKey);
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
