/*
 * Brings the table to moments when cards on screen take no taps, draws a frame and checks that the
 * white of each such card is not tinted. A row's text picks the moment: Bring turns it into table
 * actions and returns the cards to look at. The frame must be taken while that moment still lasts,
 * so Bring stops the host there.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.Scenes;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>Cards that take no taps are drawn in their own colours all the same, as the renderer draws them.</summary>
public class CardLooksTests
{
    /// <summary>
    /// The id of the other seat, given as the player who lays the pushed meld.
    /// </summary>
    private const string Bot = "bot-2";

    /// <summary>A moment of the table, and the cards on screen then that take no taps.</summary>
    public static TheoryData<string> Moments() => ["another seat's meld", "rebuilt melds", "another seat's backs", "the hand while it sorts"];

    [Theory]
    [MemberData(nameof(Moments))]
    public void Cards_that_take_no_taps_show_their_white(string moment)
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: 9);
        Assert.True(f.RunToLocalTurn(30));
        var cards = Bring(f, moment);
        Pictures.Save(f.Host, "cards-" + moment.Replace(' ', '-').Replace("'", ""));

        // Assert.All passes on an empty list, so a moment that brought no cards must fail here
        // first.
        Assert.NotEmpty(cards);
        using var frame = Pictures.Frame(f.Host);
        Assert.All(cards, card => Assert.True(Pictures.ShowsWhite(frame, card), card.Name + " under " + card.Parent?.Name + " is drawn tinted"));
    }

    private static List<GameObject> Bring(OnlineTableFixture f, string moment)
    {
        switch (moment)
        {
            case "another seat's meld":
                // An empty queue also holds before the push arrives, so this count is needed to
                // tell that the event has really started.
                int started = f.Table.EventsStarted;
                f.H.Push("OtherPlayerMakeMeld", "[\"102\",\"103\",\"104\"]", "41", Bot);
                Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Count > 0 || f.Table.EventsStarted > started));
                Assert.True(f.Host.RunUntil(() => f.Table.EventsStarted > started && f.Table.MainQueue.Count == 0, 10));
                f.Host.RunFor(3.5);
                return f.Table.ClickClass!.GetAllMelds().SelectMany(m => m.Children).ToList();
            case "rebuilt melds":
                RebuildTests.PushAndRebuild(f, RebuildTests.Snapshot(f, s =>
                    s.MeldsWithId = [NestedJson.WriteMeldWithId(["101", "102", "103"], "3"), NestedJson.WriteMeldWithId(["105", "118", "131"], "7")]));
                f.Host.RunFor(1);
                return f.Table.ClickClass!.GetAllMelds().SelectMany(m => m.Children).ToList();
            case "another seat's backs":
                return f.Find(TableObjects.CloneHand(3)).Children.ToList();
            default:
                f.Host.Tap(PrivateOnlineMatchScene.SortHandButton);
                // The pause is short so that the frame falls within the sort; the next line
                // confirms that it is still running.
                f.Host.RunFor(0.3);
                Assert.True(f.Table.ClickClass!.Sorting);
                return f.Find(TableObjects.TempSortHand).Children.ToList();
        }
    }
}
