/*
 * Tests a push service that delivers notifications locally, to the device that posts them.
 * Initialize takes a UUID as application id and sets up a subscription id; a post addressed to
 * that id raises NotificationReceived and goes to the desktop notifier, while a post to another id
 * is dropped. Delivery needs the headless host to run, so the tests post first and then step the
 * host until the posts complete.
 */
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine.Tests.Platform;

public sealed class PushStandInTests
{
    private const string AppId = "5b0f1a4e-8c3d-4f7a-9e21-6d4c2b8a7f10";

    private sealed class RecordingNotifier : IDesktopNotifier
    {
        public List<string> Bodies { get; } = new();

        public bool Fail { get; set; }

        /// <summary>
        /// Failure comes back as a faulted task, not as a throw from the call, so the service meets
        /// it when it awaits or inspects the task.
        /// </summary>
        public Task ShowAsync(string summary, string body)
        {
            if (Fail) return Task.FromException(new InvalidOperationException("no notification service"));
            Bodies.Add(body);
            return Task.CompletedTask;
        }
    }

    private static PushNotification To(params string[] ids)
        => new(new Dictionary<string, string> { ["en"] = "There Is New Update" }, ids, "https://example.org/app");

    /// <summary>
    /// The last id is AppId without its hyphens. A general GUID parser would accept those 32
    /// digits, so the service has to insist on the hyphenated form.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-a-uuid")]
    [InlineData("5b0f1a4e8c3d4f7a9e216d4c2b8a7f10")]
    public void An_application_id_that_is_not_a_uuid_fails_to_initialise(string id)
    {
        var push = new LocalPushService("device");
        Assert.Throws<ArgumentException>(() => push.Initialize(id));
        Assert.Null(push.SubscriptionState);
    }

    [Fact]
    public void A_notification_to_this_device_is_delivered_on_the_main_thread_and_shown_on_the_desktop()
    {
        using var host = new HeadlessHost();
        var notifier = new RecordingNotifier();
        var push = new LocalPushService("device", notifier);
        push.Initialize(AppId);
        var own = push.SubscriptionState!.Id!;
        int mainThread = Environment.CurrentManagedThreadId;
        var received = new List<(string Text, int Thread)>();
        push.NotificationReceived += n => received.Add((n.Text, Environment.CurrentManagedThreadId));

        string? answer = null;
        EngineTask.Run(host.Runtime.ApplicationFlows, async _ => answer = await push.PostNotification(To(own)));
        // Posting alone delivers nothing; the event is raised only once the host runs, on the
        // thread that runs it.
        Assert.Empty(received);
        Assert.True(host.RunUntil(() => answer is not null, 1));

        Assert.Equal(new[] { ("There Is New Update", mainThread) }, received);
        Assert.Equal(new[] { "There Is New Update" }, notifier.Bodies);
    }

    [Fact]
    public void A_notification_to_another_device_goes_nowhere_and_a_failing_desktop_service_costs_nothing()
    {
        using var host = new HeadlessHost();
        var notifier = new RecordingNotifier { Fail = true };
        var push = new LocalPushService("device", notifier);
        push.Initialize(AppId);
        int received = 0;
        push.NotificationReceived += _ => received++;

        var other = push.PostNotification(To("someone-else"));
        var mine = push.PostNotification(To(push.SubscriptionState!.Id!));
        Assert.True(host.RunUntil(() => other.IsCompleted && mine.IsCompleted, 1));
        // Only the post to this device counts, and it counts although the notifier failed: the
        // desktop display must not decide whether the event is raised.
        Assert.Equal(1, received);
        Assert.Single(push.Delivered);
    }

    [Fact]
    public void The_subscription_id_is_stable_for_a_device_and_differs_between_devices()
    {
        var a = new LocalPushService("device-a");
        var again = new LocalPushService("device-a");
        var b = new LocalPushService("device-b");
        foreach (var p in new[] { a, again, b }) p.Initialize(AppId);
        Assert.Equal(a.SubscriptionState, again.SubscriptionState);
        Assert.NotEqual(a.SubscriptionState, b.SubscriptionState);
        // 32 hex digits and 4 hyphens make the 36 characters of a UUID in text form.
        Assert.Equal(36, a.SubscriptionState!.Id!.Length);
    }
}
