/*
 * Checks the shipped vehicle catalogue, the parser that refuses bad ones, and the models built
 * from its entries. The catalogue tests read one shared, loaded instance: counts, sizes by class,
 * and body styles. The parser tests instead edit a small JSON entry and expect an exception that
 * names the place. The model tests pass each entry through VehicleModelBuilder and measure the
 * resulting lamps, wheels and mesh points against the entry's own figures.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kestrova.World.Format;
using Kestrova.World.Vehicles;
using Kestrova.Game.Vehicles;

namespace Kestrova.World.Tests;

public class VehicleCatalogueTests
{
    /// <summary>
    /// Loaded once and shared by the tests and by AllVehicles, so a catalogue file that fails to
    /// parse fails the whole class, not one test.
    /// </summary>
    private static readonly VehicleCatalogue Catalogue = VehicleCatalogue.Load(Path.Combine(Fixtures.Assets, WorldContent.CatalogueFile));

    /// <summary>
    /// The whole index sequence is compared, not just its length: 5 buses must come back as 0, 1,
    /// 2, 3, 4, so a gap, a duplicate or a changed order fails too.
    /// </summary>
    [Theory]
    [InlineData(VehicleCategory.Car, 26)]
    [InlineData(VehicleCategory.Bus, 5)]
    [InlineData(VehicleCategory.Truck, 4)]
    public void The_catalogue_holds_every_vehicle_the_shop_counts(VehicleCategory category, int count) =>
        Assert.Equal(Enumerable.Range(0, count), Catalogue.Of(category).Select(v => v.Index));

    // Real-world sizes: cars 3.6–5.0 × 1.6–1.9 m and 1.4–1.8 m high (SUVs, vans and pickups higher); buses 2.55 m wide,
    // 3.0–3.2 m high; trucks about 4 m high.
    public static TheoryData<string, float, float, float, float, float, float> Sizes() => new()
    {
        { "car", 3.6f, 5.0f, 1.6f, 1.9f, 1.4f, 1.8f },
        { "tall car", 3.6f, 5.0f, 1.6f, 1.9f, 1.6f, 2.1f },
        { "bus", 10f, 12.5f, 2.5f, 2.55f, 3.0f, 3.2f },
        { "truck", 6f, 10f, 2.5f, 2.55f, 3.6f, 4.0f },
    };

    /// <summary>
    /// Category is decided first, so the body style matters only for cars. The returned strings
    /// must match the first column of Sizes.
    /// </summary>
    private static string SizeClass(CatalogueVehicle v) => v.Category switch
    {
        VehicleCategory.Bus => "bus",
        VehicleCategory.Truck => "truck",
        _ => v.Body is BodyStyle.Suv or BodyStyle.Van or BodyStyle.Pickup ? "tall car" : "car",
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Sizes_are_true_to_life(string sizeClass, float minL, float maxL, float minW, float maxW, float minH, float maxH)
    {
        var members = Catalogue.Vehicles.Where(v => SizeClass(v) == sizeClass).ToList();
        // Without this, a size class that matched no vehicle would pass the loop below unchecked.
        Assert.NotEmpty(members);
        foreach (var v in members)
        {
            Assert.InRange(v.Length, minL, maxL);
            Assert.InRange(v.Width, minW, maxW);
            Assert.InRange(v.Height, minH, maxH);
        }
    }

    [Fact]
    public void Every_body_style_appears_and_tractors_pull_trailers()
    {
        // The sets must be equal, so a new BodyStyle value fails here until some catalogue vehicle
        // uses it.
        Assert.Equal(Enum.GetValues<BodyStyle>().ToHashSet(), Catalogue.Vehicles.Select(v => v.Body).ToHashSet());
        Assert.All(Catalogue.Vehicles.Where(v => v.Body == BodyStyle.Tractor), v => Assert.Equal(13.6f, v.TrailerLength));
    }

    public static TheoryData<string, string, string> BadCatalogues()
    {
        const string one = """{"category":"car","index":0,"name":"T","body":"hatchback","length":4,"width":1.7,"height":1.5,"wheelbase":2.5,"wheelRadius":0.3,"mass":1000,"power":80,"torque":120,"drive":"FWD","gears":[3.5,2,1.3],"reverse":3.3,"finalDrive":4,"colour":"FF0000"}""";
        string With(Action<JsonObject> e)
        {
            // Parsed afresh for every case, so one case's edit can't leak into the next.
            var v = JsonNode.Parse(one)!.AsObject();
            e(v);
            return "{\"format\":\"kestrova-vehicles\",\"version\":1,\"vehicles\":[" + v.ToJsonString() + "]}";
        }
        // Each row gives the edited text, the exact place and a piece of the message. For example,
        // gears 3.5, 3.6, 1.0 fail at gears[1], because 3.6 is not below the 3.5 before it; and
        // index 1 in a list of one vehicle breaks the run 0..0.
        return new()
        {
            { With(v => v["body"] = "coach"), "$.vehicles[0].body", "does not belong to the car category" },
            { With(v => { v["category"] = "truck"; v["body"] = "coach"; }), "$.vehicles[0].body", "does not belong to the truck category" },
            { With(v => { v["category"] = "bus"; v["body"] = "lorry"; }), "$.vehicles[0].body", "does not belong to the bus category" },
            { With(v => v["gears"] = new JsonArray(3.5, 3.6, 1.0)), "$.vehicles[0].gears[1]", "must be taller" },
            { With(v => v["index"] = 1), "$.vehicles", "indices must run 0..0" },
            { With(v => v["drive"] = "4WD"), "$.vehicles[0].drive", "is not one of" },
            { With(v => v["wheelbase"] = 3.9), "$.vehicles[0].wheelbase", "longer than the body allows" },
            { With(v => v["trailerLength"] = 13.6), "$.vehicles[0].trailerLength", "only a tractor unit" },
            { With(v => v["truckGearbox"] = true), "$.vehicles[0].truckGearbox", "only a truck has the truck gearbox" },
            { With(v => v.Remove("mass")), "$.vehicles[0]", "missing required key 'mass'" },
        };
    }

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void A_bad_catalogue_is_refused_with_the_place(string text, string place, string problem)
    {
        var e = Assert.Throws<ContentFormatException>(() => VehicleCatalogue.Parse("cat.json", text));
        // The place must match exactly, while the problem need only contain the expected words, so
        // the rest of the message can be reworded freely.
        Assert.Equal(place, e.Place);
        Assert.Contains(problem, e.Problem);
    }

    public static TheoryData<int> AllVehicles()
    {
        // These are positions in the whole Vehicles list, not the Index that starts again at 0 in
        // each category.
        var d = new TheoryData<int>();
        for (int i = 0; i < Catalogue.Vehicles.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllVehicles))]
    public void Every_model_has_its_lamps_wheels_cabin_and_fits_its_size(int index)
    {
        var entry = Catalogue.Vehicles[index];
        var model = VehicleModelBuilder.Build(entry);
        foreach (var kind in Enum.GetValues<LampKind>()) Assert.Contains(model.Lamps, l => l.Kind == kind);
        bool OnTrailer(LampPart l) => l.Name.StartsWith("Trailer", StringComparison.Ordinal);
        // Trailer lamps are told apart by their name prefix and left out here, so a tractor with a
        // trailer still counts two left indicators of its own.
        Assert.Equal(2, model.Lamps.Count(l => l.Kind == LampKind.IndicatorLeft && !OnTrailer(l)));
        // A trailer carries one lamp of each kind its tail needs.
        var trailerLamps = model.Lamps.Where(OnTrailer).Select(l => l.Kind).OrderBy(k => k).ToArray();
        // The lamps found are sorted by enum value, so the expected array has to follow the order
        // in which LampKind declares them.
        Assert.Equal(entry.HasTrailer ? new[] { LampKind.Brake, LampKind.IndicatorLeft, LampKind.IndicatorRight, LampKind.Reversing, LampKind.Position } : Array.Empty<LampKind>(), trailerLamps);
        Assert.Equal(entry.HasTrailer ? 10 : 4, model.Wheels.Count);
        Assert.Equal(2, model.Wheels.Count(w => w.Steers));
        foreach (var kind in new[] { PartKind.Body, PartKind.Glass, PartKind.Interior, PartKind.Driver, PartKind.Plate, PartKind.Mirror })
            Assert.Contains(model.Parts, p => p.Kind == kind);
        // Mirrors, plates and the other kinds are left out, so that a mirror standing out from the
        // side does not count towards the width.
        var body = model.Parts.Where(p => p.Kind is PartKind.Body or PartKind.Glass or PartKind.Trim).SelectMany(p => p.Mesh.Positions).ToList();
        // Height is the highest point above y = 0, while length and width are spans between
        // extremes. For an entry 1.5 m high the top may lie from 1.35 to 1.75 m.
        Assert.InRange(body.Max(p => p.Y), entry.Height - 0.15f, entry.Height + 0.25f);
        Assert.InRange(body.Max(p => p.Z) - body.Min(p => p.Z), entry.Length - 0.05f, entry.Length + 0.1f);
        Assert.InRange(body.Max(p => p.X) - body.Min(p => p.X), entry.Width - 0.1f, entry.Width + 0.05f);
        // The driver's eye is inside the glasshouse.
        var eye = entry.CabinAnchor;
        Assert.InRange(eye.Y, entry.Clearance, entry.Height);
        Assert.InRange(eye.Z, -entry.Length / 2, entry.Length / 2);
    }

    /// <summary>The roof line sampled along the length, as shares of the height: what makes a silhouette.</summary>
    private static float[] Silhouette(CatalogueVehicle entry)
    {
        var m = VehicleModelBuilder.Build(entry);
        var pts = m.Parts.Where(p => p.Kind is PartKind.Body or PartKind.Glass or PartKind.Trim).SelectMany(p => p.Mesh.Positions).ToList();
        const int bins = 12;
        var s = new float[bins];
        foreach (var p in pts)
        {
            // Maps z from the tail to the nose onto bins 0 to 11. On a 4 m body, z = 0 gives 0.5 ×
            // 12 = bin 6, and z = 2 gives 12, which the clamp brings back to 11; points slightly
            // past either end also fall into the end bins.
            int b = Math.Clamp((int)((p.Z / entry.Length + 0.5f) * bins), 0, bins - 1);
            // Keeps the highest point in each bin as a share of the vehicle's height, so styles
            // are compared by shape and not by size. A bin that holds no mesh point stays at 0.
            s[b] = MathF.Max(s[b], p.Y / entry.Height);
        }
        return s;
    }

    [Fact]
    public void Body_styles_have_distinct_silhouettes()
    {
        var styles = Catalogue.Vehicles.GroupBy(v => v.Body).Select(g => (g.Key, Silhouette(g.First()))).ToList();
        for (int i = 0; i < styles.Count; i++)
            for (int k = i + 1; k < styles.Count; k++)
            {
                // The largest difference in any one bin decides, so two styles may match along
                // most of the roof if they differ somewhere by more than 0.08 of their height.
                float diff = styles[i].Item2.Zip(styles[k].Item2, (a, b) => MathF.Abs(a - b)).Max();
                Assert.True(diff > 0.08f, $"{styles[i].Key} and {styles[k].Key} look alike (largest roof-line difference {diff:0.00})");
            }
    }
}
