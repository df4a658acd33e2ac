using System.Numerics;
using Kestrova.Engine;
using Kestrova.World.Format;

namespace Kestrova.World.Roads;

/// <summary>
/// The road graph of a map with its plan geometry worked out: where each street starts and stops short
/// of its junctions, where its lanes lie, and which node chains can be driven. Geometry that cannot be
/// built (streets too short, meeting at a knife angle, objects inside a junction) is refused here.
/// </summary>
public sealed class RoadNetwork
{
    /// <summary>Extra room a junction keeps beyond the widest street (carriageway and pavement) that meets it.</summary>
    public const float CornerMargin = 1f;

    /// <summary>Narrowest angle two streets may meet at.</summary>
    public const float MinimumMeetingAngle = 40f;

    /// <summary>Shortest stretch of street left between two junctions.</summary>
    public const float MinimumFreeLength = 10f;

    /// <summary>How close to a junction a crossing, sign or railway may stand.</summary>
    public const float JunctionClearance = 3f;

    private RoadNetwork(MapDocument doc, Dictionary<string, NodeInfo> nodes, Dictionary<string, RoadInfo> roads)
    {
        Document = doc;
        Nodes = nodes;
        Roads = roads;
    }

    public MapDocument Document { get; }
    public IReadOnlyDictionary<string, NodeInfo> Nodes { get; }
    public IReadOnlyDictionary<string, RoadInfo> Roads { get; }

    /// <summary>Works out the geometry of a parsed map.</summary>
    public static RoadNetwork Resolve(MapDocument doc)
    {
        var nodes = doc.Nodes.ToDictionary(n => n.Id, n => new NodeInfo(n));
        var roads = new Dictionary<string, RoadInfo>();
        foreach (var def in doc.Roads)
        {
            var road = new RoadInfo(def, nodes[def.From], nodes[def.To]);
            if (road.Length < 1f) throw new ContentFormatException(doc.File, def.Path, $"road '{def.Id}' is shorter than a metre");
            roads[def.Id] = road;
            road.From.Attach(road);
            road.To.Attach(road);
        }
        foreach (var node in nodes.Values) node.Finish(doc.File);
        foreach (var road in roads.Values)
            if (road.FreeLength < MinimumFreeLength)
                throw new ContentFormatException(doc.File, road.Def.Path,
                    $"road '{road.Id}' leaves only {road.FreeLength:F1} m between its junctions; at least {MinimumFreeLength} m needed");
        var net = new RoadNetwork(doc, nodes, roads);
        net.CheckPlacements();
        return net;
    }

    /// <summary>The street joining two nodes and the direction it is travelled from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public (RoadInfo Road, TravelDirection Direction)? Between(string a, string b)
    {
        if (!Nodes.TryGetValue(a, out var na)) return null;
        foreach (var r in na.Roads)
        {
            if (r.Def.From == a && r.Def.To == b) return (r, TravelDirection.Forward);
            if (r.Def.To == a && r.Def.From == b) return (r, TravelDirection.Backward);
        }
        return null;
    }

    /// <summary>
    /// The driven legs of a node chain (<paramref name="path"/> is where the chain stands in the file); refuses gaps, wrong-way one-way legs and turning back on the same street.
    /// </summary>
    public List<Leg> Legs(IReadOnlyList<string> chain, bool closed, string path, bool allowWrongWay = false)
    {
        var legs = new List<Leg>();
        int count = closed ? chain.Count : chain.Count - 1;
        for (int i = 0; i < count; i++)
        {
            string a = chain[i], b = chain[(i + 1) % chain.Count];
            var hit = Between(a, b) ?? throw new ContentFormatException(Document.File, $"{path}[{(i + 1) % chain.Count}]", $"no road joins '{a}' to '{b}'");
            if (!allowWrongWay && hit.Direction == TravelDirection.Backward && hit.Road.Def.OneWay)
                throw new ContentFormatException(Document.File, $"{path}[{(i + 1) % chain.Count}]", $"road '{hit.Road.Id}' is one-way from '{hit.Road.Def.From}' to '{hit.Road.Def.To}'");
            if (legs.Count > 0 && legs[^1].Road == hit.Road)
                throw new ContentFormatException(Document.File, $"{path}[{(i + 1) % chain.Count}]", $"turns back on road '{hit.Road.Id}' at '{a}'");
            legs.Add(new Leg(hit.Road, hit.Direction));
        }
        if (closed && legs.Count > 1 && legs[0].Road == legs[^1].Road)
            throw new ContentFormatException(Document.File, path, $"the loop turns back on road '{legs[0].Road.Id}'");
        return legs;
    }

