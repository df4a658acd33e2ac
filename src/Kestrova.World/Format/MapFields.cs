/*
 * Declares one FieldTable per record of a map file and ties them together in Map, the root from
 * which FormatDocument reaches the others. Static fields are initialised from top to bottom, so a
 * table or word list must stand above the tables that use it; moved below, it would still be null
 * when they are built. Row order sets the order in the written document, while lookups go by key,
 * and a key listed twice makes the FieldTable constructor throw. Rules that span several records,
 * such as unique ids or clearances, appear here only as text in a row's meaning.
 */
using Kestrova.Game.Session;

namespace Kestrova.World.Format;

/// <summary>
/// The keys of every record of a map file, with units, ranges and defaults; <see cref="MapParser"/> reads
/// through them and the format document is written from them.
/// </summary>
/// <remarks>
/// The lower bounds on spacings and lot sizes keep a build in proportion to the street length: a tree
/// every centimetre would be a valid number but not a town, so such values are refused.
/// </remarks>
public static class MapFields
{
    /// <summary>Greatest distance of a node from the origin along X or Z, and so the longest street.</summary>
    public const double Extent = 20000;

    /// <summary>The lowest and highest ground or street height.</summary>
    public const double Lowest = -1000, Highest = 9000;

    /// <summary>
    /// Used by the "buildings" row of Road and so declared above it. The words are the SceneSides
    /// members in lower case; keep the two in step.
    /// </summary>
    private static readonly string[] Sides = { "both", "left", "right", "none" };

    /// <summary>
    /// The two spacings default to 0, which lies below their lower bounds of 4 and 8, so they use
    /// NumberOrNone where buildingGap, whose range includes its default, uses Number. The bounds
    /// cap the amount of work: along 1000 m of street, trees 4 m apart make about 250 per pavement,
    /// and lots 6 m wide at most 166 per side.
    /// </summary>
    public static readonly FieldTable Style = new("style", "The look of the town: colours, buildings and street furniture.",
        Field.Whole("seed", "", 0, 1_000_000_000, "picks the buildings' sizes and colours and the trees' sizes; the same seed always gives the same town").Or(1),
        Field.Colour("asphalt", "carriageway surface"),
        Field.Colour("pavement", "pavement surface"),
        Field.Colour("kerb", "kerb stones"),
        Field.Colour("ground", "the ground between and beyond the streets"),
        Field.Colour("marking", "lane and stop lines, zebra stripes"),
        Field.Colours("facades", 1, "building walls; each building takes one at random"),
        Field.Colour("roof", "roofs and cornices"),
        Field.Colour("windows", "the window bands of every storey"),
        Field.Span("storeys", "storeys", 1, 20, "building height, drawn at random between low and high"),
        Field.Span("lotWidth", "m", 6, 200, "building frontage along the street, at random between low and high"),
        Field.Span("lotDepth", "m", 4, 200, "building depth away from the street, at random between low and high"),
        Field.Number("buildingGap", "m", 0, 50, "gap between neighbouring buildings").Or(1.0),
        Field.NumberOrNone("treeSpacing", "m", 4, 500, "distance between trees along the back of each pavement").Or(0.0),
        Field.NumberOrNone("lampSpacing", "m", 8, 500, "distance between street lamps, which alternate between the kerbs").Or(0.0),
        Field.Colour("foliage", "tree crowns"));

    /// <summary>
    /// At least two rows of two heights, since one grid cell needs a height at each of its four
    /// corners. With origin [-100, -50] and cell 10, the fourth height of the third row lies at x =
    /// -100 + 3 × 10 = -70 and z = -50 + 2 × 10 = -30. A row of n heights spans n - 1 cells, so 101
    /// of them cover 1000 m.
    /// </summary>
    public static readonly FieldTable Terrain = new("terrain", "A height grid for hilly ground; without it the ground is flat.",
        Field.Numbers("origin", "m", -Extent, Extent, 2, 2, "[x, z]", "the corner of the grid with the first height of the first row"),
        Field.Number("cell", "m", 1, 1000, "distance between neighbouring heights, along both X and Z"),
        Field.Grid("heights", "m", Lowest, Highest, 2, 2, "rows of ground heights; rows run along +Z, the heights of a row along +X, every row as long as the first"));

