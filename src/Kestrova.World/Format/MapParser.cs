using Kestrova.Game.Session;

namespace Kestrova.World.Format;

/// <summary>Reads a map file (format "kestrova-map") and refuses anything it cannot build.</summary>
public static class MapParser
{
    public const string FormatName = "kestrova-map";
    public const int CurrentVersion = 1;

    /// <summary>US limit shown for a European limit when the file gives none.</summary>

    /// <summary>Reads and checks a map file from disk.</summary>
    public static MapDocument Load(string path)
    {
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentFormatException(System.IO.Path.GetFileName(path), "file", "cannot be read: " + e.Message);
        }
        return Parse(System.IO.Path.GetFileName(path), text);
    }

    /// <summary>Reads and checks map text; <paramref name="file"/> names it in errors.</summary>
    public static MapDocument Parse(string file, string text)
    {
        using var doc = JsonCursor.ParseDocument(file, text);
        var root = JsonCursor.Root(file, doc);
        root.ExpectHeader(FormatName, CurrentVersion);

        string name = root.Get("name").NonEmptyString();
        string scene = root.Get("scene").NonEmptyString();
        bool highway = root.Opt("highway")?.Bool() ?? false;
        var style = ReadStyle(root.Get("style"));
        var terrain = root.Opt("terrain") is { } t ? ReadTerrain(t) : null;

        var nodes = List(root.Get("nodes"), ReadNode);
        var nodeIds = Unique(file, nodes, n => n.Id, n => n.Path, "node");
        var roads = List(root.Get("roads"), c => ReadRoad(c, nodeIds));
        var roadIds = Unique(file, roads, r => r.Id, r => r.Path, "road");
        var roadById = roads.ToDictionary(r => r.Id);
        CheckDuplicateStreets(file, roads);

        var junctions = root.Opt("junctions") is { } j ? List(j, c => ReadJunction(c, nodeIds, roadById)) : new();
        Unique(file, junctions, x => x.Node, x => x.Path, "junction at node");
        var crossings = root.Opt("crossings") is { } cr ? List(cr, c => ReadCrossing(c, roadIds)) : new();
        var signs = root.Opt("signs") is { } s ? List(s, c => ReadSign(c, roadById)) : new();
        var tramLines = root.Opt("tramLines") is { } tl ? List(tl, c => ReadTramLine(c, nodeIds)) : new();
        var levelCrossings = root.Opt("levelCrossings") is { } lc ? List(lc, c => ReadLevelCrossing(c, roadIds)) : new();
        var traffic = root.Opt("traffic") is { } tr ? List(tr, c => ReadRouteSet(c, nodeIds, "maxCars", 3)) : new();
        var bikes = root.Opt("bikes") is { } b ? List(b, c => ReadRouteSet(c, nodeIds, "maxBikes", 2)) : new();
        var pedestrians = root.Opt("pedestrians") is { } p ? List(p, c => ReadRouteSet(c, nodeIds, "maxHumans", 3)) : new();
        var variants = root.Opt("variants") is { } va ? List(va, ReadVariant) : new();
        root.EndObject();

        return new MapDocument(file, name, scene, highway, style, terrain, nodes, roads, junctions, crossings, signs,
            tramLines, levelCrossings, traffic, bikes, pedestrians, variants);
    }

    private static MapStyle ReadStyle(JsonCursor c)
    {
        var facadesCursor = c.Get("facades");
        var facades = facadesCursor.Items().Select(f => f.Color()).ToList();
        if (facades.Count == 0) throw facadesCursor.Error("needs at least one colour");
        var style = new MapStyle(
            c.Opt("seed")?.Int() ?? 1,
            c.Get("asphalt").Color(), c.Get("pavement").Color(), c.Get("kerb").Color(), c.Get("ground").Color(),
            c.Get("marking").Color(), facades, c.Get("roof").Color(), c.Get("windows").Color(),
            c.Get("storeys").Range(1, 40), c.Get("lotWidth").Range(4, 200), c.Get("lotDepth").Range(4, 200),
            c.Opt("buildingGap")?.Float(0, 50) ?? 1f,
            c.Opt("treeSpacing")?.Float(0, 500) ?? 0f,
            c.Opt("lampSpacing")?.Float(0, 500) ?? 0f,
            c.Get("foliage").Color());
        c.EndObject();
        return style;
    }

    private static TerrainDef ReadTerrain(JsonCursor c)
    {
        var origin = c.Get("origin");
        var o = origin.Items().Select(x => x.Float()).ToArray();
        if (o.Length != 2) throw origin.Error("expected [x, z]");
        float cell = c.Get("cell").Float(1, 1000);
        var hc = c.Get("heights");
        var rows = hc.Items().Select(r => r.Items().Select(h => h.Float(-1000, 9000)).ToArray()).ToArray();
        if (rows.Length < 2) throw hc.Error("needs at least two rows");
        int cols = rows[0].Length;
        if (cols < 2) throw hc.Error("rows need at least two heights");
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].Length != cols) throw new ContentFormatException(c.File, $"{hc.Path}[{i}]", $"has {rows[i].Length} heights, the first row has {cols}");
        var h = new float[rows.Length, cols];
        for (int i = 0; i < rows.Length; i++) for (int k = 0; k < cols; k++) h[i, k] = rows[i][k];
        c.EndObject();
        return new TerrainDef(o[0], o[1], cell, h);
    }

    private static NodeDef ReadNode(JsonCursor c)
    {
        var n = new NodeDef(c.Get("id").NonEmptyString(), c.Get("x").Float(-20000, 20000), c.Opt("y")?.Float(-1000, 9000) ?? 0f,
            c.Get("z").Float(-20000, 20000), c.Path);
        c.EndObject();
        return n;
    }

    private static RoadDef ReadRoad(JsonCursor c, HashSet<string> nodes)
    {
        string id = c.Get("id").NonEmptyString();
        string from = NodeRef(c.Get("from"), nodes), to = NodeRef(c.Get("to"), nodes);
        if (from == to) throw c.Error($"road '{id}' starts and ends at node '{from}'");
        var lanes = c.Get("lanes");
        var counts = lanes.Items().Select(x => x.Int(0, 4)).ToArray();
        if (counts.Length != 2) throw lanes.Error("expected [forward, backward] lane counts");
        if (counts[0] == 0) throw lanes.Error("a road needs at least one forward lane (a one-way street has [n, 0])");
        (float, float)? tunnel = null;
        if (c.Opt("tunnel") is { } tc) tunnel = tc.Range(0, 20000);
        var road = new RoadDef(id, from, to, counts[0], counts[1],
            c.Opt("laneWidth")?.Float(2.75f, 4.5f) ?? 3.5f,
            c.Opt("pavement")?.Float(0, 8) ?? 3f,
            (c.Opt("centre")?.OneOf("dashed", "solid", "none") ?? "dashed") switch { "solid" => CentreLine.Solid, "none" => CentreLine.None, _ => CentreLine.Dashed },
            c.Opt("tram")?.Bool() ?? false,
            (c.Opt("buildings")?.OneOf("both", "left", "right", "none") ?? "both") switch { "left" => SceneSides.Left, "right" => SceneSides.Right, "none" => SceneSides.None, _ => SceneSides.Both },
            c.Opt("trees")?.Bool() ?? true,
            c.Opt("lamps")?.Bool() ?? true,
            tunnel, c.Path);
        if (road.Tram && (road.LanesForward == 0 || road.LanesBackward == 0)) throw c.Error("a tram road needs lanes in both directions");
        c.EndObject();
        return road;
    }

    private static JunctionDef ReadJunction(JsonCursor c, HashSet<string> nodes, Dictionary<string, RoadDef> roads)
    {
        string node = NodeRef(c.Get("node"), nodes);
        var control = c.Get("control").OneOf("lights", "stop", "none") switch { "lights" => JunctionControl.Lights, "stop" => JunctionControl.Stop, _ => JunctionControl.None };
        int green = c.Opt("greenTime")?.Int(3, 120) ?? 11;
        var approaches = new List<string>();
        if (c.Opt("approaches") is { } ac)
            foreach (var a in ac.Items())
            {
                var id = a.String();
                if (!roads.TryGetValue(id, out var r)) throw a.Error($"unknown road '{id}'");
                if (r.From != node && r.To != node) throw a.Error($"road '{id}' does not meet node '{node}'");
                if (!Enters(r, node)) throw a.Error($"road '{id}' is one-way away from node '{node}' and has no traffic to control");
                if (approaches.Contains(id)) throw a.Error($"road '{id}' is listed twice");
                approaches.Add(id);
            }
        if (control == JunctionControl.Lights && approaches.Count == 0)
            approaches.AddRange(roads.Values.Where(r => (r.From == node || r.To == node) && Enters(r, node)).Select(r => r.Id));
        if (control != JunctionControl.None && approaches.Count == 0) throw c.Error($"junction at '{node}' has no approach to control");
        c.EndObject();
        return new JunctionDef(node, control, green, approaches, c.Path);
    }

    private static CrossingDef ReadCrossing(JsonCursor c, HashSet<string> roads)
    {
        var x = new CrossingDef(RoadRef(c.Get("road"), roads), c.Get("at").Float(0, 20000), c.Path, c.Opt("signals")?.OneOf("eu", "us"));
        c.EndObject();
        return x;
    }

    private static SignDef ReadSign(JsonCursor c, Dictionary<string, RoadDef> roads)
    {
        string road = RoadRef(c.Get("road"), roads.Keys.ToHashSet());
        float at = c.Get("at").Float(0, 20000);
        var dirCursor = c.Opt("direction");
        var dir = dirCursor?.OneOf("forward", "backward") == "backward" ? TravelDirection.Backward : TravelDirection.Forward;
        if (dir == TravelDirection.Backward && roads[road].OneWay) throw dirCursor!.Value.Error($"road '{road}' is one-way; nobody drives it backward");
        var limitCursor = c.Get("limit");
        int limit;
        if (limitCursor.Kind == System.Text.Json.JsonValueKind.String)
        {
            limitCursor.OneOf("end");
            limit = 0;
        }
        else
        {
            limit = limitCursor.Int();
            if (Array.IndexOf(RuleTags.EuLimits, limit) < 0) throw limitCursor.Error($"{limit} km/h has no sign; use one of {string.Join(", ", RuleTags.EuLimits)} or \"end\"");
        }
        int us = 0;
        if (c.Opt("usLimit") is { } uc)
        {
            us = uc.Int();
            if (Array.IndexOf(RuleTags.UsLimits, us) < 0) throw uc.Error($"{us} mph has no sign; use one of {string.Join(", ", RuleTags.UsLimits)}");
        }
        else if (limit != 0) us = RuleTags.UsEquivalent(limit);
        c.EndObject();
        return new SignDef(road, at, dir, limit, us, c.Path);
    }

    private static TramLineDef ReadTramLine(JsonCursor c, HashSet<string> nodes)
    {
        var line = new TramLineDef(c.Get("id").NonEmptyString(), NodeChain(c.Get("nodes"), nodes, 2), c.Opt("trams")?.Int(0, 8) ?? 1, c.Path);
        c.EndObject();
        return line;
    }

    private static LevelCrossingDef ReadLevelCrossing(JsonCursor c, HashSet<string> roads)
    {
        var x = new LevelCrossingDef(RoadRef(c.Get("road"), roads), c.Get("at").Float(0, 20000), c.Opt("simple")?.Bool() ?? false, c.Path);
        c.EndObject();
        return x;
    }

    private static RouteSetDef ReadRouteSet(JsonCursor c, HashSet<string> nodes, string maxKey, int maxDefault)
    {
        var set = new RouteSetDef(NodeChain(c.Get("nodes"), nodes, 2), c.Opt("closed")?.Bool() ?? false, c.Opt(maxKey)?.Int(0, 50) ?? maxDefault,
            c.Opt("highway")?.Bool() ?? false, c.Opt("allowTrucks")?.Bool() ?? false, c.Path);
        c.EndObject();
        return set;
    }

    private static MapVariantDef ReadVariant(JsonCursor c)
    {
        var v = new MapVariantDef(c.Get("scene").NonEmptyString(), c.Opt("trafficScale")?.Float(0, 1) ?? 1f, c.Opt("bikes")?.Bool() ?? true,
            c.Opt("pedestrians")?.Bool() ?? true, c.Path);
        c.EndObject();
        return v;
    }

    private static bool Enters(RoadDef r, string node) => r.To == node || !r.OneWay;

    private static List<T> List<T>(JsonCursor array, Func<JsonCursor, T> read) => array.Items().Select(read).ToList();

    private static HashSet<string> Unique<T>(string file, IEnumerable<T> items, Func<T, string> id, Func<T, string> path, string what)
    {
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
            var key = string.CompareOrdinal(r.From, r.To) < 0 ? (r.From, r.To) : (r.To, r.From);
            if (pairs.TryGetValue(key, out var other))
                throw new ContentFormatException(file, r.Path, $"road '{r.Id}' joins the same nodes as road '{other.Id}'");
            pairs[key] = r;
        }
    }

    private static string NodeRef(JsonCursor c, HashSet<string> nodes)
    {
        var id = c.String();
        if (!nodes.Contains(id)) throw c.Error($"unknown node '{id}'");
        return id;
    }

    private static string RoadRef(JsonCursor c, HashSet<string> roads)
    {
        var id = c.String();
        if (!roads.Contains(id)) throw c.Error($"unknown road '{id}'");
        return id;
    }

    private static IReadOnlyList<string> NodeChain(JsonCursor c, HashSet<string> nodes, int min)
    {
        var list = c.Items().Select(n => NodeRef(n, nodes)).ToList();
        if (list.Count < min) throw c.Error($"needs at least {min} nodes");
        return list;
    }
}
