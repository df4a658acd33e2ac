using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.World.Format;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>Everything a map file turns into, as plain data: meshes, props, rule volumes, road objects and waypoint sets.</summary>
public sealed class MapBuild
{
    public MapBuild(MapDocument document, RoadNetwork network)
    {
        Document = document;
        Network = network;
    }

    public MapDocument Document { get; }
    public RoadNetwork Network { get; }

    /// <summary>The ground's rectangle and floor, walled in all round; a vehicle outside it has left the world.</summary>
    public Kestrova.Game.Traffic.WorldArea Area { get; internal set; }

    /// <summary>True once the meshes and props have been made.</summary>
    public bool HasGeometry { get; internal set; }

    /// <summary>
    /// Static geometry: the colliding groups (asphalt, pavement, buildings …) as the physics sees them, and the
    /// drawn sets (roads, buildings, windows, terrain) that join the groups of a tile, or of a square of tiles, sharing a layer and a material.
    /// </summary>
    public List<StaticMesh> Meshes { get; } = new();

    /// <summary>The streets as flat shapes for the minimap; made with the geometry.</summary>
    public Mesh? MinimapStreets { get; internal set; }

    /// <summary>Repeated objects (trees, lamp posts) drawn from one mesh each.</summary>
    public List<PropSet> Props { get; } = new();

    /// <summary>Free-standing rule volumes (solid lines, one-way ends, stop lines, tunnels).</summary>
    public List<RuleVolume> Volumes { get; } = new();

    public List<SignalJunction> Junctions { get; } = new();
    public List<CrossingSite> Crossings { get; } = new();
    public List<SpeedSign> Signs { get; } = new();

    /// <summary>Stop signs at stop-controlled approaches.</summary>
    public List<Pose> StopSigns { get; } = new();
    public List<OneWayStreet> OneWays { get; } = new();
    public List<RailCrossingSite> RailCrossings { get; } = new();
    public List<GateSite> Gates { get; } = new();
    public List<TramLine> TramLines { get; } = new();
    public List<WaypointSet> TrafficSets { get; } = new();
    public List<WaypointSet> BikeSets { get; } = new();
    public List<WaypointSet> PedestrianSets { get; } = new();

    /// <summary>Police check points with their areas and the policemen's posts.</summary>
    public List<PoliceSite> PoliceChecks { get; } = new();

    /// <summary>Fences and glass panes that break when run into.</summary>
    public List<BreakableSite> Breakables { get; } = new();

    /// <summary>Heads of the street lamps, where the night lights go.</summary>
    public List<Vector3> LampHeads { get; } = new();

    /// <summary>Cheap named markers that the Gameplay scene's loader swaps for full street-furniture templates.</summary>
    public List<(string Name, Matrix4x4 Place)> Placeholders { get; } = new();

    /// <summary>Every rule volume, wherever it belongs.</summary>
    public IEnumerable<RuleVolume> AllVolumes() =>
        Volumes
            .Concat(Junctions.SelectMany(j => j.Approaches.Select(a => a.StopLine)))
            .Concat(Crossings.SelectMany(c => new[] { c.Area, c.PedestrianOn, c.TrafficStop0, c.TrafficStop1 }))
            .Concat(Signs.Select(s => s.Volume))
            .Concat(OneWays.SelectMany(o => new[] { o.Entry, o.NoEntry }))
            .Concat(RailCrossings.SelectMany(r => new[] { r.Approach0, r.Approach1, r.Stop0, r.Stop1, r.Track }))
            .Concat(PoliceChecks.Select(p => p.Area))
            .Concat(Gates.Select(g => g.Volume));
}

/// <summary>A static map mesh: drawn, colliding, or both; a group that collides is drawn as part of a joined set.</summary>
public sealed record StaticMesh(string Group, Mesh Mesh, int Layer, bool Collides, bool Drawn = true);

public sealed record PropSet(string Name, Mesh Mesh, int Layer, List<Matrix4x4> Placements);

/// <summary>An invisible box volume in the world, turned by <see cref="Yaw"/> degrees.</summary>
public readonly record struct RuleVolume(string Name, string Tag, Vector3 Centre, Vector3 Size, float Yaw)
{
    /// <summary>True when a world point lies inside the box.</summary>
    public bool Contains(Vector3 p)
    {
        var local = Vector3.Transform(p - Centre, Quaternion.Inverse(Kestrova.Engine.MathUtil.FromEuler(0, Yaw, 0)));
        return MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2 && MathF.Abs(local.Z) <= Size.Z / 2;
    }
}

/// <summary>A position with the direction to face, in degrees of yaw.</summary>
public readonly record struct Pose(Vector3 Position, float Yaw);

public sealed record SignalApproach(string Road, RuleVolume StopLine, Pose Head);

public sealed record SignalJunction(string Node, int GreenTime, IReadOnlyList<SignalApproach> Approaches);

/// <summary>
/// A zebra crossing: the road area, the volume the player is judged in, the two halves traffic waits at, the
/// middles of the pavements at either end (<see cref="PathStart"/>, <see cref="PathEnd"/>) and the walker's
/// path from one kerb's edge down over the road and up onto the other (<see cref="Walk"/>).
/// </summary>
public sealed record CrossingSite(string Name, RuleVolume Area, RuleVolume PedestrianOn, RuleVolume TrafficStop0, RuleVolume TrafficStop1, Vector3 PathStart, Vector3 PathEnd,
    IReadOnlyList<Vector3> Walk);

public sealed record SpeedSign(string Name, RuleVolume Volume, int Limit, int UsLimit, Pose Face);

public sealed record OneWayStreet(string Road, RuleVolume Entry, RuleVolume NoEntry, Pose EntrySign, Pose NoEntrySign);

public sealed record RailCrossingSite(string Name, bool Simple, RuleVolume Approach0, RuleVolume Approach1, RuleVolume Stop0, RuleVolume Stop1, RuleVolume Track,
    Pose Barrier0, Pose Barrier1, Pose TrainStart, Vector3 TrainTarget);

/// <summary>A barrier gate: its "barrier" volume over the road, its post on the right-hand pavement and the road's width its arm spans.</summary>
public sealed record GateSite(RuleVolume Volume, Pose Post, float Span);

public sealed record TramLine(string Name, IReadOnlyList<Waypoint> Points, IReadOnlyList<int> TramStarts);

/// <summary>A waypoint and what it was laid on: a road's lane (with its offset right of the axis) or a junction node.</summary>
public readonly record struct Waypoint(Vector3 Position, float Yaw, string? Road, float Offset, string? Node);

public sealed record WaypointSet(string Name, IReadOnlyList<Waypoint> Points, bool Closed, int Max, bool Highway, bool AllowTrucks);
