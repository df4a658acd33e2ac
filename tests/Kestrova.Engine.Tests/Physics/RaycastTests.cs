/*
 * Checks raycasts against boxes and a triangle mesh, and that a dynamic box can rest on such a
 * mesh. The tests build their objects in a PhysicsScene and step it before querying, so the
 * colliders have joined the simulation when the ray is cast.
 */
using System.Numerics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Tests.Physics;

public class RaycastTests
{
    private static Mesh FlatSquare(float half, float height)
    {
        var mesh = new Mesh("square");
        mesh.Positions.AddRange(new[]
        {
            new Vector3(-half, height, -half), new Vector3(half, height, -half),
            new Vector3(half, height, half), new Vector3(-half, height, half),
        });
        // Both triangles are wound so that the cross product of their first two edges points to
        // +Y. The downward ray test relies on this upward face when it checks the normal.
        mesh.Indices.AddRange(new[] { 0, 2, 1, 0, 3, 2 });
        return mesh;
    }

    // Layers: a wall on 4 at x = 5, a crate on 6 at x = 10, a trigger on 4 at x = 2.
    [Theory]
    [InlineData(-1, 100f, "wall", 4.5f)]
    [InlineData(1 << 6, 100f, "crate", 9.5f)]
    [InlineData(1 << 4, 100f, "wall", 4.5f)]
    [InlineData(1 << 7, 100f, null, 0f)]
    [InlineData(-1, 4f, null, 0f)]
    public void A_ray_returns_the_nearest_collider_on_the_masks_layers(int mask, float maxDistance, string? expected, float distance)
    {
        using var scene = new PhysicsScene();
        var wall = new GameObject("wall") { Layer = 4 };
        wall.Transform.Position = new Vector3(5, 0, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 4, 4);
        // Without gravity the crate keeps its centre at y = 0, on the line of the ray, during the
        // step below.
        PhysicsScene.Box("crate", new Vector3(10, 0, 0), Vector3.One, layer: 6).GetComponent<Rigidbody>()!.UseGravity = false;
        PhysicsScene.Trigger("zone", new Vector3(2, 0, 0), new Vector3(1, 4, 4), layer: 4);
        scene.Steps(1);

        // Expected distances run to the near face: the wall at 5 with half width 0.5 gives 4.5,
        // and the crate at 10 gives 9.5. A limit of 4 stops short of the wall. The trigger spans x
        // = 1.5 to 2.5 and shares layer 4 with the wall, yet the ray must pass through it.
        bool hit = Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX, maxDistance, new LayerMask(mask), out var info);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, info.GameObject.Name);
        Assert.Equal(distance, info.Distance, 2);
        Assert.True(Vector3.Distance(info.Point, new Vector3(distance, 0, 0)) < 0.01f);
        Assert.True(Vector3.Distance(info.Normal, -Vector3.UnitX) < 0.01f, $"normal {info.Normal}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1.5f, 1.5f)]
    [InlineData(30f, 0f, 0f)]
    public void A_ray_down_meets_a_triangle_mesh_road_where_it_lies(float yaw, float height, float expectedY)
    {
        using var scene = new PhysicsScene();
        var road = new GameObject("road");
        road.Transform.EulerAngles = new Vector3(0, yaw, 0);
        road.AddComponent<MeshCollider>().Mesh = FlatSquare(50, height);
        scene.Steps(1);
        // The ray starts off centre at (3, -7), well inside the 100 wide square even when it is
        // yawed by 30 degrees, so it meets a triangle's interior and not the rim.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(3, 10, -7), -Vector3.UnitY, 20, LayerMask.All, out var hit));
        Assert.Equal("road", hit.GameObject.Name);
        Assert.Equal(expectedY, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_box_comes_to_rest_on_a_mesh_road()
    {
        using var scene = new PhysicsScene();
        new GameObject("road").AddComponent<MeshCollider>().Mesh = FlatSquare(50, 0);
        var box = PhysicsScene.Box("box", new Vector3(1, 2, 1), Vector3.One, 100);
        scene.Seconds(3);
        // A unit cube resting on y = 0 has its centre at 0.5; the range leaves 0.03 for sinking in
        // and 0.02 for hovering.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
    }
}
