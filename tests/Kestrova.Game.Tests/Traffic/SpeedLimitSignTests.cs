using Kestrova.Engine;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

public sealed class SpeedLimitSignTests
{
    /// <summary>A sign volume ahead of the vehicle, tagged with its km/h limit, with both faces under it.</summary>
    private static (SpeedLimitCountry sign, GameObject eu, GameObject us) Sign(JudgingFixture f, int kmh, int mph, float z = 20)
    {
        var volume = f.Volume(RuleTags.Limit(kmh), z).GameObject;
        var eu = new GameObject("eu_obj", volume.Transform);
        var us = new GameObject("us_obj", volume.Transform);
        var sign = volume.AddComponent<SpeedLimitCountry>();
        (sign.eu_obj, sign.us_obj, sign.us_limit) = (eu, us, mph);
        return (sign, eu, us);
    }

    [Theory]
    // unit setting, km/h face, mph face, the tag the volume ends with, the limit the player is held to
    [InlineData(0, 50, 30, "limit50", 50)]
    [InlineData(0, 100, 60, "limit100", 100)]
    [InlineData(1, 50, 30, "us_30", 30)]
    [InlineData(1, 20, 10, "us_10", 10)]
    [InlineData(1, 90, 55, "us_55", 55)]
    [InlineData(2, 70, 45, "limit70", 70)]   // a stored unit out of its range reads as km/h
    public void The_sign_shows_the_face_of_the_players_unit_and_the_player_is_held_to_its_limit(int unit, int kmh, int mph, string tag, int limit)
    {
        using var f = new JudgingFixture();
        Level.SetSpeed(unit);
        var (sign, eu, us) = Sign(f, kmh, mph);
        f.DriveTo(0);                          // the sign picks its face before its first frame

        Assert.Equal(tag, sign.GameObject.Tag);
        Assert.Equal((unit != 1, unit == 1), (eu.ActiveSelf, us.ActiveSelf));

        f.DriveTo(20);
        Assert.Equal(limit, f.Main.curr_speed_limit);
        Assert.Empty(f.Main.judgements);
    }

    [Theory]
    // A km/h sign that was never retagged still holds an mph driver to its American equivalent.
    [InlineData("limit50", 1, 30)]
    [InlineData("limit20", 1, 10)]
    [InlineData("limit100", 1, 60)]
    [InlineData("limit50", 0, 50)]
    public void A_european_tag_read_in_mph_sets_its_american_equivalent(string tag, int unit, int limit)
    {
        using var f = new JudgingFixture();
        Level.SetSpeed(unit);
        f.Vehicle.Entered(f.Volume(tag, 0));
        Assert.Equal(limit, f.Main.curr_speed_limit);
    }

    [Fact]
    public void European_and_american_limits_pair_up_one_to_one()
    {
        Assert.Equal(RuleTags.EuLimits.Length, RuleTags.UsLimits.Length);
        Assert.Equal(new[] { 10, 20, 30, 45, 55, 60 }, RuleTags.EuLimits.Select(RuleTags.UsEquivalent));
        Assert.Throws<ArgumentOutOfRangeException>(() => RuleTags.UsEquivalent(40));
    }
}
