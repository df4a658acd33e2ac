/*
 * Checks the components that fade or switch things by the state of the sky: night, day, weather
 * and hour. Setup makes the engine and a Sky at a given hour; a test then adds a follower beside a
 * light, emitter or fade target and runs frames. The first frame puts the follower straight at the
 * strength the sky asks for, and later changes fade over its FadeTime, except for the visibility
 * follower, which switches at once. Frames last 0.1 s, so ten make a second.
 */
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Sky;
using Kestrova.Engine.Tests.Core;
using SkyComponent = Kestrova.Engine.Sky.Sky;

namespace Kestrova.Engine.Tests.Sky;

public sealed class FollowerTests
{
    /// <summary>
    /// A minimal fade target, so that the weather follower can be tested without real audio. Its
    /// starting 0.8 is the full strength the follower should keep.
    /// </summary>
    private sealed class Sound : Component, IFadeTarget
    {
        public float FadeValue { get; set; } = 0.8f;
        public bool FadeOn { get; set; } = true;
    }

    /// <summary>
    /// The fixture comes first because the sky object needs a running engine. It is handed to the
    /// caller, who must dispose it.
    /// </summary>
    private static (SkyComponent sky, EngineFixture f) Setup(float hour)
    {
        var f = new EngineFixture(frameSeconds: 0.1f);
        var sky = new GameObject("Sky").AddComponent<SkyComponent>();
        sky.Hour = hour;
        return (sky, f);
    }

    private static Light Lamp(float intensity = 2f)
    {
        var l = new GameObject("lamp").AddComponent<Light>();
        l.Intensity = intensity;
        return l;
    }

    [Fact]
    public void ANightLampStartsDarkByDayAndFadesInOverItsFadeTime()
    {
        var (sky, f) = Setup(12f);
        using var _ = f;
        var lamp = Lamp(2f);
        var follower = lamp.GameObject.AddComponent<SkyNightFollower>();
        // One frame starts the follower at noon. The lamp must go dark right away, with no fade
        // down from its 2, yet that 2 has to be remembered as full strength.
        f.Frames(1);
        Assert.False(lamp.Enabled);
        Assert.Equal(0f, follower.Fade);

        sky.Hour = 21f;
        f.Frames(5);                    // half a second of the one-second fade
        Assert.True(lamp.Enabled);
        // Half the fade of a lamp of strength 2 gives 1. The ten frames after it overshoot the
        // fade time, so the fade must stop at 1.
        Assert.Equal(1f, lamp.Intensity, 3);
        f.Frames(10);
        Assert.Equal(2f, lamp.Intensity, 3);
        Assert.Equal(1f, follower.Fade);
    }

    [Fact]
    public void ADayFollowerWithALongerFadeTimeFadesSlower()
    {
        var (sky, f) = Setup(12f);
        using var _ = f;
        var ps = new GameObject("birds").AddComponent<ParticleSystem>();
        ps.EmissionRate = 40;
        var follower = ps.GameObject.AddComponent<SkyDayFollower>();
        follower.FadeTime = 4f;
        f.Frames(1);
        Assert.Equal(40f, ps.EmissionRate, 3);
        sky.Hour = 23f;
        f.Frames(10);                   // one second of four
        // A quarter of the fade has passed, leaving 0.75 * 40 = 30. The next four seconds are more
        // than the three still needed, so the rate ends at 0 and not below.
        Assert.Equal(30f, ps.EmissionRate, 3);
        f.Frames(40);
        Assert.Equal(0f, ps.EmissionRate, 3);
    }

    [Theory]
    [InlineData(SkyWeatherKind.Storm, SkyWeatherKind.Storm, true)]
    [InlineData(SkyWeatherKind.Storm, SkyWeatherKind.Fog, false)]
    public void AWeatherFollowerPlaysOnlyInItsWeather(SkyWeatherKind wanted, SkyWeatherKind shown, bool on)
    {
        var (sky, f) = Setup(12f);
        using var _ = f;
        sky.Weather = shown;
        var sound = new GameObject("rain").AddComponent<Sound>();
        sound.GameObject.AddComponent<SkyWeatherFollower>().Weather = wanted;
        f.Frames(1);
        Assert.Equal(on, sound.FadeOn);
        // One frame is enough for either result, because the starting strength is taken without a
        // fade.
        Assert.Equal(on ? 0.8f : 0f, sound.FadeValue, 3);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(6f, 0.5f, true)]
    [InlineData(12f, 1f, true)]
    [InlineData(18f, 0.5f, true)]
    public void AnHourFollowerTakesItsStrengthFromTheCurve(float hour, float value, bool enabled)
    {
        var (_, f) = Setup(hour);
        using var __ = f;
        var lamp = Lamp();
        lamp.GameObject.AddComponent<SkyHourFollower>();
        f.Frames(1);
        // The curve's value replaces the lamp's own strength of 2; multiplied, 6 o'clock would
        // give 1 instead of 0.5. At a value of 0 the light is also switched off.
        Assert.Equal(value, lamp.Intensity, 3);
        Assert.Equal(enabled, lamp.Enabled);
    }

    [Theory]
    [InlineData(SkyCondition.Night, 12f, SkyWeatherKind.Clear, false)]
    [InlineData(SkyCondition.Night, 22f, SkyWeatherKind.Clear, true)]
    [InlineData(SkyCondition.Day, 12f, SkyWeatherKind.Clear, true)]
    [InlineData(SkyCondition.Weather, 12f, SkyWeatherKind.Fog, true)]
    [InlineData(SkyCondition.Weather, 12f, SkyWeatherKind.Storm, false)]
    public void AVisibilityFollowerShowsItsRenderersExactlyWhileItsConditionHolds(SkyCondition condition, float hour, SkyWeatherKind weather, bool shown)
    {
        var (sky, f) = Setup(hour);
        using var _ = f;
        sky.Weather = weather;
        var go = new GameObject("halo");
        var glow = go.AddComponent<Glow>();
        var mesh = go.AddComponent<MeshRenderer>();
        var v = go.AddComponent<SkyVisibilityFollower>();
        v.Condition = condition;
        // Matters only in the rows whose condition is Weather; the Night and Day rows go by the
        // hour.
        v.Weather = SkyWeatherKind.Fog;
        f.Frames(1);
        Assert.Equal(shown, glow.Enabled);
        Assert.Equal(shown, mesh.Enabled);
        // Half a day turns night into day and back, and the next line turns fog on or off, so
        // either kind of condition flips. For 22 the sum is 34, which is expected to count as
        // daytime.
        sky.Hour = hour + 12f;
        sky.Weather = weather == SkyWeatherKind.Fog ? SkyWeatherKind.Clear : SkyWeatherKind.Fog;
        f.Frames(1);
        Assert.Equal(!shown, glow.Enabled); // no fade: the next frame already shows the change
    }

    [Fact]
    public void FollowersWithoutASkyOrASourceLeaveThingsAsTheyAre()
    {
        using var f = new EngineFixture();
        var lamp = Lamp(3f);
        lamp.GameObject.AddComponent<SkyNightFollower>();
        // Has nothing to fade and no assertion of its own; it is there so that the frames also run
        // over a follower without a source.
        new GameObject("empty").AddComponent<SkyDayFollower>();
        f.Frames(3);
        Assert.Equal(3f, lamp.Intensity);
        Assert.True(lamp.Enabled);
    }
}
