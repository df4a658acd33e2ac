/*
 * Follows a drive through time: the automatic engine start and first gear, the ignition sound,
 * stalling, the accelerator's first press, steering requests and the held-control flags. The tests
 * advance a DriveFixture to moments just before and just after an expected change, or press and
 * release controls and read the result from d.Main and its vController. The held flags are static
 * members of InputController, shared by successive drives, so they must drop on release and be
 * cleared when a new drive is set up.
 */
using Kestrova.Engine;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Hud;

public sealed class DrivingLoopTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void TheEngineStartsAtHalfASecondAndDriveIsEngagedAtOneAndAHalfExceptInRealisticMode(int mode, bool engaged)
    {
        using var d = new DriveFixture("career:0:1", drivingMode: mode);
        var mg = d.Main;
        // The checks sit 0.05 s on either side of the 0.5 s and 1.5 s marks, which pins the moment
        // down and still leaves room for whole frames.
        d.UntilDriveTime(0.45f);
        Assert.False(mg.engine_on);
        d.UntilDriveTime(0.55f);
        Assert.True(mg.engine_on);
        Assert.True(mg.ignited_engine);
        Assert.True(mg.led_engine_on!.ActiveSelf);

        d.UntilDriveTime(1.45f);
        Assert.False(mg.fwgearset);
        d.UntilDriveTime(1.55f);
        Assert.True(mg.fwgearset);
        // fwgearset goes up in every mode, so it only tells that this step has been passed. In
        // mode 3 the requested gear is still neutral.
        Assert.Equal(engaged ? Drivetrain.First : Drivetrain.Neutral, mg.vController!.gear_to_change);

        // The ignition ends 1.25 s after the start: then the engine is heard.
        d.Game.FramesUntil(() => Time.Scaled - mg.engine_last_update > 1.2f);
        Assert.True(mg.ignited_engine);
        d.Game.FramesUntil(() => Time.Scaled - mg.engine_last_update > 1.3f);
        Assert.False(mg.ignited_engine);
        Assert.True(mg.soundController!.SoundOn);
    }

    [Fact]
    public void InRealisticModeLettingTheClutchUpInFirstAtAStandstillStallsTheEngine()
    {
        using var d = new DriveFixture("career:0:1", drivingMode: VehicleController.RealisticMode);
        var mg = d.Main;
        // By 2.5 s the automatic start is over and, in this mode, the gearbox is still in neutral.
        d.UntilDriveTime(2.5f);
        Assert.True(mg.engine_on);
        Assert.Equal(2, mg.transmission_mode);
        Assert.True(mg.hshifter_gearbox!.ActiveSelf);
        Assert.False(mg.automatic_gearbox!.ActiveSelf);

        // The clutch must be down before the gear is selected. First gear is then held for half a
        // second with the engine running, so the later stall can only come from letting the clutch
        // up without throttle.
        d.Press(c => c.clutch);
        d.Tap(c => c.gear_up);
        d.Seconds(0.5f);
        Assert.Equal(Drivetrain.First, mg.vController!.Gearbox!.Gear);
        Assert.True(mg.engine_on);
        d.Release(c => c.clutch);
        d.Seconds(1f);

        Assert.False(mg.engine_on);
        Assert.True(mg.led_engine_off!.ActiveSelf);
        // A stall also leaves the handbrake fully on.
        Assert.Equal(1f, mg.vController.handbrakeValue);
    }

    [Fact]
    public void TheFirstAcceleratorPressOnlyStartsTheEngineAndTheNextOneDrives()
    {
        using var d = new DriveFixture("freeride:0");
        var mg = d.Main;
        // At 0.2 s the automatic start at half a second is still ahead, so the engine can only be
        // started by the press that follows.
        d.Seconds(0.2f);
        Assert.False(mg.engine_on);

        d.Press(c => c.accelerate);
        Assert.True(mg.engine_on);
        // The press is spent on starting the engine: the held flag is up, yet no throttle reaches
        // the bridge until the pedal is released and pressed again.
        Assert.Equal(0f, mg.vController!.gas);
        Assert.True(InputController.gasPressed);
        d.Release(c => c.accelerate);
        Assert.False(InputController.gasPressed);

        d.Press(c => c.accelerate);
        Assert.Equal(mg.acceleration_factor, mg.vController.gas);
        Assert.Equal(MainGameplay.NormalAccelerationFactor, mg.acceleration_factor);   // a car starts in normal mode
        d.Release(c => c.accelerate);
        Assert.Equal(0f, mg.vController.gas);
    }

    [Fact]
    public void ReleasingOneSteeringButtonCentresTheRequestUntilTheOtherButtonsNextFrame()
    {
        using var d = new DriveFixture("freeride:0", drivingMode: 1);
        var bridge = d.Main.vController!;
        d.Press(c => c.steer_left);
        // A held button writes its steering request while a frame runs, so a frame is needed
        // before each reading.
        d.Game.Frames();
        Assert.Equal(-1f, bridge.steer);
        d.Press(c => c.steer_right);
        d.Game.Frames();
        Assert.Equal(1f, bridge.steer);   // the right button is read last

        // Releasing left sets the request to 0 at once, although right is still down. The next
        // frame reads the right button again and restores 1.
        d.Release(c => c.steer_left);
        Assert.Equal(0f, bridge.steer);
        d.Game.Frames();
        Assert.Equal(1f, bridge.steer);
        d.Release(c => c.steer_right);
        Assert.Equal(0f, bridge.steer);
        Assert.False(InputController.CheckSomethingPressed());
    }

    /// <summary>
    /// Pairs a control with the static flag it raises while held. Several controls share one flag,
    /// such as handbrake with brakePressed and horn with clutchPressed, and a null marks a control
    /// that raises none.
    /// </summary>
    public static IEnumerable<object[]> HeldFlagRows() => new[]
    {
        Row(c => c.accelerate, () => InputController.gasPressed),
        Row(c => c.brake, () => InputController.brakePressed),
        Row(c => c.handbrake, () => InputController.brakePressed),
        Row(c => c.steer_left, () => InputController.leftPressed),
        Row(c => c.gear_change_auto, () => InputController.gearPressed),
        Row(c => c.blink_left, () => InputController.blinkerPressed),
        Row(c => c.lights_switch, () => InputController.clutchPressed),
        Row(c => c.horn, () => InputController.clutchPressed),
        Row(c => c.hazards, () => InputController.clutchPressed),
        Row(c => c.seatbelt, () => InputController.seatbeltPressed),
        Row(c => c.cruisecontrol, () => InputController.cruisePressed),
        Row(c => c.start_engine, () => InputController.clutchPressed),
        Row(c => c.camera, null),
        Row(c => c.pause, null),
        Row(c => c.wipers, null),
    };

    /// <summary>
    /// Wraps one row for the theory. The ! only quiets the nullable check: a null still reaches the
    /// test and is its sign that no flag is expected.
    /// </summary>
    private static object[] Row(Func<InputController, bool> flag, Func<bool>? held) => new object[] { flag, held! };

    [Theory]
    [MemberData(nameof(HeldFlagRows))]
    public void AHeldControlKeepsTheCamerasStillOnlyWhereItsRowNamesAHeldFlag(Func<InputController, bool> flag, Func<bool>? held)
    {
        using var d = new DriveFixture("freeride:0", drivingMode: 1);
        // Two seconds take the drive past its engine start and gear selection before the control
        // is pressed.
        d.UntilDriveTime(2f);
        d.Press(flag);
        Assert.Equal(held != null, InputController.CheckSomethingPressed());
        if (held != null) Assert.True(held());
        d.Release(flag);
        Assert.False(InputController.CheckSomethingPressed());
        // The pause row leaves the game paused, and paused is static, so it is undone before the
        // test ends.
        if (MainGameplay.paused) d.Main.Pause(false);
    }

    [Fact]
    public void AFlagHeldWhenADriveIsLeftDoesNotSurviveIntoTheNextDrive()
    {
        // Set before the fixture exists, as if a drive had been left with the brake down; setting
        // up the new drive has to clear it.
        InputController.brakePressed = true;
        using var d = new DriveFixture("freeride:0");
        Assert.False(InputController.CheckSomethingPressed());
    }
}
