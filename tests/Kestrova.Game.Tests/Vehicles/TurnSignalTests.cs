/*
 * Checks how a vehicle's turn signals and hazards drive its lamps, its HUD icons and a coupled
 * trailer. Each test builds its own LampRig, calls the vehicle's light methods or sets its flags,
 * and then reads lamps, flags or icon colours, with game frames run in between where the state
 * depends on time. Two timings explain most of the numbers: a one-second flasher cycle that is
 * dark up to 0.65 and lit after it, and a 0.8 s delay before a completed turn cancels its signal.
 */
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Vehicles;

public sealed class TurnSignalTests
{
    /// <summary>
    /// Phases 0.2 and 0.8 lie either side of the change from dark to lit at 0.65. The single 20 ms
    /// frame after the switch moves them to about 0.22 and 0.82, so the same expected state holds
    /// for both sides.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]  // the cycle's dark part
    [InlineData(0.8f, true)]   // its lit part
    public void Switching_sides_darkens_the_other_side_at_once_and_joins_the_running_phase(float phase, bool litAfter)
    {
        using var rig = new LampRig();
        rig.Vehicle.TurnSignals(1);
        rig.FramesToPhase(phase);
        Assert.Equal(litAfter, LampRig.Lit(rig.Right));

        rig.Vehicle.TurnSignals(-1);
        // Read before another frame runs: the switch call itself has to darken the old side.
        Assert.False(LampRig.Lit(rig.Right));
        Assert.Equal((true, false), (rig.Vehicle.leftBlinkers, rig.Vehicle.rightBlinkers));
        rig.Game.Frames();
        // The left lamp takes over the state the right one had. A cycle restarted by the switch
        // would begin dark and fail the 0.8 case.
        Assert.Equal(litAfter, LampRig.Lit(rig.Left));
        Assert.False(LampRig.Lit(rig.Right));
        Assert.Equal(litAfter ? rig.Hud.color_green : rig.Hud.color_white, rig.Hud.blink_left!.Color);
        Assert.Equal(rig.Hud.color_white, rig.Hud.blink_right!.Color);
    }

    [Fact]
    public void One_flasher_cycle_is_dark_for_065_s_then_lit_for_035_s()
    {
        using var rig = new LampRig();
        rig.Vehicle.TurnSignals(-1);
        var lit = new List<bool>();
        for (int i = 0; i < 100; i++)
        {
            rig.Game.Frames();
            lit.Add(LampRig.Lit(rig.Left));
        }
        // 100 frames of 20 ms: two seconds hold two cycles, each with 17 or 18 lit frames.
        int litFrames = lit.Count(x => x);
        // Two cycles give 34 to 36 lit frames; the range adds two frames of slack at either end.
        Assert.InRange(litFrames, 32, 38);
        // Pairs each frame with the next and counts the changes. Dark, lit, dark, lit makes three;
        // the fourth counts only if the last return to dark still falls within the 100 frames.
        int switches = lit.Zip(lit.Skip(1), (a, b) => a != b).Count(x => x);
        Assert.InRange(switches, 3, 4);
    }

    // heading when set, heading turned to, cancelled
    [Theory]
    [InlineData(0f, 90f, true)]     // a right-angle turn
    [InlineData(0f, -80f, true)]    // the other way
    [InlineData(350f, 70f, true)]   // across north: 80° by the short way
    [InlineData(0f, 12f, false)]    // a lane change
    [InlineData(0f, 74f, false)]    // not quite a turn
    public void A_signal_goes_out_08_s_after_a_turn_of_more_than_75_degrees(float from, float to, bool cancelled)
    {
        using var rig = new LampRig();
        rig.TurnTo(from);
        rig.Vehicle.TurnSignals(-1);
        rig.Game.Frames();
        rig.TurnTo(to);
        // The checks come at 0.7 s and 0.9 s after the turn, either side of the 0.8 s delay, so
        // the signal must first outlast the turn and then go out.
        rig.Seconds(0.7f);
        Assert.True(rig.Vehicle.leftBlinkers);
        rig.Seconds(0.2f);
        Assert.Equal(!cancelled, rig.Vehicle.leftBlinkers);
        // The flag is down in both outcomes: a real turn has used it up by now, and a smaller one
        // leaves it unset.
        Assert.False(rig.Vehicle.reset_blinker);
        if (cancelled) Assert.False(LampRig.Lit(rig.Left));
    }

