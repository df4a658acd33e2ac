using System.Numerics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World.Format;
using Kestrova.World.Roads;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Building;

/// <summary>The map's road-rule objects: signal approaches, stop lines, crossings, speed signs, one-way ends, solid lines, tunnels, railways.</summary>
internal sealed class RuleObjectBuilder
{
    /// <summary>Depth of a stop-line volume before the line; leaving it means entering the junction.</summary>
    public const float StopVolumeDepth = 4f;

    /// <summary>Distance before a crossing where traffic waits for its walker.</summary>
    public const float CrossingWaitDepth = 6f;

    /// <summary>A crossing's walker waits at the kerb this far from its edge and steps down this far out onto the road, metres.</summary>
    public const float KerbStep = 0.3f;

    /// <summary>Distance before a railway where the crossing is started.</summary>
    public const float RailApproachDistance = 45f;

    /// <summary>How far along the track the train starts and ends.</summary>
    public const float TrainRun = 260f;

    /// <summary>Metres of track between the road's edge area and the train's tail when the train counts as past the road.</summary>
    public const float TrainClearance = 4f;

    /// <summary>How far along the road on either side of a gate's arm a vehicle opens it.</summary>
    public const float GateReach = 22f;

    private readonly RoadNetwork net;
    private readonly MapBuild build;

    public RuleObjectBuilder(RoadNetwork net, MapBuild build)
    {
        this.net = net;
        this.build = build;
    }

    public void Build()
    {
        var doc = net.Document;
        foreach (var j in doc.Junctions) Junction(j);
        for (int i = 0; i < doc.Crossings.Count; i++) Crossing(doc.Crossings[i], i);
        for (int i = 0; i < doc.Signs.Count; i++) Sign(doc.Signs[i], i);
        foreach (var road in net.Roads.Values)
        {
            var fwd = new Leg(road, TravelDirection.Forward);
            if (road.Def.OneWay) OneWay(fwd);
            if (road.Def.Centre == CentreLine.Solid && !road.Def.OneWay)
                build.Volumes.Add(VolumePlacer.On(fwd, $"SolidLine_{road.Id}", RuleTags.SolidLine, fwd.FreeStart + 1, fwd.FreeEnd - 1, -0.2f, 0.2f, 1.5f));
            if (road.Def.Tunnel is { } t) Tunnel(road, t.From, t.To);
        }
        for (int i = 0; i < doc.LevelCrossings.Count; i++) Railway(doc.LevelCrossings[i], i);
        var gates = doc.Gates ?? Array.Empty<GateDef>();
        for (int i = 0; i < gates.Count; i++) Gate(gates[i], i);
    }

    private static Leg Entering(RoadInfo road, string node) => new(road, road.Def.To == node ? TravelDirection.Forward : TravelDirection.Backward);

    private void Junction(JunctionDef j)
    {
        if (j.Control == JunctionControl.None) return;
        var approaches = new List<SignalApproach>();
        for (int i = 0; i < j.Approaches.Count; i++)
        {
            var leg = Entering(net.Roads[j.Approaches[i]], j.Node);
            float line = leg.FreeEnd - 0.6f - Scale.StopLineWidth / 2;
            if (j.Control == JunctionControl.Lights)
            {
                // Only the first approach starts green; the junction controller retags the rest as it cycles.
                var tag = i == 0 ? RuleTags.LightGreen : RuleTags.LightRed;
                var volume = VolumePlacer.OverOwnLanes(leg, $"SemaforPart_{j.Node}_{i}", tag, line - StopVolumeDepth, line);
                approaches.Add(new SignalApproach(leg.Road.Id, volume, VolumePlacer.RoadsideFacing(leg, line + 0.3f)));
            }
            else
            {
                build.Volumes.Add(VolumePlacer.OverOwnLanes(leg, $"Stop_{j.Node}_{leg.Road.Id}", RuleTags.Stop, line - 3f, line));
                build.StopSigns.Add(VolumePlacer.RoadsideFacing(leg, line));
            }
        }
        if (approaches.Count > 0) build.Junctions.Add(new SignalJunction(j.Node, j.GreenTime, approaches));
    }

