/*
 * Builds the career levels of map 0 and checks their routes, signal checks, star thresholds,
 * traffic guards and spawn points, then feeds small edited level files to the same parser and
 * builder to check refusals and scoring. The map 0 tests share one static list of built levels and
 * look levels up in it by template path. Positions are mostly judged in a street's own frame: a
 * point minus the street's start, projected on the heading for distance along it and on the right
 * of travel for distance across it. The last tests use the fixture town instead, with its levels
 * written inline.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kestrova.Game.Session;
using Kestrova.World.Building;
using Kestrova.World.Format;
using Kestrova.World.Levels;

namespace Kestrova.World.Tests;

/// <summary>Every career level of map 0 can be driven from its spawn point to its finish, with its checks on the way.</summary>
public class LevelRouteTests
{
    /// <summary>
    /// Built once for the class and shared by its tests, which must therefore only read it.
    /// </summary>
    private static readonly List<LevelBuild> Levels =
        LevelBuilder.Build(LevelParser.Load(Path.Combine(Fixtures.Assets, "levels", "map0.json")), Fixtures.Map0);

    /// <summary>
    /// Gives 20 paths, two folders of ten. The index in a path starts at zero, so level8 is the
    /// ninth level of its folder.
    /// </summary>
    public static TheoryData<string> CareerPaths()
    {
        var data = new TheoryData<string>();
        foreach (var folder in new[] { "cars", "buses_trucks" })
            for (int i = 0; i < 10; i++) data.Add($"Levels/{folder}/map0/level{i}");
        return data;
    }

    /// <summary>
    /// Fails both when no level has the path and when two share it, so a duplicate template path is
    /// caught here too.
    /// </summary>
    private static LevelBuild Level(string path) => Assert.Single(Levels, l => l.TemplatePath == path);

    [Theory]
    [MemberData(nameof(CareerPaths))]
    public void The_route_is_connected_from_spawn_to_finish(string path)
    {
        var level = Level(path);
        // Compares by reference: each leg must end at the very node object where the next one
        // starts, not merely at an equal position.
        for (int i = 0; i + 1 < level.Route.Count; i++)
            Assert.Same(level.Route[i].End, level.Route[i + 1].Start);
        var line = level.RouteLine;
        Assert.Equal(level.Spawn.Position, line[0].Position);
        var finish = level.Finish!.Value;
        // The route point is raised by 1 m before the test, so that it is judged inside the height
        // of the finish volume and not on its floor.
        Assert.True(finish.Contains(line[^1].Position + new Vector3(0, 1, 0)), $"{path}: the route ends outside the finish");
        for (int i = 0; i + 1 < line.Count; i++)
            Assert.True(Vector3.Distance(line[i].Position, line[i + 1].Position) <= Scale.WaypointSpacing + 0.5f, $"{path}: gap after route point {i}");
        // The vehicle starts on the first street facing along it, in the right-hand lane.
        var first = level.Route[0];
        Assert.Equal(first.Yaw, level.Spawn.Yaw, 0.01f);
        var rel = level.Spawn.Position - first.Point(0, 0);
        // The last lane index is the outermost lane on the right. The projection ignores how far
        // along the street the spawn lies and compares only the sideways distance, to within 5 cm.
        Assert.Equal(first.LaneOffset(first.LaneCount - 1), Vector3.Dot(rel, first.RightOfTravel), 0.05f);
        Assert.Equal(RuleTags.Finish, finish.Tag);
    }

    [Theory]
    [MemberData(nameof(CareerPaths))]
    public void Turns_are_checked_for_the_turn_signal_on_the_lane_that_leads_into_them(string path)
    {
        var level = Level(path);
        var blinkers = level.Volumes.Where(v => v.Tag is RuleTags.BlinkerLeft or RuleTags.BlinkerRight).ToList();
        int turns = 0;
        for (int i = 0; i + 1 < level.Route.Count; i++)
        {
            float turn = Kestrova.Engine.MathUtil.DeltaAngle(level.Route[i].Yaw, level.Route[i + 1].Yaw);
            // Bends of less than 30 degrees need no signal: 25 is skipped, 30 counts as a turn.
            if (MathF.Abs(turn) < 30) continue;
            turns++;
            var into = level.Route[i];
            // A check is named after the leg that leads into the turn, so the turn from leg 2 into
            // leg 3 is guarded by Blinker_2.
            var volume = Assert.Single(blinkers, b => b.Name == $"Blinker_{i}");
            Assert.Equal(turn > 0 ? RuleTags.BlinkerRight : RuleTags.BlinkerLeft, volume.Tag);
            var rel = volume.Centre - into.Point(0, 0);
            float along = Vector3.Dot(rel, into.Heading);
            // The check must lie on the free stretch of the street, between the parts taken up at
            // its two ends.
            Assert.InRange(along, into.FreeStart, into.FreeEnd);
            float across = Vector3.Dot(rel, into.RightOfTravel);
            // A one-way street's lanes straddle its axis; elsewhere the lanes of travel lie right of it.
            bool onLanes = into.Road.Def.OneWay ? MathF.Abs(across) < into.Road.HalfWidth : across > 0 && across < into.KerbOffset;
            Assert.True(onLanes, $"{path}: blinker check {i} is not on the lanes of travel");
        }
        // Each turn has matched one volume by now, so equal counts mean that no signal check
        // stands where the route goes straight on.
        Assert.Equal(turns, blinkers.Count);
    }

    [Theory]
    [MemberData(nameof(CareerPaths))]
    public void Star_thresholds_are_within_reach_of_a_careful_driver(string path)
    {
        var level = Level(path);
        // The highest threshold may equal the reachable score but not exceed it, or three stars
        // could not be earned. The lines below make the thresholds rise strictly from Xp1 to Xp3.
        Assert.True(level.Xp3 <= level.ReachableXp, $"{path}: {level.Xp3} > {level.ReachableXp}");
        Assert.True(level.Xp3 > level.Xp2 && level.Xp2 > level.Xp1 && level.Xp1 > 0);
        Assert.True(level.Xp1 > LevelBuilder.ArrivalXp, "one star must need more than just arriving");
        // Judged the way a won drive is judged: a careful drive earns three stars, a bare arrival none.
        Assert.Equal(3, MainGameplay.StarsFor(level.ReachableXp, level.Xp3, level.Xp2, level.Xp1));
        // Arrival alone stays below Xp1, the lowest threshold. StarsFor takes the score first and
        // then the thresholds from highest to lowest.
        Assert.Equal(0, MainGameplay.StarsFor(LevelBuilder.ArrivalXp, level.Xp3, level.Xp2, level.Xp1));
    }

    /// <summary>
    /// Legs count from zero along the route: leg 1 is A1-B1 and leg 3 is C1-C2, the two streets
    /// entered by a left turn.
    /// </summary>
    [Theory]
    // Level 9 of the buses and trucks: south down A2-A1, left into A1-B1 (two lanes each way), on to C1, left
    // into C1-C2 (one lane each way, broken centre line), right into C2-D2.
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void A_long_vehicle_comes_out_of_a_left_turn_left_of_its_lane_and_then_moves_back_into_it(int leg, bool twoLanes)
    {
        var level = Level("Levels/buses_trucks/map0/level8");
        var street = level.Route[leg];
        // Metres to the right of the street's axis as travelled; a smaller value lies further
        // left.
        float Offset(Waypoint w) => Vector3.Dot(w.Position - street.Point(0, 0), street.RightOfTravel);
        float Along(Waypoint w) => Vector3.Dot(w.Position - street.Point(0, 0), street.Heading);
        // Route points are picked by road id, which gives one pass in driving order because this
        // route uses each street once.
        var on = level.RouteLine.Where(w => w.Road == street.Road.Id).ToList();
        float right = street.LaneOffset(street.LaneCount - 1);
        // With two lanes the vehicle comes out a quarter of a lane width right of the inner lane's
        // centre, 0.875 m for a 3.5 m lane. With one lane it starts left of that lane's centre by
        // OverCentreLine.
        float first = twoLanes ? street.LaneOffset(0) + street.Road.Def.LaneWidth / 4 : right - WaypointBuilder.OverCentreLine;
        Assert.Equal(first, Offset(on[0]), 2);
        // From the first point on, the offset may only grow or stay level, with a millimetre
        // allowed for rounding.
        for (int i = 1; i < on.Count; i++) Assert.True(Offset(on[i]) >= Offset(on[i - 1]) - 0.001f, $"point {i} moves back left");
        // Adds up the stages after the turn: the inset from the free start, the stretch held to
        // the left, and the length of the move across. From there on the vehicle must be in the
        // centre of the right-hand lane.
        float settled = street.FreeStart + WaypointBuilder.TurnInset + WaypointBuilder.InnerLaneHold + WaypointBuilder.LaneChangeLength;
        Assert.All(on.Where(w => Along(w) >= settled), w => Assert.Equal(right, Offset(w), 2));
    }

    [Fact]
    public void A_long_vehicle_keeps_to_the_right_of_its_lane_as_it_comes_up_to_a_left_turn()
    {
        // Level 9 of the buses and trucks runs east along B1-C1 and turns left at C1.
        var level = Level("Levels/buses_trucks/map0/level8");
        var street = level.Route[2];
        float Offset(Waypoint w) => Vector3.Dot(w.Position - street.Point(0, 0), street.RightOfTravel);
        float Along(Waypoint w) => Vector3.Dot(w.Position - street.Point(0, 0), street.Heading);
        var on = level.RouteLine.Where(w => w.Road == street.Road.Id).ToList();
        float right = street.LaneOffset(street.LaneCount - 1);
        // The place where the move to the right must be complete, found by going back from the
        // free end by the turn inset and the stretch held before the turn.
        float moved = street.FreeEnd - WaypointBuilder.TurnInset - WaypointBuilder.TurnPrepareHold;
        // The expected offset is the right edge of the lane less KerbRoom: for a 3.5 m lane, 1.75
        // m right of its centre minus that room.
        Assert.All(on.Where(w => Along(w) >= moved - 0.01f), w => Assert.Equal(right + street.Road.Def.LaneWidth / 2 - WaypointBuilder.KerbRoom, Offset(w), 2));
        // Before the move begins the vehicle is still centred in its lane. The TurnPrepareLength
        // stretch between the two checks is where it shifts, so no fixed offset is expected there.
        Assert.All(on.Where(w => Along(w) < moved - WaypointBuilder.TurnPrepareLength), w => Assert.Equal(right, Offset(w), 2));
    }

    [Fact]
    public void A_reverse_park_holds_traffic_from_before_its_notice_to_well_past_its_finish_and_no_other_level_does()
    {
        foreach (var level in Levels)
        {
            var notices = level.Volumes.Where(v => v.Tag == RuleTags.ReversePark).ToList();
            // A guard exists exactly when the level has a reverse parking notice. This also makes
            // notices[0] valid below, since the code only gets there with a guard.
            Assert.Equal(notices.Count > 0, level.Guard != null);
            if (level.Guard is not { } g || level.Finish is not { } finish) continue;
            var notice = notices[0];
            Assert.Equal(Kestrova.Game.Traffic.TrafficTags.StartLaneCheck, g.StartCheck.Tag);
            Assert.Equal(Kestrova.Game.Traffic.TrafficTags.LaneCheck, g.EndCheck.Tag);
            // The zone spans the whole carriageway over the notice, the box and the place the car reverses from.
            Assert.True(g.Zone.Contains(notice.Centre), level.TemplatePath);
            Assert.True(g.Zone.Contains(finish.Centre), level.TemplatePath);
            // Direction of travel, from the notice towards the finish, flattened so that the
            // offsets below stay level.
            var dir = Vector3.Normalize(finish.Centre - notice.Centre) with { Y = 0 };
            // A quarter turn to the left on the ground: heading north (0, 0, 1) gives (-1, 0, 0),
            // which is west.
            var left = new Vector3(-dir.Z, 0, dir.X);
            Assert.True(g.Zone.Contains(finish.Centre + dir * 25f), level.TemplatePath);
            Assert.True(g.Zone.Contains(finish.Centre + left * 3f), level.TemplatePath);
            // A point 1.5 m past the end check is already outside, so the zone may not reach that
            // far beyond it.
            Assert.False(g.Zone.Contains(g.EndCheck.Centre + dir * 1.5f), level.TemplatePath);
            // A positive projection means the start check comes before the notice in the direction
            // of travel.
            Assert.True(Vector3.Dot(notice.Centre - g.StartCheck.Centre, dir) > 0, level.TemplatePath);
        }
    }

    [Fact]
    public void Car_levels_include_reverse_parking_and_each_category_has_one_exam()
    {
        var cars = Levels.Where(l => l.TemplatePath.StartsWith("Levels/cars/", StringComparison.Ordinal)).ToList();
        var big = Levels.Where(l => l.TemplatePath.StartsWith("Levels/buses_trucks/", StringComparison.Ordinal)).ToList();
        Assert.Contains(cars, l => l.Volumes.Any(v => v.Tag == RuleTags.ReversePark));
        Assert.DoesNotContain(big, l => l.Volumes.Any(v => v.Tag == RuleTags.ReversePark));
        Assert.Single(cars, l => l.Exam);
        Assert.Single(big, l => l.Exam);
        Assert.Contains(cars, l => ScoreValues.IsNight(l.Hour));
        // Counts over both categories together, so neither needs all four kinds of weather by
        // itself.
        Assert.Equal(4, cars.Concat(big).Select(l => l.Weather).Distinct().Count());
    }

    [Fact]
    public void The_multiplayer_level_has_eight_separate_spawn_points()
    {
        var mp = Level("Levels/multiplayer/map0");
        Assert.Equal(8, mp.MultiplayerSpawns.Count);
        // Eight points make 28 pairs. Starting k after i compares each pair once and never a point
        // with itself.
        var points = mp.MultiplayerSpawns.Select(p => p.Position).ToList();
        for (int i = 0; i < points.Count; i++)
            for (int k = i + 1; k < points.Count; k++)
                Assert.True(Vector3.Distance(points[i], points[k]) > 10, $"spawns {i} and {k} overlap");
    }

    /// <summary>
    /// Valid levels for the fixture town; "map" must match that town's scene, map9. The car drives
    /// straight through J, while the bus turns right there into the street with the tunnel.
    /// </summary>
    private const string TownLevels = """
    {
      "format": "kestrova-levels", "version": 1, "map": "map9",
      "freeride": { "spawn": { "from": "S1", "to": "J", "at": 30 } },
      "multiplayer": { "spawns": [] },
      "cars": [ { "route": ["S1", "J", "N1"] } ],
      "buses_trucks": [ { "route": ["S1", "J", "E1"] } ]
    }
    """;

    /// <summary>
    /// Each row holds a label, the edited text, the expected JSON path and part of the message.
    /// Each edit works on a freshly parsed copy, so rows do not affect one another. Distances are
    /// chosen against the fixture: an end of 400 overshoots the 150 m of J-N1, and a start of 300
    /// overshoots the 120 m of S1-J. Route errors point at the node where the faulty leg arrives,
    /// so turning back in S1, J, S1 is reported at index 2.
    /// </summary>
    public static TheoryData<string, string, string, string> BadLevels()
    {
        string Edit(Action<JsonObject> e) => Fixtures.Edit(e, TownLevels);
        JsonObject Car(JsonObject r) => r["cars"]![0]!.AsObject();
        return new()
        {
            { "gap in the route", Edit(r => Car(r)["route"] = new JsonArray("S1", "N1")), "$.cars[0].route[1]", "no road joins 'S1' to 'N1'" },
            { "wrong way down a one-way street", Edit(r => Car(r)["route"] = new JsonArray("T", "S1", "J")), "$.cars[0].route[1]", "is one-way" },
            { "turning back", Edit(r => Car(r)["route"] = new JsonArray("S1", "J", "S1")), "$.cars[0].route[2]", "turns back" },
            { "finish off the street", Edit(r => Car(r)["end"] = 400), "$.cars[0].end", "does not fit on road 'J-N1'" },
            { "start off the street", Edit(r => Car(r)["start"] = 300), "$.cars[0].start", "beyond road 'S1-J'" },
            { "stars out of reach", Edit(r => Car(r)["stars"] = new JsonArray(5000, 2000, 1000)), "$.cars[0].stars", "a careful drive collects only" },
            { "stars upside down", Edit(r => Car(r)["stars"] = new JsonArray(100, 200, 300)), "$.cars[0].stars", "must fall" },
            { "a bus asked to reverse park", Edit(r => r["buses_trucks"]![0]!["finish"] = "reverse_park"), "$.buses_trucks[0].finish", "never asked to park in reverse" },
            { "unknown weather", Edit(r => Car(r)["weather"] = "Hail"), "$.cars[0].weather", "'Hail' is not one of" },
            { "spawn in a junction", Edit(r => r["freeride"]!["spawn"]!["at"] = 2), "$.freeride.spawn.at", "is not on the free street" },
            { "levels of another map", Edit(r => r["map"] = "map3"), "$.map", "the levels are for 'map3'" },
        };
    }

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_levels_file_is_refused_with_the_place(string what, string text, string place, string problem)
    {
        // Built outside the asserted call, so an error in the town itself cannot pass for the
        // expected refusal.
        var town = Fixtures.Build();
        var e = Assert.Throws<ContentFormatException>(() => LevelBuilder.Build(LevelParser.Parse("town-levels.json", text), town));
        Assert.True(e.Place == place, $"{what}: place was {e.Place} ({e.Problem})");
        Assert.Contains(problem, e.Problem);
        Assert.Equal("town-levels.json", e.File);
    }

    [Fact]
    public void The_reachable_score_counts_each_bonus_on_the_route()
    {
        var levels = LevelBuilder.Build(LevelParser.Parse("town-levels.json", TownLevels), Fixtures.Build());
        var bus = Assert.Single(levels, l => l.TemplatePath == "Levels/buses_trucks/map9/level0");
        // The bus has a single volume, for the right turn at J, so the turn signal bonus enters
        // the sum below just once.
        Assert.Equal(RuleTags.BlinkerRight, Assert.Single(bus.Volumes).Tag);
        // The win, belt, finish, the green at J, the turn signal and the headlights in the tunnel of J-E1.
        Assert.Equal(ScoreValues.WinBonus + ScoreValues.SeatbeltFastened + ScoreValues.FinishReached + ScoreValues.GreenLight + ScoreValues.BlinkerUsed + ScoreValues.TunnelLightsOn, bus.ReachableXp);
    }
}
