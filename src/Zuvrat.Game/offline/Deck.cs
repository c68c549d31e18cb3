using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Animation;
using Zuvrat.Game.Names;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Shell;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// The offline table's controller, on "Player_1_Hand" beside <see cref="Click"/>. It owns the match records
/// and the round and turn state, and sets the match up when the scene starts. The work is done by its
/// collaborators: <see cref="TableDealer"/> (seats and the deal), <see cref="Stock"/>, <see cref="RoundCycle"/>
/// (new round, round end, restart, leaving, the notice), <see cref="HumanTurn"/>, <see cref="ComTurnDriver"/>
/// and <see cref="TableControls"/>; the members below keep the table's own names and hand on to them.
/// The scene builder fills the public fields.
/// </summary>
public sealed partial class Deck : TableController, IOfflineRulesHost
{
    public const string NumberOfPlayersKey = "numberOfPlayers";
    public const float NoticeSeconds = 2f;

    // ---- scene references (set by the scene builder) ----

    /// <summary>Sprite key of the card back.</summary>
    public string flipPrefab = "CardBack";
    public NotificationsPanel? Notifications;
    public GameObject? NotificationMenuText;
    public AudioSource? shuffledecksound;
    public AudioSource? downsound;
    public AudioSource? throwcardsound;
    public AudioSource? drawcardsound;
    public Click click = null!;
    /// <summary>The card template: image, button, canvas group, layout element, <see cref="CardConfig"/>, <see cref="DragCard"/>.</summary>
    public GameObject? imagePrefab;
    /// <summary>The deck list: one card code (its face sprite key) per card of the match.</summary>
    public List<string> deck = new();
    public Score? score;
    public GameObject? downPanel;
    public GameObject? throwzoneAc;
    public GameObject? MeldZonePrefab;
    public GameObject? MeldRowPrefab;
    public CardsAnimations? cardsAnimations;

    private readonly TableDealer dealer;
    private readonly RoundCycle rounds;
    private readonly HumanTurn human;
    private readonly ComTurnDriver comTurn;
    private OfflineTableRules? rules;
    private RulesTableView? rulesTable;

    private int roundSerial;

    public Deck()
    {
        Stock = new Stock(this);
        dealer = new TableDealer(this);
        rounds = new RoundCycle(this);
        human = new HumanTurn(this);
        comTurn = new ComTurnDriver(this);
    }

    /// <summary>This table as the controllers both tables share see it.</summary>
    public override OfflineTransport Transport => transport ??= new OfflineTransport(this);

    private OfflineTransport? transport;

    public Stock Stock { get; }

    public HumanTurn Human => human;

    public ComTurnDriver ComTurn => comTurn;

    /// <summary>The card rules acting on this table.</summary>
    public override OfflineTableRules Rules => rules ??= new OfflineTableRules(this);

    /// <summary>True from the start of a deal until the human holds its 14 cards.</summary>
    public bool Dealing { get; internal set; }

    /// <summary>Increases with every deal.</summary>
    public int RoundSerial => roundSerial;

    public Player HumanPlayer => Match.Players[0];

    // ---- set-up ----

    protected override void Start()
    {
        RequestInterstitial();
        var esc = GameObject.Find(GamePlayObjects.EscMenu);
        esc?.SetAsFirstSibling();
        var screen = Runtime.Services.TryGet<IScreen>();
        if (screen is not null) screen.KeepAwake = true;

        var prefs = Runtime.Services.TryGet<IPreferences>();
        // Nothing stored (a first start) seats the default quietly; a stored bad count is reported below.
        var settings = new GameSettings { NumberOfPlayers = prefs?.GetInt(NumberOfPlayersKey, TableDealer.DefaultNumberOfPlayers) ?? TableDealer.DefaultNumberOfPlayers };
        InitiateGame(settings);

        UndoMeldsButton?.SetActive(false);
        throwzoneAc = GameObject.Find(TableObjects.ThrowZone);
        downPanel = GameObject.Find(GamePlayObjects.DawnPanel);
        NewRound();
    }

    private static void RequestInterstitial()
    {
        try
        {
            EngineRuntime.Current.Services.TryGet<IInterstitialAdverts>()?.RequestInterstitial();
        }
        catch (Exception)
        {
            // The advert layer never fails its caller; the table plays without it.
        }
    }

