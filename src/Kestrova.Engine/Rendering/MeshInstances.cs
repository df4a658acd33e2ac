using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Many copies of one mesh with one material, placed by matrices relative to this object: trees, lamp
/// posts, kerb stones and road markings without an object each. Each copy is culled on its own.
/// </summary>
public sealed class MeshInstances : Component
{
    private readonly List<Matrix4x4> locals = new();
    private Matrix4x4[] world = Array.Empty<Matrix4x4>();
    private Vector3[] centers = Array.Empty<Vector3>();
    private float[] radii = Array.Empty<float>();
    private Matrix4x4 cachedParent;
    private int cachedVersion = -1;
    private int changes;

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Number of copies.</summary>
    public int Count => locals.Count;

    /// <summary>A copy's matrix relative to this object.</summary>
    public Matrix4x4 this[int index]
    {
        get => locals[index];
        set { locals[index] = value; changes++; }
    }

    /// <summary>Adds a copy at a local position, rotation and scale.</summary>
    public void Add(Vector3 position, Quaternion rotation, Vector3? scale = null) =>
        Add(Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    /// <summary>Adds a copy with a local matrix.</summary>
    public void Add(Matrix4x4 local)
    {
        locals.Add(local);
        changes++;
    }

    public void Clear()
    {
        locals.Clear();
        changes++;
    }

    /// <summary>World matrices, bounding-sphere centres and radii of every copy, refreshed when anything moved.</summary>
    public (Matrix4x4[] World, Vector3[] Centers, float[] Radii) WorldPlacement()
    {
        var parent = Transform.LocalToWorld;
        int version = HashCode.Combine(changes, Mesh?.Version ?? -1, Mesh?.VertexCount ?? 0);
        if (version != cachedVersion || parent != cachedParent || world.Length != locals.Count)
        {
            if (world.Length != locals.Count)
            {
                world = new Matrix4x4[locals.Count];
                centers = new Vector3[locals.Count];
                radii = new float[locals.Count];
            }
            var (min, max) = Mesh?.LocalBounds ?? (Vector3.Zero, Vector3.Zero);
            var localCenter = (min + max) * 0.5f;
            float localRadius = ((max - min) * 0.5f).Length();
            for (int i = 0; i < locals.Count; i++)
            {
                var m = locals[i] * parent;
                world[i] = m;
                centers[i] = Vector3.Transform(localCenter, m);
                float s = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
                radii[i] = localRadius * s;
            }
            cachedParent = parent;
            cachedVersion = version;
        }
        return (world, centers, radii);
    }

    protected internal override void OnEnabled() => RenderWorld.Of(GameObject.Engine).InstanceSets.Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(GameObject.Engine).InstanceSets.Remove(this);
}
