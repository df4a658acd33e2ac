/*
 * Checks how the VehicleController bridge turns player input, steering mode and gear requests into
 * the seven values it reports to the vehicle physics. Most tests set the bridge's fields and call
 * ControlsFixture.Report without running a frame, so nothing measured overwrites what they set;
 * tests of speed and gradual steering run frames of 0.02 s and read the physics. The mode is 0 for
 * tilt, 1 for buttons, 2 for the wheel and 3 for realistic, which also tilts. Gears count from 0
 * for reverse and 1 for neutral, so 2 is first gear. A requested gear is handed over by one
 * report, which then marks it as done.
 */
using Kestrova.Game.Controls.Bindings;
using System.Numerics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Controls;

public sealed class VehicleControllerTests
{
    private const float Tilt = 0.8f, Sensitivity = 0.75f;

    /// <summary>
    /// Clutch and starter get through in realistic mode alone, which also forces a manual gearbox
    /// whatever the gear key says. The slow steering response belongs to the buttons.
    /// </summary>
    [Theory]
    //          mode gear  steering            clutch start  manual realmode response
    [InlineData(0,   0,    Tilt * Sensitivity, 0f,    false, false, false,   0f)]
    [InlineData(0,   1,    Tilt * Sensitivity, 0f,    false, true,  false,   0f)]
    [InlineData(1,   0,    0.6f,               0f,    false, false, false,   2f)]
    [InlineData(2,   1,    0.6f,               0f,    false, true,  false,   0f)]
    [InlineData(3,   0,    Tilt * Sensitivity, 0.7f,  true,  true,  true,    0f)]
    public void TheSevenValuesFollowTheSteeringMode(int mode, int gear, float steering, float clutch, bool start,
        bool manual, bool realmode, float responseTime)
    {
        using var f = new ControlsFixture(mode, gear, sensitivity: Sensitivity);
        var bridge = f.Car(out var physics);
        // Holds the right tilt key just long enough for the tilt to reach 0.8 at its fixed rate.
        f.Input.Tilt.Update(false, true, Tilt / KeyboardTilt.RatePerSecond);
        bridge.steer = 0.6f;
        bridge.clutch = 0.7f;
        bridge.start_engine = true;
        // Kept below 0.1, above which an automatic in neutral would engage first gear and change
        // the target gear checked below.
        bridge.gas = 0.05f;
        bridge.brakeValue = 0.3f;
        bridge.handbrakeValue = 0.4f;

        var r = ControlsFixture.Report(bridge);

        Assert.Equal(steering, r.Steering, 4);
        Assert.Equal(clutch, r.Clutch);
        Assert.Equal(start, r.StartEngine);
        Assert.Equal(0.05f, r.Throttle);
        Assert.Equal(0.3f, r.Brake);
        Assert.Equal(0.4f, r.Handbrake);
        Assert.Equal(Drivetrain.Neutral, r.TargetGear);
        Assert.Equal(manual, bridge.manual);
        Assert.Equal(realmode, bridge.realmode);
        Assert.Equal(responseTime, physics.SteeringResponseTime);
        // Buttons are left out because they keep the physics package's own return time.
        if (mode != 1) Assert.Equal(0f, physics.SteeringReturnTime);
    }

    /// <summary>
    /// The share is 1 - speed / 400, so 100 leaves 0.75 of the steering.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(100f, 0.75f)]
    [InlineData(200f, 0.5f)]   // half as strong at 200, whichever unit the player reads
    public void TiltSoftensWithLastFramesSpeed(float speed, float share)
    {
        using var f = new ControlsFixture(0, sensitivity: 1f);
        var bridge = f.Car();
        f.Input.Tilt.Update(true, false, 1f);
        bridge.vehicleSpeed = speed;
        // Negative because the left key was held.
        Assert.Equal(-share, ControlsFixture.Report(bridge).Steering, 4);
    }

