using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Input;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Tests.Offline;

/// <summary>
/// A seeded monkey at the offline table: it plays one match in the headless host through the real input
/// path only (pointer presses, moves and releases at points the pointer reaches, and the Back key), at random
/// moments, during the deal, the computer turns and the flights too: taps on hand cards and buttons, drags of
/// hand cards onto the throw zone, the melds and the hand, the menu and its buttons, Sort, Auto, the take
/// dialog. After every frame it checks that there is one table with one <see cref="Deck"/>, that nothing was
/// logged at exception level, and, at each turn change and round end, that every card is accounted for. It
/// logs every scene load and every deal. A new match opened from a menu is played on; the run ends with a
/// match's result or when its budget of virtual time runs out; a fault ends it with <see cref="Failure"/> set.
/// Shared with the benchmark console, which runs many more seeds.
/// </summary>
internal sealed class MonkeyMatch
{
    private const double FrameSeconds = 1 / 60.0;
    private const int LeaveFrames = 3;
    private const double MaxDealSeconds = 30;

    private static readonly string[] HandNames = { "Player_1_Hand", "Player_2_Hand", "Player_3_Hand", "Player_4_Hand" };

    // Buttons of the table and of its dialogs and panels, tapped when the pointer can reach them.
    private static readonly string[] TableButtons =
    {
        "Draw", "ThrowZone", "ThrowCardButton", "MakeMeldButton", "UndoMeldsButton", "SortHandButton",
        "AutomaticPlayButton", "BackgroundButton", "NextRoundButton", "TakeYesButton", "TakeNoButton",
    };

    private static readonly string[] LeavingButtons = { "NewGameButton", "QuitButton", "PlayAgainButton", "MainMenuButton" };

    private readonly HeadlessHost host;
    private readonly RandomSource random;
    private readonly Queue<Action> script = new();
    private readonly List<string> events = new();
    private readonly double budgetSeconds;
    private Deck? deck;
    private int round;
    private (bool Turn, int Seat, bool Panel) lastTurn;
    private int destroyedAtDeal;
    private int outAtDeal;
    private int dealtBeforeFrame;
    private string? error;
    private long leaveBy = -1;

    // Frames between two taps on the first page's offline buttons, so one tap has loaded the table before the next.
    private const int OfflineTapFrames = 30;
    private long nextOfflineTap;
    private double? dealingSince;

    public MonkeyMatch(int players, ulong seed, double budgetSeconds = 3600)
    {
        Players = players;
        Seed = seed;
        this.budgetSeconds = budgetSeconds;
        random = new RandomSource(seed * 7919 + 13);
        host = new HeadlessHost(FrameSeconds);
        var doubles = PlatformServices.RegisterTestDoubles(host.Runtime.Services, seed);
        doubles.Preferences.SetInt(Deck.NumberOfPlayersKey, players);
        host.Runtime.Log.MessageLogged += e =>
        {
            if (e.Level >= LogLevel.Error) error ??= e.Message;
        };
        host.Runtime.Scenes.SceneLoaded += scene => Note($"scene {scene.Name} loaded");
    }

    public int Players { get; }

    public ulong Seed { get; }

    /// <summary>"won", "lost" or "budget".</summary>
    public string? Outcome { get; private set; }

    /// <summary>New matches opened from a menu on the way (the monkey plays on at each).</summary>
    public int Leaves { get; private set; }

    /// <summary>What went wrong, with the seed and the latest events; null when nothing did.</summary>
    public string? Failure { get; private set; }

    public int Actions { get; private set; }

    public int Rounds { get; private set; }

    public int Checks { get; private set; }

    public long Frames { get; private set; }

    public double VirtualSeconds => host.Now;

    /// <summary>Plays the match to its end; never throws for a fault of the table (see <see cref="Failure"/>).</summary>
    public MonkeyMatch Play()
    {
        try
        {
            if (GameApp.Start(host.Runtime, Array.Empty<string>()) is { } startError) throw new MonkeyFault(startError);
            host.RunFrames(2);
            while (Outcome is null)
            {
                if (host.Now > budgetSeconds)
                {
                    Outcome = "budget";
                    break;
                }
                Act();
                dealtBeforeFrame = deck?.cardsDealt ?? 0;
                host.Step();
                Frames++;
                AfterFrame();
            }
        }
        catch (MonkeyFault fault)
        {
            Failure = $"monkey seed {Seed}, {Players} players, after {host.Now:0.0} virtual s, round {round}: {fault.Message}\n"
                + string.Join("\n", events.TakeLast(24));
        }
        finally
        {
            host.Dispose();
        }
        return this;
    }

