/*
 * Turns map JSON into a MapDocument in dependency order: nodes first, then the roads that name
 * them, then the junctions, signs and routes that name either. Parse hands each nested record to a
 * Read method, which pulls its keys through a RecordReader and finishes with End. The id sets and
 * the road dictionary built on the way are passed down, so a reference to an unknown id is refused
 * where it stands. Mistakes found in the file throw ContentFormatException with a path; a mismatch
 * between these methods and the field tables throws InvalidOperationException.
 */
using Kestrova.Game.Session;
namespace Kestrova.World.Format;

/// <summary>Reads a map file (format "kestrova-map") through <see cref="MapFields"/> and refuses anything it cannot build.</summary>
public static class MapParser
{
    /// <summary>
    /// Header compares a file with the Fixed values of the table's rows, so a change here or to the
    /// version reaches that check only if the rows take their values from these constants.
    /// </summary>
    public const string FormatName = "kestrova-map";
    public const int CurrentVersion = 1;


    /// <summary>Reads and checks a map file from disk.</summary>
    public static MapDocument Load(string path) => Parse(System.IO.Path.GetFileName(path), ContentFile.ReadText(path));

    /// <summary>Reads and checks map text; <paramref name="file"/> names it in errors.</summary>
    public static MapDocument Parse(string file, string text)
    {
        using var doc = JsonCursor.ParseDocument(file, text);
        var root = MapFields.Map.Read(JsonCursor.Root(file, doc));
        // Runs before the other reads so that a wrong format or version is reported first; it also
        // marks both rows as asked, which End requires.
        root.Header();

        string name = root.Text("name");
        string scene = root.Text("scene");
        bool highway = root.Flag("highway");
        var style = ReadStyle(root.Object("style"));
        var terrain = root.ObjectOrNull("terrain") is { } t ? ReadTerrain(t) : null;

        var nodes = root.List("nodes", ReadNode);
        var nodeIds = Unique(file, nodes, n => n.Id, n => n.Path, "node");
        var roads = root.List("roads", c => ReadRoad(c, nodeIds));
        var roadIds = Unique(file, roads, r => r.Id, r => r.Path, "road");
        // Must follow Unique: ToDictionary would throw a plain ArgumentException on a repeated id,
        // with no file or path in it.
        var roadById = roads.ToDictionary(r => r.Id);
        CheckDuplicateStreets(file, roads);

        var junctions = root.List("junctions", c => ReadJunction(c, nodeIds, roadIds, roadById));
        // Called only for its check, at most one junction per node; the returned set is not
        // needed.
        Unique(file, junctions, x => x.Node, x => x.Path, "junction at node");
        var crossings = root.List("crossings", c => ReadCrossing(c, roadIds));
        var signs = root.List("signs", c => ReadSign(c, roadIds, roadById));
        var tramLines = root.List("tramLines", c => ReadTramLine(c, nodeIds));
        var levelCrossings = root.List("levelCrossings", c => ReadLevelCrossing(c, roadIds));
        var gates = root.List("gates", c => ReadGate(c, roadIds));
        // The three route lists share one reader and differ only in the key that holds their cap.
        var traffic = root.List("traffic", c => ReadRouteSet(c, nodeIds, "maxCars"));
        var bikes = root.List("bikes", c => ReadRouteSet(c, nodeIds, "maxBikes"));
        var pedestrians = root.List("pedestrians", c => ReadRouteSet(c, nodeIds, "maxHumans"));
        var breakables = root.List("breakables", ReadBreakable);
        var police = root.List("police", c => ReadPoliceCheck(c, roadIds, roadById));
        var variants = root.List("variants", ReadVariant);
        // Has to come after the last read, because a table row not yet asked for throws here; a
        // new row needs a read above.
        root.End();

        return new MapDocument(file, name, scene, highway, style, terrain, nodes, roads, junctions, crossings, signs,
            tramLines, levelCrossings, traffic, bikes, pedestrians, variants, breakables, police, gates);
    }

