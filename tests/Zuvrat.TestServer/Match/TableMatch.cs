using System.Globalization;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.Rules;

namespace Zuvrat.TestServer.Match;

/// <summary>
/// A running match of the test server: a seeded 108-card deal, the turn order, the human seat's moves
/// accepted when legal, and the server's own seats, which play simple legal turns at once (draw, lay what
/// melds they can, lay cards off, throw). Every move reaches the human seat as the events a real server
/// sends. The server plays its seats' turns at once while the client shows them over time, so the meld
/// count a client asks after a turn change is the count at that turn change. Every card stays accounted
/// for: stock, hands, melds, the thrown card and the discards always hold all 108.
/// </summary>
public sealed class TableMatch
{
    public const int CardCount = 108, HandSize = 14, FirstMeldMinimum = 51;

    private readonly object gate = new();
    private readonly List<string> stock = new();
    private readonly Queue<int> meldCountsAtTurnShift = new();
    private readonly int seed;
    private readonly int? shortStock;
    private readonly RoundEndAtOnce? roundEndAtOnce;
    private int turnChangesThisRound;
    private int round;
    private int turnIndex;
    private bool drawnThisTurn;
    private bool tookThrownThisTurn;
    private string? takenCard;
    // Cleared by the deal, set by the round's first throw: the opener may meld before it throws.
    private bool openerHasThrown;
    private readonly List<int> meldsThisTurn = new();

    public TableMatch(int seed, IReadOnlyList<(string Id, string Name, bool IsBot)> players, int opener, int? shortStock = null,
        RoundEndAtOnce? roundEndAtOnce = null)
    {
        this.seed = seed;
        this.shortStock = shortStock;
        this.roundEndAtOnce = roundEndAtOnce;
        for (int i = 0; i < players.Count; i++)
            Seats.Add(new MatchSeat { Number = i + 1, Id = players[i].Id, Name = players[i].Name, IsBot = players[i].IsBot });
        Deal(opener);
    }

    public List<MatchSeat> Seats { get; } = new();

    public List<ServerMeld> Melds { get; } = new();

    public List<string> Discards { get; } = new();

    /// <summary>The cards a short stock leaves out of the round.</summary>
    public List<string> SetAside { get; } = new();

    public string? ThrownCard { get; private set; }

    public int FirstMeldValue { get; private set; }

    /// <summary>The seat on turn has drawn from the stock (or had a taken card replaced) this turn.</summary>
    public bool DrawnThisTurn => drawnThisTurn;

    /// <summary>The seat on turn holds the thrown card it took this turn.</summary>
    public bool TookThrownThisTurn => tookThrownThisTurn;

    /// <summary>The card taken from the throw zone this turn, while its taker holds it.</summary>
    public string? TakenCard => tookThrownThisTurn ? takenCard : null;

    /// <summary>A returning client missed the turn changes it was sent; their meld counts are no longer asked.</summary>
    public void ForgetTurnChanges()
    {
        lock (gate) meldCountsAtTurnShift.Clear();
    }

    /// <summary>Reads the match under its lock, for a consistent picture.</summary>
    public T Read<T>(Func<TableMatch, T> read)
    {
        lock (gate) return read(this);
    }

    public int StockCount
    {
        get { lock (gate) return stock.Count; }
    }

    /// <summary>Set once a round has ended; no move is taken until the next round is dealt.</summary>
    public bool RoundOver { get; private set; }

    public int RoundsEnded { get; private set; }

    /// <summary>The round end records sent, oldest first.</summary>
    public List<RoundEndedRespond> RoundEnds { get; } = new();

    /// <summary>The names of every event sent, in order.</summary>
    public List<string> Sent { get; } = new();

    /// <summary>The table as each turn change left it, oldest first (read under <see cref="Read{T}"/>).</summary>
    public List<TablePicture> TurnChanges { get; } = new();

