namespace Zuvrat.Engine;

/// <summary>Platform services by their interface type; hosts fill it with real services or test doubles.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Add<T>(T service) where T : class => services[typeof(T)] = service;

    public T Get<T>() where T : class => services.TryGetValue(typeof(T), out var s)
        ? (T)s : throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
