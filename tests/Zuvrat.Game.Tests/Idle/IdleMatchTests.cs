using System.Globalization;
using System.Text;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Offline.Planner;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Tests.Idle;

public class IdleMatchTests
{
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
        Assert.Equal(plain.Log.Count, idle.Log.Count);
        for (int i = 0; i < plain.Log.Count; i++) Assert.Equal(plain.Log[i], idle.Log[i]);
        Assert.Equal(plain.States.Count, idle.States.Count);
        for (int i = 0; i < plain.States.Count; i++) Assert.Equal(plain.States[i], idle.States[i]);
        // The idle path did skip frames: the table waits for the human, the computer thinks between moves.
        Assert.True(idle.Skipped > idle.Frames / 10, $"{idle.Skipped} of {idle.Frames} frames skipped");
    }

    /// <summary>
    /// One match to its popup (or for a given time), the human seat on automatic play (with a throw where that cannot act), recording
    /// every log line and every change of the table's state with the host time at which it was seen.
    /// </summary>
    private sealed class RecordedMatch
    {
        private const double HumanGraceSeconds = 4;

        private readonly HeadlessHost host;
        private readonly IRandomSource humanRandom;
        private readonly StringBuilder state = new();
        private readonly List<GameObject> watched = new();
        private int lastDigest;
        private double? humanSince;
        private double? panelSince;

        private readonly double seconds;

        /// <param name="seconds">Virtual seconds to play; a match not over by then ends the recording.</param>
        public RecordedMatch(int players, ulong seed, bool idle, double seconds)
        {
            this.seconds = seconds;
            using (host = new HeadlessHost { SkipQuietFrames = idle })
            {
                var doubles = PlatformServices.RegisterTestDoubles(host.Runtime.Services, seed);
                doubles.Preferences.SetInt(Deck.NumberOfPlayersKey, players);
                humanRandom = new RandomSource(seed + 1000);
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
                var deck = probed is { IsDestroyed: false } ? probed : GameObject.Find("Player_1_Hand")?.GetComponent<Deck>();
                if (deck is null) continue;
                if (!ReferenceEquals(deck, probed))
                {
                    deck.SetAutomaticPlayOnAndOff();
                    probed = deck;
                    watched.Clear();
                    foreach (var name in new[] { "Player_1_Hand", "ThrowZone", "TurnBanner" })
                        if (GameObject.Find(name) is { } go) watched.Add(go);
                }
                Record(deck);
                if (deck.PopupNotificationMenu is { ActiveSelf: true })
                {
                    Result = GameObject.Find("ResultText")?.GetComponent<Text>()?.Value ?? "?";
                    break;
                }
                Human(deck);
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
            if (States.Count > 0 && digest == lastDigest) return;
            lastDigest = digest;

            state.Clear();
            state.Append(deck.CurrentPlayerTurn).Append(deck.turn).Append(deck.playerDrawed).Append(' ').Append(deck.cards.Count);
            foreach (var go in watched)
            {
                state.Append('|').Append(go.GetComponent<Text>()?.Value);
                foreach (var c in go.Children)
                    state.Append(' ').Append(c.Name).Append('@').Append(c.LocalPosition.X.ToString("R", CultureInfo.InvariantCulture));
            }
            States.Add(Stamp() + " " + state);
        }

        // The score panel's next-round button, and a throw where automatic play does not act.
        private void Human(Deck deck)
        {
            var score = deck.score!;
            if (score.PanelShown)
            {
                panelSince ??= host.Now;
                if (host.Now - panelSince > 1.5 && score.CallForNewRoundCheck)
                    GameObject.Find("NextRoundButton")!.GetComponent<Button>()!.Press();
                humanSince = null;
                return;
            }
            panelSince = null;
            if (deck.Dealing || !deck.turn || deck.CurrentPlayerTurn != 0)
            {
                humanSince = null;
                return;
            }
            humanSince ??= host.Now;
            if (host.Now - humanSince < HumanGraceSeconds) return;
            humanSince = host.Now;

            var hand = GameObject.Find("Player_1_Hand")!.Children.Where(c => CardCodes.IsCardCode(c.Name)).ToList();
            if (hand.Count == 0) return;
            var free = hand.Where(c => !deck.FindCover(CardCodes.GetFace(c.Name), CardCodes.GetSuit(c.Name))).ToList();
            if (free.Count == 0)
            {
                var move = ComTurnPlanner.PlanLayOff(hand.Select(c => c.Name).ToList(), true, new RulesComTable(deck.Rules));
                if (move is null || move.Kind == ComLayOffKind.JokerExchange) return;
                var card = hand[move.HandIndex];
                card.SetParent(((Component)move.Meld).GameObject, true);
                if (move.Kind == ComLayOffKind.Front) card.SiblingIndex = 0;
                return;
            }
            var pick = free[humanRandom.Next(0, free.Count)];
            foreach (var selected in deck.click.select.ToArray())
                if (hand.Contains(selected)) selected.GetComponent<Button>()!.Press();
            deck.click.select.Clear();
            pick.GetComponent<Button>()!.Press();
            GameObject.Find("ThrowCardButton")?.GetComponent<Button>()?.Press();
        }
    }
}