    /// <summary>The table as it stands now.</summary>
    public TablePicture Picture()
    {
        lock (gate) return TakePicture();
    }

    public MatchSeat Current => Seats[turnIndex];

    public MatchSeat Human => Seats.First(s => !s.IsBot);

    public MatchSeat? Seat(string? id) => Seats.FirstOrDefault(s => s.Id == id);

    /// <summary>All cards the match holds, wherever they lie.</summary>
    public int CardsAccounted
    {
        get
        {
            lock (gate)
                return stock.Count + Seats.Sum(s => s.Hand.Count) + Melds.Sum(m => m.Cards.Count) + (ThrownCard is null ? 0 : 1) + Discards.Count + SetAside.Count;
        }
    }

    /// <summary>The match-start record for the human seat.</summary>
    public StartPrivateMatchRespond StartRecord()
    {
        lock (gate)
        {
            var human = Human;
            var record = new StartPrivateMatchRespond
            {
                NumberOfPlayers = Seats.Count,
                CurrentPlayerNumber = human.Number,
                CurrentPlayerName = human.Name,
                CurrentPlayerId = human.Id,
                PlayerHand = NestedJson.WriteCodes(human.Hand.Take(HandSize)),
                FirstPlayerTurn = Current.Id,
                FirstDealtCard = Current == human && human.Hand.Count > HandSize ? human.Hand[HandSize] : "",
            };
            string?[] names = new string?[4], ids = new string?[4];
            foreach (var s in Seats)
            {
                names[s.Number - 1] = s.Name;
                ids[s.Number - 1] = s.Id;
            }
            (record.Player_1_Name, record.Player_2_Name, record.Player_3_Name, record.Player_4_Name) = (names[0], names[1], names[2], names[3]);
            (record.Player_1_Id, record.Player_2_Id, record.Player_3_Id, record.Player_4_Id) = (ids[0], ids[1], ids[2], ids[3]);
            return record;
        }
    }

    /// <summary>The meld count at the oldest turn change the client has not asked about yet.</summary>
    public int MeldsNumber()
    {
        lock (gate) return meldCountsAtTurnShift.Count > 0 ? meldCountsAtTurnShift.Dequeue() : Melds.Count;
    }

    /// <summary>The server's seats' moves up to the human's turn (a server seat opens the round, or the next round starts).</summary>
    public List<ServerEvent> PlayServerSeats()
    {
        lock (gate)
        {
            var events = new List<ServerEvent>();
            if (RoundOutcome.MatchOver(Seats)) return events;
            RoundOver = false;
            PlayBots(events);
            Sent.AddRange(events.Select(e => e.Name));
            CheckCards();
            return events;
        }
    }

    /// <summary>Ends the round now, as a win of <paramref name="winnerId"/> (none: nobody went out), with the events to send.</summary>
    public List<ServerEvent> EndRoundNow(string? winnerId, bool fifty = false, bool outOfCards = false)
    {
        lock (gate)
        {
            var events = new List<ServerEvent>();
            var winner = Seat(winnerId);
            if (winner is not null) winner.Hand.Clear();
            EndRound(events, winner, outOfCards, fifty);
            return events;
        }
    }

    // ---- the human seat's moves ----

    public string Draw(string playerId)
    {
        lock (gate)
        {
            var seat = HumanInTurn(playerId);
            // The opener holds its fifteenth card: its turn has its draw already.
            if (drawnThisTurn || tookThrownThisTurn || OpenerTurn(seat)) return "AlreadyDrawed";
            if (stock.Count == 0) return "OutOfCards";
            drawnThisTurn = true;
            DiscardThrown();
            var card = TakeFromStock();
            seat.Hand.Add(card);
            CheckCards();
            return card;
        }
    }

