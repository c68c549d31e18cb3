using System.Collections;
using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Animation;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Offline;

/// <summary>
/// The offline table's controller, on "Player_1_Hand" beside <see cref="Click"/>: it owns the match records,
/// the stock and the seats, sets the match up when the scene starts, deals every round, keeps the face-down
/// rows of the computer seats, shows the table's notice, and ends, restarts or leaves a round. The scene
/// builder fills the public fields.
/// </summary>
public sealed partial class Deck : Component
{
    public const string SceneName = "GamePlay";
    public const string FirstPageSceneName = "LoginAndRegister";
    public const string NumberOfPlayersKey = "numberOfPlayers";
    public const int DefaultNumberOfPlayers = 4;
    public const int HandSize = 14;
    public const float HumanDealSeconds = 0.41f;
    public const float BackDealSeconds = 0.4f;
    public const float ComOpenerDelaySeconds = 5f;
    public const float NoticeSeconds = 2f;
    public const float BackScale = 1.2f;

    // ---- scene references (set by the scene builder) ----

    /// <summary>Sprite key of the card back.</summary>
    public string flipPrefab = "CardBack";
    public NotificationsPanel? Notifications;
    public GameObject? NotificationMenuText;
    public GameObject? NotificationMenu;
    public AudioSource? shuffledecksound;
    public AudioSource? downsound;
    public AudioSource? throwcardsound;
    public AudioSource? drawcardsound;
    public AudioSource? FiftySound;
    public Click click = null!;
    /// <summary>The card template: image, button, canvas group, layout element, <see cref="CardConfig"/>, <see cref="DragCard"/>.</summary>
    public GameObject? imagePrefab;
    /// <summary>The deck list: one card code (its face sprite key) per card of the match.</summary>
    public List<string> deck = new();
    public Score? score;
    public GameObject? downPanel;
    public GameObject? throwzoneAc;
    public GameObject? ThrowCardButton;
    public GameObject? MakeMeldButton;
    public GameObject? MeldZonePrefab;
    public GameObject? MeldRowPrefab;
    public GameObject? UndoMeldsButton;
    public CardsAnimations? cardsAnimations;
    public GameObject? SortHandButton;
    public GameObject? ThrowZoneGlow;
    public GameObject? DrawGlow;
    public GameObject? FiftyImage;
    public GameObject? PopupNotificationMenu;

    // ---- round and turn state ----

    /// <summary>The stock of the current round.</summary>
    public List<string> cards = new();
    public int cardsDealt;
    public bool takecard_button;
    public bool turn = true;
    public int CurrentPlayerTurn;
    public bool playerDrawed = true;

    private IRandomSource? random;
    private OfflineTableRules? rules;

    // Counts deals, so that timed work of an earlier round can tell that its round is over.
    private int roundSerial;

    public Deck()
    {
        Match = new Match();
    }

    public Match Match { get; }

    /// <summary>Id the next meld gets; 0 at every deal.</summary>
    public int NumberOfMelds { get; set; }

    public List<int> PlayerMeldZoneIdThisTurn { get; private set; } = new();

    public List<string> ThisTurnCovers { get; } = new();

    public int FirstMeldsTotalValue { get; set; }

    public bool isDownSame { get; set; }

    public bool player_allrady_downed { get; set; }

    public bool Player_Has_Down { get; set; }

    public int thrown_cf { get; set; }

    public string thrown_cs { get; set; } = "";

    public bool AutomaticPlay { get; set; }

    /// <summary>The card rules acting on this table.</summary>
    public OfflineTableRules Rules => rules ??= new OfflineTableRules(this);

    /// <summary>True from the start of a deal until the human holds its 14 cards.</summary>
    public bool Dealing { get; private set; }

    /// <summary>Increases with every deal.</summary>
    public int RoundSerial => roundSerial;

    // ---- set-up ----

    protected override void Start()
    {
        RequestInterstitial();
        var esc = GameObject.Find("EscMenu");
        esc?.SetAsFirstSibling();
        var screen = Runtime.Services.TryGet<IScreen>();
        if (screen is not null) screen.KeepAwake = true;

        var prefs = Runtime.Services.TryGet<IPreferences>();
        // Nothing stored (a first start) seats the default quietly; a stored bad count is reported below.
        var settings = new GameSettings { NumberOfPlayers = prefs?.GetInt(NumberOfPlayersKey, DefaultNumberOfPlayers) ?? DefaultNumberOfPlayers };
        InitiateGame(settings);

        UndoMeldsButton?.SetActive(false);
        throwzoneAc = GameObject.Find("ThrowZone");
        downPanel = GameObject.Find("DawnPanel");
        click = GetComponent<Click>() ?? click;
        NewRound();
    }

