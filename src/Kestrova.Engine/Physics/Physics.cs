using System.Numerics;

namespace Kestrova.Engine.Physics;

/// <summary>Ray casts, overlap queries, gravity and the layer collision matrix of the current engine's physics world.</summary>
public static class Physics
{
    private static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>Gravity in m/s².</summary>
    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>Which layers collide with which.</summary>
    public static LayerCollisionMatrix LayerCollisionMatrix => World.Layers;

    /// <summary>Nearest hit of a ray against the colliders on the mask's layers (triggers skipped).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, out RaycastHit hit) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>Nearest hit of a ray against every layer (triggers skipped).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(origin, direction, maxDistance, LayerMask.All, out hit);

    /// <summary>Colliders on the mask's layers whose bounds meet a box.</summary>
    public static List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, LayerMask layerMask) =>
        World.OverlapBox(center, halfExtents, layerMask);

    /// <summary>Makes two layers pass through each other, or collide again.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        World.Layers.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>True when the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.Layers.GetIgnoreLayerCollision(layer1, layer2);
}
