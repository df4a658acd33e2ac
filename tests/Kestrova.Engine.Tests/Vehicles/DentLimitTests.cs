/*
 * Strikes closed box meshes through MeshDeformation.Deform and checks what must hold afterwards:
 * no triangle turns over, a full repair is exact, normals keep unit length and face outwards, and
 * senseless input changes nothing. Body builds the refined box, and Faces gives triangle normals
 * to compare before and after. The tests copy the state they need before the hit, as there is
 * nothing to compare with later.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Tests.Physics;
using Kestrova.Engine.Vehicles;

namespace Kestrova.Engine.Tests.Vehicles;

public class DentLimitTests
{
    /// <summary>A closed box body, fine enough to dent, with the deformation component on it.</summary>
    private static MeshDeformation Body(Vector3 size, float edge = 0.05f)
    {
        var dents = new GameObject("body").AddComponent<MeshDeformation>();
        // Refining splits the box's faces so that there are vertices near the point struck; a
        // smaller edge gives more of them.
        dents.Mesh = MeshRefinement.Refine(new MeshBuilder("body").Box(Vector3.Zero, size).Build(), edge);
        return dents;
    }

    /// <summary>
    /// Gives each triangle's normal, not normalised, as the cross product of the two edges leaving
    /// its first corner. Corners (0,0,0), (1,0,0), (0,1,0) give (0,0,1); swapping the last two
    /// gives (0,0,-1). A positive dot product with the earlier vector therefore means the triangle
    /// has turned by less than 90 degrees.
    /// </summary>
    private static Vector3[] Faces(Mesh m)
    {
        var faces = new Vector3[m.TriangleCount];
        for (int t = 0; t < faces.Length; t++)
        {
            var a = m.Positions[m.Indices[t * 3]];
            faces[t] = Vector3.Cross(m.Positions[m.Indices[t * 3 + 1]] - a, m.Positions[m.Indices[t * 3 + 2]] - a);
        }
        return faces;
    }

    // thickness of the slab, hits, closing speed, sideways share of the push, dent radius
    [Theory]
    [InlineData(0.05f, 1, 40f, 0f, 0.2f)]
    [InlineData(0.05f, 25, 40f, 0f, 0.2f)]
    [InlineData(0.3f, 25, 60f, 0.5f, 0.2f)]
    [InlineData(0.05f, 1, 40f, 3f, 0.1f)]       // a glancing blow drags the skin sideways, past its neighbours
    [InlineData(0.02f, 10, 25f, 2f, 0.08f)]
    public void No_dent_ever_turns_a_triangle_over_even_on_a_body_thinner_than_the_dent(float thickness, int hits, float speed, float sideways, float radius)
    {
        using var scene = new PhysicsScene();
        var dents = Body(new Vector3(1f, 1f, thickness));
        dents.MaxDeformRadius = radius;
        var before = Faces(dents.Mesh!);
        // Hits run along x from -0.3 to 0.3 while y cycles through 0, 0.1 and 0.2. With 25 hits
        // the x step is 0.6 / 24 = 0.025. For a single hit, Math.Max makes the divisor 1, as 0 / 0
        // would give NaN.
        for (int i = 0; i < hits; i++)
            dents.Deform(new Vector3(-0.3f + 0.6f * i / Math.Max(1, hits - 1), 0.1f * (i % 3), -thickness / 2), Vector3.UnitZ + sideways * Vector3.UnitX, speed);
        // Without a dent the checks below would pass and prove nothing.
        Assert.True(dents.IsDented);
        var after = Faces(dents.Mesh!);
        // A dot product of zero fails too, so a triangle squashed to no area also counts as turned
        // over.
        for (int t = 0; t < before.Length; t++)
            Assert.True(Vector3.Dot(before[t], after[t]) > 0, $"triangle {t} was turned over");
        Assert.True(dents.MaxDisplacement <= dents.MaxVertexMove + 1e-5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(40)]
    public void A_full_repair_brings_back_the_exact_positions_and_normals(int hits)
    {
        using var scene = new PhysicsScene();
        var dents = Body(new Vector3(1.8f, 1.2f, 4f), edge: 0.15f);
        dents.MaxDeformRadius = 0.4f;
        var positions = dents.Mesh!.Positions.ToArray();
        var normals = dents.Mesh.Normals.ToArray();
        // The hits visit seven points across the front, x from -0.9 to 0.9 in steps of 0.3, then
        // start again. Speed rises by one each time, so the fortieth strikes at 51.
        for (int i = 0; i < hits; i++)
            dents.Deform(new Vector3(-0.9f + 1.8f * (i % 7) / 6f, 0.3f, 2f), -Vector3.UnitZ + 0.1f * Vector3.UnitX, 12f + i);
        // Shows that the hits did change the normals, so that the comparison after the repair
        // means something.
        Assert.NotEqual(normals, dents.Mesh.Normals.ToArray());
        int version = dents.Mesh.Version;
        dents.Repair();
        Assert.Equal(positions, dents.Mesh.Positions);
        Assert.Equal(normals, dents.Mesh.Normals);
        Assert.False(dents.IsDented);
        Assert.NotEqual(version, dents.Mesh.Version);
    }

    [Fact]
    public void A_dent_shades_the_faces_it_bends_and_leaves_the_rest()
    {
        using var scene = new PhysicsScene();
        var dents = Body(new Vector3(1f, 1f, 1f), edge: 0.1f);
        var normals = dents.Mesh!.Normals.ToArray();
        dents.Deform(new Vector3(0, 0, -0.5f), Vector3.UnitZ, 20f);
        var mesh = dents.Mesh;
        int bent = 0;
        for (int v = 0; v < normals.Length; v++)
        {
            var p = mesh.Positions[v];
            // A vertex outside the radius can share a triangle with one that moved and be shaded
            // anew. The extra 0.15 leaves room for such neighbours on a mesh refined to edges of
            // 0.1.
            if (Vector3.Distance(p, new Vector3(0, 0, -0.5f)) > dents.MaxDeformRadius + 0.15f) Assert.Equal(normals[v], mesh.Normals[v]);
            else if (mesh.Normals[v] != normals[v]) bent++;
            Assert.Equal(1f, mesh.Normals[v].Length(), 3);
            // Still facing out of the body, never into it.
            Assert.True(Vector3.Dot(mesh.Normals[v], normals[v]) > 0);
        }
        Assert.True(bent > 0);
    }

    /// <summary>
    /// Each row spoils one argument and keeps the other two valid: a NaN or infinite point, a push
    /// with no direction, or a NaN or negative speed.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> BadHits() => new()
    {
        { new Vector3(float.NaN, 0, 0), Vector3.UnitZ, 20f },
        { Vector3.Zero, Vector3.Zero, 20f },
        { Vector3.Zero, Vector3.UnitZ, float.NaN },
        { Vector3.Zero, Vector3.UnitZ, -5f },
        { new Vector3(float.PositiveInfinity, 0, 0), Vector3.UnitZ, 20f },
    };

    [Theory]
    [MemberData(nameof(BadHits))]
    public void A_hit_that_makes_no_sense_leaves_the_mesh_alone(Vector3 point, Vector3 push, float speed)
    {
        using var scene = new PhysicsScene();
        var dents = Body(new Vector3(1f, 1f, 1f), edge: 0.2f);
        var positions = dents.Mesh!.Positions.ToArray();
        // Comparing the version as well rules out a hit that rewrites the mesh with equal values.
        int version = dents.Mesh.Version;
        dents.Deform(point, push, speed);
        Assert.Equal(positions, dents.Mesh.Positions);
        Assert.Equal(version, dents.Mesh.Version);
    }
}
