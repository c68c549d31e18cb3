using Zuvrat.Engine;

namespace Zuvrat.Game.Shell;

/// <summary>What a menu asks for a scene through: the object "LoadingScene" carries it.</summary>
public sealed class LoadingTarget : Component
{
    public const string ObjectName = "LoadingScene";

    public void LoadSceneNum(int x) => LoadingScreenManager.LoadScene(x);
}
