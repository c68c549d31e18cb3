using Zuvrat.Engine;

namespace Zuvrat.Game.Shell;

/// <summary>Keeps its object across every scene load, for the rest of the program.</summary>
public sealed class DontDestory : Component
{
    protected override void Start() => GameObject.DontDestroyOnLoad(GameObject);
}