    private void CheckPlacements()
    {
        void CheckAt(string roadId, float at, string path, string what)
        {
            var r = Roads[roadId];
            float lo = r.StartTrim + JunctionClearance, hi = r.Length - r.EndTrim - JunctionClearance;
            if (at < lo || at > hi)
                throw new ContentFormatException(Document.File, path + ".at", $"{what} at {at:0.#} m lies in a junction; road '{roadId}' is free from {lo:0.#} to {hi:0.#} m");
        }
        foreach (var c in Document.Crossings) CheckAt(c.Road, c.At, c.Path, "the crossing");
        foreach (var s in Document.Signs) CheckAt(s.Road, s.At, s.Path, "the sign");
        foreach (var l in Document.LevelCrossings) CheckAt(l.Road, l.At, l.Path, "the railway");
        foreach (var g in Document.Gates ?? Array.Empty<GateDef>()) CheckAt(g.Road, g.At, g.Path, "the gate");
        foreach (var r in Roads.Values)
            if (r.Def.Tunnel is { } t && (t.From < r.StartTrim || t.To > r.Length - r.EndTrim))
                throw new ContentFormatException(Document.File, r.Def.Path + ".tunnel", $"the tunnel must lie between {r.StartTrim:0.#} and {r.Length - r.EndTrim:0.#} m");
        foreach (var line in Document.TramLines)
            foreach (var leg in Legs(line.Nodes, false, line.Path + ".nodes"))
                if (!leg.Road.Def.Tram) throw new ContentFormatException(Document.File, line.Path + ".nodes", $"road '{leg.Road.Id}' has no tram track");
        foreach (var set in Document.Traffic.Concat(Document.Bikes)) Legs(set.Nodes, set.Closed, set.Path + ".nodes");
        // People walk on pavements and may go either way along a one-way street.
        foreach (var set in Document.Pedestrians) Legs(set.Nodes, set.Closed, set.Path + ".nodes", allowWrongWay: true);
    }
}

/// <summary>One street driven in one direction.</summary>
public readonly record struct Leg(RoadInfo Road, TravelDirection Direction)
{
    public NodeInfo Start => Direction == TravelDirection.Forward ? Road.From : Road.To;
    public NodeInfo End => Direction == TravelDirection.Forward ? Road.To : Road.From;

    /// <summary>Unit direction of travel in plan.</summary>
    public Vector3 Heading => Direction == TravelDirection.Forward ? Road.Dir : -Road.Dir;

    /// <summary>Unit vector to the right of travel.</summary>
    public Vector3 RightOfTravel => Direction == TravelDirection.Forward ? Road.Right : -Road.Right;

    /// <summary>Distance along travel where the free street begins and ends.</summary>
    public float FreeStart => Direction == TravelDirection.Forward ? Road.StartTrim : Road.EndTrim;
    public float FreeEnd => Road.Length - (Direction == TravelDirection.Forward ? Road.EndTrim : Road.StartTrim);

    /// <summary>A point <paramref name="along"/> metres from the leg's start node, <paramref name="right"/> metres right of the axis.</summary>
    public Vector3 Point(float along, float right) =>
        Direction == TravelDirection.Forward ? Road.PointAt(along, right) : Road.PointAt(Road.Length - along, -right);

    /// <summary>Offset of the carriageway edge on the right of travel (the kerb side).</summary>
    public float KerbOffset => Direction == TravelDirection.Forward ? Road.RightEdge : -Road.LeftEdge;

    /// <summary>Lanes in this direction.</summary>
    public int LaneCount => Road.LaneCount(Direction);

    /// <summary>Offset right of the axis (in travel terms) of lane k, counted from the inner side.</summary>
    public float LaneOffset(int k) => Road.LaneOffsetRightOfTravel(Direction, k);

    /// <summary>Yaw of the heading in degrees.</summary>
    public float Yaw => MathUtil.YawOf(Heading);
}
