using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.World.People;

/// <summary>
/// The shared meshes of one look and the skeleton they hang on. Figure space: Y up, +Z forward, the origin
/// on the ground between the feet of a person standing. Every mesh is built about its own pivot (the hip
/// centre, the waist, a shoulder, a hip joint, a knee) so that a figure places one shared mesh per part,
/// and the left and right limbs share one mesh.
/// </summary>
public sealed record PersonModel(
    PersonLook Look,
    Mesh Pelvis,
    Mesh Chest,
    Mesh Arm,
    Mesh Thigh,
    Mesh Shin,
    PersonSkeleton Skeleton);

/// <summary>
/// Where the joints of a standing person are, in metres of figure space, and how thick the parts are
/// (half extents), from which the ragdoll's colliders are sized.
/// </summary>
public sealed record PersonSkeleton(
    float Height,
    float HipHeight,
    float HipSpread,
    float WaistHeight,
    float ShoulderHeight,
    float ShoulderSpread,
    float ThighLength,
    float ShinLength,
    float ArmLength,
    Vector3 PelvisHalf,
    Vector3 ChestHalf,
    Vector3 LimbHalf,
    Vector3 LegHalf)
{
    /// <summary>The pelvis pivot (the hip centre) of a standing person.</summary>
    public Vector3 Hip => new(0, HipHeight, 0);

    /// <summary>The chest pivot (the waist) of a standing person.</summary>
    public Vector3 Waist => new(0, WaistHeight, 0);

    /// <summary>The pivot of a shoulder, side −1 left or +1 right.</summary>
    public Vector3 Shoulder(int side) => new(side * ShoulderSpread, ShoulderHeight, 0);

    /// <summary>The pivot of a hip joint, side −1 left or +1 right.</summary>
    public Vector3 HipJoint(int side) => new(side * HipSpread, HipHeight, 0);

    /// <summary>Length of a whole leg, hip joint to sole.</summary>
    public float LegLength => ThighLength + ShinLength;
}
