using Kestrova.Game.Session;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// What the rules of the road ask of the built-in driver at each point of the route: the limit, where
/// to stop and for how long, when to signal and when the headlights go on. It reads the volumes' tags
/// as they are now, because lights and crossings change them as the drive goes on.
/// </summary>
public sealed class RuleKeeper
{
    /// <summary>Seconds a stop sign's full stop lasts.</summary>
    public const float StopSignWait = 1f;
    /// <summary>Seconds of green assumed until a light has been seen to change; shorter than any junction's turn.</summary>
    public const float AssumedGreen = 8f;
    /// <summary>A red that has not changed for this long is out of order: the junction is passed as at a stop sign.</summary>
    public const float OutOfOrderRed = 60f;
    /// <summary>The hardest braking the driver accepts to stop for a light that changes, m/s².</summary>
    public const float FirmDeceleration = 3.2f;
    /// <summary>Metres before a turn's check that the signal goes on, and after it that a signal still on is cancelled.</summary>
    public const float SignalLead = 45f, SignalCancelAfter = 40f;
    /// <summary>Metres before a tunnel that the headlights go on.</summary>
    public const float TunnelLead = 40f;
    /// <summary>Seconds to spare when the tail should clear a light's line before it turns red.</summary>
    public const float ClearMargin = 1.5f;
    /// <summary>Where the front bumper stops before a stop line or a crossing.</summary>
    public const float LineGap = 0.4f, CrossingGap = 1.2f;
    /// <summary>Where the front bumper stops before the end of a police check's area, metres: well inside it.</summary>
    public const float PoliceCheckGap = 4f;

    private readonly DrivingPolicy policy;
    private readonly IReadOnlyList<RouteEvent> events;
    private readonly float vehicleLength;
    private readonly bool mph;
    private readonly float startLimitKmh;
    private readonly HashSet<RouteEvent> done = new();
    private readonly HashSet<RouteEvent> committed = new();
    private readonly Dictionary<RouteEvent, float> standingSince = new();
    private readonly Dictionary<RouteEvent, (string Tag, float Since)> lightSeen = new();
    private float greenLength = AssumedGreen;
    private bool greenLearned;

    public RuleKeeper(DrivingPolicy policy, IReadOnlyList<RouteEvent> events, float vehicleLength, bool mph, float startLimitKmh)
    {
        this.policy = policy;
        this.events = events;
        this.vehicleLength = vehicleLength;
        this.mph = mph;
        this.startLimitKmh = startLimitKmh;
    }

    /// <summary>The limit in force where the front bumper is, km/h.</summary>
    public float LimitKmhAt(float front)
    {
        float limit = startLimitKmh;
        foreach (var e in events)
            if (e.Kind == RouteEventKind.SpeedLimit && e.Enter <= front && SpeedLimits.KmhOf(e.Tag, mph) is { } kmh) limit = kmh;
        return limit;
    }

    /// <summary>The speed the limits allow now, m/s, slowing in time for a lower limit ahead.</summary>
    public float LimitSpeed(float front)
    {
        float speed = SpeedPlanner.MetresPerSecond(policy.CruiseKmh(LimitKmhAt(front)));
        foreach (var e in events)
        {
            if (e.Kind != RouteEventKind.SpeedLimit || e.Enter <= front || SpeedLimits.KmhOf(e.Tag, mph) is not { } kmh) continue;
            // Be down to the new limit a few metres before its sign.
            speed = MathF.Min(speed, SpeedPlanner.ToReach(SpeedPlanner.MetresPerSecond(policy.CruiseKmh(kmh)), e.Enter - front - 5f));
        }
        return speed;
    }

    /// <summary>Watches the lights on the route change, to learn how long their green lasts.</summary>
    public void WatchLights(float now)
    {
        foreach (var e in events)
        {
            if (e.Kind != RouteEventKind.TrafficLight) continue;
            string tag = e.Tag;
            if (!lightSeen.TryGetValue(e, out var seen)) { lightSeen[e] = (tag, now); continue; }
            if (seen.Tag == tag) continue;
            if (seen.Tag == RuleTags.LightGreen && tag == RuleTags.LightRed)
            {
                float length = now - seen.Since;
                if (length > 2f && (!greenLearned || length < greenLength)) { greenLength = length; greenLearned = true; }
            }
            lightSeen[e] = (tag, now);
        }
    }

    /// <summary>
    /// The nearest place ahead where the front bumper must stop now, or null when the way is clear.
    /// <paramref name="speed"/> is m/s; <paramref name="standing"/> says the vehicle stands still.
    /// </summary>
    public float? StopPoint(float front, float rear, float speed, bool standing, float now)
    {
        foreach (var e in events)
        {
            if (done.Contains(e)) continue;
            float? stop = e.Kind switch
            {
                RouteEventKind.StopLine => StopSign(e, front, standing, now),
                RouteEventKind.TrafficLight => Light(e, front, rear, speed, standing, now),
                RouteEventKind.Crossing => Crossing(e, front, rear, speed),
                RouteEventKind.PoliceCheck => PoliceCheck(e, rear),
                RouteEventKind.LevelCrossing => LevelCrossing(e, front, rear, speed),
                _ => null,
            };
            if (stop != null) return stop;
        }
        return null;
    }

