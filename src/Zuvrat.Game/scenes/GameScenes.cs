using Zuvrat.Engine;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Scenes;

/// <summary>Registers the game's scene builders with the scene manager.</summary>
public static class GameScenes
{
    public const string GamePlay = "GamePlay";
    public const string LoginAndRegister = "LoginAndRegister";

    /// <summary>
    /// Registers "GamePlay" and, until the first page exists, a stand-in "LoginAndRegister" (build index 0)
    /// that goes straight back to the offline table, the loading scene (build index 1), the legacy menu and
    /// the online table "PrivateOnlineMatch", which is loaded by name only.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (!scenes.IsRegistered(LoginAndRegister))
            scenes.Register(LoginAndRegister, 0, FirstPageStandIn.Build);
        scenes.Register(GamePlay, 2, GamePlayScene.Build);
        scenes.Register(LoadingScene.Name, LoadingScene.BuildIndex, LoadingScene.Build);
        scenes.Register(LegacyMenuScene.Name, LegacyMenuScene.BuildIndex, LegacyMenuScene.Build);
        scenes.Register(GameState.SceneName, -1, PrivateOnlineMatchScene.Build);
    }
}
