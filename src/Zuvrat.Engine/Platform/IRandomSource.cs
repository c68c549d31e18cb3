namespace Zuvrat.Engine.Platform;

/// <summary>The one source of randomness for game logic, so that a match can be replayed from a seed.</summary>
public interface IRandomSource
{
    /// <summary>A uniformly random integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    int Next(int minInclusive, int maxExclusive);

    /// <summary>A uniformly random number in [0, 1).</summary>
    double NextDouble();
}
