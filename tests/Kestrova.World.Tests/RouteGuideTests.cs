using System.Numerics;
using Kestrova.Engine;
using Kestrova.World.Levels;

namespace Kestrova.World.Tests;

/// <summary>Where the chevron rows of map 0's career levels stand: one per turn, on the far corner's pavement, facing the driver.</summary>
public class RouteGuideTests
{
    public static TheoryData<string> CareerPaths() => new(Fixtures.Map0Levels.Where(l => l.Route.Count > 0).Select(l => l.TemplatePath));

    [Theory]
    [MemberData(nameof(CareerPaths))]
    public void Every_turn_has_a_row_of_boards_on_the_far_corner_facing_the_driver(string path)
    {
        var level = Assert.Single(Fixtures.Map0Levels, l => l.TemplatePath == path);
        var legs = level.Route;
        var rows = RouteGuides.Chevrons(legs);
        var turns = Enumerable.Range(0, legs.Count - 1)
            .Select(i => (Into: legs[i], Turn: MathUtil.DeltaAngle(legs[i].Yaw, legs[i + 1].Yaw)))
            .Where(t => MathF.Abs(t.Turn) > LevelBuilder.TurnAngle).ToList();
        Assert.Equal(turns.Count, rows.Count);
        var roads = Fixtures.Map0.Network.Roads.Values;
        for (int r = 0; r < rows.Count; r++)
        {
            var (into, turn) = turns[r];
            var row = rows[r];
            Assert.Equal(turn > 0, row.Right);
            Assert.Equal(RouteGuides.BoardsPerRow, row.Boards.Count);
            var node = into.End.Position;
            foreach (var b in row.Boards)
            {
                // Facing back along the street the driver comes up, across the junction from them.
                Assert.Equal(0f, MathUtil.DeltaAngle(into.Yaw + 180f, b.Yaw), 2);
                Assert.True(Vector3.Dot(b.Position - node, into.Heading) > 0, $"{path}: row {r} stands before the junction");
                Assert.True(Vector3.Distance(b.Position, node) < 20f, $"{path}: row {r} stands {Vector3.Distance(b.Position, node):0} m from its junction");
                // On no carriageway: clear of every street's lanes.
                foreach (var road in roads)
                {
                    var a = road.From.Position;
                    float s = Math.Clamp(Vector3.Dot(b.Position - a, road.Dir), 0, road.Length);
                    float off = Vector3.Distance(b.Position with { Y = 0 }, (a + road.Dir * s) with { Y = 0 });
                    Assert.True(off > road.HalfWidth + 0.3f, $"{path}: a board of row {r} stands on street {road.Id}, {off:0.0} m off its axis");
                }
            }
            // The boards run across the view towards the turn.
            var run = row.Boards[^1].Position - row.Boards[0].Position;
            Assert.True(Vector3.Dot(run, into.RightOfTravel) * (turn > 0 ? 1 : -1) > 0.99f * run.Length(), $"{path}: row {r} runs the wrong way");
        }
    }
}
