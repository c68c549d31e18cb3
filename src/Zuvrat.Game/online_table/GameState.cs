using System.Collections;
using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Animation;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Shell;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The online table's controller on the object "GameState" of the scene "PrivateOnlineMatch". It seats the
/// players from the match-start record the hub client kept, owns the event queue and its pump, and holds
/// the table state the rules, the deal (<see cref="OnlineDealer"/>), the local turn (<see cref="OnlineTurn"/>)
/// and the other seats' moves (<see cref="OtherPlayersMoves"/>) share. The scene builder wires its fields.
/// </summary>
public sealed partial class GameState : TableController, IOnlineRulesHost, IThrownCardOwner
{
    public const string ObjectName = TableObjects.GameState;
    public const string SceneName = SceneNames.PrivateOnlineMatch;

    /// <summary>Logged by the pump when a plain handler fails, before the table is resynchronised.</summary>
    public const string PumpRecoveryCaller = "MainDequeue";

    /// <summary>This table as the controllers both tables share see it.</summary>
    public override OnlineTransport Transport => transport ??= new OnlineTransport(this);

    private OnlineTransport? transport;

    public const int CycleMilliseconds = 1000;

    // ---- scene references ----

    public string? FlipTemplate = "Back";
    /// <summary>The sprite of a face-down card (the stock, the other seats' hands): the renderer's card back.</summary>
    public string FlipSprite = "CardBack";
    public AudioSource? ShuffleDeckSound;
    public AudioSource? DownSound;
    public AudioSource? ThrowCardSound;
    public ClickOnline? ClickClass;
    public GameObject? ImageTemplate;
    public GameObject? ThrowZoneObject;
    public GameObject? MeldZoneTemplate;
    public GameObject? MeldRowTemplate;
    public CardsAnimations? CardsAnimationsClass;
    public SignalRClient? SignalRClientClass;
    public OnlineScore? GameScore;
    public GameObject? LoadingPanel;
    public NotificationsPanel? Notifications;
    public GameObject? Player_1_Name, Player_2_Name, Player_3_Name, Player_4_Name;
    public GameObject? ChatScrollViewContent, ChatScrollView, ChatSettingsScrollView, OpenChatButton;

    /// <summary>The withdraw button; may be unset.</summary>
    public GameObject? ExitGameButton;

    public GameObject? ChatSettingsButton;
    public GameObject? GeneralNotification;
    public GameObject? ConnectionFailedNotification;
    public GameObject? PlayFastNotification;

    /// <summary>The card faces: one sprite key per card code, named by the code.</summary>
    public List<string> DeckCards = Enumerable.Range(CardCodes.FirstCode, CardCodes.LastCode - CardCodes.FirstCode + 1)
        .Select(n => n.ToString(CultureInfo.InvariantCulture)).ToList();

    // ---- table state ----

    public bool BeginDrawIsRunning { get; set; }
    public int NumberOfTurns { get; set; }
    public bool ThrowingAnimationIsActive;
    public Dictionary<string, string> PlayersHandsDictionary { get; set; } = new();
    public List<string> AllPlayersNamesList { get; set; } = new();
    public List<string> AllPlayersIdsList { get; set; } = new();
    public StartPrivateMatchRespond? StartPrivateMatchRespond { get; set; }

    /// <summary>
    /// Host real time, in seconds, of the last turn change (or of the server's extension of the idle
    /// allowance); negative infinity until the first.
    /// </summary>
    public double LastTurnShift { get; set; } = double.NegativeInfinity;

    public bool MeldAnimationIsRunning { get; set; }
    public bool CancelDrag { get; set; }
    public string CurrentMethodInProccess { get; set; } = "";

    /// <summary>The 52 codes "101" to "152" (no jokers).</summary>
    public List<string> AllCardsList = Enumerable.Range(101, 52).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToList();

    /// <summary>Set while another player's undone melds are animated.</summary>
    public bool UndoMeldIsRunning { get; set; }

    /// <summary>The match events waiting to be applied, oldest first; the hub client appends, only the pump removes.</summary>
    public Queue<MatchEvent> MainQueue = new();

    /// <summary>The event pump's run flag; clearing it stops the pump after its current cycle.</summary>
    public bool MainDequeueIsRunning { get; set; }

