using Zuvrat.Engine;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Scenes;

/// <summary>Registers the game's scene builders with the scene manager.</summary>
public static class GameScenes
{
    public const string GamePlay = SceneNames.GamePlay;
    public const string LoginAndRegister = SceneNames.LoginAndRegister;
    public const string OnlineScene = "OnlineScene";

    /// <summary>
    /// Registers the first page "LoginAndRegister" (build index 0), the loading scene (build index 1), the
    /// offline table "GamePlay", the lobby "OnlineScene", the legacy menu and the online table
    /// "PrivateOnlineMatch", which is loaded by name only.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(LoginAndRegister, 0, LoginAndRegisterScene.Build);
        scenes.Register(GamePlay, 2, GamePlayScene.Build);
        scenes.Register(LoadingScene.Name, LoadingScene.BuildIndex, LoadingScene.Build);
        scenes.Register(LegacyMenuScene.Name, LegacyMenuScene.BuildIndex, LegacyMenuScene.Build);
        scenes.Register(GameState.SceneName, -1, PrivateOnlineMatchScene.Build);
        if (!scenes.IsRegistered(OnlineScene))
            scenes.Register(OnlineScene, 4, OnlineLobbyScene.Build);
    }
}
