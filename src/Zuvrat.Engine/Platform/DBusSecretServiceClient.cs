/*
 * Stores, reads and deletes named secrets in the desktop keyring through blocking calls. Open
 * creates the client and runs InitAsync, which connects, opens a session and finds the default
 * collection; the other operations depend on the session and collection paths it saves. Lookup,
 * Store and Remove pass their asynchronous work to Run, which waits for it within the time-out.
 * Each request goes through CallAsync, which writes one message and decodes its reply. A reply
 * that asks for a prompt ends the operation with a SecretServiceException.
 */
using System.Text;
using Tmds.DBus.Protocol;

namespace Zuvrat.Engine.Platform;

/// <summary>
/// A client of the freedesktop Secret Service (org.freedesktop.secrets) on the session bus. Items live
/// in the default collection with the attributes application and name. It never shows a keyring prompt:
/// a locked keyring counts as unavailable. Calls are blocking with a time-out, run off the caller's
/// synchronization context.
/// </summary>
internal sealed class DBusSecretServiceClient : ISecretServiceClient
{
    public const string ServiceName = "org.freedesktop.secrets";
    private const string ServicePath = "/org/freedesktop/secrets";
    private const string ServiceInterface = "org.freedesktop.Secret.Service";
    private const string CollectionInterface = "org.freedesktop.Secret.Collection";
    private const string ItemInterface = "org.freedesktop.Secret.Item";
    /// <summary>
    /// The object path "/" means "none" in replies: no prompt is needed, or the alias names no
    /// collection. It is also the starting value of session and collection until InitAsync sets
    /// them.
    /// </summary>
    private const string NoPrompt = "/";

    private readonly DBusConnection connection;
    private readonly string applicationId;
    private readonly TimeSpan timeout;
    private string session = NoPrompt;
    private string collection = NoPrompt;

    /// <summary>
    /// Only creates the connection object; connecting happens in InitAsync, so instances are
    /// obtained through Open.
    /// </summary>
    private DBusSecretServiceClient(string busAddress, string applicationId, TimeSpan timeout)
    {
        connection = new DBusConnection(busAddress);
        this.applicationId = applicationId;
        this.timeout = timeout;
    }

