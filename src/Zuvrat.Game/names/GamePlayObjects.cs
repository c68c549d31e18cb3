/*
 * Gives the offline table's scene objects one shared spelling, so that the code that builds an
 * object and the code that looks it up by name agree. Each value equals its constant's own name,
 * and using the constant on both sides lets a value change without breaking the lookup.
 */
namespace Zuvrat.Game.Names;

/// <summary>Names of the scene objects only the offline table "GamePlay" builds and finds.</summary>
public static class GamePlayObjects
{
    public const string EscMenu = "EscMenu";
    public const string ContinueButton = "ContinueButton";
    public const string NewGameButton = "NewGameButton";
    public const string QuitButton = "QuitButton";

    public const string TakeThisCardDialog = "TakeThisCardDialog";
    public const string TakeYesButton = "TakeYesButton";
    public const string TakeNoButton = "TakeNoButton";

    /// <summary>
    /// Spelled with a capital G, unlike BackgroundButton below; a hand-typed "Background" is a
    /// different string from this one.
    /// </summary>
    public const string BackGround = "BackGround";
    public const string DawnPanel = "DawnPanel";

    public const string MakeMeldButton = "MakeMeldButton";
    public const string ThrowCardButton = "ThrowCardButton";
    public const string UndoMeldsButton = "UndoMeldsButton";
    public const string SortHandButton = "SortHandButton";
    public const string AutomaticPlayButton = "AutomaticPlayButton";
    public const string BackgroundButton = "BackgroundButton";

    public const string DrawGlow = "DrawGlow";
    public const string ThrowZoneGlow = "ThrowZoneGlow";
    public const string FiftyImage = "FiftyImage";

    /// <summary>
    /// Four separate names that differ only in their endings, and PopupNotificationMenu below
    /// contains the first of them, so a search by part of a name would confuse them.
    /// </summary>
    public const string NotificationMenu = "NotificationMenu";
    public const string NotificationMenuText = "NotificationMenuText";
    public const string NotificationsPanel = "NotificationsPanel";
    public const string NotificationText = "NotificationText";

    public const string ScorePanel = "ScorePanel";
    public const string NextRoundButton = "NextRoundButton";
    public const string WinAnimation = "WinAnimation";
    public const string LoseAnimation = "LoseAnimation";
    public const string PopupNotificationMenu = "PopupNotificationMenu";
    public const string ResultText = "ResultText";
    public const string PlayAgainButton = "PlayAgainButton";
    public const string MainMenuButton = "MainMenuButton";
}
