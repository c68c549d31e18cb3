using Zuvrat.Engine;
using Zuvrat.Game.Names;

namespace Zuvrat.Game.Scenes;

/// <summary>Registers the game's scene builders with the scene manager.</summary>
public static class GameScenes
{
    /// <summary>
    /// Registers the first page "LoginAndRegister" (build index 0), the loading scene (build index 1), the
    /// offline table "GamePlay" (build index 2), the legacy menu, and the lobby "OnlineScene" and the online
    /// table "PrivateOnlineMatch", which are loaded by name only.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(SceneNames.LoginAndRegister, 0, LoginAndRegisterScene.Build);
        scenes.Register(SceneNames.GamePlay, 2, GamePlayScene.Build);
        scenes.Register(LoadingScene.Name, LoadingScene.BuildIndex, LoadingScene.Build);
        scenes.Register(LegacyMenuScene.Name, LegacyMenuScene.BuildIndex, LegacyMenuScene.Build);
        if (!scenes.IsRegistered(SceneNames.OnlineScene))
            scenes.Register(SceneNames.OnlineScene, -1, OnlineLobbyScene.Build);
        scenes.Register(SceneNames.PrivateOnlineMatch, -1, PrivateOnlineMatchScene.Build);
    }
}
