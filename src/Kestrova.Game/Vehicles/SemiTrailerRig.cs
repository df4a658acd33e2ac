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
        var kingpin = new GameObject("kingpin", root.Transform);
        kingpin.Transform.LocalPosition = Kingpin(rig);
        var trailer = root.AddComponent<Trailer>();
        trailer.foot_collider = legs;
        trailer.trailer_attach = kingpin;
        return trailer;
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
