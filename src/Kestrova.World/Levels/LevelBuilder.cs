using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World.Building;
using Kestrova.World.Format;
using Kestrova.World.Roads;
using Kestrova.Game.Vehicles;

namespace Kestrova.World.Levels;

/// <summary>Turns a levels file into level templates for one built map: routes with their checks, spawn, finish and stars.</summary>
public static class LevelBuilder
{
    /// <summary>A turn sharper than this needs the turn signal.</summary>
    public const float TurnAngle = 30f;

    /// <summary>Turn-signal checks stand this far before the junction's edge and are this deep.</summary>
    public const float BlinkerDistance = 25f;
    public const float BlinkerDepth = 4f;

    /// <summary>Finish volumes are this long; the reverse-park notice comes this far before them.</summary>
    public const float FinishLength = 7f;
    public const float ReverseNoticeDistance = 25f;

    /// <summary>Traffic is held this far before the reverse-park notice, and the held zone runs this far past the finish (the car pulls up a few lengths beyond it to reverse).</summary>
    public const float GuardLeadIn = 10f, GuardRunOut = 40f;

    /// <summary>Default distance of the finish before the last street's far junction.</summary>
    public const float DefaultEndInset = 15f;

    /// <summary>Metres before the finish box by which a long vehicle's line is back on its lane.</summary>
    public const float SettledBeforeFinish = 5f;

    /// <summary>Star thresholds as shares of the experience a careful driver collects.</summary>
    public static readonly float[] StarShares = { 0.9f, 0.7f, 0.4f };

    public static List<LevelBuild> Build(LevelDocument doc, MapBuild map)
    {
        var net = map.Network;
        if (doc.Map != map.Document.Scene)
            throw new ContentFormatException(doc.File, "$.map", $"the levels are for '{doc.Map}' but the map is '{map.Document.Scene}'");
        string mapNumber = doc.Map.StartsWith("map", StringComparison.Ordinal) ? doc.Map[3..] : doc.Map;
        var levels = new List<LevelBuild>
        {
            Open(TemplatePaths.FreeRide(mapNumber), net, doc, doc.FreeRide, 12f, Game.Profile.WeatherType.Sunny, Array.Empty<Pose>()),
        };
        var mpSpawns = doc.Multiplayer.Spawns.Select(s => SpotPose(net, doc, s)).ToList();
        levels.Add(Open(TemplatePaths.Multiplayer(mapNumber), net, doc, doc.Multiplayer.Spawns.Count > 0 ? doc.Multiplayer.Spawns[0] : doc.FreeRide,
            doc.Multiplayer.Hour, doc.Multiplayer.Weather, mpSpawns) with { MultiplayerStreets = doc.Multiplayer.Spawns.Select(s => StreetAhead(net, s)).ToList() });
        for (int i = 0; i < doc.Cars.Count; i++)
            levels.Add(Career(TemplatePaths.CareerLevel(VehicleCareer.Cars, mapNumber, i), doc.Cars[i], doc, map, cars: true));
        for (int i = 0; i < doc.BusesTrucks.Count; i++)
            levels.Add(Career(TemplatePaths.CareerLevel(VehicleCareer.BusesTrucks, mapNumber, i), doc.BusesTrucks[i], doc, map, cars: false));
        return levels;
    }

    private static LevelBuild Open(string path, RoadNetwork net, LevelDocument doc, SpotDef spawn, float hour, Game.Profile.WeatherType weather, IReadOnlyList<Pose> mp) =>
        new(path, false, SpotPose(net, doc, spawn), hour, weather, mp, 0, 0, 0, Array.Empty<Leg>(), Array.Empty<Waypoint>(), Array.Empty<RuleVolume>(), null, 0);

    /// <summary>Metres between two points down the street ahead of a start, and the distance kept from its far end.</summary>
    private const float StreetStep = 10f, StreetEndInset = 6f;

    /// <summary>Points down the right lane from a start to near the end of its street (checked by <see cref="SpotPose"/>).</summary>
    private static IReadOnlyList<Pose> StreetAhead(RoadNetwork net, SpotDef s)
    {
        var hit = net.Between(s.From, s.To)!.Value;
        var leg = new Leg(hit.Road, hit.Direction);
        var points = new List<Pose>();
        for (float at = s.At + StreetStep; at < leg.FreeEnd - StreetEndInset; at += StreetStep)
            points.Add(new Pose(leg.Point(at, WaypointBuilder.RightLane(leg)), leg.Yaw));
        return points;
    }

