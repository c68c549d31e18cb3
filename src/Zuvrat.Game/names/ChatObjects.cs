namespace Zuvrat.Game.Names;

/// <summary>
/// Names of the online table's chat objects: the open-chat control, the chat view with its lines and send
/// control, and the social list with its row template.
/// </summary>
public static class ChatObjects
{
    public const string OpenChatButton = "OpenChatButton", ChatScrollView = "ChatScrollView";
    public const string ChatScrollViewContent = "ChatScrollViewContent", SendChatButton = "SendChatButton";
    public const string ChatScrollDownButton = "ChatScrollDownButton", ChatSettingsScrollView = "ChatSettingsScrollView";
    public const string MessageTemplate = "MessageTemplate", ChatOptionSlotTemplate = "ChatOptionSlotTemplate";
    public const string CloseChatSettingsButton = "CloseChatSettingsButton";
}
