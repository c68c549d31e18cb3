/*
 * Plays the same seeded match twice, with and without skipping of quiet frames, and requires both
 * recordings to be equal. Each recording runs entirely in its constructor: it steps the host,
 * records the table when it changed, then lets the automatic seat act. Log lines and states carry
 * the exact host time, so an event that comes out the same but at another moment also fails the
 * test.
 */
using System.Globalization;
using System.Text;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;

namespace Zuvrat.Game.Tests.Idle;

public class IdleMatchTests
{
    /// <summary>
    /// Also the limit that Play asserts before it looks at the requested time, so a case given this
    /// value passes only if the match reaches its popup; the four-player case stops at 240 s
    /// instead.
    /// </summary>
    private const double MaxVirtualSeconds = 4 * 3600;

    [Theory]
    [InlineData(2, 11UL, MaxVirtualSeconds)]
    [InlineData(4, 13UL, 240.0)]
    public void A_seeded_match_plays_identically_with_the_idle_path_on(int players, ulong seed, double seconds)
    {
        var plain = new RecordedMatch(players, seed, idle: false, seconds);
        var idle = new RecordedMatch(players, seed, idle: true, seconds);

        Assert.NotNull(plain.Result);
        Assert.Equal(plain.Result, idle.Result);
        // Counts are compared first, so the loop can index both lists, and a mismatch then shows
        // the first entry that differs.
        Assert.Equal(plain.Log.Count, idle.Log.Count);
        for (int i = 0; i < plain.Log.Count; i++) Assert.Equal(plain.Log[i], idle.Log[i]);
        Assert.Equal(plain.States.Count, idle.States.Count);
        for (int i = 0; i < plain.States.Count; i++) Assert.Equal(plain.States[i], idle.States[i]);
        // The idle path did skip frames: the table waits for the human, the computer thinks between moves.
        Assert.True(idle.Skipped > idle.Frames / 10, $"{idle.Skipped} of {idle.Frames} frames skipped");
    }

    /// <summary>
    /// One match to its popup (or for a given time), the human seat played by <see cref="AutoSeat"/>, recording
    /// every log line and every change of the table's state with the host time at which it was seen.
    /// </summary>
    private sealed class RecordedMatch
    {
        private readonly HeadlessHost host;
        private readonly AutoSeat seat;
        private readonly StringBuilder state = new();
        private readonly List<GameObject> watched = new();
        private int lastDigest;

        private readonly double seconds;

        /// <param name="seconds">Virtual seconds to play; a match not over by then ends the recording.</param>
        public RecordedMatch(int players, ulong seed, bool idle, double seconds)
        {
            this.seconds = seconds;
            // The host is disposed when the constructor ends, so whatever the test reads later,
            // such as the skipped count, must be copied out inside this block.
            using (host = new HeadlessHost { SkipQuietFrames = idle })
            {
                var doubles = PlatformServices.RegisterTestDoubles(host.Runtime.Services, seed);
                doubles.Preferences.SetInt(Deck.NumberOfPlayersKey, players);
                // Both recordings derive the seat's seed the same way (11 gives 1011), so the
                // human seat draws the same random numbers in each.
                seat = new AutoSeat(new RandomSource(seed + 1000));
                // Subscribed before the game starts, so that startup messages are compared too.
                host.Runtime.Log.MessageLogged += e => Log.Add($"{Stamp()} {e.Level} {e.Message}");
                Assert.Null(GameApp.Start(host.Runtime, Array.Empty<string>()));
                Play();
                Skipped = host.SkippedFrames;
            }
        }

        public string? Result { get; private set; }

        public List<string> Log { get; } = new();

        public List<string> States { get; } = new();

        public long Frames { get; private set; }

        public long Skipped { get; }

        /// <summary>
        /// The raw bits of the double in hex, so times that differ only in the last bit do not
        /// compare as equal.
        /// </summary>
        private string Stamp() => BitConverter.DoubleToInt64Bits(host.Now).ToString("x", CultureInfo.InvariantCulture);

        private void Play()
        {
            Deck? probed = null;
            while (Result is null)
            {
                host.Step();
                Frames++;
                Assert.True(host.Now < MaxVirtualSeconds, "the match did not end");
                if (host.Now >= seconds)
                {
                    Result = "played " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
                    break;
                }
                // The deck is looked up by name only until one is found, and again once it is
                // destroyed; frames without a deck are counted but not recorded.
                var deck = probed is { IsDestroyed: false } ? probed : GameObject.Find("Player_1_Hand")?.GetComponent<Deck>();
                if (deck is null) continue;
                if (!ReferenceEquals(deck, probed))
                {
                    probed = deck;
                    watched.Clear();
                    foreach (var name in new[] { "Player_1_Hand", "ThrowZone", "TurnBanner" })
                        if (GameObject.Find(name) is { } go) watched.Add(go);
                }
                // Recorded before the popup check, so the final table is part of the recording.
                Record(deck);
                if (deck.PopupNotificationMenu is { ActiveSelf: true })
                {
                    Result = GameObject.Find("ResultText")?.GetComponent<Text>()?.Value ?? "?";
                    break;
                }
                // Acts after the recording, so the effect of a move shows up from the next frame's
                // record on.
                seat.Act(host.Now);
            }
        }

        private void Record(Deck deck)
        {
            // A cheap digest every frame; the readable line is made only when it changes.
            var key = new HashCode();
            key.Add(deck.CurrentPlayerTurn);
            key.Add(deck.turn);
            key.Add(deck.playerDrawed);
            key.Add(deck.cards.Count);
            foreach (var go in watched)
            {
                key.Add(go.GetComponent<Text>()?.Value);
                foreach (var c in go.Children)
                {
                    key.Add(c.Name);
                    key.Add(c.LocalPosition);
                }
            }
            int digest = key.ToHashCode();
            // The count check records the first state even if its digest happens to be 0, the
            // initial value of lastDigest.
            if (States.Count > 0 && digest == lastDigest) return;
            lastDigest = digest;

            state.Clear();
            state.Append(deck.CurrentPlayerTurn).Append(deck.turn).Append(deck.playerDrawed).Append(' ').Append(deck.cards.Count);
            foreach (var go in watched)
            {
                state.Append('|').Append(go.GetComponent<Text>()?.Value);
                // Only X is written, while the digest covers the whole position: a purely vertical
                // move still adds a line, told apart by its time.
                foreach (var c in go.Children)
                    state.Append(' ').Append(c.Name).Append('@').Append(c.LocalPosition.X.ToString("R", CultureInfo.InvariantCulture));
            }
            States.Add(Stamp() + " " + state);
        }
    }
}