    /// <summary>
    /// The stick's axis is halved before it reaches the physics, so a full deflection of 1 gives
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0.5f)]
    [InlineData(1, -1f, -0.5f)]
    [InlineData(2, 0.4f, 0.2f)]
    [InlineData(3, 0f, 0f)]
    public void AControllerReachesHalfLockWhateverTheMode(int mode, float axis, float steering)
    {
        using var f = new ControlsFixture(mode, gamepad: true);
        var bridge = f.Car();
        Assert.True(bridge.controller_connected);
        f.Pad.Axes[(int)PadAxis.LeftX] = axis;
        bridge.steer = 1f;                        // buttons and wheel are not listened to
        f.Input.Tilt.Update(false, true, 1f);     // nor is the tilt
        Assert.Equal(steering, ControlsFixture.Report(bridge).Steering, 4);
    }

    [Fact]
    public void WithoutAControllerTheBridgeSaysSo()
    {
        using var f = new ControlsFixture();
        Assert.False(f.Car().controller_connected);
    }

    /// <summary>
    /// The engine is checked before cruise control: with both off and on in the second row, the
    /// throttle is still 0. When both are on, the fixed cruise throttle replaces the pedal's 0.9.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f)]   // engine off: nothing reaches the physics however hard the pedal is pressed
    [InlineData(false, true, 0f)]
    [InlineData(true, false, 0.9f)]
    [InlineData(true, true, VehicleController.CruiseThrottle)]
    public void ThrottleNeedsTheEngineAndIsLightUnderCruiseControl(bool engineOn, bool cruise, float throttle)
    {
        using var f = new ControlsFixture();
        var bridge = f.Car();
        var session = f.Session();
        session.engine_on = engineOn;
        // The bridge learns whether the engine runs through its vehicle's session, so this link
        // has to be made before the report.
        bridge.vehicle!.main = session;
        bridge.vehicle.cruiseControl = cruise;
        bridge.gas = 0.9f;
        Assert.Equal(throttle, ControlsFixture.Report(bridge).Throttle);
    }

    [Fact]
    public void ANewBridgeHandsNothingOverAndStandsInNeutral()
    {
        using var f = new ControlsFixture();
        var bridge = f.Car();
        // True means that no gear request is waiting; a request sets it to false.
        Assert.True(bridge.changed_gear);
        Assert.Equal(Drivetrain.Neutral, bridge.gear_to_change);
    }

    public enum GearCall { Forward, Reverse, Up, Down }

    /// <summary>
    /// Forward and Reverse ask for a fixed gear whatever the current one is, while Up and Down move
    /// by one from the gearbox's gear. A requested value of -1 is this table's mark for a call that
    /// must ask for nothing, at either end of the range.
    /// </summary>
    [Theory]
    [InlineData(GearCall.Forward, 1, 2)]
    [InlineData(GearCall.Forward, 4, 2)]
    [InlineData(GearCall.Reverse, 3, 0)]
    [InlineData(GearCall.Up, 0, 1)]
    [InlineData(GearCall.Up, 1, 2)]
    [InlineData(GearCall.Up, 6, -1)]    // the car's top gear: its ratios end at index 6
    [InlineData(GearCall.Down, 3, 2)]
    [InlineData(GearCall.Down, 1, 0)]
    [InlineData(GearCall.Down, 0, -1)]  // nothing below reverse
    public void GearRequestsUseThePackagesNumbering(GearCall call, int current, int requested)
    {
        // A manual gearbox, so that no automatic pulling away can change the reported gear.
        using var f = new ControlsFixture(gear: 1);
        var bridge = f.Car(out var physics);
        bridge.Gearbox!.Gear = current;
        Assert.Equal(7, bridge.Gearbox.GearRatios.Length);
        switch (call)
        {
            case GearCall.Forward: bridge.GearForward(); break;
            case GearCall.Reverse: bridge.GearReverse(); break;
            case GearCall.Up: bridge.ManualUp(); break;
            case GearCall.Down: bridge.ManualDown(); break;
        }
        if (requested < 0)
        {
            Assert.True(bridge.changed_gear);
            // With nothing waiting, the report repeats the gear the gearbox is already in.
            Assert.Equal(current, ControlsFixture.Report(bridge).TargetGear);
            return;
        }
        // Has to be checked before the report, because the report completes the hand-over and sets
        // the flag back to true.
        Assert.False(bridge.changed_gear);
        Assert.Equal(requested, bridge.gear_to_change);
        Assert.Equal(requested, ControlsFixture.Report(bridge).TargetGear);
        Assert.True(bridge.changed_gear);
    }

    /// <summary>
    /// Reverse is requested and handed over, then the gearbox moves to 4 by itself. Modes 0 and 1
    /// report that 4, while mode 3 goes on reporting the requested 0.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]   // automatic and manual: a one-shot hand-over, then the gearbox's own gear
    [InlineData(1, 4)]
    [InlineData(3, 0)]   // realistic: the shifter's position always wins
    public void AfterTheHandOverTheReportedGearDependsOnTheMode(int mode, int laterReport)
    {
        using var f = new ControlsFixture(mode, gear: 1);
        var bridge = f.Car(out var physics);
        bridge.GearReverse();
        Assert.Equal(Drivetrain.Reverse, ControlsFixture.Report(bridge).TargetGear);
        bridge.Gearbox!.Gear = 4;   // as an automatic gearbox would, by itself
        Assert.Equal(laterReport, ControlsFixture.Report(bridge).TargetGear);
    }

    [Theory]
    //          gear key  chosen  gas    cruise  reported
    [InlineData(0,        1,      0.5f,  false,  2)]   // neutral and the accelerator engage first
    [InlineData(0,        1,      0.1f,  false,  1)]   // the pedal has to pass 0.1
    [InlineData(0,        0,      0.5f,  false,  0)]   // a chosen reverse drives backwards
    [InlineData(0,        1,      0.5f,  true,   1)]
    [InlineData(1,        1,      0.5f,  false,  1)]   // a manual gearbox waits for the driver
    public void PullingAwayInAnAutomatic(int gearKey, int chosen, float gas, bool cruise, int reported)
    {
        using var f = new ControlsFixture(0, gearKey);
        var bridge = f.Car(out var physics);
        bridge.Gearbox!.Gear = chosen;
        // Set to the same gear as the gearbox, so the request and the real gear agree before the
        // pedal comes into play.
        bridge.gear_to_change = chosen;
        bridge.vehicle!.cruiseControl = cruise;
        bridge.gas = gas;
        Assert.Equal(reported, ControlsFixture.Report(bridge).TargetGear);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, VehicleController.KmhToMph)]
    public void SpeedsInKmhAndInThePlayersUnit(int speedUnit, float factor)
    {
        using var f = new ControlsFixture(speedUnit: speedUnit);
        var bridge = f.Car(out var physics);
        Assert.Equal(speedUnit, bridge.mph);
        // 10 m/s is 36 km/h; the range below leaves room for a little speed lost during the two
        // frames.
        physics.Rigidbody!.Velocity = physics.Transform.Forward * 10f;
        f.Game.Frames(2);
        Assert.InRange(bridge.vehicleSpeed_Km, 35f, 36.1f);
        // The shown speed is the km/h value times the unit's factor, so both come from the same
        // measurement.
        Assert.Equal(bridge.vehicleSpeed_Km * factor, bridge.vehicleSpeed, 4);
    }

    [Fact]
    public void WhilePausedTheSpeedsKeepTheirLastValues()
    {
        using var f = new ControlsFixture(speedUnit: 1);
        var bridge = f.Car(out var physics);
        physics.Rigidbody!.Velocity = physics.Transform.Forward * 10f;
        f.Game.Frames(2);
        float km = bridge.vehicleSpeed_Km, shown = bridge.vehicleSpeed;
        MainGameplay.paused = true;
        // A clearly different speed, 90 km/h, so that a measurement taken during the pause would
        // show up in the checks below.
        physics.Rigidbody.Velocity = physics.Transform.Forward * 25f;
        f.Game.Frames(3);
        Assert.Equal(km, bridge.vehicleSpeed_Km);
        Assert.Equal(shown, bridge.vehicleSpeed);
        MainGameplay.paused = false;
        f.Game.Frames(2);
        // The new speed is picked up once the pause ends, which proves that the measuring was held
        // back and not stopped for good.
        Assert.True(bridge.vehicleSpeed_Km > 80f, $"speed after the pause {bridge.vehicleSpeed_Km}");
    }

    [Fact]
    public void HeldButtonsReachFullLockGraduallyAndReleaseAtOnce()
    {
        using var f = new ControlsFixture(1);
        var bridge = f.Car(out var physics);
        bridge.steer = 1f;
        f.Game.Frames(50);   // one second of 0.02 s steps
        // With a response time of 2 s, one second brings the physics half-way to full lock.
        Assert.InRange(physics.SteeringInput, 0.45f, 0.55f);
        // Makes 2.1 s in all, slightly more than the response time, so that the end value is
        // exactly 1.
        f.Game.Frames(55);
        Assert.Equal(1f, physics.SteeringInput);
        bridge.steer = 0f;
        f.Game.Frames(1);
        // The bridge reports the raw request, so it drops to 0 in one step; the gradual part lies
        // in the physics' SteeringInput.
        Assert.Equal(0f, ControlsFixture.Report(bridge).Steering);
    }

    [Fact]
    public void ChangingTheModeDuringADriveTakesEffectAtOnce()
    {
        using var f = new ControlsFixture(1, gear: 0);
        var bridge = f.Car(out var physics);
        Assert.Equal(2f, physics.SteeringResponseTime);
        Kestrova.Game.Profile.Level.SetDrivingMode(3);
        // Storing a mode does not reach a bridge that already runs; this call makes it take over
        // the new one.
        bridge.RefreshSteeringMode();
        Assert.True(bridge.realmode);
        // Manual although the gear key is still 0, because realistic mode demands it.
        Assert.True(bridge.manual);
        Assert.Equal(0f, physics.SteeringResponseTime);
        Assert.Equal(0f, physics.SteeringReturnTime);
    }

    [Theory]
    [InlineData(1)]   // buttons: the keys press the steering buttons, and steer at their own rates
    [InlineData(2)]   // wheel
    public void AHeldSteeringKeySteersAtTheKeysRatesNotAtFullLockAtOnce(int mode)
    {
        using var f = new ControlsFixture(mode);
        var bridge = f.Car(out var physics);
        // Remembered before the key is pressed, to be compared once key steering has ended.
        float returnTime = physics.SteeringReturnTime;
        var key = DesktopKeys.Table.KeysFor(GameActions.SteerRight).First();
        // Pressing a raw key takes the whole path from the key table through the bridge to the
        // physics.
        f.Game.Platform.Input.KeysDown.Add(key);
        f.Game.Frames(10);   // 0.2 s
        // In button mode the 2 s response would have reached just 0.1 by now, so the range shows
        // that the keys' own faster rate applies.
        Assert.InRange(physics.SteeringInput, 0.2f, 0.45f);
        // The physics must follow at once while a key steers, since a second ramp on top of the
        // keys' own would slow it down.
        Assert.Equal(0f, physics.SteeringResponseTime);
        f.Game.Frames(60);
        Assert.Equal(1f, physics.SteeringInput, 2);

        // Released, the wheels come back at the return rate, then a touch steers as before.
        f.Game.Platform.Input.KeysDown.Remove(key);
        // After 0.1 s the wheels are on their way back but not yet centred, so the release is
        // gradual, unlike that of the on-screen buttons.
        f.Game.Frames(5);
        Assert.InRange(physics.SteeringInput, 0.55f, 0.9f);
        f.Game.Frames(60);
        Assert.Equal(0f, physics.SteeringInput, 3);
        // The buttons get back their slow response and the package's own return.
        Assert.Equal(mode == 1 ? VehicleController.ButtonSteeringResponseTime : 0f, physics.SteeringResponseTime);
        Assert.Equal(returnTime, physics.SteeringReturnTime);
    }
}
