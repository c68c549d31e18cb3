using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The in-match chat and the social list on the object "GameState": received lines coloured by the
/// sender's player number, the unread badge, sending, and the co-player rows with their friend and block
/// buttons. Other players' names and texts are cleaned (<see cref="ChatText"/>) and drawn as plain text, and
/// only the newest <see cref="KeptLines"/> lines stay. The scene builder wires the fields and buttons.
/// </summary>
public sealed class OnlineChat : Component
{
    public const string ChatInput = "ChatInput", ChatSettingsViewContent = "ChatSettingsViewContent";
    public const string BadgeImage = "NewMessageNotificationImage", BadgeText = "NewMessageNotificationText";
    public const string PlayerNameChat = "PlayerNameChat", AddAsFriendButton = "AddAsFriendButton";
    public const string BlockPlayerButton = "BlockPlayerButton", PlayerToAddId = "PlayerToAddId";
    public const string UserNamePreference = "UserName";
    public const int SocialRefreshMilliseconds = 1000;

    /// <summary>The most chat lines kept; older ones are removed first.</summary>
    public const int KeptLines = 200;

    /// <summary>The Arabic fatha every line starts with.</summary>
    public const string LineMark = "\u064E";

    public GameState table = null!;
    public ScrollRect? ChatScrollView;
    public GameObject? ChatScrollViewContent;
    public GameObject? MessageTemplate;
    public GameObject? OpenChatButton;
    public GameObject? ChatSettingsScrollView;
    public GameObject? ChatOptionSlotTemplate;

    /// <summary>The colour of a received line by the sender's server player number.</summary>
    public static Color LineColor(int playerNumber) => playerNumber switch
    {
        2 => new Color(1f, 0.92156863f, 0.015686275f, 1f),
        3 => new Color(0f, 0f, 1f, 1f),
        4 => new Color(1f, 0f, 0f, 1f),
        _ => new Color(1f, 0f, 1f, 1f),
    };

