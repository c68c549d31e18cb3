/*
 * Holds the wording of the login and registration page, with its offline, maintenance and update
 * messages, in Arabic and English. Each constant is a key, and Texts maps that key to its pair of
 * texts. PhraseTables.AddAll hands Texts to the localisation, where the phrases join those of the
 * other tables. A new phrase takes both a constant and a row in Texts, since nothing here checks
 * that the two sets match.
 */
namespace Zuvrat.Game.Names;

/// <summary>The first page's labels in Arabic and English, by phrase key.</summary>
public static class FirstPagePhrases
{
    /// <summary>
    /// The prefix keeps these keys apart from those of the other tables added to the same
    /// localisation, such as the notices, whose keys are bare names.
    /// </summary>
    public const string Tagline = "FirstPage.Tagline";
    public const string LoginTitle = "FirstPage.LoginTitle";
    public const string RegisterTitle = "FirstPage.RegisterTitle";
    public const string Email = "FirstPage.Email";
    public const string Password = "FirstPage.Password";
    public const string UserName = "FirstPage.UserName";
    /// <summary>
    /// Kept apart from LoginTitle although both read "Log in" in English: the Arabic heading and
    /// the Arabic button use different words, so one key could not serve both.
    /// </summary>
    public const string LoginButton = "FirstPage.LoginButton";
    public const string RegisterButton = "FirstPage.RegisterButton";
    public const string ToRegister = "FirstPage.ToRegister";
    public const string ToLogin = "FirstPage.ToLogin";
    public const string OfflineTitle = "FirstPage.OfflineTitle";
    public const string Players = "FirstPage.Players";
    public const string PlayOffline = "FirstPage.PlayOffline";
    public const string Retry = "FirstPage.Retry";
    public const string Ok = "FirstPage.Ok";
    public const string Close = "FirstPage.Close";
    public const string Wait = "FirstPage.Wait";
    public const string Maintenance = "FirstPage.Maintenance";
    public const string ForceUpdate = "FirstPage.ForceUpdate";
    public const string UpdateButton = "FirstPage.UpdateButton";
    public const string MessageTitle = "FirstPage.MessageTitle";
    public const string Tutorial = "FirstPage.Tutorial";
    public const string TutorialButton = "FirstPage.TutorialButton";
    public const string SocialPage = "FirstPage.SocialPage";
    /// <summary>
    /// NotificationsTexts.RetryConnectingToServer says nearly the same under its own key, so a
    /// change of wording here does not reach that notice.
    /// </summary>
    public const string ServerUnreachable = "FirstPage.ServerUnreachable";
    public const string LoginAgain = "FirstPage.LoginAgain";
    /// <summary>
    /// This key and the next carry the "Lobby." prefix, though their texts sit in this class's
    /// table. A key added to LobbyPhrases must not repeat either value, because both tables go into
    /// one localisation.
    /// </summary>
    public const string LoggedIn = "Lobby.LoggedIn";
    public const string LogOut = "Lobby.LogOut";

    /// <summary>Phrase key to (Arabic, English).</summary>
    public static readonly IReadOnlyDictionary<string, (string Arabic, string English)> Texts =
        new Dictionary<string, (string Arabic, string English)>(StringComparer.Ordinal)
        {
            // Arabic comes first in each pair; both halves are strings, so a swapped pair still
            // compiles. The indexer form lets a repeated key replace the earlier row silently,
            // where Add would throw. Keys compare ordinally, so "firstpage.ok" does not find
            // "FirstPage.Ok".
            [Tagline] = ("لعبة ورق من عائلة الرمي لـ 2 إلى 4 لاعبين", "A rummy card game for 2 to 4 players"),
            [LoginTitle] = ("تسجيل الدخول", "Log in"),
            [RegisterTitle] = ("إنشاء حساب", "Create an account"),
            [Email] = ("البريد الإلكتروني", "E-mail"),
            [Password] = ("كلمة المرور", "Password"),
            [UserName] = ("اسم المستخدم", "User name"),
            [LoginButton] = ("دخول", "Log in"),
            [RegisterButton] = ("تسجيل", "Register"),
            [ToRegister] = ("ليس لديك حساب؟ أنشئ حسابا", "No account yet? Create one"),
            [ToLogin] = ("لديك حساب؟ سجل الدخول", "Have an account? Log in"),
            [OfflineTitle] = ("العب دون اتصال", "Play offline"),
            [Players] = ("عدد اللاعبين", "Players"),
            [PlayOffline] = ("العب ضد الكمبيوتر", "Play against the computer"),
            [Retry] = ("أعد المحاولة", "Retry"),
            [Ok] = ("حسنا", "OK"),
            [Close] = ("إغلاق", "Close"),
            [Wait] = ("يرجى الانتظار…", "Please wait…"),
            [Maintenance] = ("الخادم في صيانة الآن. يمكنك اللعب دون اتصال.", "The server is down for maintenance. You can still play offline."),
            [ForceUpdate] = ("يلزم تحديث اللعبة للعب عبر الإنترنت.", "Online play needs the new version of the game."),
            [UpdateButton] = ("تحديث", "Update"),
            [MessageTitle] = ("رسالة", "Message"),
            [Tutorial] = ("جديد هنا؟ شاهد كيف تلعب.", "New here? See how to play."),
            [TutorialButton] = ("طريقة اللعب", "How to play"),
            [SocialPage] = ("صفحتنا", "Our page"),
            [ServerUnreachable] = ("تعذر الاتصال بالخادم", "Could not reach the server"),
            [LoginAgain] = ("انتهت جلستك على الخادم: سجل الدخول مرة أخرى", "The server ended your session: please log in again"),
            [LoggedIn] = ("تم تسجيل الدخول", "You are logged in"),
            [LogOut] = ("خروج", "Log out"),
        };
}
