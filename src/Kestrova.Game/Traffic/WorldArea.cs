using System.Numerics;

namespace Kestrova.Game.Traffic;

/// <summary>
/// The part of the world a vehicle may be in: the ground's rectangle seen from above (x and z) and
/// the lowest ground under it. Past the rectangle or well below the floor a vehicle has left the world.
/// </summary>
public readonly record struct WorldArea(float MinX, float MinZ, float MaxX, float MaxZ, float Floor)
{
    /// <summary>True when a point lies over the ground's rectangle, shrunk by <paramref name="inset"/> metres on every side.</summary>
    public bool Covers(Vector3 p, float inset = 0f) =>
        p.X >= MinX + inset && p.X <= MaxX - inset && p.Z >= MinZ + inset && p.Z <= MaxZ - inset;

    /// <summary>The middle of the rectangle at floor height.</summary>
    public Vector3 Centre => new((MinX + MaxX) / 2, Floor, (MinZ + MaxZ) / 2);
}
