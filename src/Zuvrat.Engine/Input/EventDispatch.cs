namespace Zuvrat.Engine.Input;

/// <summary>
/// Delivers UI events to components. An object handles an event when one of its enabled components on an
/// active object implements the handler; every such component of that object is called, in order.
/// </summary>
internal static class EventDispatch
{
    public static bool Handles<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor that handles <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var o = go; o is not null; o = o.Parent)
        {
            if (o.IsDestroyed) return null;
            if (Handles<T>(o)) return o;
        }
        return null;
    }

    /// <summary>The nearest object from <paramref name="go"/> upward that handles either interface.</summary>
    public static GameObject? FindHandler<T1, T2>(GameObject? go) where T1 : class where T2 : class
    {
        for (var o = go; o is not null; o = o.Parent)
        {
            if (o.IsDestroyed) return null;
            if (Handles<T1>(o) || Handles<T2>(o)) return o;
        }
        return null;
    }

    /// <summary>Calls every enabled <typeparamref name="T"/> of the object; an exception is logged and the rest still run.</summary>
    public static bool Execute<T, TArg>(EngineRuntime runtime, GameObject? go, TArg arg, Action<T, TArg> call) where T : class
    {
        if (go is null || go.IsDestroyed) return false;
        var comps = go.Components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            any = true;
            try
            {
                call(handler, arg);
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, $"{typeof(T).Name} of {c.GetType().Name} on '{go.Name}'");
            }
        }
        return any;
    }

    /// <summary>Delivers to the nearest handler from <paramref name="go"/> upward; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T, TArg>(EngineRuntime runtime, GameObject? go, TArg arg, Action<T, TArg> call) where T : class
    {
        var target = FindHandler<T>(go);
        if (target is not null) Execute(runtime, target, arg, call);
        return target;
    }
}
