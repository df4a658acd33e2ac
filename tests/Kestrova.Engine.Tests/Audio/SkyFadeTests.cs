/*
 * Checks that SkyNightFollower silences a source by day and fades it up to its own volume at
 * night, whether the source started by itself or through Play.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Sky;

namespace Kestrova.Engine.Tests.Audio;

public class SkyFadeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_night_sound_is_off_by_day_and_fades_in_at_night(bool playOnEnable)
    {
        using var scene = new AudioScene();
        // The full name is needed because plain Sky means the namespace here.
        var sky = new GameObject("Sky").AddComponent<Kestrova.Engine.Sky.Sky>();
        sky.Hour = 12f;
        var crickets = scene.Source(SoundEffects.Beeper(), configure: s =>
        {
            s.Loop = true;
            s.Volume = 0.6f;
            s.PlayOnEnable = playOnEnable;
        });
        if (!playOnEnable) crickets.Play();
        crickets.GameObject.AddComponent<SkyNightFollower>();
        scene.Frames(3);
        Assert.False(crickets.IsPlaying);
        Assert.DoesNotContain(scene.Backend.Voices, v => v.IsPlaying);

        sky.Hour = 22f;
        scene.Frames(5);
        Assert.True(crickets.IsPlaying);
        // Half a second gives half of 0.6, so the follower changes Volume itself and remembers the
        // level to reach.
        Assert.Equal(0.3f, crickets.Volume, 3);
        scene.Frames(10);
        Assert.Equal(0.6f, scene.VoiceOf(crickets).Mix.Gain, 3);
    }
}