    // ---- the round's life ----

    /// <summary>A new deal: the last round's flows end, the next round's life opens.</summary>
    internal void BeginRound()
    {
        Round.Renew();
        roundSerial++;
    }

    /// <summary>Ends the round's timed flows: the controller's routines and every flow of the round.</summary>
    internal void StopRound()
    {
        StopAllCoroutines();
        Round.End();
    }

    // ---- seats and the deal ----

    public void InitiateGame(GameSettings gameSettings) => dealer.InitiateGame(gameSettings);

    public static string HandName(int playerId) => TableObjects.Hand(playerId + 1);

    public static string CloneHandName(int playerId) => TableObjects.CloneHand(playerId + 1);

    public static string TurnPositionName(int playerId) => TableObjects.TurnPosition(playerId + 1);

    public void BeginDraw() => dealer.BeginDraw();

    public IEnumerator Clone_playerHand() => dealer.Clone_playerHand();

    public IEnumerator Clone_comHand(string name) => dealer.Clone_comHand(name);

    public IEnumerator PutCardsInCloneHand(GameObject hand, int NumberOfCards) => Cards.DealBacks(hand, NumberOfCards, TableDealer.BackDealSeconds);

    public void PopCardsFromCloneHand(GameObject? hand, int NumberOfCards) => Cards.TakeBacks(hand, NumberOfCards);

    // ---- the stock ----

    /// <summary>The stock of the current round.</summary>
    public List<string> cards => Stock.Cards;

    /// <summary>Cards dealt or drawn for the human in this round.</summary>
    public int cardsDealt => Stock.Dealt;

    public int ThrownCardsDestroyed => Stock.ThrownCardsDestroyed;

    /// <summary>Unused taken cards that left play, since the table was made.</summary>
    public int CardsOutOfPlay => rulesTable?.CardsOutOfPlay ?? 0;

    public void DeckCards() => Stock.DeckCards();

    public string? DealCard() => Stock.DealCard();

    public void ThrowCard() => Stock.ThrowCard();

    public void Pop() => Stock.Pop();

    public string ComDraw(string handname) => Stock.ComDraw(handname);

    // ---- rounds, notices, leaving ----

    public void NewRound() => rounds.NewRound();

    public void RoundEnded() => rounds.RoundEnded();

    public void RestartRound() => rounds.RestartRound();

    public void PlayAgainstCom() => rounds.PlayAgainstCom();

    public void ReturnToMainMenu() => rounds.ReturnToMainMenu();

    public IEnumerator AlertNotification(string text, float time) => rounds.AlertNotification(text, time);

    /// <summary>Shows a phrase in the table's notice for <see cref="NoticeSeconds"/>.</summary>
    internal void Alert(string phraseKey) => StartCoroutine(AlertNotification(phraseKey, NoticeSeconds));

    // ---- the human's turn ----

    public void CallMoveDealtCard() => human.CallMoveDealtCard();

    public IEnumerator MoveDealtCard(bool BeginDraw) => human.MoveDealtCard(BeginDraw);

    public void OpenTakeCardDialog() => Turns.OpenTakeCardDialog();

    public void TakeTheCardDialogTrue() => human.TakeTheCardDialogTrue();

    public void TakeTheCardDialogFalse() => TurnFlow.HideTakeCardDialog();

    public void TakeThisCard() => human.TakeThisCard();

    /// <summary>The end of the human's turn after a throw, as a flow of the round.</summary>
    public void playerTurnEnded() => EngineTask.Run(Round, Turns.EndAfterThrow);

    public void ReturnCards(string x) => Turns.ReturnCards(x);

    public override void ReturnCardsOnPause() => human.ReturnCardsOnPause();

    public void SetAutomaticPlayOnAndOff() => AutomaticPlay = !AutomaticPlay;


    // ---- the computer turn ----

    public GameObject? secondMeldZone => comTurn.SecondMeldZone;

    public GameObject? thirdMeldZone => comTurn.ThirdMeldZone;

    public GameObject? fourthMeldZone => comTurn.FourthMeldZone;

