using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// Passing a finish box in the lane to reverse into it takes the vehicle out into the other lane for some tens of
/// metres. Once out there it can neither wait for what comes up that lane (which waits for it in turn) nor drive
/// on into it, so it pulls out only when the stretch it will drive out there is free and nothing coming up the
/// lane will reach that stretch before the vehicle is back in its own lane.
/// </summary>
public static class PassingLane
{
    /// <summary>Speed, km/h, the vehicle passes the finish at.</summary>
    public const float PassingKmh = 18f;
    /// <summary>Seconds kept spare on top of the time the pass takes.</summary>
    public const float Spare = 3f;
    /// <summary>Metres beside the line the vehicle passes on within which a road user counts as in its way.</summary>
    public const float Beside = 0.5f;
    /// <summary>
    /// Metres past the start of the pull-out within which the vehicle still stops for the other lane: it creeps up to
    /// the start and may roll a little over it, where its line has hardly left the lane.
    /// </summary>
    public const float StillPulling = 3f;
    /// <summary>Metres ahead along the route a road user is looked for; the lane coming up beyond the route's end is looked along straight.</summary>
    public const float Reach = 250f;

    /// <summary>True while the stretch the pass drives in the other lane is clear now and will be until the vehicle is back in its lane.</summary>
    /// <param name="route">The route the vehicle drives.</param>
    /// <param name="parking">The manoeuvre, with where the pass leaves the lane and comes back to it.</param>
    /// <param name="along">The vehicle's middle along the route.</param>
    /// <param name="halfWidth">Half the vehicle's width.</param>
    public static bool Clear(RoutePath route, ReverseParking parking, float along, float halfWidth)
    {
        var pool = ObjectPools.Find(TrafficTemplates.PoolName);
        if (pool == null) return true;
        float passSeconds = MathF.Max(0f, parking.BackEnd - along) / SpeedPlanner.MetresPerSecond(PassingKmh) + Spare;
        var live = pool.Spawned;
        for (int i = 0; i < live.Count; i++)
        {
            var obj = live[i];
            if (obj.GetComponent<BoxCollider>() is not { } box || !box.IsActiveAndEnabled) continue;
            var centre = obj.Transform.TransformPoint(box.Center);
            // Wherever it is now: its route leads into the stretch before the pass is done (out of a side road).
            if (obj.GetComponent<AI_Car>() is { IsDriving: true } car && RouteLeadsIntoStretch(car, route, parking, along, halfWidth + box.Size.X / 2 + Beside, box.Size.Z / 2, passSeconds)) return false;
            var (s, offset) = route.Project(centre, along, 5f, Reach);
            if (s < along - 5f || MathF.Abs(offset - parking.Shift) > halfWidth + box.Size.X / 2 + Beside) continue;
            // In the stretch the pass takes: in the way, standing or not.
            if (s <= parking.BackEnd + box.Size.Z / 2) return false;
            // Further on: in the way if it comes down the lane fast enough to reach the stretch during the pass.
            var velocity = obj.GetComponent<AI_Car>()?.velocity ?? obj.GetComponent<BikeRider>()?.velocity ?? Vector3.Zero;
            float towards = -Vector2.Dot(RoutePath.Flat(velocity), route.DirectionAt(MathF.Min(s, route.Length)));
            if (towards > 0.1f && (s - parking.BackEnd) / towards < passSeconds) return false;
        }
        return true;
    }

    /// <summary>Metres between the points of a traffic vehicle's route that are checked against the stretch, and the most waypoints followed.</summary>
    private const float RouteStep = 2f;
    private const int RoutePoints = 24;

    /// <summary>True when the route a traffic vehicle drives comes into the stretch of the other lane within the time given, at its speed.</summary>
    private static bool RouteLeadsIntoStretch(AI_Car car, RoutePath route, ReverseParking parking, float along, float beside, float halfLength, float seconds)
    {
        var points = car.waypoints;
        float left = car.velocity.Length() * seconds;
        if (points == null || points.Length == 0 || left <= 0f) return false;
        var from = car.Transform.Position;
        int index = car.currentWaypoint;
        for (int k = 0; k < RoutePoints && left > 0f; k++, index++)
        {
            if (index >= points.Length)
            {
                if (!car.closed) return false;
                index = 0;
            }
            if (index < 0 || points[index] is not { } waypoint) return false;
            var to = waypoint.Position;
            float length = Vector3.Distance(from, to);
            float walked = MathF.Min(length, left);
            for (float d = MathF.Min(RouteStep, walked); d <= walked + 1e-3f; d += RouteStep)
            {
                var (s, offset) = route.Project(Vector3.Lerp(from, to, length > 1e-3f ? d / length : 1f), along, 5f, Reach);
                if (s >= along - 5f && s <= parking.BackEnd + halfLength && MathF.Abs(offset - parking.Shift) <= beside) return true;
            }
            left -= length;
            from = to;
        }
        return false;
    }
}
