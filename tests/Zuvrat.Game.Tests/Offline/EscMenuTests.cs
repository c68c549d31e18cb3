using Zuvrat.Engine;
using Zuvrat.Engine.Input;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Rules;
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
        Assert.Equal(0, OfflineTable.Find("EscMenu").GetComponent<Esc>()!.counter);
        Back(t);
        Assert.True(MenuShown());
        Back(t);

        ScoreTests.SetHand(t, "Player_1_Hand", 0);
        t.Deck.RoundEnded();
        Back(t);
        Assert.False(MenuShown());
    }

    /// <summary>What the table shows: every hand, row, meld, the stock, the thrown card, the marker and the cards in flight.</summary>
    private static string TableState(OfflineTable t)
    {
        var canvas = OfflineTable.Find("Canvas");
        var flying = canvas.Children.Where(c => CardCodes.IsCardCode(c.Name)).Select(c => $"{c.Name}@{c.Position}");
        var seats = Enumerable.Range(1, 4).Select(n => $"{OfflineTable.Cards($"Player_{n}_Hand")}");
        return string.Join(";", seats) + "|" + OfflineTable.Cards("Draw") + "|" + OfflineTable.ThrowZone() + "|" + t.MeldsText()
            + "|" + OfflineTable.Find("TurnIndicator").Position + "|" + t.Deck.CurrentPlayerTurn + "|" + string.Join(",", flying);
    }

    [Fact]
    public void The_menu_holds_the_table_in_front_of_every_flight_until_it_is_closed()
    {
        using var t = OfflineTable.Dealt(4);
        t.SetHand("5h 9c Ks 2d");
        // The human's throw is in the air, then each computer seat plays; the menu opens at each kind of moment.
        t.Select("9c");
        t.Tap("ThrowCardButton");
        var moments = new Func<bool>[]
        {
            () => t.Click.Throwing,
            () => t.Deck.CurrentPlayerTurn == 1 && OfflineTable.Find("Canvas").Children.Any(c => CardCodes.IsCardCode(c.Name)),
            () => t.Deck.CurrentPlayerTurn == 2,
        };
        foreach (var moment in moments)
        {
            Assert.True(t.RunUntil(moment, 30));
            Back(t);
            Assert.True(MenuShown());
            string held = TableState(t);
            for (int frame = 0; frame < 600; frame++)
            {
                t.Host.Step();
                Assert.Equal(OfflineTable.Find("Canvas").ChildCount - 1, OfflineTable.Find("EscMenu").SiblingIndex);
            }
            Assert.Equal(held, TableState(t));
            t.Tap("ContinueButton");
            Assert.False(MenuShown());
        }
        // Closed, the play goes on where it stood: the turn comes back to the human.
        Assert.True(t.RunUntil(() => t.Deck.CurrentPlayerTurn == 0 && t.Deck.turn, 60));
        Assert.Empty(t.Failures());
    }

    [Theory]
    [InlineData("NewGameButton")]
    [InlineData("PlayAgainButton")]
    public void Leaving_the_table_opens_a_new_match_with_the_same_seats(string button)
    {
        using var t = new OfflineTable(3);
        t.FinishDeal();
        var old = t.Deck;
        old.Match.Players[1].TotalScore = 20;
        if (button is "PlayAgainButton")
        {
            ScoreTests.SetHand(t, "Player_1_Hand", 0);
            t.Match.Players[0].TotalScore = 40;
            t.Deck.RoundEnded();
            Assert.True(t.RunUntil(() => GameObject.Find("PopupNotificationMenu") is not null, 6));
        }
        else
        {
            // Left from the open menu, which holds the game clock: the next table's clock runs.
            Back(t);
            Assert.True(MenuShown());
        }
        t.Tap(button);
        Assert.True(t.RunUntil(() => GameObject.Find("Player_1_Hand")?.GetComponent<Deck>() is { RoundSerial: > 0 } d && d != old, 1));
        t.FinishDeal();
        Assert.Equal("GamePlay", t.Host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(3, t.Match.Players.Count);
        Assert.All(t.Match.Players, p => Assert.Equal(0, p.TotalScore));
        Assert.Single(t.Host.Runtime.Scenes.Persistent.Roots, r => r.Name == "AdsManager" && !r.IsDestroyPending);
        Assert.Empty(t.Failures());
    }
}