    /// <summary>Scales the pump's waits (1 as played; 0 for a benchmark of the pump itself).</summary>
    public double PumpTimeScale = 1;

    /// <summary>Events the pump has started since the scene loaded.</summary>
    public int EventsStarted { get; private set; }

    /// <summary>Called with each event the pump takes, before it runs (tests and the soak check the table here).</summary>
    public event Action<MatchEvent>? EventTaken;

    /// <summary>Starts the local turn's automatic play; set by the auto-play when it is built.</summary>
    public Action<Player>? StartAutomaticPlay;

    private OnlineDealer? dealer;
    private OnlineTurn? localTurn;
    private OtherPlayersMoves? others;
    private OnlineTableRules? rules;
    private TurnTimers? timers;
    private MatchRebuild? rebuild;
    private RulesTableView? rulesTable;
    private FlowScope? steps;

    public OnlineDealer Dealer => dealer ??= new OnlineDealer(this);

    public OnlineTurn LocalTurn => localTurn ??= new OnlineTurn(this);

    public OtherPlayersMoves Others => others ??= new OtherPlayersMoves(this);

    public override OnlineTableRules Rules => rules ??= new OnlineTableRules(this);

    public TurnTimers Timers => timers ??= new TurnTimers(this);

    public IEnumerator NotifyUserTurnShouldEnd() => Timers.NotifyUserTurnShouldEnd();

    public IEnumerator CheckIfPlayerNotActive() => Timers.CheckIfPlayerNotActive();

    public IEnumerator CheckForCilentDisconnectedAndIdel() => Timers.CheckForCilentDisconnectedAndIdel();

    /// <summary>
    /// The steps of the events the pump has taken that go on while it takes the next ones: the round end and
    /// another seat's returned thrown card. A recovery ends them (<see cref="StopSteps"/>), as it stops every
    /// routine: the table then waits for the server's snapshot, which replaces it.
    /// </summary>
    public FlowScope Steps => steps ??= Flows.CreateScope();

    /// <summary>Ends the steps under way (the recovery's stop of the table).</summary>
    internal void StopSteps() => Steps.End();

    internal PlatformLog Log => Runtime.Log;

    /// <summary>The local player's record: the first seat whose id is the match-start record's <c>CurrentPlayerId</c>.</summary>
    public Player? LocalPlayer => Match.Players.FirstOrDefault(p => p.OnlineId == StartPrivateMatchRespond?.CurrentPlayerId);

    // ---- start-up and seating ----

    protected override void Start()
    {
        MainDequeue();
        LoadingPanel?.SetActive(true);
        SignalRClientClass = Runtime.Services.TryGet<SignalRClient>();
        if (SignalRClientClass is null)
        {
            // An unconnected stand-in, so that what follows fails with its own error.
            var stand = new GameObject(SignalRClient.ObjectName + " (unconnected)");
            stand.SetActive(false);
            SignalRClientClass = stand.AddComponent<SignalRClient>();
        }
        Timers.RestartWatchdog();
        // A table loaded for a rebuild waits for its snapshot, also when a recovery has stopped that rebuild
        // before this start: the recovery brings a snapshot, and the record kept meanwhile is no deal's.
        if (SignalRClientClass.ReconnectingToMatch || SignalRClientClass.NotifyPingFailedIsRunning) return;

        PlayersHandsDictionary = new Dictionary<string, string>();
        AllPlayersNamesList = new List<string>();
        AllPlayersIdsList = new List<string>();
        StartPrivateMatchRespond = SignalRClientClass.StartPrivateMatchRespond
            ?? throw new InvalidOperationException("The hub client holds no match-start record.");
        InitiateGame();
    }

    /// <summary>Seats the players from the match-start record, then deals the first round.</summary>
    public void InitiateGame()
    {
        SeatPlayers(StartPrivateMatchRespond ?? throw new InvalidOperationException("No match-start record."));
        Dealer.FirstRound();
    }

