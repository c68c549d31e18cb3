namespace Zuvrat.Engine.Platform;

/// <summary>
/// The push-notification service: initialised with an application id, it gives this device's subscription,
/// posts notifications to subscription ids, asks the user for permission and raises
/// <see cref="NotificationReceived"/> on the main thread for each notification this device receives.
/// </summary>
public interface IPushService
{
    /// <summary>Starts the service. Throws when <paramref name="applicationId"/> is not a UUID in its 36-character form.</summary>
    void Initialize(string applicationId);

    /// <summary>This device's subscription; null until the service is initialised.</summary>
    PushSubscriptionState? SubscriptionState { get; }

    /// <summary>Posts a notification; answers the service's result text, or null when the service answered with none.</summary>
    Task<string?> PostNotification(PushNotification notification);

    /// <summary>Asks the user for notification permission; answers whether it is granted.</summary>
    Task<bool> PromptForPushNotifications();

    event Action<PushNotification>? NotificationReceived;
}
