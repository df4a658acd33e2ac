/*
 * Drives a single VehicleMultiplayer with no session or room: the constructor builds it from bare
 * objects, and tests hand it records or set its state, then step fixed frames of 0.02 s. Movement
 * runs one record behind, each leg ending at the place reported before the newest one. Other tests
 * cover the distance limits for wheels and name, the blinking and headlight phases, and Identify.
 * MainGameplay.paused is static and is put back after each test.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Multiplayer;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Multiplayer;

/// <summary>A remote vehicle on its own: its legs between motion records, the distance rules and its lamps.</summary>
public sealed class RemoteVehicleTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly GameFixture f = new(Frame);
    private readonly VehicleMultiplayer v;
    private readonly Transform local;
    private readonly Transform wheel;
    private readonly GameObject name;

    public RemoteVehicleTests()
    {
        // Stands in for the player's own vehicle. Moving it sets the distance that the wheel and
        // name rules measure, while the remote vehicle stays at the origin.
        local = new GameObject("local player").Transform;
        var go = new GameObject("remote");
        wheel = new GameObject("wheel", go.Transform).Transform;
        name = new GameObject("floating_name", go.Transform);
        v = go.AddComponent<VehicleMultiplayer>();
        v.LocalVehicle = local;
        v.wheel_pivots_f = new[] { wheel };
        v.hud_text = name;
        v.blinkers_left = new[] { Lamp(go, "left") };
        v.blinkers_right = new[] { Lamp(go, "right") };
        v.low_beam = new[] { Lamp(go, "low") };
        v.high_beam = new[] { Lamp(go, "high") };
        // Runs one frame only after the pivots, name and lamps are assigned, so the component's
        // first update already finds them.
        f.Frames();
    }

    private static VehicleLight Lamp(GameObject parent, string name) => new GameObject(name, parent.Transform).AddComponent<VehicleLight>();

    public void Dispose()
    {
        // The pause flag outlives the test object; left on, it would hide the name in later tests.
        MainGameplay.paused = false;
        f.Dispose();
    }

    /// <summary>
    /// The current time goes in as the arrival time, so the frames run between two calls decide how
    /// long the next leg lasts.
    /// </summary>
    private void Motion(float x, int speed = 0) => v.ReceiveMotion(new VehicleHandlerGPGS { positionX = x, speed = speed }, Time.Scaled);

    [Fact]
    public void EachLegEndsAtThePreviousRecordAndTheVehicleRestsThereWithoutExtrapolating()
    {
        f.Frames(12);
        Motion(10);
        f.Frames(12);
        // The first leg ends where the vehicle was made: it has not moved.
        Assert.Equal(0f, v.Transform.Position.X, 3);
        // This record starts the leg from 0 to 10, the previous record's place. It lasts as long
        // as the 12 frames between the two records, so 6 frames bring the vehicle to about 5 and
        // 12 bring it to 10.
        Motion(20);
        f.Frames(6);
        Assert.InRange(v.Transform.Position.X, 3f, 7f);
        f.Frames(6);
        Assert.Equal(10f, v.Transform.Position.X, 2);
        // With no further record the vehicle waits at 10, although 20 has been reported; it goes
        // on only when the next record arrives.
        f.Frames(100);
        Assert.Equal(10f, v.Transform.Position.X, 2);
    }

    [Fact]
    public void TwoRecordsInOneFrameMakeALegOfNoLengthThatEndsAtOnce()
    {
        Motion(10);
        f.Frames(12);
        // Both records carry the same time, so the leg's duration is 0. The vehicle must land on
        // 20, the earlier of the two, instead of dividing by zero.
        Motion(20);
        Motion(30);
        Assert.Equal(0f, v.syncDelay);
        f.Frames();
        Assert.Equal(20f, v.Transform.Position.X, 3);
    }

    /// <summary>
    /// 1e300 is a finite double but becomes infinity as a float, so a check on the double alone
    /// would let it through. The last case has a good place and a bad angle.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, 0)]
    [InlineData(double.PositiveInfinity, 0)]
    [InlineData(1e300, 0)]
    [InlineData(5, double.NaN)]
    public void AMotionRecordWithNoRealPlaceOrAngleIsDropped(double x, double yaw)
    {
        Motion(10);
        f.Frames(12);
        v.ReceiveMotion(new VehicleHandlerGPGS { positionX = x, rotationY = yaw }, Time.Scaled);
        // Still the 10 of the good record. In the case with x 5 this shows that the whole record
        // is dropped, not just its angle.
        Assert.Equal(10f, v.syncPosition.X);
        f.Frames(30);
        Assert.True(float.IsFinite(v.Transform.Position.X) && float.IsFinite(v.Transform.Rotation.W));
    }

    [Fact]
    public void TheRotationApproachesTheReportedOne()
    {
        v.ReceiveMotion(new VehicleHandlerGPGS { rotationY = 90 }, Time.Scaled);
        f.Frames(300);
        var forward = Vector3.Transform(Vector3.UnitZ, v.Transform.Rotation);
        // A yaw of 90 degrees turns forward from +Z to +X. The 300 frames give the gradual turn
        // six seconds to finish.
        Assert.Equal(1f, forward.X, 2);
    }

    [Theory]
    [InlineData(49f, 10, true)]
    [InlineData(51f, 10, false)]
    [InlineData(10f, 0, false)]
    public void WheelsTurnOnlyWithinFiftyMetresAndWhileMoving(float distance, int speed, bool turns)
    {
        local.Position = new Vector3(0, 0, distance);
        v.syncSpeed = speed;
        var before = wheel.LocalRotation;
        f.Frames();
        // The dot product of two unit rotations is the cosine of half the angle between them, so
        // below 0.9999 means a turn of more than about 1.6 degrees in one frame.
        Assert.Equal(turns, Quaternion.Dot(before, wheel.LocalRotation) < 0.9999f);
    }

    /// <summary>
    /// 199 and 201 bracket the limit, and the paused case at 150 shows that pausing hides a name
    /// that is within range.
    /// </summary>
    [Theory]
    [InlineData(150f, false, true)]
    [InlineData(199f, false, true)]
    [InlineData(201f, false, false)]
    [InlineData(150f, true, false)]
    public void TheFloatingNameShowsWithinTwoHundredMetresWhileNotPaused(float distance, bool paused, bool shown)
    {
        local.Position = new Vector3(distance, 0, 0);
        MainGameplay.paused = paused;
        f.Frames();
        Assert.Equal(shown, name.ActiveSelf);
    }

    private bool[] LampsOverASecond(Func<bool> lit)
    {
        var seen = new List<bool>();
        // 50 frames make a second, and doubling them gives 100 samples over two seconds, so whole
        // blink cycles are seen wherever the sampling starts.
        for (int i = 0; i < (int)(1f / Frame) * 2; i++)
        {
            f.Frames();
            seen.Add(lit());
        }
        return seen.ToArray();
    }

    [Fact]
    public void HazardsSwitchAnIndicatorOffFirstThenBlinkEveryLampDarkThenLit()
    {
        v.TurnSignals(-1);
        Assert.True(v.leftBlinkers);
        v.Hazards(true);
        // Hazards clear both indicator flags yet still blink the lamps, so these flags tell
        // nothing about whether hazards are on.
        Assert.False(v.leftBlinkers || v.rightBlinkers);
        var both = LampsOverASecond(() => v.blinkers_left[0].IsOn && v.blinkers_right[0].IsOn);
        var either = LampsOverASecond(() => v.blinkers_left[0].IsOn || v.blinkers_right[0].IsOn);
        Assert.Contains(true, both);
        // At some moment neither side is lit, which rules out the two sides taking turns.
        Assert.Contains(false, either);
        // Lit for the last 0.35 s of each second: about a third of the frames.
        Assert.InRange(both.Count(b => b) / (float)both.Length, 0.25f, 0.45f);
    }

    /// <summary>
    /// 1 is right and -1 is left.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(-1, true, false)]
    public void AnIndicatorBlinksItsOwnSideOnly(int dir, bool leftLit, bool rightLit)
    {
        v.TurnSignals(dir);
        var left = LampsOverASecond(() => v.blinkers_left[0].IsOn);
        var right = LampsOverASecond(() => v.blinkers_right[0].IsOn);
        Assert.Equal(leftLit, left.Contains(true));
        Assert.Equal(rightLit, right.Contains(true));
        v.TurnSignals(0);
        // 60 frames are 1.2 s, longer than a blink cycle, so a lamp lit at the moment of switching
        // off has had time to go dark.
        f.Frames(60);
        Assert.False(v.blinkers_left[0].IsOn || v.blinkers_right[0].IsOn);
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, true)]
    [InlineData(2, false, true, true)]
    public void HeadlightPhasesLightTheirLamps(int phase, bool low, bool high, bool beam)
    {
        v.Headlights(phase);
        Assert.Equal((low, high, beam, phase), (v.low_beam[0].IsOn, v.high_beam[0].IsOn, v.lights_state, v.headlight_phase));
        // A phase outside 0 to 2 leaves the lamps and lights_state as they were, but
        // headlight_phase still stores it. The phase therefore can't be relied on to describe the
        // lamps.
        v.Headlights(-3);
        Assert.Equal((low, high, beam, -3), (v.low_beam[0].IsOn, v.high_beam[0].IsOn, v.lights_state, v.headlight_phase));
    }

    [Fact]
    public void IdentifyDropsTheFirstByte()
    {
        Assert.Equal(new byte[] { 2, 3 }, VehicleMultiplayer.Identify(new byte[] { 1, 2, 3 }));
        // Empty input gives an empty result and does not throw, although there is no first byte to
        // drop.
        Assert.Empty(VehicleMultiplayer.Identify(Array.Empty<byte>()));
    }
}
