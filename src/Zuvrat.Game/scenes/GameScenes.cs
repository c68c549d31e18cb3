using Zuvrat.Engine;

namespace Zuvrat.Game.Scenes;

/// <summary>Registers the game's scene builders with the scene manager.</summary>
public static class GameScenes
{
    public const string GamePlay = "GamePlay";
    public const string LoginAndRegister = "LoginAndRegister";
    public const string OnlineScene = "OnlineScene";

    /// <summary>
    /// Registers the first page "LoginAndRegister" (build index 0), the offline table "GamePlay" and the
    /// lobby "OnlineScene".
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(LoginAndRegister, 0, LoginAndRegisterScene.Build);
        scenes.Register(GamePlay, 2, GamePlayScene.Build);
        if (!scenes.IsRegistered(OnlineScene))
            scenes.Register(OnlineScene, 3, OnlineSceneStandIn.Build);
    }
}
