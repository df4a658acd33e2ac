using Kestrova.Engine;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// Every random choice traffic makes comes from here: one generator per engine, seeded by the run's seed
/// (or a fixed one), so the same seed and inputs give the same traffic.
/// </summary>
public static class TrafficRandom
{
    /// <summary>The seed when the run names none.</summary>
    public const int DefaultSeed = 15;

    private static readonly EngineLocal<Random> Source = new(() => new Random(GameOptions.Current.Seed ?? DefaultSeed));

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) => Source.Value.Next(min, maxExclusive);

    /// <summary>Starts the sequence again from a seed (a new drive, or a test).</summary>
    public static void Reseed(int seed) => Source.Value = new Random(seed);
}