    /// <summary>
    /// The height shares its bounds with the terrain grid, so a node can be set at whatever height
    /// the ground may have. Being optional, it is listed after x and z; a flat map can leave it out
    /// and have its nodes at 0.
    /// </summary>
    public static readonly FieldTable Node = new("node", "A point where streets meet, bend or end.",
        Field.Text("id", "the node's name, unique among nodes; roads, routes and levels refer to it"),
        Field.Number("x", "m", -Extent, Extent, "east of the origin"),
        Field.Number("z", "m", -Extent, Extent, "north of the origin"),
        Field.Number("y", "m", Lowest, Highest, "height of the street surface at the node; streets slope evenly between their nodes").Or(0.0));

    /// <summary>
    /// Both lane counts share the one range 0 to 4, so the row's numbers alone admit [0, 2]; the
    /// need for a forward lane is given in the meaning. A backward count of 0 is what
    /// RoadDef.OneWay tests. With the defaults, lanes [2, 1] make 3 × 3.5 = 10.5 m of carriageway,
    /// or 16.5 m with both pavements. The default pavement of 3 m exceeds the 1.5 m that trees and
    /// lamps need, which lets those two flags default to true.
    /// </summary>
    public static readonly FieldTable Road = new("road", "A straight street between two nodes; its forward lanes run from → to.",
        Field.Text("id", "the road's name, unique among roads"),
        Field.Ref("from", "node", "where the street starts"),
        Field.Ref("to", "node", "where the street ends; no other road may join the same two nodes"),
        Field.Wholes("lanes", "lanes", 0, 4, 2, 2, "[forward, backward]", "lanes in each direction; forward needs at least one, [n, 0] is a one-way street from → to"),
        Field.Number("laneWidth", "m", 2.75, 4.5, "width of every lane").Or(3.5),
        Field.Number("pavement", "m", 0, 8, "width of the pavement on each side; trees and lamps need at least 1.5").Or(3.0),
        Field.Word("centre", new[] { "dashed", "solid", "none" }, "the line between the two directions; a solid line must not be crossed").Or("dashed"),
        Field.Flag("tram", "tram rails in both inner lanes; needs lanes in both directions").Or(false),
        Field.Word("buildings", Sides, "which sides get buildings, seen driving from → to").Or("both"),
        Field.Flag("trees", "trees along the pavements (when the style gives a spacing)").Or(true),
        Field.Flag("lamps", "street lamps along the kerbs (when the style gives a spacing)").Or(true),
        Field.Span("tunnel", "m", 0, Extent, "the stretch from → to, in metres from the from node, under walls and a roof; it must lie between the junctions").Optional("no tunnel"));

    /// <summary>
    /// What a missing "approaches" means depends on "control", so its default is described in words
    /// through Optional instead of being one fixed value through Or. Greens follow one another in
    /// list order: four approaches at the default 11 s add up to 44 s of green per round.
    /// </summary>
    public static readonly FieldTable Junction = new("junction", "Traffic control where roads meet at a node.",
        Field.Ref("node", "node", "the junction's node; at most one junction per node"),
        Field.Word("control", new[] { "lights", "stop", "none" }, "traffic lights, STOP signs on the listed approaches, or no control"),
        Field.Whole("greenTime", "s", 3, 120, "how long each approach's green lasts").Or(11),
        Field.Refs("approaches", "road", 0, "roads entering the node: for lights in the order they get green, for stop the ones that must stop")
            .Optional("for lights every road entering the node; stop needs them listed"));

    /// <summary>
    /// The range of "at" is only an outer bound, because a row knows nothing of the road it refers
    /// to; whether the place lies on the free street depends on that road's length and junctions.
    /// The same holds for "at" in the tables below.
    /// </summary>
    public static readonly FieldTable Crossing = new("crossing", "A zebra crossing across a road.",
        Field.Ref("road", "road", "the road it crosses"),
        Field.Number("at", "m", 0, Extent, "distance of the stripes from the road's from node; must lie on the free street, clear of the junctions"),
        Field.Word("signals", new[] { "eu", "us" }, "signal heads of that kind at both kerbs, cycling on their own").Optional("no signals"));