    private static MapStyle ReadStyle(RecordReader c)
    {
        // The arguments are positional and many share a type, so swapping two keys still compiles
        // and puts one colour or span in another's place.
        var style = new MapStyle(
            c.Whole("seed"),
            c.Colour("asphalt"), c.Colour("pavement"), c.Colour("kerb"), c.Colour("ground"),
            c.Colour("marking"), c.Colours("facades"), c.Colour("roof"), c.Colour("windows"),
            c.Span("storeys"), c.Span("lotWidth"), c.Span("lotDepth"),
            c.Number("buildingGap"), c.Number("treeSpacing"), c.Number("lampSpacing"),
            c.Colour("foliage"));
        c.End();
        return style;
    }

    private static TerrainDef ReadTerrain(RecordReader c)
    {
        // Indexing relies on the table row demanding at least two numbers; Numbers gives an empty
        // array for an absent optional key.
        var origin = c.Numbers("origin");
        var terrain = new TerrainDef(origin[0], origin[1], c.Number("cell"), c.Grid("heights"));
        c.End();
        return terrain;
    }

    private static NodeDef ReadNode(RecordReader c)
    {
        var n = new NodeDef(c.Text("id"), c.Number("x"), c.Number("y"), c.Number("z"), c.Path);
        c.End();
        return n;
    }

    private static RoadDef ReadRoad(RecordReader c, HashSet<string> nodes)
    {
        string id = c.Text("id");
        string from = c.Ref("from", nodes), to = c.Ref("to", nodes);
        if (from == to) throw c.Error($"road '{id}' starts and ends at node '{from}'");
        var lanes = c.Wholes("lanes");
        // The pair is forward then backward, so [2, 0] is one-way and [0, 2] is refused: such a
        // street must be written with its ends swapped.
        if (lanes[0] == 0) throw c.ErrorAt("lanes", "a road needs at least one forward lane (a one-way street has [n, 0])");
        var road = new RoadDef(id, from, to, lanes[0], lanes[1],
            c.Number("laneWidth"), c.Number("pavement"), c.Choice<CentreLine>("centre"), c.Flag("tram"),
            c.Choice<SceneSides>("buildings"), c.Flag("trees"), c.Flag("lamps"), c.SpanOrNull("tunnel"), c.Path);
        // Forward lanes are already known to be non-zero, so in effect this refuses a tram on a
        // one-way road such as [1, 0].
        if (road.Tram && (road.LanesForward == 0 || road.LanesBackward == 0)) throw c.Error("a tram road needs lanes in both directions");
        c.End();
        return road;
    }

    private static JunctionDef ReadJunction(RecordReader c, HashSet<string> nodes, HashSet<string> roadIds, Dictionary<string, RoadDef> roads)
    {
        string node = c.Ref("node", nodes);
        var control = c.Choice<JunctionControl>("control");
        int green = c.Whole("greenTime");
        var approaches = new List<string>();
        foreach (var (id, at) in c.RefItems("approaches", roadIds))
        {
            var r = roads[id];
            // Comes before the Enters test, which is true for a two-way road anywhere on the map.
            // Errors use the item's own cursor, so they point at the list entry.
            if (r.From != node && r.To != node) throw at.Error($"road '{id}' does not meet node '{node}'");
            if (!Enters(r, node)) throw at.Error($"road '{id}' is one-way away from node '{node}' and has no traffic to control");
            if (approaches.Contains(id)) throw at.Error($"road '{id}' is listed twice");
            approaches.Add(id);
        }
        // Lights without listed approaches take each road that brings traffic in. At node N, with
        // one-way A to N, one-way N to B and two-way N to C, that gives the first and the third.
        // Other controls get no such default and fail the next check if their list is empty.
        if (control == JunctionControl.Lights && approaches.Count == 0)
            approaches.AddRange(roads.Values.Where(r => (r.From == node || r.To == node) && Enters(r, node)).Select(r => r.Id));
        if (control != JunctionControl.None && approaches.Count == 0) throw c.Error($"junction at '{node}' has no approach to control");
        c.End();
        return new JunctionDef(node, control, green, approaches, c.Path);
    }

    private static CrossingDef ReadCrossing(RecordReader c, HashSet<string> roads)
    {
        var x = new CrossingDef(c.Ref("road", roads), c.Number("at"), c.Path, c.WordOrNull("signals"));
        c.End();
        return x;
    }

