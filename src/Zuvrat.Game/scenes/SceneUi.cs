using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Scenes;

/// <summary>Small builders for the menu scenes' objects on the 1280x720 canvas: boxes, labels, buttons and input fields.</summary>
internal static class SceneUi
{
    public static readonly Color Ink = new(0.10f, 0.12f, 0.14f, 1);
    public static readonly Color Cream = new(0.98f, 0.96f, 0.88f, 1);
    public static readonly Color Alert = new(0.72f, 0.12f, 0.10f, 1);

    public const string PopupNotificationMenu = "PopupNotificationMenu", ConnectionFailedNotification = "ConnectionFailedNotification";
    public const string RetryConnectButton = "RetryConnectButton", PlayOfflineButton = "PlayOfflineButton";

    /// <summary>The scene's root canvas.</summary>
    public static GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new GameObject(name) { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        canvas.AddComponent<Zuvrat.Engine.UI.Canvas>().SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object centred at (cx, cy) on the canvas, under <paramref name="parent"/>.</summary>
    public static GameObject Box(string name, GameObject parent, float cx, float cy, float w, float h)
    {
        var go = new GameObject(name) { Size = new Vector2(w, h) };
        go.SetParent(parent, false);
        go.Position = new Vector2(cx, cy);
        return go;
    }

    public static GameObject Panel(string name, GameObject parent, float cx, float cy, float w, float h, string sprite = "Panel")
    {
        var go = Box(name, parent, cx, cy, w, h);
        go.AddComponent<Image>().Sprite = sprite;
        return go;
    }

    /// <summary>A screen-wide dim that takes every tap.</summary>
    public static GameObject Dim(string name, GameObject parent, float alpha)
    {
        var go = Box(name, parent, 640, 360, 1280, 720);
        go.AddComponent<Image>().Color = new Color(0, 0, 0, alpha);
        return go;
    }

    /// <summary>The screen's busy panel "LoadingPanel": a dim that takes every tap, with a please-wait line; hidden.</summary>
    public static GameObject BusyPanel(GameObject canvas)
    {
        var loading = Dim("LoadingPanel", canvas, 0.55f);
        Phrase(loading, "LoadingText", 640, 360, 600, 60, FirstPagePhrases.Wait, 30, TextAlignment.Center, Cream, bold: true);
        loading.SetActive(false);
        return loading;
    }

    /// <summary>A text showing a phrase key in the current language.</summary>
    public static Text Phrase(GameObject parent, string name, float cx, float cy, float w, float h, string key, float size,
        TextAlignment alignment, Color color, bool bold = false)
    {
        var text = Label(parent, name, cx, cy, w, h, string.Empty, size, alignment, color, bold);
        text.AddComponent<LocalizedText>().Key = key;
        return text;
    }

    public static Text Label(GameObject parent, string name, float cx, float cy, float w, float h, string value, float size,
        TextAlignment alignment, Color color, bool bold = false)
    {
        var go = Box(name, parent, cx, cy, w, h);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        text.Bold = bold;
        return text;
    }

    /// <summary>A button with a label: a phrase key when <paramref name="isPhrase"/>, else the text as it stands.</summary>
    public static Button Button(GameObject parent, string name, float cx, float cy, float w, float h, string label, Action onClick,
        bool isPhrase = true, float size = 20)
    {
        var go = Box(name, parent, cx, cy, w, h);
        var image = go.AddComponent<Image>();
        image.Sprite = "Button";
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        float inner = w - 2 * SceneParts.CaptionInset;
        SceneParts.Caption(isPhrase
            ? Phrase(go, name + "Label", cx, cy, inner, h, label, size, TextAlignment.Center, Ink, bold: true)
            : Label(go, name + "Label", cx, cy, inner, h, label, size, TextAlignment.Center, Ink, bold: true));
        return button;
    }

    /// <summary>
    /// The choice of offline seats on <paramref name="parent"/>: "−", the count text <paramref name="countName"/>
    /// centred at (cx, cy) and "+"; the count starts from the stored one and runs round 2..4.
    /// </summary>
    public static PlayersCountPicker PlayersCount(GameObject parent, string countName, float cx, float cy, Color? ink = null)
    {
        var picker = parent.AddComponent<PlayersCountPicker>();
        Button(parent, "FewerPlayersButton", cx - 55, cy, 44, 40, "−", picker.Decrease, isPhrase: false, size: 24);
        picker.Label = Label(parent, countName, cx, cy, 50, 40, "4", 26, TextAlignment.Center, ink ?? Ink, bold: true);
        Button(parent, "MorePlayersButton", cx + 55, cy, 44, 40, "+", picker.Increase, isPhrase: false, size: 24);
        return picker;
    }

    /// <summary>
    /// The hidden popup "PopupNotificationMenu", a dim over the screen holding the connection-failed notice
    /// "ConnectionFailedNotification": the retry text and the button "RetryConnectButton". With
    /// <paramref name="playOffline"/> the notice also offers offline play: the seat count
    /// <paramref name="countName"/> and the button "PlayOfflineButton".
    /// </summary>
    public static (GameObject Popup, GameObject Failed) ConnectionFailedPopup(GameObject canvas, Action retry,
        Action? playOffline = null, string countName = "")
    {
        var popup = Dim(PopupNotificationMenu, canvas, 0.5f);
        bool offline = playOffline is not null;
        var failed = Panel(ConnectionFailedNotification, popup, 640, 360, 600, offline ? 300 : 220);
        Phrase(failed, "ConnectionFailedText", 640, offline ? 270 : 330, 560, 80, NotificationsTexts.RetryConnectingToServer, 22,
            TextAlignment.Center, Ink);
        if (playOffline is null)
        {
            Button(failed, RetryConnectButton, 640, 420, 160, 46, FirstPagePhrases.Retry, retry);
        }
        else
        {
            Phrase(failed, "PlayersCaption", 545, 345, 170, 34, FirstPagePhrases.Players, 20, TextAlignment.Center, Ink);
            PlayersCount(failed, countName, 700, 345);
            Button(failed, RetryConnectButton, 470, 445, 160, 46, FirstPagePhrases.Retry, retry);
            Button(failed, PlayOfflineButton, 720, 445, 300, 46, FirstPagePhrases.PlayOffline, playOffline, size: 18);
        }
        popup.SetActive(false);
        return (popup, failed);
    }

    /// <summary>An input field with its placeholder phrase above it.</summary>
    public static InputField Input(GameObject parent, string name, float cx, float cy, float w, string placeholderKey, bool password = false)
    {
        Phrase(parent, name + "Caption", cx, cy - 34, w, 22, placeholderKey, 16, TextAlignment.Left, Ink);
        var go = Box(name, parent, cx, cy, w, 42);
        var image = go.AddComponent<Image>();
        image.Sprite = "InputField";
        var field = go.AddComponent<InputField>();
        field.TargetGraphic = image;
        field.IsPassword = password;
        field.FontSize = 20;
        field.TextColor = Ink;
        field.CharacterLimit = 128;
        return field;
    }

    public static T AddComponent<T>(this Text text) where T : Component, new() => text.GameObject.AddComponent<T>();
}
