/*
 * Runs an orbit camera through a CameraRig frame by frame and checks where it stands and looks
 * after drags, pinches, taps, stick input, pauses and crashes. Tests feed raw fingers or pad axes,
 * or set the OrbitView fields directly, then advance frames. They read the stored offsets x, y and
 * distance, and also the real camera, which follows those offsets with damping. A frame lasts 0.02
 * s and the first second with a target snaps, so tests of easing or stillness run 60 frames first.
 * The pause flag, the held-control flags and the time scale are static and do not belong to a rig.
 */
using System.Numerics;
using System.Reflection;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Game.Controls;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Controls;

public sealed class OrbitViewTests
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Compares angles across the 0/360 seam, where a plain subtraction would report almost a whole
    /// turn.
    /// </summary>
    private static float AngleGap(float a, float b) => MathF.Abs(MathUtil.DeltaAngle(a, b));

    [Fact]
    public void TheViewStartsInPlaceBehindTheVehicleAtItsDistanceAndPitch()
    {
        using var rig = new CameraRig();
        rig.Vehicle.Transform.Position = new Vector3(100, 0, 50);
        rig.Vehicle.Transform.EulerAngles = new Vector3(0, 70, 0);
        rig.Frames();
        var lookAt = rig.Views.CameraLookAtPoint!.Position;
        Assert.Equal(12f, Vector3.Distance(lookAt, rig.Camera.Position), 3);
        Assert.True(AngleGap(70, rig.OrbitYaw()) < 0.1f, $"yaw {rig.OrbitYaw()}");
        Assert.True(AngleGap(25, rig.Camera.EulerAngles.X) < 0.1f, $"pitch {rig.Camera.EulerAngles.X}");
        var toTarget = Vector3.Normalize(lookAt - rig.Camera.Position);
        // A dot product above 0.9999 puts the camera's forward axis within about 0.8° of the line
        // to the look-at point.
        Assert.True(Vector3.Dot(toTarget, rig.Camera.Forward) > 0.9999f);
    }

    public static IEnumerable<object[]> HeldCases()
    {
        // held flag (or none), fingers resting still beside the dragging one, expected turn
        yield return new object[] { "", 0, true };
        yield return new object[] { "gasPressed", 0, false };
        yield return new object[] { "gasPressed", 1, false };
        yield return new object[] { "", 1, false };   // two fingers on the screen are a pinch, and only one moved
        yield return new object[] { "sWheelPressed", 0, false };
        yield return new object[] { "noturnPressed", 0, false };
    }

    [Theory]
    [MemberData(nameof(HeldCases))]
    public void AFingerOnAControlKeepsADragFromTurningTheView(string heldFlag, int restingFingers, bool turns)
    {
        using var rig = new CameraRig();
        rig.Frames();
        // The flag is set by name, so the case data has to match a public static property of
        // InputController; for any other name GetProperty returns null and the test fails here
        // with an exception.
        if (heldFlag != "") typeof(InputController).GetProperty(heldFlag, BindingFlags.Public | BindingFlags.Static)!.SetValue(null, true);
        float yawBefore = rig.OrbitYaw();
        var resting = Enumerable.Repeat(new Vector2(100, 600), restingFingers).ToArray();
        rig.Fingers(resting.Append(Centre).ToArray());
        // At 5° of yaw per pixel, 6 pixels make the 30° expected below.
        rig.Fingers(resting.Append(Centre + new Vector2(6, 0)).ToArray());
        rig.Lift();
        Assert.Equal(turns ? 30f : 0f, MathUtil.Wrap180(rig.Orbit.x), 3);
        Assert.Equal(turns, AngleGap(yawBefore, rig.OrbitYaw()) > 20f);
        // Even the two-finger case leaves the distance alone. The gap between the fingers grows by
        // about 5.5 px, which would be roughly half a metre of zoom if one moving finger counted
        // as a pinch.
        Assert.Equal(12f, rig.Orbit.distance);
    }

    /// <summary>
    /// The drag tilts by 2.5° per pixel from a start of 25°. So 20 px up gives 25 - 50 = -25, held
    /// at -8, and 40 px down gives 25 + 100 = 125, held at 80.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]       // a finger moving up the screen by 10 px lowers the pitch by 25°
    [InlineData(20f, -8f)]      // … but not below the limit
    [InlineData(-4f, 35f)]      // down the screen raises it
    [InlineData(-40f, 80f)]
    public void AVerticalDragTiltsTheViewWithinItsLimits(float upPixels, float expectedPitch)
    {
        using var rig = new CameraRig();
        rig.Orbit.height_adjustment = 25f;
        rig.Orbit.yMinLimit = -8f;
        rig.Frames();
        // Screen y grows downwards, hence the minus sign for an upward drag.
        rig.Drag(Centre, new Vector2(0, -upPixels));
        Assert.Equal(expectedPitch, rig.Orbit.y, 3);
    }

    /// <summary>
    /// Zoom goes by the change in the gap, 0.1 m per pixel from a start of 12 m. Moving both
    /// fingers out by 200 px widens the gap by 400 px, or 40 m, which stops at 5; moving both in by
    /// 400 px leaves them 80 px apart and stops at 50.
    /// </summary>
    [Theory]
    [InlineData(20f, 8f)]     // fingers 40 px farther apart: 4 m closer
    [InlineData(-10f, 14f)]   // 20 px closer together: 2 m farther
    [InlineData(200f, 5f)]    // never closer than the lower limit
    [InlineData(-400f, 50f)]  // never farther than the upper limit
    public void PinchingZoomsTheView(float eachFingerOut, float expectedDistance)
    {
        using var rig = new CameraRig();
        rig.Frames();
        var left = new Vector2(200, 360);
        var right = new Vector2(1080, 360);
        rig.Fingers(left, right);
        rig.Fingers(left - new Vector2(eachFingerOut, 0), right + new Vector2(eachFingerOut, 0));
        rig.Lift();
        Assert.Equal(expectedDistance, rig.Orbit.distance, 3);
        Assert.Equal(0f, rig.Orbit.x);
    }

    [Fact]
    public void PinchingWhileAControlIsHeldDoesNotZoom()
    {
        using var rig = new CameraRig();
        InputController.brakePressed = true;
        rig.Frames();
        // The gap grows from 280 to 320 px, which would bring the view 4 m closer if the brake
        // were not held.
        rig.Fingers(new Vector2(500, 360), new Vector2(780, 360));
        rig.Fingers(new Vector2(480, 360), new Vector2(800, 360));
        Assert.Equal(12f, rig.Orbit.distance);
    }

    // vehicle heading, vehicle pitch (negative = nose up), initialAngle
    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(30f, 0f, 15f)]
    [InlineData(200f, -4f, -40f)]
    [InlineData(350f, 6f, 90f)]
    public void ADoubleTapRecentresOnTheVehicle(float heading, float pitch, float initialAngle)
    {
        using var rig = new CameraRig();
        rig.Orbit.initialAngle = initialAngle;
        rig.Vehicle.Transform.EulerAngles = new Vector3(pitch, heading, 0);
        rig.Frames();
        // Moves both offsets well away from their start, 17 px being 85° of yaw, so that the
        // recentring has something to undo.
        rig.Drag(Centre, new Vector2(17, 9));
        Assert.True(AngleGap(heading - initialAngle, rig.OrbitYaw()) > 30f);

        rig.DoubleTap(Centre + new Vector2(200, 0));
        Assert.Equal(0f, rig.Orbit.x);
        // Recentring takes the vehicle's own pitch into account: a nose-up pitch of -4° gives an
        // offset of 21°, not 25°. The gap is measured as an angle, so a whole turn in the stored
        // offset makes no difference.
        Assert.True(AngleGap(pitch + 25f, rig.Orbit.y) < 1e-3f, $"pitch offset {rig.Orbit.y}");
        rig.Frames(3);   // the first second snaps, so the camera is already there
        Assert.True(AngleGap(heading - initialAngle, rig.OrbitYaw()) < 0.1f, $"yaw {rig.OrbitYaw()}");
    }

    [Fact]
    public void SingleTapsFarApartDoNotRecentre()
    {
        using var rig = new CameraRig();
        rig.Frames();
        rig.Orbit.x = 90f;
        // Two separate taps 300 px apart; the yaw set above must survive both, where a double tap
        // would put it back to 0.
        rig.Fingers(Centre);
        rig.Lift();
        rig.Fingers(Centre + new Vector2(300, 0));
        rig.Lift();
        Assert.Equal(90f, rig.Orbit.x);
    }

    /// <summary>
    /// Whole turns come off before the limits of -20° and 80° apply. Clamping first would turn 379°
    /// into 80° instead of 19°, and -345° into -20° instead of 15°.
    /// </summary>
    [Theory]
    [InlineData(100f, 80f)]
    [InlineData(-50f, -20f)]
    [InlineData(379f, 19f)]     // a whole turn too many
    [InlineData(-345f, 15f)]    // a whole turn too few
    [InlineData(300f, -20f)]    // 300° is 60° below the horizon, nearer the lower limit than the upper
    [InlineData(45f, 45f)]
    public void ThePitchOffsetIsClampedAfterWholeTurns(float offset, float expected)
    {
        using var rig = new CameraRig();
        rig.Frames();
        rig.Orbit.y = offset;
        rig.Frames();
        Assert.Equal(expected, rig.Orbit.y, 3);
    }

    /// <summary>
    /// The stored yaw ends up between 0 and 360: -30 gains one turn, 725 loses two.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(725f, 5f)]
    public void TheYawOffsetIsWrappedIntoOneTurn(float offset, float expected)
    {
        using var rig = new CameraRig();
        rig.Frames();
        rig.Orbit.x = offset;
        rig.Frames();
        Assert.Equal(expected, rig.Orbit.x, 3);
    }

    [Fact]
    public void TheFirstSecondSnapsAndThenTheViewEasesOnce()
    {
        using var rig = new CameraRig();
        rig.Frames();
        Assert.Equal((OrbitView.SnapDamping, OrbitView.SnapDamping), (rig.Orbit.orbitDamping, rig.Orbit.distDamping));
        // Together with the frame above this makes 1.22 s, just past the snapping second.
        rig.Frames(60);
        Assert.Equal((2f, 1f), (rig.Orbit.orbitDamping, rig.Orbit.distDamping));
        // A value the view does not pick itself. It has to survive the next frames, which shows
        // that the change to the easing values happens once and is not repeated per frame.
        rig.Orbit.orbitDamping = 7f;
        rig.Frames(5);
        Assert.Equal(7f, rig.Orbit.orbitDamping);

        // Once eased, a sudden turn of the vehicle is followed over several frames instead of at once.
        rig.Vehicle.Transform.EulerAngles = new Vector3(0, 90, 0);
        rig.Frames();
        float gap = AngleGap(90, rig.OrbitYaw());
        // The upper bound proves that the camera has begun to turn, the lower one that it did not
        // jump there in a single frame.
        Assert.InRange(gap, 5f, 89f);
    }

    [Fact]
    public void TheSnappingSecondStartsWithTheFirstTarget()
    {
        using var rig = new CameraRig();
        rig.Orbit.target = null;
        rig.Frames(100);   // two seconds without a vehicle, as during a long map load
        rig.Orbit.target = rig.Views.CameraLookAtPoint;
        rig.Frames();
        Assert.Equal(OrbitView.SnapDamping, rig.Orbit.orbitDamping);
        Assert.Equal(12f, Vector3.Distance(rig.Views.CameraLookAtPoint!.Position, rig.Camera.Position), 3);
    }

    [Fact]
    public void PausedTheViewStandsStillAndIgnoresFingers()
    {
        using var rig = new CameraRig();
        rig.Frames(60);
        var position = rig.Camera.Position;
        var rotation = rig.Camera.Rotation;
        MainGameplay.paused = true;
        // Both the moved vehicle and the 20 px drag would shift the camera if the pause did not
        // stop it.
        rig.Vehicle.Transform.Position = new Vector3(5, 0, 5);
        rig.Drag(Centre, new Vector2(20, 0));
        rig.Frames(10);
        Assert.Equal(position, rig.Camera.Position);
        Assert.Equal(rotation, rig.Camera.Rotation);
        Assert.Equal(0f, rig.Orbit.x);
    }

    [Fact]
    public void ACrashShakeStaysWithinItsRadiusAndDiesAway()
    {
        using var rig = new CameraRig();
        rig.Frames(60);
        var rest = rig.Camera.Position;
        // The value is the shaking time left in seconds: 20 frames of 0.02 s take 0.4 off it and
        // leave 0.1.
        rig.Orbit.shake = 0.5f;
        bool moved = false;
        for (int i = 0; i < 20; i++)
        {
            rig.Frames();
            float off = Vector3.Distance(rest, rig.Camera.Position);
            Assert.True(off <= rig.Orbit.shakeAmount + 1e-4f, $"offset {off}");
            moved |= off > 1e-3f;
        }
        Assert.True(moved);
        Assert.Equal(0.1f, rig.Orbit.shake, 3);
        rig.Frames(10);
        // Ten more frames are 0.2 s, twice what was left, so the countdown has to stop at 0 and
        // not run negative.
        Assert.Equal(0f, rig.Orbit.shake);
        // The offsets are laid over the resting position and do not add up, so the camera ends
        // where it began.
        Assert.True(Vector3.Distance(rest, rig.Camera.Position) < 1e-4f);
    }

    // controller connected, right stick x, right stick y (raw pad axes), expected yaw and pitch change per frame
    [Theory]
    [InlineData(true, 0.5f, 0f, 2.5f, 0f)]
    [InlineData(true, 0f, 0.6f, 0f, 1.5f)]
    [InlineData(true, 0.1f, 0f, 0f, 0f)]     // inside the stick's dead zone
    [InlineData(false, 0.5f, 0.6f, 0f, 0f)]
    public void TheControllerStickTurnsTheView(bool connected, float stickX, float stickY, float dx, float dy)
    {
        using var rig = new CameraRig();
        rig.Frames();
        var pad = new RawGamepad { Name = "pad" };
        pad.Axes[(int)PadAxis.RightX] = stickX;
        pad.Axes[(int)PadAxis.RightY] = stickY;
        rig.Raw.Gamepads.Add(pad);
        // The pad is present in the raw input in all cases; this flag decides whether the view
        // listens to it.
        MainGameplay.controller_connected = connected;
        float x0 = rig.Orbit.x, y0 = rig.Orbit.y;
        rig.Frames(2);
        // The stick acts per frame, 0.5 giving 5 × 0.5 = 2.5° of yaw, so two frames give 5°.
        // Wrapping is needed because the stored yaw may have crossed the end of a turn.
        Assert.Equal(2 * dx, MathUtil.Wrap180(rig.Orbit.x - x0), 3);
        Assert.Equal(2 * dy, rig.Orbit.y - y0, 3);
    }

    [Fact]
    public void AtTimeScaleZeroTheViewStillSettles()
    {
        using var rig = new CameraRig();
        rig.Frames(60);
        Time.Scale = 0f;
        rig.Orbit.distance = 20f;
        rig.Orbit.x = 90f;
        rig.Frames(30);
        // The followed distance reaches the requested one although game time stands still, so the
        // damping cannot depend on scaled time.
        Assert.Equal(20f, rig.Orbit.dist, 2);
        Assert.True(AngleGap(90, rig.OrbitYaw()) < 0.5f, $"yaw {rig.OrbitYaw()}");
        Time.Scale = 1f;
    }
}
