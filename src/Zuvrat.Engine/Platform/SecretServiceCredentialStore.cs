namespace Zuvrat.Engine.Platform;

/// <summary>
/// Credentials in the desktop keyring (Secret Service). A call the keyring fails goes to the fallback
/// store, and the next call tries the keyring again (through a fresh connection when the store can open
/// one); once it works again, what went to the fallback meanwhile moves into it. Each outage is logged
/// once as a warning (its kind only, never a value), so a broken keyring never breaks a login. The
/// fallback is created only when it is first needed. The asynchronous forms run one after another off
/// the caller's thread, since a keyring exchange may take up to its time-out.
/// </summary>
public sealed class SecretServiceCredentialStore : ICredentialStore, IDisposable
{
    private readonly object gate = new();
    private readonly object queueGate = new();
    private readonly Func<ICredentialStore> createFallback;
    private readonly Func<ISecretServiceClient>? reopen;
    private readonly PlatformLog log;
    // Names written or deleted in the fallback while the keyring failed: the keyring holds an older state.
    private readonly HashSet<string> heldInFallback = new(StringComparer.Ordinal);
    private ISecretServiceClient? keyring;
    private ICredentialStore? fallback;
    private bool failing;
    private bool disposed;
    private Task queue = Task.CompletedTask;

    /// <param name="reopen">Opens a new keyring connection after a failure; without it the same client is tried again.</param>
    internal SecretServiceCredentialStore(ISecretServiceClient keyring, Func<ICredentialStore> createFallback, PlatformLog log,
        Func<ISecretServiceClient>? reopen = null)
    {
        this.keyring = keyring;
        this.createFallback = createFallback;
        this.log = log;
        this.reopen = reopen;
    }

    /// <summary>False while the keyring fails: the last call went to the fallback store.</summary>
    public bool UsesKeyring
    {
        get { lock (gate) return !failing && !disposed; }
    }

    public string? Get(string name)
    {
        CredentialName.Validate(name);
        return Do(name, write: false, k => k.Lookup(name), f => f.Get(name));
    }

    public void Set(string name, string secret)
    {
        CredentialName.Validate(name);
        ArgumentNullException.ThrowIfNull(secret);
        Do(name, write: true, k => { k.Store(name, secret); return true; }, f => { f.Set(name, secret); return true; });
    }

    public void Delete(string name)
    {
        CredentialName.Validate(name);
        Do(name, write: true, k => { k.Remove(name); return true; }, f => { f.Delete(name); return true; });
    }

    public Task<string?> GetAsync(string name)
    {
        CredentialName.Validate(name);
        return Queue(() => Get(name));
    }

    public Task SetAsync(string name, string secret)
    {
        CredentialName.Validate(name);
        ArgumentNullException.ThrowIfNull(secret);
        return Queue(() => { Set(name, secret); return true; });
    }

    public Task DeleteAsync(string name)
    {
        CredentialName.Validate(name);
        return Queue(() => { Delete(name); return true; });
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            keyring?.Dispose();
            keyring = null;
        }
    }

    // In call order, whatever thread each caller is on.
    private Task<T> Queue<T>(Func<T> operation)
    {
        lock (queueGate)
        {
            var next = queue.ContinueWith(_ => operation(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            queue = next;
            return next;
        }
    }

    private T Do<T>(string name, bool write, Func<ISecretServiceClient, T> onKeyring, Func<ICredentialStore, T> onFallback)
    {
        lock (gate)
        {
            if (!disposed)
            {
                try
                {
                    var k = keyring ??= reopen?.Invoke() ?? throw new SecretServiceException("the keyring connection is closed");
                    MoveHeldIntoKeyring(k);
                    var result = onKeyring(k);
                    if (failing) log.Info("The keyring works again; credentials are kept in it.");
                    failing = false;
                    return result;
                }
                catch (Exception e)
                {
                    if (!failing) log.Warning($"The keyring failed ({Describe(e)}); credentials are kept in the credential file until it works again.");
                    failing = true;
                    if (reopen is not null) Close();
                }
            }
            fallback ??= createFallback();
            if (write) heldInFallback.Add(name);
            return onFallback(fallback);
        }
    }

    private void MoveHeldIntoKeyring(ISecretServiceClient k)
    {
        if (heldInFallback.Count == 0 || fallback is null) return;
        foreach (var name in heldInFallback.ToArray())
        {
            if (fallback.Get(name) is { } secret) k.Store(name, secret);
            else k.Remove(name);
            fallback.Delete(name);
            heldInFallback.Remove(name);
        }
    }

    private void Close()
    {
        try { keyring?.Dispose(); }
        catch (Exception) { /* already broken */ }
        keyring = null;
    }

    /// <summary>The failure's kind without its free text, which could echo what was sent.</summary>
    internal static string Describe(Exception e) => e switch
    {
        SecretServiceException s => s.Message,
        Tmds.DBus.Protocol.DBusErrorReplyException r => $"{nameof(Tmds.DBus.Protocol.DBusErrorReplyException)} {r.ErrorName}",
        _ => e.GetType().Name,
    };
}
