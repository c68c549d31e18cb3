using System.Collections.Concurrent;
using System.Reflection;

namespace Zuvrat.Engine;

/// <summary>
/// Copies an object tree with its components. Component fields that point into the copied tree are
/// remapped to the copies; references outside it are kept, as a template copy expects.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, GameObject? parent, bool worldPositionStays)
    {
        var runtime = template.Runtime;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();

        var root = CopyTree(template, null, runtime, map, pairs);
        root.Name = template.Name + "(Clone)";

        foreach (var (_, copy) in pairs) Remap(copy, map);

        if (parent is not null)
        {
            // A detached root copies its world position; under a parent it takes the template's local place.
            var local = template.LocalPosition;
            root.SetParent(parent, worldPositionStays);
            if (!worldPositionStays) root.LocalPosition = local;
        }

        // Awake and enable once the whole tree exists, so copies can find each other.
        foreach (var (_, copy) in pairs) runtime.Components.OnEnabledChangedAfterClone(copy);
        return root;
    }

    private static GameObject CopyTree(GameObject source, GameObject? parent, EngineRuntime runtime,
        Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name, runtime)
        {
            Size = source.Size,
            Pivot = source.Pivot,
            LocalScale = source.LocalScale,
            Rotation = source.Rotation,
        };
        copy.LocalPosition = source.LocalPosition;
        if (!source.ActiveSelf) copy.SetActive(false);
        if (parent is not null) copy.SetParent(parent, false);
        map[source] = copy;

        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            cc.ResetLifecycle();
            copy.AttachComponent(cc, awakeNow: false);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in source.Children)
        {
            if (child.IsDestroyed) continue;
            CopyTree(child, copy, runtime, map, pairs);
        }
        return copy;
    }

    private static void Remap(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is EngineObject eo && map.TryGetValue(eo, out var mapped))
                f.SetValue(copy, mapped);
        }
        copy.OnCloned(map);
    }

    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var cur = type; cur is not null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(EngineObject).IsAssignableFrom(f.FieldType) && !f.IsInitOnly) list.Add(f);
        }
        return list.ToArray();
    });
}
