/*
 * Plays long stretches of online matches by hand while cutting the connection at moments drawn
 * from a seeded random source. One test plays a single round, the other whole matches until the
 * client leaves the table for the lobby or the first page. Both loop over the local turns and hand
 * each one to a shared method that picks the moment of the cut, draws and throws. After a cut the
 * table is rebuilt and compared with the server's match, unless the round is already over. A turn,
 * or the wait before it, can end the round, so the loops ask again after each run of the clock.
 */
using Zuvrat.Engine.Hosting;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Names;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Tests.Net;
using Zuvrat.TestServer.Match;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>Whole rounds with the connection cut at seeded moments; every rebuild must give back the server's table.</summary>
public class ReconnectSoakTests
{
    /// <summary>
    /// The values are drawn as a random number from 0 to 3 and cast, so a new member needs a larger
    /// bound where the cut is chosen.
    /// </summary>
    private enum Cut
    {
        None,
        BeforeDraw,
        AfterDraw,
        AfterThrow,
    }

    [Theory]
    [InlineData(2, 1, 1, 31, false)]
    [InlineData(3, 2, 1, 32, false)]
    [InlineData(4, 3, 2, 33, false)]
    [InlineData(3, 1, 2, 34, true)]
    [InlineData(4, 2, 1, 36, true)]
    [InlineData(4, 2, 1, 37, true)]
    public void Rounds_with_cuts_at_random_moments_lose_and_duplicate_no_card(int players, int human, int opener, int seed, bool endsAtOnce)
    {
        using var f = OnlineTableFixture.Start(players, human, opener, seed, roundEndAtOnce: endsAtOnce ? RoundEndAtOnce.Seeded(seed) : null);
        f.H.Server.OwnDraws.Enabled = true;
        var random = new Random(seed);
        int rounds = f.Match.RoundsEnded, cuts = 0;

        bool RoundGoesOn() => f.Match.RoundsEnded == rounds;

        while (RoundGoesOn())
        {
            Assert.True(f.Host.RunUntil(() => !RoundGoesOn() || f.LocalTurnSettled(), 600), "the local turn did not come");
            if (!RoundGoesOn()) break;
            Assert.True(f.RunToLocalTurn(30));
            if (!RoundGoesOn()) break;
            PlayTurnWithCut(f, random, ref cuts, RoundGoesOn);
        }

        // Guards against an empty pass: a seed that drew no cut at all would have tested nothing.
        Assert.True(cuts > 0, "the seed made no cut");
        Assert.Equal(TableMatch.CardCount, f.Match.CardsAccounted);
        Assert.DoesNotContain(f.H.Lines, l => l == "CheckForCilentDisconnectedAndIdel");
    }

    [Theory]
    [InlineData(2, 1, 2, 51, false)]
    [InlineData(3, 1, 1, 52, false)]
    [InlineData(4, 2, 3, 53, true)]
    public void Whole_matches_with_cuts_end_on_the_win_or_lose_screen_or_a_clean_exit(int players, int human, int opener, int seed, bool endsAtOnce)
    {
        using var f = OnlineTableFixture.Start(players, human, opener, seed, roundEndAtOnce: endsAtOnce ? RoundEndAtOnce.Seeded(seed) : null);
        f.H.Server.OwnDraws.Enabled = true;
        // No interstitial covers the table between rounds.
        f.Host.Runtime.Services.Get<Zuvrat.Engine.Adverts.AdvertNetwork>().DefaultLoad = Zuvrat.Engine.Adverts.AdvertLoadOutcome.Fails;
        var random = new Random(seed);
        int cuts = 0, rounds = 0;
        bool Ended() => f.H.Scene is RequestsCaller.SceneName or HubHarness.FirstPage;
        bool RoundGoesOn() => f.Match.RoundsEnded == rounds && !Ended();

        while (!Ended())
        {
            Assert.True(f.Host.RunUntil(() => !RoundGoesOn() || f.LocalTurnSettled(), 900), "the match stalled");
            if (Ended()) break;
            if (f.Match.RoundsEnded != rounds)
            {
                // The new count is stored first, so that the round check holds again for the round
                // about to be dealt.
                rounds = f.Match.RoundsEnded;
                NextRound(f);
                continue;
            }
            Assert.True(f.RunToLocalTurn(30));
            // Goes back to the top instead of leaving the loop, because only there is the end of a
            // round told apart from the end of the match.
            if (!RoundGoesOn()) continue;
            PlayTurnWithCut(f, random, ref cuts, RoundGoesOn);
            Assert.Equal(TableMatch.CardCount, f.Match.CardsAccounted);
        }

        Assert.True(cuts > 0, "the seed made no cut");
        Assert.True(f.Match.RoundEnds.Count > 0);
    }

    /// <summary>Plays the settled local turn by hand, with a cut at a seeded moment (or none), checking the table first.</summary>
    private static void PlayTurnWithCut(OnlineTableFixture f, Random random, ref int cuts, Func<bool> roundGoesOn)
    {
        f.AssertTableMatchesServer();
        var cut = (Cut)random.Next(4);
        if (cut == Cut.BeforeDraw) CutAndCheck(f, ref cuts);
        // Read after the possible cut, thus from the rebuilt table, and a turn that is already
        // drawn goes straight to the throw.
        if (!f.Table.playerDrawed)
        {
            // With no stock left the tap deals no card but ends the round, so there is nothing to
            // throw.
            if (f.Match.StockCount == 0)
            {
                f.Host.Tap(TableObjects.Draw);
                Assert.True(f.Host.RunUntil(() => !roundGoesOn(), 10));
                return;
            }
            f.Draw();
        }
        if (cut == Cut.AfterDraw) CutAndCheck(f, ref cuts);
        f.ThrowByDrag(f.ChooseThrow());
        if (cut != Cut.AfterThrow || !roundGoesOn()) return;
        // Somewhere while the other seats' moves are being shown.
        f.Host.RunFor(random.NextDouble() * 6);
        if (roundGoesOn()) CutAndCheck(f, ref cuts);
    }

    /// <summary>After a round end: once the client has dealt the next round, a server seat that opens it plays.</summary>
    private static void NextRound(OnlineTableFixture f)
    {
        // Needs at least one finished round, since it reads the last entry.
        if (f.Match.RoundEnds[^1].MatchEnded) return;
        // The deal has to be seen starting before its end is awaited, as the flag is also down
        // before it begins. Leaving the table's scene ends both waits.
        Assert.True(f.Host.RunUntil(() => f.H.Scene != GameState.SceneName || f.Table.BeginDrawIsRunning, 60), "the next round was not dealt");
        Assert.True(f.Host.RunUntil(() => f.H.Scene != GameState.SceneName || !f.Table.BeginDrawIsRunning, 60));
        if (f.H.Scene == GameState.SceneName && f.Match.Read(m => m.Current.IsBot)) f.Continue();
    }

    private static void CutAndCheck(OnlineTableFixture f, ref int cuts)
    {
        RebuildTests.CutAndRebuild(f);
        cuts++;
        if (f.Match.Read(m => m.RoundOver)) return;
        RebuildTests.AssertTableIsServers(f);
        // The draw pile must hold exactly 108 objects after a rebuild, whatever the server's stock
        // count is.
        Assert.Equal(108, f.Find(TableObjects.Draw).ChildCount);
    }
}
