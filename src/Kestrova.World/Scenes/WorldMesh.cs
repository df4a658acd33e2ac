using Kestrova.Engine;
using Kestrova.Engine.Rendering;

namespace Kestrova.World.Scenes;

/// <summary>The geometry an object of a built map or model is drawn from, in the object's local space.</summary>
public sealed class WorldMesh : Component
{
    public Mesh? Mesh;

    /// <summary>The geometry also forms the object's solid collision shape.</summary>
    public bool Collides;
}

/// <summary>Size of an object's box volume (a trigger) in its local space; the object's transform places and turns it.</summary>
public sealed class VolumeBox : Component
{
    public System.Numerics.Vector3 Size;

    /// <summary>True when a world point lies inside the box.</summary>
    public bool Contains(System.Numerics.Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2 && MathF.Abs(local.Z) <= Size.Z / 2;
    }
}
