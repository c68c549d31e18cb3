using Zuvrat.Game.Records;

namespace Zuvrat.Game.Rules;

/// <summary>The offline table's extra hooks for the rules: the local penalty, the replacement draw and the log.</summary>
public interface IOfflineRulesHost : IRulesHost
{
    /// <summary>Adds the 3-point fault penalty to the player's <see cref="Player.ScoreThisRound"/>.</summary>
    void vault(Player player);

    /// <summary>Starts the draw of one stock card into "Player_1_Hand" (an empty stock restarts the round).</summary>
    void MoveDealtCard();

    /// <summary>Writes a line to the platform log at information level.</summary>
    void Log(string line);
}
