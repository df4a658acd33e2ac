/*
 * Exercises gear selection, shifting, the clutch, stalling, the starter and the torque curve. Many
 * tests set Input.Values on a DrivingScene, run physics and read the Drivetrain back, because the
 * vehicle asks its input source for pedals and target gear at each step. Others set or advance the
 * Drivetrain, or evaluate a TorqueCurve, directly. Gears are indices into GearRatios, with reverse
 * at 0, neutral at 1 and first at 2.
 */
using Kestrova.Engine.Tests.Physics;
using Kestrova.Engine.Vehicles;

namespace Kestrova.Engine.Tests.Vehicles;

public class DrivetrainTests
{
    [Theory]
    [InlineData(0, "R")]
    [InlineData(1, "N")]
    [InlineData(2, "1")]
    [InlineData(4, "3")]
    [InlineData(6, "5")]
    public void Gear_indices_count_reverse_neutral_then_forward_gears(int gear, string text)
    {
        // For forward gears the number shown is the index less one, so index 4 reads 3.
        Assert.Equal(text, Dashboard.TextFor(gear));
    }

    [Fact]
    public void Gear_index_picks_its_ratio_reverse_turns_the_wheels_backwards_and_neutral_drives_nothing()
    {
        using var drive = new DrivingScene();
        var d = drive.Drivetrain;
        d.Gear = Drivetrain.Reverse;
        Assert.True(d.TotalRatio < 0);
        d.Gear = Drivetrain.Neutral;
        Assert.Equal(0f, d.TotalRatio);
        d.Gear = Drivetrain.First;
        Assert.Equal(d.GearRatios[2] * d.FinalDriveRatio, d.TotalRatio);
        // An index past the end is clamped to the last gear and does not throw.
        d.Gear = 99;
        Assert.Equal(d.GearRatios.Length - 1, d.Gear);
    }

    [Theory]
    [InlineData(Drivetrain.Reverse, -1)]
    [InlineData(Drivetrain.Neutral, 0)]
    [InlineData(Drivetrain.First, 1)]
    public void The_reported_target_gear_is_taken_over_and_drives_the_right_way(int target, int direction)
    {
        using var drive = new DrivingScene();
        drive.Input.Values.TargetGear = target;
        drive.Input.Values.Throttle = 0.6f;
        drive.Scene.Seconds(2);
        Assert.Equal(target, drive.Drivetrain.Gear);
        float v = drive.Vehicle.ForwardSpeed;
        // Neutral may creep by up to 0.2 m/s. For the others, multiplying by the direction makes
        // the right way positive: reverse at -3 m/s gives 3, while rolling forwards in reverse
        // gives a negative number and fails.
        if (direction == 0) Assert.True(MathF.Abs(v) < 0.2f, $"neutral rolled at {v}");
        else Assert.True(v * direction > 1f, $"gear {target} moved at {v}");
    }

    [Theory]
    [InlineData(0.035f, 10, 10)]   // one frame, one step
    [InlineData(0.0175f, 20, 10)]  // two frames a step: asked at the steps only
    public void The_input_source_is_asked_once_per_physics_step(float frame, int frames, int expectedAsks)
    {
        // Frame length and physics step are set apart here. Ten frames of 0.035 s and twenty of
        // 0.0175 s both cover 0.35 s, so both rows expect ten asks: the count follows simulated
        // time and not frames.
        using var scene = new Kestrova.Engine.Tests.Core.EngineFixture(frame, PhysicsScene.Step);
        Kestrova.Engine.Tests.Physics.PhysicsScene.Ground();
        var car = VehicleRig.Build("car", RigDimensions.Car, System.Numerics.Vector3.Zero);
        var input = car.GameObject.AddComponent<ScriptedInput>();
        car.Input = input;
        scene.Frames(2);
        // Asks made during the two warm-up frames are left out by counting from here.
        int before = input.Asked;
        scene.Frames(frames);
        Assert.Equal(expectedAsks, input.Asked - before);
        Assert.Same(car, input.Vehicle);
    }

    [Fact]
    public void A_new_target_waits_until_the_shift_under_way_is_over()
    {
        using var drive = new DrivingScene();
        var d = drive.Drivetrain;
        d.ShiftTime = 0.5f;
        drive.Input.Values.TargetGear = Drivetrain.First;
        drive.Scene.Steps(1);
        // Gear shows the new index as soon as the shift begins; IsShifting covers the time until
        // it is complete.
        Assert.Equal(Drivetrain.First, d.Gear);
        Assert.True(d.IsShifting);
        drive.Input.Values.TargetGear = Drivetrain.First + 1;
        // Three steps fall well inside the half-second shift, so the second request must wait. The
        // 0.6 s after them outlasts the shift and lets it through.
        drive.Scene.Steps(3);
        Assert.Equal(Drivetrain.First, d.Gear);
        drive.Scene.Seconds(0.6f);
        Assert.Equal(Drivetrain.First + 1, d.Gear);
    }