    public string TakeThrownCard(string playerId, string cardName)
    {
        lock (gate)
        {
            var seat = HumanInTurn(playerId);
            if (ThrownCard != cardName || drawnThisTurn || tookThrownThisTurn) throw new InvalidOperationException("No such thrown card to take.");
            tookThrownThisTurn = true;
            takenCard = cardName;
            seat.Hand.Add(cardName);
            ThrownCard = null;
            return "Success";
        }
    }

    /// <summary>The taken card goes to the bottom of the stock and the seat draws its replacement.</summary>
    public string ReturnThrownCard(string playerId, string cardName)
    {
        lock (gate)
        {
            var seat = HumanInTurn(playerId);
            if (!tookThrownThisTurn || !seat.Hand.Remove(cardName)) throw new InvalidOperationException("No taken card to give back.");
            tookThrownThisTurn = false;
            stock.Add(cardName);
            drawnThisTurn = true;
            var card = TakeFromStock();
            seat.Hand.Add(card);
            CheckCards();
            return card;
        }
    }

    public string MakeMeld(string playerId, string meldCards, string meldId)
    {
        lock (gate)
        {
            var seat = HumanInTurn(playerId);
            var cards = NestedJson.ReadCodes(meldCards) ?? throw new InvalidOperationException("No meld cards.");
            if (!MeldRules.CheckMeld(cards.Cast<string?>().ToList())) throw new InvalidOperationException("Not a meld.");
            if (meldId != Melds.Count.ToString(CultureInfo.InvariantCulture)) throw new InvalidOperationException("Meld id " + meldId + " is not the table's next.");
            TakeFromHand(seat, cards);
            var meld = new ServerMeld { Id = Melds.Count, OwnerId = seat.Id };
            meld.Cards.AddRange(cards);
            Melds.Add(meld);
            meldsThisTurn.Add(meld.Id);
            return "Success";
        }
    }

    public string UndoMelds(string playerId)
    {
        lock (gate)
        {
            var seat = HumanInTurn(playerId);
            foreach (int id in meldsThisTurn.OrderDescending())
            {
                var meld = Melds.First(m => m.Id == id);
                seat.Hand.AddRange(meld.Cards);
                Melds.Remove(meld);
            }
            meldsThisTurn.Clear();
            return "Success";
        }
    }

    /// <summary>A lay-off at a 1-based place of the meld (1: the front; the meld's size + 1 or -1: the end).</summary>
    public string MadeCover(string playerId, string cardName, string dropZoneId, string cardPosition)
    {
        lock (gate)
        {
            var seat = HumanInTurn(playerId);
            var meld = MeldOf(dropZoneId);
            int place = int.Parse(cardPosition, CultureInfo.InvariantCulture);
            var cards = meld.Cards.ToList();
            // -1 names the end too, as the client's automatic play sends it.
            if (place == -1) place = cards.Count + 1;
            cards.Insert(Math.Clamp(place - 1, 0, cards.Count), cardName);
            if (!MeldRules.CheckMeld(cards.Cast<string?>().ToList())) throw new InvalidOperationException("Not a lay-off.");
            TakeFromHand(seat, [cardName]);
            // The other seats' tables know only the front or the end.
            if (place == 1) meld.Cards.Insert(0, cardName);
            else meld.Cards.Add(cardName);
            return "Success";
        }
    }

    /// <summary>The card takes the place of the meld's joker at <paramref name="jokerPosition"/>; the joker joins the hand.</summary>
    public string TookJoker(string playerId, string cardName, string dropZoneId, string jokerPosition)
    {
        lock (gate)
        {
            var seat = HumanInTurn(playerId);
            var meld = MeldOf(dropZoneId);
            int place = int.Parse(jokerPosition, CultureInfo.InvariantCulture);
            if (place < 0 || place >= meld.Cards.Count || CardCodes.GetFace(meld.Cards[place]) != CardCodes.JokerFace)
                place = meld.Cards.FindIndex(c => CardCodes.GetFace(c) == CardCodes.JokerFace);
            if (place < 0) throw new InvalidOperationException("No joker to take.");
            TakeFromHand(seat, [cardName]);
            seat.Hand.Add(meld.Cards[place]);
            meld.Cards[place] = cardName;
            return "Success";
        }
    }

