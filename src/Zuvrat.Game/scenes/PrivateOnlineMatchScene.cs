using Zuvrat.Engine;
using Zuvrat.Game.OnlineTable;

namespace Zuvrat.Game.Scenes;

/// <summary>The online table's scene "PrivateOnlineMatch": for now the table controller on its object "GameState".</summary>
public static class PrivateOnlineMatchScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        new GameObject(GameState.ObjectName).AddComponent<GameState>();
    }
}
