using System.Numerics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Vehicles;

/// <summary>
/// Dents a vehicle body's mesh where it is hit: vertices within the deformation radius of a contact
/// point are pushed in along the contact normal, by more the harder the impact and the softer the body,
/// and never further than the maximum vertex movement from where they started. Repair brings them back.
/// Receives the contacts of the object it is on (the body or one of its colliders).
/// </summary>
public sealed class MeshDeformation : Component
{
    private Vector3[]? original;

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

    /// <summary>Dents the mesh at a world point, pushed along a world direction, for an impact at a closing speed.</summary>
    public void Deform(Vector3 worldPoint, Vector3 worldPush, float closingSpeed)
    {
        if (Mesh == null || closingSpeed < MinImpactSpeed || Hardness <= 0) return;
        Remember();
        var local = Transform.InverseTransformPoint(worldPoint);
        var push = Transform.InverseTransformDirection(worldPush);
        if (push.LengthSquared() < 1e-8f) return;
        push = Vector3.Normalize(push);
        float depth = MathF.Min(MaxVertexMove, (closingSpeed - MinImpactSpeed) * DentPerSpeed / Hardness);
        float radius = MaxDeformRadius;
        bool changed = false;
        var positions = Mesh.Positions;
        for (int i = 0; i < positions.Count; i++)
        {
            float d = Vector3.Distance(positions[i], local);
            if (d >= radius) continue;
            float falloff = 1f - d / radius;
            var moved = positions[i] + push * depth * falloff;
            var offset = moved - original![i];
            float len = offset.Length();
            if (len > MaxVertexMove) moved = original[i] + offset / len * MaxVertexMove;
            positions[i] = moved;
            changed = true;
        }
        if (changed) Mesh.MarkChanged();
    }

    /// <summary>Undoes a share of the deformation over the whole mesh: 1 repairs it fully.</summary>
    public void Repair(float share = 1f)
    {
        if (Mesh == null || original == null) return;
        share = Math.Clamp(share, 0f, 1f);
        for (int i = 0; i < original.Length && i < Mesh.Positions.Count; i++)
            Mesh.Positions[i] = Vector3.Lerp(Mesh.Positions[i], original[i], share);
        Mesh.MarkChanged();
    }

    protected internal override void OnContactEnter(Contact contact)
    {
        // The normal points at this body, which is the way its skin is pushed.
        foreach (var p in contact.Points) Deform(p.Point, p.Normal, p.ClosingSpeed);
    }

    private void Remember()
    {
        if (original != null && original.Length == Mesh!.Positions.Count) return;
        original = Mesh!.Positions.ToArray();
    }
}