    /// <summary>The human's turn end: the throw (or the out-of-cards end), then the server's seats up to the human's next turn.</summary>
    public List<ServerEvent> TurnEnded(string playerId, PlayerTurnEndedDto dto)
    {
        lock (gate)
        {
            var events = new List<ServerEvent>();
            var seat = HumanInTurn(playerId);
            if (dto.OutOfCards)
            {
                EndRound(events, winner: null, outOfCards: true);
                Sent.AddRange(events.Select(e => e.Name));
                CheckCards();
                return events;
            }
            if (!drawnThisTurn && !tookThrownThisTurn && !OpenerTurn(seat)) throw new InvalidOperationException("A throw before a draw.");
            TakeFromHand(seat, [dto.ThrownCard!]);
            Throw(seat, dto.ThrownCard!, events, dto.WonWithFifty);
            if (!RoundOver) PlayBots(events);
            Sent.AddRange(events.Select(e => e.Name));
            CheckCards();
            return events;
        }
    }

    // ---- the server's seats ----

    private void PlayBots(List<ServerEvent> events)
    {
        while (!RoundOver && Current.IsBot) PlayBot(Current, events);
    }

    private void PlayBot(MatchSeat bot, List<ServerEvent> events)
    {
        if (!OpenerTurn(bot))
        {
            if (stock.Count == 0)
            {
                EndRound(events, winner: null, outOfCards: true);
                return;
            }
            DiscardThrown();
            bot.Hand.Add(TakeFromStock());
            events.Add(new ServerEvent("OtherPlayerDrawed", [bot.Id]));
        }

        var found = BotMelds.Find(bot.Hand);
        while (found.Count > 0 && found.Sum(m => m.Count) >= bot.Hand.Count) found.RemoveAt(found.Count - 1);
        int total = found.Sum(m => MeldRules.MeldTotal(m.Cast<string?>().ToList()));
        if (found.Count > 0 && (bot.HasDown || total >= Math.Max(FirstMeldMinimum, FirstMeldValue)))
        {
            bool first = !bot.HasDown;
            foreach (var cards in found)
            {
                TakeFromHand(bot, cards);
                var meld = new ServerMeld { Id = Melds.Count, OwnerId = bot.Id };
                meld.Cards.AddRange(cards);
                Melds.Add(meld);
                events.Add(new ServerEvent("OtherPlayerMakeMeld", [NestedJson.WriteCodes(cards), meld.Id.ToString(CultureInfo.InvariantCulture), bot.Id]));
            }
            bot.HasDown = true;
            if (first && (FirstMeldValue == 0 || Seats.Count(s => s.HasDown) == 1))
            {
                FirstMeldValue = total;
                events.Add(new ServerEvent("UpdateFirstMeldValue", [total.ToString(CultureInfo.InvariantCulture)]));
            }
        }
        if (bot.HasDown) LayOff(bot, events);

        var card = BotMelds.ChooseThrow(bot.Hand, Melds.Select(m => m.Cards).ToList());
        bot.Hand.Remove(card);
        Throw(bot, card, events);
    }

    private void LayOff(MatchSeat bot, List<ServerEvent> events)
    {
        bool laid = true;
        while (laid && bot.Hand.Count > 1)
        {
            laid = false;
            foreach (var card in bot.Hand.ToList())
            {
                if (bot.Hand.Count <= 1) break;
                foreach (var meld in Melds)
                {
                    var end = meld.Cards.Append(card).Cast<string?>().ToList();
                    var front = meld.Cards.Prepend(card).Cast<string?>().ToList();
                    string? place = MeldRules.CheckMeld(end) ? (meld.Cards.Count + 1).ToString(CultureInfo.InvariantCulture)
                        : MeldRules.CheckMeld(front) ? "1" : null;
                    if (place is null) continue;
                    bot.Hand.Remove(card);
                    if (place == "1") meld.Cards.Insert(0, card);
                    else meld.Cards.Add(card);
                    events.Add(new ServerEvent("OtherPlayerMadeCover", [bot.Id, card, meld.Id.ToString(CultureInfo.InvariantCulture), place]));
                    laid = true;
                    break;
                }
            }
        }
    }

