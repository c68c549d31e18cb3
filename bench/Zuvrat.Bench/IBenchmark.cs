namespace Zuvrat.Bench;

/// <summary>One benchmark: a class with a parameterless constructor, found by the dispatcher by its name.</summary>
public interface IBenchmark
{
    /// <summary>The command-line name, e.g. "frame".</summary>
    string Name { get; }

    /// <summary>One line shown by --list.</summary>
    string Summary { get; }

    /// <summary>
    /// Runs the benchmark and prints its report to standard output. <paramref name="quick"/> asks for a short run
    /// that only shows the benchmark still works (CI): its figures are printed, never checked.
    /// </summary>
    void Run(bool quick);
}