    /// <summary>Plays the matches side by side, each on a thread of its own with its own host.</summary>
    public static List<MonkeyMatch> RunMany(IEnumerable<(int Players, ulong Seed)> plans, double budgetSeconds, int threads = 0)
    {
        var list = plans.ToList();
        var results = new MonkeyMatch[list.Count];
        int next = -1;
        int count = threads > 0 ? threads : Math.Clamp(Environment.ProcessorCount - 1, 1, 8);
        var workers = Enumerable.Range(0, count).Select(_ => new Thread(() =>
        {
            for (int k = Interlocked.Increment(ref next); k < list.Count; k = Interlocked.Increment(ref next))
                results[k] = new MonkeyMatch(list[k].Players, list[k].Seed, budgetSeconds).Play();
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        return results.ToList();
    }

    // ---- checks ----

    private void AfterFrame()
    {
        host.Runtime.MakeCurrent();
        if (error is not null) throw new MonkeyFault("exception-level log line: " + error);

        var scenes = host.Runtime.Scenes;
        var decks = host.Runtime.Components.All.OfType<Deck>().Where(d => !d.IsDestroyed).ToList();
        int tables = scenes.LoadedScenes.Concat(new[] { scenes.Persistent })
            .SelectMany(s => s.Roots).Count(r => !r.IsDestroyed && r.GetComponent<Canvas>() is not null && r.Name == TableObjects.Canvas);
        if (scenes.ActiveScene.Name != SceneNames.GamePlay)
        {
            // The first page lies between a table left by its quit button and the next; it has a canvas of its
            // own, but no table may live on there.
            if (decks.Count != 0 || GameObject.Find(TableObjects.LocalHand) is not null)
                throw new MonkeyFault($"{decks.Count} tables outside the table scene");
            return;
        }
        if (decks.Count != 1 || tables != 1) throw new MonkeyFault($"{decks.Count} decks and {tables} table canvases");

        var now = decks[0];
        if (!ReferenceEquals(now, deck))
        {
            // A new match from a menu: the monkey plays on at the new table.
            if (deck is not null) Leaves++;
            deck = now;
            round = 0;
            lastTurn = default;
            leaveBy = -1;
            dealingSince = null;
        }
        if (leaveBy >= 0 && Frames > leaveBy)
            throw new MonkeyFault("a button that leaves the table was tapped, and the table stayed");

        if (deck.PopupNotificationMenu is { ActiveSelf: true } && Outcome is null && deck.score is not null)
        {
            // The result is up; the monkey may still press its buttons, which opens a new match.
            string result = GameObject.Find("ResultText")?.GetComponent<Text>()?.Value ?? "";
            if (result == Score.WonText) Outcome = "won";
            else if (result == Score.LostText) Outcome = "lost";
            return;
        }

        if (deck.RoundSerial != round)
        {
            round = deck.RoundSerial;
            Rounds++;
            destroyedAtDeal = deck.ThrownCardsDestroyed;
            outAtDeal = deck.CardsOutOfPlay;
            lastTurn = default;
            Note($"round {round} dealt ({deck.cards.Count} in the stock)");
            return;
        }
        if (CardsIn(deck.throwzoneAc!) > 1) throw new MonkeyFault("two cards in the throw zone");
        if (deck.Dealing)
        {
            // A deal takes about 6 s of game time; one that goes on and on has a stopped clock.
            dealingSince ??= host.Now;
            if (host.Now - dealingSince > MaxDealSeconds && !MenuShown()) throw new MonkeyFault("the deal does not end");
            return;
        }
        dealingSince = null;

        var turn = (deck.turn, deck.CurrentPlayerTurn, deck.score is { PanelShown: true });
        if (turn == lastTurn) return;
        if (lastTurn != default && Quiet()) CheckCards($"turn {lastTurn} -> {turn}");
        lastTurn = turn;
    }

    // No card of the human's is held by the pointer, the sort or a meld on its way.
    private bool Quiet() => !host.Runtime.Input.IsPointerDown && !deck!.click.Sorting && !deck.click.LayingMeld
        && !deck.click.Throwing && !deck.CardComingIntoHand;

    /// <summary>Every card of the deck is somewhere, once: the counting of the whole-match soak.</summary>
    private void CheckCards(string when)
    {
        Checks++;
        var d = deck!;
        int stock = d.cards.Count;
        int hands = HandNames.Sum(n => GameObject.Find(n) is { } h ? CardsIn(h) : 0);
        int melds = d.click.GetAllMelds().Sum(CardsIn);
        int zone = CardsIn(d.throwzoneAc!);
        int destroyed = d.ThrownCardsDestroyed - destroyedAtDeal;
        int tentative = d.Match.Players.Any(p => p.PlayerId != 0 && p.TookThrownCard) && zone > 0 ? 1 : 0;
        int drawing = d.cardsDealt - dealtBeforeFrame;
        int outOfPlay = d.CardsOutOfPlay - outAtDeal;
        int total = stock + hands + melds + zone + destroyed + outOfPlay - tentative + drawing;
        if (total != d.deck.Count)
            throw new MonkeyFault($"{when}: {total} cards, not {d.deck.Count} (stock {stock}, hands {hands}, melds {melds}, "
                + $"throw zone {zone}, destroyed {destroyed}, out of play {outOfPlay}, tentative {tentative}, drawing {drawing}); elsewhere: {Elsewhere()}");
        if (GameObject.Find(TableObjects.Draw)?.ChildCount != stock) throw new MonkeyFault($"{when}: the stock's backs do not match its {stock} cards");
    }

    /// <summary>Card objects outside the counted places (hands, melds, the throw zone, the stock's backs), for a failure.</summary>
    private string Elsewhere()
    {
        var counted = new HashSet<string>(HandNames) { TableObjects.ThrowZone, TableObjects.Draw, TableObjects.MeldZone };
        var stray = new List<string>();
        void Walk(GameObject go, string path)
        {
            foreach (var c in go.Children)
            {
                if (CardCodes.IsCardCode(c.Name) && !c.IsDestroyPending && !counted.Contains(go.Name)) stray.Add($"{c.Name} under {path}");
                Walk(c, path + "/" + c.Name);
            }
        }
        foreach (var root in host.Runtime.Scenes.ActiveScene.Roots) Walk(root, root.Name);
        return stray.Count == 0 ? "none" : string.Join(", ", stray);
    }

    private static int CardsIn(GameObject zone) =>
        zone.Children.Count(c => !c.IsDestroyPending && CardCodes.IsCardCode(c.Name));

    private void Note(string what)
    {
        events.Add($"{host.Now:0.00} s: {what}");
        if (events.Count > 200) events.RemoveRange(0, 100);
    }

    // ---- the monkey ----

    /// <summary>Feeds the next event of a running gesture, or now and then starts a new one.</summary>
    private void Act()
    {
        host.Runtime.MakeCurrent();
        if (script.Count > 0)
        {
            script.Dequeue()();
            return;
        }
        if (host.Runtime.Scenes.ActiveScene.Name == SceneNames.LoginAndRegister)
        {
            // Back to the offline table as a player would: the notice's offline button, or the page's own.
            if (Frames >= nextOfflineTap && (TapObject("GeneralNotificationPlayOfflineButton") || TapObject(LoginAndRegisterScene.PlayOfflineButtonName)))
                nextOfflineTap = Frames + OfflineTapFrames;
            return;
        }
        if (random.Next(0, 100) >= 5) return;
        Actions++;
        bool menu = MenuShown();
        int roll = random.Next(0, 100);
        if (menu)
        {
            if (roll < 80) TapObject("ContinueButton");
            else if (roll < 83) Leave("NewGameButton");
            else if (roll < 86) Leave("QuitButton");
            else if (roll < 94) Back();
            else TapPoint(RandomPoint());
            return;
        }
        if (roll < 32) TapHandCard();
        else if (roll < 40) LayAMeld();
        else if (roll < 70) TapObject(TableButtons[random.Next(0, TableButtons.Length)]);
        else if (roll < 86) DragHandCard();
        else if (roll < 87) Back();
        else if (roll < 89) Leave(LeavingButtons[random.Next(2, LeavingButtons.Length)]);
        else TapPoint(RandomPoint());
    }

    private static bool MenuShown() => GameObject.Find(GamePlayObjects.EscMenu) is { } esc && esc.GetComponent<Esc>() is { counter: 1 };

    private void Back()
    {
        Note("Back");
        host.Runtime.Input.PressKey(Key.Back);
    }

    private void Leave(string button)
    {
        var go = GameObject.Find(button);
        if (go is null || HitPoint(go) is not { } p) return;
        Note($"tap {button}");
        int release = TapPoint(p);
        // The scene loads at the end of the frame of the tap's release; the next table starts a frame later.
        if (leaveBy < 0) leaveBy = Frames + release + LeaveFrames;
    }

    private void TapHandCard()
    {
        var hand = GameObject.Find(TableObjects.LocalHand);
        if (hand is null || hand.ChildCount == 0) return;
        TapAt(hand.GetChild(random.Next(0, hand.ChildCount)), "hand card");
    }

    private bool TapObject(string name)
    {
        var go = GameObject.Find(name);
        return go is not null && TapAt(go, name);
    }

    private bool TapAt(GameObject target, string what)
    {
        if (HitPoint(target) is not { } p) return false;
        Note($"tap {what} {target.Name}");
        TapPoint(p);
        return true;
    }

    /// <summary>A press and a release, in one frame (a quick tap) or a few frames apart; gives the frames until the release.</summary>
    private int TapPoint(Vector2 p)
    {
        var input = host.Runtime.Input;
        input.PointerDown(p);
        if (random.Next(0, 4) == 0)
        {
            input.PointerUp(p);
            return 0;
        }
        int hold = random.Next(0, 6);
        for (int i = 0; i < hold; i++) script.Enqueue(() => { });
        script.Enqueue(() => input.PointerUp(p));
        return hold + 1;
    }

    /// <summary>Taps the cards of a meld the computer's search finds in the hand, then the meld button, a frame apart.</summary>
    private void LayAMeld()
    {
        var hand = GameObject.Find(TableObjects.LocalHand);
        if (hand is null) return;
        var cards = hand.Children.Where(c => CardCodes.IsCardCode(c.Name)).ToList();
        var search = ComTurnPlanner.SearchMelds(cards.Select(c => c.Name).ToList());
        if (search.FilledSlots == 0) return;
        int slot = random.Next(0, search.FilledSlots);
        var faces = search.SlotFaces(slot);
        var suits = search.SlotSuits(slot);
        var picks = new List<GameObject>();
        for (int i = 0; i < faces.Count; i++)
        {
            var card = cards.FirstOrDefault(c => !picks.Contains(c) && CardCodes.GetFace(c.Name) == faces[i] && CardCodes.GetSuit(c.Name) == suits[i]);
            if (card is null) return;
            picks.Add(card);
        }
        Note("meld " + string.Join(" ", picks.Select(c => c.Name)));
        foreach (var card in picks) ScriptTap(() => card);
        ScriptTap(() => GameObject.Find(GamePlayObjects.MakeMeldButton));
    }

    /// <summary>A tap of whatever the pointer reaches of the object when its turn in the script comes.</summary>
    private void ScriptTap(Func<GameObject?> target)
    {
        var input = host.Runtime.Input;
        Vector2? at = null;
        script.Enqueue(() =>
        {
            if (target() is { } go && HitPoint(go) is { } p)
            {
                at = p;
                input.PointerDown(p);
            }
        });
        script.Enqueue(() =>
        {
            if (at is { } p) input.PointerUp(p);
        });
    }

    private void DragHandCard()
    {
        var hand = GameObject.Find(TableObjects.LocalHand);
        if (hand is null || hand.ChildCount == 0) return;
        var card = hand.GetChild(random.Next(0, hand.ChildCount));
        if (HitPoint(card) is not { } from) return;
        var targets = new List<GameObject?> { GameObject.Find(TableObjects.ThrowZone), hand };
        if (deck is not null) targets.AddRange(deck.click.GetAllMelds());
        var target = targets[random.Next(0, targets.Count)];
        var to = target is null ? RandomPoint() : target.WorldRect.Center + new Vector2(random.Next(-30, 31), random.Next(-20, 21));
        Note($"drag {card.Name} to {target?.Name ?? "a point"}");
        var input = host.Runtime.Input;
        input.PointerDown(from);
        int steps = random.Next(2, 9);
        for (int i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)steps);
            script.Enqueue(() => input.PointerMove(at));
        }
        script.Enqueue(() => input.PointerUp(to));
    }

    private Vector2 RandomPoint() => new(random.Next(0, 1280), random.Next(0, 720));

    /// <summary>A point in the object's rectangle where the pointer reaches it or one of its children, or null.</summary>
    private Vector2? HitPoint(GameObject target)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return null;
        var rect = target.WorldRect;
        var input = host.Runtime.Input;
        for (int i = 0; i < 6; i++)
        {
            var p = new Vector2(rect.X + rect.Width * (0.1f + 0.8f * random.Next(0, 100) / 100f),
                rect.Y + rect.Height * (0.1f + 0.8f * random.Next(0, 100) / 100f));
            if (input.Raycast(p) is { } hit && hit.IsSelfOrDescendantOf(target)) return p;
        }
        return null;
    }

    private sealed class MonkeyFault(string message) : Exception(message);
}
