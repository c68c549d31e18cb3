namespace Zuvrat.Bench;

/// <summary>Runs the benchmarks named on the command line, or all of them.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args.Contains("rules"))
            RulesBench.Run();
        return 0;
    }
}
