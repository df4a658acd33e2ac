using System.Numerics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Vehicles;

/// <summary>
/// Dents a vehicle body's mesh where it is hit: vertices within the deformation radius of a contact
/// point are pushed in along the contact normal, by more the harder the impact and the softer the body,
/// and never further than the maximum vertex movement from where they started. No triangle is ever
/// turned over by a dent, so the body cannot be turned inside out. Repair brings the vertices back.
/// Receives the contacts of the object it is on (the body or one of its colliders), unless
/// <see cref="DentsOnContact"/> is off because an owner hands it the contacts itself.
/// </summary>
public sealed class MeshDeformation : Component
{
    private Vector3[]? original;
    private Vector3[]? originalNormals;
    private Vector3[]? originalFaces;
    // The triangles of each vertex: trianglesOf[firstTriangle[v] .. firstTriangle[v + 1]).
    private int[]? firstTriangle;
    private int[]? trianglesOf;
    private readonly List<(int Vertex, Vector3 Before)> moved = new();
    private bool[]? touched;
    private readonly List<int> touchedList = new();

    /// <summary>The mesh dented, in this object's local space.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Resistance to denting; 1 is a normal car body, higher is stiffer.</summary>
    public float Hardness { get; set; } = 1f;

    /// <summary>Largest radius around a contact point that moves, in metres.</summary>
    public float MaxDeformRadius { get; set; } = 0.2f;

    /// <summary>Largest distance a vertex may move from its original place, in metres.</summary>
    public float MaxVertexMove { get; set; } = 0.2f;

    /// <summary>Closing speed in m/s below which nothing dents.</summary>
    public float MinImpactSpeed { get; set; } = 1.5f;

    /// <summary>Dents come from the contacts of this object; off when an owner passes them on.</summary>
    public bool DentsOnContact { get; set; } = true;

    /// <summary>Metres of dent per m/s of closing speed at hardness 1.</summary>
    public const float DentPerSpeed = 0.012f;

    /// <summary>Largest distance any vertex has moved from its original place.</summary>
    public float MaxDisplacement
    {
        get
        {
            if (Mesh == null || original == null) return 0;
            float max = 0;
            for (int i = 0; i < original.Length && i < Mesh.Positions.Count; i++)
                max = MathF.Max(max, Vector3.Distance(original[i], Mesh.Positions[i]));
            return max;
        }
    }

    /// <summary>True while any vertex is away from its original place.</summary>
    public bool IsDented => MaxDisplacement > 0;

    /// <summary>Learns the mesh's layout ahead of the first dent, so that the first impact costs no more than the next.</summary>
    public void Prepare()
    {
        if (Mesh != null) Remember();
    }

    protected internal override void OnStart() => Prepare();

    /// <summary>Dents the mesh at a world point, pushed along a world direction, for an impact at a closing speed.</summary>
    public void Deform(Vector3 worldPoint, Vector3 worldPush, float closingSpeed)
    {
        if (Mesh == null || !(closingSpeed >= MinImpactSpeed) || !(Hardness > 0)) return;
        var local = Transform.InverseTransformPoint(worldPoint);
        var push = Transform.InverseTransformDirection(worldPush);
        if (!(push.LengthSquared() > 1e-8f) || !float.IsFinite(local.X + local.Y + local.Z)) return;
        Remember();
        push = Vector3.Normalize(push);
        float depth = MathF.Min(MaxVertexMove, (closingSpeed - MinImpactSpeed) * DentPerSpeed / Hardness);
        float radius = MaxDeformRadius;
        var positions = Mesh.Positions;
        moved.Clear();
        for (int i = 0; i < positions.Count; i++)
        {
            float d = Vector3.Distance(positions[i], local);
            if (d >= radius) continue;
            float falloff = 1f - d / radius;
            var to = positions[i] + push * depth * falloff;
            var offset = to - original![i];
            float len = offset.Length();
            if (len > MaxVertexMove) to = original[i] + offset / len * MaxVertexMove;
            if (to == positions[i]) continue;
            moved.Add((i, positions[i]));
            positions[i] = to;
        }
        if (moved.Count == 0) return;
        KeepTrianglesFacingOut();
        if (moved.Count == 0) return;
        RecomputeNormals();
        Mesh.MarkChanged();
    }

