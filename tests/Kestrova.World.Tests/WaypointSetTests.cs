/*
 * Checks the geometry of the waypoint sets of a built map: their spacing, their place across the
 * street and the way their points face. Of brings the separate lists for cars, bikes, walkers and
 * trams into one shape, so the two theories can run the same loops over each pair of map and kind
 * that Sets supplies. A closed set runs on from its last point to its first and an open one stops
 * there, which each test has to allow for.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.World.Building;

namespace Kestrova.World.Tests;

/// <summary>Waypoint sets follow their lanes without gaps, on the right-hand side of each street.</summary>
public class WaypointSetTests
{
    public enum Kind { Traffic, Bikes, Pedestrians, Trams }

    /// <summary>
    /// A pair may be listed only if the map has sets of that kind, since Sets_are_continuous fails
    /// on an empty list.
    /// </summary>
    public static TheoryData<string, Kind> Sets() => new()
    {
        { "map0", Kind.Traffic }, { "map0", Kind.Bikes }, { "map0", Kind.Pedestrians }, { "map0", Kind.Trams },
        { "town", Kind.Traffic }, { "town", Kind.Bikes }, { "town", Kind.Pedestrians },
    };

    /// <summary>
    /// Any name other than map0 gives the small town, so a mistyped name is not reported.
    /// </summary>
    private static MapBuild Map(string name) => name == "map0" ? Fixtures.Map0 : Fixtures.Build();

    /// <summary>
    /// Tram lines take the default arm and are treated as open.
    /// </summary>
    private static IEnumerable<(string Name, IReadOnlyList<Waypoint> Points, bool Closed)> Of(MapBuild map, Kind kind) => kind switch
    {
        Kind.Traffic => map.TrafficSets.Select(s => (s.Name, s.Points, s.Closed)),
        Kind.Bikes => map.BikeSets.Select(s => (s.Name, s.Points, s.Closed)),
        Kind.Pedestrians => map.PedestrianSets.Select(s => (s.Name, s.Points, s.Closed)),
        _ => map.TramLines.Select(t => (t.Name, t.Points, false)),
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Sets_are_continuous(string mapName, Kind kind)
    {
        var sets = Of(Map(mapName), kind).ToList();
        // Without this an empty list would pass, as the loop would have nothing to check.
        Assert.NotEmpty(sets);
        foreach (var (name, points, closed) in sets)
        {
            Assert.True(points.Count >= 4, name);
            // A closed set of 5 points has 5 gaps, the last from point 4 back to point 0; an open
            // one has 4, and the modulo below then never wraps.
            int count = closed ? points.Count : points.Count - 1;
            for (int i = 0; i < count; i++)
            {
                float gap = Vector3.Distance(points[i].Position, points[(i + 1) % points.Count].Position);
                Assert.True(gap <= Scale.WaypointSpacing + 0.5f, $"{name}: {gap:0.0} m from waypoint {i} to the next");
                Assert.True(gap > 0.5f, $"{name}: waypoints {i} and {i + 1} coincide");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void Sets_lie_on_their_lanes_and_keep_right(string mapName, Kind kind)
    {
        var map = Map(mapName);
        foreach (var (name, points, closed) in Of(map, kind))
            for (int i = 0; i < points.Count; i++)
            {
                var p = points[i];
                // A point inside a junction belongs to no single road, so only its horizontal
                // distance from the node is checked and the lane rules are skipped. Past this
                // block the point must name a road.
                if (p.Node != null)
                {
                    var node = map.Network.Nodes[p.Node];
                    Assert.True(Vector3.Distance(Flat(p.Position), Flat(node.Position)) <= node.Trim * 1.5f, $"{name}[{i}] strays from junction {p.Node}");
                    continue;
                }
                var road = map.Network.Roads[p.Road!];
                var rel = p.Position - road.From.Position;
                // Splits the position into metres along the road's axis and metres to the right of
                // it; a negative across lies on the left.
                float along = Vector3.Dot(rel, road.Dir), across = Vector3.Dot(rel, road.Right);
                Assert.InRange(along, road.StartTrim, road.Length - road.EndTrim);
                Assert.Equal(p.Offset, across, 0.05f);
                // Which way the set travels here decides which side of the axis it must keep to.
                var travel = !closed && i == points.Count - 1 ? p.Position - points[i - 1].Position : points[(i + 1) % points.Count].Position - p.Position;
                // The last point of an open set has no successor, so its travel is the step that
                // led to it.
                bool forward = Vector3.Dot(travel, road.Dir) > 0;
                float w = road.Def.LaneWidth;
                // Mirrors the offset for travel against the road's direction: across = -3 is then
                // 3 m to the right of the traveller.
                float rightOfTravel = forward ? across : -across;
                switch (kind)
                {
                    case Kind.Traffic:
                        // LeftEdge is negative, so it is negated to give a distance. With an edge
                        // at 7 m and lanes of 3.5 m, cars must keep to 5.25 m, the middle of the
                        // outermost lane.
                        float outer = forward ? road.RightEdge : -road.LeftEdge;
                        Assert.Equal(outer - w / 2, rightOfTravel, 0.05f);
                        break;
                    case Kind.Trams:
                        // Trams use the lane next to the axis, so their centre is half a lane
                        // width from it.
                        Assert.Equal(w / 2, rightOfTravel, 0.05f);
                        break;
                    case Kind.Bikes:
                        // Bikes keep within the outer 1.5 m of the carriageway.
                        Assert.InRange(rightOfTravel, (forward ? road.RightEdge : -road.LeftEdge) - 1.5f, forward ? road.RightEdge : -road.LeftEdge);
                        break;
                    case Kind.Pedestrians:
                        // Walkers may go either way, but always on a pavement, never in the carriageway.
                        Assert.True(across > road.RightEdge || across < road.LeftEdge, $"{name}[{i}] walks in the road");
                        Assert.True(across < road.RightEdge + road.Def.Pavement && across > road.LeftEdge - road.Def.Pavement, $"{name}[{i}] walks off the pavement");
                        break;
                }
            }
    }

    [Fact]
    public void Waypoints_face_the_next_one()
    {
        foreach (var set in Fixtures.Map0.TrafficSets)
            // The last point of an open route faces on along its street, not back to the first.
            for (int i = 0; i < (set.Closed ? set.Points.Count : set.Points.Count - 1); i++)
            {
                var to = set.Points[(i + 1) % set.Points.Count].Position - set.Points[i].Position;
                // Compared as an angle difference, so that headings on either side of north, such
                // as 359.8 and 0.1 degrees, count as close.
                Assert.Equal(0f, MathUtil.DeltaAngle(MathUtil.YawOf(to), set.Points[i].Yaw), 0.5f);
            }
    }

    /// <summary>
    /// Drops the height, so that a junction distance is measured on the ground plane only.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
