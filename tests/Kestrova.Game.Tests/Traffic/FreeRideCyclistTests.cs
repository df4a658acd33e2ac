/*
 * Runs a fixed-seed free ride for 300 simulated seconds while an AgentWatch samples the cyclists
 * after each frame. What the watch gathered is then checked along with the drive's own counters,
 * and those counters are compared with the JSON report made from the same drive.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>A seeded free ride on the shipped map, headless: the city's cyclists come, ride, wait at red and go.</summary>
public sealed class FreeRideCyclistTests
{
    [Fact]
    public void Cyclists_spawn_ride_their_routes_wait_at_red_and_despawn_far_from_the_player()
    {
        using var d = new DriveFixture("freeride:0", options: new GameOptions { Seed = 3 });
        var main = d.Main;
        var player = main.tempVehicle!.Transform;
        var watch = new AgentWatch<BikeRider>(player, b => b.go, b => b.velocity, b => b.semafor);
        // One frame per look, so that a short wait at a light or a despawn between two samples is
        // not missed.
        for (int i = 0; i < (int)(300 / DriveFixture.Step); i++)
        {
            d.Game.Frames(1);
            watch.Look();
        }
        var (farthest, heldAtRed, ranRed, gone) = (watch.FarthestMoved, watch.HeldAtRed, watch.RanRed, watch.GoneAt);

        Assert.True(main.bikes_spawned >= 3, $"spawned {main.bikes_spawned}");
        Assert.True(farthest > 150, $"rode at most {farthest:0} m");
        Assert.True(heldAtRed > 0, "no cyclist was seen waiting at a red light");
        Assert.Equal(0, ranRed);
        // Assert.All passes on an empty list, so the distance check below would prove nothing
        // without this.
        Assert.NotEmpty(gone);
        // The 10 m of slack lets a cyclist be last seen slightly inside the despawn distance.
        Assert.All(gone, distance => Assert.True(distance > BikeRider.DespawnDistance - 10, $"despawned {distance:0} m from the player"));
        Assert.Equal(main.bikes_spawned - main.bikes_despawned, main.bikes_alive);
        // Map 0's three cyclist sets hold 1 + 2 + 1.
        Assert.InRange(main.bikes_most_alive, 1, 4);
        using var report = System.Text.Json.JsonDocument.Parse(DriveReport.ToJson(main, saved: true));
        var cyclists = report.RootElement.GetProperty("agents").GetProperty("cyclists");
        // Compared as tuples, so a mismatch shows all three counts together.
        Assert.Equal((main.bikes_most_alive, main.bikes_spawned, main.bikes_despawned),
            (cyclists.GetProperty("most_alive").GetInt32(), cyclists.GetProperty("spawned").GetInt32(), cyclists.GetProperty("despawned").GetInt32()));
    }
}
