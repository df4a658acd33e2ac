using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.World.Geometry;

/// <summary>
/// Appends flat-shaded, vertex-coloured faces to a mesh, each face given by the way it should look
/// (an outward direction) rather than by corner order, plus the prisms, strips and walls the world
/// is made of. Every face gets its own vertices so the low-poly look keeps hard edges.
/// </summary>
public sealed class ShapeBuilder
{
    public ShapeBuilder(Mesh mesh) => Mesh = mesh;

    public ShapeBuilder(string name) : this(new Mesh(name)) { }

    public Mesh Mesh { get; }

    public int VertexCount => Mesh.Positions.Count;

    /// <summary>A triangle, front side towards <paramref name="outward"/> when given, else clockwise as passed.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3? outward = null)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (outward is { } o && Vector3.Dot(n, o) < 0) { (b, c) = (c, b); n = -n; }
        float len = n.Length();
        if (len < 1e-9f) return;
        n /= len;
        int i = Mesh.Positions.Count;
        Mesh.Positions.Add(a); Mesh.Positions.Add(b); Mesh.Positions.Add(c);
        for (int k = 0; k < 3; k++) { Mesh.Normals.Add(n); Mesh.Colors.Add(color); }
        Mesh.TexCoords.Add(new Vector2(0, 0)); Mesh.TexCoords.Add(new Vector2(0, 1)); Mesh.TexCoords.Add(new Vector2(1, 1));
        Mesh.Indices.Add(i); Mesh.Indices.Add(i + 1); Mesh.Indices.Add(i + 2);
    }

    /// <summary>A planar quad a → b → c → d.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3? outward = null)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        if (outward is { } o && Vector3.Dot(n, o) < 0) { (b, d) = (d, b); n = -n; }
        float len = n.Length();
        if (len < 1e-9f) return;
        n /= len;
        int i = Mesh.Positions.Count;
        Mesh.Positions.Add(a); Mesh.Positions.Add(b); Mesh.Positions.Add(c); Mesh.Positions.Add(d);
        for (int k = 0; k < 4; k++) { Mesh.Normals.Add(n); Mesh.Colors.Add(color); }
        Mesh.TexCoords.Add(new Vector2(0, 0)); Mesh.TexCoords.Add(new Vector2(0, 1));
        Mesh.TexCoords.Add(new Vector2(1, 1)); Mesh.TexCoords.Add(new Vector2(1, 0));
        Mesh.Indices.Add(i); Mesh.Indices.Add(i + 1); Mesh.Indices.Add(i + 2);
        Mesh.Indices.Add(i); Mesh.Indices.Add(i + 2); Mesh.Indices.Add(i + 3);
    }

    /// <summary>A star-shaped polygon, fanned from its centroid.</summary>
    public void Polygon(IReadOnlyList<Vector3> ring, Color color, Vector3 outward)
    {
        if (ring.Count < 3) return;
        var centre = Vector3.Zero;
        foreach (var p in ring) centre += p;
        centre /= ring.Count;
        for (int i = 0; i < ring.Count; i++) Triangle(centre, ring[i], ring[(i + 1) % ring.Count], color, outward);
    }

    /// <summary>A box given by its centre, half extents and rotation.</summary>
    public void Box(Vector3 centre, Vector3 half, Quaternion rotation, Color color) => Box(centre, half, rotation, color, color);

    /// <summary>A box whose top face has its own colour (roofs, kerb tops).</summary>
    public void Box(Vector3 centre, Vector3 half, Quaternion rotation, Color sides, Color top, bool bottom = false)
    {
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * half.X, y * half.Y, z * half.Z), rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), top, up);
        if (bottom) Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), sides, -up);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), sides, right);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), sides, -right);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), sides, fwd);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), sides, -fwd);
    }

    /// <summary>
    /// A side profile (points as (z, y), convex, in order around it) extruded across x from
    /// <paramref name="x0"/> to <paramref name="x1"/>, placed by <paramref name="place"/>.
    /// </summary>
    public void Prism(IReadOnlyList<Vector2> profile, float x0, float x1, Matrix4x4 place, Color color, float topInset = 0f)
    {
        int n = profile.Count;
        var centre = Vector2.Zero;
        foreach (var p in profile) centre += p;
        centre /= n;
        Vector3 W(float x, Vector2 zy) => Vector3.Transform(new Vector3(x, zy.Y, zy.X), place);
        var outX = Vector3.TransformNormal(Vector3.UnitX, place);
        var left = new Vector3[n];
        var right = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // An inset narrows the upper points, which gives cabins their tumblehome.
            float inset = topInset * MathF.Max(0, (profile[i].Y - centre.Y) / MathF.Max(1e-3f, MaxY(profile) - centre.Y));
            left[i] = W(x0 + inset, profile[i]);
            right[i] = W(x1 - inset, profile[i]);
        }
        var cl = Vector3.Transform(new Vector3(x0, centre.Y, centre.X), place);
        var cr = Vector3.Transform(new Vector3(x1, centre.Y, centre.X), place);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Triangle(cl, left[i], left[j], color, -outX);
            Triangle(cr, right[i], right[j], color, outX);
            var edgeMid = (profile[i] + profile[j]) / 2f - centre;
            var outward = Vector3.TransformNormal(new Vector3(0, edgeMid.Y, edgeMid.X), place);
            Quad(left[i], left[j], right[j], right[i], color, outward);
        }
    }

    /// <summary>A closed cylinder around an axis.</summary>
    public void Cylinder(Vector3 centre, Vector3 axis, float radius, float halfLength, int segments, Color side, Color caps)
    {
        axis = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(axis, u);
        var a = centre - axis * halfLength;
        var b = centre + axis * halfLength;
        for (int i = 0; i < segments; i++)
        {
            float t0 = MathF.Tau * i / segments, t1 = MathF.Tau * (i + 1) / segments;
            var r0 = (u * MathF.Cos(t0) + v * MathF.Sin(t0)) * radius;
            var r1 = (u * MathF.Cos(t1) + v * MathF.Sin(t1)) * radius;
            Quad(a + r0, a + r1, b + r1, b + r0, side, r0 + r1);
            Triangle(a, a + r0, a + r1, caps, -axis);
            Triangle(b, b + r0, b + r1, caps, axis);
        }
    }

    /// <summary>A flat strip on the ground from one point to another (markings, rails).</summary>
    public void Strip(Vector3 from, Vector3 to, float width, float lift, Color color)
    {
        var d = to - from;
        d.Y = 0;
        if (d.LengthSquared() < 1e-8f) return;
        var side = Vector3.Normalize(new Vector3(d.Z, 0, -d.X)) * (width / 2f);
        var up = new Vector3(0, lift, 0);
        Quad(from - side + up, to - side + up, to + side + up, from + side + up, color, Vector3.UnitY);
    }

    /// <summary>A vertical wall between two ground points, from a bottom height to a top height above each.</summary>
    public void Wall(Vector3 a, Vector3 b, float bottom, float top, Color color, Vector3 outward)
    {
        Quad(a + new Vector3(0, bottom, 0), a + new Vector3(0, top, 0), b + new Vector3(0, top, 0), b + new Vector3(0, bottom, 0), color, outward);
    }

    /// <summary>Copies another mesh in, moved by an offset.</summary>
    public void Append(Mesh other, Vector3 offset)
    {
        int start = Mesh.Positions.Count;
        foreach (var p in other.Positions) Mesh.Positions.Add(p + offset);
        for (int i = 0; i < other.Positions.Count; i++)
        {
            Mesh.Normals.Add(i < other.Normals.Count ? other.Normals[i] : Vector3.UnitY);
            Mesh.Colors.Add(i < other.Colors.Count ? other.Colors[i] : Color.White);
            Mesh.TexCoords.Add(i < other.TexCoords.Count ? other.TexCoords[i] : Vector2.Zero);
        }
        foreach (var i in other.Indices) Mesh.Indices.Add(start + i);
    }

    private static float MaxY(IReadOnlyList<Vector2> profile)
    {
        float m = float.MinValue;
        foreach (var p in profile) m = MathF.Max(m, p.Y);
        return m;
    }
}