    /// <summary>Adds a received line at once; any failure drops the message quietly.</summary>
    public void ReceiveChatMessage(ChatMessageDto dto)
    {
        try
        {
            if (ChatScrollViewContent is null || !ChatScrollViewContent.ActiveInHierarchy)
            {
                var badge = OpenChatButton!.FindChild(BadgeImage)!;
                badge.SetActive(true);
                var count = badge.FindChild(BadgeText)!.GetComponent<Text>()!;
                int unread = int.Parse(count.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
                count.Value = (unread + 1).ToString(CultureInfo.InvariantCulture);
            }
            var line = AddLine(ChatText.Clean(dto.SenderName, ChatText.NameMax), ChatText.Clean(dto.MessageText, ChatText.MessageMax));
            line.Color = LineColor(dto.PlayerNumber);
        }
        catch (Exception)
        {
            // The message is dropped.
        }
    }

    /// <summary>The send control: the typed text goes to the server and its line is added here.</summary>
    public void SendMessage() => EngineTask.Run(Flows, SendMessageAsync);

    internal async Task SendMessageAsync(CancellationToken ct)
    {
        try
        {
            var input = GameObject.Find(ChatInput)!.GetComponent<InputField>()!;
            var typed = input.Text;
            if (string.IsNullOrWhiteSpace(typed))
            {
                ChatScrollDown();
                return;
            }
            AddLine(ChatText.Clean(LocalName(), ChatText.NameMax), ChatText.Clean(typed, ChatText.MessageMax));
            await table.Client.SendChatMessage(typed, ct);
            input.Text = "";
            ChatScrollDown();
        }
        catch (Exception) when (!ct.IsCancellationRequested)
        {
            // The send ends quietly.
        }
    }

    private string LocalName()
    {
        var stored = Runtime.Services.TryGet<IPreferences>()?.GetString(UserNamePreference) ?? "";
        if (stored.Length > 0) return stored;
        try
        {
            return GameObject.Find(TableObjects.NameLabel(1))!.GetComponent<Text>()!.Value;
        }
        catch (Exception)
        {
            return "";
        }
    }

    private Text AddLine(string name, string message)
    {
        var content = ChatScrollViewContent!;
        while (content.ChildCount >= KeptLines) GameObject.DestroyImmediate(content.GetChild(0));
        var line = GameObject.Instantiate(MessageTemplate!, content);
        line.SetActive(true);
        var text = line.GetComponent<Text>()!;
        text.RichText = false;
        text.Value = LineMark + name + " : " + message;
        // The line reads in the direction of its first letter, so an English line keeps its punctuation in place.
        text.RightToLeft = ShownText.StartsRightToLeft(name + message);
        return text;
    }

    /// <summary>Scrolls the chat to its newest line; a failure is ignored.</summary>
    public void ChatScrollDown()
    {
        if (ChatScrollView is not null) ChatScrollView.VerticalNormalizedPosition = 0;
    }

    /// <summary>The open-chat control: the badge is cleared and the chat scrolled to its newest line.</summary>
    public void ChangeOpenChatButtonColor()
    {
        var badge = OpenChatButton?.FindChild(BadgeImage);
        var count = badge?.FindChild(BadgeText)?.GetComponent<Text>();
        if (count is not null) count.Value = "0";
        badge?.SetActive(false);
        ChatScrollDown();
    }

    /// <summary>Opens the social list, one row per co-player from the server's answer.</summary>
    public void ChatSettings() => EngineTask.Run(Flows, ChatSettingsAsync);

    internal async Task ChatSettingsAsync(CancellationToken ct)
    {
        try
        {
            table.LoadingPanel?.SetActive(true);
            var rows = await table.Client.ViewChatSettings(ct);
            if (rows is null || rows.Count == 0)
            {
                ChatSettingsScrollView?.SetActive(false);
                table.LoadingPanel?.SetActive(false);
                return;
            }
            table.LoadingPanel?.SetActive(false);
            ChatSettingsScrollView?.SetActive(true);
            var content = GameObject.Find(ChatSettingsViewContent)!;
            foreach (var old in content.Children.ToArray()) GameObject.Destroy(old);
            foreach (var record in rows) AddRow(content, record);
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            Runtime.Log.Info(e.StackTrace ?? "");
            throw;
        }
    }

    private void AddRow(GameObject content, ChatSettingsDto record)
    {
        var row = GameObject.Instantiate(ChatOptionSlotTemplate!, content);
        row.SetActive(true);
        var name = row.FindChild(PlayerNameChat)!.GetComponent<Text>()!;
        name.RichText = false;
        name.Value = ChatText.Clean(record.PlayerName, ChatText.NameMax);
        var friend = RowButton(row, AddAsFriendButton, record.PlayerId, SendFriendRequest);
        var block = RowButton(row, BlockPlayerButton, record.PlayerId, BlockUser);
        if (record.IsFriend || record.IsRequested) friend.Interactable = false;
        if (record.IsBlocked) friend.Interactable = block.Interactable = false;
    }

    private static Button RowButton(GameObject row, string name, string? playerId, Action onClick)
    {
        var go = row.FindChild(name)!;
        go.FindChild(PlayerToAddId)!.GetComponent<Text>()!.Value = playerId ?? "";
        var button = go.GetComponent<Button>()!;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick);
        button.Interactable = true;
        return button;
    }

    /// <summary>A row's friend button: the request is sent for the row's player and the list fetched again.</summary>
    public void SendFriendRequest() => EngineTask.Run(Flows, ct => SocialAction(table.Client.SendFriendRequest, ct));

    /// <summary>A row's block button: the player is blocked and the list fetched again.</summary>
    public void BlockUser() => EngineTask.Run(Flows, ct => SocialAction(table.Client.BlockUser, ct));

    private async Task SocialAction(Action<string> request, CancellationToken ct)
    {
        table.LoadingPanel?.SetActive(true);
        var selected = Runtime.Input.CurrentSelected!;
        var id = selected.FindChild(PlayerToAddId)!.GetComponent<Text>()!.Value;
        request(id);
        await EngineTask.Delay(SocialRefreshMilliseconds, ct);
        await ChatSettingsAsync(ct);
    }
}