    /// <summary>Seats the players from a record of names, ids and the local player (the start or a rebuild).</summary>
    public void SeatPlayers(StartPrivateMatchRespond record)
    {
        PlayersHandsDictionary = new Dictionary<string, string>();
        var plan = SeatPlan.Of(record);
        AllPlayersNamesList = plan.Names;
        AllPlayersIdsList = plan.Ids;
        foreach (int seat in plan.HiddenLabels) Label(seat)?.SetActive(false);

        UndoMeldsButton?.SetActive(false);
        ThrowZoneObject = GameObject.Find(TableObjects.ThrowZone) ?? ThrowZoneObject;
        ClickClass = GetComponent<ClickOnline>() ?? ClickClass;
        var screen = Runtime.Services.TryGet<IScreen>();
        if (screen is not null) screen.KeepAwake = true;

        Match.NumberOfPlayers = record.NumberOfPlayers;
        Match.Players = new List<Player>();
        Match.PlayerScoreList = new List<PlayerScore>();

        PlayersHandsDictionary[SeatPlan.NumberKey(record.CurrentPlayerNumber)] = TableObjects.LocalHand;
        SetLabel(1, record.CurrentPlayerName);
        Match.Players.Add(new Player
        {
            PlayerId = 0,
            IsActive = true,
            PlayerHandName = TableObjects.LocalHand,
            OnlineId = record.CurrentPlayerId,
            OnlineName = record.CurrentPlayerName,
        });
        foreach (var (index, seat) in plan.Seats)
        {
            SetLabel(seat, plan.Names[index]);
            PlayersHandsDictionary[SeatPlan.HandKey(index)] = TableObjects.Hand(seat);
            Match.Players.Add(new Player
            {
                PlayerId = seat,
                IsActive = true,
                PlayerHandName = TableObjects.Hand(seat),
                OnlineId = plan.Ids[index],
                OnlineName = plan.Names[index],
            });
        }
    }

    /// <summary>The seat of a player id through the id list and the seat map; 0 when it has none.</summary>
    public int SeatOfId(string? playerId)
    {
        int i = playerId is null ? -1 : AllPlayersIdsList.IndexOf(playerId);
        if (i < 0) return 0;
        return PlayersHandsDictionary.TryGetValue(SeatPlan.HandKey(i), out var hand) ? hand[7] - '0' : 0;
    }

    /// <summary>The first seat record whose id is <paramref name="playerId"/>.</summary>
    public Player? SeatRecord(string? playerId) => Match.Players.FirstOrDefault(p => p.OnlineId == playerId);

    /// <summary>The seat number of a record: the eighth character of its hand name.</summary>
    public static int SeatOf(Player player) => player.PlayerHandName[7] - '0';

    internal GameObject? Label(int seat) => seat switch
    {
        1 => Player_1_Name ?? GameObject.Find(TableObjects.NameLabel(1)),
        2 => Player_2_Name ?? GameObject.Find(TableObjects.NameLabel(2)),
        3 => Player_3_Name ?? GameObject.Find(TableObjects.NameLabel(3)),
        4 => Player_4_Name ?? GameObject.Find(TableObjects.NameLabel(4)),
        _ => null,
    };

    internal void SetLabel(int seat, string? text)
    {
        var label = Label(seat)?.GetComponent<Text>();
        if (label is not null) label.Value = text ?? "";
    }

    public void ActivateAutomaticPlay(Player comPlayer)
    {
        if (AutomaticPlay) StartAutomaticPlay?.Invoke(comPlayer);
    }

    /// <summary>The toggle. The player's choice holds for the match, so the hub client keeps it for a rebuilt table.</summary>
    public void SetAutomaticPlayOnAndOff()
    {
        AutomaticPlay = !AutomaticPlay;
        if (SignalRClientClass is { } client) client.AutoPlayChosen = AutomaticPlay;
        AutomaticPlayChanged?.Invoke(AutomaticPlay);
    }

    /// <summary>A rebuilt table of the same match takes up the choice the player made on the toggle.</summary>
    internal void TakeUpAutoPlayChoice(bool chosen)
    {
        AutomaticPlay = chosen;
        AutomaticPlayChanged?.Invoke(chosen);
    }

    /// <summary>Raised with the switch's new state when the toggle or a rebuild changes it (the toggle's caption follows it).</summary>
    public event Action<bool>? AutomaticPlayChanged;

    // ---- the event pump ----

