/*
 * Creates the objects of the online table's chat and hands them to two owners: the OnlineChat
 * component, which it adds to the table's own object, and the GameState itself. Build lays out the
 * open button, the chat view, a detached message line and the social list, then fills the fields
 * of both owners, and attaches the remaining listeners last because they use objects made along
 * the way. Coordinates are centres on the canvas, with y growing downwards.
 */
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.OnlineTable;
using static Zuvrat.Game.Names.ChatObjects;

namespace Zuvrat.Game.Scenes;

/// <summary>
/// Builds the online table's chat objects (<see cref="ChatObjects"/>): the open-chat control with its unread
/// badge, the chat view with its lines, input and send control, and the social list with its row template.
/// It wires <see cref="OnlineChat"/> on the controller's object.
/// </summary>
public static class ChatBuilder
{
    /// <summary>Builds the chat on <paramref name="canvas"/> and binds it to the table and its chat-settings button.</summary>
    public static OnlineChat Build(GameObject canvas, GameState table, Button chatSettingsButton)
    {
        // Added before the widgets because the send and scroll-down buttons take methods of this
        // instance as handlers. Its fields may be filled later, since the handlers run only on a
        // tap.
        var chat = table.GameObject.AddComponent<OnlineChat>();
        chat.table = table;

        // The handler is empty here because the view it must toggle does not exist yet; the real
        // listener is added near the end of the method.
        var open = SceneParts.TextButton(canvas, OpenChatButton, 1192, 500, 124, 42, TablePhrases.Messages, () => { });
        var badge = SceneParts.Picture(open.GameObject, OnlineChat.BadgeImage, 1240, 484, 26, 26, "Pill", new Color(0.85f, 0.1f, 0.1f, 1)).GameObject;
        SceneParts.Label(badge, OnlineChat.BadgeText, 1240, 484, 26, 26, "0", 15, Color.White, bold: true);
        badge.SetActive(false);

        var view = SceneParts.Picture(canvas, ChatScrollView, 1040, 300, 420, 360, "Panel", new Color(0.08f, 0.1f, 0.12f, 1f)).GameObject;
        var viewport = SceneParts.Box(view, "ChatViewport", 1020, 270, 360, 280);
        viewport.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // With a zero pivot the position is the top left corner: the viewport is centred at 1020,
        // 270 and measures 360 by 280, so its corner is 840, 130. The height of 10 is a start
        // value that the size fitter replaces with the height of the lines.
        var content = new GameObject(ChatScrollViewContent) { Pivot = Vector2.Zero, Size = new Vector2(360, 10) };
        content.SetParent(viewport, false);
        content.Position = new Vector2(840, 130);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = true;
        // A long line wraps and takes the height of its lines, so the next one starts below it.
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 4;
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = viewport;

        var line = SceneParts.Label(canvas, MessageTemplate, 1020, 0, 360, 26, "", 16, SceneParts.Cream);
        line.RightToLeft = true;
        // Chat text is typed by players, so markup in it is shown as typed instead of being
        // applied as formatting.
        line.RichText = false;
        line.Alignment = TextAlignment.TopLeft;
        // The label is made under the canvas only because the helper needs a parent. Detached and
        // inactive, it is not drawn, and the chat's MessageTemplate field keeps hold of it.
        line.GameObject.SetParent(null);
        line.GameObject.SetActive(false);

        var inputGo = SceneParts.Picture(view, OnlineChat.ChatInput, 990, 455, 300, 36, null, Color.White).GameObject;
        var input = inputGo.AddComponent<InputField>();
        input.FontSize = 16;
        input.CharacterLimit = ChatText.MessageMax;
        SceneParts.TextButton(view, SendChatButton, 1195, 455, 90, 36, TablePhrases.Send, chat.SendMessage);
        SceneParts.TextButton(view, ChatScrollDownButton, 1230, 140, 36, 36, "▼", chat.ChatScrollDown, isPhrase: false);
        view.SetActive(false);

        var social = SceneParts.Picture(canvas, ChatSettingsScrollView, 640, 330, 520, 380, "Panel", Color.White).GameObject;
        var socialContent = SceneParts.Box(social, OnlineChat.ChatSettingsViewContent, 640, 330, 480, 320);
        var socialLayout = socialContent.AddComponent<VerticalLayoutGroup>();
        socialLayout.ChildControlWidth = false;
        // Rows keep their own size. Slots of 44 with a spacing of 6 put six rows in 294 of the 320
        // units of height; a seventh would need 344.
        socialLayout.ChildControlHeight = false;
        socialLayout.ChildForceExpandWidth = false;
        socialLayout.ChildForceExpandHeight = false;
        socialLayout.Spacing = 6;
        SceneParts.TextButton(social, CloseChatSettingsButton, 870, 160, 40, 40, "×", () => social.SetActive(false), isPhrase: false);
        social.SetActive(false);

        chat.ChatScrollView = scroll;
        chat.ChatScrollViewContent = content;
        chat.MessageTemplate = line.GameObject;
        chat.OpenChatButton = open.GameObject;
        chat.ChatSettingsScrollView = social;
        chat.ChatOptionSlotTemplate = SlotTemplate();
        // Both owners refer to the same objects, but the types differ: the chat's ChatScrollView
        // is the ScrollRect component, the table's is the object that carries it.
        table.ChatScrollView = view;
        table.ChatScrollViewContent = content;
        table.ChatSettingsScrollView = social;
        table.OpenChatButton = open.GameObject;

        open.OnClick.AddListener(() =>
        {
            // The view starts hidden, so the first tap opens it. The colour method is called after
            // the flip, on opening and closing alike.
            view.SetActive(!view.ActiveSelf);
            chat.ChangeOpenChatButtonColor();
        });
        chatSettingsButton.OnClick.AddListener(chat.ChatSettings);
        return chat;
    }

    private static GameObject SlotTemplate()
    {
        // Children are placed in the row's own space: y 22 is the middle of its height of 44, and
        // the second button ends at 460, inside the width of 470.
        var row = new GameObject(ChatOptionSlotTemplate) { Size = new Vector2(470, 44) };
        var label = SceneParts.Label(row, OnlineChat.PlayerNameChat, 120, 22, 220, 40, "", 18, SceneParts.Ink);
        label.RightToLeft = true;
        foreach (var (buttonName, x, caption) in new[] { (OnlineChat.AddAsFriendButton, 300f, LobbyPhrases.AddFriend), (OnlineChat.BlockPlayerButton, 410f, LobbyPhrases.Block) })
        {
            var button = SceneParts.TextButton(row, buttonName, x, 22, 100, 38, caption, () => { });
            // Each button has its own id label, inactive and therefore not drawn, so the text
            // travels with the button it belongs to.
            var id = SceneParts.Label(button.GameObject, OnlineChat.PlayerToAddId, x, 22, 10, 10, "", 1, SceneParts.Ink);
            id.GameObject.SetActive(false);
        }
        return row;
    }
}
