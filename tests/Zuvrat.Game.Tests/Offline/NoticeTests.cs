/*
 * Checks the texts of the offline table's notices and the two ways they are shown: the toast
 * raised by Alert, which hides after 1.5 s, and the table notice run by the AlertNotification
 * coroutine for a time the caller gives. Both take their text in the language current when they
 * are shown, so tests switch the language on the platform doubles before raising the notice. Times
 * are virtual, read from the table's clock.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;

namespace Zuvrat.Game.Tests.Offline;

public class NoticeTests
{
    /// <summary>
    /// The key passed is the constant's name, not its value, so a case passes only if the phrases
    /// can be looked up by that name.
    /// </summary>
    [Theory]
    [InlineData(nameof(NotificationsTexts.ReturnThrownCard), "You did not use the taken card: it leaves play and you draw another (3 penalty points)")]
    [InlineData(nameof(NotificationsTexts.DeckOutOfCards), "The stock is out of cards: the round is dealt again")]
    [InlineData(nameof(NotificationsTexts.ThrowCover), "This card fits a meld on the table: 3 penalty points")]
    [InlineData(nameof(NotificationsTexts.LessThanFirstMeld), "Your melds are below the first meld value")]
    public void The_table_notices_say_what_the_table_does(string key, string english)
    {
        using var t = new OfflineTable(2);
        Assert.Equal(english, t.Phrase(key));
    }

    [Fact]
    public void Toast_shows_at_once_and_a_second_alert_replaces_the_text_until_the_first_one_ends()
    {
        using var t = new OfflineTable(2);
        var toast = t.Deck.Notifications!;
        // No frame runs between the alert and the checks, so the toast must be up before Alert
        // returns.
        toast.Alert(NotificationsTexts.ThrowCover);
        Assert.True(toast.GameObject.ActiveSelf);
        Assert.Equal("This card fits a meld on the table: 3 penalty points", OfflineTable.Text("NotificationText"));
        Assert.Equal("show", toast.GetComponent<Animator>()!.CurrentState);
        double first = t.Now;

        t.RunFor(1);
        t.Doubles.Localization.CurrentLanguage = Languages.Arabic;
        toast.Alert(NotificationsTexts.DeckOutOfCards);
        var text = OfflineTable.Find("NotificationText").GetComponent<Text>()!;
        Assert.Equal(PhraseTables.Notices[NotificationsTexts.DeckOutOfCards].Arabic, text.Value);
        Assert.True(text.RightToLeft);

        // The first alert's 1.5 s end hide the toast, the second's text with it.
        Assert.True(t.RunUntil(() => !toast.GameObject.ActiveSelf, 1));
        // Counted from the first alert: the second came 1 s in, so its text shows for only about
        // 0.5 s.
        Assert.Equal(1.5, t.Now - first, 0.05);
        // Runs past 2.5 s, when the second alert's own time would end, to show that the toast
        // stays hidden.
        t.RunFor(1.5);
        Assert.False(toast.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_key_without_a_text_in_the_current_language_shows_an_empty_toast_for_its_time()
    {
        using var t = new OfflineTable(2);
        // The phrase exists in English only, so under Arabic the toast must show neither the
        // English text nor the key.
        t.Doubles.Localization.AddPhrases(Languages.English, [new KeyValuePair<string, string>("OnlyInEnglish", "English only")]);
        t.Doubles.Localization.CurrentLanguage = Languages.Arabic;
        var toast = t.Deck.Notifications!;
        toast.Alert("OnlyInEnglish");
        Assert.True(toast.GameObject.ActiveSelf);
        Assert.Equal("", OfflineTable.Text("NotificationText"));
        double shown = t.Now;
        Assert.True(t.RunUntil(() => !toast.GameObject.ActiveSelf, 2));
        Assert.Equal(1.5, t.Now - shown, 0.05);
    }

    [Fact]
    public void Table_notice_is_translated_when_shown_and_hides_after_its_time()
    {
        using var t = new OfflineTable(2);
        t.Doubles.Localization.CurrentLanguage = Languages.Arabic;
        // The text is read with no frame in between, so the coroutine must fill it in before its
        // first wait.
        t.Deck.StartCoroutine(t.Deck.AlertNotification(NotificationsTexts.LessThanFirstMeld, 2));
        var text = OfflineTable.Find("NotificationMenuText").GetComponent<Text>()!;
        Assert.Equal(PhraseTables.Notices[NotificationsTexts.LessThanFirstMeld].Arabic, text.Value);
        Assert.True(text.RightToLeft);
        double shown = t.Now;
        Assert.True(t.RunUntil(() => GameObject.Find("NotificationMenu") is null, 3));
        Assert.Equal(2, t.Now - shown, 0.05);
    }
}