    /// <summary>Connects and opens a session; throws when the keyring cannot be used.</summary>
    public static DBusSecretServiceClient Open(string busAddress, string applicationId, TimeSpan timeout)
    {
        var client = new DBusSecretServiceClient(busAddress, applicationId, timeout);
        try
        {
            // If setup fails or times out, the caller never receives the client, so it is disposed
            // here before the exception is rethrown.
            client.Run(client.InitAsync);
            return client;
        }
        catch
        {
            client.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Returns null when no item matches. With several matches the first is used, and items that
    /// were already unlocked come before those unlocked during this call.
    /// </summary>
    public string? Lookup(string name) => Run(async () =>
    {
        var items = await UnlockedItemsAsync(name).ConfigureAwait(false);
        return items.Length == 0 ? null : await GetSecretAsync(items[0]).ConfigureAwait(false);
    });

    public void Store(string name, string secret) => Run(() => CreateItemAsync(name, secret));

    /// <summary>
    /// Deletes every matching item and does nothing when there is none. Items are deleted one by
    /// one, so if a later one needs a prompt, the earlier ones are already gone.
    /// </summary>
    public void Remove(string name) => Run(async () =>
    {
        foreach (var item in await UnlockedItemsAsync(name).ConfigureAwait(false))
        {
            var prompt = await CallAsync(item, ItemInterface, "Delete", null, static (ref MessageWriter _) => { }, ReadPath).ConfigureAwait(false);
            if (prompt != NoPrompt) throw new SecretServiceException("deleting a keyring item needs a prompt");
        }
        // Run needs a result type, so operations without a result return true.
        return true;
    });

    public void Dispose() => connection.Dispose();

    private async Task<bool> InitAsync()
    {
        await connection.ConnectAsync().ConfigureAwait(false);
        // The bus itself is asked, not the keyring service. A service that is not running is still
        // accepted when the bus lists it as activatable, because the OpenSession call below can
        // then start it.
        var owned = await CallAsync("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "NameHasOwner", "s",
            static (ref MessageWriter w) => w.WriteString(ServiceName), static (Message m, object? _) => m.GetBodyReader().ReadBool()).ConfigureAwait(false);
        if (!owned && !(await connection.ListActivatableServicesAsync().ConfigureAwait(false)).Contains(ServiceName))
            throw new SecretServiceException("no Secret Service on the session bus");

        // The plain algorithm needs no key exchange, so secret values travel as their own bytes
        // and the parameters field next to them goes unused. The reply holds a variant before the
        // session path; it must be read to reach the path.
        session = await CallAsync(ServicePath, ServiceInterface, "OpenSession", "sv", static (ref MessageWriter w) =>
        {
            w.WriteString("plain");
            w.WriteVariantString("");
        }, static (Message m, object? _) =>
        {
            var r = m.GetBodyReader();
            r.ReadVariantValue();
            return r.ReadObjectPathAsString();
        }).ConfigureAwait(false);

        collection = await CallAsync(ServicePath, ServiceInterface, "ReadAlias", "s", static (ref MessageWriter w) => w.WriteString("default"), ReadPath).ConfigureAwait(false);
        if (collection == NoPrompt) throw new SecretServiceException("the keyring has no default collection");

        // Unlocking during setup makes a keyring that needs a prompt fail in Open instead of at
        // the first lookup or store.
        var locked = await CallAsync(collection, "org.freedesktop.DBus.Properties", "Get", "ss", static (ref MessageWriter w) =>
        {
            w.WriteString(CollectionInterface);
            w.WriteString("Locked");
        }, static (Message m, object? _) => m.GetBodyReader().ReadVariantValue().GetBool()).ConfigureAwait(false);
        if (locked) await UnlockAsync(new[] { collection }).ConfigureAwait(false);
        return true;
    }

    /// <summary>
    /// SearchItems returns two arrays, unlocked items first and locked ones second. For example,
    /// [A] and [B] give [A, B] if B unlocks without a prompt; if it needs one, the whole call
    /// throws and A is not returned either.
    /// </summary>
    private async Task<string[]> UnlockedItemsAsync(string name)
    {
        var attributes = Attributes(name);
        var (unlocked, locked) = await CallAsync(ServicePath, ServiceInterface, "SearchItems", "a{ss}", (ref MessageWriter w) => WriteStringDict(ref w, attributes),
            static (Message m, object? _) =>
            {
                var r = m.GetBodyReader();
                return (ToStrings(r.ReadArrayOfObjectPath()), ToStrings(r.ReadArrayOfObjectPath()));
            }).ConfigureAwait(false);
        if (locked.Length == 0) return unlocked;
        return unlocked.Concat(await UnlockAsync(locked).ConfigureAwait(false)).ToArray();
    }

    /// <summary>
    /// Returns the paths the service unlocked at once. Any prompt path other than "/" is dismissed,
    /// and the call then throws even if some objects were unlocked.
    /// </summary>
    private async Task<string[]> UnlockAsync(string[] objects)
    {
        var (unlocked, prompt) = await CallAsync(ServicePath, ServiceInterface, "Unlock", "ao", (ref MessageWriter w) => w.WriteArray(objects.Select(o => new ObjectPath(o))),
            static (Message m, object? _) =>
            {
                var r = m.GetBodyReader();
                return (ToStrings(r.ReadArrayOfObjectPath()), r.ReadObjectPathAsString());
            }).ConfigureAwait(false);
        if (prompt != NoPrompt)
        {
            // Unlocking would need the user at a keyring prompt; this program does not block on one.
            try { await CallAsync(prompt, "org.freedesktop.Secret.Prompt", "Dismiss", null, static (ref MessageWriter _) => { }, static (Message _, object? _) => true).ConfigureAwait(false); }
            catch (Exception) { /* best effort: the prompt expires on its own */ }
            throw new SecretServiceException("the keyring is locked");
        }
        return unlocked;
    }

    private Task<string> GetSecretAsync(string item)
        => CallAsync(item, ItemInterface, "GetSecret", "o", (ref MessageWriter w) => w.WriteObjectPath(session), static (Message m, object? _) =>
        {
            var r = m.GetBodyReader();
            // The reply is one struct, read in order: session path, parameters, value, content
            // type. Only the value is kept, and its byte array is cleared once the string has been
            // made, even if decoding throws.
            r.AlignStruct();
            r.ReadObjectPath();
            r.ReadArrayOfByte();
            var value = r.ReadArrayOfByte();
            r.ReadString();
            try { return Encoding.UTF8.GetString(value); }
            finally { Array.Clear(value); }
        });

    private async Task<bool> CreateItemAsync(string name, string secret)
    {
        var attributes = Attributes(name);
        var label = $"{applicationId} {name}";
        var (_, prompt) = await CallAsync(collection, CollectionInterface, "CreateItem", "a{sv}(oayays)b", (ref MessageWriter w) =>
        {
            // The properties carry a label for display and the attributes. These must be built the
            // same way as the ones SearchItems sends, or a stored item would not be found again.
            var props = w.WriteDictionaryStart();
            w.WriteDictionaryEntryStart();
            w.WriteString("org.freedesktop.Secret.Item.Label");
            w.WriteVariantString(label);
            w.WriteDictionaryEntryStart();
            w.WriteString("org.freedesktop.Secret.Item.Attributes");
            w.WriteVariant(new Dict<string, string>(attributes));
            w.WriteDictionaryEnd(props);
            // The secret struct has the same field order that GetSecretAsync reads: session,
            // parameters, value, content type.
            w.WriteStructureStart();
            w.WriteObjectPath(session);
            w.WriteArray(Array.Empty<byte>());
            var bytes = Encoding.UTF8.GetBytes(secret);
            try { w.WriteArray(bytes); }
            finally { Array.Clear(bytes); }
            w.WriteString("text/plain; charset=utf8");
            // True asks the service to replace an item with the same attributes, so storing a name
            // again updates its secret instead of adding a second item.
            w.WriteBool(true);
        }, static (Message m, object? _) =>
        {
            var r = m.GetBodyReader();
            // The reply holds the item path and then the prompt path; the item path is ignored,
            // and "/" as the second means the item was stored.
            return (r.ReadObjectPathAsString(), r.ReadObjectPathAsString());
        }).ConfigureAwait(false);
        if (prompt != NoPrompt) throw new SecretServiceException("storing a keyring item needs a prompt");
        return true;
    }

    /// <summary>
    /// Both attributes take part in every search, so two applications can use the same credential
    /// name without finding each other's items.
    /// </summary>
    private Dictionary<string, string> Attributes(string name) => new(StringComparer.Ordinal)
    {
        ["application"] = applicationId,
        ["name"] = name,
    };

    /// <summary>
    /// A custom delegate is needed because the writer is passed by reference, which Action cannot
    /// express.
    /// </summary>
    private delegate void BodyWriter(ref MessageWriter writer);

    private Task<T> CallAsync<T>(string path, string @interface, string member, string? signature, BodyWriter body, MessageValueReader<T> reader)
        => CallAsync(ServiceName, path, @interface, member, signature, body, reader);

    /// <summary>
    /// The values that body writes must match signature in type and order; a call without arguments
    /// passes a null signature and an empty body. The writer is disposed whether or not writing
    /// succeeds.
    /// </summary>
    private Task<T> CallAsync<T>(string destination, string path, string @interface, string member, string? signature, BodyWriter body, MessageValueReader<T> reader)
    {
        MessageBuffer message;
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(destination: destination, path: path, @interface: @interface, member: member, signature: signature);
            body(ref writer);
            message = writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
        return connection.CallMethodAsync(message, reader, null);
    }

    private static void WriteStringDict(ref MessageWriter w, Dictionary<string, string> values)
    {
        var start = w.WriteDictionaryStart();
        foreach (var (k, v) in values)
        {
            w.WriteDictionaryEntryStart();
            w.WriteString(k);
            w.WriteString(v);
        }
        w.WriteDictionaryEnd(start);
    }

    private static string ReadPath(Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString();

    private static string[] ToStrings(ObjectPath[] paths) => paths.Select(p => p.ToString()).ToArray();

    /// <summary>
    /// Task.Run leaves the caller's synchronization context, so blocking here cannot deadlock with
    /// continuations waiting for that thread. The time-out covers the whole operation, not each
    /// D-Bus call: a Remove with three items has one time-out for its search and all three deletes.
    /// GetResult rethrows the original exception, without an AggregateException around it.
    /// </summary>
    private T Run<T>(Func<Task<T>> operation)
        => Task.Run(operation).WaitAsync(timeout).GetAwaiter().GetResult();
}
