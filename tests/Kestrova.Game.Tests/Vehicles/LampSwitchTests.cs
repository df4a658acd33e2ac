/*
 * Checks the vehicle's lamp switches, from headlight phases and single lamps to the reverse beeper
 * and the state messages for a multiplayer room, and also its odometer. Most tests build a
 * LampRig, call a vehicle method and read lamps, beam or recorded messages at once, without
 * running further frames; the odometer test needs one, because distance is counted there. Tests of
 * a single lamp use a bare game fixture and a renderer made by hand. The static Level.multiplayer
 * decides whether the vehicle sends anything, and is set after the rig is built.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Profile;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Vehicles;

public sealed class LampSwitchTests
{
    // phase → beam shown, pitch, reach, low lit, high lit
    [Theory]
    [InlineData(Vehicle.LowBeam, true, 10f, 15f, true, false)]
    [InlineData(Vehicle.HighBeam, true, 5f, 50f, false, true)]
    [InlineData(Vehicle.HeadlightsOff, false, 0f, 0f, false, false)]
    public void Each_headlight_phase_aims_the_beam_and_lights_its_lamps(int phase, bool shown, float pitch, float reach, bool low, bool high)
    {
        using var rig = new LampRig();
        rig.Vehicle.Headlights(phase);
        Assert.Equal(shown, rig.Vehicle.projection_light!.ActiveSelf);
        Assert.Equal(shown, rig.Vehicle.lights_state);
        Assert.Equal((low, high), (LampRig.Lit(rig.Low), LampRig.Lit(rig.High)));
        // The zeros for pitch and reach in the off row are never compared, as the test ends here
        // for a hidden beam.
        if (!shown) return;
        Assert.Equal(pitch, rig.Beam.Transform.LocalEulerAngles.X, 3);
        Assert.Equal(reach, rig.Beam.FarClipPlane);
        // Pitched down: the beam falls on the road ahead.
        Assert.True(rig.Beam.Transform.Forward.Y < 0);
    }

    [Fact]
    public void The_switch_cycles_off_low_high_off_and_the_high_beam_keeps_the_low_beam_lit()
    {
        using var rig = new LampRig();
        // The calls happen while the lazy sequence is compared. The fourth leaves the switch at 1,
        // so the next call reaches 2 (high) and the one after it 0 (off).
        Assert.Equal(new[] { 1, 2, 0, 1 }, Enumerable.Range(0, 4).Select(_ => rig.Vehicle.HeadlightSwitch()));
        rig.Vehicle.HeadlightSwitch();
        // Reaching high through low leaves both lit, whereas Headlights(HighBeam) called on a dark
        // vehicle, as in the test above, lights the high lamps alone.
        Assert.True(LampRig.Lit(rig.Low) && LampRig.Lit(rig.High));
        rig.Vehicle.HeadlightSwitch();
        Assert.False(LampRig.Lit(rig.Low) || LampRig.Lit(rig.High));
    }

    [Fact]
    public void The_vehicle_starts_dark_with_a_beam_that_spares_its_own_body()
    {
        using var rig = new LampRig();
        Assert.All(new[] { rig.Left, rig.Right, rig.Stop, rig.Low, rig.High, rig.Reverse }, l => Assert.False(LampRig.Lit(l)));
        Assert.False(rig.Vehicle.projection_light!.ActiveSelf);
        // A mask with one bit per layer: 0x91100 has bits 8, 12, 16 and 19 set, which is why
        // Contains(8) holds.
        Assert.Equal(0x91100, rig.Beam.IgnoreLayers.Value);
        Assert.True(rig.Beam.IgnoreLayers.Contains(8));
    }

    [Theory]
    [InlineData(false, false, true)]  // one slot swapped
    [InlineData(true, false, true)]   // both slots swapped
    [InlineData(false, true, false)]  // a halo keeps its material
    [InlineData(true, true, true)]    // two slots win over the halo
    public void A_lamp_swaps_its_material_slots_and_shows_its_flares(bool doubleMat, bool halo, bool swaps)
    {
        using var game = new GameFixture();
        var keep = new Material("keep");
        var go = new GameObject("lamp");
        var renderer = go.AddComponent<MeshRenderer>();
        // Both slots start with the same marker material, so a slot the lamp left alone can be
        // told from one set to On or Off.
        renderer.SharedMaterials = new Material?[] { keep, keep };
        var flare = new GameObject("flare", go.Transform);
        var lamp = go.AddComponent<VehicleLight>();
        (lamp.matOn, lamp.matOff, lamp.doubleMat, lamp.halo, lamp.has_flares, lamp.flares) = (LampRig.On, LampRig.Off, doubleMat, halo, true, new[] { flare });

        lamp.TurnLight(true);
        var slots = renderer.SharedMaterials;
        Assert.Equal(swaps ? LampRig.On : keep, slots[0]);
        Assert.Equal(swaps && doubleMat ? LampRig.On : keep, slots[1]);
        // Flares follow the switch in all four cases, even where the halo keeps the material
        // unchanged.
        Assert.True(flare.ActiveSelf);
        lamp.TurnLight(false);
        Assert.Equal(swaps ? LampRig.Off : keep, renderer.SharedMaterials[0]);
        Assert.False(flare.ActiveSelf);
    }

    [Fact]
    public void An_interior_lamp_tints_its_own_material_and_leaves_the_shared_one()
    {
        using var game = new GameFixture();
        var shared = new Material("cabin", Color.White);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        // Both renderers share one material, so tinting it directly would colour b as well; b
        // staying white shows that the lamp gave a its own.
        a.SharedMaterial = b.SharedMaterial = shared;
        var lamp = a.GameObject.AddComponent<VehicleLight>();
        lamp.interior_light = true;
        lamp.interior_color_on = new Color(255, 240, 200);
        lamp.TurnLight(true);
        Assert.Equal(new Color(255, 240, 200), a.SharedMaterial!.Color);
        Assert.Equal(Color.White, b.SharedMaterial!.Color);
        lamp.TurnLight(false);
        Assert.Equal(VehicleLight.DefaultInteriorColor, a.SharedMaterial!.Color);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void Only_buses_and_trucks_beep_in_reverse(int category, bool beeps)
    {
        using var rig = new LampRig(category);
        var beeper = new GameObject("beeper").AddComponent<Kestrova.Engine.Audio.AudioSource>();
        beeper.Clip = Kestrova.Engine.Audio.SoundEffects.Beeper();
        rig.Vehicle.sound_reverse = beeper;
        rig.Vehicle.RearLights(true);
        // The reversing lamp lights for all three categories; only the sound depends on the
        // category.
        Assert.True(LampRig.Lit(rig.Reverse));
        Assert.Equal(beeps, beeper.IsPlaying);
        rig.Vehicle.RearLights(false);
        Assert.False(beeper.IsPlaying);
    }

    /// <summary>
    /// A message has five slots: horn, blinkers, headlights, stop and rear. Only the slot of the
    /// changed lamp carries a value and -50 fills the others, so turning left gives -1 in the
    /// second slot alone.
    /// </summary>
    public static TheoryData<string, Action<Vehicle>, (int, int, int, int, int)> Messages => new()
    {
        { "horn", v => v.Horn(true), (1, -50, -50, -50, -50) },
        { "left", v => v.TurnSignals(-1), (-50, -1, -50, -50, -50) },
        { "high beam", v => v.Headlights(2), (-50, -50, 2, -50, -50) },
        { "brake", v => v.StopLights(true), (-50, -50, -50, 1, -50) },
        { "reverse", v => v.RearLights(true), (-50, -50, -50, -50, 1) },
        { "hazards on", v => v.Hazards(), (-50, 20, -50, -50, -50) },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_multiplayer_vehicle_tells_the_room_each_change_and_a_single_player_one_tells_nobody(string what, Action<Vehicle> change, (int, int, int, int, int) message)
    {
        // Scoped to a block so that the first game is disposed before the second rig starts its
        // own.
        using (var single = new LampRig())
        {
            change(single.Vehicle);
            Assert.Empty(single.Sink.Sent);
        }
        using var rig = new LampRig();
        Level.multiplayer = 1;
        change(rig.Vehicle);
        // Single fails on no message as well as on a second one, then returns the tuple to
        // compare; the case name is shown on a mismatch.
        Assert.True(message == Assert.Single(rig.Sink.Sent), what);
    }

    [Fact]
    public void Brake_and_reversing_lamps_held_on_every_frame_are_sent_once()
    {
        using var rig = new LampRig();
        Level.multiplayer = 1;
        for (int i = 0; i < 5; i++)
        {
            rig.Vehicle.StopLights(true);
            rig.Vehicle.RearLights(true);
        }
        rig.Vehicle.StopLights(false);
        // Ten calls with true give two messages, one per lamp group. Switching the stop lamps off
        // adds a third with 0 in the fourth slot, while the reversing lamps stay on and send
        // nothing more.
        Assert.Equal(new[] { (-50, -50, -50, 1, -50), (-50, -50, -50, -50, 1), (-50, -50, -50, 0, -50) }, rig.Sink.Sent);
    }

    [Fact]
    public void Hazards_on_and_off_send_20_then_10()
    {
        using var rig = new LampRig();
        Level.multiplayer = 1;
        rig.Vehicle.Hazards();
        rig.Vehicle.Hazards();
        // The same call toggles, so only the value tells the two states apart.
        Assert.Equal(new[] { 20, 10 }, rig.Sink.Sent.Select(m => m.Blinkers));
    }

    [Fact]
    public void The_odometer_counts_world_units_and_game_kilometres()
    {
        using var rig = new LampRig();
        // Moved after the rig's first frame, as a step of length 50 (a 30-40-50 triangle); at
        // 0.0594 per unit that makes 2.97 game kilometres.
        rig.Vehicle.Transform.Position += new Vector3(30, 0, 40);
        rig.Game.Frames();
        Assert.Equal(50f, rig.Vehicle.distance, 3);
        Assert.Equal(50f * 0.0594f, rig.Vehicle.distance_in_game_km, 4);
    }
}
