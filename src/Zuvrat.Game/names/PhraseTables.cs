/*
 * Gathers the program's phrase tables into one localisation and holds the words of the notices
 * itself. AddAll passes on Notices and then the tables of the first page, the lobby, the online
 * table and the offline table. It needs to run before phrases are looked up, since a key that has
 * not been added has no text there.
 */
using Zuvrat.Engine.Platform;

namespace Zuvrat.Game.Names;

/// <summary>The Arabic and English texts of the phrase keys.</summary>
public static class PhraseTables
{
    /// <summary>Gives the localisation every phrase the program shows: the notices, the pages' and the tables' words.</summary>
    public static void AddAll(ILocalization localization)
    {
        // Checked before anything is added, so a null argument fails with its own name in the
        // exception.
        ArgumentNullException.ThrowIfNull(localization);
        // Notices have bare keys such as "WrongMeld", while the first page and the offline table
        // prefix theirs, which keeps the sets from meeting in the shared localisation.
        localization.AddPhrases(Notices);
        // Also brings in two keys that start with "Lobby.", so the lobby's words do not all come
        // from the next table.
        localization.AddPhrases(FirstPagePhrases.Texts);
        localization.AddPhrases(LobbyPhrases.Texts);
        // The offline table needs this table too: its Meld, Throw, Undo, Sort and other aliased
        // keys have their words here and not in its own table.
        localization.AddPhrases(TablePhrases.Texts);
        // Adds only the keys that belong to the offline table; a new phrase class needs a line of
        // its own in this method to reach the localisation.
        localization.AddPhrases(OfflineTablePhrases.Texts);
    }

    /// <summary>Phrase key to (Arabic, English).</summary>
    public static readonly IReadOnlyDictionary<string, (string Arabic, string English)> Notices =
        new Dictionary<string, (string Arabic, string English)>(StringComparer.Ordinal)
        {
            // Each row is keyed by a NotificationsTexts field, so a new notice needs the field
            // there and a row here. The texts are finished sentences or fragments without
            // placeholders. The 3 penalty points in ThrowCover and ReturnThrownCard are written
            // into both languages, so a change to the penalty in play means editing four strings.
            [NotificationsTexts.WrongMeld] = ("تركيبة غير صحيحة", "Wrong meld"),
            [NotificationsTexts.LessThanFirstMeld] = ("مجموع نزولك أقل من قيمة النزول الأول", "Your melds are below the first meld value"),
            [NotificationsTexts.DeckOutOfCards] = ("نفدت أوراق الكومة: تُوزَّع الجولة من جديد", "The stock is out of cards: the round is dealt again"),
            [NotificationsTexts.ThrowCover] = ("هذه الورقة تناسب تركيبة على الطاولة: عقوبة 3 نقاط", "This card fits a meld on the table: 3 penalty points"),
            [NotificationsTexts.ReturnThrownCard] = ("لم تستخدم الورقة المأخوذة: تخرج من اللعب وتسحب ورقة أخرى (عقوبة 3 نقاط)", "You did not use the taken card: it leaves play and you draw another (3 penalty points)"),
            [NotificationsTexts.RetryConnectingToServer] = ("تعذر الاتصال بالخادم، حاول مرة أخرى", "Could not reach the server, please try again"),
            [NotificationsTexts.TurnShouldEnd] = ("يجب أن ينتهي دورك", "Your turn should end"),
            [NotificationsTexts.RegisterSuccess] = ("تم إنشاء حسابك بنجاح", "Your account has been created"),
            [NotificationsTexts.ErrorWriteRoomPassAndName] = ("اكتب اسم الغرفة وكلمة المرور", "Write the room name and password"),
            [NotificationsTexts.ErrorWrongRoomNameOrPassword] = ("اسم الغرفة أو كلمة المرور خطأ", "Wrong room name or password"),
            [NotificationsTexts.DuplicatedUserNameError] = ("اسم المستخدم أو البريد الإلكتروني مستخدم من قبل", "This user name or e-mail is already taken"),
            [NotificationsTexts.RequestOtherPlayersToJoin] = ("اطلب من لاعبين آخرين الانضمام", "Ask other players to join"),
            [NotificationsTexts.OtherPlayerQuitGame] = ("غادر اللعبة", "left the game"),
            [NotificationsTexts.PutCardCorrectly] = ("ضع الورقة في مكانها الصحيح", "Put the card in its right place"),
            [NotificationsTexts.WrongUserNameOrPassword] = ("البريد الإلكتروني أو كلمة المرور خطأ", "Wrong e-mail or password"),
            [NotificationsTexts.AccountBlocked] = ("هذا الحساب محظور", "This account is blocked"),
            [NotificationsTexts.GenericError] = ("حدث خطأ ما", "Something went wrong"),
            [NotificationsTexts.PasswordMinLengthError] = ("كلمة المرور قصيرة جدا", "The password is too short"),
            [NotificationsTexts.UserNameMinLengthError] = ("اسم المستخدم قصير جدا", "The user name is too short"),
            [NotificationsTexts.UpdateRequired] = ("يرجى تحديث اللعبة للمتابعة", "Please update the game to continue"),
            [NotificationsTexts.WriteRoomPasswordError] = ("اكتب كلمة مرور الغرفة", "Write the room password"),
        };
}
