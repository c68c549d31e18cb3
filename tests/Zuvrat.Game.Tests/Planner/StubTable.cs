using Zuvrat.Game.Planner;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Tests.Rules;

namespace Zuvrat.Game.Tests.Planner;

/// <summary>
/// A planner table from melds written in card notation ("5h 6h 7h|X 9d 10d"), judged by the offline or the
/// online rules, or with a lay-off test forced to answer yes for every card. Counts the lay-off tests.
/// </summary>
internal sealed class StubTable : IComTable
{
    private readonly TableRules rules;
    private readonly bool everyCardCovers;

    public StubTable(string melds, bool online = false, bool everyCardCovers = false)
    {
        Host = new TestTable();
        if (melds != "-")
        {
            foreach (string meld in melds.Split('|'))
                Host.Lay(meld);
        }
        rules = online ? new OnlineTableRules(Host) : new OfflineTableRules(Host);
        this.everyCardCovers = everyCardCovers;
    }

    public TestTable Host { get; }

    public int CoverTests { get; private set; }

    public IReadOnlyList<IMeldZone> GetAllMelds() => Host.GetAllMelds();

    public bool FindCover(int cf, string cs)
    {
        CoverTests++;
        return everyCardCovers || rules.FindCover(cf, cs);
    }

    /// <summary>Each meld's cards, for checking that nothing changed them.</summary>
    public string Snapshot() => string.Join('|', Host.Melds.Select(m => string.Join(' ', m.Cards)));
}
