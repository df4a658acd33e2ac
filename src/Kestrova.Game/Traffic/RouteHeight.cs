using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>How a road user moved along waypoints follows the route's heights: by easing towards the waypoint ahead as it closes on it.</summary>
public static class RouteHeight
{
    /// <summary>The position after moving <paramref name="step"/> from <paramref name="from"/>, its height eased towards the waypoint ahead.</summary>
    /// <param name="from">Where the road user stands.</param>
    /// <param name="step">How far it moves this step.</param>
    /// <param name="waypoints">Its route, or null.</param>
    /// <param name="current">The waypoint it drives towards.</param>
    public static Vector3 Step(Vector3 from, Vector3 step, Transform?[]? waypoints, int current)
    {
        var p = from + step;
        if (waypoints != null && current >= 0 && current < waypoints.Length && waypoints[current] is { } w)
        {
            var target = w.Position;
            float ahead = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(target.X, target.Z));
            float moved = new Vector2(step.X, step.Z).Length();
            float share = ahead + moved > 1e-4f ? moved / (ahead + moved) : 1f;
            p.Y += (target.Y - p.Y) * Math.Clamp(share, 0f, 1f);
        }
        return p;
    }
}