    [Fact]
    public void The_automatic_gearbox_shifts_up_and_down_only_through_forward_gears()
    {
        using var drive = new DrivingScene();
        var d = drive.Drivetrain;
        drive.Input.Values.TargetGear = Drivetrain.First;
        drive.Input.Values.Throttle = 1;
        // Reports the current gear back as the target, so the driver never opposes the gearbox's
        // own choice. Neutral is skipped because the car starts in it, and echoing it would
        // overwrite the request for first gear before that was taken up.
        drive.Input.EveryStep = i => { if (d.Gear != Drivetrain.Neutral) i.Values.TargetGear = d.Gear; };
        drive.RunUntil(() => d.Gear >= Drivetrain.First + 2, 15);
        Assert.True(d.Gear >= Drivetrain.First + 2);
        drive.Input.Values.Throttle = 0;
        // The echoed target follows the gearbox down as the car brakes to a stop, where it must
        // end in first and not go on to neutral or reverse.
        drive.Input.EveryStep = i => { i.Values.TargetGear = d.Gear; i.Values.Brake = 1; };
        drive.Scene.Seconds(6);
        Assert.Equal(Drivetrain.First, d.Gear);
        Assert.True(d.EngineRunning, "an automatic car does not stall when it stops");
        Assert.True(d.Rpm >= d.IdleRpm * 0.9f);

        d.Automatic = false;
        d.Gear = Drivetrain.First;
        // Values last from step to step, so the brake set by the previous callback has to be
        // released here.
        drive.Input.EveryStep = i => { i.Values.TargetGear = d.Gear; i.Values.Throttle = 1; i.Values.Brake = 0; };
        drive.Scene.Seconds(4);
        Assert.Equal(Drivetrain.First, d.Gear);
        Assert.True(d.Rpm <= d.MaxRpm + 1, "the rev limit holds");
    }

    [Theory]
    [InlineData(0f, false)]    // standing with the driven wheels spinning: first gear is kept
    [InlineData(0.95f, true)]  // rolling at nearly the wheels' speed: up it goes
    [InlineData(null, true)]   // a gearbox no vehicle tells the road speed shifts on the engine alone
    public void The_automatic_shifts_up_on_the_road_speed_and_not_on_wheels_spinning_in_place(float? rollingShare, bool shifts)
    {
        using var drive = new DrivingScene();
        var d = drive.Drivetrain;
        d.CanStall = false;
        d.Gear = Drivetrain.First;
        // Dividing engine speed by the total ratio gives wheel speed, here for an engine 5% above
        // its shift-up point. With a shift-up point of 6000 and a ratio of 12, that would be 6300
        // / 12 = 525 rpm.
        float spinning = d.ShiftUpRpm * 1.05f / d.TotalRatio;
        for (int i = 0; i < 30; i++)
        {
            // A null share makes the product null, which stands for no known road speed. Zero is a
            // standing car, and 0.95 one rolling at 95% of the wheels' speed.
            d.RollingWheelRpm = rollingShare * spinning;
            // Advancing the drivetrain by hand holds the wheel speed fixed, which a simulated car
            // would not. Thirty calls of 0.02 s give 0.6 s for a shift to happen.
            d.Advance(0.02f, 1f, 0f, false, spinning);
        }
        Assert.Equal(shifts, d.Gear > Drivetrain.First);
    }

    [Theory]
    [InlineData(true, false, false)]  // stalling allowed, clutch let out at standstill: stalls
    [InlineData(true, true, true)]    // stalling allowed but the clutch pedal is down: keeps running
    [InlineData(false, false, true)]  // stalling not allowed: never stalls
    public void The_engine_stalls_when_allowed_and_dragged_below_idle(bool canStall, bool clutchDown, bool running)
    {
        using var drive = new DrivingScene();
        var d = drive.Drivetrain;
        d.CanStall = canStall;
        // Set opposite to CanStall, so that where stalling is allowed the pedal alone works the
        // clutch.
        d.AutoClutch = !canStall;
        d.Automatic = false;
        drive.Input.Values.Clutch = clutchDown ? 1 : 0;
        drive.Input.Values.TargetGear = Drivetrain.First;
        drive.Vehicle.Rigidbody!.Velocity = System.Numerics.Vector3.Zero;
        // The brake holds the wheels still, so a closed clutch in first gear drags the engine
        // down.
        drive.Input.Values.Brake = 1;
        drive.Scene.Seconds(1.5f);
        Assert.Equal(running, d.EngineRunning);
        if (!running) Assert.True(d.Rpm < 100, $"a stalled engine reads {d.Rpm} rpm");
    }