    private static SignDef ReadSign(RecordReader c, HashSet<string> roadIds, Dictionary<string, RoadDef> roads)
    {
        string road = c.Ref("road", roadIds);
        float at = c.Number("at");
        var dir = c.Choice<TravelDirection>("direction");
        if (dir == TravelDirection.Backward && roads[road].OneWay) throw c.ErrorAt("direction", $"road '{road}' is one-way; nobody drives it backward");
        int limit = c.ListedWhole("limit") ?? 0;
        // A written usLimit wins; when it reads as null, whether absent or one of the row's words,
        // it is derived from limit. Zero stands for no limit, so it is kept as zero and not
        // converted.
        int us = c.ListedWhole("usLimit") ?? (limit != 0 ? RuleTags.UsEquivalent(limit) : 0);
        c.End();
        return new SignDef(road, at, dir, limit, us, c.Path);
    }

    private static PoliceCheckDef ReadPoliceCheck(RecordReader c, HashSet<string> roadIds, Dictionary<string, RoadDef> roads)
    {
        string road = c.Ref("road", roadIds);
        float at = c.Number("at");
        var dir = c.Choice<TravelDirection>("direction");
        // The same rule as for signs; keep the two in step.
        if (dir == TravelDirection.Backward && roads[road].OneWay) throw c.ErrorAt("direction", $"road '{road}' is one-way; nobody drives it backward");
        c.End();
        return new PoliceCheckDef(road, at, dir, c.Path);
    }

    private static TramLineDef ReadTramLine(RecordReader c, HashSet<string> nodes)
    {
        var line = new TramLineDef(c.Text("id"), c.Refs("nodes", nodes), c.Whole("trams"), c.Path);
        c.End();
        return line;
    }

    private static LevelCrossingDef ReadLevelCrossing(RecordReader c, HashSet<string> roads)
    {
        var x = new LevelCrossingDef(c.Ref("road", roads), c.Number("at"), c.Flag("simple"), c.Path);
        c.End();
        return x;
    }

    private static GateDef ReadGate(RecordReader c, HashSet<string> roads)
    {
        var x = new GateDef(c.Ref("road", roads), c.Number("at"), c.Path);
        c.End();
        return x;
    }

    private static RouteSetDef ReadRouteSet(RecordReader c, HashSet<string> nodes, string maxKey)
    {
        // Each table that uses this reader must have a row for maxKey and for the other keys read
        // here, or Row throws.
        var set = new RouteSetDef(c.Refs("nodes", nodes), c.Flag("closed"), c.Whole(maxKey), c.Flag("highway"), c.Flag("allowTrucks"), c.Path);
        c.End();
        return set;
    }

    private static BreakableDef ReadBreakable(RecordReader c)
    {
        var b = new BreakableDef(c.Choice<BreakableKind>("kind"), c.Number("x"), c.Number("y"), c.Number("z"), c.Number("yaw"), c.Number("length"), c.Path);
        c.End();
        return b;
    }

    private static MapVariantDef ReadVariant(RecordReader c)
    {
        var v = new MapVariantDef(c.Text("scene"), c.Number("trafficScale"), c.Flag("bikes"), c.Flag("pedestrians"), c.Path);
        c.End();
        return v;
    }

    /// <summary>
    /// Assumes node is one of the road's ends. Forward lanes arrive at To and backward lanes at
    /// From, so a one-way road from A to B enters B but not A.
    /// </summary>
    private static bool Enters(RoadDef r, string node) => r.To == node || !r.OneWay;

    private static HashSet<string> Unique<T>(string file, IEnumerable<T> items, Func<T, string> id, Func<T, string> path, string what)
    {
        // Ordinal comparison makes ids case-sensitive: "Main" and "main" are two ids. The error
        // points at the later of two equal items.
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in items)
            if (!set.Add(id(item)))
                throw new ContentFormatException(file, path(item), $"{what} '{id(item)}' is defined twice");
        return set;
    }

    private static void CheckDuplicateStreets(string file, List<RoadDef> roads)
    {
        var pairs = new Dictionary<(string, string), RoadDef>();
        foreach (var r in roads)
        {
            // Ordering the ends gives A to B and B to A the same key, so two opposite one-way
            // roads between the same nodes are refused as well.
            var key = string.CompareOrdinal(r.From, r.To) < 0 ? (r.From, r.To) : (r.To, r.From);
            if (pairs.TryGetValue(key, out var other))
                throw new ContentFormatException(file, r.Path, $"road '{r.Id}' joins the same nodes as road '{other.Id}'");
            pairs[key] = r;
        }
    }
}
