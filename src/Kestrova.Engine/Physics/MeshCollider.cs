using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Physics;

/// <summary>
/// A static collider made of a triangle mesh, for roads, kerbs and terrain. It collides with bodies
/// but is meant to stay put: on a moving rigid body it is ignored.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private int builtVersion = -1;

    /// <summary>The triangles, in the object's local space.</summary>
    public Mesh? Mesh { get => mesh; set { mesh = value; MarkDirty(); } }

    /// <summary>Rebuilds the collision triangles after the mesh was edited.</summary>
    public void Refresh() => MarkDirty();

    internal override IEnumerable<RigidBodyShape> CreateShapes(Matrix4x4 toFrame)
    {
        if (mesh == null || mesh.TriangleCount == 0) yield break;
        builtVersion = mesh.Version;
        var vertices = new JVector[mesh.Positions.Count];
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = Vector3.Transform(mesh.Positions[i] + Center, toFrame).ToJ();
        var indices = mesh.Indices.ToArray();
        var triangles = new TriangleMesh(vertices, indices, true);
        foreach (var shape in TriangleShape.CreateAllShapes(triangles)) yield return shape;
    }

    /// <summary>True when the mesh changed since the triangles were built.</summary>
    internal bool IsStale => mesh != null && mesh.Version != builtVersion;
}
