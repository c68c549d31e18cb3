/*
 * Supplies the offline table's words and fills in their numbers and names. Text asks the runtime's
 * localisation for a key and falls back to the English half of Texts when there is no localisation
 * or it returns null. Format passes that phrase through string.Format, and Count first picks
 * between two keys by the number, then calls Format. RightToLeft is true only when a localisation
 * is present and set to Arabic, which agrees with the English fallback. PhraseTables.AddAll must
 * have registered the tables before Arabic can appear.
 */
using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;

namespace Zuvrat.Game.Names;

/// <summary>The offline table's labels, buttons, read-out and result texts in Arabic and English, by phrase key.</summary>
public static class OfflineTablePhrases
{
    public const string MeldArea = "Offline.MeldArea";
    /// <summary>
    /// An alias of the TablePhrases key, like the others below that are set from that class. Such
    /// keys have no row in Texts here; their words come with TablePhrases.Texts, so a change of
    /// wording there shows at this table too.
    /// </summary>
    public const string FirstMeldValue = TablePhrases.FirstMeldValue;
    /// <summary>
    /// Holds a "{0}", so it goes through Format; Text alone would return the placeholder unfilled.
    /// </summary>
    public const string LaidThisTurn = "Offline.LaidThisTurn";
    public const string HumanDown = "Offline.HumanDown";
    public const string Stock = "Offline.Stock";
    /// <summary>
    /// The stock's label with its number, as in "Stock 40" for 40; the plain Stock key has no
    /// placeholder.
    /// </summary>
    public const string StockCount = "Offline.StockCount";
    public const string ThrownCard = "Offline.ThrownCard";
    public const string Meld = TablePhrases.Meld;
    public const string Throw = TablePhrases.Throw;
    public const string Undo = TablePhrases.Undo;
    public const string Sort = TablePhrases.Sort;
    public const string Auto = TablePhrases.Auto;
    public const string AutoOn = TablePhrases.AutoOn;
    public const string Background = "Offline.Background";
    public const string You = "Offline.You";
    /// <summary>
    /// Format with 2 gives "Computer 2", and that result can in turn be the value for SeatPlaying,
    /// giving "Computer 2 is playing…".
    /// </summary>
    public const string Computer = "Offline.Computer";
    /// <summary>
    /// Paired with PointsFew as the two keys for Count. In Arabic, 5 takes PointsFew and 12 takes
    /// this one; the English halves are identical, so the choice shows only in Arabic.
    /// </summary>
    public const string Points = "Offline.Points";
    public const string PointsFew = "Offline.PointsFew";
    /// <summary>
    /// Has the number written as a word and no placeholder. Count chooses only between the two keys
    /// it is given, so the caller must pick this one for a single card.
    /// </summary>
    public const string OneCard = "Offline.OneCard";
    /// <summary>
    /// Count(runtime, Cards, CardsFew, n) uses CardsFew for 3 to 10 inclusive and this key for
    /// every other number: 10 takes CardsFew, while 2, 11 and 0 take Cards.
    /// </summary>
    public const string Cards = "Offline.Cards";
    public const string CardsFew = "Offline.CardsFew";
    /// <summary>
    /// The plus sign is part of the phrase, so the bare number is passed: 3 gives "+3 this round".
    /// </summary>
    public const string PendingThisRound = "Offline.PendingThisRound";
    public const string OutOfMatch = "Offline.OutOfMatch";
    public const string OutMark = "Offline.OutMark";
    public const string Dealing = "Offline.Dealing";
    public const string RoundOver = "Offline.RoundOver";
    public const string SeatPlaying = "Offline.SeatPlaying";
    public const string TurnDraw = "Offline.TurnDraw";
    public const string TurnThrow = "Offline.TurnThrow";
    /// <summary>
    /// The text contains a line break, as does TakeQuestion, so whatever shows it needs room for
    /// two lines.
    /// </summary>
    public const string OutWithThrownCard = "Offline.OutWithThrownCard";
    public const string YouWin = TablePhrases.YouWin;
    public const string YouLose = TablePhrases.YouLose;
    public const string Paused = "Offline.Paused";
    public const string Continue = "Offline.Continue";
    public const string NewMatch = "Offline.NewMatch";
    public const string MainMenu = "Offline.MainMenu";
    public const string TakeQuestion = "Offline.TakeQuestion";
    public const string TakeIt = TablePhrases.TakeIt;
    public const string No = TablePhrases.No;
    public const string Scores = TablePhrases.Scores;
    /// <summary>
    /// The limit of 31 is written into both languages and not passed in, so a change to the limit
    /// in play must be made in this text as well.
    /// </summary>
    public const string EliminationRule = "Offline.EliminationRule";
    public const string NextRound = "Offline.NextRound";
    public const string PlayAgain = "Offline.PlayAgain";
    public const string WonMatch = "Offline.WonMatch";
    public const string LostMatch = "Offline.LostMatch";

