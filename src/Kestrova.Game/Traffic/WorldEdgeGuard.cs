using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// Keeps the player's vehicle in the world. It remembers where the vehicle last stood upright on a road
/// and puts it back there when it has got past the map's edge or fallen below the ground, and it tells the
/// drive when the vehicle is falling, so that a plunge is never judged or recorded as driving fast.
/// </summary>
public sealed class WorldEdgeGuard : Component
{
    /// <summary>Seconds between two remembered places on the road.</summary>
    public const float GoodPlaceInterval = 0.5f;
    /// <summary>Metres below the map's floor at which a vehicle has fallen out of the world.</summary>
    public const float FallDepth = 4f;
    /// <summary>How far under the vehicle's origin the road must be for a good place.</summary>
    public const float RoadProbe = 2.5f;
    /// <summary>Least cosine between the vehicle's up and the world's for it to count as standing.</summary>
    public const float UprightCosine = 0.85f;
    /// <summary>Seconds with every wheel off the ground after which the vehicle is falling, not just over a bump.</summary>
    public const float AirborneGrace = 0.6f;
    /// <summary>A put-back vehicle is let down from this far above its place, so its wheels find the road.</summary>
    public const float PutBackLift = 0.3f;

    /// <summary>The session whose vehicle and map this watches; set in the scene.</summary>
    public MainGameplay? main;

    /// <summary>The last place where the vehicle stood upright on a road.</summary>
    public Vector3 last_good_pos;
    public Quaternion last_good_rot = Quaternion.Identity;
    public bool has_good_place;
    public float last_good_time = float.NegativeInfinity;
    /// <summary>Game time since which no wheel has touched the ground, or null while one does.</summary>
    public float? airborne_since;
    /// <summary>How many times the vehicle has been put back.</summary>
    public int put_backs;

    /// <summary>No wheel of the vehicle touches the ground now.</summary>
    public bool IsAirborne => main?.tempVehicle?.GetComponent<VehiclePhysics>() is { Wheels.Count: > 0 } p && !p.Wheels.Any(w => w.IsGrounded);

    /// <summary>Every wheel has been off the ground for longer than a bump lasts.</summary>
    public bool IsFalling => IsAirborne && airborne_since is { } t && Time.Scaled - t > AirborneGrace;

    /// <summary>True when a point has left a world: past its ground's edge or too far under its floor.</summary>
    public static bool HasLeft(WorldArea area, Vector3 p) => !area.Covers(p) || p.Y < area.Floor - FallDepth;

    protected override void OnLateUpdate()
    {
        var vehicle = main?.tempVehicle;
        if (main == null || !main.go || vehicle == null) return;
        var physics = vehicle.GetComponent<VehiclePhysics>();
        float now = Time.Scaled;
        if (IsAirborne) airborne_since ??= now;
        else airborne_since = null;

        if (!has_good_place && main.spawnPos != null) Remember(main.spawnPos.Position, main.spawnPos.Rotation, now);
        var t = vehicle.Transform;
        if (main.map?.area is { } area && HasLeft(area, t.Position))
        {
            PutBack(vehicle);
            return;
        }
        if (now - last_good_time >= GoodPlaceInterval && StandsOnRoad(t, physics)) Remember(t.Position, t.Rotation, now);
    }

    private void Remember(Vector3 position, Quaternion rotation, float now)
    {
        last_good_pos = position;
        // Only the heading is kept: a vehicle put back on a slope settles onto it by itself.
        last_good_rot = MathUtil.FromEuler(0, MathUtil.ToEuler(rotation).Y, 0);
        last_good_time = now;
        has_good_place = true;
    }

    private static bool StandsOnRoad(Transform t, VehiclePhysics? physics)
    {
        if (Vector3.Dot(t.Up, Vector3.UnitY) < UprightCosine) return false;
        if (physics != null && physics.Wheels.Count(w => w.IsGrounded) * 2 < physics.Wheels.Count) return false;
        return Physics.Raycast(t.Position + Vector3.UnitY, -Vector3.UnitY, RoadProbe + 1f, new LayerMask(1 << GameLayers.Roads), out _);
    }

    /// <summary>Puts the vehicle at rest on its last good place.</summary>
    public void PutBack(GameObject vehicle)
    {
        if (!has_good_place) return;
        var place = last_good_pos + Vector3.UnitY * PutBackLift;
        if (vehicle.GetComponent<Rigidbody>() is { } body)
        {
            body.Teleport(place, last_good_rot);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        else vehicle.Transform.SetPositionAndRotation(place, last_good_rot);
        airborne_since = null;
        put_backs++;
        Log.Write("the vehicle left the world and was put back on the road");
    }
}
