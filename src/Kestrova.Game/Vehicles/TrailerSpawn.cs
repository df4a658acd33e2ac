using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Vehicles;

/// <summary>
/// A tractor unit's semi-trailer as its template carries it: the trailer's pieces under <see cref="holder"/>.
/// When the drive starts the pieces become a trailer body of their own, coupled at the hitch: every drive
/// tows (career levels, free ride, and online drives, where the room sees the trailer).
/// </summary>
public class TrailerSpawn : Component
{
    /// <summary>The trailer's mesh, wheels and lamps, laid out in the truck's space.</summary>
    public GameObject? holder;
    /// <summary>The trailer's body and axles.</summary>
    public RigDimensions rig = RigDimensions.SemiTrailer;
    /// <summary>Where the trailer's body centre sits in the truck's space when coupled.</summary>
    public Vector3 centre;
    /// <summary>The truck's hitch in its own space.</summary>
    public Vector3 hitch;

    protected override void OnStart()
    {
        var truck = GetComponent<Vehicle>();
        if (holder == null || truck == null) return;
        SemiTrailerRig.Hitch(truck, hitch);
        var trailer = SemiTrailerRig.Build("trailer", rig, Transform.TransformPoint(centre), Transform.EulerAngles.Y);
        // The body and its guards on the truck's layer, where traffic looks for the player's vehicle.
        foreach (var collider in trailer.GetComponentsInChildren<Collider>()) collider.GameObject.Layer = GameObject.Layer;
        trailer.trailer_attach!.Transform.LocalPosition = hitch - centre;
        foreach (var piece in holder.Transform.Children.ToArray()) piece.SetParent(trailer.Transform, true);
        var wheels = trailer.GetComponentsInChildren<Wheel>();
        foreach (var piece in trailer.Transform.Children)
        {
            var w = wheels.FirstOrDefault(r => MathF.Sign(r.Transform.LocalPosition.X) == MathF.Sign(piece.LocalPosition.X)
                && piece.GameObject.Name.StartsWith("TrailerWheel", StringComparison.Ordinal) && MathF.Abs(r.Transform.LocalPosition.Z - piece.LocalPosition.Z) < 0.6f && r.Visual == null);
            if (w != null) w.Visual = piece;
            var lamp = piece.GameObject.GetComponent<VehicleLight>();
            switch (piece.GameObject.Name)
            {
                case "TrailerBrake": trailer.stops = lamp; break;
                case "TrailerIndicatorL": trailer.blinkers_left = lamp; break;
                case "TrailerIndicatorR": trailer.blinkers_right = lamp; break;
                case "TrailerPosition": trailer.pozitii_spate = lamp; break;
                case "TrailerReversing": trailer.rear_lights = lamp; break;
            }
        }
        GameObject.Destroy(holder);
        holder = null;
        // Its knocks throw the truck's sparks: one emitter serves the whole rig.
        trailer.crash_particles = truck.crash_particles;
        truck.trailer = trailer;
        truck.AttachTrailer();
    }
}
