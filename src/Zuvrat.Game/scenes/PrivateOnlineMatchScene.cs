/*
 * Builds the whole online table in one pass and leaves it wired. Build first makes the unparented
 * card, meld and row templates, then adds the canvas children from back to front, since a later
 * sibling covers an earlier one. The GameState object is created midway, before the chat and the
 * connection popup, because both are handed that instance. The last part fills the fields of
 * GameState and ClickOnline, shares one Transport among the drop zones and the score sheet, and
 * attaches the button handlers. Positions are centres in canvas units with y growing downwards.
 */
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Animation;
using Zuvrat.Game.Names;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Shell;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Scenes;

/// <summary>
/// Builds the online table "PrivateOnlineMatch" on the 1280x720 canvas: the local hand along the bottom, the
/// other seats' name labels, face-down rows and marker places on the right (seat 2), at the top (seat 3) and
/// on the left (seat 4), the stock and the throw zone in the middle strip with the first-meld value and the
/// buttons, the melds in the scroll area, the take-card dialog, the notices and the busy overlay. It wires
/// the controller's fields and the buttons.
/// </summary>
public static class PrivateOnlineMatchScene
{
    /// <summary>
    /// Card size comes from the GamePlayScene constants, and the draw pile, throw zone, glows and
    /// hand below are sized from it, so a change there resizes them together.
    /// </summary>
    public const float CardWidth = GamePlayScene.CardWidth, CardHeight = GamePlayScene.CardHeight;

    /// <summary>
    /// Build looks both buttons up by these names inside the dialog that SceneParts.TakeDialog
    /// makes. The names must match the ones given there, or the lookup returns null and Build
    /// throws.
    /// </summary>
    public const string TakeYesButton = "TakeYesButton", TakeNoButton = "TakeNoButton";
    public const string ThrowCardButton = "ThrowCardButton", MakeMeldButton = "MakeMeldButton", UndoMeldsButton = "UndoMeldsButton";
    public const string SortHandButton = "SortHandButton", ExitGameButton = "ExitGameButton", ChatSettingsButton = "ChatSettingsButton";
    public const string AutomaticPlayButton = "AutomaticPlayButton";
    public const string DrawGlow = "DrawGlow", ThrowZoneGlow = "ThrowZoneGlow", FiftyImage = "FiftyImage";
    public const string LoadingPanel = "LoadingPanel", NotificationMenu = "NotificationMenu", NotificationsPanel = "NotificationsPanel";
    /// <summary>
    /// The names taken from SceneUi belong to objects its helpers create, so they are aliased
    /// rather than spelled again and cannot drift apart.
    /// </summary>
    public const string NotificationText = "NotificationText", PopupNotificationMenu = SceneUi.PopupNotificationMenu;
    public const string GeneralNotification = "GeneralNotification", ConnectionFailedNotification = SceneUi.ConnectionFailedNotification;
    public const string RetryConnectButton = SceneUi.RetryConnectButton, PlayOfflineButton = SceneUi.PlayOfflineButton;
    public const string PlayFastNotification = "PlayFastNotification", CardsAnimationsObject = "CardsAnimations";

    private static readonly Color Cream = SceneParts.Cream;
    private static readonly Color Glow = new(1f, 0.90f, 0.35f, 0.55f);

