namespace Zuvrat.Bench;

/// <summary>Runs the benchmarks named on the command line, or all of them.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("no benchmarks yet");
        return 0;
    }
}
