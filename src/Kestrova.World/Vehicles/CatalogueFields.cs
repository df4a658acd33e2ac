/*
 * Describes the vehicle catalogue's file format as data: the Vehicle table gives each key its
 * type, unit, range and help text, and the Catalogue table wraps a list of such vehicles with a
 * format name and version. The body word arrays feed both the table's allowed words and BodiesOf,
 * which narrows them to one category. Static fields are initialised in the order they are written,
 * so the arrays have to stay above Vehicle, and Vehicle above Catalogue.
 */
using Kestrova.Game.Vehicles;
using Kestrova.World.Format;

namespace Kestrova.World.Vehicles;

/// <summary>The keys of the vehicle catalogue file; <see cref="VehicleCatalogue"/> reads through them.</summary>
public static class CatalogueFields
{
    /// <summary>Body words of each category, as the file writes them.</summary>
    public static readonly string[] CarBodies = { "hatchback", "saloon", "estate", "suv", "sports", "pickup", "van" };
    /// <summary>
    /// A word added to one of these arrays also becomes valid for the "body" key and appears in its
    /// help text, since Vehicle is built from them.
    /// </summary>
    public static readonly string[] BusBodies = { "citybus", "coach" };
    public static readonly string[] TruckBodies = { "lorry", "tractor" };

    /// <summary>The body words a vehicle of <paramref name="category"/> may have.</summary>
    public static IReadOnlyList<string> BodiesOf(VehicleCategory category) => category switch
    {
        VehicleCategory.Bus => BusBodies,
        VehicleCategory.Truck => TruckBodies,
        _ => CarBodies,
    };

    /// <summary>The longest wheelbase as a share of the body's length.</summary>
    public const float MaxWheelbaseShare = 0.8f;

    /// <summary>
    /// Each range stands alone. "body" accepts the words of all three categories, and the wheelbase
    /// share appears here only as help text; the share reaches the 12 m limit at a length of 15 m
    /// (15 × 0.8), and beyond that the range is the tighter bound. The 0.0 given for a missing
    /// trailer matches CatalogueVehicle.HasTrailer, which is true only above zero.
    /// </summary>
    public static readonly FieldTable Vehicle = new("vehicle", "One vehicle the player can buy and drive.",
        Field.Word("category", VehicleCategories.Words.ToArray(), "the garage tab and career the vehicle belongs to"),
        Field.Whole("index", "", 0, 99, "its place in the category; each category counts 0, 1, 2 … without gaps"),
        Field.Text("name", "the name the showroom shows"),
        Field.Word("body", CarBodies.Concat(BusBodies).Concat(TruckBodies).ToArray(),
            $"the body shape: {string.Join(", ", CarBodies)} for cars; {string.Join(", ", BusBodies)} for buses; {string.Join(", ", TruckBodies)} for trucks"),
        Field.Number("length", "m", 2.5, 20, "body length, bumper to bumper (a trailer not included)"),
        Field.Number("width", "m", 1.2, 2.6, "body width"),
        Field.Number("height", "m", 1.0, 4.2, "body height"),
        Field.Number("wheelbase", "m", 1.5, 12, $"front to rear axle; at most {Field.Show(MaxWheelbaseShare)} of the length"),
        Field.Number("wheelRadius", "m", 0.2, 0.7, "wheel radius"),
        Field.Whole("mass", "kg", 400, 40000, "mass, shown as weight"),
        Field.Whole("power", "hp", 20, 2000, "peak power"),
        Field.Whole("torque", "N·m", 40, 4000, "peak torque"),
        Field.Word("drive", new[] { "FWD", "RWD", "AWD" }, "the driven wheels, shown as traction"),
        Field.Numbers("gears", "ratio", 0.3, 20, 3, 12, "", "forward gear ratios from first to top, each smaller than the one before"),
        Field.Number("reverse", "ratio", 0.5, 20, "reverse gear ratio"),
        Field.Number("finalDrive", "ratio", 1, 10, "final drive ratio"),
        Field.Colour("colour", "the factory paint"),
        Field.NumberOrNone("trailerLength", "m", 4, 16, "length of the trailer a tractor unit pulls; only tractors have one").Or(0.0, "no trailer"),
        Field.Flag("truckGearbox", "a truck's own automatic that skips gears on the way up (2nd, 4th, 6th, 8th, then every gear); trucks only").Or(false));

    /// <summary>
    /// Takes the Vehicle table as it is when this line runs; placed above it, the list would
    /// receive null.
    /// </summary>
    public static readonly FieldTable Catalogue = new("catalogue", "The whole vehicle catalogue.",
        Field.FormatName(VehicleCatalogue.FormatName),
        Field.FormatVersion(VehicleCatalogue.CurrentVersion),
        Field.List("vehicles", Vehicle, "every vehicle, in any order"));
}
