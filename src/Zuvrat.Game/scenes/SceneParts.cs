using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Scenes;

/// <summary>Small builders shared by the scene builders: boxes, labels, buttons, panels and layout settings on a 1280x720 canvas.</summary>
internal static class SceneParts
{
    public static readonly Color Ink = new(0.10f, 0.12f, 0.14f, 1);
    public static readonly Color Cream = new(0.98f, 0.96f, 0.88f, 1);
    public static readonly Color Gold = new(1f, 0.84f, 0.30f, 1);

    /// <summary>A root canvas covering the reference screen.</summary>
    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name) { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        go.AddComponent<Engine.UI.Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An object centred at (cx, cy) on the canvas, under <paramref name="parent"/>.</summary>
    public static GameObject Box(GameObject parent, string name, float cx, float cy, float w, float h)
    {
        var go = new GameObject(name) { Size = new Vector2(w, h) };
        go.SetParent(parent, false);
        go.Position = new Vector2(cx, cy);
        return go;
    }

    public static Image Picture(GameObject parent, string name, float cx, float cy, float w, float h, string? sprite, Color color)
    {
        var image = Box(parent, name, cx, cy, w, h).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    /// <summary>A screen-wide image (no sprite: a plain colour).</summary>
    public static Image Screen(GameObject parent, string name, string? sprite, Color color)
        => Picture(parent, name, 640, 360, 1280, 720, sprite, color);

    public static Text Label(GameObject parent, string name, float cx, float cy, float w, float h, string value, float size,
        Color color, bool bold = false)
    {
        var text = Box(parent, name, cx, cy, w, h).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = TextAlignment.Center;
        text.Color = color;
        text.Bold = bold;
        return text;
    }

    /// <summary>A label showing a phrase key in the current language.</summary>
    public static Text Phrase(GameObject parent, string name, float cx, float cy, float w, float h, string key, float size,
        Color color, bool bold = false)
    {
        var text = Label(parent, name, cx, cy, w, h, string.Empty, size, color, bold);
        text.GameObject.AddComponent<LocalizedText>().Key = key;
        return text;
    }

    /// <summary>The gold "TURN" marker that moves to the seat whose turn it is; taps go through it.</summary>
    public static CanvasGroup TurnMarker(GameObject canvas)
    {
        var marker = Picture(canvas, TableObjects.TurnIndicator, GamePlayScene.LeftColumn, 652, 104, 34, "Pill", Gold);
        marker.RaycastTarget = false;
        var group = marker.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Caption(Phrase(marker.GameObject, "TurnIndicatorText", GamePlayScene.LeftColumn, 652, 104 - 2 * CaptionInset, 34, TablePhrases.Turn, 18, Ink, bold: true));
        return group;
    }

    /// <summary>A button with a caption: a phrase key, or with <paramref name="isPhrase"/> clear a sign as it stands.</summary>
    public static Button TextButton(GameObject parent, string name, float cx, float cy, float w, float h, string caption, Action onClick,
        bool isPhrase = true)
    {
        var image = Picture(parent, name, cx, cy, w, h, "Button", Color.White);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        float inner = w - 2 * CaptionInset;
        Caption(isPhrase
            ? Phrase(image.GameObject, name + "Label", cx, cy, inner, h, caption, 20, Ink, bold: true)
            : Label(image.GameObject, name + "Label", cx, cy, inner, h, caption, 20, Ink, bold: true));
        return button;
    }

    /// <summary>The automatic-play button's caption, in the current language, says whether it is on.</summary>
    public static void ShowSwitch(Button autoButton, bool on)
    {
        if (autoButton.GameObject.GetComponentInChildren<LocalizedText>() is not { } caption) return;
        caption.Key = on ? TablePhrases.AutoOn : TablePhrases.Auto;
        caption.Refresh();
    }

    /// <summary>Room left between a button's caption and its edges.</summary>
    public const float CaptionInset = 8;

    /// <summary>A button's caption keeps to one line and shrinks to fit inside the button's edges.</summary>
    public static Text Caption(Text text)
    {
        text.Wrap = false;
        text.AutoSize = true;
        return text;
    }

    /// <summary>
    /// The card template of both tables: a face image keeping its aspect, a button, a canvas group, its
    /// layout size, the selection mark and the table's drag handler <typeparamref name="TDrag"/>.
    /// </summary>
    public static GameObject CardTemplate<TDrag>(float width, float height) where TDrag : Component, new()
    {
        var card = new GameObject("Card") { Size = new Vector2(width, height) };
        var image = card.AddComponent<Image>();
        image.PreserveAspect = true;
        // No target graphic: a card's look never follows its button's pressed, focused or disabled state
        // (cards that take no taps are drawn white all the same); a selected card shows by standing taller.
        card.AddComponent<Button>();
        card.AddComponent<CanvasGroup>();
        var element = card.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        element.FlexibleHeight = 0;
        card.AddComponent<Table.CardConfig>();
        card.AddComponent<TDrag>();
        return card;
    }

    /// <summary>A layout group that places its children at their own sizes.</summary>
    public static void NoControl(HorizontalOrVerticalLayoutGroup layout)
    {
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
    }

    /// <summary>Sizes the object to its content's preferred size.</summary>
    public static void Fit(GameObject go)
    {
        var fitter = go.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
    }
}
