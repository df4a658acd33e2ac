using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// A small seeded random source (SplitMix64): the same seed gives the same numbers on every machine, run
/// and runtime version, so a drive started with the same seed and inputs plays out the same.
/// </summary>
public sealed class GameRandom
{
    private const ulong Golden = 0x9E3779B97F4A7C15;
    private ulong state;

    /// <summary>Seed used when nobody chose one: engines made in tests repeat themselves.</summary>
    public const int DefaultSeed = 0;

    /// <summary>A source that starts at <paramref name="seed"/>.</summary>
    public GameRandom(int seed = DefaultSeed) => Reseed(seed);

    /// <summary>The seed the sequence last started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        state = unchecked((ulong)(uint)seed * Golden);
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong NextULong()
    {
        unchecked
        {
            ulong z = state += Golden;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
            return z ^ (z >> 31);
        }
    }

    /// <summary>A number in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public float Range(float min, float max) => min + NextFloat() * (max - min);

    /// <summary>A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextULong() >> 32) * span >> 32));
    }

    /// <summary>A uniformly random point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>
    /// A new source seeded from this one: a component that draws often keeps its own sequence, so that
    /// it does not shift the numbers every other part of the drive gets.
    /// </summary>
    public GameRandom Split() => new((int)(NextULong() >> 33));
}
