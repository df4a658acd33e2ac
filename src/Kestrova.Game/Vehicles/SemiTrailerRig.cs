using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Vehicles;

namespace Kestrova.Game.Vehicles;

/// <summary>Builds a semi-trailer that stands on its landing legs, with the kingpin a truck's hitch takes.</summary>
public static class SemiTrailerRig
{
    /// <summary>Kingpin behind the trailer's front edge, and the legs behind the kingpin, in metres.</summary>
    public const float KingpinSetBack = 1.2f, LegsBehindKingpin = 0.8f;

    /// <summary>
    /// Height above the road of the underrun guards' lower edge, metres. A car's nose and the rays traffic looks
    /// ahead with sit below a trailer's floor: without the guards a car behind or beside the trailer sees
    /// nothing there and drives into it.
    /// </summary>
    public const float GuardClearance = 0.45f;
    /// <summary>Thickness of the guards, metres.</summary>
    public const float GuardThickness = 0.12f;
    /// <summary>The side guards begin this far behind the kingpin, metres: clear of the tractor's chassis under the trailer's nose.</summary>
    public const float GuardsBehindKingpin = 3.5f;

    /// <summary>The kingpin in the trailer's own space.</summary>
    public static Vector3 Kingpin(RigDimensions rig) => new(0, rig.WheelRadius + rig.BodyLift, rig.BodySize.Z / 2 - KingpinSetBack);

    /// <summary>A towed rig at a place and heading with its <see cref="Trailer"/>, kingpin and legs.</summary>
    public static Trailer Build(string name, RigDimensions rig, Vector3 position, float headingDegrees)
    {
        var physics = VehicleRig.Build(name, rig, position, headingDegrees);
        var root = physics.GameObject;
        float underside = rig.WheelRadius + rig.BodyLift;
        var legs = new GameObject("landing legs", root.Transform);
        legs.Transform.LocalPosition = Kingpin(rig) with { Y = underside / 2, Z = Kingpin(rig).Z - LegsBehindKingpin };
        legs.AddComponent<BoxCollider>().Size = new Vector3(rig.BodySize.X - 0.2f, underside, 0.3f);
        foreach (var (centre, size) in Guards(rig))
        {
            var guard = new GameObject("underrun guard", root.Transform);
            guard.Transform.LocalPosition = centre;
            guard.AddComponent<BoxCollider>().Size = size;
        }
        var kingpin = new GameObject("kingpin", root.Transform);
        kingpin.Transform.LocalPosition = Kingpin(rig);
        var trailer = root.AddComponent<Trailer>();
        trailer.foot_collider = legs;
        trailer.trailer_attach = kingpin;
        return trailer;
    }

    /// <summary>
    /// The underrun guards in the trailer's own space, from <see cref="GuardClearance"/> up to the floor: one across
    /// the tail, and one along each side from behind the tractor back to the tail: over the wheels too, whose
    /// ray-cast tyres no ray or body would otherwise meet. None when the floor is lower.
    /// </summary>
    public static IEnumerable<(Vector3 Centre, Vector3 Size)> Guards(RigDimensions rig)
    {
        float underside = rig.WheelRadius + rig.BodyLift;
        float height = underside - GuardClearance;
        if (height < GuardThickness) yield break;
        float y = GuardClearance + height / 2, tail = -rig.BodySize.Z / 2;
        yield return (new Vector3(0, y, tail + GuardThickness / 2), new Vector3(rig.BodySize.X - 0.1f, height, GuardThickness));
        float from = tail + GuardThickness;
        float to = Kingpin(rig).Z - GuardsBehindKingpin;
        if (to - from < 1f) yield break;
        foreach (float side in new[] { -1f, 1f })
            yield return (new Vector3(side * (rig.BodySize.X - GuardThickness) / 2, y, (from + to) / 2), new Vector3(GuardThickness, height, to - from));
    }

    /// <summary>A hitch on a truck at a local point, where the trailer's kingpin will sit.</summary>
    public static Transform Hitch(Vehicle truck, Vector3 local)
    {
        var hitch = new GameObject("trailer_attach", truck.Transform);
        hitch.Transform.LocalPosition = local;
        truck.trailer_attach = hitch.Transform;
        return hitch.Transform;
    }
}
