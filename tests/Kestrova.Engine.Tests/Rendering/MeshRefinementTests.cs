/*
 * Checks that MeshRefinement.Refine splits triangles down to a longest edge without changing the
 * surface they describe. The closed-mesh theory builds a shape by name, refines it and compares
 * area, edge use and bounds with the source. A second test follows winding, sub-mesh ranges and
 * colours through a mesh of two boxes, and the last covers lengths that are refused. Area, Edges
 * and SignOfWinding read meshes as index triples, three to a triangle.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Tests.Rendering;

public class MeshRefinementTests
{
    private static float Area(Mesh m)
    {
        float area = 0;
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            // Half the length of the cross product of two sides is the triangle's area, whichever
            // way it is wound.
            area += Vector3.Cross(m.Positions[m.Indices[i + 1]] - a, m.Positions[m.Indices[i + 2]] - a).Length() / 2;
        }
        return area;
    }

    /// <summary>Every edge, as its two end points in either order, with how many triangles use it.</summary>
    private static Dictionary<(Vector3, Vector3), int> Edges(Mesh m)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < m.Indices.Count; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = m.Positions[m.Indices[i + k]];
                var b = m.Positions[m.Indices[i + (k + 1) % 3]];
                // The smaller end point goes first, by X, then Y, then Z, so (1,0,0)-(0,0,0) and
                // its reverse share one key. Positions are used, not indices, because box faces
                // may have separate vertices at the same corner. The match is exact: split points
                // computed slightly differently from two sides would show up as a crack.
                var key = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z <= b.Z))) ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        return edges;
    }

    /// <summary>
    /// The box at 0.07 needs at least 60 pieces along its 4.2 side. The long thin box mixes edges
    /// of 0.05, already short enough, with edges of 6 that must be split.
    /// </summary>
    public static TheoryData<string, float> Shapes() => new()
    {
        { "box", 0.3f },
        { "box", 0.07f },
        { "long thin box", 0.25f },
        { "tetrahedron", 0.2f },
    };

    private static Mesh Shape(string name) => name switch
    {
        "box" => new MeshBuilder().Box(Vector3.Zero, new Vector3(1.8f, 1.2f, 4.2f)).Build(),
        "long thin box" => new MeshBuilder().Box(Vector3.Zero, new Vector3(6f, 0.05f, 0.4f)).Build(),
        _ => Tetrahedron(),
    };

    /// <summary>Slanted triangles of different sizes sharing their corners.</summary>
    private static Mesh Tetrahedron()
    {
        var m = new Mesh("tetrahedron");
        m.Positions.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(2.3f, 0, 0.2f), new Vector3(0.4f, 0, 1.7f), new Vector3(0.7f, 1.9f, 0.6f) });
        // The faces are wound so that each of the six edges is run once in either direction, as
        // 0-1 in the first face and 1-0 in the second. That makes the surface closed, which the
        // edge count relies on. No normals or colours are set.
        m.Indices.AddRange(new[] { 0, 1, 2, 0, 3, 1, 1, 3, 2, 2, 3, 0 });
        return m;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_refined_closed_mesh_keeps_its_surface_has_no_long_edge_and_no_crack(string shape, float maxEdge)
    {
        var source = Shape(shape);
        var fine = MeshRefinement.Refine(source, maxEdge);
        Assert.Equal(Area(source), Area(fine), Area(source) * 1e-3f);
        // Without this, a Refine that handed back its source would still pass the area and bounds
        // checks.
        Assert.True(fine.TriangleCount > source.TriangleCount);
        var edges = Edges(fine);
        Assert.All(edges.Keys, e => Assert.True(Vector3.Distance(e.Item1, e.Item2) <= maxEdge + 1e-4f, $"edge {e} is too long"));
        // A closed surface without cracks uses every edge exactly twice, once from each side.
        Assert.All(edges, e => Assert.Equal(2, e.Value));
        // Compared without tolerance, so the outermost corners must come through unmoved.
        Assert.Equal(source.Bounds(), fine.Bounds());
    }

    [Fact]
    public void Refining_keeps_the_winding_the_sub_meshes_and_the_vertex_attributes()
    {
        var b = new MeshBuilder { Color = new Color(200, 10, 10) };
        b.Box(Vector3.Zero, Vector3.One);
        b.BeginSubMesh();
        // The builder's colour applies to what is added afterwards, so the first box stays red and
        // the second is blue.
        b.Color = new Color(10, 10, 200);
        b.Box(new Vector3(3, 0, 0), Vector3.One);
        var source = b.Build();
        var fine = MeshRefinement.Refine(source, 0.3f);
        Assert.Equal(2, fine.SubMeshCount);
        Assert.Equal(fine.Positions.Count, fine.Normals.Count);
        Assert.Equal(fine.Positions.Count, fine.Colors.Count);
        // The range counts indices, not vertices, hence the lookup through Indices. A red vertex
        // here would mean that the two parts had been mixed.
        var (start, count) = fine.SubMesh(1);
        for (int i = start; i < start + count; i++) Assert.Equal(new Color(10, 10, 200), fine.Colors[fine.Indices[i]]);
        // The face's normal and the winding agree as they did before.
        for (int i = 0; i < fine.Indices.Count; i += 3)
        {
            var a = fine.Positions[fine.Indices[i]];
            var n = Vector3.Cross(fine.Positions[fine.Indices[i + 1]] - a, fine.Positions[fine.Indices[i + 2]] - a);
            float agree = Vector3.Dot(n, fine.Normals[fine.Indices[i]]);
            // Only the sign for the source's first triangle is taken, which stands for the rest
            // because both boxes are built the same way.
            float before = SignOfWinding(source);
            Assert.True(MathF.Sign(agree) == MathF.Sign(before), $"triangle {i / 3} turned over");
        }
    }

    private static float SignOfWinding(Mesh m)
    {
        var a = m.Positions[m.Indices[0]];
        var n = Vector3.Cross(m.Positions[m.Indices[1]] - a, m.Positions[m.Indices[2]] - a);
        return Vector3.Dot(n, m.Normals[m.Indices[0]]);
    }

    /// <summary>
    /// NaN needs its own case: comparisons with it are false, so a plain test for maxEdge &lt;= 0
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_longest_edge_that_is_not_a_positive_length_is_refused(float maxEdge) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshRefinement.Refine(new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build(), maxEdge));
}
