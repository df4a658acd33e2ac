using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Traffic;

/// <summary>
/// The rules of a police check point, on its area's volume ("police_trigger"). A driver who comes to the
/// check must stop in the area. Once the vehicle stands, the policeman walks over to its kerb side and
/// checks it; when he has finished, the driver is waved on and the check counts in the driver's favour. A
/// vehicle that leaves the area before the check is over (or without stopping at all) has failed to stop
/// for the police. Each check point checks once in a drive; traffic is not stopped, and passes.
/// </summary>
public sealed class PoliceCheck : Component
{
    /// <summary>A vehicle slower than this, m/s, stands.</summary>
    public const float StandingSpeed = 0.3f;

    /// <summary>Seconds the check lasts once the policeman stands at the vehicle.</summary>
    public const float CheckSeconds = 4f;

    /// <summary>Metres beyond the vehicle's side that the policeman stands at.</summary>
    public const float StandOff = 0.6f;

    /// <summary>Share of the vehicle's half length ahead of its middle where he stands: by the front door.</summary>
    public const float DoorShare = 0.35f;

    /// <summary>The check point's policeman; set in the scene.</summary>
    public Police? police;

    /// <summary>Where the policeman is sent: put beside the vehicle when it stops; set in the scene.</summary>
    public Transform? stand;

    /// <summary>This point has judged its vehicle (checked or not stopped) for the drive.</summary>
    public bool done;

    /// <summary>The vehicle was checked and waved on.</summary>
    public bool passed;

    /// <summary>The player's vehicle inside the area, while it is.</summary>
    public Vehicle? vehicle;

    /// <summary>The policeman has been sent to the vehicle.</summary>
    public bool sent;

    /// <summary>Game time the policeman arrived at the vehicle; below 0 until he has.</summary>
    public float checking_since = -1f;

    private int inside;

    protected override void OnTriggerEnter(Collider other)
    {
        if (done || other.GetComponentInParent<Vehicle>() is not { } v) return;
        if (vehicle != null && vehicle != v) return;
        vehicle = v;
        inside++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (vehicle == null || other.GetComponentInParent<Vehicle>() != vehicle) return;
        inside = Math.Max(0, inside - 1);
        if (inside > 0) return;
        if (!done) NotStopped();
        vehicle = null;
    }

    protected override void OnLateUpdate()
    {
        if (MainGameplay.paused || done || vehicle == null || police == null) return;
        float now = Time.Scaled;
        if (!sent && Speed(vehicle) < StandingSpeed)
        {
            sent = true;
            if (stand != null)
            {
                PlaceBeside(vehicle, stand);
                police.MoveToVehicle(stand);
            }
        }
        if (sent && checking_since < 0 && police.AtVehicle) checking_since = now;
        if (checking_since >= 0 && now - checking_since >= CheckSeconds)
        {
            done = passed = true;
            vehicle.main?.PopupXP(Localization.Get("police_ok"), ScoreValues.PoliceCheckPassed);
            police.ReturnToPost();
        }
    }

    /// <summary>The vehicle left before the check was over.</summary>
    private void NotStopped()
    {
        done = true;
        vehicle?.main?.PopupXP(Localization.Get("police_stop"), -ScoreValues.PoliceCheckSkipped);
        if (sent) police?.ReturnToPost();
    }

    private static float Speed(Vehicle v) => v.GetComponent<Rigidbody>()?.Velocity.Length() ?? 0f;

    /// <summary>Puts a point on the ground beside the vehicle's kerb-side front door, facing the vehicle.</summary>
    public static void PlaceBeside(Vehicle v, Transform point)
    {
        var t = v.Transform;
        var half = v.GetComponent<BoxCollider>() is { } box ? box.Size / 2 : new Vector3(1f, 0.8f, 2.2f);
        var right = t.Right with { Y = 0 };
        var forward = t.Forward with { Y = 0 };
        if (right.LengthSquared() < 1e-6f) right = Vector3.UnitX;
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        right = Vector3.Normalize(right);
        forward = Vector3.Normalize(forward);
        var at = t.Position + right * (half.X + StandOff) + forward * (half.Z * DoorShare);
        // The vehicle's origin lies on the ground under it.
        at.Y = t.Position.Y;
        point.Position = at;
        point.Rotation = MathUtil.LookRotation(-right, Vector3.UnitY);
    }
}
