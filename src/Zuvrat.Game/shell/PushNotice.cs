using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Shell;

/// <summary>
/// Shows each push notification the program receives as an in-app notice over every scene for a few
/// seconds. It lives on a kept object with a canvas of its own, drawn above the scenes.
/// </summary>
public sealed class PushNotice : Component
{
    public const string ObjectName = "PushNotice";
    public const float ShowSeconds = 4f;

    /// <summary>The notice panel and its text.</summary>
    public GameObject? Panel;
    public Text? Label;

    private IPushService? subscribed;
    private int shown;

    /// <summary>The last text shown.</summary>
    public string? LastText { get; private set; }

    // Kept across scenes; the first page makes it when the services hold none.
    protected override void Awake() => Runtime.Services.Add(this);

    protected override void OnDestroy() => Runtime.Services.Remove(this);

    protected override void OnEnable()
    {
        subscribed = Runtime.Services.TryGet<IPushService>();
        if (subscribed is not null) subscribed.NotificationReceived += OnReceived;
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.NotificationReceived -= OnReceived;
        subscribed = null;
    }

    private void OnReceived(PushNotification notification)
    {
        var context = Runtime.Scheduler.Context;
        if (!context.IsMainThread)
        {
            context.Post(_ => { if (!IsDestroyed) OnReceived(notification); }, null);
            return;
        }
        LastText = notification.Text;
        if (Label is not null)
        {
            Label.Value = notification.Text;
            Label.RightToLeft = Runtime.Services.TryGet<ILocalization>()?.CurrentLanguage == Languages.Arabic;
        }
        EngineTask.Run(Flows, Show);
    }

    // A delay rather than a step routine: stopping every routine (a return to the first page) must not leave it up.
    private async Task Show(CancellationToken ct)
    {
        int mine = ++shown;
        Panel?.SetActive(true);
        await EngineTask.Delay((int)(ShowSeconds * 1000), ct);
        if (mine == shown) Panel?.SetActive(false);
    }
}