    private static Pose SpotPose(RoadNetwork net, LevelDocument doc, SpotDef s)
    {
        var hit = net.Between(s.From, s.To) ?? throw new ContentFormatException(doc.File, s.Path, $"no road joins '{s.From}' to '{s.To}'");
        var leg = new Leg(hit.Road, hit.Direction);
        if (leg.Direction == TravelDirection.Backward && leg.Road.Def.OneWay)
            throw new ContentFormatException(doc.File, s.Path, $"road '{leg.Road.Id}' is one-way from '{leg.Road.Def.From}'");
        if (s.At < leg.FreeStart + 2 || s.At > leg.FreeEnd - 2)
            throw new ContentFormatException(doc.File, s.Path + ".at", $"{s.At:0.#} m is not on the free street ({leg.FreeStart + 2:0.#} to {leg.FreeEnd - 2:0.#} m)");
        return new Pose(leg.Point(s.At, WaypointBuilder.RightLane(leg)), leg.Yaw);
    }

    private static LevelBuild Career(string path, CareerLevelDef def, LevelDocument doc, MapBuild map, bool cars)
    {
        var net = map.Network;
        List<Leg> legs;
        try { legs = net.Legs(def.Route, false, def.Path + ".route"); }
        catch (ContentFormatException e) { throw new ContentFormatException(doc.File, e.Place, e.Problem); }
        var first = legs[0];
        var last = legs[^1];
        float start = first.FreeStart + def.Start;
        if (start > first.FreeEnd - 5)
            throw new ContentFormatException(doc.File, def.Path + ".start", $"the start lies beyond road '{first.Road.Id}'");
        float end = def.End ?? last.FreeEnd - DefaultEndInset;
        if (end - FinishLength / 2 < last.FreeStart + 1 || end + FinishLength / 2 > last.FreeEnd)
            throw new ContentFormatException(doc.File, def.Path + ".end", $"the finish at {end:0.#} m does not fit on road '{last.Road.Id}' ({last.FreeStart + 1 + FinishLength / 2:0.#} to {last.FreeEnd - FinishLength / 2:0.#} m)");
        if (legs.Count == 1 && end <= start + 20)
            throw new ContentFormatException(doc.File, def.Path + ".end", "the finish must lie at least 20 m ahead of the start");

        var volumes = new List<RuleVolume>();
        // What the win counts: the bonus for winning and every reward a careful driver collects on the way.
        int reachable = ScoreValues.WinBonus + ScoreValues.SeatbeltFastened + ScoreValues.FinishReached;
        if (ScoreValues.IsNight(def.Hour)) reachable += ScoreValues.HeadlightsOnAtNight;
        var lit = map.Junctions.ToDictionary(j => j.Node, j => j.Approaches.Select(a => a.Road).ToHashSet());
        for (int i = 0; i + 1 < legs.Count; i++)
        {
            var into = legs[i];
            var outOf = legs[i + 1];
            float turn = MathUtil.DeltaAngle(into.Yaw, outOf.Yaw);
            if (MathF.Abs(turn) > TurnAngle)
            {
                string tag = turn > 0 ? RuleTags.BlinkerRight : RuleTags.BlinkerLeft;
                float b1 = MathF.Max(into.FreeStart + BlinkerDepth + 1, into.FreeEnd - BlinkerDistance);
                if (i == 0) b1 = MathF.Max(b1, start + BlinkerDepth + 2);
                volumes.Add(VolumePlacer.OverLanes(into, $"Blinker_{i}", tag, b1 - BlinkerDepth, b1));
                reachable += ScoreValues.BlinkerUsed;
            }
            if (lit.TryGetValue(into.End.Id, out var approaches) && approaches.Contains(into.Road.Id))
                reachable += ScoreValues.GreenLight;
        }
        foreach (var leg in legs)
            if (leg.Road.Def.Tunnel != null) reachable += ScoreValues.TunnelLightsOn;

        bool reversePark = def.Finish == FinishKind.ReversePark && cars;
        if (def.Finish == FinishKind.ReversePark && !cars)
            throw new ContentFormatException(doc.File, def.Path + ".finish", "buses and trucks are never asked to park in reverse");
        LaneGuardBuild? guard = null;
        if (reversePark)
        {
            float notice = MathF.Max(last.FreeStart + 1, end - FinishLength / 2 - ReverseNoticeDistance);
            if (legs.Count == 1) notice = MathF.Max(notice, start + 3);
            volumes.Add(VolumePlacer.OverLanes(last, "ReversePark", RuleTags.ReversePark, notice, notice + 2));
            // The car passes the box, pulls back into the lane beyond it and reverses in: traffic coming up
            // behind is held back until it is done.
            float from = MathF.Max(last.FreeStart + 0.5f, notice - GuardLeadIn);
            // The car may pull up beyond the street's end, into the junction, to reverse: the zone reaches there too.
            float to = end + FinishLength / 2 + GuardRunOut;
            guard = new LaneGuardBuild(
                VolumePlacer.OverLanes(last, "LaneCheckStart", TrafficTags.StartLaneCheck, from, from + 2),
                // The whole carriageway: passing the box, the car swings out over the centre line.
                VolumePlacer.On(last, "ManoeuvreZone", RuleTags.Untagged, from, to, -VolumePlacer.Span(last).Outer, VolumePlacer.Span(last).Outer),
                VolumePlacer.OverLanes(last, "LaneCheckEnd", TrafficTags.LaneCheck, to, to + 2));
        }
        var finish = VolumePlacer.OverLanes(last, "FinishPoint", RuleTags.Finish, end - FinishLength / 2, end + FinishLength / 2);

        int three, two, one;
        if (def.Stars is { } s)
        {
            if (s.Three > reachable)
                throw new ContentFormatException(doc.File, def.Path + ".stars", $"three stars need {s.Three} XP but a careful drive collects only {reachable}");
            (three, two, one) = s;
        }
        else
        {
            // One star always asks for more than just arriving; the steps stay at least 50 apart.
            one = Math.Max(RoundDown(reachable * StarShares[2]), ArrivalXp + StarStep);
            two = Math.Max(RoundDown(reachable * StarShares[1]), one + StarStep);
            three = Math.Max(RoundDown(reachable * StarShares[0]), two + StarStep);
        }

        var line = cars ? WaypointBuilder.Lay(legs, false, WaypointBuilder.RightLane) : WaypointBuilder.LayLongVehicleLine(legs, end - FinishLength / 2 - SettledBeforeFinish);
        var spawnPos = first.Point(start, WaypointBuilder.RightLane(first));
        var finishPos = last.Point(end, WaypointBuilder.RightLane(last));
        line = Trim(line, spawnPos, first.Heading, finishPos, last.Heading);
        return new LevelBuild(path, def.Exam, new Pose(spawnPos, first.Yaw), def.Hour, def.Weather, Array.Empty<Pose>(), three, two, one,
            legs, line, volumes, finish, reachable, guard);
    }

