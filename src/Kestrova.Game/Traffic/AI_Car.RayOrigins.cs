using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>
/// Where the forward rays start, worked out from the vehicle's own pose. The templates fix the three origins to the
/// body, turned alike, and nothing moves them after: their places on the body are read once, and a look then costs
/// one read of the body's pose instead of a read of each origin, which with thousands of vehicles a frame is a
/// cache miss apiece. The sums are the ones the origins' own world position and heading take, to the last bit.
/// </summary>
public sealed partial class AI_Car
{
    // The origins the offsets were read from: a different object in any field reads them anew.
    private Transform? offsetsOfF, offsetsOfL, offsetsOfR;
    private Vector3 offsetF, offsetL, offsetR;
    private Quaternion turnF;
    // True when the three are the body's own children, turned alike, so that one heading serves them all.
    private bool offsetsOnBody;

    /// <summary>
    /// The world positions of the three forward rays' origins and their common heading, from the body's pose;
    /// false when the origins are not the body's own children turned alike, where each must be read itself.
    /// </summary>
    internal bool RayOriginsFromBody(Span<Vector3> origins, out Vector3 forward)
    {
        forward = default;
        if (!ReferenceEquals(offsetsOfF, ray_F) || !ReferenceEquals(offsetsOfL, ray_FL) || !ReferenceEquals(offsetsOfR, ray_FR)) ReadRayOffsets();
        if (!offsetsOnBody) return false;
        var body = Transform;
        var toWorld = body.LocalToWorld;
        origins[0] = Vector3.Transform(offsetF, toWorld);
        origins[1] = Vector3.Transform(offsetL, toWorld);
        origins[2] = Vector3.Transform(offsetR, toWorld);
        forward = Vector3.Transform(Vector3.UnitZ, Quaternion.Concatenate(turnF, body.Rotation));
        return true;
    }

    private void ReadRayOffsets()
    {
        (offsetsOfF, offsetsOfL, offsetsOfR) = (ray_F, ray_FL, ray_FR);
        var body = Transform;
        offsetsOnBody = ray_F != null && ray_FL != null && ray_FR != null
            && ray_F.Parent == body && ray_FL.Parent == body && ray_FR.Parent == body
            && TurnsAs(ray_FL, ray_F) && TurnsAs(ray_FR, ray_F);
        if (!offsetsOnBody) return;
        offsetF = ray_F!.LocalPosition;
        offsetL = ray_FL!.LocalPosition;
        offsetR = ray_FR!.LocalPosition;
        turnF = ray_F.LocalRotation;
    }
}
