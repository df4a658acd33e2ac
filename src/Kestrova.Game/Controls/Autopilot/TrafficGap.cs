using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// How far ahead along the route the nearest traffic vehicle stands in the driver's path: any corner of its
/// body inside the corridor the vehicle sweeps, so that a car ahead in the lane and one crossing the route
/// both count, and oncoming traffic in the other lane does not.
/// </summary>
public static class TrafficGap
{
    /// <summary>Room kept on either side of the vehicle's own width, metres.</summary>
    public const float SideMargin = 0.5f;

    /// <summary>Room kept to the vehicle ahead when standing behind it, metres.</summary>
    public const float KeepBehind = 4f;

    /// <summary>Distance from the vehicle's front to the nearest traffic in its path within the horizon, or null.</summary>
    public static float? Ahead(RoutePath route, float along, float front, float halfWidth, float horizon)
    {
        var pool = ObjectPools.Find(TrafficTemplates.PoolName);
        if (pool == null) return null;
        float? nearest = null;
        var live = pool.Spawned;
        for (int i = 0; i < live.Count; i++)
        {
            var obj = live[i];
            if (obj.Tag != TrafficTemplates.Tag || obj.GetComponent<BoxCollider>() is not { } box || !box.IsActiveAndEnabled) continue;
            var centre = obj.Transform.TransformPoint(box.Center);
            if (Vector2.Distance(RoutePath.Flat(centre), RoutePath.Flat(route.PointAt(Math.Min(route.Length, front + horizon / 2)))) > horizon + box.Size.Z) continue;
            for (int corner = 0; corner < 5; corner++)
            {
                var local = corner == 4 ? box.Center : box.Center + new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, 0, (corner & 2) == 0 ? -0.5f : 0.5f) * box.Size;
                var (s, offset) = route.Project(obj.Transform.TransformPoint(local), front + horizon / 2, horizon / 2 + 5f, horizon / 2 + 5f);
                float gap = s - front;
                if (gap < -1f || gap > horizon || MathF.Abs(offset) > halfWidth + SideMargin) continue;
                if (nearest == null || gap < nearest) nearest = gap;
            }
        }
        return nearest;
    }
}
