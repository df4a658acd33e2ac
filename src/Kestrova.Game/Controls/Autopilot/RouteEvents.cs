using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>Finds the rule volumes that a route runs through and what each asks for, in route order.</summary>
public static class RouteEvents
{
    /// <summary>The walkers' part of a pedestrian crossing, tagged while somebody is on it.</summary>
    public const string CrossingVolumeName = "trigger_om";

    /// <summary>Metres between the samples taken along the route.</summary>
    public const float SampleStep = 0.5f;

    /// <summary>Metres the route is followed on, straight, beyond its last point: the finish box reaches past it.</summary>
    public const float BeyondEnd = 20f;

    /// <summary>A volume laid for the other direction or a crossing street meets the route at more than this angle.</summary>
    public const float MaxMisalignment = 45f;

    /// <summary>The kind of a volume by its tag or, for crossings, its name; null for volumes the driver ignores.</summary>
    public static RouteEventKind? KindOf(GameObject volume)
    {
        if (volume.Name == CrossingVolumeName) return RouteEventKind.Crossing;
        if (volume.Name is Traffic.CaleFerata.StopVolume0 or Traffic.CaleFerata.StopVolume1) return RouteEventKind.LevelCrossing;
        string tag = volume.Tag;
        if (tag == RuleTags.Stop) return RouteEventKind.StopLine;
        if (tag == RuleTags.LightGreen || tag == RuleTags.LightRed) return RouteEventKind.TrafficLight;
        if (SpeedLimits.IsLimitTag(tag)) return RouteEventKind.SpeedLimit;
        if (tag == RuleTags.TunnelLights) return RouteEventKind.Tunnel;
        if (tag == RuleTags.BlinkerLeft) return RouteEventKind.TurnLeft;
        if (tag == RuleTags.BlinkerRight) return RouteEventKind.TurnRight;
        if (tag == RuleTags.ReversePark) return RouteEventKind.ReversePark;
        if (tag == RuleTags.Finish) return RouteEventKind.Finish;
        if (tag == RuleTags.PoliceCheck) return RouteEventKind.PoliceCheck;
        return null;
    }

    /// <summary>Every stretch of the route inside one of the given trigger boxes that the driver cares about, ordered by where it begins.</summary>
    public static List<RouteEvent> Along(RoutePath route, IEnumerable<BoxCollider> volumes)
    {
        var found = new List<RouteEvent>();
        foreach (var box in volumes)
        {
            if (!box.IsTrigger || KindOf(box.GameObject) is not { } kind) continue;
            float? enter = null;
            float last = route.Length + BeyondEnd;
            for (float s = 0; s <= last + SampleStep; s += SampleStep)
            {
                bool inside = s <= last && Contains(box, route.PointAt(s));
                if (inside && enter == null) enter = s;
                if (!inside && enter is { } e)
                {
                    if (Aligned(kind, box, route, e)) found.Add(new RouteEvent(kind, e, s, box.GameObject));
                    enter = null;
                }
            }
        }
        found.Sort((a, b) => a.Enter.CompareTo(b.Enter));
        return found;
    }

    /// <summary>True when a route point lies within the box seen from above, and not far above or below it.</summary>
    public static bool Contains(BoxCollider box, Vector3 point)
    {
        var local = box.Transform.InverseTransformPoint(point) - box.Center;
        var half = box.Size / 2;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z && MathF.Abs(local.Y) <= half.Y + 1.5f;
    }

    // Volumes along a lane face the lane's way; a crossing lies across the road either way round.
    private static bool Aligned(RouteEventKind kind, BoxCollider box, RoutePath route, float at)
    {
        var forward = RoutePath.Flat(box.Transform.Forward);
        if (forward.LengthSquared() < 1e-6f) return true;
        float cos = Vector2.Dot(Vector2.Normalize(forward), route.DirectionAt(at));
        float limit = MathF.Cos(MaxMisalignment * MathF.PI / 180f);
        return kind == RouteEventKind.Crossing ? MathF.Abs(cos) >= limit : cos >= limit;
    }
}
