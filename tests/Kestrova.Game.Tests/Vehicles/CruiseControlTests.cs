/*
 * Exercises a vehicle's cruise control on the lamp rig: when it engages, what it holds and what
 * releases it. Each test sets two separate speeds: the controller's vehicleSpeed decides whether
 * engaging is allowed, while the length of the body's velocity becomes the latched cruise_speed.
 * Frames then run so that the hold can act, and the outcome is read from the body, the vehicle's
 * fields or the HUD lamps.
 */
using System.Numerics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Vehicles;

public sealed class CruiseControlTests
{
    // speed in the player's unit, engine on, engaged
    [Theory]
    [InlineData(50f, true, true)]
    [InlineData(10.5f, true, true)]
    [InlineData(10f, true, false)]
    [InlineData(6f, true, false)]
    [InlineData(50f, false, false)]
    public void Cruise_control_engages_only_above_10_with_the_engine_on(float speed, bool engine, bool engaged)
    {
        using var rig = new LampRig();
        rig.Hud.engine_on = engine;
        // The body moves at 14 in each case while vehicleSpeed varies, so an expected latch of 14
        // can only come from the body: 10.5 engages and latches 14, exactly 10 is refused and
        // leaves 0.
        rig.Body.Velocity = new Vector3(0, 0, 14f);
        rig.Controller.vehicleSpeed = speed;
        rig.Vehicle.CruiseControl(true);
        Assert.Equal(engaged, rig.Vehicle.cruiseControl);
        Assert.Equal(engaged ? 14f : 0f, rig.Vehicle.cruise_speed, 3);
        if (!engaged) return;
        Assert.True(rig.Hud.led_cruisecontrol_on!.ActiveSelf);
        Assert.False(rig.Hud.led_cruisecontrol_off!.ActiveSelf);
    }

    [Fact]
    public void The_hold_keeps_the_latched_speed_along_the_way_the_vehicle_is_going()
    {
        using var rig = new LampRig();
        rig.Body.Velocity = new Vector3(0, 0, 14f);
        rig.Controller.vehicleSpeed = 50f;
        rig.Vehicle.CruiseControl(true);
        rig.Game.Frames();
        // Turned 45 degrees and slowed to about 8.5; the hold must bring the length back to 14
        // with X and Z still equal, about 9.9 each, rather than restore the old heading.
        rig.Body.Velocity = new Vector3(6f, 0, 6f);
        rig.Game.Frames();
        Assert.Equal(14f, rig.Body.Velocity.Length(), 1);
        Assert.True(MathF.Abs(rig.Body.Velocity.X - rig.Body.Velocity.Z) < 0.2f);
    }

    [Fact]
    public void A_paused_drive_holds_nothing_and_an_engine_stop_lets_go()
    {
        using var rig = new LampRig();
        rig.Body.Velocity = new Vector3(0, 0, 14f);
        rig.Controller.vehicleSpeed = 50f;
        rig.Vehicle.CruiseControl(true);
        // The flag is static, so without the reset in the finally block a failed assertion would
        // leave later tests paused.
        MainGameplay.paused = true;
        try
        {
            rig.Body.Velocity = new Vector3(0, 0, 3f);
            rig.Game.Frames();
            Assert.Equal(3f, rig.Body.Velocity.Length(), 1);
        }
        finally { MainGameplay.paused = false; }
        rig.Hud.engine_on = false;
        rig.Game.Frames();
        Assert.False(rig.Vehicle.cruiseControl);
        Assert.Equal(0f, rig.Vehicle.cruise_speed);
    }

    [Fact]
    public void Switching_off_clears_the_latch_and_the_lamp()
    {
        using var rig = new LampRig();
        rig.Body.Velocity = new Vector3(0, 0, 14f);
        rig.Controller.vehicleSpeed = 50f;
        rig.Vehicle.CruiseControl(true);
        rig.Vehicle.CruiseControl(false);
        Assert.Equal((false, 0f), (rig.Vehicle.cruiseControl, rig.Vehicle.cruise_speed));
        Assert.False(rig.Hud.led_cruisecontrol_on!.ActiveSelf);
    }
}