    private void Crossing(CrossingDef c, int index)
    {
        var road = net.Roads[c.Road];
        var fwd = new Leg(road, TravelDirection.Forward);
        var back = new Leg(road, TravelDirection.Backward);
        float half = Scale.ZebraLength / 2;
        var area = VolumePlacer.OverRoad(fwd, "trigger_masini", RuleTags.Untagged, c.At - half, c.At + half);
        var on = VolumePlacer.OverRoad(fwd, "trigger_om", RuleTags.Untagged, c.At - half, c.At + half);
        // Each half of the road closes only while the walker is on that half, so each stop volume reaches
        // from where its traffic waits over its half of the stripes. On a one-way street both halves
        // are waited at from the same side.
        float waitFrom = c.At - half - CrossingWaitDepth;
        var stop0 = VolumePlacer.On(fwd, "traffic_stop_0", RuleTags.Untagged, waitFrom, c.At + half, 0, road.RightEdge);
        float backAt = road.Length - c.At;
        var stop1 = road.Def.OneWay
            ? VolumePlacer.On(fwd, "traffic_stop_1", RuleTags.Untagged, waitFrom, c.At + half, road.LeftEdge, 0)
            : VolumePlacer.On(back, "traffic_stop_1", RuleTags.Untagged, backAt - half - CrossingWaitDepth, backAt + half, 0, -road.LeftEdge);
        var lift = new Vector3(0, Scale.KerbHeight, 0);
        var pathA = road.PointAt(c.At, road.LeftEdge - road.Def.Pavement / 2) + lift;
        var pathB = road.PointAt(c.At, road.RightEdge + road.Def.Pavement / 2) + lift;
        // The walker waits at the kerb's edge, steps down onto the road and up again on the far side.
        var walk = new List<Vector3>
        {
            road.PointAt(c.At, road.LeftEdge - KerbStep) + lift,
            road.PointAt(c.At, road.LeftEdge + KerbStep),
            road.PointAt(c.At, road.RightEdge - KerbStep),
            road.PointAt(c.At, road.RightEdge + KerbStep) + lift,
        };
        build.Crossings.Add(new CrossingSite($"TrecerePietoni_{index}", area, on, stop0, stop1, pathA, pathB, walk));
    }

    private void Sign(SignDef s, int index)
    {
        var road = net.Roads[s.Road];
        var leg = new Leg(road, s.Direction);
        float along = s.Direction == TravelDirection.Forward ? s.At : road.Length - s.At;
        string tag = s.Limit == 0 ? RuleTags.LimitEnd : RuleTags.Limit(s.Limit);
        var volume = VolumePlacer.OverLanes(leg, $"SpeedLimit_{index}", tag, along - 1, along + 1);
        build.Signs.Add(new SpeedSign($"SpeedLimit_{index}", volume, s.Limit, s.UsLimit, VolumePlacer.RoadsideFacing(leg, along)));
    }

    private void OneWay(Leg leg)
    {
        var entry = VolumePlacer.OverRoad(leg, $"SensUnic_{leg.Road.Id}", RuleTags.OneWay, leg.FreeStart + 1, leg.FreeStart + 3);
        var noEntry = VolumePlacer.OverRoad(leg, $"Interzis_{leg.Road.Id}", RuleTags.NoEntry, leg.FreeEnd - 3, leg.FreeEnd - 1);
        var wrongWay = new Leg(leg.Road, TravelDirection.Backward);
        var noEntrySign = new Pose(wrongWay.Point(wrongWay.FreeStart + 1, leg.Road.HalfWidth + 0.6f) + new Vector3(0, Scale.KerbHeight, 0), Kestrova.Engine.MathUtil.Wrap360(wrongWay.Yaw + 180));
        build.OneWays.Add(new OneWayStreet(leg.Road.Id, entry, noEntry, VolumePlacer.RoadsideFacing(leg, leg.FreeStart + 4), noEntrySign));
    }

