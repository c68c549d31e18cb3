/*
 * Drives the table's menu with the Back key and its buttons, and checks that leaving the table
 * starts a fresh match. The menu counts as shown by its order among its siblings, not by being
 * active: index 0 puts it behind the rest, an index above ScorePanel in front.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Input;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Tests.Offline;

public class EscMenuTests
{
    // In front of every panel of the table (a card in flight may still be drawn over it).
    private static bool MenuShown() => OfflineTable.Find("EscMenu").SiblingIndex > OfflineTable.Find("ScorePanel").SiblingIndex;

    private static void Back(OfflineTable t)
    {
        t.Host.Runtime.Input.PressKey(Key.Back);
        t.Host.Step();
    }

    [Fact]
    public void Back_shows_and_hides_the_menu_but_not_during_the_deal_or_under_the_score_panel()
    {
        using var t = new OfflineTable(2);
        Assert.Equal(0, OfflineTable.Find("EscMenu").SiblingIndex);
        // Waits for the first card to land, so that the key press falls in the middle of the deal.
        Assert.True(t.RunUntil(() => OfflineTable.Cards("Player_1_Hand") > 0, 2));
        Assert.True(t.Deck.Dealing);
        Back(t);
        Assert.False(MenuShown());

        t.FinishDeal();
        Back(t);
        Assert.True(MenuShown());
        Back(t);
        Assert.Equal(0, OfflineTable.Find("EscMenu").SiblingIndex);
        Back(t);
        t.Press("ContinueButton");
        // The button has to reset the counter as well as hide the menu, since the next Back must
        // show it again.
        Assert.Equal(0, OfflineTable.Find("EscMenu").GetComponent<Esc>()!.counter);
        Back(t);
        Assert.True(MenuShown());
        Back(t);

        ScoreTests.SetHand(t, "Player_1_Hand", 0);
        t.Deck.RoundEnded();
        Back(t);
        Assert.False(MenuShown());
    }

    [Theory]
    [InlineData("NewGameButton")]
    [InlineData("PlayAgainButton")]
    public void Leaving_the_table_opens_a_new_match_with_the_same_seats(string button)
    {
        using var t = new OfflineTable(3);
        t.FinishDeal();
        var old = t.Deck;
        // A score other than zero, so that the zeros checked below can only come from a new match.
        old.Match.Players[1].TotalScore = 20;
        if (button is "PlayAgainButton")
        {
            ScoreTests.SetHand(t, "Player_1_Hand", 0);
            t.Match.Players[0].TotalScore = 40;
            t.Deck.RoundEnded();
            Assert.True(t.RunUntil(() => GameObject.Find("PopupNotificationMenu") is not null, 6));
        }
        t.Press(button);
        // The old Deck may still be found under the same name for a while, so wait for a different
        // one that has begun a round.
        Assert.True(t.RunUntil(() => GameObject.Find("Player_1_Hand")?.GetComponent<Deck>() is { RoundSerial: > 0 } d && d != old, 1));
        Assert.Equal("GamePlay", t.Host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(3, t.Match.Players.Count);
        Assert.All(t.Match.Players, p => Assert.Equal(0, p.TotalScore));
        Assert.Single(t.Host.Runtime.Scenes.Persistent.Roots, r => r.Name == "AdsManager" && !r.IsDestroyPending);
        Assert.Empty(t.Failures());
    }
}
