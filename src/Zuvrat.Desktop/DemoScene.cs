/*
 * Builds a fixed sample screen under one canvas of 1280 by 720 units. Build goes through small
 * helpers: Add makes and places an object, Label and Field put a text or an input field on it, and
 * Centered turns a middle point into a rectangle. Rectangles are given in canvas units at each
 * depth, so an object inside the panel or the list repeats its parent's offset, and moving a
 * parent's rectangle here means moving its children's too. No reference is returned: the scene
 * lives on in the engine, and the two event handlers keep the status label.
 */
using System.Globalization;
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Image = Zuvrat.Engine.UI.Image;

namespace Zuvrat.Desktop;

/// <summary>
/// What the window shows until the game's own scenes are wired in: a table with a fanned hand, the stock, a
/// thrown card and face-down hands, a panel with English and Arabic text, a button, a toggle, two input
/// fields and a scrolling list, all ordinary engine objects drawn by the scene renderer.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Used for the hand, the stock and the thrown card; the face-down hands have their own smaller
    /// size of 50 by 70.
    /// </summary>
    private const float CardWidth = 70, CardHeight = 98;

    /// <summary>
    /// Objects are created without naming a runtime, so the given one has to be current beforehand,
    /// as AutoPlayer.Attach ensures with MakeCurrent. The parameter itself serves only to reach the
    /// input events.
    /// </summary>
    public static void Build(EngineRuntime runtime)
    {
        // The zero pivot puts the canvas's corner, not its middle, at the origin, which lets the
        // rectangles below count from 0,0.
        var root = new GameObject("Canvas") { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        root.AddComponent<Canvas>();
        Add(root, "Table", new RectF(0, 0, 1280, 720)).AddComponent<Image>().Sprite = "Table";

        // Each number doubles as object name and sprite name, so it must match a sprite the
        // renderer knows.
        int[] hand = [101, 102, 103, 127, 128, 129, 114, 124, 125, 126, 140, 152, 153, 154];
        for (int i = 0; i < hand.Length; i++)
        {
            // Distance from the middle of the hand, in cards: with 14 cards it runs from -6.5 to
            // 6.5. The first card gets x = 640 - 338 = 302, y = 610 + 19.5 = 629.5 and a rotation
            // of -14.3, the last x = 978 and 14.3. The step of 52 is less than the card width, so
            // neighbours overlap by 18 before rotation.
            float offset = i - (hand.Length - 1) / 2f;
            var card = Add(root, hand[i].ToString(CultureInfo.InvariantCulture), Centered(640 + offset * 52, 610 + MathF.Abs(offset) * 3, CardWidth, CardHeight));
            card.AddComponent<Image>().Sprite = card.Name;
            card.Rotation = offset * 2.2f;
        }

        // Each back is shifted by 2 units on both axes, from 520,300 to 512,292, which gives the
        // pile its thickness.
        for (int i = 0; i < 5; i++)
            Add(root, "Stock", new RectF(520 - i * 2, 300 - i * 2, CardWidth, CardHeight)).AddComponent<Image>().Sprite = "CardBack";
        Add(root, "139", new RectF(690, 296, CardWidth, CardHeight)).AddComponent<Image>().Sprite = "139";
        for (int i = 0; i < 14; i++)
            Add(root, "Back", new RectF(420 + i * 30, 30, 50, 70)).AddComponent<Image>().Sprite = "CardBack";

        var panel = Add(root, "Panel", new RectF(880, 150, 360, 330));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = "Panel";
        panelImage.Color = new Color(0.13f, 0.17f, 0.22f, 0.92f);
        Label(panel, "Title", new RectF(900, 160, 320, 40), "Welcome to the table", 26, Color.White, bold: true);
        Label(panel, "Greeting", new RectF(900, 200, 320, 44), "مرحبا بك", 32, new Color(1, 0.87f, 0.45f), rightToLeft: true);
        Label(panel, "Round", new RectF(900, 244, 320, 30), "First meld 51 points — الجولة 1", 20, Color.White);

        var name = Field(panel, "NameField", new RectF(900, 282, 320, 44), "Your name");
        name.Text = "Zuvrat";
        Field(panel, "PasswordField", new RectF(900, 334, 320, 44), "Password").IsPassword = true;

        var toggleObject = Add(panel, "SoundToggle", new RectF(900, 390, 34, 34));
        var toggleImage = toggleObject.AddComponent<Image>();
        toggleImage.Sprite = "Toggle";
        var check = Add(toggleObject, "Checkmark", new RectF(902, 392, 30, 30)).AddComponent<Image>();
        check.Sprite = "Checkmark";
        // The mark covers nearly the whole toggle, so it is taken out of hit testing and the press
        // reaches the toggle's own image.
        check.RaycastTarget = false;
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.TargetGraphic = toggleImage;
        toggle.Checkmark = check;
        toggle.IsOn = true;
        Label(panel, "SoundLabel", new RectF(944, 390, 200, 34), "Sound", 22, Color.White, alignment: TextAlignment.Left);

        var status = Label(panel, "Status", new RectF(900, 430, 320, 34), "Press Play", 18, new Color(0.8f, 0.85f, 0.9f));
        var buttonObject = Add(root, "PlayButton", new RectF(60, 640, 180, 56));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Sprite = "Button";
        buttonImage.Color = new Color(0.3f, 0.76f, 0.42f);
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        // Three units shorter than the button, which lifts the centred text 1.5 units above the
        // button's middle.
        Label(buttonObject, "PlayLabel", new RectF(60, 640, 180, 53), "Play", 24, Color.Black, bold: true);
        int presses = 0;
        // The holes are evaluated from left to right, so the increment comes first and both show
        // the same number: 1 and 1 on the first press. The counter is a captured local and lives
        // as long as the listener.
        button.OnClick.AddListener(() => status.Value = $"Play pressed {++presses} × — ضغطت {presses}");
        runtime.Input.BackKey += () => status.Value = "Back (Escape) pressed — رجوع";

        BuildChat(root);
    }

    /// <summary>A list taller than its view: the view clips it and the wheel or a drag scrolls it.</summary>
    private static void BuildChat(GameObject root)
    {
        var view = Add(root, "ChatView", new RectF(40, 150, 300, 200));
        var back = view.AddComponent<Image>();
        back.Sprite = "RoundedRect";
        back.Color = new Color(0, 0, 0, 0.35f);
        view.AddComponent<RectMask>();
        string[] lines = ["Ahmad: مرحبا", "Sara: Hello!", "Omar: دوري الآن", "Lina: 3 cards left", "Ahmad: أحسنت!", "Sara: Good game", "Omar: جولة أخرى؟", "Lina: Yes, again"];
        // Eight lines give 8 * 36 + 8 = 296 units against a view of 200, which leaves 96 to
        // scroll. With fewer than six lines the content would fit and nothing would need
        // scrolling.
        var content = Add(view, "ChatContent", new RectF(40, 150, 300, lines.Length * 36 + 8));
        for (int i = 0; i < lines.Length; i++)
        {
            // Relies on the order of the array above, where Arabic and English lines alternate
            // starting with Arabic; a line put in between would flip the direction of those after
            // it.
            bool arabic = i % 2 == 0;
            Label(content, "Line" + i, new RectF(52, 154 + i * 36, 276, 34), lines[i], 20, Color.White,
                rightToLeft: arabic, alignment: arabic ? TextAlignment.Right : TextAlignment.Left);
        }
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
    }

    private static InputField Field(GameObject parent, string name, RectF rect, string placeholder)
    {
        var go = Add(parent, name, rect);
        var image = go.AddComponent<Image>();
        image.Sprite = "InputField";
        var field = go.AddComponent<InputField>();
        field.TargetGraphic = image;
        field.Placeholder = placeholder;
        field.FontSize = 22;
        return field;
    }

    /// <summary>
    /// Reading direction and alignment are independent: rightToLeft alone leaves the text centred,
    /// so the chat passes both.
    /// </summary>
    private static Text Label(GameObject parent, string name, RectF rect, string value, float size, Color color,
        bool bold = false, bool rightToLeft = false, TextAlignment alignment = TextAlignment.Center)
    {
        var text = Add(parent, name, rect).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.RightToLeft = rightToLeft;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// Lets the fan be computed from card middles; Add takes the centre back out of the rectangle.
    /// </summary>
    private static RectF Centered(float x, float y, float w, float h) => new(x - w / 2, y - h / 2, w, h);

    private static GameObject Add(GameObject parent, string name, RectF rect)
    {
        // The position is set after the parent, and to the rectangle's centre, so it fits objects
        // that keep a centred pivot.
        var go = new GameObject(name);
        go.SetParent(parent, false);
        go.Size = new Vector2(rect.Width, rect.Height);
        go.Position = rect.Center;
        return go;
    }
}