    /// <summary>The pause in milliseconds after an event of this kind starts.</summary>
    public static int WaitForMethodExecution(MatchEventKind kind) => kind switch
    {
        MatchEventKind.OtherPlayerDrawed => 500,
        MatchEventKind.TurnShift or MatchEventKind.RoundEnded or MatchEventKind.OtherPlayerReturnedThrownCard => 1000,
        MatchEventKind.OtherPlayerTookJoker => 1200,
        MatchEventKind.OtherPlayerTookThrownCard => 1300,
        MatchEventKind.OtherPlayerMakeMeld => 3000,
        _ => 2000,
    };

    /// <summary>
    /// Starts a cycle of the pump, a flow of the table: after 1000 ms it starts the oldest queued event, waits
    /// that kind's pause and, while its run flag is set, starts the next cycle. A plain handler's error is
    /// logged as three plain lines and, as the table no longer matches the server, starts the recovery,
    /// which reloads the table from the server's state.
    /// </summary>
    public void MainDequeue() => EngineTask.Run(Flows, PumpCycle);

    private async Task PumpCycle(CancellationToken ct)
    {
        MainDequeueIsRunning = true;
        await PumpWait(CycleMilliseconds, ct);
        if (MainQueue.Count > 0)
        {
            var next = MainQueue.Dequeue();
            EventsStarted++;
            try
            {
                EventTaken?.Invoke(next);
                next.Run();
            }
            catch (Exception e)
            {
                Log.Info(e.StackTrace ?? "");
                Log.Info(e.Message);
                Log.Info(e.InnerException?.ToString() ?? "");
                MainDequeueIsRunning = false;
                SignalRClientClass?.NotifyPingFailed(PumpRecoveryCaller);
                return;
            }
            await PumpWait(WaitForMethodExecution(next.Kind), ct);
        }
        if (MainDequeueIsRunning) MainDequeue();
    }

    private Task PumpWait(int milliseconds, CancellationToken ct)
    {
        int scaled = (int)(milliseconds * PumpTimeScale);
        return scaled > 0 ? EngineTask.Delay(scaled, ct) : EngineTask.NextFrame(ct);
    }

    /// <summary>The connection-failed popup's retry button: busy panel up, popup down, recovery again.</summary>
    public void RetryConnect()
    {
        LoadingPanel?.SetActive(true);
        PopupNotificationMenu?.SetActive(false);
        Runtime.Services.TryGet<SignalRClient>()?.NotifyPingFailed("RetryConnect");
    }

    // ---- the deal and the card objects ----

    public void FirstRound() => Dealer.FirstRound();

    public void NewRound(RoundEndedRespond respond) => Dealer.NewRound(respond);

    public void ClearPlayGround() => Dealer.ClearPlayGround();

    public void SetDeckClone() => Dealer.SetDeckClone();

    /// <summary>Deals one known card into a hand, as a flow of the round.</summary>
    public void DealCard(string cardName, string playerHandName) => EngineTask.Run(Round, ct => Dealer.DealCard(cardName, playerHandName, ct));

    public GameObject CreateCard(string cardName) => Dealer.MakeCard(cardName);

    /// <summary>Destroys every card lying on the throw zone, the last first.</summary>
    public void DestroyThrownCard()
    {
        if (ThrowZoneObject is null) return;
        for (int i = ThrowZoneObject.ChildCount - 1; i >= 0; i--)
        {
            var child = ThrowZoneObject.GetChild(i);
            child.SetParent(null);
            GameObject.Destroy(child);
        }
    }

    public static void SetScaleToOne(GameObject? go) => CardsAnimations.SetScaleToOne(go);

    public override void ReturnCardsOnPause() => Dealer.ReturnCardsOnPause();

    // ---- the turn cycle and the local moves ----

    /// <summary>Applies the server's turn change, as a flow of the table (<see cref="OnlineTurn.TurnShift"/>).</summary>
    public void TurnShift(TurnShiftRespond turnShiftRespond) => EngineTask.Run(Flows, ct => LocalTurn.TurnShift(turnShiftRespond, ct));

    /// <summary>Sets the table's first-meld value from the server's decimal text.</summary>
    public void UpdateFirstMeldValue(string? firstMeldValue) => LocalTurn.UpdateFirstMeldValue(firstMeldValue);

