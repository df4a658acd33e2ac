/*
 * Checks traffic light heads: their phases over time, how they find their lamp slots, and their
 * optional light sources. Head builds one with a renderer and named light children, and Shows
 * reads the lit lamps back from the material colours. Tests run frames and compare what the heads
 * show, alone or as a crossing pair in opposite directions. The phase table behind the cycle is
 * also checked directly.
 */
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

public sealed class SignalHeadTests
{
    private const float Frame = 0.05f;

    /// <summary>A head whose model has some material slots and the named lamp-light children.</summary>
    private static T Head<T>(int slots, Action<T>? configure = null, bool secondHead = false) where T : TrafficLights, new()
    {
        var go = new GameObject("head");
        // The object stays inactive until configure has set the head's options, because the head
        // reads them when it is activated: slots and light sources are already settled before any
        // frame runs.
        go.SetActive(false);
        var renderer = go.AddComponent<MeshRenderer>();
        var shared = new Material("shared");
        // One material fills all the slots, so a lamp can only differ from its neighbours once the
        // head has given it a material of its own.
        renderer.SharedMaterials = Enumerable.Repeat<Material?>(shared, slots).ToArray();
        foreach (var n in secondHead ? new[] { "1", "2" } : new[] { "1" })
            foreach (var lamp in new[] { "Red", "Yellow", "Green" })
                new GameObject("Light" + lamp + n, go.Transform).AddComponent<Light>();
        var head = go.AddComponent<T>();
        configure?.Invoke(head);
        go.SetActive(true);
        return head;
    }

    /// <summary>
    /// The lit tint is the same for each lamp, so it is the slot, not the colour, that tells which
    /// lamp is on.
    /// </summary>
    private static bool Lit(TrafficLights head, int slot) => head.GetComponent<MeshRenderer>()!.SharedMaterials[slot]!.Color == SignalLampLook.LitTint;

    /// <summary>"R", "Y", "G" lit on an EU head, in that order ("RY" for red and yellow, "" for dark).</summary>
    private static string Shows(TrafficLightsEU head) =>
        (Lit(head, 2) ? "R" : "") + (Lit(head, 3) ? "Y" : "") + (Lit(head, 4) ? "G" : "");

    [Fact]
    public void Two_heads_of_a_crossing_show_complementary_lamps_through_a_16_second_cycle()
    {
        using var game = new GameFixture(Frame);
        var one = Head<TrafficLightsEU>(5);
        var two = Head<TrafficLightsEU>(5, h => h.crossway_direction = Crossway_Direction.DIRECTION2);
        var seen = new List<(string, string)>();
        for (int i = 0; i < 320; i++)
        {
            game.Frames();
            var now = (Shows(one), Shows(two));
            // Records a pair only when it differs from the last, so the list holds the order of
            // phases without their lengths.
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
        }
        // Eight pairs make the cycle and the ninth is the first again. Whenever one head shows
        // green or yellow, alone or with red, the other shows red.
        Assert.Equal(new[] { ("R", "G"), ("R", "Y"), ("R", "R"), ("RY", "R"), ("G", "R"), ("Y", "R"), ("R", "R"), ("R", "RY"), ("R", "G") }, seen.Take(9));
        Assert.All(seen.Skip(9), s => Assert.Contains(s, seen.Take(8)));
        // 320 frames of 50 ms are 16 s: one full cycle and back in the first phase.
        Assert.Equal(0, one.traffic_lights_mode);
    }

    [Fact]
    public void An_inactive_head_shows_every_lamp_unlit_once_and_never_changes()
    {
        using var game = new GameFixture(Frame);
        var head = Head<TrafficLightsEU>(5, h => h.traffic_light_active = false);
        game.Frames();
        var materials = head.GetComponent<MeshRenderer>()!.SharedMaterials;
        Assert.All(new[] { 2, 3, 4 }, slot => Assert.Equal(SignalLampLook.UnlitTint, materials[slot]!.Color));
        Assert.All(new[] { head.lightsource_red1, head.lightsource_yellow1, head.lightsource_green1 }, l => Assert.False(l!.Enabled));
        // The sum of material versions serves as a fingerprint: if it is unchanged after 400 more
        // frames, 20 s and so longer than a cycle, nothing was repainted.
        int versions = materials.Sum(m => m!.Version);
        game.Frames(400);
        // Phase 10 is the last row of the phase table, the one with all lamps dark.
        Assert.Equal(10, head.traffic_lights_mode);
        Assert.Equal(versions, head.GetComponent<MeshRenderer>()!.SharedMaterials.Sum(m => m!.Version));
    }

