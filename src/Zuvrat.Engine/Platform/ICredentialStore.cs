namespace Zuvrat.Engine.Platform;

/// <summary>
/// Protected storage for named secrets ("Password", "Token"). Implementations never write a secret to
/// the preferences or the log.
/// </summary>
public interface ICredentialStore
{
    /// <summary>The secret, or null when none is stored under that name.</summary>
    string? Get(string name);

    void Set(string name, string secret);

    void Delete(string name);

    /// <summary>
    /// <see cref="Get"/> without blocking the caller where a store may wait (a keyring over the session bus);
    /// a store that never waits answers at once.
    /// </summary>
    Task<string?> GetAsync(string name) => Task.FromResult(Get(name));

    /// <summary><see cref="Set"/> without blocking the caller where a store may wait.</summary>
    Task SetAsync(string name, string secret)
    {
        Set(name, secret);
        return Task.CompletedTask;
    }

    /// <summary><see cref="Delete"/> without blocking the caller where a store may wait.</summary>
    Task DeleteAsync(string name)
    {
        Delete(name);
        return Task.CompletedTask;
    }
}
