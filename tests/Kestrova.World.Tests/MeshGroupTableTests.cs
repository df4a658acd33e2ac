/*
 * Holds the MeshGroups table to what the physics and the renderer need from it: each mesh group
 * names its draw set, layer, material and whether it collides. The first tests read the table
 * alone, by group name through Of. The later ones compare it with the built map 0 and with a scene
 * made from the small town. Two kinds of name run through them: colliding meshes carry a group's
 * name and go through Of, drawn meshes carry a set's name and go through OfSet.
 */
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.World.Building;
using Kestrova.World.Scenes;

namespace Kestrova.World.Tests;

public sealed class MeshGroupTableTests
{
    [Fact]
    public void Groups_drawn_in_one_set_share_its_layer_and_material()
    {
        // OfSet answers for a whole set with one layer and one material, which only makes sense if
        // the set's rows agree.
        foreach (var set in MeshGroups.All.GroupBy(g => g.DrawSet))
        {
            Assert.Single(set.Select(g => g.Layer).Distinct());
            Assert.Single(set.Select(g => g.Material).Distinct());
        }
        // Of finds a row by name alone, so two rows of one name would leave its answer ambiguous.
        Assert.Equal(MeshGroups.All.Count, MeshGroups.All.Select(g => g.Name).Distinct().Count());
    }

    /// <summary>
    /// Group, draw set, layer, collides. Markings and rails are drawn with the roads but do not
    /// collide, so the set alone does not settle collision.
    /// </summary>
    public static TheoryData<string, string, int, bool> Rows => new()
    {
        { MeshGroups.Asphalt, MeshGroups.Roads, GameLayers.Roads, true },
        { MeshGroups.Pavement, MeshGroups.Roads, GameLayers.Roads, true },
        { MeshGroups.Markings, MeshGroups.Roads, GameLayers.Roads, false },
        { MeshGroups.Rails, MeshGroups.Roads, GameLayers.Roads, false },
        { MeshGroups.Terrain, MeshGroups.Terrain, GameLayers.Default, true },
        { MeshGroups.Buildings, MeshGroups.Buildings, GameLayers.Buildings, true },
        { MeshGroups.Tunnel, MeshGroups.Buildings, GameLayers.Buildings, true },
        { MeshGroups.Windows, MeshGroups.Windows, GameLayers.Buildings, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_group_is_drawn_collides_and_lies_on_its_layer_as_the_physics_and_the_renderer_expect(string group, string set, int layer, bool collides)
    {
        var row = MeshGroups.Of(group);
        Assert.Equal((set, layer, collides), (row.DrawSet, row.Layer, row.Collides));
        Assert.Equal(set, MapBuilder.DrawSetOf(group));
        // Only the windows light up at night, so only they have a material apart.
        Assert.Same(group == MeshGroups.Windows ? WorldMaterials.Windows : WorldMaterials.Surface, row.Material);
    }

    [Theory]
    [InlineData("roads")]
    [InlineData("Asphalt")]
    [InlineData("")]
    public void A_name_without_a_row_is_refused_rather_than_drawn_as_a_street(string group) =>
        Assert.Throws<ArgumentException>(() => MeshGroups.Of(group));

    [Fact]
    public void Every_group_and_set_of_the_shipped_map_has_a_row_and_keeps_its_layer()
    {
        var b = Fixtures.Map0;
        Assert.All(b.Meshes.Where(m => m.Collides), m =>
        {
            var row = MeshGroups.Of(m.Group);
            Assert.True(row.Collides, m.Group);
            Assert.Equal(row.Layer, m.Layer);
        });
        // A drawn mesh holds a whole set, so its Group is a set name and needs OfSet, not Of.
        Assert.All(b.Meshes.Where(m => m.Drawn), m => Assert.Equal(MeshGroups.OfSet(m.Group).Layer, m.Layer));
        // A group that collides is drawn too, as part of its set.
        var drawnSets = b.Meshes.Where(m => m.Drawn).Select(m => m.Group).ToHashSet();
        Assert.All(b.Meshes.Where(m => m.Collides), m => Assert.Contains(MeshGroups.Of(m.Group).DrawSet, drawnSets));
    }

    [Fact]
    public void The_scene_draws_each_set_with_the_material_of_its_row()
    {
        using var engine = new GameEngine(new HeadlessPlatform());
        var root = MapSceneFactory.Create(Fixtures.Build(), "map9");
        var renderers = root.Transform.Find("Geometry")!.GameObject.GetComponentsInChildren<MeshRenderer>();
        // Assert.All passes on an empty list, so a scene without renderers has to fail here.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r =>
        {
            // Object names begin with the set name and an underscore; the cut is at the first
            // underscore, so a set name must not contain one.
            string set = r.GameObject.Name[..r.GameObject.Name.IndexOf('_')];
            Assert.Same(MeshGroups.OfSet(set).Material, r.SharedMaterials[0]);
        });
        Assert.All(root.Transform.Find("Geometry")!.GameObject.GetComponentsInChildren<MeshCollider>(), c =>
            Assert.Equal(MeshGroups.Of(c.Name[..c.Name.IndexOf('_')]).Layer, c.GameObject.Layer));
    }
}
