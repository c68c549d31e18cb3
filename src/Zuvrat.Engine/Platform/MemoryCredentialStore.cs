/*
 * Keeps secrets in a dictionary for the lifetime of the object; every operation passes the name to
 * CredentialName.Validate before touching the dictionary, and names that differ only in letter
 * case are separate entries.
 */
namespace Zuvrat.Engine.Platform;

/// <summary>In-memory credential storage for tests.</summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    private readonly Dictionary<string, string> secrets = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Secrets => secrets;

    public string? Get(string name)
    {
        CredentialName.Validate(name);
        return secrets.TryGetValue(name, out var s) ? s : null;
    }

    public void Set(string name, string secret)
    {
        CredentialName.Validate(name);
        ArgumentNullException.ThrowIfNull(secret);
        secrets[name] = secret;
    }

    public void Delete(string name)
    {
        CredentialName.Validate(name);
        secrets.Remove(name);
    }
}
