using Zuvrat.Engine;
using Zuvrat.Game.Names;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Records;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// Drives a computer seat's turn. The planner decides every step from card codes; the driver reads the
/// seat's hidden hand, has <see cref="ComTableMoves"/> make the moves on the table with their flights, waits
/// its fixed times and hands the turn on.
/// </summary>
public sealed class ComTurnDriver
{
    public const int ComAfterDrawMilliseconds = 1000;
    public const int ComOutOfCardsMilliseconds = 3000;
    public const int ComBeforeHandOffMilliseconds = 1500;

    private readonly Deck table;
    private readonly ComTableMoves moves;
    private IComTable? comTable;

    public ComTurnDriver(Deck table)
    {
        this.table = table;
        moves = new ComTableMoves(table);
    }

    /// <summary>The moves on the table, and the meld zones of the current laying.</summary>
    public ComTableMoves Moves => moves;

    /// <summary>The table as the planner sees it; tests may put another in its place.</summary>
    internal IComTable ComTable
    {
        get => comTable ??= new RulesComTable(table.Rules);
        set => comTable = value;
    }

    internal IComTurnProbe? Probe { get; set; }

    private Match Match => table.Match;

    /// <summary>
    /// A computer seat's turn, a flow of the round. It runs until its first wait and goes on by itself; it ends
    /// at the hand-off, at the round's end, or at its next wait once its round is over (a restart, a new deal,
    /// leaving the table).
    /// </summary>
    public async Task ComAI(Player comPlayer, CancellationToken round)
    {
        Probe?.TurnStarted(comPlayer);

        table.SortHandButton?.SetActive(true);
        table.Controls.SetTakeButtonInteractable(false);
        TableControls.ScrollMeldsToBottom();
        table.Controls.SetMeldDropTargets(false);
        table.turn = false;

        var comHand = GameObject.Find(Deck.HandName(comPlayer.PlayerId))
            ?? throw new InvalidOperationException($"The table has no hidden hand '{Deck.HandName(comPlayer.PlayerId)}'.");
        var row = GameObject.Find(Deck.CloneHandName(comPlayer.PlayerId));

        comPlayer.TookThrownCard = true;
        int thrownFace = 0;
        string thrownSuit = "";
        var thrownCard = moves.ThrownCardObject();
        if (thrownCard is not null)
        {
            thrownFace = Deck.GetFace(thrownCard.Name);
            thrownSuit = Deck.GetSuit(thrownCard.Name);
            if (ComTableMoves.HandCards(comHand).Count > 2)
            {
                var copy = table.MakeCard(thrownCard.Name.Replace("(Clone)", "", StringComparison.Ordinal));
                copy.SetParent(comHand, worldPositionStays: false);
                copy.LocalPosition = System.Numerics.Vector2.Zero;
            }
            else
            {
                comPlayer.Drawed = false;
                comPlayer.TookThrownCard = false;
            }
        }
        else
        {
            comPlayer.Drawed = true;
            comPlayer.TookThrownCard = false;
        }

        // The draw point; a returned thrown card comes back here once.
        while (true)
        {
            if (!comPlayer.TookThrownCard && !comPlayer.Drawed)
            {
                string result = table.ComDraw(comHand.Name);
                if (result == "OutOfCards")
                {
                    table.Alert(NotificationsTexts.DeckOutOfCards);
                    await EngineTask.GameDelay(ComOutOfCardsMilliseconds, round);
                    table.RestartRound();
                    return;
                }
                if (result == "Failed") return;
                if (row is not null) table.StartCoroutine(table.PutCardsInCloneHand(row, 1));
            }
            await EngineTask.GameDelay(ComAfterDrawMilliseconds, round);

            var outcome = await PlayHand(comPlayer, comHand, row, round, thrownFace, thrownSuit);
            if (outcome == Outcome.Draw)
            {
                comPlayer.Drawed = false;
                comPlayer.TookThrownCard = false;
                continue;
            }
            if (outcome == Outcome.HandOff) ComHandOff(comPlayer);
            return;
        }
    }

    private enum Outcome
    {
        /// <summary>The turn is over: the seat went out, or its draw failed.</summary>
        Ended,

        /// <summary>The taken thrown card went back: draw and play again.</summary>
        Draw,

