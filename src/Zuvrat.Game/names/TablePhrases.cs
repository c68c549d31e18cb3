/*
 * Maps the phrase keys of the card tables to pairs of Arabic and English text. The constants are
 * the keys, and the read-only map is built from them once, when the type is initialised. The
 * advert rows at its end take their keys and English wording from AdvertTexts and add only the
 * Arabic here. Keys compare ordinally, so a lookup must match in case and in the "Table." prefix.
 */
using Zuvrat.Engine.Adverts;

namespace Zuvrat.Game.Names;

/// <summary>The card tables' own words in Arabic and English, by phrase key, with the advert placeholder's.</summary>
public static class TablePhrases
{
    /// <summary>
    /// A phrase key, not a scene object name: TableObjects.FirstMeldValue has the same name but the
    /// value "FirstMeldValue", which finds no row in the map.
    /// </summary>
    public const string FirstMeldValue = "Table.FirstMeldValue";
    public const string Meld = "Table.Meld";
    public const string Throw = "Table.Throw";
    public const string Undo = "Table.Undo";
    public const string Sort = "Table.Sort";
    public const string Auto = "Table.Auto";
    /// <summary>
    /// A whole phrase of its own, not a suffix to Auto: Texts[AutoOn].English is "Auto: on", so
    /// rewording Auto leaves this one unchanged.
    /// </summary>
    public const string AutoOn = "Table.AutoOn";
    public const string Withdraw = "Table.Withdraw";
    public const string Chat = "Table.Chat";
    public const string Messages = "Table.Messages";
    public const string Send = "Table.Send";
    public const string TakeThrownCard = "Table.TakeThrownCard";
    public const string TakeIt = "Table.TakeIt";
    public const string No = "Table.No";
    public const string Turn = "Table.Turn";
    public const string Scores = "Table.Scores";
    /// <summary>
    /// The 31 is written into both texts with no placeholder, so a change of the limit means
    /// editing the Arabic and the English.
    /// </summary>
    public const string OutAt31 = "Table.OutAt31";
    public const string YouWin = "Table.YouWin";
    public const string YouLose = "Table.YouLose";
    public const string PlayFaster = "Table.PlayFaster";
    public const string Fifty = "Table.Fifty";

    /// <summary>Phrase key to (Arabic, English).</summary>
    public static readonly IReadOnlyDictionary<string, (string Arabic, string English)> Texts =
        new Dictionary<string, (string Arabic, string English)>(StringComparer.Ordinal)
        {
            // Rows are set through the indexer, so a repeated key replaces the earlier row without
            // an error. A constant with no row still compiles, and indexing the map with it throws
            // KeyNotFoundException. Arabic comes first in each pair; both halves are strings, so
            // the compiler does not catch a swap.
            [FirstMeldValue] = ("قيمة النزول الأول", "First meld value"),
            [Meld] = ("أنزل", "Meld"),
            [Throw] = ("ارمِ", "Throw"),
            [Undo] = ("تراجع", "Undo"),
            [Sort] = ("رتّب", "Sort"),
            [Auto] = ("تلقائي", "Auto"),
            [AutoOn] = ("تلقائي: يعمل", "Auto: on"),
            [Withdraw] = ("انسحب", "Withdraw"),
            [Chat] = ("الدردشة", "Chat"),
            [Messages] = ("الرسائل", "Messages"),
            [Send] = ("أرسل", "Send"),
            [TakeThrownCard] = ("هل تأخذ الورقة المرمية؟", "Take the thrown card?"),
            [TakeIt] = ("خذها", "Take it"),
            [No] = ("لا", "No"),
            [Turn] = ("الدور", "TURN"),
            [Scores] = ("النتائج", "Scores"),
            [OutAt31] = ("من يبلغ 31 نقطة يخرج من المباراة", "31 points and a player is out"),
            [YouWin] = ("لقد فزت!", "You win!"),
            [YouLose] = ("لقد خسرت", "You lose"),
            [PlayFaster] = ("أسرع في اللعب!", "Play faster!"),
            [Fifty] = ("خمسون!", "Fifty!"),
            [AdvertTexts.Interstitial] = ("إعلان بين الجولات", AdvertTexts.English(AdvertTexts.Interstitial)),
            [AdvertTexts.Rewarded] = ("إعلان بمكافأة", AdvertTexts.English(AdvertTexts.Rewarded)),
            [AdvertTexts.AppOpen] = ("إعلان عند فتح اللعبة", AdvertTexts.English(AdvertTexts.AppOpen)),
            [AdvertTexts.Note] = ("مكان إعلان: لا توجد شبكة إعلانات على هذا الجهاز.", AdvertTexts.English(AdvertTexts.Note)),
            [AdvertTexts.RewardIn] = ("المكافأة بعد {0} ث", AdvertTexts.English(AdvertTexts.RewardIn)),
            [AdvertTexts.RewardEarned] = ("حصلت على المكافأة: يمكنك إغلاق الإعلان.", AdvertTexts.English(AdvertTexts.RewardEarned)),
            [AdvertTexts.Close] = ("إغلاق", AdvertTexts.English(AdvertTexts.Close)),
        };
}
