using System.Numerics;
using Kestrova.Engine;
using Kestrova.World.Format;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>Lays the waypoint sets of traffic, cyclists, pedestrians and trams along the lanes of their node chains.</summary>
internal sealed class WaypointBuilder
{
    /// <summary>Cyclists ride this far inside the right carriageway edge.</summary>
    public const float BikeKerbDistance = 1f;

    /// <summary>Distance from the free end of a street where its lane waypoints stop and a turn begins.</summary>
    public const float TurnInset = 1f;

    private readonly RoadNetwork net;
    private readonly MapBuild build;

    public WaypointBuilder(RoadNetwork net, MapBuild build)
    {
        this.net = net;
        this.build = build;
    }

    public void Build()
    {
        var doc = net.Document;
        for (int i = 0; i < doc.Traffic.Count; i++)
            build.TrafficSets.Add(Set($"Traffic_{i}", doc.Traffic[i], RightLane, false));
        for (int i = 0; i < doc.Bikes.Count; i++)
            build.BikeSets.Add(Set($"Bikes_{i}", doc.Bikes[i], BikeLine, false));
        // Every block gets its walkers round it; the file may add routes of its own.
        var blocks = BlockWalks.Rings(net);
        for (int i = 0; i < blocks.Count; i++)
        {
            var legs = net.Legs(blocks[i], true, $"block {string.Join("-", blocks[i])}", allowWrongWay: true);
            var points = Lay(legs, true, Pavement, Building.Scale.KerbHeight);
            float length = legs.Sum(l => l.FreeEnd - l.FreeStart);
            build.PedestrianSets.Add(new WaypointSet($"Block_{string.Join("_", blocks[i])}", points, true, BlockWalks.WalkersFor(length), false, false));
        }
        for (int i = 0; i < doc.Pedestrians.Count; i++)
            build.PedestrianSets.Add(Set($"Pedestrians_{i}", doc.Pedestrians[i], Pavement, true));
        foreach (var line in doc.TramLines)
        {
            var points = Lay(net.Legs(line.Nodes, false, line.Path + ".nodes"), false, leg => leg.LaneOffset(0));
            var starts = Enumerable.Range(0, line.Trams).Select(t => t * points.Count / Math.Max(1, line.Trams)).ToList();
            build.TramLines.Add(new TramLine($"Tram_{line.Id}", points, starts));
        }
    }

    public static float RightLane(Leg leg) => leg.LaneOffset(leg.LaneCount - 1);

    public static float BikeLine(Leg leg) => leg.KerbOffset - BikeKerbDistance;

    /// <summary>Walkers keep to the pavement on their right, which on a one-way street may be the far side.</summary>
    public static float Pavement(Leg leg)
    {
        float edge = leg.KerbOffset;
        float p = leg.Road.Def.Pavement;
        return p > 0 ? edge + p / 2 : edge - 0.5f;
    }

    private WaypointSet Set(string name, RouteSetDef def, Func<Leg, float> offset, bool walkers)
    {
        var legs = net.Legs(def.Nodes, def.Closed, def.Path + ".nodes", allowWrongWay: walkers);
        var points = Lay(legs, def.Closed, offset, walkers ? Building.Scale.KerbHeight : 0f);
        return new WaypointSet(name, points, def.Closed, def.Max, def.Highway, def.AllowTrucks);
    }

    /// <summary>
    /// Points along each leg's line, joined by curves through the junctions between legs. <paramref name="shift"/>,
    /// when given, moves the line of leg i at a distance along it further right (negative: left), and the leg
    /// is then laid with the closer spacing of a turn so that the line follows the move.
    /// </summary>
    public static List<Waypoint> Lay(List<Leg> legs, bool closed, Func<Leg, float> offset, float lift = 0f, Func<int, float, float>? shift = null)
    {
        var raw = new List<Waypoint>();
        var up = new Vector3(0, lift, 0);
        float OffsetAt(int i, float along) => offset(legs[i]) + (shift?.Invoke(i, along) ?? 0f);
        float spacing = shift == null ? Building.Scale.WaypointSpacing : Building.Scale.TurnWaypointSpacing;
        for (int i = 0; i < legs.Count; i++)
        {
            var leg = legs[i];
            float a = leg.FreeStart + TurnInset, b = leg.FreeEnd - TurnInset;
            int n = Math.Max(1, (int)MathF.Ceiling((b - a) / spacing));
            for (int k = 0; k <= n; k++)
            {
                float along = a + (b - a) * k / n;
                float off = OffsetAt(i, along);
                float axisOffset = leg.Direction == TravelDirection.Forward ? off : -off;
                raw.Add(new Waypoint(leg.Point(along, off) + up, 0, leg.Road.Id, axisOffset, null));
            }
            if (i + 1 < legs.Count || closed)
            {
                int j = (i + 1) % legs.Count;
                var next = legs[j];
                var from = leg.Point(b, OffsetAt(i, b)) + up;
                var to = next.Point(next.FreeStart + TurnInset, OffsetAt(j, next.FreeStart + TurnInset)) + up;
                foreach (var p in Turn(from, leg.Heading, to, next.Heading))
                    raw.Add(new Waypoint(p, 0, null, 0, leg.End.Id));
            }
        }
        var result = new List<Waypoint>(raw.Count);
        for (int i = 0; i < raw.Count; i++)
        {
            Vector3 dir = i + 1 < raw.Count ? raw[i + 1].Position - raw[i].Position
                : closed ? raw[0].Position - raw[i].Position : raw[i].Position - raw[i - 1].Position;
            result.Add(raw[i] with { Yaw = MathUtil.YawOf(dir) });
        }
        return result;
    }

