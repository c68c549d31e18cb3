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

    /// <summary>The column the meld rows stack in, the content of the meld area <paramref name="scroll"/>, at both tables.</summary>
    public static VerticalLayoutGroup MeldColumn(ScrollRect scroll)
    {
        var content = new GameObject(TableObjects.Content) { Pivot = Vector2.Zero, Size = new Vector2(10, 10) };
        content.SetParent(scroll.GameObject, false);
        content.Position = new Vector2(130, 122);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        NoControl(layout);
        layout.Spacing = 8;
        Fit(content);
        scroll.Content = content;
        scroll.Viewport = scroll.GameObject;
        return layout;
    }

    /// <summary>The meld zone template of both tables: a faint box laying its cards in an overlapping row, with the table's drop zone.</summary>
    public static GameObject MeldZoneTemplate<TDrop>(float width, float height, float spacing) where TDrop : Component, new()
    {
        var meld = new GameObject(TableObjects.MeldZoneTemplate) { Size = new Vector2(width, height) };
        meld.AddComponent<Image>().Color = new Color(1, 1, 1, 0.06f);
        Row(meld, spacing);
        meld.AddComponent<TDrop>();
        return meld;
    }

    /// <summary>The meld row template of both tables: melds side by side, as wide as they are.</summary>
    public static GameObject MeldRowTemplate(float height, float spacing)
    {
        var row = new GameObject("MeldRow") { Size = new Vector2(10, height) };
        Row(row, spacing);
        return row;
    }

    /// <summary>A screen-wide dim that takes every tap, with a panel box on it.</summary>
    public static (GameObject Screen, GameObject Panel) Overlay(GameObject canvas, string name, float dim,
        string panelName, float x, float y, float width, float height)
    {
        var screen = Screen(canvas, name, null, new Color(0, 0, 0, dim)).GameObject;
        return (screen, Picture(screen, panelName, x, y, width, height, "Panel", Color.White).GameObject);
    }

    /// <summary>The take-card dialog of both tables: the question and its two buttons, wired by the table's builder.</summary>
    public static GameObject TakeDialog(GameObject canvas, string question, string yes, string no)
    {
        var (dialog, panel) = Overlay(canvas, GamePlayObjects.TakeThisCardDialog, 0.45f, "TakeThisCardPanel", 640, 360, 440, 200);
        Phrase(panel, "TakeThisCardText", 640, 320, 400, 60, question, 20, Ink);
        TextButton(panel, GamePlayObjects.TakeYesButton, 570, 400, 120, 46, yes, () => { });
        TextButton(panel, GamePlayObjects.TakeNoButton, 710, 400, 120, 46, no, () => { });
        return dialog;
    }

    /// <summary>
    /// A seat's places other than its label, the same at both tables: the half-size row of face-down cards,
    /// the unseen hand its cards fly from and to, the marker place and the zone its melds gather in.
    /// </summary>
    public static GameObject SeatPlaces(GameObject canvas, int seat, Vector2 rowAt, bool vertical, Vector2 markerAt, Vector2 tempAt)
    {
        var row = Box(canvas, TableObjects.CloneHand(seat), rowAt.X, rowAt.Y,
            vertical ? GamePlayScene.CardWidth + 30 : 440, vertical ? 440 : GamePlayScene.CardHeight + 20);
        HorizontalOrVerticalLayoutGroup layout = vertical ? row.AddComponent<VerticalLayoutGroup>() : row.AddComponent<HorizontalLayoutGroup>();
        NoControl(layout);
        layout.Spacing = vertical ? GamePlayScene.CloneSpacing - 26 : GamePlayScene.CloneSpacing;
        layout.ChildAlignment = ChildAlignment.MiddleCenter;
        row.LocalScale = new Vector3(GamePlayScene.CloneRowScale, GamePlayScene.CloneRowScale, 1);

        var hand = Box(canvas, TableObjects.Hand(seat), rowAt.X, rowAt.Y, GamePlayScene.CardWidth, GamePlayScene.CardHeight);
        var group = hand.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;

        var marker = Box(canvas, TableObjects.TurnPosition(seat), markerAt.X, markerAt.Y, 10, 10);
        var temp = Box(canvas, TableObjects.SeatTempMeldZone(seat), tempAt.X, tempAt.Y, GamePlayScene.CardWidth, GamePlayScene.CardHeight);
        var tempLayout = temp.AddComponent<HorizontalLayoutGroup>();
        NoControl(tempLayout);
        tempLayout.Spacing = GamePlayScene.MeldSpacing;
        Fit(temp);
        return marker;
    }

    /// <summary>
    /// The win or lose screen's states on <paramref name="result"/>, the same at both tables: clear until
    /// <paramref name="state"/> plays (it fades in and swells), then "-" + state fades it out.
    /// </summary>
    public static void EndScreen(GameObject result, string state)
    {
        var group = result.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var animator = result.AddComponent<Animator>();
        animator.AddState(state, new AnimationClip().Alpha(0, 0).Alpha(0.4f, 1).Scale(0, 0.6f).Scale(0.4f, 1.1f).Scale(0.6f, 1f));
        animator.AddState("-" + state, new AnimationClip().Alpha(0, 1).Alpha(0.5f, 0));
    }

    // Children side by side from the left, overlapping by a negative spacing, the object as wide as they are.
    private static void Row(GameObject go, float spacing)
    {
        var layout = go.AddComponent<HorizontalLayoutGroup>();
        NoControl(layout);
        layout.Spacing = spacing;
        layout.ChildAlignment = ChildAlignment.MiddleLeft;
        Fit(go);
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
