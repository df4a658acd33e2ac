using System.Diagnostics;
using Kestrova.Engine;

namespace Kestrova.Game.Session;

/// <summary>Seeds the engine's random source for a run of the game and logs the seed, so that any drive can be repeated with --seed.</summary>
public static class DriveSeed
{
    /// <summary>Seeds <paramref name="engine"/> with <paramref name="requested"/>, or a fresh seed when none was asked for; returns the seed used.</summary>
    public static int Apply(GameEngine engine, int? requested)
    {
        int seed = requested ?? Fresh();
        engine.Random.Reseed(seed);
        Log.Write($"seed {seed}");
        return seed;
    }

    /// <summary>A seed that differs from run to run, so that free rides without --seed do not all play out alike.</summary>
    private static int Fresh() => (int)(Stopwatch.GetTimestamp() & int.MaxValue);
}
