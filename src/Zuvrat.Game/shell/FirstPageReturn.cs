using Zuvrat.Engine;
using Zuvrat.Game.Names;

namespace Zuvrat.Game.Shell;

/// <summary>The offline table's way back to the first page: the kept service objects go, the first page loads.</summary>
public static class FirstPageReturn
{
    /// <summary>Each step's failure is logged as a warning under <paramref name="caller"/>; nothing throws.</summary>
    public static void Leave(EngineRuntime runtime, string caller)
    {
        try
        {
            foreach (var name in ServiceObjects.All)
                GameObject.Destroy(GameObject.Find(name));
        }
        catch (Exception e)
        {
            runtime.Log.Warning(caller + ": the service objects were not destroyed: " + e.Message);
        }
        try
        {
            runtime.Scenes.LoadScene(SceneNames.LoginAndRegister);
        }
        catch (Exception e)
        {
            runtime.Log.Warning(caller + ": the first page did not load: " + e.Message);
        }
    }
}
