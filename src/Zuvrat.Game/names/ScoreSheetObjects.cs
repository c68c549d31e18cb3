namespace Zuvrat.Game.Names;

/// <summary>Names of the online table's round-end objects: the score sheet, the win and lose screens and the busy spinner.</summary>
public static class ScoreSheetObjects
{
    public const string GameScore = "GameScore";
    public const string WinScreen = "OnlineWin";
    public const string LoseScreen = "OnlineLose";
    public const string Spinner = "LoadingSpinner";
}
