using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Splits a mesh's triangles until no edge is longer than a given length, without cracks: an edge is
/// split at its midpoint in every triangle that shares it, so neighbours always agree. Low-poly shapes
/// keep their look while gaining the vertices a dent needs.
/// </summary>
public static class MeshRefinement
{
    /// <summary>Rounds of splitting at most; each halves the longest edges, so this is far beyond any real mesh.</summary>
    private const int MaxRounds = 24;

    private struct Corner
    {
        public Vector3 Position, Normal;
        public Vector2 TexCoord;
        public Color Color;

        public static Corner Mid(in Corner a, in Corner b) => new()
        {
            // a + b is the same sum from either end, so both triangles of an edge get the same point.
            Position = (a.Position + b.Position) * 0.5f,
            Normal = (a.Normal + b.Normal) * 0.5f,
            TexCoord = (a.TexCoord + b.TexCoord) * 0.5f,
            Color = a.Color.Lerp(b.Color, 0.5f),
        };
    }

    private readonly record struct Triangle(Corner A, Corner B, Corner C, int SubMesh);

    /// <summary>A new mesh with the same surface and sub-meshes whose edges are all at most <paramref name="maxEdge"/> long.</summary>
    public static Mesh Refine(Mesh source, float maxEdge)
    {
        if (!(maxEdge > 0)) throw new ArgumentOutOfRangeException(nameof(maxEdge), "the longest edge must be a positive length");
        var triangles = Read(source);
        float limit2 = maxEdge * maxEdge;
        for (int round = 0; round < MaxRounds; round++)
        {
            var split = new HashSet<(Vector3, Vector3)>();
            foreach (var t in triangles)
            {
                Mark(t.A.Position, t.B.Position);
                Mark(t.B.Position, t.C.Position);
                Mark(t.C.Position, t.A.Position);
            }
            if (split.Count == 0) break;
            var next = new List<Triangle>(triangles.Count * 2);
            foreach (var t in triangles) Split(t, split, next);
            triangles = next;

            void Mark(Vector3 a, Vector3 b)
            {
                if (Vector3.DistanceSquared(a, b) > limit2) split.Add(Key(a, b));
            }
        }
        return Write(source, triangles);
    }

    private static (Vector3, Vector3) Key(Vector3 a, Vector3 b) =>
        a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z <= b.Z))) ? (a, b) : (b, a);

    private static void Split(in Triangle t, HashSet<(Vector3, Vector3)> split, List<Triangle> output)
    {
        bool s0 = split.Contains(Key(t.A.Position, t.B.Position));
        bool s1 = split.Contains(Key(t.B.Position, t.C.Position));
        bool s2 = split.Contains(Key(t.C.Position, t.A.Position));
        int count = (s0 ? 1 : 0) + (s1 ? 1 : 0) + (s2 ? 1 : 0);
        if (count == 0) { output.Add(t); return; }
        // Turn the corners so that the split edges come first; the winding stays the same.
        var (a, b, c) = (t.A, t.B, t.C);
        if (count == 1)
        {
            if (s1) (a, b, c) = (b, c, a);
            else if (s2) (a, b, c) = (c, a, b);
            var m = Corner.Mid(a, b);
            output.Add(t with { A = a, B = m, C = c });
            output.Add(t with { A = m, B = b, C = c });
        }
        else if (count == 2)
        {
            // The edges a-b and b-c are split, c-a is not.
            if (!s0) (a, b, c) = (b, c, a);
            else if (!s1) (a, b, c) = (c, a, b);
            var mab = Corner.Mid(a, b);
            var mbc = Corner.Mid(b, c);
            output.Add(t with { A = mab, B = b, C = mbc });
            output.Add(t with { A = a, B = mab, C = mbc });
            output.Add(t with { A = a, B = mbc, C = c });
        }
        else
        {
            var mab = Corner.Mid(a, b);
            var mbc = Corner.Mid(b, c);
            var mca = Corner.Mid(c, a);
            output.Add(t with { A = a, B = mab, C = mca });
            output.Add(t with { A = mab, B = b, C = mbc });
            output.Add(t with { A = mca, B = mbc, C = c });
            output.Add(t with { A = mab, B = mbc, C = mca });
        }
    }

    private static List<Triangle> Read(Mesh mesh)
    {
        bool normals = mesh.Normals.Count == mesh.Positions.Count;
        bool uvs = mesh.TexCoords.Count == mesh.Positions.Count;
        bool colors = mesh.Colors.Count == mesh.Positions.Count;
        var list = new List<Triangle>(mesh.TriangleCount);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var (start, count) = mesh.SubMesh(s);
            for (int i = start; i + 2 < start + count; i += 3)
                list.Add(new Triangle(At(mesh.Indices[i]), At(mesh.Indices[i + 1]), At(mesh.Indices[i + 2]), s));
        }
        return list;

        Corner At(int v) => new()
        {
            Position = mesh.Positions[v],
            Normal = normals ? mesh.Normals[v] : Vector3.Zero,
            TexCoord = uvs ? mesh.TexCoords[v] : Vector2.Zero,
            Color = colors ? mesh.Colors[v] : Color.White,
        };
    }

    private static Mesh Write(Mesh source, List<Triangle> triangles)
    {
        bool normals = source.Normals.Count == source.Positions.Count && source.Positions.Count > 0;
        bool uvs = source.TexCoords.Count == source.Positions.Count && source.Positions.Count > 0;
        bool colors = source.Colors.Count == source.Positions.Count && source.Positions.Count > 0;
        var mesh = new Mesh(source.Name);
        for (int s = 0; s < source.SubMeshCount; s++)
        {
            if (s > 0) mesh.SubMeshStarts.Add(mesh.Indices.Count);
            foreach (var t in triangles)
            {
                if (t.SubMesh != s) continue;
                Add(t.A); Add(t.B); Add(t.C);
            }
        }
        return mesh;

        void Add(in Corner c)
        {
            mesh.Indices.Add(mesh.Positions.Count);
            mesh.Positions.Add(c.Position);
            if (normals) mesh.Normals.Add(c.Normal.LengthSquared() > 0 ? Vector3.Normalize(c.Normal) : c.Normal);
            if (uvs) mesh.TexCoords.Add(c.TexCoord);
            if (colors) mesh.Colors.Add(c.Color);
        }
    }
}
