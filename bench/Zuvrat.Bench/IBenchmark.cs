namespace Zuvrat.Bench;

/// <summary>One benchmark: a class with a parameterless constructor, found by the dispatcher by its name.</summary>
public interface IBenchmark
{
    /// <summary>The command-line name, e.g. "frame".</summary>
    string Name { get; }

    /// <summary>One line shown by --list.</summary>
    string Summary { get; }

    /// <summary>Runs the benchmark and prints its report to standard output.</summary>
    void Run();
}
