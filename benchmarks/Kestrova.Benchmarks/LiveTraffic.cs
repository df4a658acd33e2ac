using Kestrova.Engine;
using Kestrova.Game.Traffic;

namespace Kestrova.Benchmarks;

/// <summary>How much traffic a measured drive carried.</summary>
public static class LiveTraffic
{
    /// <summary>Traffic vehicles driving now in the current engine.</summary>
    public static int Count() => ObjectPools.Find(TrafficTemplates.PoolName)?.Spawned.Count(o => o.GetComponent<AI_Car>() is { IsDriving: true }) ?? 0;
}
