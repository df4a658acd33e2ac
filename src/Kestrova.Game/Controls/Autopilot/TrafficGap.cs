using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// How far ahead along the route the nearest traffic vehicle, tram or cyclist stands in the driver's path: any corner of its
/// body inside the corridor the vehicle sweeps, so that a car ahead in the lane and one crossing the route
/// both count, and oncoming traffic in the other lane does not. Ahead, a moving body also counts where it
/// will be in the next seconds: a car about to cross the route, a tram nearing its crossing or traffic coming up
/// the road the vehicle is turning into is waited for before the vehicle pulls into its way; behind, what is
/// about to drive into the stretch the vehicle reverses through.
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

    /// <summary>Seconds ahead a moving body's coming positions are looked at, and the step between them.</summary>
    public const float ForesightSeconds = 2.5f, ForesightStep = 0.5f;

    /// <summary>Metres beside the vehicle's own half width within which a body behind counts as following in its lane.</summary>
    public const float FollowerWidth = 2f;

    /// <summary>Traffic vehicles and cyclists, which share the pool; a cyclist is waited behind as a car is.</summary>
    private static bool IsRoadUser(string tag) => tag == TrafficTemplates.Tag || tag == Vehicles.Vehicle.BikeTag;

    private static float? Nearest(RoutePath route, float from, float halfWidth, float horizon, float sense)
    {
        float? nearest = null;
        var pool = ObjectPools.Find(TrafficTemplates.PoolName);
        if (pool != null)
        {
            var live = pool.Spawned;
            for (int i = 0; i < live.Count; i++)
                if (IsRoadUser(live[i].Tag)) Consider(live[i], MotionOf(live[i]), route, from, halfWidth, horizon, sense, ref nearest);
        }
        // A tram is traffic too, and a long one: a turn across its track waits for it to go by.
        var trams = Tram.Running;
        for (int i = 0; i < trams.Count; i++)
            if (trams[i].GameObject.ActiveInHierarchy) Consider(trams[i].GameObject, trams[i].Transform.Forward * trams[i].speed, route, from, halfWidth, horizon, sense, ref nearest);
        return nearest;
    }

    /// <summary>Metres between the points checked along a long body's sides, and the length from which a body counts as long.</summary>
    private const float SideStep = 3f, LongBody = 20f;

    /// <summary>The velocity a pooled road user drives with, m/s: a traffic vehicle's or a cyclist's.</summary>
    private static Vector3 MotionOf(GameObject obj) =>
        obj.GetComponent<AI_Car>() is { } car ? car.velocity : obj.GetComponent<BikeRider>() is { } bike ? bike.velocity : Vector3.Zero;

    private static void Consider(GameObject obj, Vector3 motion, RoutePath route, float from, float halfWidth, float horizon, float sense, ref float? nearest)
    {
        if (obj.GetComponent<BoxCollider>() is not { } box || !box.IsActiveAndEnabled) return;
        var centre = obj.Transform.TransformPoint(box.Center);
        // Not held to the route's ends: a finish reversed into lies past its end, where the line carries on straight.
        float middle = from + sense * horizon / 2;
        // Behind too: a car turning out of a side road into the lane the vehicle is about to reverse through is
        // waited for. What stands still counts where it stands, as it always did.
        bool foresee = motion.LengthSquared() > 0.01f;
        float reach = foresee ? motion.Length() * ForesightSeconds : 0f;
        if (Vector2.Distance(RoutePath.Flat(centre), RoutePath.Flat(route.PointAt(middle))) > horizon + box.Size.Z + reach) return;
        Check(obj, box, Vector3.Zero, route, from, middle, halfWidth, horizon, sense, ref nearest);
        if (!foresee) return;
        // A body following in the lane behind is catching up, not crossing: braking for it would be braking in its way.
        var (at, aside) = route.Project(centre, middle, horizon / 2 + reach + 5f, horizon / 2 + reach + 5f);
        if (sense > 0f && at < from && MathF.Abs(aside) < halfWidth + FollowerWidth) return;
        for (float t = ForesightStep; t <= ForesightSeconds + 1e-3f; t += ForesightStep)
            Check(obj, box, motion * t, route, from, middle, halfWidth, horizon, sense, ref nearest);
    }

    private static void Check(GameObject obj, BoxCollider box, Vector3 shift, RoutePath route, float from, float middle, float halfWidth, float horizon, float sense, ref float? nearest)
    {
        // The corners and the middle, and for a body as long as a tram points down both sides in between.
        int along = box.Size.Z > LongBody ? (int)MathF.Ceiling(box.Size.Z / SideStep) : 1;
        for (int k = 0; k <= along; k++)
            for (int side = -1; side <= 1; side++)
            {
                if (side == 0 && k != along / 2) continue;
                var local = box.Center + new Vector3(side * 0.5f * box.Size.X, 0, (k / (float)along - 0.5f) * box.Size.Z);
                var (s, offset) = route.Project(obj.Transform.TransformPoint(local) + shift, middle, horizon / 2 + 5f, horizon / 2 + 5f);
                float gap = (s - from) * sense;
                if (gap < -1f || gap > horizon || MathF.Abs(offset) > halfWidth + SideMargin) continue;
                if (nearest == null || gap < nearest) nearest = gap;
            }
    }
}
