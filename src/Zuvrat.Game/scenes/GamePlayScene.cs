/*
 * Constructs the whole offline table in code: the templates first, then the canvas with its
 * widgets, then the controllers, and the button listeners last. Click and Deck share the hand's
 * object and point at each other, while Score and TableHud hold the deck; taps and drops enter
 * through buttons and drop zones and end in these controllers. Creation order matters twice, since
 * later children of a parent are drawn over earlier ones, and the wiring reads objects made above
 * it. The small helpers at the end wrap SceneParts with this scene's argument order, colours and
 * phrase keys.
 */
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Animation;
using Zuvrat.Game.Names;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Shell;
using Zuvrat.Game.Table;
using P = Zuvrat.Game.Names.OfflineTablePhrases;

namespace Zuvrat.Game.Scenes;

/// <summary>
/// Builds the offline table "GamePlay" for the 1280x720 landscape canvas: the human's hand face up along the
/// bottom, the computer seats' face-down rows on the right (seat 2), at the top (seat 3) and on the left
/// (seat 4), the stock and the thrown card in the middle strip with the first-meld value and the buttons, the
/// melds in the scroll area, the turn marker, the notices and the score, result and escape panels. It wires
/// every controller field and button.
/// </summary>
public static class GamePlayScene
{
    public const float CardWidth = 64;
    public const float CardHeight = 90;
    /// <summary>
    /// Negative spacing overlaps neighbours. Cards advance by 60, so n cards take 60n + 4: sixteen
    /// need 964 and fit the hand's width of 1010, while seventeen would need 1024.
    /// </summary>
    public const float HandSpacing = -4;
    /// <summary>
    /// Cards in a meld advance by 30, so a covered card still shows a strip of 30 out of 64; a meld
    /// of three is 124 wide.
    /// </summary>
    public const float MeldSpacing = -34;
    public const float RowSpacing = 16;
    public const float CloneRowScale = 0.5f;
    public const float CloneSpacing = -40;

    /// <summary>The side seats' columns and the width of their read-outs, inside the table's frame line.</summary>
    public const float LeftColumn = 84, RightColumn = 1196, SideLabelWidth = 104;

    /// <summary>
    /// Ink is the text colour on panels and buttons, Cream the one for text on the table itself and
    /// on dark translucent boxes.
    /// </summary>
    private static readonly Color Ink = new(0.10f, 0.12f, 0.14f, 1);
    private static readonly Color Cream = new(0.98f, 0.96f, 0.88f, 1);
    private static readonly Color Gold = new(1f, 0.84f, 0.30f, 1);
    private static readonly Color Glow = new(1f, 0.90f, 0.35f, 0.55f);
    private static readonly Color Shade = new(0, 0, 0, 0.28f);

