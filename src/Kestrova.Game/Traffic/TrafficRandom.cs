using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>
/// Every random choice traffic makes comes from here: one generator per engine, seeded by the run's seed
/// (the one `--seed` gives or the run picked and logged), so the same seed and inputs give the same traffic.
/// Traffic keeps a sequence of its own, so that other random bits of a drive do not shift it.
/// </summary>
public static class TrafficRandom
{
    private static readonly EngineLocal<GameRandom> Source = new(() => new GameRandom(GameEngine.CurrentOrNull?.Random.Seed ?? GameRandom.DefaultSeed));

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) => Source.Value.Range(min, maxExclusive);

    /// <summary>Puts another sequence in place and returns the one it replaced, so that traffic no drive sees (the menu's) leaves a drive's sequence untouched.</summary>
    /// <param name="next">The sequence to draw from from now on.</param>
    public static GameRandom Exchange(GameRandom next)
    {
        var previous = Source.Value;
        Source.Value = next;
        return previous;
    }

    /// <summary>Starts the sequence again from a seed (a new drive, or a test).</summary>
    public static void Reseed(int seed) => Source.Value = new GameRandom(seed);
}
