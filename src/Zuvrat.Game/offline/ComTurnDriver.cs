using Zuvrat.Engine;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Records;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// The offline table's computer seats. Each seat plays the computer turn both tables play
/// (<see cref="ComSeatTurn"/>), made on this table by <see cref="ComTableMoves"/>, and hands the turn on to the
/// next seat in play, the last one back to the human.
/// </summary>
public sealed class ComTurnDriver
{
    public const int ComOutOfCardsMilliseconds = 3000;
    public const int ComBeforeHandOffMilliseconds = 1500;

    private readonly Deck table;
    private IComTable? comTable;

    public ComTurnDriver(Deck table) => this.table = table;

    /// <summary>Meld zones of the current laying (slots 2 to 4) while they wait for their turn; null otherwise.</summary>
    public GameObject? SecondMeldZone { get; private set; }

    public GameObject? ThirdMeldZone { get; private set; }

    public GameObject? FourthMeldZone { get; private set; }

    /// <summary>Players down when the current laying started (1: only the laying seat).</summary>
    public int NumberOfPlayersWithMelds { get; private set; }

    /// <summary>The table as the planner sees it; tests may put another in its place.</summary>
    internal IComTable ComTable
    {
        get => comTable ??= new RulesComTable(table.Rules);
        set => comTable = value;
    }

    internal IComTurnProbe? Probe { get; set; }

    /// <summary>
    /// A computer seat's turn, a flow of the round. It runs until its first wait and goes on by itself; it ends
    /// at the hand-off, at the round's end, or at its next wait once its round is over (a restart, a new deal,
    /// leaving the table).
    /// </summary>
    public Task ComAI(Player comPlayer, CancellationToken round) => ComSeatTurn.Play(table.Transport, comPlayer, round);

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
        var inPlay = table.Match.Players.Where(p => !p.IsEliminated).ToList();
        int at = inPlay.IndexOf(comPlayer);
        if (at < 0 || at == inPlay.Count - 1)
        {
            table.Human.OpenTurn();
            return;
        }
        StartTurn(inPlay[at + 1]);
    }

    internal void Laying(IReadOnlyList<GameObject> zones, int playersDown)
    {
        NumberOfPlayersWithMelds = playersDown;
        SecondMeldZone = zones.Count > 1 ? zones[1] : null;
        ThirdMeldZone = zones.Count > 2 ? zones[2] : null;
        FourthMeldZone = zones.Count > 3 ? zones[3] : null;
    }
}
