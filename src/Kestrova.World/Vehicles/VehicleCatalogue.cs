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

    public IEnumerable<CatalogueVehicle> Of(VehicleCategory category) => Vehicles.Where(v => v.Category == category).OrderBy(v => v.Index);

    public CatalogueVehicle? Find(VehicleCategory category, int index) => Vehicles.FirstOrDefault(v => v.Category == category && v.Index == index);

    public static VehicleCatalogue Load(string path) => Parse(Path.GetFileName(path), File.ReadAllText(path));

    public static VehicleCatalogue Parse(string file, string text)
    {
        using var doc = JsonCursor.ParseDocument(file, text);
        var root = JsonCursor.Root(file, doc);
        root.ExpectHeader(FormatName, CurrentVersion);
        var list = root.Get("vehicles").Items().Select(Read).ToList();
        root.EndObject();
        foreach (var group in list.GroupBy(v => v.Category))
        {
            var indices = group.Select(v => v.Index).OrderBy(i => i).ToList();
            for (int i = 0; i < indices.Count; i++)
                if (indices[i] != i)
                    throw new ContentFormatException(file, "$.vehicles", $"{group.First().CategoryWord} indices must run 0..{indices.Count - 1} without gaps or repeats; found {string.Join(", ", indices)}");
        }
        return new VehicleCatalogue(list);
    }

    private static CatalogueVehicle Read(JsonCursor c)
    {
        var category = VehicleCategories.Parse(c.Get("category").OneOf(VehicleCategories.Words.ToArray()))!.Value;
        var bodyCursor = c.Get("body");
        var body = bodyCursor.OneOf("hatchback", "saloon", "estate", "suv", "sports", "pickup", "van", "citybus", "coach", "lorry", "tractor") switch
        {
            "hatchback" => BodyStyle.Hatchback, "saloon" => BodyStyle.Saloon, "estate" => BodyStyle.Estate, "suv" => BodyStyle.Suv,
            "sports" => BodyStyle.Sports, "pickup" => BodyStyle.Pickup, "van" => BodyStyle.Van, "citybus" => BodyStyle.CityBus,
            "coach" => BodyStyle.Coach, "lorry" => BodyStyle.Lorry, _ => BodyStyle.Tractor,
        };
        bool big = body is BodyStyle.CityBus or BodyStyle.Coach or BodyStyle.Lorry or BodyStyle.Tractor;
        if (big == (category == VehicleCategory.Car))
            throw bodyCursor.Error($"a {body.ToString().ToLowerInvariant()} body does not belong to the {category.ToString().ToLowerInvariant()} category");
        var gearsCursor = c.Get("gears");
        var gears = gearsCursor.Items().Select(g => g.Float(0.3f, 20f)).ToList();
        if (gears.Count < 3) throw gearsCursor.Error("needs at least three forward gears");
        for (int i = 1; i < gears.Count; i++)
            if (gears[i] >= gears[i - 1]) throw new ContentFormatException(c.File, $"{gearsCursor.Path}[{i}]", "each gear must be taller (a smaller ratio) than the one before");
        float length = c.Get("length").Float(2.5f, 20f);
        var wbCursor = c.Get("wheelbase");
        float wheelbase = wbCursor.Float(1.5f, 12f);
        if (wheelbase > length * 0.8f) throw wbCursor.Error("the wheelbase is longer than the body allows");
        var entry = new CatalogueVehicle(category, c.Get("index").Int(0, 99), c.Get("name").NonEmptyString(), body, length,
            c.Get("width").Float(1.2f, 2.6f), c.Get("height").Float(1.0f, 4.2f), wheelbase, c.Get("wheelRadius").Float(0.2f, 0.7f),
            c.Get("mass").Int(400, 40000), c.Get("power").Int(20, 2000), c.Get("torque").Int(40, 4000),
            c.Get("drive").OneOf("FWD", "RWD", "AWD"), gears, c.Get("reverse").Float(0.5f, 20f), c.Get("finalDrive").Float(1f, 10f),
            c.Get("colour").Color(), c.Opt("trailerLength")?.Float(4f, 16f) ?? 0f);
        if (entry.HasTrailer && body != BodyStyle.Tractor) throw new ContentFormatException(c.File, c.Path + ".trailerLength", "only a tractor unit pulls a trailer");
        c.EndObject();
        return entry;
    }
}
