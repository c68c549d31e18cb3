/*
 * Checks the read-outs around the table against the state of play: the turn marker, the box for
 * the first meld, the players' info lines and their Arabic versions. The tests change the game
 * through melds, throws, taps or direct edits and then read texts and positions from the scene.
 * The host is usually stepped in between, because a read-out can lag behind a direct change until
 * the next step. Round ends are forced by emptying a hand with ScoreTests.SetHand and calling
 * RoundEnded.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Names;
using Zuvrat.Game.Offline;

namespace Zuvrat.Game.Tests.Offline;

public class TableHudTests
{
    /// <summary>
    /// Looked up afresh on each call, so a test compares the current text and position rather than
    /// an earlier reading.
    /// </summary>
    private static Text Hint() => OfflineTable.Find("FirstMeldHint").GetComponent<Text>()!;

    /// <summary>
    /// Only a group with opacity exactly 0 counts as hidden; a marker without a group counts as
    /// shown.
    /// </summary>
    private static bool MarkerShown()
    {
        var marker = OfflineTable.Find("TurnIndicator");
        return marker.GetComponent<CanvasGroup>() is not { Alpha: 0 };
    }

    [Fact]
    public void The_turn_marker_covers_no_read_out_and_leaves_with_the_round()
    {
        using var h = OfflineTable.Dealt(players: 4);
        var marker = OfflineTable.Find("TurnIndicator");
        var readOuts = new[] { "TurnBannerBack", "Player_2_Info", "Player_3_Info", "Player_4_Info", "Player_1_Info", "FirstMeldBox" };
        for (int seat = 1; seat <= 4; seat++)
        {
            var at = OfflineTable.Find($"Player_{seat}_TurnImgPos").Position;
            // Positions are centres, so half the size is taken off to get the corner. This tests
            // all four seats without having to play a turn at each.
            var rect = new RectF(at.X - marker.Size.X / 2, at.Y - marker.Size.Y / 2, marker.Size.X, marker.Size.Y);
            Assert.All(readOuts, r => Assert.False(OfflineTable.Find(r).WorldRect.Overlaps(rect), $"the marker at seat {seat} covers {r}"));
        }
        Assert.True(MarkerShown());

        // A computer seat goes out: while the scores are up no seat has the turn.
        h.Match.LastRoundWinnerId = 2;
        // Seat id 2 sits at Player_3, so the winner recorded above and the hand emptied here
        // belong to the same seat, which then opens the next round.
        ScoreTests.SetHand(h, "Player_3_Hand", 0);
        h.Deck.RoundEnded();
        h.Host.Step();
        Assert.False(MarkerShown());

        // The next deal: the marker comes back at the opener's place, not where the last round left it.
        h.Tap("NextRoundButton");
        h.Host.Step();
        // The marker stays hidden during the deal as well, and returns only once Dealing has
        // ended.
        Assert.False(MarkerShown());
        Assert.True(h.RunUntil(() => !h.Deck.Dealing, 10));
        h.Host.Step();
        Assert.True(MarkerShown());
        Assert.Equal(OfflineTable.Find("Player_3_TurnImgPos").Position, marker.Position);
        Assert.Empty(h.Failures());
    }

    /// <summary>
    /// The value shown is the larger of 51 and the table's value: 18 still gives 51, while 54 and
    /// 77 stand as they are.
    /// </summary>
    [Theory]
    [InlineData(0, "51")]
    [InlineData(18, "51")]
    [InlineData(54, "54")]
    [InlineData(77, "77")]
    public void The_first_meld_box_shows_the_value_the_check_asks_for_and_what_this_turn_has_laid(int tableValue, string shown)
    {
        using var h = OfflineTable.Dealt();
        Assert.Equal("51", OfflineTable.Text("FirstMeldValue"));
        Assert.Equal("laid this turn: 0", Hint().Value);
        // Nine cards leave three after both melds. With just one left, the human would count as
        // down even below the required value.
        h.SetHand("10s Js Qs 5h 6h 7h 9c Kd 2c");
        h.Deck.Controls.SetFirstMeldValue(tableValue);
        h.Host.Step();
        Assert.Equal(shown, OfflineTable.Text("FirstMeldValue"));

        h.LayMeld("10s Js Qs");
        Assert.Equal("laid this turn: 30", Hint().Value);
        h.LayMeld("5h 6h 7h");
        // 10, J and Q count 10 each for 30, and 5 + 6 + 7 adds 18, making 48. That is under the
        // smallest requirement, 51, so the throw is refused in every row.
        Assert.Equal("laid this turn: 48", Hint().Value);
        Assert.Equal(shown, OfflineTable.Text("FirstMeldValue"));
        // Below the value shown, the throw is refused, as the box said it would be.
        h.Throw("9c");
        Assert.Equal(h.Phrase(Zuvrat.Game.Names.NotificationsTexts.LessThanFirstMeld), OfflineTable.Notice());
        h.Tap("UndoMeldsButton");
        h.Host.Step();
        Assert.Equal("laid this turn: 0", Hint().Value);
        Assert.Empty(h.Failures());
    }

    [Fact]
    public void After_going_down_the_first_meld_box_says_so_and_a_refused_throw_shows_its_penalty()
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("Ks Kh Kd Qs Qh Qd 5c 9h Kc 2d");
        Assert.Equal("laid this turn: 0", Hint().Value);
        // The resting place is remembered because the line moves to the middle once the human is
        // down and must come back with the next deal.
        var rest = Hint().GameObject.Position;

        h.LayMeld("Ks Kh Kd");
        // Three kings and three queens make 30 + 30 = 60, past the required 51, so this second
        // meld brings the human down.
        h.LayMeld("Qs Qh Qd");
        Assert.True(h.Human.HasDown);
        Assert.Equal(TableHud.HumanDown, Hint().Value);
        // The value and its label are hidden: the line stands in the middle of the box.
        Assert.Equal(OfflineTable.Find("FirstMeldBox").Position, Hint().GameObject.Position);

        // The fourth king fits the kings already laid, so the throw costs 3 points. They show as
        // this round's points while the total is still 0.
        h.Throw("Kc");
        Assert.Equal("This card fits a meld on the table: 3 penalty points", OfflineTable.Notice());
        h.Host.Step();
        Assert.Equal("You · 0 pts\n+3 this round", OfflineTable.Text("Player_1_Info"));

        // Scored, the penalty is in the total; the next deal puts the box back.
        ScoreTests.SetHand(h, "Player_1_Hand", 1);
        // The human is left with one card when the computer goes out, so the total becomes 0 + 3 +
        // 1 = 4.
        ScoreTests.SetHand(h, "Player_3_Hand", 0);
        h.Deck.RoundEnded();
        h.Host.Step();
        Assert.Equal("You · 4 pts", OfflineTable.Text("Player_1_Info"));
        h.Tap("NextRoundButton");
        h.Host.Step();
        Assert.Equal("laid this turn: 0", Hint().Value);
        Assert.Equal(rest, Hint().GameObject.Position);
        Assert.Empty(h.Failures());
    }

    [Fact]
    public void Going_down_with_one_card_left_keeps_the_value_and_shows_the_melds_total_after_the_turn()
    {
        using var h = OfflineTable.Dealt(players: 3);
        // Laying three of four cards leaves one, and that brings the human down with only 18
        // points instead of 51.
        h.SetHand("5h 6h 7h 9c");
        var rest = Hint().GameObject.Position;

        h.LayMeld("5h 6h 7h");
        Assert.True(h.Human.HasDown);
        Assert.Equal(TableHud.HumanDown, Hint().Value);
        Assert.Equal(rest, Hint().GameObject.Position);
        // Unlike going down with more cards in hand, the value stays visible here, so the line
        // below it keeps its place too.
        Assert.NotEqual(0, OfflineTable.Find("FirstMeldValue").GetComponent<Text>()!.Color.A);

        // The throw goes out; the only seat down ends its turn, so the value is the total on the table.
        h.Throw("9c");
        // 5 + 6 + 7 = 18, the same table value as in the row above that still shows 51.
        Assert.Equal(18, h.Deck.FirstMeldsTotalValue);
        // The test still asks for 51, and so does the box.
        Assert.Equal("51", OfflineTable.Text("FirstMeldValue"));
        Assert.Empty(h.Failures());
    }

    [Fact]
    public void In_Arabic_the_table_its_read_outs_the_scores_and_the_result_show_no_English_word()
    {
        using var h = OfflineTable.Dealt(players: 4);
        h.Doubles.Localization.CurrentLanguage = Languages.Arabic;
        // Points for this round add a second line to each info text, so that wording is checked
        // for Latin letters as well.
        foreach (var p in h.Match.Players) p.ScoreThisRound = 3;
        h.Host.Step();
        var none = new HashSet<string>();
        Assert.Empty(ShownWords.Latin(OfflineTable.Find("Canvas"), none));
        Assert.True(OfflineTable.Find("TurnBanner").GetComponent<Text>()!.RightToLeft);

        // The human goes out and every computer seat passes 31: the match is won.
        foreach (var p in h.Match.Players.Where(p => p.PlayerId != 0))
        {
            // 30 is still within the limit; this round's 3 points and the three cards bring each
            // computer to 36. The human ends on 3 and wins.
            p.TotalScore = 30;
            ScoreTests.SetHand(h, p.PlayerHandName, 3);
        }
        ScoreTests.SetHand(h, "Player_1_Hand", 0);
        h.Match.LastRoundWinnerId = 0;
        h.Deck.RoundEnded();
        Assert.True(h.RunUntil(() => GameObject.Find("PopupNotificationMenu") is not null, 10), "the result did not show");
        // Checked again because the score panel and the result bring up texts that were not
        // visible the first time.
        Assert.Empty(ShownWords.Latin(OfflineTable.Find("Canvas"), none));
        Assert.Equal(OfflineTablePhrases.Texts[OfflineTablePhrases.WonMatch].Arabic, OfflineTable.Text("ResultText"));
    }
}