    private static void RequestInterstitial()
    {
        try
        {
            GameObject.Find("AdsManager")?.GetComponent<OnlineAdsManager>()?.RequestInterstitial();
        }
        catch (Exception)
        {
            // The advert layer never fails its caller; the table plays without it.
        }
    }

    /// <summary>
    /// Builds the seats: [0, 2] for two players, [0 .. n-1] for three or four. A count outside 2..4 gives four,
    /// as every entry to offline play does, with a warning.
    /// </summary>
    public void InitiateGame(GameSettings gameSettings)
    {
        int n = gameSettings.NumberOfPlayers;
        if (n < 2 || n > 4)
        {
            Runtime.Log.Warning($"numberOfPlayers {n.ToString(CultureInfo.InvariantCulture)} is outside 2..4; the table seats {DefaultNumberOfPlayers}.");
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
                PlayerHandName = HandName(id),
                IsActive = true,
            });
            Match.PlayerScoreList.Add(new PlayerScore { PlayerId = id });
        }
    }

    public static string HandName(int playerId) => "Player_" + (playerId + 1).ToString(CultureInfo.InvariantCulture) + "_Hand";

    public static string CloneHandName(int playerId) => "Player_" + (playerId + 1).ToString(CultureInfo.InvariantCulture) + "_CloneHand";

    public static string TurnPositionName(int playerId) => "Player_" + (playerId + 1).ToString(CultureInfo.InvariantCulture) + "_TurnImgPos";

    public Player HumanPlayer => Match.Players[0];

    // ---- rounds ----

    /// <summary>Clears the table and deals a new round.</summary>
    public void NewRound()
    {
        ReturnCardsOnPause();
        // A notice whose hiding routine was stopped with the last round must not stay up.
        NotificationMenu?.SetActive(false);

        var value = GameObject.Find("FirstMeldValue");
        SetText(value, "0");
        SetColor(GameObject.Find("FirstMeldText"), Color.White);
        SetColor(value, Color.White);

        DrawGlow?.SetActive(false);
        ThrowZoneGlow?.SetActive(false);

        cardsDealt = 0;
        player_allrady_downed = false;
        Player_Has_Down = false;
        thrown_cf = 0;
        thrown_cs = "";
        FirstMeldsTotalValue = 0;

        foreach (var meld in click.GetAllMelds()) GameObject.Destroy(meld);
        click.RemoveEmptyMeldRow();

        click.down_button = false;
        NumberOfMelds = 0;

        foreach (var name in new[]
        {
            "Player_1_Hand", "Player_2_Hand", "Player_3_Hand", "Player_4_Hand",
            "Player_2_CloneHand", "Player_3_CloneHand", "Player_4_CloneHand", "ThrowZone", "Content",
        })
        {
            ClearObjectChilds(GameObject.Find(name));
        }

        var playGround = GameObject.Find("PlayGround");
        if (playGround is not null && playGround.ChildCount > 0)
        {
            var last = playGround.GetChild(playGround.ChildCount - 1);
            if (IsWholeNumber(last.Name))
            {
                LogInfo("stranded card on the play layer: " + last.Name);
                GameObject.Destroy(last);
            }
        }

        var draw = GameObject.Find("Draw");
        if (draw is not null)
            while (draw.ChildCount > 0) GameObject.DestroyImmediate(draw.GetChild(draw.ChildCount - 1));

        cards.Clear();
        click.select = new List<GameObject>();
        cards.AddRange(deck);

        BeginDraw();
        shuffledecksound?.Play();
    }

    /// <summary>The deal: lays out the stock, deals every seat in play and starts the human's deal routine.</summary>
    public void BeginDraw()
    {
        roundSerial++;
        Dealing = true;
        SetEscEnabled(false);
        SortHandButton?.SetActive(false);
        throwzoneAc?.SetActive(false);
        SetDrawButtonInteractable(false);
        DeckCards();

        // A last winner that is out of the match (or no seat at all) cannot open: the human does.
        if (!Match.Players.Any(p => p.PlayerId == Match.LastRoundWinnerId && p.IsActive && !p.IsEliminated))
            Match.LastRoundWinnerId = 0;

        foreach (var player in Match.Players)
        {
            if (!player.IsActive || player.IsEliminated) continue;
            if (player.PlayerId == 0)
            {
                player.ScoreThisRound = 0;
                player.HasDown = false;
                player.MakeDownThisTurn = false;
                player.TookThrownCard = false;
                player_allrady_downed = false;
                Player_Has_Down = false;
                StartCoroutine(Clone_playerHand());
                continue;
            }

            int id = player.PlayerId;
            StartCoroutine(Clone_comHand(CloneHandName(id)));
            for (int i = 0; i < HandSize; i++)
                if (ComDraw(HandName(id)) == "Failed") break;
            player.Drawed = false;
            if (id == Match.LastRoundWinnerId)
            {
                ComDraw(HandName(id));
                var row = GameObject.Find(CloneHandName(id));
                if (row is not null) StartCoroutine(PutCardsInCloneHand(row, 1));
                player.Drawed = true;
                CurrentPlayerTurn = id;
            }
            player.HasDown = false;
            player.MakeDownThisTurn = false;
            player.TookThrownCard = false;
            player.ScoreThisRound = 0;
        }
    }

    /// <summary>Deals the human's 14 cards one every 0.41 s, then opens the round.</summary>
    public IEnumerator Clone_playerHand()
    {
        var hand = GameObject.Find("Player_1_Hand") ?? GameObject;
        ClearObjectChilds(hand);
        for (int i = 0; i < HandSize; i++)
        {
            playerDrawed = true;
            var sprite = DealCard();
            if (sprite is null) break;
            var card = MakeCard(sprite);
            Pop();
            cardsDealt++;
            yield return new WaitForSeconds(HumanDealSeconds);
            if (i != HandSize - 1) SetCardInput(card, false);
            cardsAnimations?.DealCardToPlayer(card, hand, i == 0);
            drawcardsound?.Play();
        }

        Dealing = false;
        var opener = Match.Players.FirstOrDefault(p => p.PlayerId == Match.LastRoundWinnerId);

        SortHandButton?.SetActive(true);
        throwzoneAc?.SetActive(true);
        foreach (var card in hand.Children.ToArray()) SetCardInput(card, true);

        if (Match.LastRoundWinnerId != 0 && opener is not null)
        {
            yield return new WaitForSeconds(ComOpenerDelaySeconds);
            foreach (var card in hand.Children.ToArray()) SetCardInput(card, true);
            StartTurnIndicator(opener.PlayerId);
            StartCoroutine("ComAI", opener);
        }
        else
        {
            StartCoroutine(MoveDealtCard(false));
            foreach (var card in hand.Children.ToArray()) SetCardInput(card, true);
            turn = true;
            playerDrawed = true;
            throwzoneAc?.SetActive(true);
            SetThrowZoneDropEnabled(true);
            CurrentPlayerTurn = 0;
            StartTurnIndicator(0);
            ThrowZoneGlow?.SetActive(true);
            DrawGlow?.SetActive(false);
        }
        SetEscEnabled(true);
    }

    // ---- face-down rows ----

    /// <summary>Fills a face-down row with 14 backs, one every 0.4 s.</summary>
    public IEnumerator Clone_comHand(string name)
    {
        var row = GameObject.Find(name);
        if (row is null) yield break;
        ClearObjectChilds(row);
        for (int i = 0; i < HandSize; i++)
        {
            var back = MakeBack();
            yield return new WaitForSeconds(BackDealSeconds);
            cardsAnimations?.DealCardToPlayer(back, row, true);
        }
    }

    public IEnumerator PutCardsInCloneHand(GameObject hand, int NumberOfCards)
    {
        for (int i = 0; i < NumberOfCards; i++)
        {
            var back = MakeBack();
            yield return new WaitForSeconds(BackDealSeconds);
            cardsAnimations?.DealCardToPlayer(back, hand, true);
        }
    }

    /// <summary>Takes backs off a face-down row; stops quietly when none is left or the row is missing.</summary>
    public void PopCardsFromCloneHand(GameObject? hand, int NumberOfCards)
    {
        if (hand is null) return;
        try
        {
            // A back is only a picture of the count: it leaves the row at once and is destroyed, so that a match's
            // backs do not pile up as detached objects that still take part in every frame.
            for (int i = 0; i < NumberOfCards && hand.ChildCount > 0; i++)
            {
                var back = hand.GetChild(0);
                back.SetParent(null);
                GameObject.Destroy(back);
            }
        }
        catch (Exception e)
        {
            // The row only shows a count; the seat's real cards are in its hidden hand.
            Runtime.Log.Warning("PopCardsFromCloneHand: " + e.Message);
        }
    }

    // ---- the stock ----

    /// <summary>Lays one face-down object per stock card under "Draw".</summary>
    public void DeckCards()
    {
        var draw = GameObject.Find("Draw");
        if (draw is null) return;
        foreach (var code in cards)
        {
            var back = new GameObject(code) { Size = imagePrefab?.Size ?? new System.Numerics.Vector2(64, 90) };
            back.AddComponent<Image>().Sprite = flipPrefab;
            back.SetParent(draw, worldPositionStays: false);
        }
    }

    /// <summary>Empties the throw zone, then takes a random card out of the stock; null when the stock is empty.</summary>
    public string? DealCard()
    {
        ThrowCard();
        if (cards.Count == 0) return null;
        // The whole list is in range: every card of the stock can come next.
        int index = Random.Next(0, cards.Count);
        var sprite = cards[index];
        cards.RemoveAt(index);
        return sprite;
    }

    /// <summary>Destroys every card in the throw zone, last first.</summary>
    public void ThrowCard()
    {
        var zone = GameObject.Find("ThrowZone");
        if (zone is null) return;
        for (int i = zone.ChildCount - 1; i >= 0; i--)
        {
            var card = zone.GetChild(i);
            if (!card.IsDestroyPending) ThrownCardsDestroyed++;
            GameObject.Destroy(card);
        }
    }

    /// <summary>How many thrown cards the draws have destroyed since the table started (they leave play).</summary>
    public int ThrownCardsDestroyed { get; private set; }

    /// <summary>
    /// Removes one back from "Draw". Backs already on their way out this frame are skipped, so that many
    /// draws in one frame remove as many backs.
    /// </summary>
    public void Pop()
    {
        var draw = GameObject.Find("Draw");
        if (draw is null) return;
        foreach (var back in draw.Children)
        {
            if (back.IsDestroyPending) continue;
            GameObject.Destroy(back);
            return;
        }
    }

    /// <summary>Deals one stock card into a computer seat's hidden hand: "Success", "OutOfCards" or "Failed".</summary>
    public string ComDraw(string handname)
    {
        var hand = GameObject.Find(handname);
        var sprite = DealCard();
        if (sprite is null) return "OutOfCards";
        if (hand is null || imagePrefab is null)
        {
            // The card goes back (its back is still under "Draw"), so the stock loses nothing.
            cards.Add(sprite);
            string missing = hand is null ? handname : "card template";
            if (Dealing)
            {
                // A new deal would miss the same object again, round after round: this deal stops here instead.
                Runtime.Log.Warning($"ComDraw: the scene has no '{missing}'; the deal of {handname} stops.");
                return "Failed";
            }
            Runtime.Log.Warning($"ComDraw: the scene has no '{missing}'; the round is dealt again.");
            RestartRound();
            return "Failed";
        }
        var card = MakeCard(sprite);
        card.SetParent(hand, worldPositionStays: false);
        card.LocalPosition = System.Numerics.Vector2.Zero;
        Pop();
        return "Success";
    }

    /// <summary>Destroys every child of the object; a missing object or any failure is ignored.</summary>
    public static void ClearObjectChilds(GameObject? toDestory)
    {
        if (toDestory is null) return;
        try
        {
            foreach (var child in toDestory.Children.ToArray()) GameObject.Destroy(child);
        }
        catch (Exception)
        {
            // Clearing is best effort: the next round's deal does not depend on it.
        }
    }

    public static void SetScaleToOne(GameObject? go) => CardsAnimations.SetScaleToOne(go);

    // ---- notices, round end, leaving ----

    /// <summary>Shows the translated phrase in the table's notice for <paramref name="time"/> seconds.</summary>
    public IEnumerator AlertNotification(string text, float time)
    {
        var loc = Runtime.Services.TryGet<ILocalization>();
        var label = NotificationMenuText?.GetComponent<Text>();
        if (label is not null)
        {
            label.Value = loc?.Get(text) ?? text;
            label.RightToLeft = loc?.CurrentLanguage == Languages.Arabic;
        }
        NotificationMenu?.SetActive(true);
        yield return new WaitForSeconds(time);
        NotificationMenu?.SetActive(false);
    }

    /// <summary>Ends the round: stops the controller's routines and scores it.</summary>
    public void RoundEnded()
    {
        StopAllCoroutines();
        // That stopped the hiding of a notice still up; it must not cover the score panel.
        NotificationMenu?.SetActive(false);
        // The sort animation and a drag hold hand cards for a moment; the hand must be whole when it is counted.
        ReturnCardsOnPause();
        if (score is null) return;
        score.SetPlayersScoreThisRound();
        score.SetAllPlayersTotalScore();
        score.WriteScoreOnPanel();
        score.papershow();
    }

    /// <summary>Deals the round again without scoring; the human opens it.</summary>
    public void RestartRound()
    {
        Match.LastRoundWinnerId = 0;
        StopAllCoroutines();
        NewRound();
    }

    /// <summary>The result popup's play-again button: a new match.</summary>
    public void PlayAgainstCom()
    {
        try
        {
            Runtime.Scenes.LoadScene(SceneName);
        }
        catch (Exception e)
        {
            LogInfo(e.ToString());
        }
    }

    /// <summary>The result popup's main-menu button: back to the first page, even when a step fails; it never throws.</summary>
    public void ReturnToMainMenu()
    {
        try
        {
            foreach (var name in new[] { "AdsManager", "ApiRequest", "SignalRClient" })
                GameObject.Destroy(GameObject.Find(name));
        }
        catch (Exception e)
        {
            Runtime.Log.Warning("ReturnToMainMenu: the service objects were not destroyed: " + e.Message);
        }
        try
        {
            Runtime.Scenes.LoadScene(FirstPageSceneName);
        }
        catch (Exception e)
        {
            Runtime.Log.Warning("ReturnToMainMenu: the first page did not load: " + e.Message);
        }
    }

    // ---- helpers ----

    private IRandomSource Random => random ??= Runtime.Services.TryGet<IRandomSource>() ?? new RandomSource(1);

    /// <summary>A card object of the card template, named by its card code and showing its face.</summary>
    public GameObject MakeCard(string code)
    {
        if (imagePrefab is null) throw new InvalidOperationException("The table has no card template.");
        var card = GameObject.Instantiate(imagePrefab);
        card.Name = code;
        var image = card.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = code;
            image.Enabled = true;
            image.Color = Color.White;
        }
        BindCardTap(card);
        return card;
    }

    /// <summary>Binds the card's button to the selection of that very card.</summary>
    public void BindCardTap(GameObject card)
    {
        // A copy carries its template's listeners, which name the template: each card gets its own.
        var button = card.GetComponent<Button>();
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => click.ShadowingCardController(card));
    }

    /// <summary>A back for a face-down row: the card template showing the back, not touchable, not draggable.</summary>
    private GameObject MakeBack()
    {
        if (imagePrefab is null) throw new InvalidOperationException("The table has no card template.");
        var back = GameObject.Instantiate(imagePrefab);
        back.Name = "Back";
        var image = back.GetComponent<Image>();
        if (image is not null) image.Sprite = flipPrefab;
        back.LocalScale = new System.Numerics.Vector3(BackScale, BackScale, 1);
        var button = back.GetComponent<Button>();
        if (button is not null) button.Interactable = false;
        var drag = back.GetComponent<DragCard>();
        if (drag is not null) Component.Destroy(drag);
        return back;
    }

    /// <summary>Switches a card's drag, selection and button on or off.</summary>
    public static void SetCardInput(GameObject card, bool on)
    {
        if (card.Name == CardCodes.PlaceholderName) return;
        var drag = card.GetComponent<DragCard>();
        if (drag is not null) drag.Enabled = on;
        var config = card.GetComponent<CardConfig>();
        if (config is not null) config.Enabled = on;
        var button = card.GetComponent<Button>();
        if (button is not null) button.Enabled = on;
    }

    private void StartTurnIndicator(int playerId)
    {
        if (cardsAnimations is null) return;
        StartCoroutine(cardsAnimations.MoveTurnIndicator(GameObject.Find(TurnPositionName(playerId))));
    }

    private static void SetEscEnabled(bool on)
    {
        var esc = GameObject.Find("EscMenu")?.GetComponent<Esc>();
        if (esc is not null) esc.Enabled = on;
    }

    private static void SetDrawButtonInteractable(bool on)
    {
        var button = GameObject.Find("Draw")?.GetComponent<Button>();
        if (button is not null) button.Interactable = on;
    }

    private void SetThrowZoneDropEnabled(bool on)
    {
        var drop = (throwzoneAc ?? GameObject.Find("ThrowZone"))?.GetComponent<DropZone>();
        if (drop is not null) drop.Enabled = on;
    }

    private static void SetText(GameObject? go, string value)
    {
        var text = go?.GetComponent<Text>();
        if (text is not null) text.Value = value;
    }

    private static void SetColor(GameObject? go, Color color)
    {
        var graphic = go?.GetComponent<Graphic>();
        if (graphic is not null) graphic.Color = color;
    }

    private static bool IsWholeNumber(string name) =>
        name.Length > 0 && int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out _);

    private void LogInfo(string line) => Runtime.Log.Info(line);
}
