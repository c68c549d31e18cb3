/*
 * Builds the start page in code and ties it to two service components: ApiRequests, which handles
 * most of the buttons, and SignalRClient, which is given the two form panels and the busy panel.
 * Build makes the services first because the buttons bind to their methods, then lays out the page
 * from back to front, and fills the controllers' fields at the end, when the objects exist. Nearly
 * everything conditional starts hidden and waits for a controller or a button to show it.
 * Positions are page coordinates with y growing downward, for children as well as parents.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net;
using Zuvrat.Game.Shell;
using static Zuvrat.Game.Scenes.SceneUi;
using P = Zuvrat.Game.Names.FirstPagePhrases;

namespace Zuvrat.Game.Scenes;

/// <summary>
/// Builds the first page "LoginAndRegister": the title and language buttons, the start-up notices, the
/// offline box with its player count, the login and register forms, the links, the busy panel and the
/// general notice; and the service objects "ApiRequest", "SignalRClient" and "AdsManager", the error router
/// and the push notice. It wires every controller field and button.
/// </summary>
public static class LoginAndRegisterScene
{
    public const string SceneName = "LoginAndRegister";
    public const string LoginPanelName = "LoginPanel";
    public const string RegisterPanelName = "RegisterPanel";
    public const string LoginButtonName = "LoginButton";
    public const string RegisterButtonName = "RegisterButton";
    public const string PlayOfflineButtonName = "PlayOfflineButton";
    public const string LogRouterObjectName = "LogRouter";

    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = Canvas();
        var background = Box("BackGround", canvas, 640, 360, 1280, 720);
        background.AddComponent<Image>().Sprite = "Table";

        var apiGo = new GameObject(ApiRequests.ObjectName);
        var api = apiGo.AddComponent<ApiRequests>();
        var hubGo = new GameObject(SignalRClient.ObjectName);
        var hub = hubGo.AddComponent<SignalRClient>();
        // ApiRequests is given the object that carries the hub, not the SignalRClient component
        // itself.
        api.signalRClient = hubGo;
        OnlineAdsManager.Ensure();
        // The page can be built more than once in a run, so a router is made only when none is
        // there yet.
        if (LogRouter.Instance is null) new GameObject(LogRouterObjectName).AddComponent<LogRouter>();
        EnsurePushNotice();

        // ---- title and languages ----
        Label(canvas, "Title", 320, 70, 560, 70, "Zuvrat", 56, TextAlignment.Center, Cream, bold: true);
        Phrase(canvas, "Tagline", 320, 122, 560, 30, P.Tagline, 20, TextAlignment.Center, Cream);
        // The two language names are literal text, not phrase keys, so each stays readable in its
        // own language whatever language the page is in.
        Button(canvas, "EnglishButton", 1085, 40, 120, 40, "English", api.SetLanguageToEnglish, isPhrase: false, size: 18);
        Button(canvas, "ArabicButton", 1205, 40, 110, 40, "العربية", api.SetLanguageToArabic, isPhrase: false, size: 18);

        // ---- the start-up notices (each shown by the start-up; the frame closes with its button) ----
        var frame = Panel("ZuvratAppSettingsNotification", canvas, 320, 300, 560, 250);
        // The layout stacks the notices that are active, keeping each one's own size. The general
        // message (110 high) with the tutorial notice (80) and the spacing of 12 takes 202 of the
        // frame's 250.
        var frameLayout = frame.AddComponent<VerticalLayoutGroup>();
        frameLayout.ChildControlWidth = false;
        frameLayout.ChildControlHeight = false;
        frameLayout.ChildForceExpandWidth = false;
        frameLayout.ChildForceExpandHeight = false;
        frameLayout.ChildAlignment = ChildAlignment.MiddleCenter;
        frameLayout.Spacing = 12;
        var close = Button(frame, "AppSettingsCloseButton", 555, 198, 80, 34, P.Close, () => frame.SetActive(false), size: 16);
        // Kept out of the stack, so the button stays in the frame's upper right corner while the
        // notices are arranged.
        close.AddComponent<LayoutElement>().IgnoreLayout = true;
        // This notice is the text object itself, while the others are boxes with a text and, in
        // two of them, a button.
        var maintenance = Phrase(frame, "IsUnderMaintenanceNotification", 320, 250, 500, 80, P.Maintenance, 22, TextAlignment.Center, SceneUi.Alert, bold: true).GameObject;
        var forceUpdate = Box("ForceUpdateNotification", frame, 320, 255, 520, 110);
        Phrase(forceUpdate, "ForceUpdateText", 320, 232, 500, 56, P.ForceUpdate, 21, TextAlignment.Center, Ink);
        Button(forceUpdate, "ForceUpdateButton", 320, 285, 180, 42, P.UpdateButton, api.OpenForceUpdateUri);
        var message = Box("GeneralMessageNotification", frame, 320, 255, 520, 110);
        Phrase(message, "GeneralMessageTitle", 320, 215, 500, 28, P.MessageTitle, 18, TextAlignment.Center, Ink, bold: true);
        var messageText = Label(message, "GeneralMessageNotificationText", 320, 262, 500, 70, string.Empty, 20, TextAlignment.Center, Ink).GameObject;
        var tutorial = Box("ShowTutorialNotification", frame, 320, 370, 520, 80);
        Phrase(tutorial, "TutorialText", 320, 352, 500, 30, P.Tutorial, 19, TextAlignment.Center, Ink);
        Button(tutorial, "TutorialButton", 320, 392, 180, 38, P.TutorialButton, api.OpenYoutubeTutorial, size: 17);
        // The frame, each notice and the message text are switched off separately. To show the
        // general message, the frame, its box and its text must all be made active.
        foreach (var o in new[] { frame, maintenance, forceUpdate, message, messageText, tutorial }) o.SetActive(false);

        // ---- offline play ----
        var offline = Panel("OfflineBox", canvas, 320, 580, 560, 190);
        Phrase(offline, "OfflineTitle", 320, 510, 520, 34, P.OfflineTitle, 26, TextAlignment.Center, Ink, bold: true);
        Phrase(offline, "PlayersCaption", 215, 560, 170, 34, P.Players, 20, TextAlignment.Center, Ink);
        PlayersCount(offline, ApiRequests.PlayersCountObjectName, 385, 560);
        Button(offline, PlayOfflineButtonName, 320, 627, 340, 48, P.PlayOffline, api.PlayAgainstCom, size: 21);

        // ---- the login and register forms ----
        var login = Panel(LoginPanelName, canvas, 950, 370, 500, 470);
        Phrase(login, "LoginTitle", 950, 170, 460, 44, P.LoginTitle, 30, TextAlignment.Center, Ink, bold: true);
        // Enter in a field sends its form, as its button does.
        Input(login, ApiRequests.EmailInputName, 950, 265, 420, P.Email).OnSubmit.AddListener(_ => api.SubmitLogin());
        // The submitted text is dropped and the field itself is not handed over here. The object's
        // name, a constant of ApiRequests, is the only link made between the two, so a field must
        // keep that name.
        Input(login, ApiRequests.PasswordInputName, 950, 355, 420, P.Password, password: true).OnSubmit.AddListener(_ => api.SubmitLogin());
        Button(login, LoginButtonName, 950, 430, 220, 50, P.LoginButton, api.Login, size: 22);
        var loginError = Label(login, "LoginErrorMessage", 950, 485, 440, 40, string.Empty, 18, TextAlignment.Center, SceneUi.Alert).GameObject;
        loginError.SetActive(false);

        // Takes exactly the same place as the login panel, so at most one of the two should be
        // active.
        var register = Panel(RegisterPanelName, canvas, 950, 370, 500, 470);
        Phrase(register, "RegisterTitle", 950, 160, 460, 44, P.RegisterTitle, 30, TextAlignment.Center, Ink, bold: true);
        Input(register, ApiRequests.RegisterUserNameInputName, 950, 240, 420, P.UserName).OnSubmit.AddListener(_ => api.SubmitRegister());
        Input(register, ApiRequests.RegisterEmailInputName, 950, 315, 420, P.Email).OnSubmit.AddListener(_ => api.SubmitRegister());
        Input(register, ApiRequests.RegisterPasswordInputName, 950, 390, 420, P.Password, password: true).OnSubmit.AddListener(_ => api.SubmitRegister());
        Button(register, RegisterButtonName, 950, 452, 220, 48, P.RegisterButton, api.Register, size: 22);
        var registerError = Label(register, "RegisterErrorMessage", 950, 500, 440, 36, string.Empty, 18, TextAlignment.Center, SceneUi.Alert).GameObject;
        registerError.SetActive(false);

        // Each switch hides its own panel before showing the other, which keeps the two forms from
        // lying over each other.
        Button(login, "ShowRegisterButton", 950, 565, 360, 38, P.ToRegister, () => { login.SetActive(false); register.SetActive(true); }, size: 17);
        Button(register, "ShowLoginButton", 950, 565, 360, 38, P.ToLogin, () => { register.SetActive(false); login.SetActive(true); }, size: 17);
        // Both forms start hidden. SignalRClient receives the panels below and so has the means to
        // bring one up.
        login.SetActive(false);
        register.SetActive(false);

        // ---- the line that says the server cannot be reached, above the forms ----
        var unreachable = Panel("ServerUnreachableLine", canvas, 950, 100, 500, 50);
        // The line spans y 75 to 125 and the forms begin at 135, so it can appear without covering
        // a form. Inside it the text ends at x 1060, just where the retry button starts.
        Phrase(unreachable, "ServerUnreachableText", 885, 100, 350, 40, P.ServerUnreachable, 19, TextAlignment.Center, SceneUi.Alert, bold: true);
        Button(unreachable, "ServerUnreachableRetryButton", 1125, 100, 130, 38, P.Retry, api.RetryLastRequest, size: 17);
        unreachable.SetActive(false);

        // ---- links ----
        Button(canvas, "SocialPageButton", 1025, 680, 160, 38, P.SocialPage, api.OpenZuvratFaceBookPage, size: 17);
        Button(canvas, "TutorialLinkButton", 1185, 680, 150, 38, P.TutorialButton, api.OpenYoutubeTutorial, size: 17);

        // ---- busy panel, then the general notice over everything ----
        var loading = BusyPanel(canvas);

        var notice = Dim("NotificationMenu", canvas, 0.45f);
        var noticeBox = Panel("NotificationMenuBox", notice, 640, 360, 600, 250);
        var noticeText = Label(noticeBox, "NotificationMenuText", 640, 320, 560, 90, string.Empty, 24, TextAlignment.Center, Ink).GameObject;
        // All three buttons stand in the box from the start, side by side without overlapping, and
        // each is handed to ApiRequests, so a notice can offer only the choices that fit it.
        var playOffline = Button(noticeBox, "GeneralNotificationPlayOfflineButton", 460, 425, 220, 48, P.OfflineTitle, api.PlayAgainstCom).GameObject;
        var retry = Button(noticeBox, "GeneralNotificationRetryButton", 655, 425, 150, 48, P.Retry, api.RetryLastRequest).GameObject;
        var ok = Button(noticeBox, "NotificationOkButton", 830, 425, 140, 48, P.Ok, api.HideNotificationMenu).GameObject;
        // Only the outer dim is switched off; the box, text and buttons inside keep their own
        // active state and appear together with it.
        notice.SetActive(false);

        // From here on the finished objects are given to the controllers. An object added to the
        // page that a controller must show or hide needs its line here, or the field stays unset.
        api.NotificationMenu = notice;
        api.NotificationOkButton = ok;
        api.NotificationMenuText = noticeText;
        api.LoginErrorMessage = loginError;
        api.RegisterErrorMessage = registerError;
        api.ZuvratAppSettingsNotification = frame;
        api.ForceUpdateNotification = forceUpdate;
        api.IsUnderMaintenanceNotification = maintenance;
        api.GeneralMessageNotification = message;
        api.GeneralMessageNotificationText = messageText;
        api.ShowTutorialNotification = tutorial;
        api.GeneralNotificationPlayOfflineButton = playOffline;
        api.GeneralNotificationRetryButton = retry;
        api.ServerUnreachableLine = unreachable;
        hub.LoginPanel = login;
        hub.RegisterPanel = register;
        hub.LoadingPanel = loading;
    }

    /// <summary>The kept push notice, made once for the whole program.</summary>
    private static void EnsurePushNotice()
    {
        // The page may be built again while the kept notice lives on. Looking it up among the
        // services first prevents a second one.
        if (EngineRuntime.Current.Services.TryGet<PushNotice>() is not null) return;
        // Has a canvas of its own, with a high sort order, so it does not depend on the page's
        // canvas and can lie over it.
        var root = Canvas(PushNotice.ObjectName, sortOrder: 100);
        root.AddComponent<DontDestory>();
        var notice = root.AddComponent<PushNotice>();
        var panel = Panel("PushNoticePanel", root, 640, 56, 720, 76);
        notice.Panel = panel;
        notice.Label = Label(panel, "PushNoticeText", 640, 56, 690, 66, string.Empty, 21, TextAlignment.Center, Ink, bold: true);
        // Only the panel is hidden. The root stays active, so the PushNotice component on it can
        // keep working and bring the panel up.
        panel.SetActive(false);
    }
}
