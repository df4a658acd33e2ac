/*
 * Checks how the built-in driver fares on each pairing of level and vehicle that Levels supplies.
 * Every test asks AutopilotResults.For for the outcome of one drive under a driving policy and
 * asserts on that record, without steering anything itself. The careful policy must stay on its
 * line, finish and win cleanly. The careless one must reach a win or a fail and collect the
 * penalties expected of it.
 */
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Session;
using Xunit.Abstractions;

namespace Kestrova.Game.Tests.Autopilot;

/// <summary>Every career level of map 0 driven headless by the built-in driver.</summary>
public sealed class AutopilotLevelTests(ITestOutputHelper output)
{
    /// <summary>The ten car levels in a car, and the ten bus and truck levels in turn in a bus and a truck.</summary>
    public static IEnumerable<object[]> Levels() =>
        Enumerable.Range(0, 10).Select(i => new object[] { $"career:0:{i}", "car:0" })
            .Concat(Enumerable.Range(0, 10).Select(i => new object[] { $"career:0:{i}", i % 2 == 0 ? "bus:0" : "truck:0" }));

    /// <summary>Furthest the middle of a car may stray from the lane's line on straight road, and of a bus or truck.</summary>
    public const float CarLineError = 0.6f, LongVehicleLineError = 1.5f;

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheCarefulDriverFollowsTheRouteIntoTheFinish(string drive, string vehicle)
    {
        var o = AutopilotResults.For(drive, vehicle, DrivingPolicy.Careful);
        // Written before the assertions so that the figures are in the output when one of them
        // fails.
        output.WriteLine($"{drive} {vehicle}: {o.Phase}, {o.FinishedAlong:0}/{o.RouteLength:0} m, line error {o.WorstOffset:0.00} m, {o.GameSeconds:0} s game, {o.WallSeconds:0.0} s wall");
        Assert.Equal(0, o.Exceptions);
        Assert.True(o.Phase is AutopilotPhase.Arrived or AutopilotPhase.Ended, $"stopped driving at {o.FinishedAlong:0} of {o.RouteLength:0} m ({o.Phase})");
        // The phase alone does not show where the vehicle stopped, so the resting place is checked
        // separately.
        Assert.True(o.EndsInFinish, $"came to rest outside the finish, {o.FinishedAlong:0} of {o.RouteLength:0} m along");
        // The prefix has to be tested on the vehicle, not the drive: "career:0:3" also starts with
        // "car". "car:0" gets 0.6 m, while "bus:0" and "truck:0" get 1.5 m.
        Assert.True(o.WorstOffset < (vehicle.StartsWith("car", StringComparison.Ordinal) ? CarLineError : LongVehicleLineError),
            $"strayed {o.WorstOffset:0.00} m from the lane's line");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheCarefulDriverWinsWithThreeStarsAndNoMistake(string drive, string vehicle)
    {
        var o = AutopilotResults.For(drive, vehicle, DrivingPolicy.Careful);
        foreach (var j in o.Judgements) output.WriteLine($"{j.t,7:0.0} {j.xp,5} {j.text}");
        // Stricter than the stars: a single judgement that costs points fails the test even if the
        // drive is won with three.
        Assert.DoesNotContain(o.Judgements, j => j.xp < 0);
        Assert.Equal(DriveReport.Win, o.Result);
        Assert.Equal(3, o.Stars);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheCarelessDriverEndsEveryLevelInAWinOrAFail(string drive, string vehicle)
    {
        var o = AutopilotResults.For(drive, vehicle, DrivingPolicy.Careless);
        output.WriteLine($"{drive} {vehicle}: {o.Result} after {o.GameSeconds:0} s game, {o.Phase}");
        Assert.Equal(0, o.Exceptions);
        // Either result passes, because the point is that careless driving still brings the level
        // to an end instead of leaving it hanging.
        Assert.True(o.Result is DriveReport.Win or DriveReport.Fail, $"the drive did not end: {o.Phase} at {o.FinishedAlong:0} of {o.RouteLength:0} m");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheCarelessDriverCollectsThePenaltiesTheLevelsVolumesPredict(string drive, string vehicle)
    {
        var o = AutopilotResults.For(drive, vehicle, DrivingPolicy.Careless);
        foreach (var j in o.Judgements) output.WriteLine($"{j.t,7:0.0} {j.xp,5} {j.text}");
        // Needs to be a list of its own, since the loop below takes entries out of it.
        var lost = o.Judgements.Where(j => j.xp < 0).Select(j => j.text).ToList();
        foreach (var text in o.ExpectedPenalties)
        {
            Assert.Contains(text, lost);
            // Removing the match makes repeats count: if the same text is expected twice but was
            // lost once, the second pass fails. Penalties beyond the expected ones are allowed.
            lost.Remove(text);
        }
    }
}
