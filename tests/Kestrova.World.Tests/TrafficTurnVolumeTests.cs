using Kestrova.Engine;
using Kestrova.Game.Traffic;
using Kestrova.World.Building;

namespace Kestrova.World.Tests;

/// <summary>Traffic's turn-signal volumes on map 0: before the turns its routes all take, and cancelled after them.</summary>
public class TrafficTurnVolumeTests
{
    private static readonly MapBuild Map = Fixtures.Map0;

    [Fact]
    public void Approaches_where_every_route_turns_one_way_signal_it_and_the_streets_turned_into_cancel_it()
    {
        var blinks = Map.Volumes.Where(v => v.Tag is TrafficTags.BlinkLeft or TrafficTags.BlinkRight).ToList();
        var stops = Map.Volumes.Where(v => v.Tag == TrafficTags.BlinkStop).ToList();
        Assert.NotEmpty(blinks);
        Assert.Contains(blinks, v => v.Tag == TrafficTags.BlinkLeft);
        Assert.Contains(blinks, v => v.Tag == TrafficTags.BlinkRight);
        Assert.True(stops.Count >= blinks.Count);
        Assert.Equal(blinks.Count, blinks.Select(v => v.Name).Distinct().Count());

        // Each signalled approach is one that some route turns out of, and on the lanes of its own direction.
        foreach (var set in Map.TrafficSets)
        {
            var points = set.Points;
            for (int i = 0; i + 1 < points.Count; i++)
            {
                var p = points[i].Position + new System.Numerics.Vector3(0, 1, 0);
                foreach (var v in blinks.Where(b => b.Contains(p)))
                {
                    // Ahead of a volume the route must turn the signalled way within the next stretch of road.
                    float yaw0 = points[i].Yaw;
                    float turned = points.Skip(i).Take(40).Select(w => MathUtil.DeltaAngle(yaw0, w.Yaw)).MaxBy(MathF.Abs);
                    Assert.True(v.Tag == TrafficTags.BlinkLeft ? turned < -TrafficTurnVolumes.TurnAngle : turned > TrafficTurnVolumes.TurnAngle, $"{v.Name} on {set.Name}");
                }
            }
        }
    }
}
