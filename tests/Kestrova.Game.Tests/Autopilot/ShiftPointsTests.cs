using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls.Autopilot;

namespace Kestrova.Game.Tests.Autopilot;

public sealed class ShiftPointsTests
{
    // A small car's box: idle 800, rev limit 6500, so up at 2795 rpm and down at 1280 rpm.
    private static Drivetrain Car() => new()
    {
        GearRatios = new[] { -3.6f, 0f, 3.55f, 1.95f, 1.3f, 0.97f, 0.78f, 0.65f },
        FinalDriveRatio = 4.1f,
        IdleRpm = 800f,
        MaxRpm = 6500f,
    };

    // The wheels' rpm at which `gear` turns the engine at `engineRpm`.
    private static float WheelsFor(Drivetrain d, int gear, float engineRpm) => engineRpm / (d.GearRatios[gear] * d.FinalDriveRatio);

    [Theory]
    // gear, engine rpm in that gear, braking, top gear of the stick, gear to drive in next
    [InlineData(2, 2700f, false, 6, 2)]   // first, under the up point: stays
    [InlineData(2, 2800f, false, 6, 3)]   // first, past it: second
    [InlineData(4, 3000f, false, 6, 5)]   // third, past it: fourth
    [InlineData(6, 4000f, false, 6, 6)]   // fifth is the stick's top: stays, though the box has a sixth
    [InlineData(7, 4000f, false, 7, 7)]   // the box's top gear
    [InlineData(4, 1270f, false, 6, 3)]   // third, labouring: second
    [InlineData(4, 1400f, false, 6, 4)]   // third, above the down point: stays
    [InlineData(2, 900f, false, 6, 2)]    // first never goes lower
    [InlineData(4, 1200f, true, 6, 4)]    // braking: no shift down, the clutch goes in instead
    public void The_driver_shifts_up_and_down_at_its_engine_speeds(int gear, float rpm, bool braking, int top, int expected)
    {
        var d = Car();
        Assert.Equal(expected, ShiftPoints.Next(d, gear, WheelsFor(d, gear, rpm), top, mayShiftDown: !braking));
    }

    [Fact]
    public void A_shift_that_would_land_past_the_other_shift_point_is_not_made()
    {
        // A wide gap from first to second: up from first at 2800 rpm would leave the engine at 1120 rpm in
        // second, under the down point, and the driver would shift straight back.
        var d = Car();
        d.GearRatios = new[] { -3.6f, 0f, 3.55f, 1.42f, 1.1f };
        Assert.Equal(2, ShiftPoints.Next(d, 2, WheelsFor(d, 2, 2800f), 6));
        Assert.Equal(3, ShiftPoints.Next(d, 2, WheelsFor(d, 2, 3600f), 6));
        // And down from second at 1270 rpm would rev first to 3175, past the up point.
        Assert.Equal(3, ShiftPoints.Next(d, 3, WheelsFor(d, 3, 1270f), 6));
    }

    [Theory]
    // road speed as the engine speed fourth gear would give it, the gear the driver puts in rolling
    [InlineData(0f, 2)]       // standing: first
    [InlineData(600f, 2)]     // crawling: first
    [InlineData(1300f, 4)]    // third keeps the engine above 1408 rpm, fourth would not
    [InlineData(1500f, 5)]
    [InlineData(2000f, 6)]
    [InlineData(9000f, 6)]    // fast: the stick's top, never the box's sixth
    public void Rolling_in_neutral_the_driver_picks_the_highest_gear_that_keeps_the_engine_turning(float rpmInFourth, int expected)
    {
        var d = Car();
        float wheels = WheelsFor(d, 5, rpmInFourth);
        Assert.Equal(expected, ShiftPoints.ForSpeed(d, wheels, topGear: 6));
        Assert.Equal(expected, ShiftPoints.Next(d, Drivetrain.Neutral, wheels, 6));
    }
}
