using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// Plays the human seat by itself, for soak runs and measurements: turns the table's automatic play on, presses
/// the score panel's next-round button, and where automatic play does not act (the opening throw, a hand whose
/// every card fits a meld) lays a card off or throws a free card after <see cref="GraceSeconds"/> of host time.
/// Call <see cref="Act"/> after every frame; it reads only the host time it is given and its own random source.
/// </summary>
public sealed class AutoSeat
{
    private const double NextRoundAfterSeconds = 1.5;

    private readonly IRandomSource random;
    private Deck? deck;
    private double? humanSince;
    private double? panelSince;

    public AutoSeat(IRandomSource random, double graceSeconds = 4)
    {
        this.random = random;
        GraceSeconds = graceSeconds;
    }

    /// <summary>How long the seat's turn may rest before this steps in.</summary>
    public double GraceSeconds { get; }

    /// <summary>Next-round presses so far.</summary>
    public int RoundsStarted { get; private set; }

    /// <summary>The table played, once one was found (a new scene's table replaces it).</summary>
    public Deck? Deck => deck is { IsDestroyed: false } ? deck : null;

    /// <summary>
    /// Acts for the seat if something is due at host time <paramref name="now"/>. The table is looked up by name
    /// only when none is held (after a scene load).
    /// </summary>
    public void Act(double now)
    {
        if (Deck is null)
        {
            deck = GameObject.Find(Deck.HandName(0))?.GetComponent<Deck>();
            if (deck is null) return;
            deck.AutomaticPlay = true;
            humanSince = panelSince = null;
        }
        var table = deck!;
        var score = table.score;
        if (score is { PanelShown: true })
        {
            panelSince ??= now;
            if (now - panelSince > NextRoundAfterSeconds && score.CallForNewRoundCheck)
            {
                RoundsStarted++;
                score.GameObject.FindChild(GamePlayObjects.NextRoundButton)?.GetComponent<Button>()?.Press();
            }
            humanSince = null;
            return;
        }
        panelSince = null;
        if (table.Dealing || !table.turn || table.CurrentPlayerTurn != 0)
        {
            humanSince = null;
            return;
        }
        humanSince ??= now;
        if (now - humanSince < GraceSeconds) return;
        humanSince = now;
        PlayCard(table);
    }

    private void PlayCard(Deck table)
    {
        // The table's controller sits on the human's hand.
        var cards = table.GameObject.Children.Where(c => CardCodes.IsCardCode(c.Name)).ToList();
        if (cards.Count == 0) return;
        var free = cards.Where(c => !table.FindCover(CardCodes.GetFace(c.Name), CardCodes.GetSuit(c.Name))).ToList();
        if (free.Count == 0)
        {
            // Every card fits a meld: lay one straight off, as a player would by dragging it.
            var move = ComTurnPlanner.PlanLayOff(cards.Select(c => c.Name).ToList(), true, new RulesComTable(table.Rules));
            if (move is null) return;
            var card = cards[move.HandIndex];
            var meld = ((Component)move.Meld).GameObject;
            if (move.Kind == ComLayOffKind.JokerExchange)
            {
                meld.Children.Where(c => CardCodes.IsCardCode(c.Name)).ElementAt(move.JokerIndex).SetParent(card.Parent, true);
                card.SetParent(meld, true);
                card.SiblingIndex = move.InsertIndex;
            }
            else
            {
                ComSeatTurn.PlaceOnMeld(card, meld, move);
            }
            return;
        }
        var pick = free[random.Next(0, free.Count)];
        foreach (var selected in table.click.select.ToArray())
            if (cards.Contains(selected)) selected.GetComponent<Button>()!.Press();
        table.click.select.Clear();
        pick.GetComponent<Button>()!.Press();
        table.ThrowCardButton?.GetComponent<Button>()?.Press();
    }
}
