using System.Numerics;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine;

/// <summary>
/// A named scene object: an active flag, a parent and ordered children, components, and a rectangle
/// in the 1280x720 reference canvas (y grows downward). The order of children is data: it is the
/// place of a card in its hand or meld, and the drawing order (later children are drawn on top).
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string DefaultName = "New Game Object";

    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private GameObject? parent;
    private bool activeSelf = true;
    private Vector2 localPosition;
    // The layout pass reads every object's layout components several times a frame; they change only when
    // a component is added, removed, enabled, disabled or destroyed, which clears this.
    private LayoutNode layoutNode;
    private bool layoutNodeValid;

    /// <summary>Creates an empty object at the root of the active scene.</summary>
    public GameObject() : this(DefaultName) { }

    public GameObject(string name) : this(name, EngineRuntime.Current) { }

    internal GameObject(string name, EngineRuntime runtime)
    {
        Name = name;
        Runtime = runtime;
        Scene = runtime.Scenes.ActiveSceneForNewObjects;
        Scene.AddRoot(this);
    }

    public string Name { get; set; }

    /// <summary>The runtime (host world) this object lives in.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>The scene that owns this object (its root's scene).</summary>
    public Scene Scene { get; internal set; }

    public GameObject? Parent => parent;

    public IReadOnlyList<GameObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public int ChildCount => children.Count;

    public GameObject GetChild(int index) => children[index];

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active, and not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (GameObject? o = this; o is not null; o = o.parent)
                if (!o.activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    // ---- rectangle ----

    /// <summary>Size of the rectangle in local units.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Where the position sits inside the rectangle: (0,0) top-left, (0.5,0.5) centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation about the view axis, in degrees (clockwise on screen).</summary>
    public float Rotation { get; set; }

    /// <summary>Position of the pivot relative to the parent's pivot, in the parent's local units.</summary>
    public Vector2 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Product of the scales of this object and its ancestors (x and y).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(LocalScale.X, LocalScale.Y);
            for (var p = parent; p is not null; p = p.parent)
                s *= new Vector2(p.LocalScale.X, p.LocalScale.Y);
            return s;
        }
    }

    /// <summary>World position of the pivot in the reference canvas.</summary>
    public Vector2 Position
    {
        get => parent is null ? localPosition : parent.Position + parent.LossyScale * localPosition;
        set
        {
            if (parent is null) { localPosition = value; return; }
            var ps = parent.LossyScale;
            localPosition = new Vector2(
                ps.X == 0 ? 0 : (value.X - parent.Position.X) / ps.X,
                ps.Y == 0 ? 0 : (value.Y - parent.Position.Y) / ps.Y);
        }
    }

    /// <summary>The rectangle in world coordinates (x, y of its top-left corner, width, height).</summary>
    public RectF WorldRect
    {
        get
        {
            var s = LossyScale;
            var w = Size.X * MathF.Abs(s.X);
            var h = Size.Y * MathF.Abs(s.Y);
            var p = Position;
            return new RectF(p.X - Pivot.X * w, p.Y - Pivot.Y * h, w, h);
        }
    }

    // ---- activation ----

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime.Components.PropagateActivation(this, nowActive);
    }

    // ---- hierarchy ----

    /// <summary>
    /// Moves this object under a new parent (null detaches it: it stays alive but is no longer drawn).
    /// With <paramref name="worldPositionStays"/> the world position is kept; otherwise the local
    /// position is kept and the new parent's layout places the object.
    /// </summary>
    public void SetParent(GameObject? newParent, bool worldPositionStays = true)
    {
        if (IsDestroyed) return;
        if (ReferenceEquals(newParent, parent)) return;
        if (newParent is not null && (newParent.IsDestroyed || newParent.IsSelfOrDescendantOf(this)))
            throw new InvalidOperationException($"Cannot parent '{Name}' under '{newParent.Name}'.");

        bool wasActive = ActiveInHierarchy;
        var world = Position;
        var worldScale = LossyScale;

        if (parent is not null) parent.children.Remove(this);
        else Scene.RemoveRoot(this);

        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.Scene);
        }
        else
        {
            Scene.AddRoot(this);
        }

        if (worldPositionStays)
        {
            Position = world;
            if (newParent is not null)
            {
                var ps = newParent.LossyScale;
                LocalScale = new Vector3(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, LocalScale.Z);
            }
            else
            {
                LocalScale = new Vector3(worldScale.X, worldScale.Y, LocalScale.Z);
            }
        }

        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime.Components.PropagateActivation(this, nowActive);
    }

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => parent is not null ? parent.children.IndexOf(this) : Scene.RootIndexOf(this);
        set
        {
            var list = parent is not null ? parent.children : Scene.RootList;
            int old = list.IndexOf(this);
            if (old < 0) return;
            list.RemoveAt(old);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool IsSelfOrDescendantOf(GameObject other)
    {
        for (GameObject? o = this; o is not null; o = o.parent)
            if (ReferenceEquals(o, other)) return true;
        return false;
    }

    /// <summary>Finds a direct or deeper child by name (active or not), or by a "a/b" path.</summary>
    public GameObject? FindChild(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            GameObject? cur = this;
            foreach (var part in nameOrPath.Split('/'))
            {
                cur = cur?.children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
                if (cur is null) return null;
            }
            return cur;
        }
        foreach (var c in children)
            if (c.Name == nameOrPath && !c.IsDestroyed) return c;
        foreach (var c in children)
        {
            var found = c.FindChild(nameOrPath);
            if (found is not null) return found;
        }
        return null;
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    internal List<GameObject> ChildList => children;

    internal LayoutNode LayoutNode
    {
        get
        {
            if (!layoutNodeValid)
            {
                layoutNode = LayoutNode.Scan(this);
                layoutNodeValid = true;
            }
            return layoutNode;
        }
    }

    internal void InvalidateLayoutNode()
    {
        layoutNodeValid = false;
        layoutNode = default;
    }

    internal void DetachFromParentForDestroy()
    {
        if (parent is not null) parent.children.Remove(this);
        else Scene.RemoveRoot(this);
        parent = null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create {type}."));
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c, bool awakeNow = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.GameObject = this;
        components.Add(c);
        InvalidateLayoutNode();
        Runtime.Components.Register(c, awakeNow);
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        InvalidateLayoutNode();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in children) child.CollectComponents(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (GameObject? o = this; o is not null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- lookup, copies and destruction ----

    /// <summary>Finds an active object by name in every loaded scene (the first in hierarchy order), or a "a/b" path.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.Scenes.FindActive(name);

    /// <summary>Copies a template with its children and components; the copy is named "&lt;name&gt;(Clone)".</summary>
    public static GameObject Instantiate(GameObject template, GameObject? parent = null, bool worldPositionStays = false)
        => ObjectCloner.Clone(template, parent, worldPositionStays);

    /// <summary>Copies a template and puts the copy at a world position.</summary>
    public static GameObject Instantiate(GameObject template, Vector2 position, GameObject? parent = null)
    {
        var copy = ObjectCloner.Clone(template, parent, false);
        copy.Position = position;
        return copy;
    }

    /// <summary>Destroys the object at the end of the frame; until then it keeps its place among its parent's children.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Runtime.Components.ScheduleDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys the object at once: it leaves its parent's children immediately.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Runtime.Components.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject? obj)
    {
        if (obj == null) return;
        var root = obj;
        while (root.parent is not null) root = root.parent;
        root.Runtime.Scenes.MoveToPersistent(root);
    }

    public override string ToString() => Name;
}
