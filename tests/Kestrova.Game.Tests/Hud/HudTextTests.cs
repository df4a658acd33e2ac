/*
 * Checks the static MainGameplay helpers that format the score, clock and gear and judge speeding;
 * no drive is loaded, because their results depend on the arguments alone.
 */
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Hud;

public sealed class HudTextTests
{
    [Theory]
    [InlineData(0, "0000 XP")]
    [InlineData(-1250, "-1,250 XP")]
    [InlineData(250, "250 XP")]
    [InlineData(12500, "12,500 XP")]
    public void TheScoreShowsGroupedThousandsOrFourZeros(int xp, string expected) =>
        Assert.Equal(expected, MainGameplay.ScoreText(xp));

    /// <summary>
    /// Minutes run past the hour instead of rolling over: 6005 is 100 × 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(125, "02:05")]
    [InlineData(3600, "60:00")]
    [InlineData(6005, "100:05")]
    public void TheClockShowsTwoDigitMinutesThatAreNotCapped(int seconds, string expected) =>
        Assert.Equal(expected, MainGameplay.ClockText(seconds));

    /// <summary>
    /// Forward gears start at index 2, so a manual readout is the index less one, while the
    /// automatic one shows D.
    /// </summary>
    [Theory]
    [InlineData(0, true, "R")]
    [InlineData(1, true, "N")]
    [InlineData(2, true, "1")]
    [InlineData(4, true, "3")]
    [InlineData(0, false, "R")]
    [InlineData(1, false, "N")]
    [InlineData(4, false, "D")]
    public void TheGearReadoutNamesReverseNeutralAndTheGear(int gear, bool manual, string expected) =>
        Assert.Equal(expected, MainGameplay.GearText(gear, manual));

    /// <summary>
    /// The limit itself is not the threshold: 4 KM/H or 2 MPH over still passes, and half a unit
    /// more counts as speeding.
    /// </summary>
    [Theory]
    [InlineData(54f, 50, false, false)]
    [InlineData(54.5f, 50, false, true)]
    [InlineData(32f, 30, true, false)]
    [InlineData(32.5f, 30, true, true)]
    public void TheSpeedWatchLetsTheToleranceOfTheUnitGo(float speed, int limit, bool mph, bool speeding) =>
        Assert.Equal(speeding, MainGameplay.IsSpeeding(speed, limit, mph));
}
