using Zuvrat.Engine;

namespace Zuvrat.Game.Shell;

/// <summary>The first page's stand-in: it opens the offline table again as soon as it starts.</summary>
public sealed class FirstPageStandIn : Component
{
    public const string TableSceneName = "GamePlay";

    /// <summary>Builds the stand-in scene: one object that loads the table.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        new GameObject("FirstPage").AddComponent<FirstPageStandIn>();
    }

    protected override void Start() => Runtime.Scenes.LoadScene(TableSceneName);
}
