/*
 * Checks what the driving controls do to a live drive: indicators, headlights, seatbelt, pedals
 * against cruise control, and the speed watch. Each test builds its own DriveFixture from a drive
 * string, lets game time run where the control needs it, works the controls and then reads the
 * state of d.Main. Points are followed through the judgements list, where an entry is recognised
 * only by its xp: a reward carries the ScoreValues constant and a penalty its negative.
 */
using Kestrova.Engine;
using Kestrova.Game.Controls;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Hud;

public sealed class DrivingActionTests
{
    [Theory]
    // presses, then the side that blinks: −1 left, 1 right, 0 none
    [InlineData(new[] { -1 }, -1)]
    [InlineData(new[] { -1, 1 }, 1)]
    [InlineData(new[] { -1, 1, 1 }, 0)]
    [InlineData(new[] { 1, 1 }, 0)]
    [InlineData(new[] { 1, 0 }, 1)]
    public void TheTurnSignalStalkSwitchesSidesAndOff(int[] presses, int blinking)
    {
        // The stalk is driven by direct TurnSignals calls, one per entry. For { -1, 1, 1 } the
        // left side comes on, the right side replaces it, and the second 1 switches it off again.
        // A 0 leaves the side as it was, which is why { 1, 0 } still blinks right.
        using var d = new DriveFixture("freeride:0");
        foreach (var p in presses) d.Main.TurnSignals(p);
        var v = d.Main.vehicle!;
        Assert.Equal(blinking == -1, v.leftBlinkers);
        Assert.Equal(blinking == 1, v.rightBlinkers);
    }

    [Theory]
    [InlineData("career:0:3", 1)]   // 21 h
    [InlineData("career:0:1", 0)]   // noon
    public void TheHeadlightRewardComesOnceAndOnlyWhenTheFirstLowBeamIsAtNight(string drive, int rewards)
    {
        using var d = new DriveFixture(drive);
        var mg = d.Main;
        // The light switch is dead while the engine is off, so the drive must first run past its
        // automatic start.
        d.UntilDriveTime(2f);
        // The phases form a cycle of three, so four taps reach low beam twice. A count of one at
        // night therefore proves that the reward is not paid on every entry into phase 1.
        for (int i = 0; i < 4; i++) d.Tap(c => c.lights_switch);   // 1, 2, 0, 1 again
        Assert.Equal(1, mg.headlights_phase);
        Assert.Equal(1, mg.vehicle!.headlight_phase);
        Assert.Equal(rewards, mg.judgements.Count(j => j.xp == ScoreValues.HeadlightsOnAtNight));

        // The reward was used up by day: switching again once night falls earns nothing.
        mg.sky_script!.Hour = 22;
        // From phase 1 these three taps go 2, 0, 1, so low beam is entered afresh with the hour at
        // 22.
        d.Tap(c => c.lights_switch);
        d.Tap(c => c.lights_switch);
        d.Tap(c => c.lights_switch);
        Assert.Equal(rewards, mg.judgements.Count(j => j.xp == ScoreValues.HeadlightsOnAtNight));
    }

    [Fact]
    public void TheLightSwitchDoesNothingWithTheEngineOff()
    {
        using var d = new DriveFixture("career:0:3");
        // No time has run yet, so the engine has not started by itself when the switch is tapped.
        d.Tap(c => c.lights_switch);
        Assert.False(d.Main.engine_on);
        Assert.Equal(0, d.Main.headlights_phase);
    }

    [Theory]
    [InlineData("career:0:1", 2)]
    [InlineData("freeride:0", 0)]
    public void EveryAcceleratorPressWithoutTheBeltCostsPointsInACareerDrive(string drive, int penalties)
    {
        using var d = new DriveFixture(drive);
        var mg = d.Main;
        d.UntilDriveTime(1f);
        d.Tap(c => c.accelerate);
        d.Tap(c => c.accelerate);
        // Two presses give two entries and two mistakes in the career drive, while the free ride
        // records neither.
        Assert.Equal(penalties, mg.judgements.Count(j => j.xp == -ScoreValues.NoSeatbelt));
        Assert.Equal(penalties, mg.tot_mistakes);

    }

