using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>
/// The random choices of the walkers (who is placed where, how long a crossing's walker waits at the kerb): one
/// generator per engine, seeded by the run's seed, apart from traffic's so that people on the streets never
/// shift which vehicles come along.
/// </summary>
public static class PeopleRandom
{
    // Mixed into the run's seed so that the walkers' sequence differs from traffic's.
    private const int SeedSalt = 0x5EED7A1;

    private static readonly EngineLocal<GameRandom> Source = new(() => new GameRandom((GameEngine.CurrentOrNull?.Random.Seed ?? GameRandom.DefaultSeed) ^ SeedSalt));

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) => Source.Value.Range(min, maxExclusive);

    /// <summary>A number from <paramref name="min"/> up to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => Source.Value.Range(min, max);
}
