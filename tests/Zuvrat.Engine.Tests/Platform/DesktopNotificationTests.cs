/*
 * Sends a local push through a real D-Bus session and checks what arrives at the notification
 * service. A private bus is started, FakeNotifications takes the service's name on it, and the
 * push service is pointed at that bus before a notification is posted. The handler runs apart from
 * the test's thread, so both sides lock Shown.
 */
using Tmds.DBus.Protocol;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine.Tests.Platform;

public sealed class DesktopNotificationTests
{
    /// <summary>Just enough of org.freedesktop.Notifications to see what the program sends.</summary>
    private sealed class FakeNotifications : IPathMethodHandler
    {
        public List<(string App, string Summary, string Body)> Shown { get; } = new();

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var reader = context.Request.GetBodyReader();
            if (context.Request.MemberAsString == "Notify")
            {
                // The reader moves forward through the message, so the replaced id and the icon
                // must be read, though unused, to reach the summary and body.
                var app = reader.ReadString();
                reader.ReadUInt32();
                reader.ReadString();
                var summary = reader.ReadString();
                var body = reader.ReadString();
                lock (Shown) Shown.Add((app, summary, body));
                using var w = context.CreateReplyWriter("u");
                w.WriteUInt32(7);
                context.Reply(w.CreateMessage());
            }
            return ValueTask.CompletedTask;
        }
    }

    private static DBusConnection Serve(PrivateSessionBus bus, FakeNotifications service)
    {
        var connection = new DBusConnection(bus.Address);
        connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        connection.AddMethodHandler(service);
        // The name must be held before a notification is sent, or the call would find no such
        // service.
        connection.RequestNameAsync("org.freedesktop.Notifications").Wait(TimeSpan.FromSeconds(10));
        return connection;
    }

    [Fact]
    public void A_notification_to_this_device_reaches_the_session_notification_service()
    {
        using var bus = PrivateSessionBus.TryStart();
        if (bus is null) return; // no dbus-daemon on this machine: the stand-in's own tests still cover the delivery
        var service = new FakeNotifications();
        using var connection = Serve(bus, service);

        using var host = new HeadlessHost();
        // The lookup answers for the bus address alone, so the desktop session of the machine is
        // not used.
        var push = LocalPushService.ForDesktop("device", host.Runtime.Log, name => name == "DBUS_SESSION_BUS_ADDRESS" ? bus.Address : null);
        push.Initialize("5b0f1a4e-8c3d-4f7a-9e21-6d4c2b8a7f10");
        var notification = new PushNotification(new Dictionary<string, string> { ["en"] = "هنالك نسخة جديدة" }, new[] { push.SubscriptionState!.Id! }, null);
        EngineTask.Run(host.Runtime.ApplicationFlows, _ => push.PostNotification(notification));
        Assert.True(host.RunUntil(() => push.Delivered.Count == 1, 1));

        // Host time does not drive the bus, so after delivery is recorded the test polls in real
        // time for up to 10 s.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            lock (service.Shown) if (service.Shown.Count > 0) break;
            Thread.Sleep(10);
        }
        lock (service.Shown) Assert.Equal(new[] { ("Zuvrat", "Zuvrat", "هنالك نسخة جديدة") }, service.Shown);
    }
}
