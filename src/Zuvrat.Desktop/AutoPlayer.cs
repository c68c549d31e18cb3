using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;

namespace Zuvrat.Desktop;

/// <summary>
/// The window's "--autoplay": the human seat plays by itself (<see cref="AutoSeat"/>) and a finished match is
/// followed by the next, so a long run can be watched and measured. It keeps the loop stepping.
/// </summary>
public sealed class AutoPlayer : Component
{
    private const double PlayAgainAfterSeconds = 3;

    private AutoSeat? seat;
    private double? overSince;

    /// <summary>Adds the player on an object kept across scene loads.</summary>
    public static void Attach(EngineRuntime runtime)
    {
        runtime.MakeCurrent();
        var go = new GameObject(nameof(AutoPlayer));
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<AutoPlayer>();
    }

    protected override void Update()
    {
        Runtime.RequestFrame();
        seat ??= new AutoSeat(Runtime.Services.TryGet<IRandomSource>() ?? new RandomSource());
        double now = Runtime.Time.RealTime;
        seat.Act(now);
        if (seat.Deck?.PopupNotificationMenu is not { ActiveSelf: true })
        {
            overSince = null;
            return;
        }
        overSince ??= now;
        if (now - overSince < PlayAgainAfterSeconds) return;
        overSince = null;
        GameObject.Find("PlayAgainButton")?.GetComponent<Button>()?.Press();
    }
}
