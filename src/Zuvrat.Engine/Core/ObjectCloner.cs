using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Zuvrat.Engine;

/// <summary>
/// Copies an object tree with its components. Component fields that point into the copied tree are
/// remapped to the copies; references outside it are kept, as a template copy expects. List and array
/// fields are copied (their elements remapped the same way), so a copy never shares them with its template.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, GameObject? parent, bool worldPositionStays)
    {
        if (template == null) throw new ArgumentException("The template to copy is missing or destroyed.", nameof(template));
        var runtime = template.Runtime;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();

        var root = CopyTree(template, null, runtime, map, pairs);
        root.Name = template.Name + "(Clone)";
        // The root starts without a parent at the template's world place; a destroyed parent counts as none.
        root.LocalPosition = template.Position;

        foreach (var (_, copy) in pairs) Remap(copy, map);

        if (parent != null)
        {
            // Under a parent the copy takes the template's local place, or keeps its world place when asked.
            root.SetParent(parent, worldPositionStays);
            if (!worldPositionStays) root.LocalPosition = template.LocalPosition;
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
            switch (f.GetValue(copy))
            {
                case EngineObject eo when map.TryGetValue(eo, out var mapped):
                    f.SetValue(copy, mapped);
                    break;
                case Array array:
                    var items = (Array)array.Clone();
                    for (int i = 0; i < items.Length; i++) items.SetValue(MapItem(items.GetValue(i), map), i);
                    f.SetValue(copy, items);
                    break;
                case IList list when IsList(list.GetType()):
                    var copied = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
                    foreach (var item in list) copied.Add(MapItem(item, map));
                    f.SetValue(copy, copied);
                    break;
            }
        }
        copy.OnCloned(map);
    }

    private static object? MapItem(object? item, Dictionary<EngineObject, EngineObject> map)
        => item is EngineObject eo && map.TryGetValue(eo, out var mapped) ? mapped : item;

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var cur = type; cur is not null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (typeof(EngineObject).IsAssignableFrom(ft) || ft.IsSZArray || IsList(ft)) list.Add(f);
            }
        }
        return list.ToArray();
    });
}
