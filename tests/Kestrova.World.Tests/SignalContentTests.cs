/*
 * Checks the traffic signals a built map puts into a scene, both at lit junctions (Semafor with
 * its SemaforPart approaches) and at signalled crossings (TrafficLights heads, European or
 * American). Most tests call Town, which builds the small town, edited if need be, creates its
 * scene and runs one frame before they look at components. One loads the shipped map 0 by scene
 * name instead. The last test ties both kinds together, comparing their lamps' materials, glass
 * colours and sizes through the sub-mesh helpers.
 */
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.Game.Vehicles;
using Kestrova.World.Format;
using Kestrova.World.Scenes;

namespace Kestrova.World.Tests;

public sealed class SignalContentTests : IDisposable
{
    private readonly HeadlessPlatform platform = new();
    private readonly GameEngine engine;

    public SignalContentTests()
    {
        engine = new GameEngine(platform);
        // Lets an exception thrown in a component's lifecycle reach the test and fail it.
        engine.Lifecycle.RethrowExceptions = true;
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Takes the file's text, or the unedited small town on null. The frame is run after the scene
    /// is created, so the tests see lamps and lights as the running components have set them.
    /// </summary>
    private GameObject Town(string? text = null)
    {
        var root = MapSceneFactory.Create(Fixtures.Build(text ?? Fixtures.SmallTown), "map9");
        engine.RunFrame(platform.NextFrame());
        return root;
    }

    [Fact]
    public void A_stop_line_volume_keeps_clear_of_the_centre_line_so_a_vehicle_swinging_over_it_is_not_judged()
    {
        var build = Fixtures.Build(Fixtures.SmallTown);
        var fromSouth = build.Junctions.Single().Approaches.Single(a => a.Road == "S1-J").StopLine;
        // S1-J runs north along x = 0 with one lane each way: its own lane lies east of the centre line.
        float inner = fromSouth.Centre.X - fromSouth.Size.X / 2, outer = fromSouth.Centre.X + fromSouth.Size.X / 2;
        // The centre line is x = 0, so the inner edge's x is itself the clearance, compared to two
        // decimals.
        Assert.Equal(Kestrova.World.Building.Scale.CentreLineClearance, inner, 2);
        // Keeping clear must not shrink the volume off the lane: traffic here drives near x =
        // 1.75, well inside an outer edge beyond 2.5.
        Assert.True(outer > 2.5f, $"the volume ends {outer:0.00} m right of the centre line");
    }

    [Fact]
    public void A_lit_junction_gets_a_controller_whose_parts_are_its_stop_line_volumes_in_green_order()
    {
        var root = Town();
        var semafor = Assert.Single(root.GetComponentsInChildren<Semafor>());
        Assert.Equal(11, semafor.greenTime);
        // The order matters as much as the names, since the list is the order in which the
        // approaches get green.
        Assert.Equal(new[] { "SemaforPart_J_0", "SemaforPart_J_1", "SemaforPart_J_2", "SemaforPart_J_3" }, semafor.semafoare.Select(p => p.Name));
        Assert.All(semafor.semafoare, p =>
        {
            Assert.True(p.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Equal(GameLayers.RuleVolumes, p.GameObject.Layer);
            Assert.Single(p.greens);
            Assert.Single(p.yellows);
            Assert.Single(p.reds);
            // The judge reads which way a vehicle crosses the volume against the way the volume faces.
            var toJunction = semafor.Transform.Position - p.Transform.Position;
            // A positive dot product only asks that the volume faces towards the junction rather
            // than away; it need not point at the centre exactly.
            Assert.True(System.Numerics.Vector3.Dot(p.Transform.Forward, toJunction) > 0, $"{p.Name} faces away from its junction");
        });
    }

    [Fact]
    public void Every_junction_head_of_map_0_shows_one_lit_lamp_that_agrees_with_its_tag()
    {
        engine.Resources.ContentRoot = Fixtures.Assets;
        // Registration comes before the load below, which asks for map0 by name only.
        WorldContent.Register(engine, Fixtures.Assets);
        engine.Scenes.LoadSceneNow("map0", additive: true);
        for (int frame = 0; frame < 3; frame++) engine.RunFrame(platform.NextFrame());
        var parts = GameObject.FindObjectsOfType<SemaforPart>();
        // One part per approach, summed over the junctions of the same map built without a scene.
        Assert.Equal(Fixtures.Map0.Junctions.Sum(j => j.Approaches.Count), parts.Length);
        foreach (var p in parts)
        {
            var lit = p.greens.Concat(p.yellows).Concat(p.reds).Where(l => l.IsOn).ToList();
            var lamp = Assert.Single(lit);
            // The tag knows only two states: it is red when the lit lamp is a red one, so a lit
            // yellow has to go with the green tag.
            Assert.Equal(p.reds.Contains(lamp) ? RuleTags.LightRed : RuleTags.LightGreen, p.Tag);
            Assert.True(lamp.flares.All(f => f.ActiveSelf));
        }
        // Within each junction exactly one approach has its turn at a time.
        Assert.All(GameObject.FindObjectsOfType<Semafor>(), s => Assert.Single(s.semafoare, p => p.isOn));
        // Two crossings of map 0 are signalled, with four European heads each.
        Assert.Equal(8, GameObject.FindObjectsOfType<TrafficLightsEU>().Length);
    }

    /// <summary>
    /// The last number is the count of material slots on a head's renderer, which differs between
    /// the two kinds.
    /// </summary>
    [Theory]
    [InlineData("eu", typeof(TrafficLightsEU), 5)]
    [InlineData("us", typeof(TrafficLightsUS), 7)]
    public void A_signalled_crossing_gets_heads_for_both_directions_of_traffic_and_for_the_walkers(string kind, Type head, int slots)
    {
        var root = Town(Fixtures.Edit(r => r["crossings"]![0]!["signals"] = kind));
        var heads = root.GetComponentsInChildren<TrafficLights>();
        Assert.Equal(4, heads.Length);
        Assert.All(heads, h => Assert.IsType(head, h));
        Assert.All(heads, h => Assert.Equal(slots, h.GetComponent<MeshRenderer>()!.MaterialCount));
        // Half of the four heads face the traffic (DIRECTION1); the walkers' heads are DIRECTION2.
        Assert.Equal(2, heads.Count(h => h.crossway_direction == Crossway_Direction.DIRECTION1));
        // The traffic sees red while the walkers see green, and only the traffic heads light the street.
        var traffic = heads.First(h => h.crossway_direction == Crossway_Direction.DIRECTION1);
        var walkers = heads.First(h => h.crossway_direction == Crossway_Direction.DIRECTION2);
        Assert.True(traffic.lightsource_red1!.Enabled);
        Assert.False(traffic.lightsource_green1!.Enabled);
        // A walkers' head has no light source at all, so its lamps show only through their
        // materials.
        Assert.Null(walkers.lightsource_green1);
        Assert.Empty(walkers.GetComponentsInChildren<Light>());
    }

    [Fact]
    public void Crossings_without_signals_get_no_heads_and_an_unknown_kind_is_refused()
    {
        Assert.Empty(Town().GetComponentsInChildren<TrafficLights>());
        // The refusal comes from parsing, before anything is built, and the message must give the
        // JSON path of the bad value so that a map's author can find it.
        var e = Assert.Throws<ContentFormatException>(() => Fixtures.Parse(Fixtures.Edit(r => r["crossings"]![0]!["signals"] = "uk")));
        Assert.Contains("$.crossings[0].signals", e.Message);
    }

    /// <summary>The colours of the vertices one sub-mesh draws.</summary>
    private static HashSet<Color> ColoursOf(Mesh mesh, int subMesh) => Vertices(mesh, subMesh).Select(i => mesh.Colors[i]).ToHashSet();

    /// <summary>
    /// Extent along x in the mesh's own coordinates, so where the head stands does not matter. The
    /// sub-mesh must have at least one vertex, as Max and Min throw on an empty list.
    /// </summary>
    private static float WidthOf(Mesh mesh, int subMesh)
    {
        var xs = Vertices(mesh, subMesh).Select(i => mesh.Positions[i].X).ToList();
        return xs.Max() - xs.Min();
    }

    /// <summary>
    /// Gives the vertex numbers a sub-mesh's triangles use. Corners shared by triangles come up
    /// repeatedly, which neither the colour set nor the width minds.
    /// </summary>
    private static IEnumerable<int> Vertices(Mesh mesh, int subMesh)
    {
        // Start and count are positions in the index list, not vertex numbers, hence the slice of
        // Indices.
        var (start, count) = mesh.SubMesh(subMesh);
        return mesh.Indices.Skip(start).Take(count);
    }

    /// <summary>
    /// The slots serve as indices twice below: into the crossing head's materials and into its
    /// sub-meshes, which therefore have to keep the same order.
    /// </summary>
    [Theory]
    [InlineData("eu", TrafficLightsEU.RedSlot, TrafficLightsEU.GreenSlot)]
    [InlineData("us", 5, 4)]
    public void A_junction_red_and_a_crossing_red_are_the_same_glass_lit_and_dark(string kind, int redSlot, int greenSlot)
    {
        var root = Town(Fixtures.Edit(r => r["crossings"]![0]!["signals"] = kind));

        var parts = root.GetComponentsInChildren<SemaforPart>();
        // An approach that is not on shows red, which gives the lit red lamp. The single approach
        // that is on gives the green lamp and, from the same head, a red lamp that is dark.
        var junctionRed = parts.First(p => !p.isOn).reds.Single();
        var junctionGreen = parts.Single(p => p.isOn).greens.Single();
        var junctionDark = parts.Single(p => p.isOn).reds.Single();
        Assert.True(junctionRed.IsOn);
        var crossing = root.GetComponentsInChildren<TrafficLights>().First(h => h.crossway_direction == Crossway_Direction.DIRECTION1);
        var slots = crossing.GetComponent<MeshRenderer>()!.SharedMaterials;

        // Lit: the same tint and the same shine.
        var litRed = junctionRed.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Same(SignalLampLook.Lit(TrafficLightPhases.Red), litRed);
        // Junction lamps must use the very material SignalLampLook hands out, but the crossing's
        // is compared by tint, emission and shading, so it may be another instance.
        Assert.Equal((litRed.Color, litRed.Emission, litRed.Shading), (slots[redSlot]!.Color, slots[redSlot]!.Emission, slots[redSlot]!.Shading));
        // Dark: the same dim glass.
        var dark = junctionDark.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Same(SignalLampLook.Off, dark);
        // The traffic head shows red after the first frame, so its green slot is the dark one to
        // compare.
        Assert.Equal((dark.Color, dark.Emission, dark.Shading), (slots[greenSlot]!.Color, slots[greenSlot]!.Emission, slots[greenSlot]!.Shading));

        // The glass itself: the same colour and the same size.
        var crossingMesh = crossing.GetComponent<MeshRenderer>()!.Mesh!;
        // Glass colour is read from the vertex colours, which do not depend on whether a lamp is
        // lit, so the crossing's dark green can be held against the junction's lit one.
        foreach (var (bulb, slot, lamp) in new[] { (junctionRed, redSlot, TrafficLightPhases.Red), (junctionGreen, greenSlot, TrafficLightPhases.Green) })
        {
            var bulbMesh = bulb.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.Equal(new HashSet<Color> { SignalLampLook.ColourOf(lamp) }, ColoursOf(bulbMesh, 0));
            Assert.Equal(ColoursOf(bulbMesh, 0), ColoursOf(crossingMesh, slot));
            Assert.Equal(WidthOf(bulbMesh, 0), WidthOf(crossingMesh, slot), 3);
        }
        // The light cast on the street has to match the glass too, not only the lamp's material.
        Assert.Equal(SignalLampLook.Red, crossing.lightsource_red1!.Color);
    }
}
