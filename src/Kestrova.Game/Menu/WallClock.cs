using Kestrova.Engine;

namespace Kestrova.Game.Menu;

/// <summary>The calendar time the gift timers count in: whole seconds since 1970-01-01 UTC. Tests set their own.</summary>
public static class WallClock
{
    private sealed class Source
    {
        public Func<long> Now = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    }

    private static readonly EngineLocal<Source> Slot = new(() => new Source());

    /// <summary>Seconds since 1970-01-01 UTC now.</summary>
    public static long Now => Slot.Value.Now();

    /// <summary>Replaces the clock of the current engine (or thread), for tests.</summary>
    public static void Set(Func<long> now) => Slot.Value.Now = now;
}
