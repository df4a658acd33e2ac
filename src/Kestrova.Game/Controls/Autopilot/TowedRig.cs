using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// The measures of a semi-trailer on the driven truck's hitch that the driver plans with: where the hitch sits on
/// the truck, how far behind the kingpin the trailer's axles carry it, and how far its body reaches ahead of the
/// kingpin and behind it. Lengths in metres; <see cref="HitchZ"/> in the truck's own frame (+Z forward).
/// </summary>
public sealed record TowedRig(float HitchZ, float KingpinToAxle, float Nose, float Tail, float HalfWidth)
{
    /// <summary>Where the trailer's tail lies in the truck's frame while the rig runs straight.</summary>
    public float RearZ => HitchZ - Tail;

    /// <summary>The rig of a truck whose trailer is coupled, or null for a vehicle that tows nothing.</summary>
    public static TowedRig? Of(Vehicle truck)
    {
        if (!truck.TrailerCoupled || truck.trailer_attach is not { } hitch || truck.trailer!.trailer_attach is not { } kingpinObject) return null;
        var trailer = truck.trailer!;
        var frame = trailer.Transform;
        var body = trailer.GameObject.GetComponents<BoxCollider>().FirstOrDefault(b => !b.IsTrigger);
        var wheels = trailer.GetComponentsInChildren<Wheel>();
        if (body == null || wheels.Length == 0) return null;
        float kingpin = frame.InverseTransformPoint(kingpinObject.Transform.Position).Z;
        float axle = wheels.Average(w => frame.InverseTransformPoint(w.Transform.Position).Z);
        float front = body.Center.Z + body.Size.Z / 2, back = body.Center.Z - body.Size.Z / 2;
        return new TowedRig(truck.Transform.InverseTransformPoint(hitch.Position).Z, kingpin - axle, front - kingpin, kingpin - back, body.Size.X / 2);
    }
}
