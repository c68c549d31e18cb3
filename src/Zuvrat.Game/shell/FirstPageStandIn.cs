using Zuvrat.Engine;
using Zuvrat.Game.Lobby;

namespace Zuvrat.Game.Shell;

/// <summary>
/// The first page's stand-in: like the first page it makes the kept advert manager again, and then it opens
/// the offline table as soon as it starts.
/// </summary>
public sealed class FirstPageStandIn : Component
{
    /// <summary>Builds the stand-in scene: one object that loads the table.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        new GameObject("FirstPage").AddComponent<FirstPageStandIn>();
    }

    protected override void Start()
    {
        OnlineAdsManager.Ensure();
        Runtime.Scenes.LoadScene(Scenes.SceneNames.GamePlay);
    }
}
