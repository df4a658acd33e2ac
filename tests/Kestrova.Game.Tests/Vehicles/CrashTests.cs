/*
 * Checks how a vehicle's contacts turn into fines, sparks, failed drives and calls to the people
 * hit. Most tests start from Drive, which waits until a crash can be judged, then place an
 * obstacle and hand the vehicle a contact made by hand, so layer, tag, normal and closing speed
 * are exact. One test lets physics make the contacts instead. Results are read from the
 * controller's judgements and score, the number of live sparks and the hit counter of
 * StandInPerson. Level.freeride is set for the whole game, so it has to be chosen before the
 * contact.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Session;
using Kestrova.Game.Traffic;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Vehicles;

/// <summary>Stands in for a cyclist, a walker or a crossing until the people themselves are on the streets.</summary>
public sealed class StandInPerson : Component, IHittable
{
    /// <summary>
    /// A count and not a flag, because a contact with two points tells the person twice.
    /// </summary>
    public int hits;
    public void Hit() => hits++;
}

public sealed class CrashTests
{
    /// <summary>A career drive whose vehicle throws sparks, past the first second in which no crash is judged.</summary>
    private static JudgingFixture Drive(bool freeRide = false)
    {
        var f = new JudgingFixture();
        Level.freeride = freeRide ? 1 : 0;
        var sparks = new GameObject("sparks", f.Body.Transform).AddComponent<CrashSparks>();
        f.Vehicle.crash_particles = sparks;
        // Waiting a little longer than CrashInterval puts the first contact of a test outside the
        // time in which crashes are not judged.
        f.Wait(Vehicle.CrashInterval + 0.1f);
        return f;
    }

    private static Collider Obstacle(int layer, string tag = "Untagged", Transform? parent = null)
    {
        var go = new GameObject("obstacle", parent) { Layer = layer, Tag = tag };
        // The place matters little to tests that call Contacted themselves, as the contact points
        // they pass are written out and not found by physics.
        go.Transform.Position = new Vector3(0, 0.7f, 3f);
        return go.AddComponent<BoxCollider>();
    }

    private static void Hit(JudgingFixture f, Collider other, int points = 1)
    {
        // Points are half a metre apart from x = -0.5, so three of them lie at -0.5, 0 and 0.5.
        // The normal points back at the vehicle and the relative velocity runs along it at 8 m/s,
        // a clear impact.
        var list = Enumerable.Range(0, points)
            .Select(i => new ContactPoint(new Vector3(-0.5f + i * 0.5f, 0.7f, 2.1f), -Vector3.UnitZ, -0.01f, new Vector3(0, 0, -8f)))
            .ToArray();
        f.Vehicle.Contacted(new Contact(f.Body.GetComponent<Collider>()!, other, list, new Vector3(0, 0, -8f)));
    }

    // normal towards the vehicle, closing speed, judged as a crash
    [Theory]
    [InlineData(0f, 0f, -1f, 8f, true)]
    [InlineData(0f, 0.6f, -0.8f, 8f, true)]      // a slanted face still stops the vehicle
    [InlineData(0f, 1f, 0f, 8f, false)]          // the body setting down on the ground
    [InlineData(0f, 0.8f, -0.6f, 8f, false)]
    [InlineData(0f, 0f, -1f, 0.5f, false)]       // a touch at walking pace
    [InlineData(0f, 0f, -1f, Vehicle.CrashMinSpeed, true)]
    public void Only_a_real_impact_is_a_crash_not_a_touch_or_the_ground(float nx, float ny, float nz, float speed, bool judged)
    {
        using var f = Drive();
        var normal = Vector3.Normalize(new Vector3(nx, ny, nz));
        // The velocity is the unit normal times the speed, so the closing speed along the normal
        // is exactly that speed however the face is tilted. A normal of (0, 0.6, -0.8) at 8 m/s
        // gives (0, 4.8, -6.4). The row at CrashMinSpeed shows that the limit itself counts as a
        // crash.
        var point = new ContactPoint(new Vector3(0, 0.3f, 2.1f), normal, -0.01f, normal * speed);
        f.Vehicle.Contacted(new Contact(f.Body.GetComponent<Collider>()!, Obstacle(GameLayers.Default), new[] { point }, normal * speed));
        Assert.Equal(judged ? 1 : 0, Crashes(f));
        Assert.Equal(judged ? CrashSparks.SparksPerBurst : 0, Sparks(f));
    }

    // layer, collider tag, closing speed, a contact that counts (sparks fly)
    [Theory]
    [InlineData(GameLayers.Traffic, TrafficTemplates.Tag, 0.5f, false)]     // a traffic car nudging at walking pace
    [InlineData(GameLayers.Traffic, TrafficTemplates.Tag, 8f, true)]
    [InlineData(GameLayers.Cyclists, Vehicle.BikeTag, 0.5f, true)]          // a cyclist is hit at any speed
    public void On_the_layer_traffic_shares_with_cyclists_only_a_cyclist_is_hit_at_any_speed(int layer, string tag, float speed, bool counts)
    {
        // Free ride keeps a hit cyclist from ending the drive and records no crash, so sparks are
        // the sign that the contact counted.
        using var f = Drive(freeRide: true);
        var other = Obstacle(layer, tag);
        other.GameObject.AddComponent<StandInPerson>();
        var point = new ContactPoint(new Vector3(0, 0.7f, 2.1f), -Vector3.UnitZ, -0.01f, -Vector3.UnitZ * speed);
        f.Vehicle.Contacted(new Contact(f.Body.GetComponent<Collider>()!, other, new[] { point }, -Vector3.UnitZ * speed));
        Assert.Equal(counts ? CrashSparks.SparksPerBurst : 0, Sparks(f));
    }

    /// <summary>
    /// Judgements are told apart by their translated text, so the language must not change between
    /// the crash and the count.
    /// </summary>
    private static int Crashes(JudgingFixture f) => f.Main.judgements.Count(j => j.text == Localization.Get("crashed"));

    /// <summary>
    /// Counts the sparks alive now, so it equals whole bursts only when read before frames pass and
    /// sparks fade.
    /// </summary>
    private static int Sparks(JudgingFixture f) => f.Vehicle.crash_particles!.sparks!.ParticleCount;

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.9f, 1)]
    [InlineData(1.1f, 2)]
    [InlineData(1.5f, 2)]
    [InlineData(3f, 2)]
    public void A_second_crash_within_a_second_costs_nothing_more(float gap, int judged)
    {
        // The rows at 0.9 and 1.1 s lie on either side of the interval. Both hits use the same
        // wall and the same strength, so only the gap decides whether the second is charged.
        using var f = Drive();
        var wall = Obstacle(GameLayers.Buildings);
        Hit(f, wall);
        f.Wait(gap);
        Hit(f, wall);
        Assert.Equal(judged, Crashes(f));
        Assert.Equal(-judged * ScoreValues.Crash, f.Main.curr_xp);
        Assert.Equal(judged, f.Main.tot_mistakes);
    }

    [Fact]
    public void A_crash_in_the_first_second_of_the_drive_is_not_judged_but_still_throws_sparks()
    {
        using var f = new JudgingFixture();
        f.Vehicle.crash_particles = new GameObject("sparks").AddComponent<CrashSparks>();
        // Drive is not used here because it would wait the interval out. Marking a crash as just
        // updated leaves the hit half a second later still inside it.
        f.Vehicle.last_update_crash = Time.Scaled;
        f.Wait(0.5f);
        Hit(f, Obstacle(GameLayers.Buildings));
        Assert.Equal(0, Crashes(f));
        Assert.Equal(CrashSparks.SparksPerBurst, Sparks(f));
    }

    [Fact]
    public void A_contact_with_several_points_is_judged_once_and_sparks_at_every_point()
    {
        using var f = Drive();
        Hit(f, Obstacle(GameLayers.Buildings), points: 3);
        Assert.Equal(1, Crashes(f));
        // One contact gives one fine however many points it has, while each point adds a burst of
        // its own.
        Assert.Equal(3 * CrashSparks.SparksPerBurst, Sparks(f));
        // Each burst starts at its own point.
        var starts = f.Vehicle.crash_particles!.sparks!.Particles.ToArray().Select(p => MathF.Round(p.Position.X, 2)).Distinct().Order();
        Assert.Equal(new[] { -0.5f, 0f, 0.5f }, starts);
    }

    [Fact]
    public void A_vehicle_resting_against_a_wall_is_fined_once()
    {
        using var f = Drive();
        // This test needs contacts from physics, so the body is made dynamic. With gravity off and
        // the constraints below, it can move only along z, straight into the wall and back.
        f.Rigidbody.IsKinematic = false;
        f.Rigidbody.UseGravity = false;
        f.Rigidbody.Mass = 1200f;
        f.Rigidbody.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY;
        var wall = new GameObject("wall") { Layer = GameLayers.Buildings };
        wall.Transform.Position = new Vector3(0, 0.7f, 4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 3, 1);
        f.Rigidbody.Velocity = new Vector3(0, 0, 6f);
        f.Wait(1f);
        // Left in gear against the wall, it rocks back and creeps into it again, second after second.
        for (int i = 0; i < 5; i++)
        {
            // Backing off at 0.4 m/s for 0.3 s opens a gap of about 0.12 m, which 0.5 m/s closes
            // well within the next second. That touch comes long after the first crash, so it goes
            // unfined for being too slow and not for being too soon.
            f.Rigidbody.Velocity = new Vector3(0, 0, -0.4f);
            f.Wait(0.3f);
            f.Rigidbody.Velocity = new Vector3(0, 0, 0.5f);
            f.Wait(1f);
        }
        Assert.Equal(1, Crashes(f));
        // The wall's near face is at 3.5 and the nose 2.1 m ahead of the centre, so the centre
        // should stop near 1.4; 0.2 m is allowed on top.
        Assert.True(f.Body.Transform.Position.Z < 3.5f - 2.1f + 0.2f, $"the wall held the vehicle at {f.Body.Transform.Position}");
    }

    // layer, collider tag, free ride, person told, drive failed, sparks thrown, crash judged
    [Theory]
    [InlineData(GameLayers.Cyclists, Vehicle.BikeTag, false, true, true, true, true)]
    [InlineData(GameLayers.Cyclists, Vehicle.BikeTag, true, true, false, true, false)]
    [InlineData(GameLayers.Cyclists, "Untagged", false, false, false, true, true)]
    [InlineData(GameLayers.Pedestrians, "Untagged", false, true, true, false, true)]
    [InlineData(GameLayers.Pedestrians, "Untagged", true, true, false, false, false)]
    [InlineData(GameLayers.CrossingPedestrians, "Untagged", false, true, true, true, true)]
    [InlineData(GameLayers.CrossingPedestrians, "Untagged", true, true, false, true, false)]
    [InlineData(GameLayers.Roads, "Untagged", false, false, false, false, false)]
    [InlineData(GameLayers.Default, "Untagged", false, false, false, true, true)]
    public void What_a_contact_means_goes_by_the_layer_of_what_was_hit(int layer, string tag, bool freeRide, bool told, bool failed, bool sparks, bool judged)
    {
        using var f = Drive(freeRide);
        // On a crossing the collider is the walker's, and the crossing that owns it is its parent.
        var crossing = new GameObject("crossing");
        var person = layer == GameLayers.CrossingPedestrians ? crossing.AddComponent<StandInPerson>() : null;
        var other = Obstacle(layer, tag, crossing.Transform);
        // Only in the crossing rows does the person sit on the parent, so a hit counted there
        // shows that the vehicle looked above the collider. In the other rows it sits on the
        // obstacle itself.
        person ??= other.GameObject.AddComponent<StandInPerson>();
        Hit(f, other);
        Assert.Equal(told ? 1 : 0, person.hits);
        Assert.Equal(failed, f.Main.win_or_fail);
        Assert.Equal(sparks ? CrashSparks.SparksPerBurst : 0, Sparks(f));
        // A failed drive takes no more score changes, so its crash shows only as the end of the drive.
        Assert.Equal(judged && !failed ? 1 : 0, Crashes(f));
    }

    [Fact]
    public void A_person_hit_after_a_crash_still_ends_the_career_drive()
    {
        using var f = Drive();
        Hit(f, Obstacle(GameLayers.Buildings));
        // The walker is hit while a second crash would still go unjudged, which shows that the
        // interval does not shield a person from being hit or the drive from failing.
        f.Wait(0.2f);
        var walker = Obstacle(GameLayers.Pedestrians);
        walker.GameObject.AddComponent<StandInPerson>();
        Hit(f, walker, points: 2);
        Assert.True(f.Main.win_or_fail);
        Assert.Equal(2, walker.GameObject.GetComponent<StandInPerson>()!.hits);
        Assert.Equal(1, Crashes(f));
    }

    [Theory]
    [InlineData(CameraController.OrbitView, Vehicle.CrashShakeSeconds)]
    [InlineData(CameraController.CabinView, 0f)]
    [InlineData(CameraController.FixedView, 0f)]
    public void A_crash_lets_go_of_cruise_control_and_shakes_only_the_orbit_view(int view, float shake)
    {
        using var f = Drive();
        var rig = new GameObject("camera");
        rig.AddComponent<Camera>();
        var cams = rig.AddComponent<CameraController>();
        f.Game.Frames();
        // The view is chosen after a frame has run, so whatever the controller sets while starting
        // cannot replace it.
        cams.curr_cam = view;
        f.Main.main_camera_controller = cams;
        f.Vehicle.cruiseControl = true;
        f.Vehicle.cruise_speed = 12f;
        Hit(f, Obstacle(GameLayers.Buildings));
        Assert.False(f.Vehicle.cruiseControl);
        Assert.Equal(0f, f.Vehicle.cruise_speed);
        // The shake is read from the orbit camera in all three rows, so it must stay at 0 there
        // when another view is in use.
        Assert.Equal(shake, cams.cam_exterior!.shake);
    }

    [Fact]
    public void Outside_career_a_crash_records_nothing_but_still_lets_go_of_cruise_control()
    {
        // Free ride leaves judgements and score untouched, so the release of cruise control cannot
        // hang on a crash being recorded.
        using var f = Drive(freeRide: true);
        f.Vehicle.cruiseControl = true;
        Hit(f, Obstacle(GameLayers.Buildings));
        Assert.Empty(f.Main.judgements);
        Assert.Equal(0, f.Main.curr_xp);
        Assert.False(f.Vehicle.cruiseControl);
    }
}
