namespace Zuvrat.Engine.UI;

/// <summary>
/// Marks the root of a drawn tree: only objects under an enabled canvas are drawn, laid out and hit-tested.
/// Root canvases are drawn by <see cref="SortOrder"/> (equal orders in hierarchy order); a canvas inside
/// another canvas is part of its tree and draws in place.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the active root canvases of every loaded scene and
    /// the kept objects, in drawing order: lowest sort order first, then scene and hierarchy order.
    /// </summary>
    public static void CollectRootCanvases(EngineRuntime runtime, List<Canvas> into)
    {
        into.Clear();
        var scenes = runtime.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++) CollectIn(scenes[s], into);
        CollectIn(runtime.Scenes.Persistent, into);

        // Stable insertion sort: there are few canvases and equal orders keep hierarchy order.
        for (int i = 1; i < into.Count; i++)
        {
            var item = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > item.SortOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = item;
        }
    }

    private static void CollectIn(Scene scene, List<Canvas> into)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], into);
    }

    private static void Collect(GameObject go, List<Canvas> into)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null)
        {
            if (canvas.Enabled) into.Add(canvas);
            return;
        }
        var children = go.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }
}