    [Fact]
    public void A_new_signal_after_a_turn_is_not_put_out_by_the_turn_before()
    {
        using var rig = new LampRig();
        rig.Vehicle.TurnSignals(-1);
        rig.Game.Frames();
        rig.TurnTo(-90f);
        rig.Game.Frames();
        // Makes sure a cancellation really is pending from the left turn; without it the rest of
        // the test would prove nothing.
        Assert.True(rig.Vehicle.reset_blinker);
        rig.Vehicle.TurnSignals(0);
        rig.Vehicle.TurnSignals(1);
        // Well past the 0.8 s delay, so a cancellation left over from the first signal would have
        // put this one out.
        rig.Seconds(1.5f);
        Assert.True(rig.Vehicle.rightBlinkers);
    }

    [Fact]
    public void Hazards_switch_a_turn_signal_off_and_a_turn_signal_switches_the_hazards_off()
    {
        using var rig = new LampRig();
        rig.Vehicle.TurnSignals(1);
        rig.Vehicle.Hazards();
        Assert.Equal((true, false, false), (rig.Vehicle.hazards, rig.Vehicle.leftBlinkers, rig.Vehicle.rightBlinkers));
        // Phase 0.7 is just inside the lit part, so both lamps must be on.
        rig.FramesToPhase(0.7f);
        Assert.True(LampRig.Lit(rig.Left) && LampRig.Lit(rig.Right));
        Assert.Equal(rig.Hud.color_red, rig.Hud.hazards!.Color);

        rig.Vehicle.TurnSignals(-1);
        Assert.False(rig.Vehicle.hazards);
        Assert.Equal(rig.Hud.color_white, rig.Hud.hazards.Color);
        rig.FramesToPhase(0.7f);
        Assert.True(LampRig.Lit(rig.Left));
        Assert.False(LampRig.Lit(rig.Right));
    }

    [Fact]
    public void Hazards_stay_dark_while_a_turn_signal_is_on()
    {
        using var rig = new LampRig();
        // Sets the flags directly, because Hazards and TurnSignals each clear the other's state
        // and would not leave both on. The 60 frames last 1.2 s, longer than a cycle, so the lit
        // part is covered too.
        rig.Vehicle.hazards = true;
        rig.Vehicle.leftBlinkers = true;
        for (int i = 0; i < 60; i++)
        {
            rig.Game.Frames();
            Assert.False(LampRig.Lit(rig.Right));
        }
    }

    [Fact]
    public void Everything_off_darkens_both_sides_and_whitens_both_arrows()
    {
        using var rig = new LampRig();
        rig.Vehicle.HazardLights(true);
        // Side 0 addresses both sides: one call undoes what HazardLights lit.
        rig.Vehicle.Blinkers(0, false);
        Assert.False(LampRig.Lit(rig.Left) || LampRig.Lit(rig.Right));
        Assert.Equal((rig.Hud.color_white, rig.Hud.color_white), (rig.Hud.blink_left!.Color, rig.Hud.blink_right!.Color));
    }

    [Fact]
    public void Signals_work_without_a_hud_or_a_trailer()
    {
        using var rig = new LampRig(withHud: false);
        rig.Vehicle.TurnSignals(1);
        rig.FramesToPhase(0.8f);
        Assert.True(LampRig.Lit(rig.Right));
        rig.Vehicle.Hazards();
        rig.FramesToPhase(0.8f);
        Assert.True(LampRig.Lit(rig.Left) && LampRig.Lit(rig.Right));
        // Choosing no side ends the hazards as well, not just a turn signal.
        rig.Vehicle.TurnSignals(0);
        rig.Seconds(1f);
        Assert.False(rig.Vehicle.hazards);
    }

    [Fact]
    public void A_trailer_blinks_brakes_and_reverses_with_its_vehicle()
    {
        using var rig = new LampRig();
        var trailer = new Kestrova.Engine.GameObject("trailer").AddComponent<Trailer>();
        // Every role gets a lamp of its own; with a shared one, a single working call would
        // satisfy all five checks.
        VehicleLight Lamp() => new Kestrova.Engine.GameObject("lamp").AddComponent<VehicleLight>();
        trailer.blinkers_left = Lamp();
        trailer.blinkers_right = Lamp();
        trailer.stops = Lamp();
        trailer.rear_lights = Lamp();
        trailer.pozitii_spate = Lamp();
        rig.Vehicle.trailer = trailer;
        rig.Vehicle.HazardLights(true);
        rig.Vehicle.StopLights(true);
        rig.Vehicle.RearLights(true);
        rig.Vehicle.Headlights(Vehicle.LowBeam);
        Assert.All(new[] { trailer.blinkers_left, trailer.blinkers_right, trailer.stops, trailer.rear_lights, trailer.pozitii_spate }, l => Assert.True(l!.IsOn));
        // pozitii_spate follows the headlight setting: lit with the low beam, dark again once the
        // headlights are off.
        rig.Vehicle.Headlights(Vehicle.HeadlightsOff);
        Assert.False(trailer.pozitii_spate.IsOn);
    }
}