    /// <summary>The draw button; the draw and its answer are a flow of the round.</summary>
    public void UiPlayerDrawed() => EngineTask.Run(Round, LocalTurn.UiPlayerDrawed);

    /// <summary>A draw made for the player; its answer is given up when <paramref name="round"/>, the round's token, ends.</summary>
    public Task<string?> InvokePlayerDrawed(bool comingFromPlayerNotActive, CancellationToken round)
        => LocalTurn.InvokePlayerDrawed(comingFromPlayerNotActive, round);

    public void OpenTakeCardDialog() => Turns.OpenTakeCardDialog();

    public void TakeTheCardDialogTrue() => LocalTurn.TakeTheCardDialogTrue();

    public void TakeTheCardDialogFalse() => TurnFlow.HideTakeCardDialog();

    // The table has changed already; the server is told by a flow of the table, whose answer only counts
    // while the table is there.

    public void CallMakeMeld(List<string> meldCards, string id) => EngineTask.Run(Flows, ct => LocalTurn.CallMakeMeld(meldCards, id, ct));

    public void CallUndoMelds(List<string> meldsIds) => EngineTask.Run(Flows, ct => LocalTurn.CallUndoMelds(meldsIds, ct));

    public void CallPlayerMadeCover(string cardName, string dropZoneId, string cardPosition)
        => EngineTask.Run(Flows, ct => LocalTurn.CallPlayerMadeCover(cardName, dropZoneId, cardPosition, ct));

    public void CallPlayerTookJoker(string cardName, string dropZoneId, string jokerPosition)
        => EngineTask.Run(Flows, ct => LocalTurn.CallPlayerTookJoker(cardName, dropZoneId, jokerPosition, ct));

    /// <summary>Ends the local turn with the card lying on the throw zone, as a flow of the round; also called by name.</summary>
    public void playerTurnEnded() => EngineTask.Run(Round, LocalTurn.playerTurnEnded);

    /// <summary>The throw check; its answers are given up when <paramref name="ct"/> (the throwing flow's round) ends.</summary>
    public Task<bool> ThrowCardCheck(CancellationToken ct) => Rules.ThrowCardCheck(ct);

    public void ReturnCards(string zoneName) => Turns.ReturnCards(zoneName);

    // ---- the other seats' moves ----

    public void OtherPlayerDrawed(string? playerId) => Others.OtherPlayerDrawed(playerId);

    public void OtherPlayerMakeMeld((string? MeldCards, string? MeldId, string? PlayerId) respond)
        => EngineTask.Run(Flows, ct => Others.OtherPlayerMakeMeld(respond, ct));

    public void OtherPlayerUndoMelds((string? MeldsIds, string? PlayerId) respond) => Others.OtherPlayerUndoMelds(respond);

    public void OtherPlayerTookThrownCard(string? playerId) => Others.OtherPlayerTookThrownCard(playerId);

    /// <summary>A step (<see cref="Steps"/>): the card flies back to the throw zone, then counts as that player's draw.</summary>
    public void OtherPlayerReturnedThrownCard(string? cardName, string? playerId)
        => EngineTask.Run(Steps, ct => Others.OtherPlayerReturnedThrownCard(cardName, playerId, ct));

    public void OtherPlayerMadeCover(string? playerId, string? cardName, string? dropZoneId, string? cardPosition)
        => EngineTask.Run(Flows, ct => Others.OtherPlayerMadeCover(playerId, cardName, dropZoneId, cardPosition, ct));

    public void OtherPlayerTookJoker(string? playerId, string? cardName, string? dropZoneId, string? jokerPosition)
        => EngineTask.Run(Flows, ct => Others.OtherPlayerTookJoker(playerId, cardName, dropZoneId, jokerPosition, ct));

    public void OtherPlayerDisconnected(string? playerId) => Others.SetDisconnected(playerId, true);

    public void OtherPlayerReconnected(string? playerId) => Others.SetDisconnected(playerId, false);

    public void OtherPlayerThrowCard(string cardName, string playerHand) => Others.OtherPlayerThrowCard(cardName, playerHand);

    public IEnumerator ThrowCard() => Others.ThrowCard();

    // ---- round end, chat and rebuild ----