    /// <summary>
    /// Both limit rows take their permitted numbers from RuleTags, so a change there reaches the
    /// ranges and the document together. The default shown for "usLimit" is built by asking
    /// UsEquivalent about each EU limit, giving a list of pairs; "end" is a word and not in that
    /// list, so it gets no pair. The empty word list makes the document call the row a whole
    /// number, without "or word".
    /// </summary>
    public static readonly FieldTable Sign = new("sign", "A speed-limit sign for one direction of a road.",
        Field.Ref("road", "road", "the road it stands on"),
        Field.Number("at", "m", 0, Extent, "distance from the road's from node; must lie on the free street"),
        Field.Word("direction", new[] { "forward", "backward" }, "the traffic it is for: forward drives from → to; a one-way road has only forward").Or("forward"),
        Field.ListedWhole("limit", "km/h", RuleTags.EuLimits, new[] { "end" }, "the limit from here on; \"end\" ends every limit"),
        Field.ListedWhole("usLimit", "mph", RuleTags.UsLimits, Array.Empty<string>(), "the limit shown when the player drives in mph")
            .Optional("by the limit: " + string.Join(", ", RuleTags.EuLimits.Select(k => $"{k}→{RuleTags.UsEquivalent(k)}"))));

    /// <summary>
    /// "at" marks the middle, so the area reaches half its length to either side, and a check close
    /// to a junction can fail to fit though its middle is on free street. The length in the text
    /// comes from the planner and follows it when it changes. The guide places this table by its
    /// name, "police check", while the map file's key for the list is "police".
    /// </summary>
    public static readonly FieldTable PoliceCheck = new("police check", "A police check point for one direction of a road: the area where drivers stop to be checked, with the policeman on the pavement at its far end.",
        Field.Ref("road", "road", "the road it stands on"),
        Field.Number("at", "m", 0, Extent, $"distance of the area's middle from the road's from node; the whole area ({Field.Show(Building.PoliceCheckPlanner.AreaLength)} m) must lie on the free street"),
        Field.Word("direction", new[] { "forward", "backward" }, "the traffic it checks: forward drives from → to; a one-way road has only forward").Or("forward"));

    /// <summary>
    /// Two nodes are the least that span a road; a chain of n nodes runs over n - 1 roads. A count
    /// of 0 trams is within range, so a line may be listed with none running.
    /// </summary>
    public static readonly FieldTable TramLine = new("tram line", "A tram service over a chain of tram roads, on their inner lanes.",
        Field.Text("id", "the line's name"),
        Field.Refs("nodes", "node", 2, "the nodes the line runs through, consecutive ones joined by tram roads"),
        Field.Whole("trams", "trams", 0, 8, "trams running on the line").Or(1));

    /// <summary>
    /// Leaving out "simple" gives the full crossing with barriers, so the form that stops nobody
    /// has to be asked for.
    /// </summary>
    public static readonly FieldTable LevelCrossing = new("level crossing", "A railway across a road, with a train.",
        Field.Ref("road", "road", "the road it crosses"),
        Field.Number("at", "m", 0, Extent, "distance of the track from the road's from node; must lie on the free street"),
        Field.Flag("simple", "no barriers and nobody has to stop").Or(false));

    /// <summary>
    /// Has no direction key, unlike signs and police checks, because the arm closes the whole road.
    /// </summary>
    public static readonly FieldTable Gate = new("gate", "A barrier across a road that lifts for every vehicle coming to it and drops behind it.",
        Field.Ref("road", "road", "the road it closes"),
        Field.Number("at", "m", 0, Extent, "distance of the arm from the road's from node; must lie on the free street"));

    /// <summary>
    /// The three route tables differ in name, wording, count key and default count; the shared rows
    /// come from RouteSet. Whatever its key is called, the count has one place in the record,
    /// RouteSetDef.Max.
    /// </summary>
    public static readonly FieldTable Traffic = RouteSet("traffic route", "cars", "maxCars", 3, "the right-hand lane of each street", againstOneWay: false);
    public static readonly FieldTable Bikes = RouteSet("bike route", "cyclists", "maxBikes", 2,
        $"a line {Field.Show(Building.WaypointBuilder.BikeKerbDistance)} m inside the right-hand kerb", againstOneWay: false);
    /// <summary>
    /// The one route kind whose text lets the chain run against a one-way street, as walkers use
    /// the pavements.
    /// </summary>
    public static readonly FieldTable Pedestrians = RouteSet("walking route", "walkers", "maxHumans", 3, "the pavement on their right", againstOneWay: true);

