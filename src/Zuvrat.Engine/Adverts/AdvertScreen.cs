/*
 * Builds the placeholder screen that AdvertNetwork.Show opens once it has marked an advert as
 * showing. Open creates the objects, fills the fields and wires the close button. Update then
 * reruns ShowCountdown, which reports a reward through network.Earned when the time is up. Close
 * takes the screen down and calls network.Closed, which lets the network show another advert.
 */
using System.Globalization;
using System.Numerics;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Adverts;

/// <summary>
/// The placeholder advert screen: a kept canvas over everything that takes every tap, with the advert's
/// kind, a reward countdown for rewarded adverts, and a close control.
/// </summary>
internal sealed class AdvertScreen : Component
{
    private AdvertNetwork network = null!;
    private Advert advert = null!;
    /// <summary>
    /// Stays null unless the advert is rewarded.
    /// </summary>
    private Text? countdown;
    private double openedAt;
    private bool closed;

    internal static AdvertScreen Open(AdvertNetwork network, Advert advert)
    {
        var root = new GameObject(AdvertNetwork.ScreenName) { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = 30000;
        root.AddComponent<Image>().Color = new Color(0.07f, 0.08f, 0.11f, 1f);

        string kind = advert.Kind switch
        {
            AdvertKind.Interstitial => AdvertTexts.Interstitial,
            AdvertKind.Rewarded => AdvertTexts.Rewarded,
            _ => AdvertTexts.AppOpen,
        };
        Label(root, "AdvertTitle", 640, 300, 900, 70, AdvertTexts.Of(root.Runtime, kind), 48, bold: true);
        Label(root, "AdvertNote", 640, 370, 900, 40, AdvertTexts.Of(root.Runtime, AdvertTexts.Note), 22, bold: false);
        var screen = root.AddComponent<AdvertScreen>();
        screen.network = network;
        screen.advert = advert;
        screen.openedAt = root.Runtime.Time.RealTime;
        if (advert.Kind == AdvertKind.Rewarded)
            screen.countdown = Label(root, "AdvertRewardText", 640, 430, 900, 40, "", 24, bold: false).GetComponent<Text>();

        var close = Box(root, AdvertNetwork.CloseButtonName, 1180, 50, 150, 52);
        var image = close.AddComponent<Image>();
        image.Sprite = "Button";
        var button = close.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(screen.Close);
        var label = Label(close, "AdvertCloseLabel", 1180, 50, 150, 52, AdvertTexts.Of(root.Runtime, AdvertTexts.Close), 22, bold: true).GetComponent<Text>()!;
        label.Color = new Color(0.10f, 0.12f, 0.14f, 1f);
        // Must follow the field assignments it reads; it fills the countdown label, created empty,
        // without waiting for an Update.
        screen.ShowCountdown();
        return screen;
    }

    protected internal override void Update() => ShowCountdown();

    private void ShowCountdown()
    {
        if (closed || advert.Kind != AdvertKind.Rewarded) return;
        // With RewardSeconds 5, opened at 10 and now 12.3, left is 2.7 and the label shows 3.
        double left = network.RewardSeconds - (Runtime.Time.RealTime - openedAt);
        // Earned sets RewardGiven before it returns, so the text chosen below switches to the
        // earned message in this same call.
        if (left <= 0 && !advert.RewardGiven) network.Earned(advert);
        if (countdown is null) return;
        countdown.Value = advert.RewardGiven
            ? AdvertTexts.Of(Runtime, AdvertTexts.RewardEarned)
            : AdvertTexts.Of(Runtime, AdvertTexts.RewardIn).Replace("{0}", Math.Ceiling(left).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private void Close()
    {
        if (closed) return;
        // Set first, so a second press cannot report the closing twice and a later ShowCountdown
        // cannot grant the reward.
        closed = true;
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
        // Comes last because it runs the advert's Closed handlers: by then this screen is inactive
        // and Showing is cleared, so a handler can show another loaded advert.
        network.Closed(advert);
    }

    private static GameObject Label(GameObject parent, string name, float cx, float cy, float w, float h, string value, float size, bool bold)
    {
        var go = Box(parent, name, cx, cy, w, h);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Alignment = TextAlignment.Center;
        text.Color = Color.White;
        text.RightToLeft = AdvertTexts.RightToLeft(go.Runtime);
        return go;
    }

    private static GameObject Box(GameObject parent, string name, float cx, float cy, float w, float h)
    {
        var go = new GameObject(name) { Size = new Vector2(w, h) };
        go.SetParent(parent, false);
        // Callers give the centre in screen coordinates even for nested boxes: the close label
        // repeats its button's 1180, 50.
        go.Position = new Vector2(cx, cy);
        return go;
    }
}
