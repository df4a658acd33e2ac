using Kestrova.Engine;
using Kestrova.Engine.Physics;

namespace Kestrova.Game.Vehicles;

/// <summary>The truck's hitch: coupling and uncoupling its semi-trailer.</summary>
public partial class Vehicle
{
    /// <summary>Swing of the trailer about the hitch's upright axis, either way, in degrees: the jackknife limit.</summary>
    public const float TrailerSwing = 120f;
    /// <summary>The trailer does not pitch on the hitch beyond the coupling plate's give.</summary>
    public const float TrailerPitch = 0f;
    /// <summary>Roll of the trailer against the truck, either way, in degrees.</summary>
    public const float TrailerRoll = 20f;

    /// <summary>The truck's hitch point.</summary>
    public Transform? trailer_attach;
    /// <summary>The coupling, made by <see cref="AttachTrailer"/>.</summary>
    public CharacterJoint? trailer_joint;

    /// <summary>True while the trailer is held at the hitch.</summary>
    public bool TrailerCoupled => trailer_joint != null && trailer != null;

    /// <summary>Couples the trailer: its kingpin to the hitch, a joint between the two, the lamps and the camera to suit.</summary>
    public void AttachTrailer()
    {
        var t = trailer;
        if (t == null || trailer_attach == null || trailer_joint != null || t.rigidbody == null) return;
        // The kingpin onto the hitch, keeping the trailer's heading.
        var offset = t.trailer_attach != null ? t.trailer_attach.Transform.Position - t.Transform.Position : default;
        t.rigidbody.Teleport(trailer_attach.Position - offset, t.Transform.Rotation);
        t.vehicle = this;
        t.rigidbody.Constraints = RigidbodyConstraints.None;
        t.rigidbody.IsKinematic = false;

        var joint = GameObject.AddComponent<CharacterJoint>();
        joint.Anchor = Transform.InverseTransformPoint(trailer_attach.Position);
        joint.Axis = System.Numerics.Vector3.UnitX;
        joint.SwingAxis = System.Numerics.Vector3.UnitY;
        joint.AutoConfigureConnectedAnchor = true;
        joint.Swing1Limit = TrailerSwing;
        joint.Swing2Limit = TrailerPitch;
        joint.HighTwistLimit = TrailerRoll;
        joint.LowTwistLimit = -TrailerRoll;
        joint.ConnectedBody = t.rigidbody;
        trailer_joint = joint;

        if (headlight_phase > 0) t.pozitii_spate?.TurnLight(true);
        if (t.foot_collider != null) GameObject.Destroy(t.foot_collider);
        t.foot_collider = null;
        main?.main_camera_controller?.ZoomTrailer(true);
    }

    /// <summary>The hitch control: a coupled trailer is let go, a trailer of this truck waiting uncoupled is taken.</summary>
    public void TrailerSwitch()
    {
        if (TrailerCoupled) DetachTrailer();
        else AttachTrailer();
    }

    /// <summary>Uncouples the trailer: it stays where it stands, and this truck forgets it.</summary>
    public void DetachTrailer()
    {
        var t = trailer;
        if (t == null || trailer_joint == null) return;
        if (t.rigidbody != null)
        {
            t.rigidbody.Constraints = RigidbodyConstraints.FreezeAll;
            if (GetComponent<Rigidbody>() is { } own) t.DriveOutFromUnder(own);
        }
        if (t.trailer_attach != null) GameObject.Destroy(t.trailer_attach);
        t.trailer_attach = null;
        main?.main_camera_controller?.ZoomTrailer(false);
        t.pozitii_spate?.TurnLight(false);
        GameObject.Destroy(trailer_joint);
        trailer_joint = null;
        t.vehicle = null;
        trailer = null;
    }
}
