/*
 * Loads whole drives and checks which device classes get walkers on the map's routes and what
 * follows when the player's vehicle hits a person. RunInto sets up the collision for either a
 * spawned walker or the one at a street crossing, drives until the hit is registered, and returns
 * the target as IHittable. Hit and RagdollOf then read the matching state from whichever type it
 * is.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>People in real drives of map 0: who gets walkers, and what running into a person does to the drive.</summary>
public sealed class PeopleDriveTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void Walking_routes_get_their_spawners_only_above_the_weakest_device_class(int deviceClass, bool walkers)
    {
        // The device class is set before the load, since the spawners are already expected when
        // the fixture returns.
        using var f = new DriveFixture("freeride:0", beforeLoad: _ => Level.SetDeviceRange(deviceClass));
        var routes = f.Main.map!.humans_waypoints;
        Assert.NotEmpty(routes);
        // One spawner per walking route, or none at all on class 0.
        Assert.Equal(walkers ? routes.Length : 0, f.Main.pedestrian_scripts.Count);
        Assert.All(f.Main.pedestrian_scripts, s => Assert.Equal((MainGameplay.PedestriansNear, MainGameplay.PedestriansFar), (s.minimumDistance, s.maximumDistance)));
        f.Seconds(8f);
        Assert.Equal(walkers, f.Main.humans_spawned > 0);
        // The crossings keep their own walkers on every device.
        Assert.NotEmpty(GameObject.FindObjectsOfType<TrecerePietoni>());
    }

    /// <summary>Puts a person on the vehicle's line 8 m ahead of it and drives into it at 10 m/s.</summary>
    private static IHittable RunInto(DriveFixture f, string person)
    {
        var car = f.Main.tempVehicle!;
        var body = car.GetComponent<Rigidbody>()!;
        IHittable target;
        Vector3 ahead;
        if (person == "crossing walker")
        {
            // Up to the crossing of the first street, in its right-hand lane, with the walker on the stripes ahead.
            var crossing = GameObject.FindObjectsOfType<TrecerePietoni>().OrderBy(c => c.Name, StringComparer.Ordinal).First();
            var lane = crossing.traffic_stop_0!.Transform;
            var along = crossing.trigger_masini!.Transform.Forward;
            // Starts 12 m before the stop volume, raised 0.3 m; the walker 8 m ahead is then 4 m
            // short of that volume.
            var start = lane.Position with { Y = car.Transform.Position.Y + 0.3f } - along * 12f;
            body.Teleport(start, MathUtil.LookRotation(along, Vector3.UnitY));
            // Paused so that the walker's path does not carry it away from where it is placed
            // next.
            crossing.path_script!.Pause();
            ahead = start + along * 8f;
            crossing.human!.Transform.Position = ahead with { Y = crossing.human.Transform.Position.Y };
            target = crossing;
        }
        else
        {
            var t = car.Transform;
            ahead = t.Position + t.Forward * 8f;
            var copy = ObjectPools.Get(HumanTemplates.PoolName).Spawn(HumanTemplates.Names[2], ahead, Quaternion.Identity)!;
            var a = new GameObject("a").Transform;
            var b = new GameObject("b").Transform;
            // The path runs from 0.2 m left of the vehicle's line to 6 m right of it, so the
            // walker starts almost in the middle of the vehicle's way.
            a.Position = ahead - t.Right * 0.2f;
            b.Position = ahead + t.Right * 6f;
            var walker = copy.GetComponent<AI_Human>()!;
            walker.Initiate(null, new[] { a, b }, 1, false, t);
            target = walker;
        }
        for (int i = 0; i < 120 && !Hit(target); i++)
        {
            // Set again every frame so that nothing slows the vehicle on its way; at 10 m/s the 8
            // m take about 0.8 s.
            body.Velocity = car.Transform.Forward * 10f;
            f.Game.Frames();
        }
        Assert.True(Hit(target), "the vehicle never reached the person");
        // Leaves a second for the fall and the drive's result to take effect before the caller
        // checks them.
        f.Seconds(1f);
        return target;
    }

    /// <summary>
    /// An unknown kind of person counts as not hit, so RunInto would use up its frames and fail its
    /// assertion.
    /// </summary>
    private static bool Hit(IHittable person) => person switch
    {
        AI_Human h => h.hit,
        TrecerePietoni c => c.hit,
        _ => false,
    };

    private static Ragdoll RagdollOf(IHittable person) => person switch
    {
        AI_Human h => h.human!.GetComponent<Ragdoll>()!,
        TrecerePietoni c => c.human!.GetComponent<Ragdoll>()!,
        _ => throw new ArgumentException("not a person", nameof(person)),
    };

    [Theory]
    [InlineData("walker", "career:0:1", true)]
    [InlineData("walker", "freeride:0", false)]
    [InlineData("crossing walker", "career:0:1", true)]
    [InlineData("crossing walker", "freeride:0", false)]
    public void Running_into_a_person_knocks_it_down_and_fails_a_career_level_but_not_a_free_ride(string person, string drive, bool fails)
    {
        using var f = new DriveFixture(drive, beforeLoad: _ => Level.SetDeviceRange(2));
        f.Seconds(1.5f);
        var hit = RunInto(f, person);
        Assert.True(RagdollOf(hit).on);
        // In a free ride the person still goes down, but win_or_fail stays false and the report
        // stays at None.
        Assert.Equal(fails, f.Main.win_or_fail);
        Assert.Equal(fails ? DriveReport.Fail : DriveReport.None, DriveReport.ResultOf(f.Main));
    }
}
