/*
 * Runs tractor units with their trailers through complete drives, from the coupled start to
 * towing, standing, uncoupling and driving away. Each test starts a DriveFixture with a drive and
 * a vehicle, takes the truck from d.Main and its trailer from the truck, lets the physics settle
 * where motion matters, and then steps frames while keeping the worst value seen. The trailer
 * reference must be taken before uncoupling, because the truck's own field is cleared then.
 * Measuring during the run rather than at its end catches a hitch that parts for a moment and
 * closes again.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Controls;
using Kestrova.Game.Tests.Drive;
using Kestrova.Game.Vehicles;
using Kestrova.World.Scenes;

namespace Kestrova.Game.Tests.Vehicles;

/// <summary>The catalogue's tractor units with their semi-trailers in real drives on map 0.</summary>
public sealed class TowingDriveTests
{
    /// <summary>
    /// Distance between the truck's hitch point and the trailer's kingpin. It needs a coupled pair,
    /// since uncoupling removes the kingpin object.
    /// </summary>
    private static float Gap(Vehicle truck, Trailer trailer) =>
        Vector3.Distance(truck.trailer_attach!.Position, trailer.trailer_attach!.Transform.Position);

    [Theory]
    [InlineData("truck:1")]
    [InlineData("truck:3")]
    public void A_tractor_in_free_ride_starts_coupled_holds_its_trailer_at_rest_and_tows_it(string vehicle)
    {
        using var d = new DriveFixture("freeride:0", vehicle);
        var truck = d.Main.vehicle!;
        var trailer = truck.trailer!;
        Assert.True(truck.TrailerCoupled);
        Assert.NotSame(truck.GameObject, trailer.GameObject);
        // The trailer is a body of its own without a parent, so the gap measured below depends on
        // the physics joint; a trailer parented to the truck would follow it trivially.
        Assert.Null(trailer.Transform.Parent);
        Assert.Equal(CameraController.TrailerDistance, d.Main.main_camera_controller!.cam_exterior!.distance);
        Assert.True(d.Main.btn_trailer!.ActiveInHierarchy);
        // The trailer's knocks throw the truck's sparks.
        Assert.NotNull(trailer.crash_particles);
        Assert.Same(truck.crash_particles, trailer.crash_particles);

        // Lets suspension and joint come to rest first, so the start of the drive is not counted
        // as movement at rest.
        d.Seconds(3f);
        float worst = 0;
        for (int i = 0; i < 60; i++)
        {
            d.Game.Frames();
            worst = MathF.Max(worst, trailer.rigidbody!.Velocity.Length());
        }
        Assert.True(Gap(truck, trailer) < 0.1f, $"kingpin {Gap(truck, trailer):0.00} m off the hitch at rest");
        Assert.True(worst < 0.1f, $"the coupled trailer moves at {worst:0.00} m/s at rest");

        var start = trailer.Transform.Position;
        d.Press(c => c.accelerate);
        d.Press(c => c.accelerate);
        for (int i = 0; i < 300; i++)
        {
            d.Game.Frames();
            // Checked in each frame, and with 0.3 m instead of the 0.1 m allowed at rest, because
            // the joint may give a little under the pull of the truck.
            Assert.True(Gap(truck, trailer) < 0.3f, $"the hitch let go by {Gap(truck, trailer):0.00} m");
        }
        Assert.True(Vector3.Distance(start, trailer.Transform.Position) > 10f, "the trailer was not towed");
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.9
        // allows a lean of about 25 degrees, slopes of the map included.
        Assert.True(Vector3.Dot(trailer.Transform.Up, Vector3.UnitY) > 0.9f, "the trailer tipped over");
    }

    [Fact]
    public void A_rig_standing_for_a_minute_keeps_its_trailer_on_the_hitch_still_and_without_jitter()
    {
        using var d = new DriveFixture("freeride:0", "truck:1");
        var truck = d.Main.vehicle!;
        var trailer = truck.trailer!;
        d.Seconds(3f);
        float fastest = 0f, spin = 0f, widest = 0f, jolt = 0f;
        // Taken after settling, so the first difference in the loop spans a single frame and not
        // the jump from a standing start.
        var last = trailer.rigidbody!.Velocity;
        for (int i = 0; i < (int)(60f / DriveFixture.Step); i++)
        {
            d.Game.Frames();
            var v = trailer.rigidbody.Velocity;
            fastest = MathF.Max(fastest, v.Length());
            // Takes the length of the velocity change, not the change of speed, so a flip in
            // direction counts. Going from 0.004 m/s one way to 0.004 m/s the other keeps the
            // speed within its limit of 0.01, yet gives a jolt of 0.008 and fails.
            jolt = MathF.Max(jolt, (v - last).Length());
            last = v;
            spin = MathF.Max(spin, trailer.rigidbody.AngularVelocity.Length());
            widest = MathF.Max(widest, Gap(truck, trailer));
        }
        // Both are asked because the truck's coupled state alone would not show that the joint
        // object still exists.
        Assert.True(truck.TrailerCoupled && truck.trailer_joint!.IsAlive, "the joint went");
        Assert.True(widest < 0.1f, $"the kingpin stood {widest:0.00} m off the hitch");
        Assert.True(fastest < 0.01f, $"the trailer moved at {fastest:0.000} m/s");
        Assert.True(jolt < 0.005f, $"the trailer's speed jumped by {jolt:0.000} m/s in a frame");
        Assert.True(spin < 0.01f, $"the trailer turned at {spin:0.000} rad/s");
    }

    /// <summary>
    /// The fractions are of half the trailer's box, so values beyond 1 start outside it: -1.3 is
    /// behind the tail by 0.3 of the half length, and 2.5 is beside the flank by 1.5 half widths.
    /// </summary>
    public static TheoryData<string, float, float, float> TrafficRays => new()
    {
        // where from, along the trailer (−1 tail … 1 nose), across (−1 left … 1 right), ray height
        { "a car behind", -1.3f, 0f, TrafficTemplateFactory.CarRayHeight },
        { "a lorry behind", -1.3f, 0f, TrafficTemplateFactory.TruckRayHeight },
        { "a car behind, off to the left", -1.3f, -0.6f, TrafficTemplateFactory.CarRayHeight },
        { "a car from the left at the middle", 0f, -2.5f, TrafficTemplateFactory.CarRayHeight },
        { "a car from the right at the middle", 0f, 2.5f, TrafficTemplateFactory.CarRayHeight },
        { "a lorry from the right just behind the tractor", 0.3f, 2.5f, TrafficTemplateFactory.TruckRayHeight },
        { "a car from the left at the wheels", -0.75f, -2.5f, TrafficTemplateFactory.CarRayHeight },
        { "a car from the right behind the wheels", -0.95f, 2.5f, TrafficTemplateFactory.CarRayHeight },
    };

    // Traffic looks ahead with short rays at bumper height, below the trailer's floor: the trailer's guards
    // must stop them, or a car behind or beside the rig sees nothing and drives into it.
    [Theory]
    [MemberData(nameof(TrafficRays))]
    public void Traffic_rays_at_bumper_height_find_the_coupled_trailer(string from, float along, float across, float height)
    {
        using var d = new DriveFixture("freeride:0", "truck:1");
        var trailer = d.Main.vehicle!.trailer!;
        d.Seconds(1f);
        var body = trailer.GetComponent<BoxCollider>()!;
        var t = trailer.Transform;
        // The trailer's local origin is taken as ground level, which makes the ray height
        // independent of where the map puts the ground.
        float groundY = t.TransformPoint(Vector3.Zero).Y;
        // Across and along are placed in the trailer's own axes and only then is the height
        // overwritten, so a slightly pitched trailer does not lift or lower the ray.
        var start = t.TransformPoint(new Vector3(across * body.Size.X / 2, 0, along * body.Size.Z / 2)) with { Y = groundY + height };
        // From behind the tail the ray looks along the trailer; from a side it looks across it.
        var towards = along < -1f ? t.Forward : t.Right * -MathF.Sign(across);
        bool hit = PhysicsWorld.For(d.Engine).Raycast(start, towards, 6f, TrafficTemplateFactory.RayMask, out var h);
        Assert.True(hit, $"{from}: the ray passed the trailer");
        // Hitting something is not enough: the body must be the trailer's, so a ray that finds the
        // tractor or the scenery instead fails.
        Assert.Same(trailer.rigidbody, h.Rigidbody);
    }

    [Fact]
    public void The_hitch_control_uncouples_and_leaves_the_trailer_standing()
    {
        using var d = new DriveFixture("freeride:0", "truck:1");
        var truck = d.Main.vehicle!;
        var trailer = truck.trailer!;
        d.Seconds(2f);
        d.Tap(c => c.trailer_hitch);
        d.Seconds(0.5f);

        Assert.Null(truck.trailer);
        // The trailer no longer has a truck to carry its nose, and frozen constraints are what
        // hold it up and in place.
        Assert.Equal(RigidbodyConstraints.FreezeAll, trailer.rigidbody!.Constraints);
        Assert.Equal(CameraController.NoTrailerDistance, d.Main.main_camera_controller!.cam_exterior!.distance);
        Assert.False(d.Main.btn_trailer!.ActiveInHierarchy);
        var parked = trailer.Transform.Position;
        var level = trailer.Transform.Up;
        // The truck drives off; the trailer stands where it was left, nose up as on its legs.
        d.UntilDriveTime(5f);
        d.Press(c => c.accelerate);
        d.Press(c => c.accelerate);
        // Starts below any real height, so the first frame sets it even if the truck stays lower
        // than the trailer throughout.
        float highest = float.NegativeInfinity;
        for (int i = 0; i < (int)(15f / DriveFixture.Step); i++)
        {
            d.Game.Frames();
            highest = MathF.Max(highest, truck.Transform.Position.Y - parked.Y);
        }
        // Out from under the trailer's nose without being caught in it or thrown off it.
        Assert.True(highest < 1f, $"the truck was thrown {highest:0.0} m up");
        Assert.True(Vector3.Distance(parked, trailer.Transform.Position) < 0.05f, $"the trailer moved {Vector3.Distance(parked, trailer.Transform.Position):0.00} m");
        // Compares with the pose just after uncoupling rather than with the vertical, and 0.999
        // allows only about 2.5 degrees of change.
        Assert.True(Vector3.Dot(level, trailer.Transform.Up) > 0.999f, "the trailer tipped once uncoupled");
        Assert.True(Vector3.Distance(truck.Transform.Position, parked) > 20f, $"the truck did not drive away: {Vector3.Distance(truck.Transform.Position, parked):0.0} m");
        // Read last, when the truck is more than 20 m away: by then the pair must collide again,
        // or the truck could later drive straight through the trailer it left.
        Assert.False(PhysicsWorld.For(d.Engine).IsIgnoringCollision(truck.GetComponent<Rigidbody>()!, trailer.rigidbody!), "the truck still passes through the trailer once clear of it");
    }

    /// <summary>
    /// Being a truck is not enough to tow: truck:0 drives alone in both modes, like the car and the
    /// bus.
    /// </summary>
    [Theory]
    [InlineData("freeride:0", "truck:1", true)]
    [InlineData("career:0:1", "truck:1", true)]
    [InlineData("career:0:2", "truck:2", true)]
    [InlineData("career:0:7", "truck:3", true)]
    [InlineData("freeride:0", "truck:0", false)]
    [InlineData("career:0:1", "truck:0", false)]
    [InlineData("freeride:0", "car:0", false)]
    [InlineData("career:0:0", "bus:0", false)]
    public void Tractor_units_tow_in_career_and_free_ride_and_other_vehicles_drive_alone(string drive, string vehicle, bool tows)
    {
        using var d = new DriveFixture(drive, vehicle);
        Assert.Equal(tows, d.Main.vehicle!.TrailerCoupled);
        // Counts trailers in the whole scene, so a trailer created but left uncoupled beside a
        // vehicle that should drive alone is found too.
        Assert.Equal(tows ? 1 : 0, GameObject.FindObjectsOfType<Trailer>().Length);
        // The button is read only after a frame has run, while the coupling itself is already in
        // place when the fixture is ready.
        d.Game.Frames();
        Assert.Equal(tows, d.Main.btn_trailer!.ActiveInHierarchy);
    }
}