    /// <summary>The deck list of a match: two packs with their jokers, card codes in order.</summary>
    public static List<string> DeckList()
    {
        // Both end codes are included, hence the + 1; the capacity is exactly the final count, so
        // the list does not grow while it is filled.
        var list = new List<string>(2 * (CardCodes.LastCode - CardCodes.FirstCode + 1));
        // The result holds the full run of codes twice, so a code alone does not tell the two
        // copies of a card apart. The invariant culture keeps the text the same whatever the
        // player's language. Each call returns a new list.
        for (int pack = 0; pack < 2; pack++)
            for (int code = CardCodes.FirstCode; code <= CardCodes.LastCode; code++)
                list.Add(code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return list;
    }

    public static void Build(Scene scene)
    {
        // ---- templates: active but outside the canvas, so never drawn nor hit ----
        var cardTemplate = CardTemplate();
        var meldTemplate = MeldZoneTemplate();
        var rowTemplate = MeldRowTemplate();

        // With a zero pivot and the size of the screen, the canvas makes child coordinates plain
        // screen positions from the top left corner.
        var canvasGo = new GameObject(TableObjects.Canvas) { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        canvasGo.AddComponent<Canvas>();

        // Hidden panels are kept first among the canvas' children, behind the opaque background.
        var escMenu = EscMenu(canvasGo);
        var takeDialog = SceneParts.TakeDialog(canvasGo, P.TakeQuestion, P.TakeIt, P.No);

        var background = Box(GamePlayObjects.BackGround, canvasGo, 640, 360, 1280, 720);
        background.AddComponent<Image>().Sprite = "Table";
        Box(GamePlayObjects.DawnPanel, canvasGo, 640, 360, 10, 10);

        var animationsGo = Box("CardsAnimations", canvasGo, 0, 0, 1, 1);
        var animations = animationsGo.AddComponent<CardsAnimations>();

        // ---- the melds ----
        var scrollGo = Box(TableObjects.ScrollView, canvasGo, 640, 291, 1020, 338);
        scrollGo.AddComponent<Image>().Color = Shade;
        // Clips the melds to the scroll area, which spans x 130 to 1150 and y 122 to 460; without
        // it a long meld row would be drawn over the side seats.
        scrollGo.AddComponent<RectMask>();
        var scroll = scrollGo.AddComponent<ScrollRect>();
        var meldHint = Phrase(scrollGo, "MeldAreaHint", 640, 291, 600, 40, P.MeldArea, 22, TextAlignment.Center, new Color(1, 1, 1, 0.35f));
        meldHint.GetComponent<Text>()!.Wrap = false;
        var contentLayout = SceneParts.MeldColumn(scroll);
        contentLayout.Padding = new Padding(10, 10, 8, 8);
        var content = contentLayout.GameObject;
        // The bars lie inside the scroll area along its lower and right edges: this one covers y
        // 449 to 459, just above the area's end at 460. Both start hidden.
        var hBar = ScrollBar(scrollGo, "Scrollbar Horizontal", 640, 454, 1016, 10);
        hBar.GameObject.AddComponent<HorizontalScrollBarControl>();
        hBar.GameObject.SetActive(false);
        scroll.HorizontalScrollbar = hBar;
        var vBar = ScrollBar(scrollGo, "Scrollbar Vertical", 1144, 291, 10, 334);
        vBar.GameObject.SetActive(false);
        scroll.VerticalScrollbar = vBar;

        // ---- the computer seats: label, face-down row, hidden hand, marker place, meld gathering zone ----
        var hud = Box("TableHud", canvasGo, 0, 0, 1, 1).AddComponent<TableHud>();
        Seat(canvasGo, hud, seat: 2, labelAt: new Vector2(RightColumn, 158), rowAt: new Vector2(RightColumn, 330), vertical: true,
            markerAt: new Vector2(RightColumn, 100), tempAt: new Vector2(1060, 330));
        Seat(canvasGo, hud, seat: 3, labelAt: new Vector2(880, 62), rowAt: new Vector2(640, 62), vertical: false,
            markerAt: new Vector2(1060, 62), tempAt: new Vector2(640, 160));
        Seat(canvasGo, hud, seat: 4, labelAt: new Vector2(LeftColumn, 158), rowAt: new Vector2(LeftColumn, 330), vertical: true,
            markerAt: new Vector2(LeftColumn, 100), tempAt: new Vector2(220, 330));

        // ---- the middle strip ----
        var firstMeldBox = Box("FirstMeldBox", canvasGo, 232, 528, 190, 108);
        var boxImage = firstMeldBox.AddComponent<Image>();
        boxImage.Sprite = "RoundedRect";
        boxImage.Color = new Color(0, 0, 0, 0.35f);
        Phrase(firstMeldBox, TableObjects.FirstMeldText, 232, 494, 180, 26, P.FirstMeldValue, 17, TextAlignment.Center, Cream);
        var firstMeldValue = Label(firstMeldBox, TableObjects.FirstMeldValue, 232, 528, 180, 40, "51", 36, TextAlignment.Center, Cream);
        firstMeldValue.GetComponent<Text>()!.Bold = true;
        var firstMeldHint = Label(firstMeldBox, "FirstMeldHint", 232, 564, 180, 22, "", 14, TextAlignment.Center, Cream);

        var stockLabel = Label(canvasGo, "StockLabel", 560, 463, 120, 22, "", 17, TextAlignment.Center, Cream);
        // Made before the stock so that it lies behind it. Being 22 larger in both directions, it
        // shows as a rim of 11 on every side. The throw zone's glow follows the same rule with a
        // rim of 7.
        var drawGlow = Box(GamePlayObjects.DrawGlow, canvasGo, 560, 535, CardWidth + 22, CardHeight + 22);
        drawGlow.AddComponent<Image>().Color = Glow;
        var draw = Box(TableObjects.Draw, canvasGo, 560, 535, CardWidth, CardHeight);
        draw.AddComponent<Image>().Color = new Color(1, 1, 1, 0.12f);
        var drawButton = draw.AddComponent<Button>();
        // Only the hand-back to the human makes the stock take taps; before the table has dealt it must not.
        drawButton.Interactable = false;

        Phrase(canvasGo, "ThrowZoneLabel", 680, 463, 140, 22, P.ThrownCard, 17, TextAlignment.Center, Cream);
        var throwGlow = Box(GamePlayObjects.ThrowZoneGlow, canvasGo, 680, 535, CardWidth + 30, CardHeight + 30);
        throwGlow.AddComponent<Image>().Color = Glow;
        var throwZone = Box(TableObjects.ThrowZone, canvasGo, 680, 535, CardWidth + 16, CardHeight + 16);
        var throwImage = throwZone.AddComponent<Image>();
        throwImage.Sprite = "RoundedRect";
        throwImage.Color = new Color(1, 1, 1, 0.16f);
        var throwLayout = throwZone.AddComponent<HorizontalLayoutGroup>();
        SceneParts.NoControl(throwLayout);
        throwLayout.ChildAlignment = ChildAlignment.MiddleCenter;
        // The zone serves two gestures: a card can be dropped on it, and a tap on its button calls
        // the deck's OpenTakeCardDialog.
        throwZone.AddComponent<DropZone>();
        var throwZoneButton = throwZone.AddComponent<Button>();

        var meldButton = TextButton(canvasGo, GamePlayObjects.MakeMeldButton, 850, 500, 100, 42, P.Meld);
        var throwButton = TextButton(canvasGo, GamePlayObjects.ThrowCardButton, 960, 500, 100, 42, P.Throw);
        var undoButton = TextButton(canvasGo, GamePlayObjects.UndoMeldsButton, 1070, 500, 100, 42, P.Undo);
        var sortButton = TextButton(canvasGo, GamePlayObjects.SortHandButton, 850, 555, 100, 42, P.Sort);
        var autoButton = TextButton(canvasGo, GamePlayObjects.AutomaticPlayButton, 960, 555, 100, 42, P.Auto);
        var backgroundButton = TextButton(canvasGo, GamePlayObjects.BackgroundButton, 1070, 555, 100, 42, P.Background);
        // These three start hidden, while sort, auto and background stay visible. Click and Deck
        // both receive the hidden ones, so a change to when they show has to consider both
        // classes.
        meldButton.GameObject.SetActive(false);
        undoButton.GameObject.SetActive(false);
        throwButton.GameObject.SetActive(false);

        var tempMeld = Box(TableObjects.TempMeldZone, canvasGo, 640, 470, CardWidth, CardHeight);
        var tempLayout = tempMeld.AddComponent<HorizontalLayoutGroup>();
        SceneParts.NoControl(tempLayout);
        // The same overlap as in a finished meld, so cards gathered here already lie at the
        // distance they have on the table.
        tempLayout.Spacing = MeldSpacing;
        SceneParts.Fit(tempMeld);

        // ---- the human ----
        var playGround = new GameObject(TableObjects.PlayGround) { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        playGround.SetParent(canvasGo, false);
        var handGo = Box(TableObjects.LocalHand, playGround, 640, 652, 1010, CardHeight + 10);
        var handLayout = handGo.AddComponent<HorizontalLayoutGroup>();
        SceneParts.NoControl(handLayout);
        handLayout.Spacing = HandSpacing;
        handLayout.ChildAlignment = ChildAlignment.MiddleCenter;
        handGo.AddComponent<DropZone>();
        // The faint image gives the whole strip a surface that can be hit, so a drop between or
        // beside the cards still reaches the hand.
        var handHit = handGo.AddComponent<Image>();
        handHit.Color = new Color(0, 0, 0, 0.12f);
        // Has the hand's exact centre and size, so a position in one box is the same position on
        // screen in the other.
        Box(TableObjects.TempSortHand, playGround, 640, 652, 1010, CardHeight + 10);
        var humanLabel = Label(canvasGo, TableObjects.Info(1), LeftColumn, 598, SideLabelWidth, 50, "", 18, TextAlignment.Center, Cream);
        humanLabel.GetComponent<Text>()!.AutoSize = true;
        Box(TableObjects.TurnPosition(1), canvasGo, LeftColumn, 652, 10, 10);

        var bannerBack = Box("TurnBannerBack", canvasGo, 272, 50, 470, 58);
        var bannerImage = bannerBack.AddComponent<Image>();
        bannerImage.Sprite = "RoundedRect";
        bannerImage.Color = new Color(0, 0, 0, 0.35f);
        // The banner is only read; taps on it go through to whatever lies beneath.
        bannerImage.RaycastTarget = false;
        var turnBanner = Label(bannerBack, "TurnBanner", 272, 50, 450, 50, "", 18, TextAlignment.Left, Cream);
        turnBanner.GetComponent<Text>()!.Bold = true;

        var markerGroup = SceneParts.TurnMarker(canvasGo);

        // ---- notices and effects ----
        var notice = Box(GamePlayObjects.NotificationMenu, canvasGo, 640, 300, 620, 76);
        notice.AddComponent<Image>().Sprite = "Panel";
        var noticeText = Label(notice, GamePlayObjects.NotificationMenuText, 640, 300, 590, 66, "", 24, TextAlignment.Center, Ink);
        notice.SetActive(false);

        // Tall enough for two lines: the longer notices wrap, and the text shrinks if it still does not fit.
        var toast = Box(GamePlayObjects.NotificationsPanel, canvasGo, 640, 230, 600, 84);
        toast.AddComponent<Image>().Sprite = "Panel";
        var toastGroup = toast.AddComponent<CanvasGroup>();
        // The toast lies over the meld area, and play goes on under it: it takes no taps, even
        // while fully visible.
        toastGroup.BlocksRaycasts = false;
        Label(toast, GamePlayObjects.NotificationText, 640, 230, 570, 76, "", 22, TextAlignment.Center, Ink).GetComponent<Text>()!.AutoSize = true;
        var toastAnimator = toast.AddComponent<Animator>();
        // Alpha keys are pairs of time and value: the toast fades in from 0 to 1 over 0.2 seconds,
        // and the hide state runs the same way back.
        toastAnimator.AddState("show", new AnimationClip().Alpha(0, 0).Alpha(0.2f, 1));
        toastAnimator.AddState("hide", new AnimationClip().Alpha(0, 1).Alpha(0.2f, 0));
        var toastPanel = toast.AddComponent<NotificationsPanel>();
        toast.SetActive(false);

        var fifty = Box(GamePlayObjects.FiftyImage, canvasGo, 640, 300, 260, 150);
        fifty.AddComponent<Image>().Sprite = "Panel";
        Phrase(fifty, "FiftyText", 640, 300, 240, 120, P.OutWithThrownCard, 26, TextAlignment.Center, Ink);
        fifty.SetActive(false);

        // ---- score panel, win and lose, result popup ----
        var (scorePanel, score, nextRound) = ScorePanel(canvasGo);
        var win = Banner(canvasGo, GamePlayObjects.WinAnimation, P.YouWin, "win");
        var lose = Banner(canvasGo, GamePlayObjects.LoseAnimation, P.YouLose, "lose");
        // Made after the score panel and the banners, so it lies above them; while it is up, its
        // clear sheet takes the taps that would otherwise reach the next-round button.
        var (popup, resultText, again, home) = ResultPopup(canvasGo);

        // ---- sounds ----
        var sounds = Box("Sounds", canvasGo, 0, 0, 1, 1);
        // Every call makes a new child, named after its clip, with its own audio source. A sound
        // needed in two places must therefore be made once and shared, as is done for "down"
        // below.
        AudioSource Sound(string clip)
        {
            var child = Box(clip, sounds, 0, 0, 1, 1);
            var source = child.AddComponent<AudioSource>();
            source.Clip = clip;
            return source;
        }

        // ---- controllers ----
        var click = handGo.AddComponent<Click>();
        var deck = handGo.AddComponent<Deck>();
        click.deck = deck;
        click.Hand = handGo;
        (click.ThrowButton, click.MeldButton, click.UndoButton, click.SortButton) =
            (throwButton.GameObject, meldButton.GameObject, undoButton.GameObject, sortButton.GameObject);
        click.MeldZoneTemplate = meldTemplate;
        click.throwzone = throwZone;
        click.Rows = new MeldRows(content, rowTemplate);
        click.Sort = new HandSort(click, handGo);
        // Reads click.Rows, so the rows must be set before this line. The placement gets Click's
        // methods as callbacks: one to bind taps on cards and one to call when a flight starts.
        click.Placement = new MeldPlacement(click, click.Rows, click.BindCardTap) { FlightStarting = click.HoldUndoDuringFlight };
        deck.click = click;
        // The drop zones were added without a deck, so each one is given it here. The components
        // are certain to exist on the hand and the throw zone because this method added them
        // above.
        handGo.GetComponent<DropZone>()!.deck = deck;
        throwZone.GetComponent<DropZone>()!.deck = deck;
        meldTemplate.GetComponent<DropZone>()!.deck = deck;
        hBar.GameObject.GetComponent<HorizontalScrollBarControl>()!.click = click;
        deck.Notifications = toastPanel;
        deck.NotificationMenu = notice;
        deck.NotificationMenuText = noticeText;
        deck.shuffledecksound = Sound("shuffle");
        // One source serves both controllers, so the sound is the same whether the deck or Click
        // plays it.
        deck.downsound = click.DownSound = Sound("down");
        deck.throwcardsound = Sound("throw");
        deck.drawcardsound = Sound("draw");
        deck.FiftySound = Sound("fifty");
        deck.imagePrefab = cardTemplate;
        deck.deck = DeckList();
        deck.score = score;
        deck.throwzoneAc = throwZone;
        deck.ThrowCardButton = throwButton.GameObject;
        deck.MakeMeldButton = meldButton.GameObject;
        deck.MeldZonePrefab = meldTemplate;
        deck.MeldRowPrefab = rowTemplate;
        deck.UndoMeldsButton = undoButton.GameObject;
        deck.cardsAnimations = animations;
        deck.SortHandButton = sortButton.GameObject;
        deck.ThrowZoneGlow = throwGlow;
        deck.DrawGlow = drawGlow;
        deck.FiftyImage = fifty;
        deck.PopupNotificationMenu = popup;

        // The drag component is wired on the template itself, as no card has been dealt while the
        // scene is being built.
        var cardDrag = cardTemplate.GetComponent<DragCard>()!;
        cardDrag.d = deck;
        cardDrag.begindragsound = Sound("begindrag");
        cardDrag.enddragsound = Sound("enddrag");

        score.deck = deck;
        // Takes the transport the deck holds at this moment. Code that later gives the deck
        // another one must set it on the score too.
        score.Transport = deck.Transport;
        score.EscMenu = escMenu.GetComponent<Esc>();
        // Despite their names, these two fields receive the banner objects, not Animator
        // components.
        score.winAnimator = win;
        score.loseAnimator = lose;
        score.winsound = Sound("win");
        score.losesound = Sound("lose");
        score.ResultText = resultText;

        hud.deck = deck;
        hud.TurnBanner = turnBanner.GetComponent<Text>();
        hud.StockLabel = stockLabel.GetComponent<Text>();
        hud.HumanLabel = humanLabel.GetComponent<Text>();
        hud.MeldAreaHint = meldHint;
        hud.FirstMeldHint = firstMeldHint.GetComponent<Text>();
        hud.TurnMarker = markerGroup;

        // The variable is the background object and the type argument is the component class of
        // the same name; C# keeps the two apart by position.
        var tableBackground = background.AddComponent<background>();
        tableBackground.BG = new List<string> { "Table", "Table", "Table" };
        // The listed pictures are identical, so the tints make the difference; white leaves the
        // picture as it is. Add a tint together with any new picture.
        tableBackground.Tints = new List<Color> { Color.White, new(0.70f, 0.82f, 1f, 1), new(1f, 0.75f, 0.72f, 1) };

        var glowAnimator = throwGlow.AddComponent<Animator>();
        // Three pulses each time the glow shows, then a steady glow: a waiting table draws nothing.
        var pulse = new AnimationClip();
        // Each pulse lasts 1.4 seconds, with its low at the start and its peak halfway: lows at 0,
        // 1.4 and 2.8, peaks at 0.7, 2.1 and 3.5. The last key at 4.2 settles on 0.6.
        for (int k = 0; k < 3; k++) pulse.Alpha(k * 1.4f, 0.25f).Alpha(k * 1.4f + 0.7f, 0.75f);
        pulse.Alpha(3 * 1.4f, 0.6f);
        glowAnimator.AddState(TableObjects.ThrowZone, pulse);
        // Hiding and showing the glow again starts the clip from the beginning; otherwise a later
        // turn would get no fresh pulses.
        glowAnimator.RestartOnEnable = true;
        var throwAnimation = canvasGo.AddComponent<Canvas_ani>();
        throwAnimation.go = throwGlow;

        // ---- buttons ----
        drawButton.OnClick.AddListener(deck.CallMoveDealtCard);
        throwZoneButton.OnClick.AddListener(deck.OpenTakeCardDialog);
        meldButton.OnClick.AddListener(click.CallMakeMeldMethod);
        throwButton.OnClick.AddListener(click.ThrowCardButton);
        undoButton.OnClick.AddListener(click.UndoMelds);
        sortButton.OnClick.AddListener(click.CallSortHandMethod);
        autoButton.OnClick.AddListener(() =>
        {
            // The mode is switched first, so the caption below is chosen from the new state:
            // AutoOn after switching on, Auto after switching off.
            deck.SetAutomaticPlayOnAndOff();
            var label = autoButton.GameObject.GetComponentInChildren<LocalizedText>();
            if (label is null) return;
            label.Key = deck.AutomaticPlay ? P.AutoOn : P.Auto;
            label.Refresh();
        });
        backgroundButton.OnClick.AddListener(tableBackground.ChangeBG);
        // At the match's end nothing is dealt and the final totals stay up under the result.
        nextRound.OnClick.AddListener(() =>
        {
            if (score.CallNewRound()) score.HidePanel();
        });
        again.OnClick.AddListener(deck.PlayAgainstCom);
        home.OnClick.AddListener(deck.ReturnToMainMenu);

        // The dialog's buttons are found by name. If a name no longer matches, building the scene
        // fails here instead of leaving a button that does nothing when tapped.
        var yes = takeDialog.FindChild(GamePlayObjects.TakeYesButton)!.GetComponent<Button>()!;
        var no = takeDialog.FindChild(GamePlayObjects.TakeNoButton)!.GetComponent<Button>()!;
        yes.OnClick.AddListener(deck.TakeTheCardDialogTrue);
        no.OnClick.AddListener(deck.TakeTheCardDialogFalse);

        var esc = escMenu.GetComponent<Esc>()!;
        escMenu.FindChild(GamePlayObjects.ContinueButton)!.GetComponent<Button>()!.OnClick.AddListener(esc.Continue);
        escMenu.FindChild(GamePlayObjects.QuitButton)!.GetComponent<Button>()!.OnClick.AddListener(esc.quit);
        escMenu.FindChild(GamePlayObjects.NewGameButton)!.GetComponent<Button>()!.OnClick.AddListener(esc.ResetGame);

        _ = scene;
    }

    // ---- pieces ----

    private static void Seat(GameObject canvas, TableHud hud, int seat, Vector2 labelAt, Vector2 rowAt, bool vertical,
        Vector2 markerAt, Vector2 tempAt)
    {
        // The side seats have a narrow column, so their label is 104 wide and 64 high to leave
        // room for wrapped lines; the top seat gets 200 by 44.
        var label = Label(canvas, TableObjects.Info(seat), labelAt.X, labelAt.Y, vertical ? SideLabelWidth : 200, vertical ? 64 : 44, "", 16, TextAlignment.Center, Cream);
        // A longer read-out shrinks rather than spilling over the frame or onto the turn marker.
        label.GetComponent<Text>()!.AutoSize = true;
        // Indexed by the seat number itself, 2 to 4 here, not by a count from zero.
        hud.SeatLabels[seat] = label.GetComponent<Text>();
        var markerPos = SceneParts.SeatPlaces(canvas, seat, rowAt, vertical, markerAt, tempAt);
        // The label and the marker place are grouped under the seat, so the HUD can treat them
        // together. The list for the seat must already exist in TableHud, as it is only added to
        // here.
        hud.SeatObjects[seat].AddRange(new[] { label, markerPos });
    }

    /// <summary>
    /// The type argument decides which drag component the card carries; Build later fetches that
    /// same DragCard from the template to wire it.
    /// </summary>
    private static GameObject CardTemplate() => SceneParts.CardTemplate<DragCard>(CardWidth, CardHeight);

    private static GameObject MeldZoneTemplate() => SceneParts.MeldZoneTemplate<DropZone>(CardWidth, CardHeight, MeldSpacing);

    private static GameObject MeldRowTemplate() => SceneParts.MeldRowTemplate(CardHeight, RowSpacing);

    private static GameObject EscMenu(GameObject canvas)
    {
        var (menu, panel) = SceneParts.Overlay(canvas, GamePlayObjects.EscMenu, 0.55f, "EscapeMenuPanel", 640, 360, 420, 300);
        Phrase(panel, "EscTitle", 640, 250, 380, 40, P.Paused, 30, TextAlignment.Center, Ink);
        TextButton(panel, GamePlayObjects.ContinueButton, 640, 320, 240, 48, P.Continue);
        TextButton(panel, GamePlayObjects.NewGameButton, 640, 380, 240, 48, P.NewMatch);
        TextButton(panel, GamePlayObjects.QuitButton, 640, 440, 240, 48, P.MainMenu);
        var esc = menu.AddComponent<Esc>();
        // The component sits on the very object it controls. Its button listeners are added in
        // Build, which gets the component back from the returned menu.
        esc.EscapeMenu = menu;
        return menu;
    }

    private static (GameObject Panel, Score Score, Button Next) ScorePanel(GameObject canvas)
    {
        // The panel covers the whole canvas, so that while it is up it takes every tap (the hand, the buttons).
        var (panel, _) = SceneParts.Overlay(canvas, GamePlayObjects.ScorePanel, 0.35f, "ScoreBox", 640, 330, 460, 330);
        var group = panel.AddComponent<CanvasGroup>();
        // Zero alpha draws nothing, and without blocking raycasts the full-canvas panel lets taps
        // through to the table. Showing it takes both changes; with alpha alone the table below
        // would still react.
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        Phrase(panel, "ScoreTitle", 640, 195, 420, 40, P.Scores, 28, TextAlignment.Center, Ink);
        var score = panel.AddComponent<Score>();
        for (int id = 0; id < Score.Rows; id++)
        {
            // Rows are 42 apart: id 0 is at 245, id 1 at 287. A fourth row ends at 388, above the
            // rule text that starts at 406; a fifth would reach 430 and run into it.
            float y = 245 + id * 42;
            // The sheet writes each seat's name, in the player's language, as it opens.
            score.NameTexts[id] = Label(panel, Score.SeatTextName(id), 580, y, 220, 34, "", 22, TextAlignment.Left, Ink).GetComponent<Text>();
            var total = score.TotalTexts[id] = Label(panel, Score.PanelTextName(id), 760, y, 100, 34, "0", 22, TextAlignment.Right, Ink).GetComponent<Text>()!;
            total.Bold = true;
        }
        Phrase(panel, "ScoreRule", 640, 418, 420, 24, P.EliminationRule, 15, TextAlignment.Center, Ink);
        var next = TextButton(panel, GamePlayObjects.NextRoundButton, 640, 460, 200, 46, P.NextRound);
        score.NextRoundButton = next.GameObject;
        return (panel, score, next);
    }

    private static GameObject Banner(GameObject canvas, string name, string key, string state)
    {
        var banner = Box(name, canvas, 640, 300, 520, 140);
        banner.AddComponent<Image>().Sprite = "Panel";
        Phrase(banner, name + "Text", 640, 300, 500, 120, key, 56, TextAlignment.Center, Ink).GetComponent<Text>()!.Bold = true;
        // The state name goes to the shared end-screen helper, which is the part that differs
        // between winning and losing apart from the phrase.
        SceneParts.EndScreen(banner, state);
        return banner;
    }

    private static (GameObject Popup, GameObject Text, Button Again, Button Home) ResultPopup(GameObject canvas)
    {
        // Clear but taking every tap; its panel stands under the score box, so the final scores stay readable.
        var popup = Box(GamePlayObjects.PopupNotificationMenu, canvas, 640, 360, 1280, 720);
        popup.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        // The panel spans y 517 to 667, while the score box ends at 495, which leaves a gap of 22
        // between them.
        var panel = Box("PopupPanel", popup, 640, 592, 460, 150);
        panel.AddComponent<Image>().Sprite = "Panel";
        var text = Label(panel, GamePlayObjects.ResultText, 640, 556, 420, 44, "", 28, TextAlignment.Center, Ink);
        var again = TextButton(panel, GamePlayObjects.PlayAgainButton, 552, 620, 170, 48, P.PlayAgain);
        var home = TextButton(panel, GamePlayObjects.MainMenuButton, 728, 620, 170, 48, P.MainMenu);
        popup.SetActive(false);
        return (popup, text, again, home);
    }

    private static Scrollbar ScrollBar(GameObject parent, string name, float cx, float cy, float w, float h)
    {
        var bar = Box(name, parent, cx, cy, w, h);
        bar.AddComponent<Image>().Color = new Color(0, 0, 0, 0.35f);
        // The handle starts as large as the bar itself, and the Scrollbar component is given the
        // object to work with.
        var handle = Box("Handle", bar, cx, cy, w, h);
        handle.AddComponent<Image>().Color = new Color(1, 1, 1, 0.6f);
        var scrollbar = bar.AddComponent<Scrollbar>();
        scrollbar.Handle = handle;
        return scrollbar;
    }

    private static Button TextButton(GameObject parent, string name, float cx, float cy, float w, float h, string key)
    {
        // Takes no handler, so the caller adds its listener; Build does this once the controllers
        // exist.
        var go = Box(name, parent, cx, cy, w, h);
        var image = go.AddComponent<Image>();
        image.Sprite = "Button";
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        // A longer caption (Arabic ones often are) shrinks to stay inside its button.
        var caption = SceneParts.Caption(Phrase(go, name + "Label", cx, cy, w - 2 * SceneParts.CaptionInset, h, key, 20, TextAlignment.Center, Ink).GetComponent<Text>()!);
        caption.Bold = true;
        return button;
    }

    /// <summary>A label that shows a phrase key in the current language.</summary>
    private static GameObject Phrase(GameObject parent, string name, float cx, float cy, float w, float h, string key,
        float size, TextAlignment alignment, Color color)
    {
        // The label starts empty because its text comes from the phrase key. Changing the key
        // later and calling Refresh, as the automatic-play button does, changes the caption.
        var go = Label(parent, name, cx, cy, w, h, "", size, alignment, color);
        go.AddComponent<LocalizedText>().Key = key;
        return go;
    }

    private static GameObject Label(GameObject parent, string name, float cx, float cy, float w, float h, string value,
        float size, TextAlignment alignment, Color color)
    {
        // Adds the alignment to the shared helper and returns the object, not the Text; callers
        // that need the component fetch it from the result.
        var text = SceneParts.Label(parent, name, cx, cy, w, h, value, size, color);
        text.Alignment = alignment;
        return text.GameObject;
    }

    /// <summary>
    /// Takes the name before the parent, the reverse of the SceneParts method it calls.
    /// </summary>
    private static GameObject Box(string name, GameObject parent, float cx, float cy, float w, float h)
        => SceneParts.Box(parent, name, cx, cy, w, h);
}
