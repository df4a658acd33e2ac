using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// How far ahead along the route the nearest traffic vehicle or cyclist stands in the driver's path: any corner of its
/// body inside the corridor the vehicle sweeps, so that a car ahead in the lane and one crossing the route
/// both count, and oncoming traffic in the other lane does not.
/// </summary>
public static class TrafficGap
{
    /// <summary>Room kept on either side of the vehicle's own width, metres.</summary>
    public const float SideMargin = 0.5f;

    /// <summary>Room kept to the vehicle ahead when standing behind it, metres.</summary>
    public const float KeepBehind = 4f;

    /// <summary>Distance from the vehicle's front to the nearest traffic ahead in its path within the horizon, or null.</summary>
    public static float? Ahead(RoutePath route, float front, float halfWidth, float horizon) => Nearest(route, front, halfWidth, horizon, 1f);

    /// <summary>Distance from the vehicle's rear back to the nearest traffic behind it in its path within the horizon, or null.</summary>
    public static float? Behind(RoutePath route, float rear, float halfWidth, float horizon) => Nearest(route, rear, halfWidth, horizon, -1f);

    /// <summary>Traffic vehicles and cyclists, which share the pool; a cyclist is waited behind as a car is.</summary>
    private static bool IsRoadUser(string tag) => tag == TrafficTemplates.Tag || tag == Vehicles.Vehicle.BikeTag;

    private static float? Nearest(RoutePath route, float from, float halfWidth, float horizon, float sense)
    {
        var pool = ObjectPools.Find(TrafficTemplates.PoolName);
        if (pool == null) return null;
        float? nearest = null;
        var live = pool.Spawned;
        for (int i = 0; i < live.Count; i++)
        {
            var obj = live[i];
            if (!IsRoadUser(obj.Tag) || obj.GetComponent<BoxCollider>() is not { } box || !box.IsActiveAndEnabled) continue;
            var centre = obj.Transform.TransformPoint(box.Center);
            float middle = Math.Clamp(from + sense * horizon / 2, 0f, route.Length);
            if (Vector2.Distance(RoutePath.Flat(centre), RoutePath.Flat(route.PointAt(middle))) > horizon + box.Size.Z) continue;
            for (int corner = 0; corner < 5; corner++)
            {
                var local = corner == 4 ? box.Center : box.Center + new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, 0, (corner & 2) == 0 ? -0.5f : 0.5f) * box.Size;
                var (s, offset) = route.Project(obj.Transform.TransformPoint(local), middle, horizon / 2 + 5f, horizon / 2 + 5f);
                float gap = (s - from) * sense;
                if (gap < -1f || gap > horizon || MathF.Abs(offset) > halfWidth + SideMargin) continue;
                if (nearest == null || gap < nearest) nearest = gap;
            }
        }
        return nearest;
    }
}
