using System.Security.Cryptography;

namespace Zuvrat.Engine.Platform;

/// <summary>
/// A seedable generator (xoshiro256**) whose sequence for a seed is fixed by this code, not by the
/// runtime's <see cref="Random"/>, so a recorded seed replays the same match on any .NET version.
/// </summary>
public sealed class RandomSource : IRandomSource
{
    private ulong s0, s1, s2, s3;

    /// <summary>Seeded from the operating system's entropy.</summary>
    public RandomSource() : this(BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8)))
    {
    }

    public RandomSource(ulong seed)
    {
        Seed = seed;
        // splitmix64 spreads any seed (0 too) over the four words of state.
        var x = seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    /// <summary>The seed this generator started from (log it to replay a run).</summary>
    public ulong Seed { get; }

    public int Next(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), $"The range [{minInclusive}, {maxExclusive}) is empty.");
        var range = (ulong)((long)maxExclusive - minInclusive);
        // Lemire's multiply-and-reject: exactly uniform, no modulo bias.
        var m = Math.BigMul(NextUInt64(), range, out var low);
        if (low < range)
        {
            var threshold = (0 - range) % range;
            while (low < threshold) m = Math.BigMul(NextUInt64(), range, out low);
        }
        return (int)((long)minInclusive + (long)m);
    }

    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    public ulong NextUInt64()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 45);
        return result;
    }

    private static ulong RotateLeft(ulong x, int k) => (x << k) | (x >> (64 - k));

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
