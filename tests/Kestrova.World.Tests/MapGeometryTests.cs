using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.World.Building;
using Kestrova.World.Geometry;
using Kestrova.World.Scenes;

namespace Kestrova.World.Tests;

public sealed class MapGeometryTests : IDisposable
{
    private readonly HeadlessPlatform platform = new();
    private readonly GameEngine engine;

    public MapGeometryTests()
    {
        engine = new GameEngine(platform);
        engine.Lifecycle.RethrowExceptions = true;
    }

    public void Dispose() => engine.Dispose();

    private static IEnumerable<StaticMesh> Drawn(MapBuild b) => b.Meshes.Where(m => m.Drawn);

    [Fact]
    public void Each_tile_draws_its_street_surfaces_in_one_mesh_and_keeps_every_vertex_of_the_groups()
    {
        var b = Fixtures.Map0;
        var drawn = Drawn(b).ToList();
        Assert.All(drawn, m => Assert.False(m.Collides));
        Assert.All(drawn, m => Assert.InRange(m.Mesh.VertexCount, 1, MeshBatch.VertexLimit));
        Assert.Equal(new[] { "buildings", "roads", "terrain", "windows" }, drawn.Select(m => m.Group).Distinct().Order());
        // The ground is drawn in pieces of several tiles a side, but collides tile by tile as before.
        Assert.True(drawn.Count(m => m.Group == "terrain") * 4 <= b.Meshes.Count(m => m.Group == "terrain" && m.Collides));
        // One mesh per set and square unless it outgrows the vertex limit.
        Assert.All(drawn.GroupBy(m => m.Mesh.Name[..m.Mesh.Name.LastIndexOf('_')]), g =>
            Assert.True(g.Count() == 1 || g.Sum(m => m.Mesh.VertexCount) > MeshBatch.VertexLimit, g.Key));
        // Everything a collider has is drawn too (the drawn sets also hold the markings, rails and windows).
        foreach (var set in new[] { "roads", "buildings", "terrain" })
        {
            var colliders = b.Meshes.Where(m => m.Collides && MapBuilder.DrawSetOf(m.Group) == set).ToList();
            Assert.NotEmpty(colliders);
            Assert.All(colliders, m => Assert.False(m.Drawn));
            Assert.True(drawn.Where(m => m.Group == set).Sum(m => m.Mesh.TriangleCount) >= colliders.Sum(m => m.Mesh.TriangleCount), set);
        }
    }

    [Fact]
    public void The_scene_collides_with_the_groups_on_their_layers_and_draws_only_the_joined_sets()
    {
        var root = MapSceneFactory.Create(Fixtures.Build(), "map9");
        engine.RunFrame(platform.NextFrame());
        var geometry = root.Transform.Find("Geometry")!.GameObject;
        var colliders = geometry.GetComponentsInChildren<MeshCollider>();
        var renderers = geometry.GetComponentsInChildren<MeshRenderer>();
        Assert.All(colliders, c => Assert.Null(c.GameObject.GetComponent<MeshRenderer>()));
        Assert.Contains(colliders, c => c.Name.StartsWith("asphalt_") && c.GameObject.Layer == GameLayers.Roads);
        Assert.Contains(colliders, c => c.Name.StartsWith("buildings_") && c.GameObject.Layer == GameLayers.Buildings);
        Assert.Contains(renderers, r => r.Name.StartsWith("roads_") && r.GameObject.Layer == GameLayers.Roads);
        Assert.Contains(renderers, r => r.Name.StartsWith("windows_") && r.SharedMaterial == WorldMaterials.Windows);
        Assert.DoesNotContain(renderers, r => r.Name.StartsWith("asphalt_") || r.Name.StartsWith("markings_"));
    }
}