    private void Tunnel(RoadInfo road, float from, float to)
    {
        var fwd = new Leg(road, TravelDirection.Forward);
        build.Volumes.Add(VolumePlacer.OverLanes(fwd, $"Tunnel_{road.Id}_0", RuleTags.TunnelLights, from - 3, from - 1));
        if (!road.Def.OneWay)
        {
            var back = new Leg(road, TravelDirection.Backward);
            build.Volumes.Add(VolumePlacer.OverLanes(back, $"Tunnel_{road.Id}_1", RuleTags.TunnelLights, road.Length - to - 3, road.Length - to - 1));
        }
    }

    private void Railway(LevelCrossingDef lc, int index)
    {
        var road = net.Roads[lc.Road];
        var fwd = new Leg(road, TravelDirection.Forward);
        var back = new Leg(road, TravelDirection.Backward);
        float bAt = road.Length - lc.At;
        float a0 = MathF.Max(fwd.FreeStart + 1, lc.At - RailApproachDistance), a1 = MathF.Max(back.FreeStart + 1, bAt - RailApproachDistance);
        var approach0 = VolumePlacer.OverLanes(fwd, "caleferata_0", RuleTags.LevelCrossing, a0, a0 + 2);
        var approach1 = road.Def.OneWay ? approach0 with { Name = "caleferata_1" } : VolumePlacer.OverLanes(back, "caleferata_1", RuleTags.LevelCrossing, a1, a1 + 2);
        var stop0 = VolumePlacer.OverLanes(fwd, CaleFerata.StopVolume0, RuleTags.Untagged, lc.At - 9, lc.At - 5);
        var stop1 = road.Def.OneWay ? stop0 with { Name = CaleFerata.StopVolume1 } : VolumePlacer.OverLanes(back, CaleFerata.StopVolume1, RuleTags.Untagged, bAt - 9, bAt - 5);
        float reach = road.HalfWidth + road.Def.Pavement + 6;
        var trackDir = road.Right;
        var centre = road.PointAt(lc.At, 0);
        // The crossing's own volume lies on the track beyond the road: the train reaches it only once its tail
        // has cleared the road, so the arms never lift in front of it, and it leaves it well short of its
        // target, far out of town, where it is taken away.
        float near = reach + TrainModel.Length + TrainClearance, far = TrainRun - TrainModel.Length - TrainClearance;
        var track = new RuleVolume("Track", RuleTags.Untagged, centre + trackDir * ((near + far) / 2) + new Vector3(0, 2, 0), new Vector3(far - near, 4, 4), fwd.Yaw);
        var start = centre - trackDir * TrainRun;
        var target = centre + trackDir * TrainRun;
        build.RailCrossings.Add(new RailCrossingSite($"CaleFerata_{index}", lc.Simple, approach0, approach1, stop0, stop1, track,
            VolumePlacer.RoadsideFacing(fwd, lc.At - 5), VolumePlacer.RoadsideFacing(back, bAt - 5),
            new Pose(start + new Vector3(0, Scale.KerbHeight, 0), Kestrova.Engine.MathUtil.YawOf(trackDir)), target + new Vector3(0, Scale.KerbHeight, 0)));
    }

    private void Gate(GateDef g, int index)
    {
        var road = net.Roads[g.Road];
        var fwd = new Leg(road, TravelDirection.Forward);
        var volume = VolumePlacer.On(fwd, $"Gate_{index}", RuleTags.Barrier, g.At - GateReach, g.At + GateReach, road.LeftEdge, road.RightEdge);
        build.Gates.Add(new GateSite(volume, VolumePlacer.RoadsideFacing(fwd, g.At), road.RightEdge - road.LeftEdge));
    }
}
