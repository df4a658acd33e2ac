using Kestrova.Engine;
using Kestrova.Game.Traffic;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>
/// "low_speed" volumes on highway routes: a highway vehicle cruises at up to 18 m/s and would take a junction
/// turn at that speed, so the approach to every junction where all highway routes turn slows it to the
/// zone's speed, and leaving the zone gives it its cruising speed back. Town routes keep their own cap and
/// are not slowed by the zone.
/// </summary>
internal static class TrafficSlowVolumes
{
    /// <summary>The zone covers this much of the approach before the junction, metres.</summary>
    public const float SlowBefore = 40f;

    public static void Add(RoadNetwork net, MapBuild build)
    {
        var turns = new Dictionary<Leg, bool>();
        foreach (var def in net.Document.Traffic)
        {
            if (!def.Highway) continue;
            var legs = net.Legs(def.Nodes, def.Closed, def.Path + ".nodes");
            int count = def.Closed ? legs.Count : legs.Count - 1;
            for (int i = 0; i < count; i++)
            {
                bool turn = MathF.Abs(MathUtil.DeltaAngle(legs[i].Yaw, legs[(i + 1) % legs.Count].Yaw)) > TrafficTurnVolumes.TurnAngle;
                // An approach that one highway route crosses straight gets no zone: it would slow that route for nothing.
                turns[legs[i]] = turn && (!turns.TryGetValue(legs[i], out var before) || before);
            }
        }
        foreach (var (leg, turn) in turns.OrderBy(t => t.Key.Road.Id, StringComparer.Ordinal).ThenBy(t => t.Key.Direction))
        {
            if (!turn) continue;
            float from = MathF.Max(leg.FreeStart + 1f, leg.FreeEnd - SlowBefore);
            build.Volumes.Add(VolumePlacer.OverLanes(leg, $"LowSpeed_{leg.Road.Id}_{leg.End.Id}", TrafficTags.LowSpeed, from, leg.FreeEnd));
        }
    }
}