    private float? StopSign(RouteEvent e, float front, bool standing, float now)
    {
        float line = e.Exit - LineGap;
        if (!policy.StopAtStopLines || front > e.Exit) { done.Add(e); return null; }
        if (standing && line - front < 3f)
        {
            if (!standingSince.TryGetValue(e, out var since)) standingSince[e] = since = now;
            if (now - since >= StopSignWait) { done.Add(e); return null; }
        }
        return line;
    }

    private float? Light(RouteEvent e, float front, float rear, float speed, bool standing, float now)
    {
        if (rear > e.Exit) { done.Add(e); return null; }
        if (!policy.StopAtRedLights || committed.Contains(e)) return null;
        float line = e.Exit - LineGap;
        bool red = e.Tag == RuleTags.LightRed;
        float since = lightSeen.TryGetValue(e, out var seen) ? seen.Since : now;
        // A light that has not changed for far longer than any turn is out of order: a red one is passed
        // as a stop sign once the vehicle has stood at it, a green one as no light at all.
        bool stuck = now - since > OutOfOrderRed;
        if (stuck && (!red || standing && line - front < 3f))
        {
            committed.Add(e);
            return null;
        }
        bool mustStop = red;
        if (!red)
        {
            // Will the green last until the tail has cleared the line? The yellow looks the same as green here,
            // so the junction's own clock is read where there is one, as a driver reads the yellow lamp.
            float left = GreenLeft(e, now) ?? greenLength - (now - since);
            float toClear = e.Exit - front + vehicleLength + 1f;
            float time = toClear / MathF.Max(speed, 2.5f) + (standing ? 2f : ClearMargin);
            mustStop = time > left;
        }
        if (!mustStop)
        {
            if (front > e.Enter - 1f) committed.Add(e);
            return null;
        }
        // Too close to stop without braking hard: go on through.
        if (front < e.Exit && SpeedPlanner.StoppingDistance(speed, FirmDeceleration) > line - front + 0.5f)
        {
            committed.Add(e);
            return null;
        }
        return line;
    }

    /// <summary>Seconds this approach keeps green and yellow, from its junction controller; null without one.</summary>
    private static float? GreenLeft(RouteEvent e, float now)
    {
        if (e.Volume.GetComponent<Traffic.SemaforPart>() is not { } part) return null;
        if (e.Volume.Transform.Parent?.GameObject.GetComponent<Traffic.Semafor>() is not { } junction) return null;
        int turn = Array.IndexOf(junction.semafoare, part);
        if (turn < 0) return null;
        if (turn != junction.semOn) return 0f;
        return junction.startTime + junction.greenTime - now;
    }

    private float? Crossing(RouteEvent e, float front, float rear, float speed)
    {
        if (rear > e.Exit) { done.Add(e); return null; }
        if (!policy.YieldAtCrossings || e.Tag != RuleTags.Crossing || front > e.Enter) return null;
        float stop = e.Enter - CrossingGap;
        if (SpeedPlanner.StoppingDistance(speed, FirmDeceleration * 1.5f) > stop - front + 0.5f) return null;
        return stop;
    }

    /// <summary>Stops well inside a police check's area and stands there until the check point has judged the vehicle.</summary>
    private float? PoliceCheck(RouteEvent e, float rear)
    {
        if (rear > e.Exit || !policy.StopAtStopLines || e.Volume.GetComponent<Traffic.PoliceCheck>() is not { done: false }) { done.Add(e); return null; }
        return e.Exit - PoliceCheckGap;
    }

    /// <summary>
    /// A closed level crossing is waited at before its barrier, whatever the driver's habits: nobody drives
    /// under a lowered arm. Only a vehicle already too close to stop when the arms start down goes on over.
    /// </summary>
    private static float? LevelCrossing(RouteEvent e, float front, float rear, float speed)
    {
        if (rear > e.Exit) return null;
        if (e.Tag != RuleTags.LevelCrossingStop || front > e.Exit) return null;
        float stop = e.Exit - LineGap;
        if (SpeedPlanner.StoppingDistance(speed, FirmDeceleration * 1.5f) > stop - front + 0.5f) return null;
        return stop;
    }

    /// <summary>True when the driver works the turn signals at all.</summary>
    public bool UsesTurnSignals => policy.UseTurnSignals;

    /// <summary>
    /// The turn whose signal is wanted now: the first one, not yet behind, whose check lies within reach
    /// ahead or only just behind; null for none.
    /// </summary>
    public RouteEvent? TurnToSignal(float front, IReadOnlySet<RouteEvent> behind)
    {
        foreach (var e in events)
        {
            if (e.Kind is not (RouteEventKind.TurnLeft or RouteEventKind.TurnRight) || behind.Contains(e)) continue;
            if (front >= e.Enter - SignalLead && front < e.Exit + SignalCancelAfter) return e;
        }
        return null;
    }

    /// <summary>True when the headlights should be on for a tunnel ahead or inside one.</summary>
    public bool TunnelAhead(float front)
    {
        if (!policy.UseHeadlights) return false;
        foreach (var e in events)
            if (e.Kind == RouteEventKind.Tunnel && front >= e.Enter - TunnelLead && front <= e.Exit + 1f) return true;
        return false;
    }
}