        /// <summary>The seat threw and the turn goes on to the next seat.</summary>
        HandOff,
    }

    /// <summary>From the meld search to the throw: laying, lay-offs, exchanges and the throw, with their waits.</summary>
    private async Task<Outcome> PlayHand(Player comPlayer, GameObject comHand, GameObject? row, CancellationToken round,
        int thrownFace, string thrownSuit)
    {
        int restarts = 0;
        Task? jokerFlight = null;
        while (true)
        {
            // The search point.
            var cards = ComTableMoves.HandCards(comHand);
            var search = Plan(() => ComTurnPlanner.SearchMelds(ComTableMoves.Codes(cards)));
            cards = ComTableMoves.Reorder(cards, search.SortOrder);

            if (search.Searched || comPlayer.TookThrownCard)
            {
                var decision = Plan(() => ComTurnPlanner.DecideMelds(search, comPlayer.HasDown, comPlayer.TookThrownCard,
                    thrownFace, thrownSuit, table.FirstMeldsTotalValue, table.Runtime.Log.Info));
                if (decision.Kind == ComMeldDecisionKind.ReturnThrownCard)
                {
                    table.ComReturnThrownCard(thrownFace, thrownSuit, comHand);
                    return Outcome.Draw;
                }
                if (decision.Kind == ComMeldDecisionKind.Lay)
                {
                    if (decision.GoesDown)
                    {
                        comPlayer.HasDown = true;
                        if (Match.Players.Count(p => p.HasDown) == 1 || table.FirstMeldsTotalValue == 0)
                            table.Controls.SetFirstMeldValue(decision.DownValue);
                    }
                    if (decision.KeepThrownCard) moves.TakeThrownCardForGood(comPlayer, comHand, row, round);
                    await moves.LayMelds(comPlayer, cards, decision.Melds, row, round);
                }
            }

            // The lay-off point. After the cap the seat only throws, so no turn can go round for ever.
            bool mayLayOff = restarts < ComTurnPlanner.MaxLayOffRestarts;
            var hand = ComTableMoves.HandCards(comHand);
            var move = mayLayOff ? Plan(() => ComTurnPlanner.PlanLayOff(ComTableMoves.Codes(hand), comPlayer.HasDown, ComTable)) : null;
            if (move is null)
            {
                var lastSearch = search;
                var choice = Plan(() => ComTurnPlanner.ChooseThrow(ComTableMoves.Codes(hand), lastSearch, comPlayer.HasDown,
                    ComTable, table.Stock.Random, mayLayOff));
                hand = ComTableMoves.Reorder(hand, choice.SortOrder);
                if (choice.Kind != ComThrowKind.LayOff)
                {
                    bool goesOn = await moves.Throw(comPlayer, comHand, row, round, hand[choice.HandIndex], choice.IsFallback, jokerFlight);
                    if (!goesOn) return Outcome.Ended;
                    await EngineTask.GameDelay(ComBeforeHandOffMilliseconds, round);
                    return Outcome.HandOff;
                }
                move = choice.LayOff!;
            }

            restarts++;
            var flight = await moves.MakeLayOff(comHand, row, hand, move, round);
            if (flight is not null) jokerFlight = flight;
        }
    }

    /// <summary>Gives the turn to a computer seat: the turn marker moves to it and its turn starts on the round.</summary>
    public void StartTurn(Player comPlayer)
    {
        table.CurrentPlayerTurn = comPlayer.PlayerId;
        table.Controls.StartTurnIndicator(comPlayer.PlayerId);
        EngineTask.Run(table.Round, round => ComAI(comPlayer, round));
    }

    /// <summary>Gives the turn to the next seat still in the match, or back to the human after the last one.</summary>
    public void ComHandOff(Player comPlayer)
    {
        var inPlay = Match.Players.Where(p => !p.IsEliminated).ToList();
        int at = inPlay.IndexOf(comPlayer);
        if (at < 0 || at == inPlay.Count - 1)
        {
            table.Human.OpenTurn();
            return;
        }
        StartTurn(inPlay[at + 1]);
    }

    private T Plan<T>(Func<T> call) => Probe is { } probe ? probe.Plan(call) : call();
}
