using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Xunit.Abstractions;

namespace Kestrova.Levels.Tests;

/// <summary>The careless driver, which waits for nobody, among the people of map 0: seeded headless career drives.</summary>
public sealed class CarelessDriverAmongPeople(ITestOutputHelper output)
{
    [Fact]
    public void Running_a_zebra_while_its_walker_is_on_the_road_costs_the_crossing_penalty()
    {
        // Level 4 runs down the boulevard over the first zebra while its walker is out on the far half.
        var o = AutopilotResults.For("career:0:4", "car:0", DrivingPolicy.Careless);
        foreach (var j in o.Judgements) output.WriteLine($"{j.t,7:0.0} {j.xp,5} {j.text}");
        Assert.Single(o.Judgements, j => j.xp == -ScoreValues.Pedestrian);
        Assert.Equal(0, o.PeopleHit);
        Assert.Equal(0, o.Exceptions);
    }

    [Fact]
    public void Running_into_a_walker_on_the_road_fails_the_level_at_once()
    {
        using var run = new AutopilotRun("career:0:0", "car:0", DrivingPolicy.Careless);
        // A walker standing in the lane 20 m up the route, with no traffic in between to stop the driver first.
        var route = run.Pilot.route!;
        const float ahead = 20f;
        Assert.Null(TrafficGap.Ahead(route, run.Pilot.along, 1.5f, ahead + 5f));
        var at = route.PointAt(run.Pilot.along + ahead);
        var copy = ObjectPools.Get(HumanTemplates.PoolName).Spawn(HumanTemplates.Names[4], at, Quaternion.Identity)!;
        var spot = new GameObject("spot").Transform;
        spot.Position = at;
        var walker = copy.GetComponent<AI_Human>()!;
        walker.Initiate(null, new[] { spot, spot }, 1, false, run.Main.tempVehicle!.Transform);
        run.UntilDone();
        foreach (var j in run.Main.judgements) output.WriteLine($"{j.t,7:0.0} {j.xp,5} {j.text}");
        Assert.True(walker.hit, "the driver never reached the walker");
        Assert.True(run.Main.win_or_fail);
        Assert.Equal(DriveReport.Fail, DriveReport.ResultOf(run.Main));
        // The score was nowhere near the fail line: it was the walker that ended the drive, before the finish.
        Assert.True(run.Main.curr_xp > -400, $"score {run.Main.curr_xp}");
        Assert.DoesNotContain(run.Main.judgements, j => j.text == "finish reached");
        Assert.True(walker.human!.GetComponent<Ragdoll>()!.on);
    }
}