    /// <summary>Degrees of a left turn from which a bus or lorry comes out of it left of its usual line.</summary>
    public const float WideLeftTurn = 45f;
    /// <summary>Metres a long vehicle keeps left after a wide left turn, and over which it then moves back right.</summary>
    public const float InnerLaneHold = 10f, LaneChangeLength = 50f;
    /// <summary>Metres left of its lane's centre that a long vehicle ends a left turn into a street with one lane its way and a broken centre line.</summary>
    public const float OverCentreLine = 1f;
    /// <summary>Metres from a long vehicle's line to its lane's right edge that it keeps as it comes up to a left turn.</summary>
    public const float KerbRoom = 1.4f;
    /// <summary>Metres before the end of the street at which a long vehicle has moved over for a left turn, and over which it moves.</summary>
    public const float TurnPrepareHold = 15f, TurnPrepareLength = 20f;

    /// <summary>
    /// The driving line of a bus or lorry: the right-hand lane, except around a left turn. Coming up to one, it
    /// keeps to the right of its lane: the steering takes up a turn a little before the curve, and a long
    /// vehicle's nose would cut over the centre line. Coming out of one, its front swings wide, further right
    /// than its lane leaves room for before the kerb: into a street with two or more lanes its way it ends the
    /// turn a quarter lane right of the inner lane's centre; into one with a single lane and a broken centre
    /// line, a metre left of the lane's centre, over the line as bus drivers do. It keeps there a little and
    /// then moves back, before <paramref name="lastLegEnd"/> on the last leg.
    /// </summary>
    public static List<Waypoint> LayLongVehicleLine(List<Leg> legs, float lastLegEnd)
    {
        var wide = new float?[legs.Count];
        var prepare = new float?[legs.Count];
        for (int i = 1; i < legs.Count; i++)
        {
            var leg = legs[i];
            if (MathUtil.DeltaAngle(legs[i - 1].Yaw, leg.Yaw) > -WideLeftTurn) continue;
            var before = legs[i - 1];
            prepare[i - 1] = MathF.Max(0f, before.Road.Def.LaneWidth / 2f - KerbRoom);
            if (leg.LaneCount >= 2) wide[i] = leg.LaneOffset(0) + leg.Road.Def.LaneWidth / 4f - RightLane(leg);
            else if (leg.Road.Def.Centre == CentreLine.Dashed && !leg.Road.Def.OneWay) wide[i] = -OverCentreLine;
        }
        static float Ease(float t) => t * t * (3f - 2f * t);
        float Shift(int i, float along)
        {
            var leg = legs[i];
            float shift = 0f;
            if (wide[i] is { } inner)
            {
                float end = MathF.Min(i == legs.Count - 1 ? lastLegEnd : leg.FreeEnd - TurnInset, leg.FreeStart + TurnInset + InnerLaneHold + LaneChangeLength);
                float start = MathF.Max(leg.FreeStart + TurnInset, end - LaneChangeLength);
                shift += along <= start ? inner : along >= end ? 0f : inner * (1f - Ease((along - start) / (end - start)));
            }
            if (prepare[i] is { } right)
            {
                float full = leg.FreeEnd - TurnInset - TurnPrepareHold;
                float start = MathF.Max(leg.FreeStart + TurnInset, full - TurnPrepareLength);
                shift += along >= full ? right : along <= start ? 0f : right * Ease((along - start) / MathF.Max(0.1f, full - start));
            }
            return shift;
        }
        return Lay(legs, false, RightLane, 0f, Shift);
    }

    /// <summary>Interior points of a quadratic curve from one heading into another.</summary>
    private static IEnumerable<Vector3> Turn(Vector3 from, Vector3 h0, Vector3 to, Vector3 h1)
    {
        float den = h0.X * h1.Z - h0.Z * h1.X;
        Vector3 control;
        if (MathF.Abs(den) < 0.05f) control = (from + to) / 2;
        else
        {
            var d = to - from;
            float t = (d.X * h1.Z - d.Z * h1.X) / den;
            control = from + h0 * t;
            control.Y = (from.Y + to.Y) / 2;
        }
        float length = Vector3.Distance(from, control) + Vector3.Distance(control, to);
        int n = Math.Max(1, (int)MathF.Ceiling(length / Building.Scale.TurnWaypointSpacing));
        for (int k = 1; k < n; k++)
        {
            float t = (float)k / n;
            yield return (1 - t) * (1 - t) * from + 2 * (1 - t) * t * control + t * t * to;
        }
    }
}
