namespace Zuvrat.Engine;

/// <summary>
/// Scenes are built by code: a builder per scene name (and build index). Loading a scene in single mode
/// destroys the objects of the loaded scenes, except those kept across loads, and builds the new one.
/// The components a builder makes awake and enable when the builder has returned, so their hooks see a
/// wired scene. A load asked for during a frame is carried out at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime runtime;
    private readonly Dictionary<string, (int Index, Action<Scene> Build)> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> namesByIndex = new();
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoadOperation> operations = new();
    private Scene? building;

    internal SceneManager(EngineRuntime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(runtime, "DontDestroyOnLoad", -1);
        ActiveScene = new Scene(runtime, "Untitled", -1);
        loaded.Add(ActiveScene);
    }

    /// <summary>The scene new objects go to and whose name the app asks for.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across loads live here.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Raised after a scene has been built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene ActiveSceneForNewObjects => building ?? ActiveScene;

    /// <summary>Registers the builder of a scene; <paramref name="buildIndex"/> lets it be loaded by number.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        builders[name] = (buildIndex, build);
        if (buildIndex >= 0) namesByIndex[buildIndex] = name;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public string NameOf(int buildIndex) => namesByIndex.TryGetValue(buildIndex, out var n)
        ? n : throw new ArgumentException($"No scene has build index {buildIndex}.");

    /// <summary>
    /// Accepted for callers that raise or lower the background loading priority; scenes are built on the
    /// main thread in the order asked, so it changes nothing.
    /// </summary>
    public LoadingPriority BackgroundLoadingPriority { get; set; } = LoadingPriority.BelowNormal;

    /// <summary>Loads a scene at the end of the current frame.</summary>
    /// <exception cref="ArgumentException">No scene of that name is registered.</exception>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        var op = new SceneLoadOperation(name, mode, immediate: true);
        operations.Add(op);
    }

    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(NameOf(buildIndex), mode);

    /// <summary>Loads a scene over a few frames, reporting progress; activation can be held back.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"Unknown scene '{name}'.");
        var op = new SceneLoadOperation(name, mode, immediate: false);
        operations.Add(op);
        return op;
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => LoadSceneAsync(NameOf(buildIndex), mode);

    /// <summary>Unloads the loaded scene of that name (the first, if several); false when none is loaded.</summary>
    public bool UnloadScene(string name)
    {
        var scene = loaded.Find(s => s.Name == name);
        if (scene is null) return false;
        UnloadScene(scene);
        return true;
    }

    /// <summary>Unloads an additively loaded scene, destroying its objects.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!loaded.Contains(scene)) return;
        DestroySceneObjects(scene);
        loaded.Remove(scene);
        scene.Unloaded();
        if (ReferenceEquals(ActiveScene, scene))
            ActiveScene = loaded.Count > 0 ? loaded[^1] : NewEmptyActive();
    }

    /// <summary>Builds a scene at once (for hosts and tests; the app loads through <see cref="LoadScene(string, LoadSceneMode)"/>).</summary>
    public Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.TryGetValue(name, out var entry)) throw new ArgumentException($"Unknown scene '{name}'.");
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded.ToArray())
            {
                DestroySceneObjects(s);
                s.Unloaded();
            }
            loaded.Clear();
        }
        var scene = new Scene(runtime, name, entry.Index);
        loaded.Add(scene);
        var previousActive = ActiveScene;
        ActiveScene = mode == LoadSceneMode.Single ? scene : previousActive;
        var outer = building;
        building = scene;
        // As with a loaded scene file, the objects awake and enable once all exist and are wired.
        runtime.Components.HoldActivation();
        try
        {
            entry.Build(scene);
        }
        finally
        {
            building = outer;
            runtime.Components.ReleaseActivation();
        }
        if (mode == LoadSceneMode.Single) ActiveScene = scene;
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Makes an additively loaded scene the active one.</summary>
    public void SetActiveScene(Scene scene)
    {
        if (loaded.Contains(scene)) ActiveScene = scene;
    }

    /// <summary>True while a load waits for the end of a frame or a background load is under way.</summary>
    internal bool HasPendingLoads => operations.Count > 0;

    /// <summary>
    /// Advances background loads and carries out pending loads; called at the end of each frame. A scene
    /// builder that throws is logged at exception level; the load still counts as done so waiters go on.
    /// </summary>
    internal void ApplyPendingLoads()
    {
        if (operations.Count == 0) return;
        foreach (var op in operations.ToArray())
        {
            if (!op.Immediate)
            {
                op.Advance();
                if (op.Progress < 0.9f || !op.AllowSceneActivation) continue;
            }
            operations.Remove(op);
            try
            {
                LoadSceneNow(op.SceneName, op.Mode);
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, $"Loading scene '{op.SceneName}' failed");
            }
            try
            {
                op.Complete();
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, $"Exception in a completion handler of scene '{op.SceneName}'");
            }
        }
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (ReferenceEquals(root.Scene, Persistent)) return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Finds the first active object with the name: the active scene first, then the others, then the kept objects.</summary>
    internal GameObject? FindActive(string name)
    {
        if (name.Contains('/')) return FindPath(name);
        var hit = FindIn(ActiveScene, name);
        if (hit is not null) return hit;
        foreach (var s in loaded)
        {
            if (ReferenceEquals(s, ActiveScene)) continue;
            hit = FindIn(s, name);
            if (hit is not null) return hit;
        }
        return FindIn(Persistent, name);
    }

    private GameObject? FindPath(string path)
    {
        var parts = path.TrimStart('/').Split('/');
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.Roots)
            {
                if (root.Name != parts[0] || !root.ActiveInHierarchy) continue;
                GameObject? cur = root;
                for (int i = 1; i < parts.Length && cur is not null; i++)
                    cur = cur.Children.FirstOrDefault(c => c.Name == parts[i] && c.ActiveInHierarchy);
                if (cur is not null) return cur;
            }
        }
        return null;
    }

    internal IEnumerable<Scene> AllScenes()
    {
        yield return ActiveScene;
        foreach (var s in loaded)
            if (!ReferenceEquals(s, ActiveScene)) yield return s;
        yield return Persistent;
    }

    private static GameObject? FindIn(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            var hit = FindActiveIn(root, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static GameObject? FindActiveIn(GameObject o, string name)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        foreach (var c in o.ChildList)
        {
            var hit = FindActiveIn(c, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    private void DestroySceneObjects(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) runtime.Components.DestroyNow(root);
    }

    private Scene NewEmptyActive()
    {
        var s = new Scene(runtime, "Untitled", -1);
        loaded.Add(s);
        return s;
    }
}
