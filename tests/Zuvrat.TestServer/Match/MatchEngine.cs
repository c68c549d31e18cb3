using System.Globalization;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.TestServer.Match;

/// <summary>
/// The test server's table, apart from the hub that reaches it: a seeded stock of 108 cards (two packs and
/// four jokers), the melds laid, the thrown card and who has drawn this turn. The hub's match methods
/// answer from here unless a test scripts them.
/// </summary>
public sealed class MatchEngine
{
    private readonly object gate = new();
    private readonly Queue<string> stock = new();
    private readonly List<string> melds = new();
    private readonly HashSet<string> drawnThisTurn = new(StringComparer.Ordinal);
    private readonly List<string> testHands = new();

    public MatchEngine(int seed = 1) => Reset(seed);

    public string? ThrownCard { get; private set; }

    /// <summary>
    /// For trying whole rounds by hand (--ShortStock N): the stock of a match with server-played seats holds
    /// at most N cards after each deal, so a round reaches its out-of-cards end in a few turns. Off by default.
    /// </summary>
    public int? ShortStock { get; set; }

    /// <summary>Matches started from now on end each round at once after a turn change, as the record says; off when null.</summary>
    public RoundEndAtOnce? RoundEndAtOnce { get; set; }

    /// <summary>
    /// For playing by hand against server-played seats (--PublicComputers true): when a round ends and a server
    /// seat opens the next one, its moves go out by themselves this long after the round end, once the score
    /// sheet has closed. Unset, they wait for the test to let them go on.
    /// </summary>
    public TimeSpan? ServerSeatsGoOnAfter { get; set; }

    /// <summary>The score sheet stays 16 s; the next deal takes a few more.</summary>
    public static readonly TimeSpan NextRoundPause = TimeSpan.FromSeconds(22);

    /// <summary>Takes --ShortStock and --PublicComputers from the server's options.</summary>
    public void Configure(Microsoft.Extensions.Configuration.IConfiguration configuration)
    {
        if (int.TryParse(configuration["ShortStock"], NumberStyles.None, CultureInfo.InvariantCulture, out var limit)) ShortStock = limit;
        if (bool.TryParse(configuration["PublicComputers"], out var computers) && computers) ServerSeatsGoOnAfter = NextRoundPause;
    }

    /// <summary>The running match with server-played seats, once a test has started one; the hub's match moves then go to it.</summary>
    public TableMatch? Table { get; private set; }

    /// <summary>Starts a match: the human at server number <paramref name="humanNumber"/>, the other seats played by the server.</summary>
    public TableMatch StartTable(int seed, int players, string humanId, string humanName, int humanNumber, int openerNumber)
    {
        var seats = new List<(string Id, string Name, bool IsBot)>();
        for (int n = 1; n <= players; n++)
            seats.Add(n == humanNumber ? (humanId, humanName, false) : ("bot-" + n.ToString(CultureInfo.InvariantCulture), "Bot " + n.ToString(CultureInfo.InvariantCulture), true));
        lock (gate) Table = new TableMatch(seed, seats, openerNumber - 1, ShortStock, RoundEndAtOnce);
        return Table;
    }

    public int MeldCount
    {
        get { lock (gate) return melds.Count; }
    }

    public int StockCount
    {
        get { lock (gate) return stock.Count; }
    }

    public IReadOnlyList<string> TestHands
    {
        get { lock (gate) return testHands.ToList(); }
    }

    /// <summary>A fresh shuffled stock and an empty table.</summary>
    public void Reset(int seed)
    {
        lock (gate)
        {
            var cards = new List<string>();
            for (int pack = 0; pack < 2; pack++)
                for (int code = 101; code <= 152; code++) cards.Add(code.ToString(CultureInfo.InvariantCulture));
            cards.AddRange(["153", "154", "153", "154"]);
            var random = new Random(seed);
            for (int i = cards.Count - 1; i > 0; i--)
            {
                int j = random.Next(i + 1);
                (cards[i], cards[j]) = (cards[j], cards[i]);
            }
            stock.Clear();
            foreach (var c in cards) stock.Enqueue(c);
            melds.Clear();
            drawnThisTurn.Clear();
            ThrownCard = null;
        }
    }

    /// <summary>The next stock card, "OutOfCards" when the stock is empty, or "AlreadyDrawed" on a second draw in one turn.</summary>
    public string Draw(string playerId)
    {
        lock (gate)
        {
            if (!drawnThisTurn.Add(playerId)) return "AlreadyDrawed";
            return stock.Count == 0 ? "OutOfCards" : stock.Dequeue();
        }
    }

    /// <summary>Gives a taken thrown card back and draws its replacement.</summary>
    public string ReturnThrownCard(string playerId, string cardName)
    {
        lock (gate)
        {
            ThrownCard = cardName;
            drawnThisTurn.Remove(playerId);
        }
        return Draw(playerId);
    }

    public string TakeThrownCard(string playerId)
    {
        lock (gate)
        {
            drawnThisTurn.Add(playerId);
            ThrownCard = null;
            return "Success";
        }
    }

    public string MakeMeld(string meldCards)
    {
        lock (gate) melds.Add(meldCards);
        return "Success";
    }

    /// <summary>Takes back the melds laid this turn; the test table takes back the last one.</summary>
    public string UndoMelds()
    {
        lock (gate)
            if (melds.Count > 0) melds.RemoveAt(melds.Count - 1);
        return "Success";
    }

    public string TurnEnded(string playerId, PlayerTurnEndedDto dto)
    {
        lock (gate)
        {
            drawnThisTurn.Remove(playerId);
            ThrownCard = dto.ThrownCard;
        }
        return "Success";
    }

    public string SetTestHand(string cardsList)
    {
        lock (gate) testHands.Add(cardsList);
        return "Success";
    }
}
