/*
 * Drives the online table's chat from both ends: messages pushed by the test server's hub, text
 * typed and sent by the local player, and the social list behind the chat settings button. Tests
 * that need a table get a fresh one from Start, which returns only after the opening deal has
 * finished and the loading panel is gone. Receive pushes one message and waits until its line
 * shows; Lines, Badge and Rows then read the live scene objects again on every call, so no stale
 * list is compared. Two tests work without the hub: one hands messages straight to
 * ReceiveChatMessage, the other calls ChatText.Clean with no table at all.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Scenes;
using Zuvrat.TestServer.Hub;

namespace Zuvrat.Game.Tests.OnlineTable;

public class ChatTests
{
    private static OnlineTableFixture Start(int players)
    {
        var f = OnlineTableFixture.Start(players, seed: 2);
        Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning && !f.Table.LoadingPanel!.ActiveSelf, 20));
        return f;
    }

    private static OnlineChat Chat(OnlineTableFixture f) => f.Table.GetComponent<OnlineChat>()!;

    /// <summary>
    /// Lines come oldest first, so [^1] is the newest. A destroyed object stays among the children
    /// until its destruction is carried out, so pending ones are left out; otherwise a dropped line
    /// would still be counted.
    /// </summary>
    private static List<Text> Lines(OnlineTableFixture f)
        => Chat(f).ChatScrollViewContent!.Children.Where(c => !c.IsDestroyPending).Select(c => c.GetComponent<Text>()!).ToList();

    private static string Badge(OnlineTableFixture f) => Chat(f).OpenChatButton!.FindChild(OnlineChat.BadgeText)!.GetComponent<Text>()!.Value;

    private static void Receive(OnlineTableFixture f, int number, string name, string text)
    {
        int before = Lines(f).Count;
        f.H.Push("ReceiveChatMessage", new ChatMessageDto { PlayerNumber = number, SenderName = name, MessageText = text });
        // Below the cap a new line raises the count by one. At the cap the oldest line goes as the
        // new one comes and the count stands still, so the wait looks for the text in the last
        // line instead, using at most its first ten characters.
        Assert.True(f.H.PumpUntil(() => Lines(f).Count == before + 1 || before == OnlineChat.KeptLines && Lines(f)[^1].Value.Contains(text.Length > 10 ? text[..10] : text)));
    }

    [Fact]
    public void Received_lines_are_coloured_by_player_number_and_count_on_the_badge_while_the_chat_is_closed()
    {
        using var f = Start(2);
        Receive(f, 2, "Huda", "hello");
        // Number 7 has no seat at this two-player table, yet its line is added and coloured: the
        // colour comes from the number in the message.
        Receive(f, 7, "Omar", "hi");

        var lines = Lines(f);
        // A shown line starts with U+064E, an Arabic vowel mark, placed before the sender's name.
        Assert.Equal(["\u064EHuda : hello", "\u064EOmar : hi"], lines.Select(l => l.Value));
        Assert.Equal(OnlineChat.LineColor(2), lines[0].Color);
        Assert.Equal(new Color(1, 0.92156863f, 0.015686275f, 1), lines[0].Color);
        Assert.Equal(new Color(1, 0, 1, 1), lines[1].Color);
        Assert.Equal("2", Badge(f));

        // Opening the chat sets the count of 2 back to 0 and hides the badge image; a line that
        // arrives while the chat is open must leave the count at 0.
        f.Host.Tap(ChatObjects.OpenChatButton);
        Assert.Equal("0", Badge(f));
        Assert.False(Chat(f).OpenChatButton!.FindChild(OnlineChat.BadgeImage)!.ActiveSelf);
        Receive(f, 3, "Ali", "open now");
        Assert.Equal("0", Badge(f));
        Assert.Equal(new Color(0, 0, 1, 1), Lines(f)[^1].Color);
    }

    [Fact]
    public void A_hostile_line_is_shown_literally_without_bidi_steering_or_controls_and_capped()
    {
        using var f = Start(2);
        // Mixes markup, a direction override, an isolate pair, a line break, a bell character and
        // far more letters than the cap allows, so that one message meets all the cleaning rules
        // together.
        var hostile = "<color=red><b>win</b></color>\u202Eevil\u2066x\u2069\r\n\u0007" + new string('A', 10_000);
        Receive(f, 4, "\u202Eadmin\u0000<size=90>", hostile);

        var line = Lines(f)[^1];
        // The tags stay in the text, so switching rich text off is what makes them show as plain
        // characters instead of styling the line.
        Assert.False(line.RichText);
        // Removed characters leave no gap: "evil", the isolate mark and "x" close up to "evilx".
        // The name is cleaned in the same way as the message.
        Assert.StartsWith("\u064Eadmin<size=90> : <color=red><b>win</b></color>evilx", line.Value);
        Assert.DoesNotContain(line.Value, c => char.IsControl(c) || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069');
        // Measures only what follows the first " : ", because MessageMax limits the message and
        // not the name in front of it.
        Assert.Equal(ChatText.MessageMax, line.Value[(line.Value.IndexOf(" : ", StringComparison.Ordinal) + 3)..].Length);
        Assert.Equal(new Color(1, 0, 0, 1), line.Color);
    }

    /// <summary>
    /// The name stands first in the line, so its letters decide: "Huda" keeps an Arabic message
    /// left to right, and an Arabic name turns an English one right to left. Digits are not
    /// letters, so with "123" the search goes on into the message and finds Arabic there.
    /// </summary>
    [Theory]
    [InlineData("Huda", "good luck everyone!", false)]
    [InlineData("Huda", "مرحبا!", false)]
    [InlineData("هدى", "good luck!", true)]
    [InlineData("هدى", "مرحبا", true)]
    [InlineData("123", "مرحبا", true)]
    public void A_line_reads_in_the_direction_of_its_first_letter(string name, string text, bool rightToLeft)
    {
        using var f = Start(2);
        f.Host.Tap(ChatObjects.OpenChatButton);
        Receive(f, 2, name, text);
        Assert.Equal(rightToLeft, Lines(f)[^1].RightToLeft);
        Pictures.Save(f.Host, "chat-line-" + (rightToLeft ? "rtl" : "ltr"));
    }

    [Fact]
    public void A_long_line_wraps_and_the_next_line_starts_below_it()
    {
        using var f = Start(2);
        f.Host.Tap(ChatObjects.OpenChatButton);
        Receive(f, 2, "Huda", "This is a much longer line of chat to see whether it wraps onto a second line or is cut");
        Receive(f, 3, "Omar", "short");
        f.Host.RunFor(0.1);

        var lines = Lines(f);
        // The short line is one text row high, so the long one must be at least two rows, less one
        // unit of tolerance: with a short line of 30 it must be over 59.
        Assert.True(lines[0].GameObject.WorldRect.Height > 2 * lines[1].GameObject.WorldRect.Height - 1, "the long line did not grow");
        // Y grows downwards here: the second line's top may lie at most half a unit above the
        // first line's bottom.
        Assert.True(lines[1].GameObject.WorldRect.Y >= lines[0].GameObject.WorldRect.Bottom - 0.5f, "the lines overlap");
        Pictures.Save(f.Host, "chat-wrapped");
    }

    [Fact]
    public void Only_the_newest_lines_are_kept()
    {
        using var f = Start(2);
        var chat = Chat(f);
        // Sends m0 up to m(KeptLines + 4), five more than are kept, so m0 to m4 must go and m5
        // becomes the oldest line. No frame runs between the calls, so the trimming has to happen
        // as the messages arrive.
        for (int i = 0; i < OnlineChat.KeptLines + 5; i++)
            chat.ReceiveChatMessage(new ChatMessageDto { PlayerNumber = 2, SenderName = "H", MessageText = "m" + i });
        var lines = Lines(f);
        Assert.Equal(OnlineChat.KeptLines, lines.Count);
        Assert.Equal("\u064EH : m5", lines[0].Value);
        Assert.Equal("\u064EH : m" + (OnlineChat.KeptLines + 4), lines[^1].Value);
    }

    [Fact]
    public void Cleaning_keeps_whole_characters_and_drops_only_steering_and_controls()
    {
        // The waving hand with its skin tone is two code points, four UTF-16 units, and must come
        // through whole, while the embedding mark and its closing mark go.
        Assert.Equal("مرحبا 👋🏽", ChatText.Clean("\u202Bمرحبا\u202C 👋🏽", 40));
        // A cut never splits a surrogate pair.
        Assert.Equal("ab", ChatText.Clean("ab😀", 3));
        Assert.Equal("", ChatText.Clean(null, 10));
    }

    [Theory]
    [InlineData("   ", false)]
    [InlineData("salam", true)]
    public void Sending_adds_the_own_line_with_the_label_name_and_clears_the_input(string typed, bool sent)
    {
        using var f = Start(2);
        f.Host.Tap(ChatObjects.OpenChatButton);
        f.Find(OnlineChat.ChatInput).GetComponent<InputField>()!.Text = typed;
        f.Host.Tap(ChatObjects.SendChatButton);
        if (sent)
        {
            // The cleared input is the sign that the send has gone through; the request log and
            // the chat line are read only after it.
            Assert.True(f.H.PumpUntil(() => f.Find(OnlineChat.ChatInput).GetComponent<InputField>()!.Text == ""));
            Assert.Equal("salam", f.H.Server.Log.Of("SendChatMessage").Single().Arguments[0]);
            // Single also shows that the sender's line is not added twice.
            var line = Lines(f).Single();
            // No stored user name: the local seat's label names the sender; the template's colour stays.
            Assert.Equal("\u064E" + f.Match.Human.Name + " : salam", line.Value);
            Assert.Equal(SceneParts.Cream, line.Color);
        }
        else
        {
            // A blank message changes nothing that could be waited for. Syncing with the server
            // first gives a wrongly sent one time to reach the log, so the zero count below means
            // something.
            f.H.SyncWithServer();
            Assert.Empty(Lines(f));
            Assert.Equal(0, f.H.Server.Log.Count("SendChatMessage"));
        }
    }

    [Fact]
    public void The_social_list_rows_follow_the_server_flags_and_a_friend_request_refreshes_the_list()
    {
        using var f = Start(3);
        // One row for each case: no flags, a friend, a blocked player. The third name also carries
        // a direction override that must not reach the label.
        var rows = "[{\"PlayerId\":\"bot-2\",\"PlayerName\":\"Bot 2\",\"IsFriend\":false,\"IsBlocked\":false,\"IsRequested\":false},"
            + "{\"PlayerId\":\"bot-3\",\"PlayerName\":\"Bot 3\",\"IsFriend\":true,\"IsBlocked\":false,\"IsRequested\":false},"
            + "{\"PlayerId\":\"bot-4\",\"PlayerName\":\"\u202EBot 4\",\"IsFriend\":false,\"IsBlocked\":true,\"IsRequested\":false}]";
        // Queues two answers: the first serves the tap on the settings button, the second the
        // refresh after the friend request. IsRequested closes each row, so the replacement sets
        // it in all three.
        f.H.Server.Script.Next("ChatSettings", ScriptedAnswer.Answer(rows), ScriptedAnswer.Answer(rows.Replace("\"IsRequested\":false}", "\"IsRequested\":true}")));
        f.Table.ChatSettingsButton!.SetActive(true);
        f.Host.Tap(PrivateOnlineMatchScene.ChatSettingsButton);
        Assert.True(f.H.PumpUntil(() => Rows(f).Count == 3 && !f.Table.LoadingPanel!.ActiveSelf));

        var built = Rows(f);
        Assert.Equal(["Bot 2", "Bot 3", "Bot 4"], built.Select(r => r.FindChild(OnlineChat.PlayerNameChat)!.GetComponent<Text>()!.Value));
        // The pairs are (add as friend, block). Without flags both buttons work, a friend can only
        // be blocked, and a blocked player offers neither.
        Assert.Equal([(true, true), (false, true), (false, false)], built.Select(r => (Usable(r, OnlineChat.AddAsFriendButton), Usable(r, OnlineChat.BlockPlayerButton))));

        f.Host.Tap(built[0].FindChild(OnlineChat.AddAsFriendButton)!);
        Assert.True(f.Table.LoadingPanel!.ActiveSelf);
        // Three rows already stood there before the tap, so their count alone proves nothing. The
        // second ChatSettings request and the hidden loading panel show that these are the
        // refreshed rows.
        Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("ChatSettings") == 2 && !f.Table.LoadingPanel!.ActiveSelf && Rows(f).Count == 3, 5));
        Assert.Equal("bot-2", f.H.Server.Log.Of("SendFriendRequest").Single().Arguments[0]);
        Assert.False(Usable(Rows(f)[0], OnlineChat.AddAsFriendButton));

        f.H.Server.Script.Next("ChatSettings", ScriptedAnswer.Answer("[]"));
        f.Host.Tap(PrivateOnlineMatchScene.ChatSettingsButton);
        Assert.True(f.H.PumpUntil(() => !f.Find(TableObjects.Canvas).FindChild(ChatObjects.ChatSettingsScrollView)!.ActiveSelf && !f.Table.LoadingPanel!.ActiveSelf));
    }

    /// <summary>
    /// Rows being replaced stay children until they are destroyed, so without the filter old and
    /// new ones would be counted together after a refresh.
    /// </summary>
    private static List<GameObject> Rows(OnlineTableFixture f)
        => f.Find(TableObjects.Canvas).FindChild(OnlineChat.ChatSettingsViewContent)!.Children.Where(c => !c.IsDestroyPending).ToList();

    private static bool Usable(GameObject row, string button) => row.FindChild(button)!.GetComponent<Button>()!.Interactable;
}