    // ---- the turn order and the round ----

    private void Throw(MatchSeat seat, string card, List<ServerEvent> events, bool fifty = false)
    {
        openerHasThrown = true;
        DiscardThrown();
        ThrownCard = card;
        if (seat.Hand.Count == 0)
        {
            EndRound(events, seat, outOfCards: false, fifty);
            return;
        }
        turnIndex = RoundOutcome.NextInPlay(Seats, turnIndex);
        drawnThisTurn = false;
        tookThrownThisTurn = false;
        meldsThisTurn.Clear();
        meldCountsAtTurnShift.Enqueue(Melds.Count);
        events.Add(new ServerEvent("TurnShift", [new TurnShiftRespond { NextPlayerId = Current.Id, LastTurnPlayerId = seat.Id, ThrownCard = card }]));
        TurnChanges.Add(TakePicture() with { TurnChange = (seat.Id, Current.Id, card) });
        turnChangesThisRound++;
        if (roundEndAtOnce is { } atOnce && turnChangesThisRound >= atOnce.AfterTurnChanges && Current.IsBot && stock.Count > 0)
        {
            SetAside.AddRange(stock);
            stock.Clear();
        }
    }

    private void EndRound(List<ServerEvent> events, MatchSeat? winner, bool outOfCards, bool fifty = false)
    {
        foreach (var s in Seats.Where(s => !s.IsEliminated))
            s.Score = s == winner ? Math.Max(0, s.Score - 1) : s.Score + s.Hand.Count;
        RoundOutcome.Eliminate(Seats);
        int opener = winner is { IsEliminated: false } ? Seats.IndexOf(winner) : RoundOutcome.NextInPlay(Seats, turnIndex);
        RoundOver = true;
        RoundsEnded++;
        round++;
        if (roundEndAtOnce is not null) meldCountsAtTurnShift.Clear();
        var scores = Seats.Select(s => s.Score.ToString(CultureInfo.InvariantCulture)).ToList();
        // A round that puts every player left out ends the match: there is nobody to deal to.
        if (!RoundOutcome.MatchOver(Seats)) Deal(opener);
        // The next round waits until the human moves in it or the test lets the server's seats go on.
        RoundOver = true;
        var human = Human;
        var respond = new RoundEndedRespond
        {
            MatchWinner = winner?.Id ?? "",
            OutOfCards = outOfCards,
            PlayerHand = NestedJson.WriteCodes(human.Hand),
            FirstTurnPlayer = Current.Id,
            FirstDealtCard = Current == human && human.Hand.Count > HandSize ? human.Hand[HandSize] : "",
        };
        for (int i = 0; i < Seats.Count; i++)
        {
            switch (i)
            {
                case 0: (respond.Player_1_Name, respond.Player_1_Score) = (Seats[i].Name, scores[i]); break;
                case 1: (respond.Player_2_Name, respond.Player_2_Score) = (Seats[i].Name, scores[i]); break;
                case 2: (respond.Player_3_Name, respond.Player_3_Score) = (Seats[i].Name, scores[i]); break;
                default: (respond.Player_4_Name, respond.Player_4_Score) = (Seats[i].Name, scores[i]); break;
            }
        }
        RoundOutcome.Settle(Seats, fifty, respond);
        RoundEnds.Add(respond);
        events.Add(new ServerEvent("RoundEnded", [respond]));
    }