    /// <summary>Undoes a share of the deformation over the whole mesh: 1 repairs it fully, back to the exact original.</summary>
    public void Repair(float share = 1f)
    {
        if (Mesh == null || original == null) return;
        if (!(share > 0)) return;
        var positions = Mesh.Positions;
        var normals = Mesh.Normals;
        bool full = share >= 1f;
        for (int i = 0; i < original.Length && i < positions.Count; i++)
            positions[i] = full ? original[i] : Vector3.Lerp(positions[i], original[i], share);
        if (originalNormals != null && normals.Count == originalNormals.Length)
            for (int i = 0; i < originalNormals.Length; i++)
            {
                if (full) normals[i] = originalNormals[i];
                else
                {
                    var n = Vector3.Lerp(normals[i], originalNormals[i], share);
                    normals[i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : originalNormals[i];
                }
            }
        Mesh.MarkChanged();
    }

    protected internal override void OnContactEnter(Contact contact)
    {
        if (!DentsOnContact) return;
        // The normal points at this body, which is the way its skin is pushed.
        foreach (var p in contact.Points) Deform(p.Point, p.Normal, p.ClosingSpeed);
    }

    /// <summary>
    /// Puts back, for this hit, the vertices of any triangle that the dent turned over or flattened to
    /// nothing. Every round moves vertices back to where they were before the hit, when no triangle was
    /// turned, so the rounds end.
    /// </summary>
    private void KeepTrianglesFacingOut()
    {
        var mesh = Mesh!;
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        touched ??= new bool[mesh.TriangleCount];
        bool changed = true;
        while (changed && moved.Count > 0)
        {
            changed = false;
            CollectTouched();
            foreach (int t in touchedList)
            {
                var face = originalFaces![t];
                if (face == Vector3.Zero) continue;
                var a = positions[indices[t * 3]];
                var n = Vector3.Cross(positions[indices[t * 3 + 1]] - a, positions[indices[t * 3 + 2]] - a);
                if (Vector3.Dot(n, face) > 0) continue;
                for (int k = 0; k < 3; k++) changed |= Undo(indices[t * 3 + k]);
            }
        }
        CollectTouched();
    }

    private bool Undo(int vertex)
    {
        for (int i = 0; i < moved.Count; i++)
        {
            if (moved[i].Vertex != vertex) continue;
            Mesh!.Positions[vertex] = moved[i].Before;
            moved.RemoveAt(i);
            return true;
        }
        return false;
    }

    private void CollectTouched()
    {
        foreach (int t in touchedList) touched![t] = false;
        touchedList.Clear();
        foreach (var (v, _) in moved)
            for (int k = firstTriangle![v]; k < firstTriangle[v + 1]; k++)
            {
                int t = trianglesOf![k];
                if (touched![t]) continue;
                touched[t] = true;
                touchedList.Add(t);
            }
    }

    /// <summary>The shading of the triangles a dent touched follows their new slope.</summary>
    private void RecomputeNormals()
    {
        var mesh = Mesh!;
        if (mesh.Normals.Count != mesh.Positions.Count) return;
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        foreach (int t in touchedList)
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t * 3 + k];
                var sum = Vector3.Zero;
                for (int j = firstTriangle![v]; j < firstTriangle[v + 1]; j++)
                {
                    int u = trianglesOf![j];
                    var a = positions[indices[u * 3]];
                    sum += Vector3.Cross(positions[indices[u * 3 + 1]] - a, positions[indices[u * 3 + 2]] - a);
                }
                // The engine winds triangles clockwise seen from the front, so the cross product points inwards.
                if (sum.LengthSquared() > 1e-12f) mesh.Normals[v] = Vector3.Normalize(-sum) * (SignOf(v) < 0 ? -1 : 1);
            }
    }

    /// <summary>Whether the authored normal of a vertex agrees with the winding (+1) or against it (−1).</summary>
    private int SignOf(int v)
    {
        if (originalNormals == null || v >= originalNormals.Length) return 1;
        var sum = Vector3.Zero;
        for (int j = firstTriangle![v]; j < firstTriangle[v + 1]; j++) sum += originalFaces![trianglesOf![j]];
        return Vector3.Dot(-sum, originalNormals[v]) < 0 ? -1 : 1;
    }

    private void Remember()
    {
        var mesh = Mesh!;
        if (original != null && original.Length == mesh.Positions.Count) return;
        original = mesh.Positions.ToArray();
        originalNormals = mesh.Normals.Count == mesh.Positions.Count ? mesh.Normals.ToArray() : null;
        int triangles = mesh.TriangleCount;
        originalFaces = new Vector3[triangles];
        var indices = mesh.Indices;
        for (int t = 0; t < triangles; t++)
        {
            var a = original[indices[t * 3]];
            originalFaces[t] = Vector3.Cross(original[indices[t * 3 + 1]] - a, original[indices[t * 3 + 2]] - a);
        }
        firstTriangle = new int[original.Length + 1];
        for (int i = 0; i < triangles * 3; i++) firstTriangle[indices[i] + 1]++;
        for (int v = 0; v < original.Length; v++) firstTriangle[v + 1] += firstTriangle[v];
        trianglesOf = new int[triangles * 3];
        var fill = (int[])firstTriangle.Clone();
        for (int i = 0; i < triangles * 3; i++) trianglesOf[fill[indices[i]]++] = i / 3;
        touched = new bool[triangles];
        touchedList.Clear();
    }
}