    [Fact]
    public void BucklingUpAfterAMistakeEarnsNothingAndEndsThePenalties()
    {
        using var d = new DriveFixture("career:0:1");
        var mg = d.Main;
        d.UntilDriveTime(1f);
        d.Tap(c => c.accelerate);
        d.Tap(c => c.accelerate);
        d.Tap(c => c.seatbelt);
        Assert.True(mg.seatbelt_on);
        Assert.False(mg.btn_seatbelt!.ActiveSelf);
        Assert.DoesNotContain(mg.judgements, j => j.xp == ScoreValues.SeatbeltFastened);
        // This third press comes with the belt on, so the count below must stay at the two earlier
        // penalties.
        d.Tap(c => c.accelerate);
        Assert.Equal(2, mg.judgements.Count(j => j.xp == -ScoreValues.NoSeatbelt));
    }

    [Fact]
    public void TheBeltFastenedBeforeAnyMistakeEarnsItsPoints()
    {
        using var d = new DriveFixture("career:0:1");
        d.Tap(c => c.seatbelt);
        // The whole score is compared, so the belt reward must be the only thing that has counted
        // so far.
        Assert.Equal(ScoreValues.SeatbeltFastened, d.Main.curr_xp);
    }

    /// <summary>
    /// The casts are needed because a lambda has no type of its own and cannot be stored directly
    /// in an object array.
    /// </summary>
    public static IEnumerable<object[]> Pedals() => new[]
    {
        new object[] { (Func<InputController, bool>)(c => c.accelerate) },
        new object[] { (Func<InputController, bool>)(c => c.brake) },
        new object[] { (Func<InputController, bool>)(c => c.handbrake) },
        new object[] { (Func<InputController, bool>)(c => c.clutch) },
    };

    [Theory]
    [MemberData(nameof(Pedals))]
    public void APedalSwitchesCruiseControlOff(Func<InputController, bool> pedal)
    {
        using var d = new DriveFixture("freeride:0");
        var mg = d.Main;
        d.UntilDriveTime(2f);
        // Cruise control is refused at a standstill, so the car has to gain speed first. The
        // accelerator is let go before cruise is set, which makes the accelerate row test a fresh
        // press.
        d.Press(c => c.accelerate);
        d.Seconds(4f);
        d.Release(c => c.accelerate);
        d.Tap(c => c.cruisecontrol);
        Assert.True(mg.vehicle!.cruiseControl);
        Assert.True(mg.led_cruisecontrol_on!.ActiveSelf);
        d.Press(pedal);
        Assert.False(mg.vehicle.cruiseControl);
        d.Release(pedal);
    }

    [Fact]
    public void TheSpeedWatchPenalisesAtMostOnceEveryThreeSeconds()
    {
        using var d = new DriveFixture("career:0:1");
        var mg = d.Main;
        d.UntilDriveTime(2f);
        // With the belt on, holding the accelerator adds no seatbelt penalty to the judgements.
        d.Tap(c => c.seatbelt);
        mg.curr_speed_limit = 10;
        d.Press(c => c.accelerate);
        d.Seconds(12f);
        d.Release(c => c.accelerate);
        var times = mg.judgements.Where(j => j.xp == -ScoreValues.Speeding).Select(j => j.t).ToList();
        // Twelve seconds hold at most four intervals of three seconds. The lower bound matters
        // too: with fewer than two times the pairing below would be empty and Assert.All would
        // pass without checking anything.
        Assert.InRange(times.Count, 2, 4);
        // Zipping the list with itself shifted by one pairs each penalty with the next, so times
        // a, b, c give (a, b) and (b, c). The 1e-3 absorbs float rounding.
        Assert.All(times.Zip(times.Skip(1)), p => Assert.True(p.Second - p.First >= MainGameplay.SpeedWatchInterval - 1e-3f));
        Assert.All(mg.judgements.Where(j => j.xp == -ScoreValues.Speeding), j => Assert.EndsWith(" 10KM/H", j.text));
    }
}