    public static void Build(Scene scene)
    {
        // The argument plays no part in the build; objects are tied together through parents and
        // fields instead.
        _ = scene;
        var cardTemplate = CardTemplate();
        var meldTemplate = MeldZoneTemplate();
        var rowTemplate = MeldRowTemplate();

        var canvas = SceneParts.Canvas(TableObjects.Canvas);
        var dialog = SceneParts.TakeDialog(canvas, TablePhrases.TakeThrownCard, TablePhrases.TakeIt, TablePhrases.No);
        SceneParts.Screen(canvas, "BackGround", "Table", Color.White);
        var animations = SceneParts.Box(canvas, CardsAnimationsObject, 0, 0, 1, 1).AddComponent<CardsAnimations>();

        // ---- the melds ----
        var scrollGo = SceneParts.Box(canvas, TableObjects.ScrollView, 640, 291, 1020, 338);
        // Centred on (640, 291) with size 1020 by 338, the meld area spans x 130 to 1150 and y 122
        // to 460, which leaves the side columns and the middle strip free.
        scrollGo.AddComponent<Image>().Color = new Color(0, 0, 0, 0.28f);
        scrollGo.AddComponent<RectMask>();
        var scroll = scrollGo.AddComponent<ScrollRect>();
        // The column inside the scroll area is kept because MeldRows later receives it as the
        // place for its rows.
        var content = SceneParts.MeldColumn(scroll).GameObject;

        // ---- the seats ----
        var labels = new GameObject[5];
        const float left = GamePlayScene.LeftColumn, right = GamePlayScene.RightColumn;
        // Labels are indexed by seat number, so slot 0 of the five stays null. Seat 1 does not go
        // through Seat: its hand and turn position are placed separately further down.
        labels[1] = Label(canvas, "Player_1_Name", left, 600, GamePlayScene.SideLabelWidth, 40, "", 18);
        // The points are, in order, the label, the card row, the turn marker and the temporary
        // meld place. Seats 2 and 4 mirror each other across the 1280 width, for example 1060 and
        // 1280 - 1060 = 220 for the last point.
        Seat(canvas, labels, 2, new Vector2(right, 158), new Vector2(right, 330), vertical: true, new Vector2(right, 100), new Vector2(1060, 330));
        Seat(canvas, labels, 3, new Vector2(880, 62), new Vector2(640, 62), vertical: false, new Vector2(400, 62), new Vector2(640, 160));
        Seat(canvas, labels, 4, new Vector2(left, 158), new Vector2(left, 330), vertical: true, new Vector2(left, 100), new Vector2(220, 330));

        // ---- the middle strip ----
        SceneParts.Phrase(canvas, TableObjects.FirstMeldText, 232, 494, 180, 30, TablePhrases.FirstMeldValue, 17, Cream).AutoSize = true;
        Label(canvas, TableObjects.FirstMeldValue, 232, 528, 180, 40, "51", 36);
        // The glow shares the pile's centre and is 22 units larger, so an 11 unit rim shows on
        // each side. It must be created before the pile to lie beneath it.
        var drawGlow = SceneParts.Picture(canvas, DrawGlow, 560, 535, CardWidth + 22, CardHeight + 22, null, Glow).GameObject;
        var draw = SceneParts.Box(canvas, TableObjects.Draw, 560, 535, CardWidth, CardHeight);
        draw.AddComponent<Image>().Color = new Color(1, 1, 1, 0.12f);
        var drawButton = draw.AddComponent<Button>();
        // Same arrangement as the draw glow: 30 extra units against the zone's 16 leave a rim of 7
        // on each side.
        var throwGlow = SceneParts.Picture(canvas, ThrowZoneGlow, 680, 535, CardWidth + 30, CardHeight + 30, null, Glow).GameObject;
        var throwZone = SceneParts.Box(canvas, TableObjects.ThrowZone, 680, 535, CardWidth + 16, CardHeight + 16);
        throwZone.AddComponent<Image>().Color = new Color(1, 1, 1, 0.16f);
        var throwLayout = throwZone.AddComponent<HorizontalLayoutGroup>();
        SceneParts.NoControl(throwLayout);
        throwLayout.ChildAlignment = ChildAlignment.MiddleCenter;
        var throwDrop = throwZone.AddComponent<OnlineDropZone>();
        var throwZoneButton = throwZone.AddComponent<Button>();

        // These buttons start with empty callbacks because the table object does not exist yet;
        // their real handlers are attached near the end of Build, or by the chat and input wiring.
        // Widths of 100 at steps of 110 leave gaps of 10.
        var meldButton = SceneParts.TextButton(canvas, MakeMeldButton, 850, 500, 100, 42, TablePhrases.Meld, () => { });
        var throwButton = SceneParts.TextButton(canvas, ThrowCardButton, 960, 500, 100, 42, TablePhrases.Throw, () => { });
        var undoButton = SceneParts.TextButton(canvas, UndoMeldsButton, 1070, 500, 100, 42, TablePhrases.Undo, () => { });
        var sortButton = SceneParts.TextButton(canvas, SortHandButton, 850, 555, 100, 42, TablePhrases.Sort, () => { });
        var autoButton = SceneParts.TextButton(canvas, AutomaticPlayButton, 960, 555, 100, 42, TablePhrases.Auto, () => { });
        var exitButton = SceneParts.TextButton(canvas, ExitGameButton, 1070, 555, 100, 42, TablePhrases.Withdraw, () => { });
        var chatSettings = SceneParts.TextButton(canvas, ChatSettingsButton, 1180, 555, 100, 42, TablePhrases.Chat, () => { });
        // Sort and automatic play are left out of this list, so they are active from the start.
        // The other five begin hidden, and the table holds references to them for showing them
        // later.
        foreach (var b in new[] { meldButton, throwButton, undoButton, exitButton, chatSettings }) b.GameObject.SetActive(false);

        // ---- the local hand ----
        var playGround = new GameObject(TableObjects.PlayGround) { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        // With a zero pivot and the full canvas size, this parent keeps the hand's coordinates in
        // the same 1280x720 terms as the direct canvas children.
        playGround.SetParent(canvas, false);
        var hand = SceneParts.Box(playGround, TableObjects.LocalHand, 640, 652, 1010, CardHeight + 10);
        var handLayout = hand.AddComponent<HorizontalLayoutGroup>();
        SceneParts.NoControl(handLayout);
        handLayout.Spacing = GamePlayScene.HandSpacing;
        handLayout.ChildAlignment = ChildAlignment.MiddleCenter;
        var handDrop = hand.AddComponent<OnlineDropZone>();
        hand.AddComponent<Image>().Color = new Color(0, 0, 0, 0.12f);
        // Seat 1's counterpart of the marker place that Seat passes on for the others, level with
        // the hand at y 652.
        SceneParts.Box(canvas, TableObjects.TurnPosition(1), left, 652, 10, 10);
        SceneParts.Box(canvas, TableObjects.TempMeldZone, 640, 470, CardWidth, CardHeight);
        SceneParts.TurnMarker(canvas);

        var controller = new GameObject(GameState.ObjectName);
        // Created here, ahead of its own wiring, because ChatBuilder takes the instance and the
        // popup below takes two of its methods as callbacks. Its fields are still unset at this
        // point.
        var table = controller.AddComponent<GameState>();
        // Below every notice and overlay: a modal dialog or the busy overlay covers the chat as well.
        ChatBuilder.Build(canvas, table, chatSettings);

        // ---- notices and overlays ----
        var toast = SceneParts.Picture(canvas, NotificationsPanel, 640, 230, 560, 60, "Panel", Color.White).GameObject;
        // The toast lies over the table, so it must let clicks through to the cards and buttons
        // beneath it.
        toast.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        SceneParts.Label(toast, NotificationText, 640, 230, 540, 52, "", 22, SceneParts.Ink);
        var toastAnimator = toast.AddComponent<Animator>();
        // The clips fade alpha from 0 to 1 and back over 0.2. The state names are plain strings,
        // so code that plays them must use exactly "show" and "hide".
        toastAnimator.AddState("show", new AnimationClip().Alpha(0, 0).Alpha(0.2f, 1));
        toastAnimator.AddState("hide", new AnimationClip().Alpha(0, 1).Alpha(0.2f, 0));
        var toastPanel = toast.AddComponent<NotificationsPanel>();
        toast.SetActive(false);
        // Both panels are built before the score sheet because its builder takes them; the table
        // later receives the same two objects.
        var fifty = Hidden(canvas, FiftyImage);
        var playFast = Hidden(canvas, PlayFastNotification);
        var roundEnd = ScoreSheetBuilder.Build(canvas, fifty, playFast);
        // At 1280 by 720 around the centre it covers the whole canvas, dimming what was built
        // before it. It starts inactive.
        var loading = SceneParts.Picture(canvas, LoadingPanel, 640, 360, 1280, 720, null, new Color(0, 0, 0, 0.4f)).GameObject;
        ScoreSheetBuilder.AddSpinner(loading);
        loading.SetActive(false);
        // Over the busy overlay, which the recovery shows with it.
        var notice = SceneUi.Panel(NotificationMenu, canvas, 640, 250, 600, 100);
        SceneUi.Phrase(notice, "NotificationMenuText", 640, 250, 560, 80, LobbyPhrases.Reconnecting, 24, TextAlignment.Center, SceneParts.Ink);
        notice.SetActive(false);

        var (popup, failed) = SceneUi.ConnectionFailedPopup(canvas, table.RetryConnect, table.PlayAgainstCom, MatchRebuild.ComPlayersCount);
        // The failure replaces the reconnecting notice rather than sitting on it.
        popup.AddComponent<ShownAlone>().Others.Add(notice);
        // A child of the popup, so it can only be seen while the popup itself is active.
        var general = SceneUi.Panel(GeneralNotification, popup, 640, 360, 600, 220);
        SceneUi.Phrase(general, "GeneralNotificationText", 640, 360, 560, 80, LobbyPhrases.Reconnecting, 22, TextAlignment.Center, SceneParts.Ink);
        // Moves this panel behind the popup's other children, so the connection failure panel
        // covers it when both are active.
        general.SiblingIndex = 0;
        failed.SetActive(false);

        // ---- the controller ----
        var click = controller.AddComponent<ClickOnline>();
        // The two controllers refer to each other: this link goes to the table, and
        // table.ClickClass leads back. The link and the rows are set before MeldPlacement and the
        // input wiring receive click.
        click.GameStateClass = table;
        click.Rows = new MeldRows(content, rowTemplate);
        click.Placement = new MeldPlacement(click);
        // The last argument lists the buttons in the order throw, meld, undo, sort. They share one
        // type, so swapping two still compiles and attaches the wrong action.
        OnlineInputWiring.Wire(click, scroll, hand, throwZone, new(throwButton, meldButton, undoButton, sortButton));
        table.ClickClass = click;
        table.ImageTemplate = cardTemplate;
        // One template object serves both the table and the click controller, so a change to it
        // reaches both.
        table.MeldZoneTemplate = click.MeldZoneTemplate = meldTemplate;
        table.MeldRowTemplate = rowTemplate;
        table.ThrowZoneObject = throwZone;
        table.ThrowCardButton = throwButton.GameObject;
        table.MakeMeldButton = meldButton.GameObject;
        table.UndoMeldsButton = undoButton.GameObject;
        table.SortHandButton = sortButton.GameObject;
        table.ExitGameButton = exitButton.GameObject;
        table.ChatSettingsButton = chatSettings.GameObject;
        table.ThrowZoneGlow = throwGlow;
        table.DrawGlow = drawGlow;
        table.FiftyImage = fifty;
        table.PlayFastNotification = playFast;
        table.GameScore = roundEnd.Sheet;
        // Transport is read from the table at this moment, here and for the meld template, throw
        // zone and hand below. The table must therefore already have it, and replacing it later
        // would require setting these four again.
        roundEnd.Sheet.Transport = table.Transport;
        table.FiftySound = roundEnd.FiftySound;
        table.CardsAnimationsClass = animations;
        animations.Recovery = table;
        table.LoadingPanel = loading;
        table.Notifications = toastPanel;
        table.NotificationMenu = notice;
        table.PopupNotificationMenu = popup;
        table.GeneralNotification = general;
        table.ConnectionFailedNotification = failed;
        table.Player_1_Name = labels[1];
        table.Player_2_Name = labels[2];
        table.Player_3_Name = labels[3];
        table.Player_4_Name = labels[4];
        // The lookup succeeds because CardTemplate is built with DragCardOnline as its type
        // argument; the meld template on the next line relies on OnlineDropZone in the same way.
        cardTemplate.GetComponent<DragCardOnline>()!.GameState = table;
        meldTemplate.GetComponent<OnlineDropZone>()!.Transport = table.Transport;
        throwDrop.Transport = table.Transport;
        handDrop.Transport = table.Transport;

        drawButton.OnClick.AddListener(table.UiPlayerDrawed);
        // Pressing the throw zone only opens the question; the dialog's yes and no buttons, wired
        // below, carry the answer to the table.
        throwZoneButton.OnClick.AddListener(table.OpenTakeCardDialog);
        // The click changes the table's setting, and the caption follows from the
        // AutomaticPlayChanged event rather than from the click, so a change made elsewhere that
        // raises the event also shows.
        autoButton.OnClick.AddListener(table.SetAutomaticPlayOnAndOff);
        // The switch acts from the next local turn on, so its caption is all that shows it now.
        table.AutomaticPlayChanged += on =>
        {
            SceneParts.ShowSwitch(autoButton, on);
        };
        dialog.FindChild(TakeYesButton)!.GetComponent<Button>()!.OnClick.AddListener(table.TakeTheCardDialogTrue);
        dialog.FindChild(TakeNoButton)!.GetComponent<Button>()!.OnClick.AddListener(table.TakeTheCardDialogFalse);
        // Runs after the table's fields above have been filled.
        ComAiStandalone.Install(table);
        exitButton.OnClick.AddListener(table.ExitGame);
    }

    /// <summary>
    /// Places one of the remote seats, 2 to 4: stores its label under the seat number and leaves
    /// the row, marker and temporary meld place to SceneParts. A vertical seat gets the narrower
    /// column's label width, the top seat a fixed 200.
    /// </summary>
    private static void Seat(GameObject canvas, GameObject[] labels, int seat, Vector2 labelAt, Vector2 rowAt, bool vertical,
        Vector2 markerAt, Vector2 tempAt)
    {
        labels[seat] = Label(canvas, "Player_" + seat + "_Name", labelAt.X, labelAt.Y, vertical ? GamePlayScene.SideLabelWidth : 200, 40, "", 16);
        SceneParts.SeatPlaces(canvas, seat, rowAt, vertical, markerAt, tempAt);
    }

    private static GameObject CardTemplate() => SceneParts.CardTemplate<DragCardOnline>(CardWidth, CardHeight);

    private static GameObject MeldZoneTemplate()
        => SceneParts.MeldZoneTemplate<OnlineDropZone>(CardWidth, CardHeight, GamePlayScene.MeldSpacing);

    private static GameObject MeldRowTemplate() => SceneParts.MeldRowTemplate(CardHeight, GamePlayScene.RowSpacing);

    // A long name shrinks to stay inside the frame.
    private static GameObject Label(GameObject parent, string name, float cx, float cy, float w, float h, string value, float size)
    {
        var label = SceneParts.Label(parent, name, cx, cy, w, h, value, size, Cream);
        label.AutoSize = true;
        return label.GameObject;
    }

    /// <summary>
    /// Makes a centred 620 by 120 panel and returns it inactive. Panels made this way occupy the
    /// same spot, x 330 to 950 and y 300 to 420, so two shown together would overlap completely.
    /// </summary>
    private static GameObject Hidden(GameObject canvas, string name)
    {
        var panel = SceneParts.Picture(canvas, name, 640, 360, 620, 120, "Panel", Color.White).GameObject;
        panel.SetActive(false);
        return panel;
    }
}
