/*
 * Declares the shape of a levels file as nested tables, each pairing a key with its kind, range,
 * default and help text. The small tables come first and the table of the whole file last, because
 * static fields initialise in textual order and a later table takes the earlier ones as values.
 * Ranges here bound single numbers; whether a place fits its road is checked by LevelBuilder
 * against the built map.
 */
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;
using Kestrova.Game.Profile;
using Kestrova.World.Format;

namespace Kestrova.World.Levels;

/// <summary>The keys of every record of a levels file; <see cref="LevelParser"/> reads through them.</summary>
public static class LevelFields
{
    /// <summary>
    /// The file's weather words are the enum's member names, so renaming a member changes what a
    /// levels file must say.
    /// </summary>
    private static readonly string[] Weathers = Enum.GetNames<WeatherType>();

    /// <summary>Hours run from midnight to midnight; 13.5 is half past one in the afternoon.</summary>
    private const double LastHour = 24;

    /// <summary>Metres past the first junction where a level starts when the file does not say.</summary>
    public const float DefaultStart = 8f;

    /// <summary>
    /// The range of "at" is only a coarse bound: LevelBuilder.SpotPose also demands 2 m of
    /// clearance from both ends of the free street.
    /// </summary>
    public static readonly FieldTable Spot = new("spot", "A place on the right-hand lane of a street, facing along it.",
        Field.Text("from", "the node the street is driven from"),
        Field.Text("to", "the node it is driven towards; a road must join the two, and a one-way road must run this way"),
        Field.Number("at", "m", 0, MapFields.Extent, "distance from the from node; must lie on the free street, clear of the junctions"));

    /// <summary>
    /// Holds no hour or weather, since LevelBuilder.Build fixes free ride at 12 and sunny.
    /// </summary>
    public static readonly FieldTable FreeRide = new("free ride", "Where free ride starts.",
        Field.Object("spawn", Spot, "the vehicle's place"));

    /// <summary>
    /// The first spawn also becomes the template's own spawn; with an empty list LevelBuilder uses
    /// the free-ride place instead.
    /// </summary>
    public static readonly FieldTable Multiplayer = new("multiplayer", "Where the players of a room start, and the room's hour and weather.",
        Field.List("spawns", Spot, "one place per player, in joining order"),
        Field.Number("hour", "h", 0, LastHour, "time of day").Or(12.0),
        Field.Word("weather", Weathers, "the weather").Or(nameof(WeatherType.Sunny)));

    /// <summary>
    /// "start" and "end" count from different points. On a street whose free part begins at 10 m, a
    /// start of 8 lies 18 m from the node, while an end of 18 means 18 m itself. Left out, the end
    /// stays null and LevelBuilder derives it: a free end at 200 m puts the finish centre at 185.
    /// </summary>
    public static readonly FieldTable Career = new("career level", "One level: a route through the map's nodes with its start, finish and conditions.",
        Field.Texts("route", 2, "the nodes driven through, in order: consecutive nodes joined by a road, one-way roads their way, no turning back"),
        Field.Number("start", "m", 0, MapFields.Extent, "where the vehicle starts: metres into the first street past its junction").Or((double)DefaultStart),
        Field.Number("end", "m", 0, MapFields.Extent, "where the finish lies on the last street, from its first node")
            .Optional($"{Field.Show(LevelBuilder.DefaultEndInset)} m before the last street's far junction"),
        Field.Word("finish", new[] { "stop", "reverse_park" }, "how the level ends: stop in the finish, or reverse into it (cars only)").Or("stop"),
        Field.Number("hour", "h", 0, LastHour, "time of day").Or(12.0),
        Field.Word("weather", Weathers, "the weather").Or(nameof(WeatherType.Sunny)),
        Field.Flag("exam", "an exam level: too many mistakes fail it, the first win pays coins").Or(false),
        Field.Wholes("stars", "XP", 1, 1_000_000, 3, 3, "[three, two, one]", "XP needed for three, two and one stars, falling; no more than a careful drive can collect")
            .Optional("shares of what a careful drive collects"));

    /// <summary>
    /// A career level's index in its list goes into its template path, so inserting or reordering
    /// levels changes the paths of those after it.
    /// </summary>
    public static readonly FieldTable Levels = new("levels", "The whole levels file of one map.",
        Field.FormatName(LevelParser.FormatName),
        Field.FormatVersion(LevelParser.CurrentVersion),
        Field.Text("map", "the map's scene name; must match the map file"),
        Field.Object("freeride", FreeRide, "the free-ride start"),
        Field.Object("multiplayer", Multiplayer, "the multiplayer starts"),
        Field.List(TemplatePaths.CareerWord(VehicleCareer.Cars), Career, "the career levels of the car category, in order"),
        Field.List(TemplatePaths.CareerWord(VehicleCareer.BusesTrucks), Career, "the career levels of buses and trucks, in order"));
}
