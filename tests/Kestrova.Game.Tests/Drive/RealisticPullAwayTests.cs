using Kestrova.Engine;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Vehicles;
using Xunit.Abstractions;

namespace Kestrova.Game.Tests.Drive;

/// <summary>Moving off and shifting in realistic mode on a free ride, by a player's hands and by the built-in driver's feet.</summary>
public sealed class RealisticPullAwayTests(ITestOutputHelper output)
{
    // The built-in driver's pedals, clutch and stick on a drive, worked after every frame as the driver does.
    private sealed class Feet
    {
        private readonly DriveFixture drive;
        private readonly PedalDriver pedals;
        private readonly VehiclePhysics physics;

        public Feet(DriveFixture drive)
        {
            this.drive = drive;
            var presser = new ControlPresser(GameObject.Find("HUD"));
            var bridge = drive.Main.vController!;
            pedals = new PedalDriver(presser, bridge);
            Stick = new StickDriver(presser, bridge, drive.Main.h_shifter!, drive.Main);
            physics = drive.Main.tempVehicle!.GetComponent<VehiclePhysics>()!;
        }

        public StickDriver Stick { get; }
        public float Speed => physics.ForwardSpeed;

        /// <summary>Drives towards a speed for some seconds, or until <paramref name="until"/> holds.</summary>
        public void Drive(float target, float seconds, Action? eachFrame = null, Func<bool>? until = null)
        {
            int frames = (int)(seconds / DriveFixture.Step);
            for (int i = 0; i < frames && until?.Invoke() != true; i++)
            {
                drive.Game.Frames();
                bool standing = MathF.Abs(Speed) < PedalDriver.StandingSpeed;
                pedals.PedalTravel = drive.Main.acceleration_factor;
                pedals.Drive(target, Speed, Time.Delta);
                Stick.Work(target > PedalDriver.StandTarget ? 1 : 0, standing, Time.Scaled);
                if (Stick.Shifting) pedals.LiftForShift(standing);
                eachFrame?.Invoke();
            }
        }
    }

    /// <summary>Cars of five and six gears, a bus and the lorry: away to a town speed, then to a stand.</summary>
    [Theory]
    [InlineData("car:0", 12f)]
    [InlineData("car:5", 12f)]
    [InlineData("bus:0", 8f)]
    [InlineData("truck:0", 8f)]
    public void TheDriverMovesOffWithoutAStallShiftsAtItsEngineSpeedsAndStopsOnTheClutch(string vehicle, float target)
    {
        using var d = new DriveFixture("freeride:0", vehicle, drivingMode: 3);
        d.UntilDriveTime(2.5f);
        var feet = new Feet(d);
        var bridge = d.Main.vController!;
        var gearbox = bridge.Gearbox!;
        var shifter = d.Main.h_shifter!;
        var shifts = new List<(int From, int To, float Rpm)>();
        int stick = shifter.Current.Gear;
        float lastRpm = 0f;
        void Watch()
        {
            if (shifter.Current.Gear != stick) shifts.Add((stick, shifter.Current.Gear, lastRpm));
            stick = shifter.Current.Gear;
            lastRpm = ShiftPoints.EngineRpm(gearbox, gearbox.Gear, gearbox.RollingWheelRpm ?? 0f);
        }

        feet.Drive(target, 12f, Watch);
        foreach (var s in shifts) output.WriteLine($"{s.From} -> {s.To} at {s.Rpm:0} rpm");
        output.WriteLine($"{vehicle}: {feet.Speed:0.0} m/s in gear {gearbox.Gear}");
        Assert.Equal(0, feet.Stick.Stalls);
        Assert.InRange(feet.Speed, target - 1f, target + 1f);
        Assert.Equal((Drivetrain.Neutral, Drivetrain.First), (shifts[0].From, shifts[0].To));
        Assert.True(shifts.Count >= 2, "it shifted up at least once");
        // Up one gear at a time at the driver's shift point, and never back down while speeding up.
        float up = ShiftPoints.UpRpm(gearbox);
        foreach (var s in shifts.Skip(1))
        {
            Assert.Equal(s.From + 1, s.To);
            Assert.InRange(s.Rpm, up, up * 1.05f);
        }
        Assert.DoesNotContain("No clutch, return to N", Log.Lines);

        // To a stand: the clutch goes down before the engine labours, and after a wait the stick rests in neutral.
        feet.Drive(0f, 8f, until: () => MathF.Abs(feet.Speed) < PedalDriver.StandingSpeed * 0.5f);
        Assert.Equal(0, feet.Stick.Stalls);
        Assert.True(MathF.Abs(feet.Speed) < PedalDriver.StandingSpeed, $"still rolling at {feet.Speed:0.0} m/s");
        Assert.True(shifter.Current.Gear >= Drivetrain.First, "standing, the gear stays in with the clutch down");
        Assert.Equal(1f, bridge.clutch);
        feet.Drive(0f, StickDriver.RestSeconds + 1f);
        Assert.Equal(HShifter.Neutral, shifter.Current);
        Assert.Equal(0f, bridge.clutch);
        Assert.True(d.Main.engine_on);
    }

    /// <summary>
    /// A player's way: the clutch pedal down, 1 for first gear, the accelerator, and the pedal let go at once. The
    /// weakest for their weight of the cars (a starter car among them) and of the buses, and the lorry.
    /// </summary>
    [Theory]
    [InlineData("car:0", true, true)]
    [InlineData("car:20", true, true)]
    [InlineData("bus:0", true, true)]
    [InlineData("truck:0", true, true)]
    [InlineData("car:0", false, false)]   // without gas the engine dies as the clutch closes
    public void A_player_letting_the_clutch_pedal_go_with_the_accelerator_held_moves_off(string vehicle, bool gas, bool movesOff)
    {
        using var d = new DriveFixture("freeride:0", vehicle, drivingMode: 3);
        d.UntilDriveTime(2.5f);
        var raw = d.Game.Platform.Input;
        d.Press(c => c.clutch);
        raw.KeysDown.Add(Kestrova.Engine.Input.Key.Digit1);
        d.Game.Frames();
        raw.KeysDown.Remove(Kestrova.Engine.Input.Key.Digit1);
        if (gas) d.Press(c => c.accelerate);
        d.Seconds(0.5f);
        Assert.Equal(Drivetrain.First, d.Main.vController!.Gearbox!.Gear);

        d.Release(c => c.clutch);
        d.Seconds(3f);
        var physics = d.Main.tempVehicle!.GetComponent<VehiclePhysics>()!;
        output.WriteLine($"{vehicle}: {physics.ForwardSpeed:0.0} m/s, engine on {d.Main.engine_on}");
        Assert.Equal(movesOff, d.Main.engine_on);
        if (movesOff) Assert.True(physics.ForwardSpeed > 2f, $"moved off at only {physics.ForwardSpeed:0.0} m/s");
        else Assert.Equal(HShifter.Neutral, d.Main.h_shifter!.Current);
    }
}