    /// <summary>Cuts the driving line to the part from the spawn to the finish, both ends included exactly.</summary>
    private static List<Waypoint> Trim(List<Waypoint> line, Vector3 from, Vector3 startHeading, Vector3 to, Vector3 endHeading)
    {
        int a = Nearest(line, from, 0);
        int b = Nearest(line, to, a);
        var cut = line.GetRange(a, b - a + 1);
        if (Vector3.Dot(cut[0].Position - from, startHeading) > 0.01f) cut.Insert(0, cut[0] with { Position = from });
        else cut[0] = cut[0] with { Position = from };
        if (Vector3.Dot(to - cut[^1].Position, endHeading) > 0.01f) cut.Add(cut[^1] with { Position = to });
        else cut[^1] = cut[^1] with { Position = to };
        return cut;
    }

    private static int Nearest(List<Waypoint> line, Vector3 p, int from)
    {
        int best = from;
        for (int i = from; i < line.Count; i++)
            if (Vector3.DistanceSquared(line[i].Position, p) < Vector3.DistanceSquared(line[best].Position, p)) best = i;
        return best;
    }

    private const int StarStep = 50;

    /// <summary>What a win is worth for merely reaching the finish.</summary>
    public const int ArrivalXp = ScoreValues.WinBonus + ScoreValues.FinishReached;

    private static int RoundDown(float xp) => (int)(xp / StarStep) * StarStep;
}
