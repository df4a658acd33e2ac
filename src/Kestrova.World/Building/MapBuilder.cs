using Kestrova.Game.Session;
using Kestrova.World.Format;
using Kestrova.World.Geometry;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>Turns a parsed map into its geometry, rule objects and waypoint sets (no scene objects yet).</summary>
public static class MapBuilder
{
    /// <summary>Builds everything of a map; geometric problems come back as <see cref="ContentFormatException"/>.</summary>
    public static MapBuild Build(MapDocument doc)
    {
        var net = RoadNetwork.Resolve(doc);
        var build = new MapBuild(doc, net);
        var batch = new MeshBatch();
        TerrainBuilder.Build(net, batch);
        new RoadSurfaceBuilder(net, batch).Build();
        new MarkingBuilder(net, batch).Build();
        new RuleObjectBuilder(net, build).Build();
        new WaypointBuilder(net, build).Build();
        new SceneryBuilder(net, build, batch).Build();
        foreach (var (group, mesh) in batch.Meshes())
            build.Meshes.Add(new StaticMesh(group, mesh, LayerOf(group), Collides(group)));
        return build;
    }

    private static int LayerOf(string group) => group switch
    {
        "buildings" or "windows" or "tunnel" => GameLayers.Buildings,
        "terrain" => GameLayers.Default,
        _ => GameLayers.Roads,
    };

    // Markings, rails and windows lie on surfaces that already collide.
    private static bool Collides(string group) => group is "asphalt" or "pavement" or "terrain" or "buildings" or "tunnel";
}
