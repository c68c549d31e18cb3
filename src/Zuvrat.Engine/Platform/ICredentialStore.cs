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
}
