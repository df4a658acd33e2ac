/*
 * Checks what the map builder puts on the ground and what the scene factory makes of it: where
 * street furniture stands, how meshes are split between drawing and colliding, and which layers
 * the scene objects get. The first two tests read the shared build of map 0 directly. The last
 * creates a scene from the fixture town, runs one frame and inspects the objects under "Geometry".
 */
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.World.Building;
using Kestrova.World.Geometry;
using Kestrova.World.Scenes;

namespace Kestrova.World.Tests;

/// <summary>
/// xUnit creates a new instance for each test, so each gets its own engine and disposes it
/// afterwards.
/// </summary>
public sealed class MapGeometryTests : IDisposable
{
    private readonly HeadlessPlatform platform = new();
    private readonly GameEngine engine;

    public MapGeometryTests()
    {
        engine = new GameEngine(platform);
        // Makes an exception inside a component fail the test that caused it.
        engine.Lifecycle.RethrowExceptions = true;
    }

    public void Dispose() => engine.Dispose();

    private static IEnumerable<StaticMesh> Drawn(MapBuild b) => b.Meshes.Where(m => m.Drawn);

    [Fact]
    public void Street_furniture_stands_on_the_pavement_clear_of_every_carriageway()
    {
        var b = Fixtures.Map0;
        Assert.NotEmpty(b.Placeholders);
        foreach (var (name, place) in b.Placeholders)
        {
            var p = place.Translation;
            // Half the depth of the widest piece, a bench, and a hand's breadth to spare.
            const float reach = 0.3f + 0.1f;
            foreach (var road in b.Network.Roads.Values)
            {
                // Measures the piece in the road's frame: s runs along the axis from the From
                // node, offset to the right of it.
                var rel = p - road.From.Position;
                float s = System.Numerics.Vector3.Dot(rel, road.Dir), offset = System.Numerics.Vector3.Dot(rel, road.Right);
                // The axis is treated as an endless line, so pieces beside the trimmed ends or
                // beyond the road are left out for this road.
                if (s < road.StartTrim || s > road.Length - road.EndTrim) continue;
                // Widens the carriageway by 0.4 m on both sides: with edges at -3.5 and 3.5, a
                // piece at 3.8 fails and one at 4.0 passes.
                Assert.False(offset > road.LeftEdge - reach && offset < road.RightEdge + reach,
                    $"{name} at ({p.X:0.0}, {p.Z:0.0}) stands {offset:0.00} m off the axis of {road.Id}, whose carriageway spans {road.LeftEdge:0.00} to {road.RightEdge:0.00}");
            }
        }
    }

    [Fact]
    public void Each_tile_draws_its_street_surfaces_in_one_mesh_and_keeps_every_vertex_of_the_groups()
    {
        var b = Fixtures.Map0;
        var drawn = Drawn(b).ToList();
        Assert.All(drawn, m => Assert.False(m.Collides));
        Assert.All(drawn, m => Assert.InRange(m.Mesh.VertexCount, 1, MeshBatch.VertexLimit));
        // Order sorts the names, so the expected list has to be alphabetical.
        Assert.Equal(new[] { "buildings", "roads", "terrain", "windows" }, drawn.Select(m => m.Group).Distinct().Order());
        // The ground is drawn in pieces of several tiles a side, but collides tile by tile as before.
        Assert.True(drawn.Count(m => m.Group == "terrain") * 4 <= b.Meshes.Count(m => m.Group == "terrain" && m.Collides));
        // One mesh per set and square unless it outgrows the vertex limit.
        Assert.All(drawn.GroupBy(m => m.Mesh.Name[..m.Mesh.Name.LastIndexOf('_')]), g =>
            Assert.True(g.Count() == 1 || g.Sum(m => m.Mesh.VertexCount) > MeshBatch.VertexLimit, g.Key));
        // Everything a collider has is drawn too (the drawn sets also hold the markings, rails and windows).
        foreach (var set in new[] { "roads", "buildings", "terrain" })
        {
            // Several collider groups can feed one drawn set, so DrawSetOf maps each group to its
            // set before the triangles are compared.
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
        // Colliding and drawing are kept on separate objects: nothing with a MeshCollider may
        // carry a renderer as well.
        Assert.All(colliders, c => Assert.Null(c.GameObject.GetComponent<MeshRenderer>()));
        Assert.Contains(colliders, c => c.Name.StartsWith("asphalt_", StringComparison.Ordinal) && c.GameObject.Layer == GameLayers.Roads);
        Assert.Contains(colliders, c => c.Name.StartsWith("buildings_", StringComparison.Ordinal) && c.GameObject.Layer == GameLayers.Buildings);
        Assert.Contains(renderers, r => r.Name.StartsWith("roads_", StringComparison.Ordinal) && r.GameObject.Layer == GameLayers.Roads);
        Assert.Contains(renderers, r => r.Name.StartsWith("windows_", StringComparison.Ordinal) && r.SharedMaterial == WorldMaterials.Windows);
        // Asphalt and markings must appear only inside the joined "roads" meshes; a renderer of
        // their own would draw them twice.
        Assert.DoesNotContain(renderers, r => r.Name.StartsWith("asphalt_", StringComparison.Ordinal) || r.Name.StartsWith("markings_", StringComparison.Ordinal));
    }
}
