/*
 * Couples a truck to a semi-trailer with a character joint and drives the pair through a turn,
 * then hangs a box from a fixed point in the world and swings it. In the driving test Couple
 * builds the joint, the scene settles for a second, and a callback run while the scene steps both
 * drives the truck and records the worst angles and hitch gap. The limits are then judged on those
 * worst values, so a brief breach in mid-run also fails.
 */
using System.Numerics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Tests.Vehicles;
using Kestrova.Engine.Vehicles;

namespace Kestrova.Engine.Tests.Physics;

public class CharacterJointTests
{
    /// <summary>
    /// Both points are local: Hitch to the truck, Kingpin to the trailer. They share the height
    /// 1.2, so with both vehicles standing at Y = 0 the two points can coincide.
    /// </summary>
    private static readonly Vector3 Hitch = new(0, 1.2f, -1.9f);
    private static readonly Vector3 Kingpin = new(0, 1.2f, 4.8f);

    // An iterative solver holds a limit that is pressed hard (a jackknife at full lock) within a
    // fraction of a degree, not exactly.
    private const float LimitSlack = 1f;

    private static (VehiclePhysics Truck, VehiclePhysics Trailer, CharacterJoint Joint) Couple(DrivingScene drive)
    {
        var truck = drive.Vehicle;
        var hitchWorld = truck.Transform.TransformPoint(Hitch);
        // Turning the kingpin offset by the truck's rotation and taking it from the hitch puts the
        // kingpin on the hitch. For an unturned truck at the origin the trailer lands at Z = -1.9
        // - 4.8 = -6.7, and its Y is forced to 0.
        var trailer = VehicleRig.Build("trailer", RigDimensions.SemiTrailer, (hitchWorld - Vector3.Transform(Kingpin, truck.Transform.Rotation)) with { Y = 0 }, truck.Transform.EulerAngles.Y);
        var joint = truck.GameObject.AddComponent<CharacterJoint>();
        joint.Anchor = Hitch;
        joint.Axis = Vector3.UnitX;
        joint.SwingAxis = Vector3.UnitY;
        joint.Swing1Limit = 120;
        joint.Swing2Limit = 0;
        joint.HighTwistLimit = 20;
        joint.LowTwistLimit = -20;
        joint.ConnectedBody = trailer.Rigidbody ?? trailer.GetComponent<Rigidbody>();
        return (truck, trailer, joint);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    [InlineData(1f)]   // full lock: the trailer jackknifes into its swing limit
    public void A_trailer_behind_a_truck_turning_at_20_kmh_stays_within_the_joint_limits(float steering)
    {
        using var drive = new DrivingScene(RigDimensions.Truck);
        var (truck, trailer, joint) = Couple(drive);
        drive.Scene.Seconds(1);
        Assert.True(joint.IsFormed);
        Assert.True(joint.AutoConfigureConnectedAnchor);
        Assert.True(Vector3.Distance(joint.ConnectedAnchor, Kingpin) < 0.15f,
            $"the connected anchor is configured where the pivot lies on the trailer, got {joint.ConnectedAnchor}");
        Assert.True(Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor) < 0.01f);

        var last = trailer.Transform.Position;
        float towed = 0;
        float worstGap = 0, worstYaw = 0, worstPitch = 0, worstRoll = 0;
        drive.Input.Values.TargetGear = Drivetrain.First;
        // State carries from step to step through the captured locals, so the worst values and the
        // towed distance cover the whole 20 seconds.
        drive.Input.EveryStep = i =>
        {
            // The request for first gear stands only until the gearbox leaves neutral; from then
            // on the target echoes the engaged gear.
            if (drive.Drivetrain.Gear != Drivetrain.Neutral) i.Values.TargetGear = drive.Drivetrain.Gear;
            float v = truck.ForwardSpeed * 3.6f;
            // Holds about 20 km/h: full throttle up to 15, none from 20, brakes from 21 and full
            // brakes at 26. Steering waits until 10 km/h.
            i.Values.Throttle = Math.Clamp((20 - v) * 0.2f, 0, 1);
            i.Values.Brake = Math.Clamp((v - 21) * 0.2f, 0, 1);
            i.Values.Steering = v > 10 ? steering : 0;
            // Measured the way the joint limits them: the swing moves the twist axis (the right axis),
            // the second swing would tilt it out of the truck's horizontal plane, the twist turns about it.
            var tr = truck.Transform;
            var tl = trailer.Transform;
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN, hence the clamp.
            worstYaw = MathF.Max(worstYaw, Degrees(MathF.Acos(Math.Clamp(Vector3.Dot(tr.Right, tl.Right), -1, 1))));
            worstRoll = MathF.Max(worstRoll, Degrees(MathF.Asin(MathF.Min(1, MathF.Abs(Vector3.Dot(tl.Right, tr.Up))))));
            worstPitch = MathF.Max(worstPitch, Degrees(MathF.Acos(Math.Clamp(Vector3.Dot(tl.Up, tr.Up), -1, 1))));
            towed += Vector3.Distance(last, trailer.Transform.Position);
            last = trailer.Transform.Position;
            worstGap = MathF.Max(worstGap, Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor));
        };
        drive.Scene.Seconds(20);

        // Guards against an empty pass: a truck that never moved or never turned would keep all
        // the limits below.
        Assert.True(towed > 40f, $"the trailer was towed only {towed:F1} m");
        Assert.True(worstYaw > 5f, $"the trailer should swing in the turn, swung {worstYaw:F1}°, pitch {worstPitch:F1}, roll {worstRoll:F1}, towed {towed:F0} m");
        Assert.True(worstYaw <= 120f + LimitSlack, $"yaw {worstYaw:F1}°");
        Assert.True(worstPitch <= 20f + LimitSlack, $"pitch {worstPitch:F1}°");
        Assert.True(worstRoll <= LimitSlack, $"roll {worstRoll:F1}°");
        Assert.True(worstGap < 0.03f, $"the hitch opened by {worstGap * 1000:F0} mm");
    }

    private static float Degrees(float radians) => radians * MathUtil.Rad2Deg;

    [Fact]
    public void A_joint_to_the_world_holds_a_hanging_body_within_its_swing_limit()
    {
        using var scene = new PhysicsScene();
        var bob = PhysicsScene.Box("bob", new Vector3(0, 5, 0), new Vector3(0.2f, 2f, 0.2f), 10);
        var joint = bob.AddComponent<CharacterJoint>();
        joint.Anchor = new Vector3(0, 1, 0);
        joint.Axis = Vector3.UnitY;
        joint.SwingAxis = Vector3.UnitX;
        joint.Swing1Limit = 30;
        joint.Swing2Limit = 30;
        scene.Steps(1);
        // The anchor lies one metre above the centre, at (0, 6, 0), and no connected body is set.
        // A push of 8 m/s is enough to carry the box far beyond 30° if nothing stops it.
        bob.GetComponent<Rigidbody>()!.Velocity = new Vector3(8, 0, 0);
        float worst = 0;
        for (int i = 0; i < 100; i++)
        {
            scene.Steps(1);
            float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(bob.Transform.Up, Vector3.UnitY), -1, 1)) * MathUtil.Rad2Deg;
            worst = MathF.Max(worst, tilt);
            Assert.True(Vector3.Distance(joint.WorldAnchor, new Vector3(0, 6, 0)) < 0.02f);
        }
        // The lower bound shows that the box really swung; the upper one leaves the solver 2° of
        // give over the limit of 30°.
        Assert.InRange(worst, 20f, 32f);
    }
}
