using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Zuvrat.Engine;

/// <summary>
/// Calls component methods by name with no argument or one, for start-by-name and send-message. Methods are
/// looked up on the component's own type and its bases up to (not including) <see cref="Component"/>,
/// public or not; the most derived match wins.
/// </summary>
internal static class MessageDispatch
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo[]> Cache = new();

    /// <summary>
    /// Calls the method on every component of the object that has it. A method returning an iterator starts
    /// as a routine of its component, an async method runs on as a flow of it. An exception thrown by one
    /// receiver is logged at exception level and the others are still called. Inactive objects get nothing.
    /// </summary>
    public static void Send(GameObject target, string methodName, object? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(methodName);
        var runtime = target.Runtime;
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        int receivers = 0;
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var method = FindMethod(c.GetType(), methodName, argument, routinesOnly: false);
            if (method is null) continue;
            receivers++;
            try
            {
                switch (Invoke(method, c, argument))
                {
                    case IEnumerator body:
                        runtime.Scheduler.Start(c, body, methodName);
                        break;
                    case Task task:
                        task.Forget(c.Flows);
                        break;
                }
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, $"Exception in {c.GetType().Name}.{methodName} on '{target.Name}'");
            }
        }
        if (receivers == 0)
            runtime.Log.Warning($"SendMessage '{methodName}' on '{target.Name}' has no receiver.");
    }

    /// <summary>
    /// Picks the method to call: with an argument, a one-parameter method that accepts it, else a
    /// parameterless one; without one, a parameterless method, else a one-parameter method (given its
    /// default). <paramref name="routinesOnly"/> limits the choice to iterator, task and void methods.
    /// </summary>
    public static MethodInfo? FindMethod(Type type, string name, object? argument, bool routinesOnly)
    {
        MethodInfo? none = null, one = null;
        foreach (var m in Candidates(type, name))
        {
            if (routinesOnly && !IsRoutineLike(m.ReturnType)) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                none ??= m;
            }
            else if (one is null && Accepts(ps[0].ParameterType, argument))
            {
                one = m;
            }
        }
        return argument is not null ? one ?? none : none ?? one;
    }

    /// <summary>Invokes the method; an exception it throws comes out as itself, not wrapped.</summary>
    public static object? Invoke(MethodInfo method, object target, object? argument)
    {
        var ps = method.GetParameters();
        object?[]? args = ps.Length == 0 ? null
            : new[] { argument ?? (ps[0].ParameterType.IsValueType ? Activator.CreateInstance(ps[0].ParameterType) : null) };
        try
        {
            return method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    private static bool IsRoutineLike(Type t) => t == typeof(void) || typeof(IEnumerator).IsAssignableFrom(t) || typeof(Task).IsAssignableFrom(t);

    // A null argument fits any parameter: reference types get null, value types their default.
    private static bool Accepts(Type parameter, object? argument) => argument is null || parameter.IsInstanceOfType(argument);

    private static MethodInfo[] Candidates(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var list = new List<MethodInfo>();
        for (var t = key.Type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.Name != key.Name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                // An override is found once, on the most derived type that declares it.
                if (list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition() && SameParameters(x, m))) continue;
                list.Add(m);
            }
        }
        return list.ToArray();
    });

    private static bool SameParameters(MethodInfo a, MethodInfo b)
    {
        var pa = a.GetParameters();
        var pb = b.GetParameters();
        return pa.Length == pb.Length && (pa.Length == 0 || pa[0].ParameterType == pb[0].ParameterType);
    }
}
