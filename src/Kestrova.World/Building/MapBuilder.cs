using Kestrova.Game.Session;
using Kestrova.World.Format;
using Kestrova.World.Geometry;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>
/// Turns a parsed map into plain data (no scene objects). The plan (road geometry checks, rule objects,
/// waypoint sets) is cheap and finds every error a file can have; the geometry comes after it.
/// </summary>
public static class MapBuilder
{
    /// <summary>Plan and geometry in one go.</summary>
    public static MapBuild Build(MapDocument doc)
    {
        var build = Plan(doc);
        AddGeometry(build);
        return build;
    }

    /// <summary>Road network, rule objects and waypoint sets; geometric problems come back as <see cref="ContentFormatException"/>.</summary>
    public static MapBuild Plan(MapDocument doc)
    {
        var net = RoadNetwork.Resolve(doc);
        var build = new MapBuild(doc, net) { Area = BorderBuilder.Area(net) };
        new RuleObjectBuilder(net, build).Build();
        new WaypointBuilder(net, build).Build();
        TrafficTurnVolumes.Add(net, build);
        TrafficSlowVolumes.Add(net, build);
        BreakablePlanner.Plan(net, build);
        PoliceCheckPlanner.Plan(net, build);
        return build;
    }

    /// <summary>Meshes of the ground, streets, markings and buildings, and the props; once per build.</summary>
    public static void AddGeometry(MapBuild build)
    {
        if (build.HasGeometry) return;
        var net = build.Network;
        var batch = new MeshBatch();
        TerrainBuilder.Build(net, batch);
        BorderBuilder.Build(net, build.Area, batch);
        new RoadSurfaceBuilder(net, batch).Build();
        new MarkingBuilder(net, batch).Build();
        RailwayMeshes.Tracks(build, batch);
        new SceneryBuilder(net, build, batch).Build();
        // The colliders keep their groups, so the physics is the same whatever is drawn together.
        foreach (var (group, mesh) in batch.Meshes())
            if (MeshGroups.Of(group) is { Collides: true } g) build.Meshes.Add(new StaticMesh(group, mesh, g.Layer, Collides: true, Drawn: false));
        foreach (var (set, mesh) in batch.Joined(DrawSetOf, JoinSpanOf))
            build.Meshes.Add(new StaticMesh(set, mesh, MeshGroups.OfSet(set).Layer, Collides: false));
        build.MinimapStreets = MinimapShapes.Streets(net);
        build.HasGeometry = true;
    }

    /// <summary>
    /// The set a group is drawn with: one draw per set and square of <see cref="JoinSpanOf"/> tiles, since on a
    /// software renderer each draw costs far more than the vertices in it. Windows stay apart, on a material of their own.
    /// </summary>
    public static string DrawSetOf(string group) => MeshGroups.Of(group).DrawSet;

    /// <summary>
    /// Tiles a side that one drawn mesh of a set spans. The ground shows only in narrow strips between the
    /// pavements and the buildings, so the lamps a wider piece of it meets cost little, while each tile of
    /// it would cost a draw of its own.
    /// </summary>
    public static int JoinSpanOf(string set) => set == MeshGroups.Terrain ? TerrainJoinSpan : 1;

    /// <summary>Tiles a side of one drawn piece of ground.</summary>
    public const int TerrainJoinSpan = 4;
}
