namespace Zuvrat.Game.Names;

/// <summary>The names of the game's scenes, under which their builders are registered and loaded.</summary>
public static class SceneNames
{
    public const string LoginAndRegister = "LoginAndRegister";

    public const string GamePlay = "GamePlay";

    /// <summary>The lobby.</summary>
    public const string OnlineScene = "OnlineScene";

    /// <summary>The online table.</summary>
    public const string PrivateOnlineMatch = "PrivateOnlineMatch";
}
