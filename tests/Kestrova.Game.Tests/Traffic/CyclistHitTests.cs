/*
 * Launches the player's vehicle along +z at a cyclist spawned ahead of it, once as a career drive
 * and once as a free ride. The mode is set before the bike starts, the vehicle is made dynamic
 * only after the wait, and frames then run until the bike reports its crash.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Session;
using Kestrova.Game.Traffic;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>The player's vehicle running into a real cyclist, through the physics' own contact.</summary>
public sealed class CyclistHitTests
{
    // free ride, the drive ends in a fail
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Running_into_a_cyclist_brings_it_down_and_fails_a_career_drive_but_not_a_free_ride(bool freeRide, bool failed)
    {
        using var f = new JudgingFixture();
        Level.freeride = freeRide ? 1 : 0;
        var ground = new GameObject("ground") { Layer = GameLayers.Roads };
        // The box is 1 m high and centred at -0.5, so its top lies at y = 0, level with the bike
        // and its waypoints.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 80);
        var wp = new GameObject("route");
        for (int i = 0; i < 3; i++) GameObject.Create("wp" + i, new Vector3(0, 0, 12 + i * 10), Quaternion.Identity, wp.Transform);
        var bike = ObjectPools.Get(TrafficTemplates.PoolName).Spawn(AI_BikeTraffic.TemplateName, new Vector3(0, 0, 8), Quaternion.Identity)!.GetComponent<BikeRider>()!;
        bike.Initiate(null, false, wp.Transform.Children.ToArray(), 0, f.Body.Transform);
        f.Wait(Vehicle.CrashInterval + 0.1f);

        f.Rigidbody.IsKinematic = false;
        // Without gravity the vehicle keeps its height, so the velocity set here carries it
        // straight along the bike's line.
        f.Rigidbody.UseGravity = false;
        f.Rigidbody.Mass = 1200f;
        f.Rigidbody.Velocity = new Vector3(0, 0, 9f);
        f.Game.FramesUntil(() => bike.crashed, 200);

        Assert.Equal(failed, f.Main.win_or_fail);
        Assert.False(bike.rigidbody!.IsKinematic);
        f.Wait(1f);
        // Hit and lying, it does not ride on.
        Assert.Equal(Vector3.Zero, bike.velocity);
    }
}