    [Theory]
    // throttle held while the pedal comes up from the floor in first gear at a standstill, engine running after
    [InlineData(0.85f, true)]   // the clutch bites while the car moves off: it keeps running and drives
    [InlineData(0f, false)]     // no gas: the closing clutch drags the engine down
    public void A_clutch_let_up_at_once_still_closes_over_the_engage_time(float throttle, bool running)
    {
        using var drive = new DrivingScene();
        var d = drive.Drivetrain;
        d.CanStall = true;
        d.AutoClutch = false;
        d.Automatic = false;
        drive.Input.Values.Clutch = 1;
        drive.Input.Values.TargetGear = Drivetrain.First;
        // A second with the pedal down gets first gear in and the clutch fully open before it is
        // let up.
        drive.Scene.Seconds(1f);
        Assert.Equal(1f, drive.Vehicle.ClutchPedal);

        drive.Input.Values.Throttle = throttle;
        drive.Input.Values.Clutch = 0;
        // ClutchPedal trails the input while closing: with the input already at 0, it must read
        // about 0.5 halfway through the engage time. The time after that closes it fully and
        // leaves 1.5 s for the engine to die or the car to move off.
        float half = drive.Vehicle.ClutchEngageTime / 2;
        drive.Scene.Seconds(half);
        Assert.InRange(drive.Vehicle.ClutchPedal, 0.4f, 0.6f);
        drive.Scene.Seconds(half + 1.5f);
        Assert.Equal(0f, drive.Vehicle.ClutchPedal);
        Assert.Equal(running, d.EngineRunning);
        if (running) Assert.True(drive.Vehicle.ForwardSpeed > 1.5f, $"moved off at only {drive.Vehicle.ForwardSpeed:0.0} m/s");

        // Down again, it opens at once.
        drive.Input.Values.Clutch = 1;
        drive.Scene.Steps(1);
        Assert.Equal(1f, drive.Vehicle.ClutchPedal);
    }

    [Fact]
    public void The_starter_brings_a_stalled_engine_back_after_the_starter_time()
    {
        using var drive = new DrivingScene();
        var d = drive.Drivetrain;
        d.CanStall = true;
        d.AutoClutch = false;
        d.StopEngine();
        drive.Input.Values.TargetGear = Drivetrain.Neutral;
        // In neutral the wheels cannot keep the engine turning, so its speed must fall to exactly
        // zero.
        drive.Scene.Seconds(1);
        Assert.False(d.EngineRunning);
        Assert.Equal(0f, d.Rpm);

        drive.Input.Values.StartEngine = true;
        // Two steps end before the starter time, so the engine is being turned, at 100 rpm or
        // more, but does not yet run by itself.
        drive.Scene.Steps(2);
        Assert.True(d.Cranking);
        Assert.False(d.EngineRunning);
        Assert.InRange(d.Rpm, 100f, d.IdleRpm);
        // Let go before the starter time: it does not catch.
        drive.Input.Values.StartEngine = false;
        drive.Scene.Seconds(1);
        Assert.False(d.EngineRunning);

        drive.Input.Values.StartEngine = true;
        // The extra 0.1 s is there because physics steps need not land exactly on the starter
        // time.
        drive.Scene.Seconds(d.StarterTime + 0.1f);
        Assert.True(d.EngineRunning);
        drive.Input.Values.StartEngine = false;
        drive.Scene.Seconds(0.5f);
        Assert.InRange(d.Rpm, d.IdleRpm * 0.9f, d.IdleRpm * 1.2f);
    }

    [Theory]
    [InlineData(100f, 190f)]
    [InlineData(60f, 130f)]
    [InlineData(300f, 1800f)]
    public void The_torque_curve_never_exceeds_maximum_power_or_maximum_torque_and_reaches_both(float powerKw, float torque)
    {
        // Power in kW is torque in Nm times rpm over about 9549. So 190 Nm reaches 100 kW near
        // 5026 rpm, below the 6500 limit, and 1800 Nm reaches 300 kW near 1592 rpm, below the 2500
        // used for that row. Past that speed torque has to fall to keep power at its maximum.
        var curve = new TorqueCurve(powerKw, torque, 800, torque > 1000 ? 2500 : 6500);
        float bestPower = 0, bestTorque = 0;
        for (float rpm = 800; rpm <= curve.MaxRpm; rpm += 10)
        {
            float t = curve.Evaluate(rpm);
            Assert.True(t <= torque + 0.01f);
            Assert.True(curve.PowerAt(rpm) <= powerKw + 0.01f);
            bestPower = MathF.Max(bestPower, curve.PowerAt(rpm));
            bestTorque = MathF.Max(bestTorque, t);
        }
        Assert.Equal(torque, bestTorque, 0);
        // Reaching 97% is enough, as sampling every 10 rpm can miss the exact peak. A curve whose
        // power limit lies above its top speed cannot reach full power and is let through.
        Assert.True(bestPower > powerKw * 0.97f || curve.PowerLimitRpm > curve.MaxRpm, $"peak power {bestPower}");
        Assert.Equal(0f, curve.Evaluate(curve.MaxRpm + 1));
    }
}