    /// <summary>
    /// The position is the middle of the foot, so the default length of 4 m reaches 2 m to each
    /// side of (x, z) along the yaw. The yaw range covers a full turn both ways, so one heading can
    /// be written in two ways: -90 and 270 are the same.
    /// </summary>
    public static readonly FieldTable Breakable = new("breakable", "A wooden fence or a glass pane off the streets that a vehicle breaks by running into it.",
        Field.Word("kind", new[] { "fence", "glass" }, "a fence of boards and rails, or a pane of glass between two posts"),
        Field.Number("x", "m", -Extent, Extent, "east of the origin, the middle of its foot"),
        Field.Number("z", "m", -Extent, Extent, "north of the origin, the middle of its foot"),
        Field.Number("y", "m", Lowest, Highest, "height of its foot").Or(0.0),
        Field.Number("yaw", "°", -360, 360, "the way it runs: 0 along +X, turning clockwise seen from above").Or(0.0),
        Field.Number("length", "m", 1, 30, "how long the fence or how wide the pane; it must keep clear of every street and its pavements").Or(4.0));

    /// <summary>
    /// The scale stops at 1, so a variant can thin the map's cars but not add any. The defaults
    /// keep everything: a variant that names only its scene has the same traffic as the map.
    /// </summary>
    public static readonly FieldTable Variant = new("variant", "Another scene built from the same map, with its traffic thinned out (a tutorial).",
        Field.Text("scene", "the variant's scene name"),
        Field.Number("trafficScale", "", 0, 1, "share of the map's cars kept").Or(1.0),
        Field.Flag("bikes", "keep the cyclists").Or(true),
        Field.Flag("pedestrians", "keep the walkers").Or(true));

    /// <summary>
    /// Stands last because it takes the tables above as arguments. A new record table must be
    /// listed here or in a table nested here, or FormatDocument does not find it; once found, the
    /// guide must place it exactly once, or Render throws. Table names must also differ across all
    /// formats, since Render keys them by name. The style, nodes and roads have no default, so the
    /// smallest map still supplies them.
    /// </summary>
    public static readonly FieldTable Map = new("map", "The whole map file.",
        Field.FormatName(MapParser.FormatName),
        Field.FormatVersion(MapParser.CurrentVersion),
        Field.Text("name", "the name shown in menus"),
        Field.Text("scene", "the scene name (\"map0\"); the levels file and the templates refer to the map by it"),
        Field.Flag("highway", "a highway map: traffic spawns in a wider band").Or(false),
        Field.Object("style", Style, "the look of the town"),
        Field.Object("terrain", Terrain, "hilly ground").Optional($"flat ground reaching {Field.Show(Building.TerrainBuilder.FlatMargin)} m beyond the outermost nodes"),
        Field.List("nodes", Node, "the street network's points"),
        Field.List("roads", Road, "the streets"),
        Field.List("junctions", Junction, "traffic control at nodes").Optional("none"),
        Field.List("crossings", Crossing, "zebra crossings").Optional("none"),
        Field.List("signs", Sign, "speed signs").Optional("none"),
        Field.List("tramLines", TramLine, "tram services").Optional("none"),
        Field.List("levelCrossings", LevelCrossing, "railways across roads").Optional("none"),
        Field.List("gates", Gate, "barrier gates across roads").Optional("none"),
        Field.List("traffic", Traffic, "where AI cars drive").Optional("none"),
        Field.List("bikes", Bikes, "where cyclists ride").Optional("none"),
        Field.List("pedestrians", Pedestrians, "walking routes beyond the loop every block gets round its pavements").Optional("none"),
        Field.List("breakables", Breakable, "fences and glass panes to break").Optional("none"),
        Field.List("police", PoliceCheck, "police check points").Optional("none"),
        Field.List("variants", Variant, "other scenes built from this file").Optional("none"));

    /// <summary>
    /// "max" is the default count, not the limit, which is 50 for every kind: the traffic table
    /// gets the key "maxCars" with range 0 to 50 and default 3. "who" serves both as the unit and
    /// inside the sentences, so it has to be a plural noun. "againstOneWay" changes only the
    /// wording of the "nodes" row; it puts no check into the table.
    /// </summary>
    private static FieldTable RouteSet(string name, string who, string maxKey, int max, string where, bool againstOneWay) =>
        new(name, $"A chain of nodes along which {who} are spawned and move; they keep to {where}.",
            Field.Refs("nodes", "node", 2, "the chain: consecutive nodes joined by a road, " +
                (againstOneWay ? "one-way streets either way" : "one-way streets their way") + ", no turning back on a street"),
            Field.Flag("closed", "the last node leads back to the first").Or(false),
            Field.Whole(maxKey, who, 0, 50, $"the most {who} on the chain at once").Or(max),
            Field.Flag("highway", "marks the chain as a highway route").Or(false),
            Field.Flag("allowTrucks", "trucks may be spawned on it").Or(false));
}
