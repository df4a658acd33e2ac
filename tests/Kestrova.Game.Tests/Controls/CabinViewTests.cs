/*
 * Puts the cabin view of a CameraRig through finger drags, vehicle poses and a pause, and checks
 * the look offsets and camera pose that come out. Each test gets a fresh rig from InCabin, changes
 * the input or the vehicle, runs frames and then reads rig.Cabin or rig.Camera. Cabin.x (yaw) and
 * Cabin.y (pitch) are degrees added to the eye anchor's own angles. The held-control and pause
 * flags are static, and the rig resets them when it is built and again when it is disposed.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Controls;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Controls;

public sealed class CabinViewTests
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// The rig starts in the orbit view, so one NextCamera lands on the cabin view. The frame after
    /// it lets that view run once, so its helper exists when a test starts.
    /// </summary>
    private static CameraRig InCabin()
    {
        var rig = new CameraRig();
        rig.Controller.NextCamera();
        rig.Frames();
        return rig;
    }

    /// <summary>
    /// Compares along the shorter arc, because an angle may come back as 357 where -3 was set; a
    /// plain subtraction would then report 360 degrees of error.
    /// </summary>
    private static float AngleGap(float a, float b) => MathF.Abs(MathUtil.DeltaAngle(a, b));

    // finger movement in window pixels (y downwards) → yaw and pitch offsets
    [Theory]
    [InlineData(20f, 0f, 10f, 0f)]
    [InlineData(200f, 0f, 40f, 0f)]      // the head turns right no farther than 40°
    [InlineData(-200f, 0f, -35f, 0f)]    // and left no farther than 35°
    [InlineData(0f, -10f, 0f, -5f)]      // a finger moving up looks down
    [InlineData(0f, -100f, 0f, -8f)]
    [InlineData(0f, 100f, 0f, 20f)]
    public void AFingerLooksAroundWithinTheHeadsReach(float dx, float dy, float yaw, float pitch)
    {
        using var rig = InCabin();
        // Half a degree per pixel: 20 px gives 10°, while 200 px would give 100° and stops at 40°.
        // Downwards, -100 px would give -50° and stops at -8°. Drag also lifts the finger, so the
        // offsets must outlast the touch.
        rig.Drag(Centre, new Vector2(dx, dy));
        Assert.Equal((yaw, pitch), (rig.Cabin.x, rig.Cabin.y));
    }

    [Fact]
    public void AHeldControlKeepsTheHeadStill()
    {
        using var rig = InCabin();
        // Without the held flag this drag of 30 px each way would turn the head by 15° in yaw.
        InputController.leftPressed = true;
        rig.Drag(Centre, new Vector2(30, 30));
        Assert.Equal((0f, 0f), (rig.Cabin.x, rig.Cabin.y));
    }

    [Fact]
    public void ADoubleTapLooksStraightAheadAgain()
    {
        using var rig = InCabin();
        rig.Drag(Centre, new Vector2(30, 10));
        // Proves that the drag moved the head, as the zeros below would otherwise hold without a
        // reset.
        Assert.NotEqual(0f, rig.Cabin.x);
        rig.DoubleTap(new Vector2(900, 200));
        Assert.Equal((0f, 0f), (rig.Cabin.x, rig.Cabin.y));
    }

    // vehicle pitch, heading, roll
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-3f, 120f, 2f)]
    [InlineData(5f, 275f, -4f)]
    public void TheHeadSitsAtTheEyeAndTurnsWithTheVehicle(float pitch, float heading, float roll)
    {
        using var rig = InCabin();
        rig.Vehicle.Transform.Position = new Vector3(-30, 1, 12);
        rig.Vehicle.Transform.EulerAngles = new Vector3(pitch, heading, roll);
        // Written straight to the fields, so no touch comes before the frame and the camera must
        // reach the full pose at once instead of easing. For the last row that means pitch 10, yaw
        // 285 and roll -4.
        rig.Cabin.x = 10f;
        rig.Cabin.y = 5f;
        rig.Frames();
        var eye = rig.Views.interiorCamera!;
        Assert.True(Vector3.Distance(eye.Position, rig.Camera.Position) < 1e-4f);
        var expected = eye.EulerAngles;
        var got = rig.Camera.EulerAngles;
        Assert.True(AngleGap(expected.X + 5f, got.X) < 0.01f, $"pitch {got.X}");
        Assert.True(AngleGap(expected.Y + 10f, got.Y) < 0.01f, $"yaw {got.Y}");
        Assert.True(AngleGap(expected.Z, got.Z) < 0.01f, $"roll {got.Z}");
    }

    [Fact]
    public void TheHelperIsASiblingOfTheEyeAndTheHeadRestsBehindIt()
    {
        using var rig = InCabin();
        rig.Cabin.distance = 0.3f;
        // A very high damping value lets the distance arrive at 0.3 within the two frames below.
        rig.Cabin.distDamping = 1000f;
        rig.Vehicle.Transform.EulerAngles = new Vector3(0, 90, 0);
        rig.Frames(2);
        var helper = rig.Cabin.t_helper!;
        Assert.Equal(CamTouchInt.HelperName, helper.GameObject.Name);
        Assert.Same(rig.Views.interiorCamera!.Parent, helper.Parent);
        // Heading east, the head rests 0.3 m to the west of the eye.
        Assert.True(Vector3.Distance(rig.Views.interiorCamera.Position - new Vector3(0.3f, 0, 0), rig.Camera.Position) < 1e-3f);
    }

    [Fact]
    public void AfterATouchTheHeadEasesAndThenFollowsDirectly()
    {
        using var rig = InCabin();
        // 2 px add 1° of yaw, so with the vehicle at 60° the head is heading for 61°. The first
        // frame may cover only part of that way.
        rig.Drag(Centre, new Vector2(2, 0));
        rig.Vehicle.Transform.EulerAngles = new Vector3(0, 60, 0);
        rig.Frames();
        float eased = rig.Camera.EulerAngles.Y;
        Assert.InRange(MathUtil.Wrap180(eased), 0.5f, 30f);
        rig.Frames(55);   // more than a second since the touch
        Assert.True(AngleGap(61f, rig.Camera.EulerAngles.Y) < 0.01f, $"yaw {rig.Camera.EulerAngles.Y}");
    }

    [Fact]
    public void PausedTheHeadStandsStill()
    {
        using var rig = InCabin();
        rig.Frames(3);
        var position = rig.Camera.Position;
        var rotation = rig.Camera.Rotation;
        // Set before the vehicle and the finger move, so the three frames of the drag must ignore
        // both; unpaused, 40 px would have turned the head by 20°.
        MainGameplay.paused = true;
        rig.Vehicle.Transform.Position = new Vector3(3, 0, 9);
        rig.Drag(Centre, new Vector2(40, 0));
        Assert.Equal(position, rig.Camera.Position);
        Assert.Equal(rotation, rig.Camera.Rotation);
        Assert.Equal(0f, rig.Cabin.x);
    }

    [Fact]
    public void ANewVehicleGetsItsOwnHelper()
    {
        using var rig = InCabin();
        var first = rig.Cabin.t_helper!;
        var other = new GameObject("other");
        var eye = new GameObject("Cabin", other.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 1, 0);
        rig.Views.interiorCamera = eye.Transform;
        // Hands the replaced eye to the cabin view; the helper must then hang under the new
        // vehicle, not stay with the first one.
        rig.Controller.UpdateTargets();
        rig.Frames();
        Assert.NotSame(first, rig.Cabin.t_helper);
        Assert.Same(other.Transform, rig.Cabin.t_helper!.Parent);
    }
}
