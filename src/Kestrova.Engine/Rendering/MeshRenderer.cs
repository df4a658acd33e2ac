using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with one material per sub-mesh. Renderers that share a mesh
/// and a material are drawn together in one instanced call.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material?[] sharedMaterials = { null };
    private bool[] ownsMaterial = { false };

    public Mesh? Mesh { get; set; }

    /// <summary>The material of the first slot, shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials[0];
        set
        {
            sharedMaterials[0] = value;
            ownsMaterial[0] = false;
        }
    }

    /// <summary>The materials of all slots, shared (the array is copied in and out).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])sharedMaterials.Clone();
        set
        {
            sharedMaterials = value.Length == 0 ? new Material?[] { null } : (Material?[])value.Clone();
            ownsMaterial = new bool[sharedMaterials.Length];
        }
    }

    /// <summary>
    /// This renderer's own material of the first slot: on first use a copy of the shared one is made, so
    /// that changing it (a lamp's "_Color") does not change the other renderers.
    /// </summary>
    public Material Material
    {
        get => OwnMaterial(0);
        set => SharedMaterial = value;
    }

    /// <summary>The renderer's own copy of a slot's material, made on first use.</summary>
    public Material OwnMaterial(int slot)
    {
        if (!ownsMaterial[slot])
        {
            var source = sharedMaterials[slot];
            sharedMaterials[slot] = source == null ? new Material() : new Material(source) { Name = source.Name + " (instance)" };
            ownsMaterial[slot] = true;
        }
        return sharedMaterials[slot]!;
    }

    /// <summary>Number of material slots.</summary>
    public int MaterialCount => sharedMaterials.Length;

    /// <summary>The material drawn for a sub-mesh: its slot's, or the last slot's when there are fewer slots.</summary>
    public Material? MaterialForSubMesh(int subMesh) => sharedMaterials[Math.Min(subMesh, sharedMaterials.Length - 1)];

    /// <summary>The mesh's box in the world, at the object's current transform.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Transform.Position);
            var (min, max) = Mesh.LocalBounds;
            return Bounds.Transformed(min, max, Transform.LocalToWorld);
        }
    }

    /// <summary>The matrix the mesh is drawn with.</summary>
    public Matrix4x4 WorldMatrix => Transform.LocalToWorld;

    protected internal override void OnEnabled() => RenderWorld.Of(GameObject.Engine).Renderers.Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(GameObject.Engine).Renderers.Remove(this);
}
