namespace Zuvrat.Engine.Platform;

/// <summary>
/// Random double for tests: hands out queued values first (so a test can force a pick), then continues
/// from a fixed seed. A queued value outside the asked range is a test mistake and throws.
/// </summary>
public sealed class ScriptedRandomSource : IRandomSource
{
    private readonly Queue<int> ints = new();
    private readonly Queue<double> doubles = new();
    private readonly RandomSource rest;

    public ScriptedRandomSource(ulong seed = 1) => rest = new RandomSource(seed);

    public ScriptedRandomSource EnqueueInts(params int[] values)
    {
        foreach (var v in values) ints.Enqueue(v);
        return this;
    }

    public ScriptedRandomSource EnqueueDoubles(params double[] values)
    {
        foreach (var v in values)
        {
            if (v is < 0 or >= 1) throw new ArgumentOutOfRangeException(nameof(values), v, "A queued double must be in [0, 1).");
            doubles.Enqueue(v);
        }
        return this;
    }

    public int Next(int minInclusive, int maxExclusive)
    {
        if (!ints.TryDequeue(out var v)) return rest.Next(minInclusive, maxExclusive);
        if (v < minInclusive || v >= maxExclusive)
            throw new InvalidOperationException($"Queued value {v} is outside the asked range [{minInclusive}, {maxExclusive}).");
        return v;
    }

    public double NextDouble() => doubles.TryDequeue(out var v) ? v : rest.NextDouble();
}
