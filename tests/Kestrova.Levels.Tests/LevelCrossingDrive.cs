using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Xunit.Abstractions;

namespace Kestrova.Levels.Tests;

/// <summary>
/// The level of map 0 whose route crosses the railway, driven headless by the built-in driver with a fixed
/// seed: it starts the crossing on its way, waits before the lowered arm while the train goes by, and drives on
/// once the road is open; the train is never on the road unless both arms are down.
/// </summary>
public sealed class LevelCrossingDrive(ITestOutputHelper output)
{
    [Theory]
    [InlineData("career:0:4", "car:0")]
    [InlineData("career:0:0", "bus:0")]
    public void The_driver_waits_while_the_train_goes_by_and_the_arms_are_down_whenever_it_is_on_the_road(string drive, string vehicle)
    {
        using var run = new AutopilotRun(drive, vehicle, DrivingPolicy.Careful);
        var crossing = GameObject.FindFirstObjectOfType<CaleFerata>()!;
        var train = crossing.train!;
        var road = crossing.target_train_pos!.Position;
        var start = train.Transform.Position;
        var along = System.Numerics.Vector3.Normalize(road - start);
        var middle = (road + start) / 2;
        // The road and its pavements reach this far along the track from its middle, the train half its length.
        float reach = MathF.Abs(System.Numerics.Vector3.Dot(crossing.bariera0!.Transform.Position - middle, along)) + 1f;
        float half = train.GetComponent<BoxCollider>()!.Size.Z / 2;
        var body = run.Main.tempVehicle!.Transform;

        bool closedSeen = false, waited = false, trainOnRoad = false;
        float start0 = Time.Scaled;
        while (Time.Scaled - start0 < AutopilotRun.GameTimeLimit && !run.Main.win_or_fail)
        {
            run.Drive.Game.Frames();
            closedSeen |= !crossing.traffic_go;
            if (!crossing.traffic_go && run.Main.vController!.vehicleSpeed_Km < 0.5f) waited = true;
            if (train.IsDestroyed) continue;
            float s = System.Numerics.Vector3.Dot(train.Transform.Position - middle, along);
            if (MathF.Abs(s) < reach + half)
            {
                trainOnRoad = true;
                Assert.True(crossing.bariera0.IsDown && crossing.bariera1!.IsDown, $"an arm is not down with the train {s:0.0} m from the road");
                // The vehicle waits on its side of the track, clear of the train.
                Assert.True(MathF.Abs(System.Numerics.Vector3.Dot(body.Position - middle, System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(along.Z, 0, -along.X)))) > 4f,
                    "the vehicle is on the track while the train goes by");
            }
        }
        output.WriteLine($"{drive} {vehicle}: {DriveReport.ResultOf(run.Main)}, {DriveReport.StarsOf(run.Main)} stars, xp {run.Main.curr_xp}, {Time.Scaled - start0:0} s");
        Assert.True(closedSeen, "the crossing never closed");
        Assert.True(trainOnRoad, "the train never came over the road");
        Assert.True(waited, "the vehicle never stood at the closed crossing");
        Assert.True(train.IsDestroyed, "the train was not taken away once it had passed");
        Assert.True(crossing.traffic_go);
        Assert.Equal(DriveReport.Win, DriveReport.ResultOf(run.Main));
        Assert.Equal(3, DriveReport.StarsOf(run.Main));
        Assert.Equal(0, run.Main.tot_mistakes);
        Assert.Equal(0, run.Drive.Engine.Lifecycle.ExceptionCount);
    }
}