    /// <summary>
    /// A step (<see cref="Steps"/>): the round's end, its score sheet, then the next round or the match's end
    /// (<see cref="OnlineRoundEnd"/>).
    /// </summary>
    public void RoundEnded(RoundEndedRespond respond)
    {
        RoundEndsTaken++;
        EngineTask.Run(Steps, ct => new OnlineRoundEnd(this).RoundEnded(respond, ct));
    }

    /// <summary>Round ends the pump has started on this table; a meld count asked before one belongs to an older round.</summary>
    public int RoundEndsTaken { get; private set; }

    /// <summary>Adds a chat line.</summary>
    public void ReceiveChatMessage(ChatMessageDto dto) => GetComponent<OnlineChat>()?.ReceiveChatMessage(dto);

    public MatchRebuild Rebuild => rebuild ??= new MatchRebuild(this);

    /// <summary>Rebuilds the table from the snapshot, as a flow of the table; on its way out it clears the hub client's reconnect flag.</summary>
    public void ReconnectedToMatch(MatchStateDto matchStateDto) => EngineTask.Run(Flows, ct => Rebuild.ReconnectedToMatch(matchStateDto, ct));

    public void SetHandsAndMeldsOnReconnect(MatchStateDto matchStateDto) => Rebuild.SetHandsAndMeldsOnReconnect(matchStateDto);

    public void SetPlayerCloneHandOnReconnect(string handName, int numberOfCards) => Rebuild.SetPlayerCloneHandOnReconnect(handName, numberOfCards);

    public void OnReconnectMakeMelds(List<string> meldsWithIdsList) => Rebuild.OnReconnectMakeMelds(meldsWithIdsList);

    /// <summary>The table's switch to offline play.</summary>
    public void PlayAgainstCom() => EngineTask.Run(Flows, Rebuild.PlayAgainstCom);

    /// <summary>The withdraw button.</summary>
    public void ExitGame() => EngineTask.Run(Flows, Rebuild.ExitGame);

    // ---- the rules host ----

    public override IRulesTable Table => rulesTable ??= new RulesTableView(
        ClickClass?.Rows ?? throw new InvalidOperationException("The table has no meld rows."),
        ClickClass.Selection,
        phrase => Notifications?.Alert(phrase),
        Round,
        CardsAnimationsClass is { } flights ? flights.OnlineTakeJokerAni : null)
    {
        UndoMeldsButton = UndoMeldsButton,
        ThrowCardButton = ThrowCardButton,
    };

    IReadOnlyList<string> IOnlineRulesHost.AllCardsList => AllCardsList;

    void IOnlineRulesHost.DestroyHandPlaceholders()
    {
        var hand = GameObject.Find(TableObjects.LocalHand);
        if (hand is null) return;
        foreach (var child in hand.Children.ToArray())
        {
            if (child.Name != CardCodes.PlaceholderName) continue;
            child.SetParent(null);
            GameObject.Destroy(child);
        }
    }

    Task<string?> IOnlineRulesHost.PlayerReturnedThrownCard(string cardName, CancellationToken ct) => Client.PlayerReturnedThrownCard(cardName, ct);

    Task IOnlineRulesHost.PlayerMadeFault(CancellationToken ct) => Client.PlayerMadeFault(ct);

    Task IOnlineRulesHost.EndTurnOutOfCards()
    {
        LocalTurn.EndTurnOutOfCards(keepBusyPanel: false);
        CancelDrag = false;
        return Task.CompletedTask;
    }

    void IOnlineRulesHost.DealCardToHand(string cardName) => DealCard(cardName, TableObjects.LocalHand);

    void IOnlineRulesHost.EnableThrownCard()
    {
        try
        {
            var card = ThrowZoneObject!.GetChild(0);
            CardInput.Set(card, true);
        }
        catch (Exception)
        {
            // Nothing on the zone to switch back on.
        }
    }

    internal SignalRClient Client => SignalRClientClass ?? throw new InvalidOperationException("The table has no hub client.");

    /// <summary>Reads a feature switch of "ApiRequest": on unless its value is "False"; an error escapes.</summary>
    internal static bool SwitchOn(string key)
    {
        var switches = EngineRuntime.Current.Services.Get<IFeatureSwitches>().FeatureSwitches;
        if (switches is null) return true;
        foreach (var (k, v) in switches)
            if (k == key) return v != "False";
        return true;
    }
}
