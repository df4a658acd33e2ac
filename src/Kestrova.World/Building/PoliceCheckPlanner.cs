using Kestrova.Game.Session;
using Kestrova.World.Format;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>A police check point: the area over its lanes where drivers stop, and the policeman's post on the pavement at its far end.</summary>
public sealed record PoliceSite(string Name, RuleVolume Area, Pose Post);

/// <summary>Places the map's police check points on their streets, and refuses one whose area reaches into a junction.</summary>
internal static class PoliceCheckPlanner
{
    /// <summary>Length of a check area along the road, metres: room for a lorry with its trailer to stop in.</summary>
    public const float AreaLength = 24f;

    /// <summary>The post stands this far back from the area's far end, metres, and this far beyond the kerb.</summary>
    public const float PostBack = 2f, PostBeyondKerb = 0.9f;

    public static void Plan(RoadNetwork net, MapBuild build)
    {
        var list = net.Document.PoliceChecks ?? Array.Empty<PoliceCheckDef>();
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            var road = net.Roads[p.Road];
            var leg = new Leg(road, p.Direction);
            float along = p.Direction == TravelDirection.Forward ? p.At : road.Length - p.At;
            float from = along - AreaLength / 2, to = along + AreaLength / 2;
            float lo = leg.FreeStart + RoadNetwork.JunctionClearance, hi = leg.FreeEnd - RoadNetwork.JunctionClearance;
            if (from < lo || to > hi)
                throw new ContentFormatException(net.Document.File, p.Path + ".at",
                    $"the police check's area from {from:0.#} to {to:0.#} m along its traffic reaches into a junction; road '{p.Road}' is free from {lo:0.#} to {hi:0.#} m");
            string name = $"Police_{i}";
            var area = VolumePlacer.OverOwnLanes(leg, name + "_area", RuleTags.PoliceCheck, from, to);
            build.PoliceChecks.Add(new PoliceSite(name, area, VolumePlacer.RoadsideFacing(leg, to - PostBack, PostBeyondKerb)));
        }
    }
}