    /// <summary>Phrase key to (Arabic, English); "{0}" stands for a number or a seat's name.</summary>
    public static readonly IReadOnlyDictionary<string, (string Arabic, string English)> Texts =
        new Dictionary<string, (string Arabic, string English)>(StringComparer.Ordinal)
        {
            // Rows that go through Format must keep "{0}" in both languages, or the number or name
            // vanishes in one of them. A literal brace in such a row would have to be doubled,
            // because string.Format reads single ones as placeholders.
            [MeldArea] = ("توضع التركيبات هنا", "Melds are laid out here"),
            [LaidThisTurn] = ("نزلت في هذا الدور: {0}", "laid this turn: {0}"),
            [HumanDown] = ("أنت نازل", "You are down"),
            [Stock] = ("الكومة", "Stock"),
            [StockCount] = ("الكومة: {0}", "Stock {0}"),
            [ThrownCard] = ("الورقة المرمية", "Thrown card"),
            [Background] = ("الطاولة", "Table"),
            [You] = ("أنت", "You"),
            [Computer] = ("الكمبيوتر {0}", "Computer {0}"),
            [Points] = ("{0} نقطة", "{0} pts"),
            [PointsFew] = ("{0} نقاط", "{0} pts"),
            [OneCard] = ("ورقة واحدة", "1 card"),
            [Cards] = ("{0} ورقة", "{0} cards"),
            [CardsFew] = ("{0} أوراق", "{0} cards"),
            [PendingThisRound] = ("+{0} في هذه الجولة", "+{0} this round"),
            [OutOfMatch] = ("خارج المباراة", "out of the match"),
            [OutMark] = ("(خارج)", "(out)"),
            [Dealing] = ("توزيع الأوراق…", "Dealing the cards…"),
            [RoundOver] = ("انتهت الجولة", "Round over"),
            [SeatPlaying] = ("{0} يلعب…", "{0} is playing…"),
            [TurnDraw] = ("دورك: اسحب من الكومة، أو اضغط على الورقة المرمية لتأخذها", "Your turn: draw from the stock, or tap the thrown card to take it"),
            [TurnThrow] = ("دورك: أنزل تركيباتك إن استطعت، ثم ارم ورقة واحدة", "Your turn: lay melds if you can, then throw one card"),
            [OutWithThrownCard] = ("خرجت\nبالورقة المرمية!", "Out with\nthe thrown card!"),
            [Paused] = ("اللعب متوقف", "Paused"),
            [Continue] = ("متابعة", "Continue"),
            [NewMatch] = ("مباراة جديدة", "New match"),
            [MainMenu] = ("القائمة الرئيسية", "Main menu"),
            [TakeQuestion] = ("هل تأخذ الورقة المرمية؟\nيجب أن تضعها في تركيبة في هذا الدور.", "Take the thrown card?\nYou must use it in a meld this turn."),
            [EliminationRule] = ("من يبلغ 31 نقطة يخرج من المباراة", "31 points and a seat is out"),
            [NextRound] = ("الجولة التالية", "Next round"),
            [PlayAgain] = ("العب مجددا", "Play again"),
            [WonMatch] = ("فزت بالمباراة!", "You won the match!"),
            [LostMatch] = ("خسرت المباراة", "You lost the match"),
        };

    /// <summary>The phrase in the current language; English when the runtime has no localisation.</summary>
    public static string Text(EngineRuntime runtime, string key)
        => runtime.Services.TryGet<ILocalization>()?.Get(key) ?? Texts[key].English;

    /// <summary>A count in words: Arabic counts 3 to 10 with the plural (<paramref name="fewKey"/>), others with <paramref name="key"/>.</summary>
    public static string Count(EngineRuntime runtime, string key, string fewKey, int n)
        => Format(runtime, n is >= 3 and <= 10 ? fewKey : key, n);

    /// <summary>The phrase with its "{0}" filled in.</summary>
    public static string Format(EngineRuntime runtime, string key, object value)
        => string.Format(CultureInfo.InvariantCulture, Text(runtime, key), value);

    /// <summary>Whether the texts read from the right.</summary>
    public static bool RightToLeft(EngineRuntime runtime)
        => runtime.Services.TryGet<ILocalization>()?.CurrentLanguage == Languages.Arabic;
}
