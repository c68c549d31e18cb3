namespace Zuvrat.Engine;

/// <summary>
/// Services by their type: the platform's, which hosts fill with real services or test doubles, and the
/// game's objects kept across scenes, which leave when they are destroyed.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Add<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>
    /// Removes the entry of <typeparamref name="T"/> when it holds <paramref name="service"/>: a destroyed
    /// object leaves, and the one that has replaced it meanwhile stays.
    /// </summary>
    public void Remove<T>(T service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) services.Remove(typeof(T));
    }

    public T Get<T>() where T : class => services.TryGetValue(typeof(T), out var s)
        ? (T)s : throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
