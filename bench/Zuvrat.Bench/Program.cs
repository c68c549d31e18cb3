using System.Runtime.InteropServices;

namespace Zuvrat.Bench;

/// <summary>
/// Runs the benchmarks named on the command line, or all of them: every <see cref="IBenchmark"/> in this
/// assembly, so a new benchmark is one new file. Run with -c Release. "--quick" runs each one briefly to show
/// that it still works (CI); the exit code is 1 when a benchmark failed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The test game servers inside this process take SIGTERM and Ctrl+C as a request to stop themselves
        // and let the process run on; a benchmark stopped from outside ends here, whatever it is doing.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ => Stop("SIGTERM", 143));
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, _ => Stop("SIGINT", 130));

        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();

        if (args.Contains("--list") || args.Contains("-h") || args.Contains("--help"))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Zuvrat.Bench -- [--quick] [name ...]");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-12} {b.Summary}");
            return 0;
        }

        bool quick = args.Contains("--quick");
        var names = args.Where(a => a != "--quick").ToList();
        var chosen = names.Count == 0 ? all : new List<IBenchmark>();
        foreach (var name in names)
        {
            var b = all.Find(x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase));
            if (b is null)
            {
                Console.Error.WriteLine($"unknown benchmark '{name}' (try --list)");
                return 2;
            }
            chosen.Add(b);
        }
#if DEBUG
        Console.WriteLine("warning: Debug build; use -c Release for meaningful numbers");
#endif
        var failed = new List<string>();
        foreach (var b in chosen)
        {
            Console.WriteLine($"== {b.Name}: {b.Summary}{(quick ? " (quick run)" : "")}");
            try
            {
                b.Run(quick);
            }
            catch (Exception e)
            {
                // One broken benchmark is reported and the others still run.
                Console.Error.WriteLine($"benchmark {b.Name} failed: {e}");
                failed.Add(b.Name);
            }
        }
        if (failed.Count == 0) return 0;
        Console.Error.WriteLine($"failed benchmarks: {string.Join(", ", failed)}");
        return 1;
    }

    private static void Stop(string signal, int exitCode)
    {
        Console.Error.WriteLine($"benchmarks stopped by {signal}");
        Environment.Exit(exitCode);
    }
}
