namespace Zuvrat.Game.Table;

public partial interface ITableTransport
{
    /// <summary>How long the win screen takes to fade before what follows it.</summary>
    float WinHideSeconds { get; }

    /// <summary>What follows the end screen: the result popup offline, the lobby online; null: the match had no winner.</summary>
    void AfterResult(bool? won);
}
