using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Planner;

/// <summary>A table's rules seen as an <see cref="IComTable"/>: its host's melds and its own <c>FindCover</c>.</summary>
public sealed class RulesComTable : IComTable
{
    private readonly TableRules rules;

    public RulesComTable(TableRules rules)
    {
        this.rules = rules;
    }

    public IReadOnlyList<IMeldZone> GetAllMelds() => rules.Host.Table.GetAllMelds();

    public bool FindCover(int cf, string cs) => rules.FindCover(cf, cs);
}