    /// <summary>A fresh shuffled stock, 14 cards a seat and a 15th for the opener; the round is open again.</summary>
    private void Deal(int opener)
    {
        var cards = new List<string>(CardCount);
        for (int pack = 0; pack < 2; pack++)
            for (int code = CardCodes.FirstCode; code <= CardCodes.LastCode; code++) cards.Add(code.ToString(CultureInfo.InvariantCulture));
        var random = new Random(seed * 7919 + round);
        for (int i = cards.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
        stock.Clear();
        stock.AddRange(cards);
        Melds.Clear();
        Discards.Clear();
        ThrownCard = null;
        FirstMeldValue = 0;
        meldsThisTurn.Clear();
        // Counts of the last round's turn changes stay: the client may still be applying them.
        foreach (var s in Seats)
        {
            s.Hand.Clear();
            s.HasDown = false;
            if (s.IsEliminated) continue;
            for (int i = 0; i < HandSize; i++) s.Hand.Add(TakeFromStock());
        }
        turnIndex = opener;
        Seats[opener].Hand.Add(TakeFromStock());
        // A short stock, for trying rounds to their end by hand: the rest is set aside, still counted.
        SetAside.Clear();
        while (shortStock is int limit && stock.Count > limit) SetAside.Add(TakeFromStock());
        drawnThisTurn = false;
        tookThrownThisTurn = false;
        openerHasThrown = false;
        turnChangesThisRound = 0;
        RoundOver = false;
    }

    private TablePicture TakePicture() => new(
        round,
        Human.Id,
        Human.Hand.ToList(),
        Seats.ToDictionary(s => s.Id, s => s.Hand.Count),
        Melds.ToDictionary(m => m.Id, m => (IReadOnlyList<string>)m.Cards.ToList()),
        ThrownCard,
        stock.Count,
        Discards.Count + SetAside.Count);

    /// <summary>Every move keeps all 108 cards somewhere; a move that loses or makes one is a fault of this server.</summary>
    private void CheckCards()
    {
        int count = stock.Count + Seats.Sum(s => s.Hand.Count) + Melds.Sum(m => m.Cards.Count) + (ThrownCard is null ? 0 : 1) + Discards.Count + SetAside.Count;
        if (count != CardCount) throw new InvalidOperationException("The match holds " + count + " cards.");
    }

    /// <summary>The opener's first turn: it holds the 15th card and throws without drawing.</summary>
    private bool OpenerTurn(MatchSeat seat) => !openerHasThrown && ThrownCard is null && Discards.Count == 0 && Current == seat;

    private MatchSeat HumanInTurn(string playerId)
    {
        var seat = Seat(playerId) ?? throw new InvalidOperationException("No seat for " + playerId + ".");
        if (RoundOver && RoundsEnded > 0 && Current == seat) RoundOver = false;
        if (RoundOver || Current != seat) throw new InvalidOperationException(seat.Name + " moved out of turn.");
        return seat;
    }

    private ServerMeld MeldOf(string dropZoneId)
    {
        int id = int.Parse(dropZoneId, CultureInfo.InvariantCulture);
        return Melds.FirstOrDefault(m => m.Id == id) ?? throw new InvalidOperationException("No meld " + dropZoneId + ".");
    }

    /// <summary>Takes the cards from the hand, all or, when it does not hold one of them, none.</summary>
    private static void TakeFromHand(MatchSeat seat, IEnumerable<string> cards)
    {
        var left = seat.Hand.ToList();
        foreach (var card in cards)
            if (!left.Remove(card)) throw new InvalidOperationException(seat.Name + " does not hold " + card + ".");
        seat.Hand.Clear();
        seat.Hand.AddRange(left);
    }

    private string TakeFromStock()
    {
        var card = stock[0];
        stock.RemoveAt(0);
        return card;
    }

    private void DiscardThrown()
    {
        if (ThrownCard is null) return;
        Discards.Add(ThrownCard);
        ThrownCard = null;
    }
}
