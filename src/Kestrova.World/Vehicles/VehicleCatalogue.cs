/*
 * Turns catalogue text into vehicle entries that have passed the rules linking their fields, then
 * answers lookups by category and index. Load hands the file's text to Parse, which takes the
 * header, has Read build each entry, and checks the numbering last because that needs the whole
 * list. A broken rule throws, so no partly valid catalogue is returned.
 */
using Kestrova.World.Format;
using Kestrova.Game.Vehicles;

namespace Kestrova.World.Vehicles;

/// <summary>The vehicle catalogue file (format "kestrova-vehicles").</summary>
public sealed class VehicleCatalogue
{
    public const string FormatName = "kestrova-vehicles";
    public const int CurrentVersion = 1;

    private VehicleCatalogue(IReadOnlyList<CatalogueVehicle> vehicles) => Vehicles = vehicles;

    public IReadOnlyList<CatalogueVehicle> Vehicles { get; }

    /// <summary>
    /// File order need not follow the index, hence the sort. Parse has ensured 0..n-1, so an
    /// entry's position in the result equals its index.
    /// </summary>
    public IEnumerable<CatalogueVehicle> Of(VehicleCategory category) => Vehicles.Where(v => v.Category == category).OrderBy(v => v.Index);

    /// <summary>
    /// Gives null when nothing matches; at most one entry can, since Parse rejects repeated
    /// indices.
    /// </summary>
    public CatalogueVehicle? Find(VehicleCategory category, int index) => Vehicles.FirstOrDefault(v => v.Category == category && v.Index == index);

    public static VehicleCatalogue Load(string path) => Parse(Path.GetFileName(path), ContentFile.ReadText(path));

    public static VehicleCatalogue Parse(string file, string text)
    {
        using var doc = JsonCursor.ParseDocument(file, text);
        var root = CatalogueFields.Catalogue.Read(JsonCursor.Root(file, doc));
        root.Header();
        var list = root.List("vehicles", Read);
        root.End();
        foreach (var group in list.GroupBy(v => v.Category))
        {
            // Once sorted, each index must equal its position: 0, 1, 3 fails at position 2, and 0,
            // 0, 1 at position 1. A category with no vehicles forms no group and passes.
            var indices = group.Select(v => v.Index).OrderBy(i => i).ToList();
            for (int i = 0; i < indices.Count; i++)
                if (indices[i] != i)
                    throw new ContentFormatException(file, "$.vehicles", $"{group.First().CategoryWord} indices must run 0..{indices.Count - 1} without gaps or repeats; found {string.Join(", ", indices)}");
        }
        return new VehicleCatalogue(list);
    }

    private static CatalogueVehicle Read(RecordReader c)
    {
        var category = c.Choice<VehicleCategory>("category");
        var body = c.Choice<BodyStyle>("body");
        if (!CatalogueFields.BodiesOf(category).Contains(body.ToString().ToLowerInvariant()))
            throw c.ErrorAt("body", $"a {body.ToString().ToLowerInvariant()} body does not belong to the {category.ToString().ToLowerInvariant()} category");
        var gears = c.Numbers("gears");
        // Starts at the second gear, so an empty or single-gear list passes. Equal ratios fail
        // too: 3.5, 2.1, 2.1 is reported at gears[2].
        for (int i = 1; i < gears.Length; i++)
            if (gears[i] >= gears[i - 1]) throw new ContentFormatException(c.File, $"{c.Path}.gears[{i}]", "each gear must be taller (a smaller ratio) than the one before");
        float length = c.Number("length");
        float wheelbase = c.Number("wheelbase");
        // A wheelbase exactly at the limit is accepted.
        if (wheelbase > length * CatalogueFields.MaxWheelbaseShare) throw c.ErrorAt("wheelbase", "the wheelbase is longer than the body allows");
        var entry = new CatalogueVehicle(category, c.Whole("index"), c.Text("name"), body, length,
            c.Number("width"), c.Number("height"), wheelbase, c.Number("wheelRadius"),
            c.Whole("mass"), c.Whole("power"), c.Whole("torque"),
            c.Word("drive"), gears, c.Number("reverse"), c.Number("finalDrive"),
            c.Colour("colour"), c.Number("trailerLength")) { TruckGearbox = c.Flag("truckGearbox") };
        // These two rules work one way only: a truck may lack the truck gearbox, and a tractor may
        // come without a trailer.
        if (entry.TruckGearbox && category != VehicleCategory.Truck) throw c.ErrorAt("truckGearbox", "only a truck has the truck gearbox");
        if (entry.HasTrailer && body != BodyStyle.Tractor) throw c.ErrorAt("trailerLength", "only a tractor unit pulls a trailer");
        c.End();
        return entry;
    }
}
