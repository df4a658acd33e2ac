using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>
/// How many copies of each agent template a drive keeps ready. The pools are filled before the first agent
/// comes and never grow after that: a spawn that finds every copy of its template out leaves its place empty
/// until the next pass, so an hour of driving holds exactly the objects it started with.
/// </summary>
public static class PoolContents
{
    /// <summary>Copies of each template beyond an even share of the most agents alive at once: room for a run of one template.</summary>
    public const int Spare = 2;

    /// <summary>Copies of each of <paramref name="templates"/> templates when at most <paramref name="mostAlive"/> agents are alive at once.</summary>
    public static int PerTemplate(int mostAlive, int templates) =>
        mostAlive <= 0 || templates <= 0 ? 0 : Math.Min(mostAlive, (mostAlive + templates - 1) / templates + Spare);

    /// <summary>Fills the pools for a drive with at most this many vehicles, cyclists and walkers alive at once.</summary>
    public static void Ready(int vehicles, bool trailerTrucks, int bikes, int walkers)
    {
        var traffic = ObjectPools.Get(TrafficTemplates.PoolName);
        int templates = trailerTrucks ? TrafficTemplates.VehicleCount : TrafficTemplates.VehiclesWithoutTrailers;
        int perVehicle = PerTemplate(vehicles, templates);
        if (perVehicle > 0)
            foreach (var name in TrafficTemplates.VehicleNames) traffic.Keep(name, perVehicle);
        // Every tractor alive may pull any of the trailers.
        int tractors = trailerTrucks ? Math.Min(vehicles, perVehicle * (TrafficTemplates.VehicleCount - TrafficTemplates.FirstTrailerTruck)) : 0;
        int perTrailer = PerTemplate(tractors, TrafficTemplates.TrailerCount);
        if (perTrailer > 0)
            foreach (var name in TrafficTemplates.TrailerNames) traffic.Keep(name, perTrailer);
        if (bikes > 0) traffic.Keep(AI_BikeTraffic.TemplateName, bikes);
        int perWalker = PerTemplate(walkers, HumanTemplates.Count);
        if (perWalker > 0)
        {
            var humans = ObjectPools.Get(HumanTemplates.PoolName);
            foreach (var name in HumanTemplates.Names) humans.Keep(name, perWalker);
        }
    }
}
