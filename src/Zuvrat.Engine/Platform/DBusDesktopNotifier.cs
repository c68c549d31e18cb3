/*
 * Sends desktop notifications over one D-Bus connection, opened by the first call and kept for
 * later ones. ShowAsync moves the work to the thread pool and limits how long the caller waits.
 * NotifyAsync then takes the gate, connects if needed, writes the message and waits for the reply.
 * Because the gate admits one call at a time, two early calls cannot both open a connection.
 */
using Tmds.DBus.Protocol;

namespace Zuvrat.Engine.Platform;

/// <summary>
/// org.freedesktop.Notifications on the session bus. Connects on first use; each call runs off the caller's
/// thread and gives up after a few seconds.
/// </summary>
internal sealed class DBusDesktopNotifier : IDesktopNotifier, IDisposable
{
    private const string ServiceName = "org.freedesktop.Notifications";
    private const string ServicePath = "/org/freedesktop/Notifications";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    private readonly string address;
    private readonly string applicationName;
    private readonly SemaphoreSlim gate = new(1, 1);
    private DBusConnection? connection;

    public DBusDesktopNotifier(string address, string applicationName)
    {
        this.address = address;
        this.applicationName = applicationName;
    }

    public Task ShowAsync(string summary, string body) => Task.Run(() => NotifyAsync(summary, body)).WaitAsync(Timeout);

    private async Task NotifyAsync(string summary, string body)
    {
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (connection is null)
            {
                // The field is set only after ConnectAsync succeeds, so a failed attempt is
                // disposed and the next call starts with a new connection.
                var c = new DBusConnection(address);
                try
                {
                    await c.ConnectAsync().ConfigureAwait(false);
                }
                catch
                {
                    c.Dispose();
                    throw;
                }
                connection = c;
            }
            MessageBuffer message;
            var w = connection.GetMessageWriter();
            try
            {
                w.WriteMethodCallHeader(destination: ServiceName, path: ServicePath, @interface: ServiceName, member: "Notify", signature: "susssasa{sv}i");
                // The arguments must follow the signature's order: application name, id to replace
                // (0 for a new notification), icon, summary, body, actions, hints, and expiry (-1
                // leaves it to the server).
                w.WriteString(applicationName);
                w.WriteUInt32(0);
                w.WriteString(string.Empty);
                w.WriteString(summary);
                w.WriteString(body);
                w.WriteArray(Array.Empty<string>());
                var hints = w.WriteDictionaryStart();
                w.WriteDictionaryEnd(hints);
                w.WriteInt32(-1);
                message = w.CreateMessage();
            }
            finally
            {
                w.Dispose();
            }
            // The returned id is discarded; awaiting the reply lets a D-Bus error reach the
            // caller.
            await connection.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
        }
        finally
        {
            gate.Release();
        }
    }

    public void Dispose()
    {
        connection?.Dispose();
        gate.Dispose();
    }
}
