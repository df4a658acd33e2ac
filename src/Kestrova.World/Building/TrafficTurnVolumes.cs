using Kestrova.Engine;
using Kestrova.Game.Traffic;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>
/// The volumes that tell traffic to signal its turns: before a junction on the street a route turns out of,
/// "traffic_blinkL" or "traffic_blinkR", and after it, on the street it turns into, "traffic_blinkStop".
/// A volume covers its street's lanes for every vehicle, so an approach gets its signal volume only where
/// every traffic route through it turns the same way; one that some route crosses straight gets none.
/// </summary>
internal static class TrafficTurnVolumes
{
    /// <summary>A change of heading of more than this, in degrees, is a turn.</summary>
    public const float TurnAngle = 30f;

    /// <summary>Signalling starts this far before the street's end and stops this far into the next street, metres.</summary>
    public const float SignalBefore = 30f, CancelAfter = 12f, VolumeDepth = 2f;

    public static void Add(RoadNetwork net, MapBuild build)
    {
        // What each approach (a street in one direction, into a junction) sees its routes do there: -1 left, 0 straight, +1 right.
        var turns = new Dictionary<Leg, HashSet<int>>();
        var exits = new HashSet<Leg>();
        foreach (var def in net.Document.Traffic)
        {
            var legs = net.Legs(def.Nodes, def.Closed, def.Path + ".nodes");
            int count = def.Closed ? legs.Count : legs.Count - 1;
            for (int i = 0; i < count; i++)
            {
                var leg = legs[i];
                var next = legs[(i + 1) % legs.Count];
                float delta = MathUtil.DeltaAngle(leg.Yaw, next.Yaw);
                int turn = delta > TurnAngle ? 1 : delta < -TurnAngle ? -1 : 0;
                if (!turns.TryGetValue(leg, out var seen)) turns[leg] = seen = new HashSet<int>();
                seen.Add(turn);
                if (turn != 0) exits.Add(next);
            }
        }
        foreach (var (leg, seen) in turns.OrderBy(t => t.Key.Road.Id, StringComparer.Ordinal).ThenBy(t => t.Key.Direction))
        {
            if (seen.Count != 1 || seen.Single() == 0) continue;
            float at = MathF.Max(leg.FreeStart + 1f, leg.FreeEnd - SignalBefore);
            string tag = seen.Single() < 0 ? TrafficTags.BlinkLeft : TrafficTags.BlinkRight;
            build.Volumes.Add(VolumePlacer.OverLanes(leg, $"TrafficBlink_{leg.Road.Id}_{leg.End.Id}", tag, at, at + VolumeDepth));
        }
        foreach (var leg in exits.OrderBy(l => l.Road.Id, StringComparer.Ordinal).ThenBy(l => l.Direction))
        {
            float at = MathF.Min(leg.FreeEnd - VolumeDepth - 1f, leg.FreeStart + CancelAfter);
            build.Volumes.Add(VolumePlacer.OverLanes(leg, $"TrafficBlinkStop_{leg.Road.Id}_{leg.Start.Id}", TrafficTags.BlinkStop, at, at + VolumeDepth));
        }
    }
}
