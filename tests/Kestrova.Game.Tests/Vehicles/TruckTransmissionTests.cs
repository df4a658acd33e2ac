using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Tests.Controls;
using Kestrova.Game.Tests.Drive;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Vehicles;

public sealed class TruckTransmissionTests
{
    private const int TwelveSpeedBox = 14;   // reverse, neutral and twelve forward gears

    [Theory]
    [InlineData(9, 1800f, 10)]
    [InlineData(9, 600f, 7)]
    [InlineData(3, 1800f, 5)]
    [InlineData(5, 2500f, 7)]
    [InlineData(10, 1800f, 11)]
    [InlineData(13, 3000f, 13)]   // the top stays
    [InlineData(3, 500f, 3)]      // the bottom stays
    [InlineData(10, 600f, 9)]
    [InlineData(7, 1200f, 7)]     // between the limits nothing happens
    [InlineData(4, 1800f, 4)]     // off the ladder: never touched
    [InlineData(2, 1800f, 2)]
    [InlineData(1, 600f, 1)]
    [InlineData(0, 1800f, 0)]
    public void One_evaluation_moves_one_step_along_the_skipping_ladder(int gear, float rpm, int next) =>
        Assert.Equal(next, new TruckTransmission().NextGear(gear, rpm, TwelveSpeedBox));

    [Theory]
    [InlineData(9, 10, 9)]    // a nine-speed box ends at index 10: no rung beyond it
    [InlineData(10, 11, 10)]
    [InlineData(7, 10, 9)]
    public void It_never_climbs_past_the_gears_the_box_has(int gear, int gearCount, int next) =>
        Assert.Equal(next, new TruckTransmission().NextGear(gear, 5000f, gearCount));

    [Fact]
    public void It_starts_in_its_first_rung_and_shifts_at_most_once_per_shift_time()
    {
        using var f = new ControlsFixture();
        var rig = VehicleRig.Build("truck", RigDimensions.Truck with { GearRatios = new float[TwelveSpeedBox] }, new Vector3(0, 50, 0));
        var d = rig.GameObject.GetComponent<Drivetrain>()!;
        d.ShiftTime = 0.5f;
        var box = rig.GameObject.AddComponent<TruckTransmission>();
        box.drivetrain = d;
        // Every evaluation wants up: only the shift time holds it back.
        box.MaxEngineRPM = float.NegativeInfinity;
        f.Game.Frames();
        Assert.True(d.Gear is 3 or 5);

        var changes = new List<(float Time, int Gear)>();
        int last = d.Gear;
        for (int i = 0; i < 250; i++)
        {
            f.Game.Frames();
            if (d.Gear != last) changes.Add((Time.Scaled, last = d.Gear));
        }
        Assert.Equal(TruckTransmission.Ladder.SkipWhile(g => g <= changes[0].Gear - 1).Take(changes.Count), changes.Select(c => c.Gear));
        Assert.Equal(13, d.Gear);
        for (int i = 1; i < changes.Count; i++) Assert.True(changes[i].Time - changes[i - 1].Time >= d.ShiftTime, $"shifts {i - 1} and {i} only {changes[i].Time - changes[i - 1].Time:0.00} s apart");
    }

    [Theory]
    [InlineData("truck:3", true)]
    [InlineData("truck:0", false)]
    [InlineData("truck:1", false)]
    public void The_truck_templates_that_carry_the_gearbox_pull_away_in_its_first_rung_and_climb_its_ladder(string vehicle, bool carries)
    {
        using var drive = new DriveFixture("freeride:0", vehicle, drivingMode: 1);
        var truck = drive.Main.tempVehicle!;
        Assert.Equal(carries, truck.GetComponent<TruckTransmission>() != null);
        if (!carries) return;

        var d = drive.Main.vController!.Gearbox!;
        drive.UntilDriveTime(2.5f);
        var seen = new HashSet<int>();
        drive.Press(c => c.accelerate);
        // Twelve seconds of full throttle on the open road ahead of free ride's start.
        for (int i = 0; i < 340; i++)
        {
            drive.Game.Frames();
            seen.Add(d.Gear);
        }
        // The automatic's first gear never shows: the truck pulls away on the ladder and stays on it.
        Assert.Subset(TruckTransmission.Ladder.Append(Drivetrain.Neutral).ToHashSet(), seen);
        Assert.True(seen.Max() >= 7, $"got no further than gear index {seen.Max()} in 12 s of full throttle");
    }
}