    [Fact]
    public void Out_of_order_heads_blink_yellow_together_every_two_thirds_of_a_second()
    {
        // Frames of 10 ms make two thirds of a second about 66.7 frames, hence the allowed gaps of
        // 66 to 68.
        using var game = new GameFixture(0.01f);
        var one = Head<TrafficLightsEU>(5, h => h.traffic_light_out_of_order_mode = true);
        var two = Head<TrafficLightsEU>(5, h => { h.traffic_light_out_of_order_mode = true; h.crossway_direction = Crossway_Direction.DIRECTION2; });
        var changes = new List<int>();
        string last = "";
        for (int i = 0; i < 400; i++)
        {
            game.Frames();
            // The heads face opposite directions, yet here they must match rather than complement
            // each other.
            Assert.Equal(Shows(one), Shows(two));
            Assert.Contains(Shows(one), new[] { "", "Y" });
            if (Shows(one) != last) { changes.Add(i); last = Shows(one); }
        }
        var gaps = changes.Zip(changes.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 66, 68));
    }

    // material count → red, yellow, green slots
    [Theory]
    [InlineData(6, 4, 5, 3)]
    [InlineData(7, 5, 6, 4)]
    [InlineData(8, 5, 6, 4)]
    public void An_american_head_finds_its_lamps_by_the_models_material_count(int slots, int red, int yellow, int green)
    {
        using var game = new GameFixture(Frame);
        var head = Head<TrafficLightsUS>(slots);
        // Seven and eight materials share one layout, while six places each lamp one slot lower.
        // The slots are read before any frame has run.
        Assert.Equal((red, yellow, green), (head.lightindex_red, head.lightindex_yellow, head.lightindex_green));
        game.Frames();
        // Phase 0 of the first direction: red only.
        Assert.True(Lit(head, red));
        Assert.False(Lit(head, yellow) || Lit(head, green));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_real_lights_the_lamps_still_change_colour_and_the_lights_are_gone(bool real)
    {
        using var game = new GameFixture(Frame);
        var head = Head<TrafficLightsEU>(5, h => { h.use_real_lights = real; h.real_lights_range = 6f; h.traffic_light_type_single = false; }, secondHead: true);
        // Two sets of three lamps give six sources; with real lights off the components are
        // already gone after activation.
        Assert.Equal(real ? 6 : 0, head.GetComponentsInChildren<Light>().Length);
        if (real) Assert.All(head.GetComponentsInChildren<Light>(), l => Assert.Equal(6f, l.Range));
        game.Frames();
        Assert.Equal("R", Shows(head));
        // Both sets must follow the phase, so red is on and green off in each.
        if (real) Assert.Equal((true, false, true, false), (head.lightsource_red1!.Enabled, head.lightsource_green1!.Enabled, head.lightsource_red2!.Enabled, head.lightsource_green2!.Enabled));
        // Phase 3 (red and yellow) runs from 7 s to 8 s.
        game.Frames(145);
        // One frame and 145 more come to 7.3 s, inside phase 3.
        Assert.Equal("RY", Shows(head));
        if (real) Assert.True(head.lightsource_yellow2!.Enabled);
    }

    [Fact]
    public void The_phase_table_holds_66_lamps_with_one_source_for_all_heads()
    {
        var table = TrafficLightPhases.StatusTable();
        // Eleven phases of six entries, three lamps for each direction, so a lamp is at phase * 6,
        // plus 3 for the second direction, plus its own index. Phase 3 of direction 1 starts at
        // 18, and phase 10 at 60.
        Assert.Equal(66, table.Length);
        // Phase 3, direction 1: red and yellow; phase 0, direction 2: green.
        Assert.Equal(new[] { true, true, false }, table.Skip(3 * 6).Take(3));
        Assert.Equal(new[] { false, false, true }, table.Skip(3).Take(3));
        Assert.All(table.Skip(60), on => Assert.False(on));
    }

    [Fact]
    public void Each_head_lights_its_own_material_copies()
    {
        using var game = new GameFixture(Frame);
        var one = Head<TrafficLightsEU>(5);
        var two = Head<TrafficLightsEU>(5, h => h.crossway_direction = Crossway_Direction.DIRECTION2);
        game.Frames();
        // Slot 2 is the red lamp of a five-slot head; it is lit on one head and dark on the other
        // in this phase, which one common material could not show.
        Assert.NotSame(one.GetComponent<MeshRenderer>()!.SharedMaterials[2], two.GetComponent<MeshRenderer>()!.SharedMaterials[2]);
        Assert.Equal(("R", "G"), (Shows(one), Shows(two)));
    }
}