    public int numberOfPlayersWithMelds => comTurn.NumberOfPlayersWithMelds;

    /// <summary>The table as the planner sees it; tests may put another in its place.</summary>
    internal IComTable ComTable
    {
        get => comTurn.ComTable;
        set => comTurn.ComTable = value;
    }

    internal IComTurnProbe? ComTurnProbe
    {
        get => comTurn.Probe;
        set => comTurn.Probe = value;
    }

    /// <summary>The sum of the four melds' totals, jokers scoring as the cards they stand for.</summary>
    public int ComDownTotalValue(List<int> firstMeldFaces, List<string> firstMeldSuits, List<int> secondMeldFaces,
        List<string> secondMeldSuits, List<int> thirdMeldFaces, List<string> thirdMeldSuits, List<int> fourthMeldFaces,
        List<string> fourthMeldSuits) =>
        ComTurnPlanner.ComDownTotalValue(firstMeldFaces, firstMeldSuits, secondMeldFaces, secondMeldSuits,
            thirdMeldFaces, thirdMeldSuits, fourthMeldFaces, fourthMeldSuits);

    /// <summary>The computer's first-meld test against this table's first-meld value; the hand is not consulted.</summary>
    public CheckComMeldsDto CheckComMeldsValid(List<int> firstMeldFaces, List<string> firstMeldSuits,
        List<int> secondMeldFaces, List<string> secondMeldSuits, List<int> thirdMeldFaces, List<string> thirdMeldSuits,
        List<int> fourthMeldFaces, List<string> FourthMeldSuits, bool comTookThrownCard, int thrownCardFace,
        string thrownCardSuit, GameObject? comHand) =>
        ComTurnPlanner.CheckComMeldsValid(firstMeldFaces, firstMeldSuits, secondMeldFaces, secondMeldSuits,
            thirdMeldFaces, thirdMeldSuits, fourthMeldFaces, FourthMeldSuits, comTookThrownCard, thrownCardFace,
            thrownCardSuit, FirstMeldsTotalValue, line => Runtime.Log.Info(line));

    /// <summary>Destroys the hand's first card of that face and suit word; nothing when there is none.</summary>
    public void ComReturnThrownCard(int takenCardFace, string takenCardSuit, GameObject comHandToReturnTo) =>
        ComSeatTurn.ComReturnThrownCard(takenCardFace, takenCardSuit, comHandToReturnTo);

    // ---- the card rules on this table ----

    /// <summary>The table's scene as the rules see it, on the objects the scene builder wired.</summary>
    public override IRulesTable Table => rulesTable ??= new RulesTableView(click.Rows, click.Selection, Alert, Round,
        cardsAnimations is { } flights ? flights.TakeJokerAni : null)
    {
        UndoMeldsButton = UndoMeldsButton,
        ThrowCardButton = ThrowCardButton,
    };

    public bool ThrowCardCheck() => Rules.ThrowCardCheck();

    public bool CheckMeld(IReadOnlyList<string?> zone) => Rules.CheckMeld(zone);

    /// <summary>Whether the cards, in this order, form a valid meld (a table-free test the online auto-play uses too).</summary>
    public bool CheckMeld(List<int> cardsFace, List<string> cardsSuit) => Rules.CheckMeld(cardsFace, cardsSuit);

    public bool IsMeldSame(List<int> cardsFace, List<string> cardsSuit) => Rules.IsMeldSame(cardsFace, cardsSuit);

    /// <summary>The meld zones the human laid this turn, in table order.</summary>
    public List<GameObject> GetCurrentPlayerMelds() =>
        Rules.GetCurrentPlayerMelds().OfType<DropZone>().Select(z => z.GameObject).ToList();

    /// <summary>A fault: 3 points on the seat's round.</summary>
    public void vault(Player player)
    {
        if (score is not null) score.vault(player);
        else player.ScoreThisRound += Score.FaultPenalty;
    }

    void IOfflineRulesHost.MoveDealtCard() => StartCoroutine(MoveDealtCard(false));

    void IOfflineRulesHost.Log(string line) => Runtime.Log.Info(line);

    // ---- card helpers ----

    public static void SetScaleToOne(GameObject? go) => CardsAnimations.SetScaleToOne(go);
}
