using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>A seeded free ride on the shipped map, headless: the city's traffic comes, drives, obeys and goes.</summary>
public sealed class FreeRideTrafficTests
{
    /// <summary>What the watch saw of one drive.</summary>
    private sealed record Watch(int Spawned, int Despawned, int MostAlive, float FarthestMoved, int HeldAtRed, int RanRed, List<float> GoneAt, int PoolCopies, int PoolCopiesAtStart, int Alive, string Report);

    private static Watch Drive(int seed, float seconds)
    {
        using var d = new DriveFixture("freeride:0", options: new GameOptions { Seed = seed });
        var main = d.Main;
        var player = main.tempVehicle!.Transform;
        int copiesAtStart = ObjectPools.Find(TrafficTemplates.PoolName)?.TotalCount ?? 0;
        // A car that waited at a red light must not have been let go by anything but the light.
        var watch = new AgentWatch<AI_Car>(player, c => c.go, c => c.velocity, c => c.semafor);
        int frames = (int)(seconds / DriveFixture.Step);
        for (int i = 0; i < frames; i++)
        {
            d.Game.Frames(1);
            watch.Look();
        }
        var counts = ObjectPools.Find(TrafficTemplates.PoolName)!;
        return new Watch(main.traffic_spawned, main.traffic_despawned, main.traffic_most_alive, watch.FarthestMoved, watch.HeldAtRed, watch.RanRed, watch.GoneAt,
            counts.TotalCount, copiesAtStart, main.traffic_alive, DriveReport.ToJson(main, saved: true));
    }

    [Fact]
    public void Traffic_spawns_moves_waits_at_red_and_despawns_far_from_the_player()
    {
        var w = Drive(seed: 5, seconds: 240);

        Assert.True(w.Spawned >= 6, $"spawned {w.Spawned}");
        Assert.True(w.FarthestMoved > 150, $"moved at most {w.FarthestMoved:0} m");
        Assert.True(w.HeldAtRed > 0, "no car was seen waiting at a red light");
        Assert.Equal(0, w.RanRed);
        Assert.NotEmpty(w.GoneAt);
        // The map's routes are loops: a car only goes when it has driven beyond the despawn distance.
        Assert.All(w.GoneAt, distance => Assert.True(distance > 250 - 15, $"despawned {distance:0} m from the player"));
        Assert.Equal(w.Spawned - w.Despawned, w.Alive);
        Assert.InRange(w.MostAlive, 1, 8);                 // map 0's three car sets hold 3 + 3 + 2
        Assert.Contains("\"agents\"", w.Report);
        Assert.Contains($"\"spawned\": {w.Spawned}", w.Report);
    }

    [Fact]
    public void The_same_seed_gives_the_same_traffic_and_the_pool_stops_growing()
    {
        var a = Drive(seed: 9, seconds: 120);
        var b = Drive(seed: 9, seconds: 120);
        Assert.Equal((a.Spawned, a.Despawned, a.MostAlive, a.HeldAtRed), (b.Spawned, b.Despawned, b.MostAlive, b.HeldAtRed));
        Assert.Equal(a.GoneAt, b.GoneAt);
        // The drive fills the pool before the first vehicle comes, and it never grows after that.
        Assert.True(a.PoolCopiesAtStart > 0);
        Assert.Equal(a.PoolCopiesAtStart, a.PoolCopies);
    }
}
