using Zuvrat.Game.Rules;

namespace Zuvrat.Bench;

/// <summary>One meld of a <see cref="BenchTable"/>: its id and its card codes in laid order.</summary>
internal sealed class BenchMeld : IMeldZone
{
    public BenchMeld(int id, List<string> cards)
    {
        Id = id;
        List = cards;
    }

    public int Id { get; }

    public List<string> List { get; }

    public IReadOnlyList<string> Cards => List;
}
