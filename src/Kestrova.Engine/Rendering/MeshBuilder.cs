using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Builds meshes from simple shapes (quads, boxes, cylinders, spheres) with flat faces, vertex colours
/// and the engine's winding (clockwise seen from the front). Shapes go through <see cref="Transform"/>.
/// </summary>
public sealed class MeshBuilder
{
    private readonly Mesh mesh;

    public MeshBuilder(string name = "mesh") => mesh = new Mesh(name);

    /// <summary>Vertex colour of the shapes added next.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Matrix applied to the shapes added next.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => mesh.VertexCount;

    /// <summary>Starts a new sub-mesh, drawn with the renderer's next material slot.</summary>
    public MeshBuilder BeginSubMesh()
    {
        if (mesh.Indices.Count > 0 && (mesh.SubMeshStarts.Count == 0 || mesh.SubMeshStarts[^1] != mesh.Indices.Count))
            mesh.SubMeshStarts.Add(mesh.Indices.Count);
        return this;
    }

    /// <summary>One triangle, corners clockwise seen from the front.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        var n = SafeNormal(Vector3.Cross(b - a, c - a));
        int i = mesh.Positions.Count;
        AddVertex(a, n, new Vector2(0, 0));
        AddVertex(b, n, new Vector2(1, 0));
        AddVertex(c, n, new Vector2(1, 1));
        mesh.Indices.Add(i); mesh.Indices.Add(i + 1); mesh.Indices.Add(i + 2);
        return this;
    }

    /// <summary>A four-cornered face, corners clockwise seen from the front (top left, top right, bottom right, bottom left).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2? uvSize = null)
    {
        var uv = uvSize ?? Vector2.One;
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        d = Vector3.Transform(d, Transform);
        var n = SafeNormal(Vector3.Cross(b - a, c - a));
        int i = mesh.Positions.Count;
        AddVertex(a, n, new Vector2(0, 0));
        AddVertex(b, n, new Vector2(uv.X, 0));
        AddVertex(c, n, new Vector2(uv.X, uv.Y));
        AddVertex(d, n, new Vector2(0, uv.Y));
        mesh.Indices.Add(i); mesh.Indices.Add(i + 1); mesh.Indices.Add(i + 2);
        mesh.Indices.Add(i); mesh.Indices.Add(i + 2); mesh.Indices.Add(i + 3);
        return this;
    }

    /// <summary>A face turned so that its front looks along a normal, whatever order its corners were given in.</summary>
    public MeshBuilder QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2? uvSize = null) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0 ? Quad(a, b, c, d, uvSize) : Quad(d, c, b, a, uvSize);

    /// <summary>A flat rectangle lying on the ground (facing up), centred on a point.</summary>
    public MeshBuilder Plane(Vector3 center, float width, float length)
    {
        float x = width / 2, z = length / 2;
        return QuadFacing(center + new Vector3(-x, 0, z), center + new Vector3(x, 0, z), center + new Vector3(x, 0, -z), center + new Vector3(-x, 0, -z), Vector3.UnitY, new Vector2(width, length));
    }

    /// <summary>A box with six flat faces.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        QuadFacing(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), Vector3.UnitY, new Vector2(size.X, size.Z));
        QuadFacing(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, new Vector2(size.X, size.Z));
        QuadFacing(P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), P(-1, -1, -1), -Vector3.UnitZ, new Vector2(size.X, size.Y));
        QuadFacing(P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), P(1, -1, 1), Vector3.UnitZ, new Vector2(size.X, size.Y));
        QuadFacing(P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), P(-1, -1, 1), -Vector3.UnitX, new Vector2(size.Z, size.Y));
        QuadFacing(P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), P(1, -1, -1), Vector3.UnitX, new Vector2(size.Z, size.Y));
        return this;
    }

    /// <summary>An upright cylinder (posts, wheels once turned) with flat caps.</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float radius, float height, int segments = 12, bool caps = true)
    {
        segments = Math.Max(3, segments);
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var p0 = baseCenter + new Vector3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius);
            var p1 = baseCenter + new Vector3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius);
            var up = new Vector3(0, height, 0);
            var outward = Vector3.Normalize(new Vector3(MathF.Sin((a0 + a1) / 2), 0, MathF.Cos((a0 + a1) / 2)));
            QuadFacing(p0 + up, p1 + up, p1, p0, outward);
            if (caps)
            {
                var top = baseCenter + up;
                TriangleFacing(top, p0 + up, p1 + up, Vector3.UnitY);
                TriangleFacing(baseCenter, p1, p0, -Vector3.UnitY);
            }
        }
        return this;
    }

    /// <summary>A sphere; turned inside out (faces and normals inward) for a sky dome seen from within.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int rings = 8, int segments = 16, bool inward = false)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        Vector3 P(int r, int s)
        {
            float theta = MathF.PI * r / rings, phi = MathF.Tau * s / segments;
            return center + radius * new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = P(r, s), b = P(r, s + 1), c = P(r + 1, s + 1), d = P(r + 1, s);
                var outward = Vector3.Normalize((a + b + c + d) / 4 - center);
                var facing = inward ? -outward : outward;
                if (r == 0) TriangleFacing(a, c, d, facing);
                else if (r == rings - 1) TriangleFacing(a, b, c, facing);
                else QuadFacing(a, b, c, d, facing);
            }
        return this;
    }

    /// <summary>A triangle turned so that its front looks along a normal.</summary>
    public MeshBuilder TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0 ? Triangle(a, b, c) : Triangle(a, c, b);

    /// <summary>Copies another mesh in, through a matrix (and <see cref="Transform"/>), tinted by a colour.</summary>
    public MeshBuilder Append(Mesh other, Matrix4x4 matrix, Color? tint = null)
    {
        var m = matrix * Transform;
        int baseIndex = mesh.Positions.Count;
        for (int i = 0; i < other.Positions.Count; i++)
        {
            var n = i < other.Normals.Count ? SafeNormal(Vector3.TransformNormal(other.Normals[i], m)) : Vector3.UnitY;
            var uv = i < other.TexCoords.Count ? other.TexCoords[i] : Vector2.Zero;
            var c = i < other.Colors.Count ? other.Colors[i] : Color.White;
            if (tint is { } t) c = new Color((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), (byte)(c.A * t.A / 255));
            mesh.Positions.Add(Vector3.Transform(other.Positions[i], m));
            mesh.Normals.Add(n);
            mesh.TexCoords.Add(uv);
            mesh.Colors.Add(c);
        }
        foreach (var idx in other.Indices) mesh.Indices.Add(baseIndex + idx);
        return this;
    }

    /// <summary>The finished mesh; the builder should not be used after.</summary>
    public Mesh Build()
    {
        mesh.MarkChanged();
        return mesh;
    }

    private void AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        mesh.Positions.Add(p);
        mesh.Normals.Add(n);
        mesh.TexCoords.Add(uv);
        mesh.Colors.Add(Color);
    }

    private static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;
}
