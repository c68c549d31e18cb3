/*
 * Answers Secret Service calls on a D-Bus bus from an in-memory dictionary, so the real client can
 * be tested without a real keyring. Each method name is one case in Handle, which reads its
 * arguments in wire order and writes a reply matching its declared signature. One handler serves
 * the root path and all paths below it; calls on an item are told apart by the request's path,
 * which is also the key in Items. Every call runs under one lock.
 */
using System.Text;
using Tmds.DBus.Protocol;

namespace Zuvrat.Engine.Tests.Platform;

/// <summary>Just enough of org.freedesktop.secrets, served on a test bus, to check the client's messages.</summary>
internal sealed class FakeSecretService : IPathMethodHandler
{
    private const string Collection = "/org/freedesktop/secrets/collection/login";
    private const string Session = "/org/freedesktop/secrets/session/s1";
    /// <summary>
    /// Guards the items, the counter and the session algorithm against calls arriving at the same
    /// time.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// Raised before use, so the first item's path ends in /1. It only grows, so a deleted item's
    /// path is not handed out again.
    /// </summary>
    private int nextItem;

    public sealed record Item(Dictionary<string, string> Attributes, string Label, string Secret, string ContentType);

    public Dictionary<string, Item> Items { get; } = new();

    /// <summary>
    /// When true, the collection reports itself locked, and Unlock frees nothing and points to a
    /// prompt instead.
    /// </summary>
    public bool Locked { get; init; }

    /// <summary>
    /// Stays null until a client opens a session.
    /// </summary>
    public string? SessionAlgorithm { get; private set; }

    public string Path => "/org/freedesktop/secrets";

    /// <summary>
    /// Needed so that calls on collection, item and prompt paths reach this handler too.
    /// </summary>
    public bool HandlesChildPaths => true;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        lock (gate) Handle(context);
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Chooses by method name alone; the interface is not looked at.
    /// </summary>
    private void Handle(MethodContext context)
    {
        var request = context.Request;
        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "OpenSession":
            {
                SessionAlgorithm = reader.ReadString();
                // "vo" promises a variant and then an object path, and the writes must follow that
                // order. The other replies work the same way.
                using var w = context.CreateReplyWriter("vo");
                w.WriteVariantString("");
                w.WriteObjectPath(Session);
                context.Reply(w.CreateMessage());
                break;
            }
            case "ReadAlias":
                ReplyPath(context, Collection);
                break;
            // Whatever property is asked for, the answer is the locked flag.
            case "Get":
            {
                using var w = context.CreateReplyWriter("v");
                w.WriteVariantBool(Locked);
                context.Reply(w.CreateMessage());
                break;
            }
            case "Unlock":
            {
                // An unlocked service returns the objects it was given and "/", meaning no prompt.
                // A locked one returns an empty list and a prompt path.
                var objects = reader.ReadArrayOfObjectPath();
                using var w = context.CreateReplyWriter("aoo");
                w.WriteArray(Locked ? Array.Empty<ObjectPath>() : objects);
                w.WriteObjectPath(Locked ? "/org/freedesktop/secrets/prompt/p1" : "/");
                context.Reply(w.CreateMessage());
                break;
            }
            case "Dismiss":
                // A null signature makes an empty reply, which tells the caller that the call is
                // done.
                context.Reply(context.CreateReplyWriter(null).CreateMessage());
                break;
            case "SearchItems":
            {
                var wanted = new Dictionary<string, string>();
                // The indexer's key is evaluated before the assigned value, so each pass reads the
                // key and then the value, as they lie in the message.
                var end = reader.ReadDictionaryStart();
                while (reader.HasNext(end)) wanted[reader.ReadString()] = reader.ReadString();
                // An item matches when it has every wanted attribute; extra ones do not matter, so
                // an empty search finds everything.
                var found = Items.Where(i => wanted.All(a => i.Value.Attributes.GetValueOrDefault(a.Key) == a.Value))
                    .Select(i => new ObjectPath(i.Key)).ToArray();
                using var w = context.CreateReplyWriter("aoao");
                w.WriteArray(found);
                // The second list is for locked matches, of which this service reports none.
                w.WriteArray(Array.Empty<ObjectPath>());
                context.Reply(w.CreateMessage());
                break;
            }
            case "CreateItem":
            {
                var props = reader.ReadDictionaryOfStringToVariantValue();
                // D-Bus starts a struct on an eight-byte boundary, so the padding after the
                // properties must be skipped. The next two reads drop the session path and the
                // parameters to reach the secret's bytes.
                reader.AlignStruct();
                reader.ReadObjectPath();
                reader.ReadArrayOfByte();
                var secret = Encoding.UTF8.GetString(reader.ReadArrayOfByte());
                var contentType = reader.ReadString();
                var replace = reader.ReadBool();
                var attributes = props["org.freedesktop.Secret.Item.Attributes"].GetDictionary<string, string>();
                var label = props["org.freedesktop.Secret.Item.Label"].GetString();
                // Replacing needs exactly the same attributes: an equal count and none left over.
                // With no match, FirstOrDefault gives a default pair whose key is null, and the
                // next line makes a new path.
                var existing = replace ? Items.FirstOrDefault(i => i.Value.Attributes.Count == attributes.Count && !i.Value.Attributes.Except(attributes).Any()).Key : null;
                var path = existing ?? $"{Collection}/{++nextItem}";
                Items[path] = new Item(new Dictionary<string, string>(attributes), label, secret, contentType);
                using var w = context.CreateReplyWriter("oo");
                w.WriteObjectPath(path);
                // "/" says that the item was created without a prompt.
                w.WriteObjectPath("/");
                context.Reply(w.CreateMessage());
                break;
            }
            case "GetSecret":
            {
                var item = Items[request.PathAsString!];
                using var w = context.CreateReplyWriter("(oayays)");
                // The fields follow the struct's signature: session path, parameters, secret
                // bytes, content type.
                w.WriteStructureStart();
                w.WriteObjectPath(Session);
                w.WriteArray(Array.Empty<byte>());
                w.WriteArray(Encoding.UTF8.GetBytes(item.Secret));
                w.WriteString(item.ContentType);
                context.Reply(w.CreateMessage());
                break;
            }
            case "Delete":
                // Removing a path that is not there does nothing, and the reply is the same.
                Items.Remove(request.PathAsString!);
                ReplyPath(context, "/");
                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }
    }

    private static void ReplyPath(MethodContext context, string path)
    {
        using var w = context.CreateReplyWriter("o");
        w.WriteObjectPath(path);
        context.Reply(w.CreateMessage());
    }
}
