namespace Zuvrat.Engine.Platform;

/// <summary>
/// Credentials in the desktop keyring (Secret Service). The first failure of the keyring is logged as a
/// warning (its kind only, never a value) and every later call goes to the fallback store, so a broken
/// keyring never breaks a login. The fallback is created only when it is first needed.
/// </summary>
public sealed class SecretServiceCredentialStore : ICredentialStore, IDisposable
{
    private readonly object gate = new();
    private readonly Func<ICredentialStore> createFallback;
    private readonly PlatformLog log;
    private ISecretServiceClient? keyring;
    private ICredentialStore? fallback;

    internal SecretServiceCredentialStore(ISecretServiceClient keyring, Func<ICredentialStore> createFallback, PlatformLog log)
    {
        this.keyring = keyring;
        this.createFallback = createFallback;
        this.log = log;
    }

    /// <summary>False once the keyring failed and the fallback store took over.</summary>
    public bool UsesKeyring
    {
        get { lock (gate) return keyring is not null; }
    }

    public string? Get(string name)
    {
        CredentialName.Validate(name);
        return Do(k => k.Lookup(name), f => f.Get(name));
    }

    public void Set(string name, string secret)
    {
        CredentialName.Validate(name);
        ArgumentNullException.ThrowIfNull(secret);
        Do(k => { k.Store(name, secret); return true; }, f => { f.Set(name, secret); return true; });
    }

    public void Delete(string name)
    {
        CredentialName.Validate(name);
        Do(k => { k.Remove(name); return true; }, f => { f.Delete(name); return true; });
    }

    public void Dispose()
    {
        lock (gate)
        {
            keyring?.Dispose();
            keyring = null;
        }
    }

    private T Do<T>(Func<ISecretServiceClient, T> onKeyring, Func<ICredentialStore, T> onFallback)
    {
        lock (gate)
        {
            if (keyring is not null)
            {
                try
                {
                    return onKeyring(keyring);
                }
                catch (Exception e)
                {
                    log.Warning($"The keyring failed ({Describe(e)}); credentials are kept in the credential file from now on.");
                    try { keyring.Dispose(); }
                    catch (Exception) { /* already broken */ }
                    keyring = null;
                }
            }
            fallback ??= createFallback();
            return onFallback(fallback);
        }
    }

    /// <summary>The failure's kind without its free text, which could echo what was sent.</summary>
    internal static string Describe(Exception e) => e switch
    {
        SecretServiceException s => s.Message,
        Tmds.DBus.Protocol.DBusErrorReplyException r => $"{nameof(Tmds.DBus.Protocol.DBusErrorReplyException)} {r.ErrorName}",
        _ => e.GetType().Name,
    };
}
