using Zuvrat.Engine.Hosting;

namespace Zuvrat.Game.Tests;

/// <summary>An empty scene a test leaves the active one for, with nothing of its own that could act.</summary>
internal static class Elsewhere
{
    public const string SceneName = "Elsewhere";

    /// <summary>Loads the empty scene in place of the active one and runs the frame that loads it.</summary>
    public static void Load(HeadlessHost host)
    {
        var scenes = host.Runtime.Scenes;
        if (!scenes.IsRegistered(SceneName)) scenes.Register(SceneName, -1, _ => { });
        scenes.LoadScene(SceneName);
        host.Step();
    }
}
