using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>
/// Couples a traffic trailer to its tractor. Traffic moves kinematically, so the coupling is kinematic too:
/// every physics step the trailer's kingpin sits on the tractor's coupling point and the trailer turns to
/// point from its rear axle to that point, the way a towed axle follows the hitch. The swing is limited
/// as a real coupling's is.
/// </summary>
public sealed class TrafficHitch : Component
{
    /// <summary>The kingpin in the trailer's own frame (set by the template).</summary>
    public Vector3 kingpin;

    /// <summary>The middle of the trailer's rear axles in its own frame (set by the template).</summary>
    public Vector3 rear_axle;

    /// <summary>The trailer's brake lamps; they follow the tractor's.</summary>
    public GameObject[] stop_lamps = Array.Empty<GameObject>();

    /// <summary>Largest angle between tractor and trailer, degrees.</summary>
    public float swing_limit = 120f;

    /// <summary>The coupling point on the tractor, or null while uncoupled.</summary>
    public Transform? anchor;

    /// <summary>The tractor, or null while uncoupled.</summary>
    public AI_Car? tractor;

    /// <summary>Couples the trailer: it is placed on the anchor at once, in line with the tractor.</summary>
    public void Couple(AI_Car car, Transform at)
    {
        tractor = car;
        anchor = at;
        var rotation = car.Transform.Rotation;
        Transform.SetPositionAndRotation(at.Position - Vector3.Transform(kingpin, rotation), rotation);
    }

    /// <summary>Uncouples the trailer.</summary>
    public void Release()
    {
        foreach (var lamp in stop_lamps) lamp.SetActive(false);
        tractor = null;
        anchor = null;
    }

    protected override void OnPhysicsStep()
    {
        if (anchor == null || tractor == null || !tractor.go) return;
        Follow();
        bool braking = tractor.stop0 != null && tractor.stop0.ActiveSelf;
        foreach (var lamp in stop_lamps)
            if (lamp.ActiveSelf != braking) lamp.SetActive(braking);
    }

    /// <summary>Pulls the trailer after its anchor.</summary>
    public void Follow()
    {
        if (anchor == null) return;
        var hitch = anchor.Position;
        var axle = Transform.TransformPoint(rear_axle);
        var towards = hitch - axle;
        towards.Y = 0;
        if (towards.LengthSquared() < 1e-6f) return;
        var rotation = MathUtil.LookRotation(towards, Vector3.UnitY);
        if (tractor != null)
        {
            // Past the coupling's swing the trailer is held at the limit.
            var tractorForward = tractor.Transform.Forward;
            var trailerForward = Vector3.Transform(Vector3.UnitZ, rotation);
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(tractorForward with { Y = 0 }), trailerForward), -1f, 1f)) * 180f / MathF.PI;
            if (angle > swing_limit) rotation = Transform.Rotation;
        }
        Transform.SetPositionAndRotation(hitch - Vector3.Transform(kingpin, rotation), rotation);
    }
}
