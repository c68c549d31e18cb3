using System.Security.Cryptography;
using System.Text;

namespace Zuvrat.Engine.Platform;

/// <summary>
/// The push service of a machine without a push network: the subscription id is derived from the device
/// id, a notification posted to this device's own id is delivered back to it (on the main thread, after the
/// post returns) and, when a desktop notifier is given, shown in the session's notification area as well.
/// Notifications to other ids go nowhere. Permission is always granted.
/// </summary>
public sealed class LocalPushService : IPushService
{
    private readonly string deviceId;
    private readonly IDesktopNotifier? notifier;
    private readonly PlatformLog? log;
    private readonly List<PushNotification> delivered = new();
    private int posted;

    public LocalPushService(string deviceId, IDesktopNotifier? notifier = null, PlatformLog? log = null)
    {
        this.deviceId = deviceId ?? string.Empty;
        this.notifier = notifier;
        this.log = log;
    }

    public event Action<PushNotification>? NotificationReceived;

    public PushSubscriptionState? SubscriptionState { get; private set; }

    /// <summary>Notifications delivered to this device, in order.</summary>
    public IReadOnlyList<PushNotification> Delivered => delivered;

    /// <summary>How many times the permission prompt was asked for.</summary>
    public int PermissionPrompts { get; private set; }

    /// <summary>The stand-in for a desktop session: the session bus's notification service when one is offered.</summary>
    public static LocalPushService ForDesktop(string deviceId, PlatformLog log, Func<string, string?>? environment = null)
    {
        var address = (environment ?? Environment.GetEnvironmentVariable)("DBUS_SESSION_BUS_ADDRESS");
        var notifier = string.IsNullOrEmpty(address) ? null : new DBusDesktopNotifier(address, "Zuvrat");
        return new LocalPushService(deviceId, notifier, log);
    }

    public void Initialize(string applicationId)
    {
        if (applicationId is null || applicationId.Length != 36 || !Guid.TryParseExact(applicationId, "D", out _))
            throw new ArgumentException("The push application id is not a UUID of 36 characters.", nameof(applicationId));
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(applicationId + "/" + deviceId));
        SubscriptionState = new PushSubscriptionState(new Guid(hash.AsSpan(0, 16)).ToString("D"));
    }

    public async Task<string?> PostNotification(PushNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var own = SubscriptionState?.Id;
        if (own is null) return null;
        bool toMe = notification.IncludePlayerIds.Contains(own);
        // Like a real service the answer comes later, so the delivery never runs inside the caller's frame.
        await Task.Yield();
        if (toMe) Deliver(notification);
        return "{\"id\":\"" + (++posted).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\",\"recipients\":" + (toMe ? 1 : 0) + "}";
    }

    public Task<bool> PromptForPushNotifications()
    {
        PermissionPrompts++;
        return Task.FromResult(true);
    }

    private void Deliver(PushNotification notification)
    {
        delivered.Add(notification);
        NotificationReceived?.Invoke(notification);
        if (notifier is null) return;
        notifier.ShowAsync("Zuvrat", notification.Text).ContinueWith(t =>
        {
            // The session area is a courtesy: the in-app notice has shown it already.
            log?.Info("The desktop notification could not be shown: " + t.Exception!.InnerException!.Message);
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }
}
