/*
 * Drives audio sources through a headless engine and checks their play state, time and voices. A
 * test builds an AudioScene, configures a source, acts on it and steps whole frames of 0.1 s, so
 * expected times are frame counts divided by ten. State is read both from the source, which is
 * what game code sees, and from the null backend's voice, which is what the device was told. The
 * listener's pause and volume are static, so the tests depend on a new scene starting with the
 * defaults, which the last test checks.
 */
using System.Numerics;
using Kestrova.Engine.Audio;

namespace Kestrova.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// A clip of 1 s lasts exactly ten frames at pitch 1: still playing after nine, ended after the
    /// tenth. Pitch 2 uses it up in five, and a loop is still going after 35 frames, in its fourth
    /// pass.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 9, true)]
    [InlineData(false, 1f, 10, false)]
    [InlineData(false, 2f, 5, false)]
    [InlineData(true, 1f, 35, true)]
    public void A_clip_ends_unless_it_loops(bool loop, float pitch, int frames, bool playing)
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Silence(1f), configure: s =>
        {
            s.Loop = loop;
            s.Pitch = pitch;
        });
        source.Play();
        scene.Frames(frames);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_its_time()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Silence(1f), configure: s => s.Loop = true);
        source.Play();
        // 13 frames are 1.3 s, so the time has wrapped once round the 1 s clip to 0.3.
        scene.Frames(13);
        Assert.Equal(0.3f, source.Time, 3);
    }

    [Fact]
    public void A_file_clip_of_known_length_ends_headless()
    {
        using var scene = new AudioScene();
        // The 44100 data bytes make half a second, so the clip must outlast four frames and end on
        // the fifth. The length read from the file is what ends it, as the null backend plays no
        // sound that could run out.
        var clip = AudioClip.FromFile(WavBytes.ToFile(WavBytes.Make(dataBytes: 44100), "half.wav"));
        Assert.Equal(0.5f, clip.Length!.Value, 4);
        var source = scene.Source(clip);
        source.Play();
        scene.Frames(4);
        Assert.True(source.IsPlaying);
        scene.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_listener_pause_holds_sources_that_do_not_ignore_it(bool ignorePause, bool advances)
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Silence(10f), configure: s => s.IgnoreListenerPause = ignorePause);
        source.Play();
        scene.Frames(5);
        AudioListener.Paused = true;
        scene.Frames(10);
        Assert.True(source.IsPlaying, "a source held by the listener still counts as playing");
        // Five frames ran before the pause and ten during it: a source that ignores the pause
        // reaches 1.5 s, a held one stays at 0.5 s.
        Assert.Equal(advances ? 1.5f : 0.5f, source.Time, 3);
        Assert.Equal(!advances, scene.VoiceOf(source).Paused);

        AudioListener.Paused = false;
        scene.Frames(5);
        // Five more frames add 0.5 s in both cases, so a held source goes on from where it
        // stopped, without skipping the paused time.
        Assert.Equal(advances ? 2f : 1f, source.Time, 3);
    }

    [Fact]
    public void A_start_asked_for_during_the_listener_pause_waits_for_the_resume()
    {
        using var scene = new AudioScene();
        var held = scene.Source(AudioScene.Silence(10f));
        AudioListener.Paused = true;
        held.Play();
        scene.Frames(5);
        Assert.True(held.IsPlaying);
        // The voice already exists here, or VoiceOf would throw; only its start is put off until
        // the listener resumes.
        Assert.False(scene.VoiceOf(held).IsPlaying, "the voice has not been started");

        AudioListener.Paused = false;
        scene.Frames(3);
        // Counts only the three frames after the resume; the five spent waiting add nothing.
        Assert.Equal(0.3f, held.Time, 3);
    }

    [Fact]
    public void Pause_and_unpause_of_the_source_itself()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Silence(10f));
        source.Play();
        scene.Frames(2);
        source.Pause();
        scene.Frames(4);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.2f, source.Time, 3);
        // The listener's resume must not wake a source the game paused.
        AudioListener.Paused = true;
        // A frame runs with the listener paused and another after it resumes, so that the voice
        // meets both changes before it is checked.
        scene.Frames(1);
        AudioListener.Paused = false;
        scene.Frames(1);
        Assert.True(scene.VoiceOf(source).Paused);

        source.UnPause();
        scene.Frames(3);
        Assert.True(source.IsPlaying);
        // 0.2 s before the pause plus three frames after it; the six frames in between do not
        // count.
        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void Stop_rewinds_and_play_restarts()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Silence(10f));
        source.Play();
        scene.Frames(4);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        scene.Frames(2);
        // The argument is a start position in seconds, so one frame later the time is 2.0 + 0.1.
        source.Play(2f);
        scene.Frames(1);
        Assert.Equal(2.1f, source.Time, 3);
    }

    [Fact]
    public void Play_on_enable_and_stop_on_disable()
    {
        using var scene = new AudioScene();
        // The flag is set while the object is still inactive, so it is in place when the scene
        // enables the source, and playback starts without a call to Play.
        var source = scene.Source(AudioScene.Silence(10f), configure: s => s.PlayOnEnable = true);
        Assert.True(source.IsPlaying);
        scene.Frames(3);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // No frame runs between disabling and this check, so the voice has to be let go at once.
        Assert.Empty(scene.Backend.Voices);
        source.GameObject.SetActive(true);
        scene.Frames(1);
        Assert.True(source.IsPlaying);
        // Enabling starts the clip from the beginning: the time is one frame, not the earlier 0.3
        // s plus one.
        Assert.Equal(0.1f, source.Time, 3);
    }

    [Fact]
    public void A_destroyed_source_releases_its_voice()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Silence(10f));
        source.Play();
        scene.Frames(1);
        // The voice is fetched before the object is destroyed, because afterwards the backend no
        // longer lists it and VoiceOf would throw.
        var voice = scene.VoiceOf(source);
        GameObject.Destroy(source.GameObject);
        scene.Frames(1);
        Assert.True(voice.Released);
        Assert.Empty(scene.Audio.Sources);
    }

    [Fact]
    public void A_clip_that_is_not_ready_never_plays()
    {
        using var scene = new AudioScene();
        var broken = AudioClip.FromFile(WavBytes.ToFile("not audio at all"u8.ToArray(), "broken.mp3"));
        // A file that cannot be read does not throw; it gives a clip that is not ready, and Play
        // on it must create no voice.
        Assert.False(broken.IsReady);
        var source = scene.Source(broken);
        source.Play();
        scene.Frames(2);
        Assert.False(source.IsPlaying);
        Assert.Empty(scene.Backend.Voices);
    }

    [Fact]
    public void A_clip_the_backend_cannot_decode_stops_the_source_and_is_logged()
    {
        using var scene = new AudioScene();
        // From here on scene.Backend and scene.VoiceOf cannot be used, since both cast the backend
        // to NullAudioBackend.
        scene.Audio.UseBackend(new RefusingBackend());
        var clip = AudioScene.Silence(1f);
        var source = scene.Source(clip);
        source.Play();
        scene.Frames(1);
        Assert.False(source.IsPlaying);
        Assert.False(clip.IsReady);
        Assert.Contains(Log.Lines, l => l.Contains("silence cannot be played: no decoder"));
    }

    [Fact]
    public void The_mix_reaches_the_voice_and_follows_the_listener()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Silence(10f), new Vector3(20, 0, 0), s =>
        {
            s.SpatialBlend = 1f;
            s.MinDistance = 5f;
            s.Volume = 0.8f;
        });
        source.Play();
        scene.Frames(1);
        // The source is 20 to the right with a minimum distance of 5: 5 / 20 * 0.8 = 0.2, panned
        // fully right.
        Assert.Equal(new VoiceMix(0.2f, 1f), Rounded(scene.VoiceOf(source).Mix));

        // Turning to face the source centres it; walking up to it brings it to full volume.
        scene.Listener.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        // At x = 16 the source is 4 away, inside the minimum distance of 5, so only the volumes
        // count: 0.8 * 0.5 = 0.4.
        scene.Listener.Transform.Position = new Vector3(16, 0, 0);
        AudioListener.Volume = 0.5f;
        scene.Frames(1);
        Assert.Equal(new VoiceMix(0.4f, 0f), Rounded(scene.VoiceOf(source).Mix));
    }

    [Fact]
    public void A_new_backend_takes_over_a_playing_source_where_it_was()
    {
        using var scene = new AudioScene();
        var source = scene.Source(AudioScene.Silence(10f));
        source.Play();
        scene.Frames(5);
        // Kept in a variable because scene.Backend returns whichever backend is current, which is
        // the second one after Install.
        var first = scene.Backend;
        var second = new NullAudioBackend();
        AudioSystem.Install(scene.Fixture.Engine, second);
        scene.Frames(2);
        Assert.Empty(first.Voices);
        // Five frames on the first backend and two on the second add up to 0.7 s, so the position
        // was carried over.
        Assert.Equal(0.7f, source.Time, 3);
        Assert.True(second.Voices.Single().IsPlaying);
    }

    [Fact]
    public void Listener_volume_and_pause_belong_to_each_engine()
    {
        // The braces dispose of the first scene before the second is built, so the values set here
        // belong to an engine that has ended.
        using (var scene = new AudioScene())
        {
            AudioListener.Volume = 0f;
            AudioListener.Paused = true;
        }
        using var next = new AudioScene();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(AudioListener.Paused);
    }

    /// <summary>
    /// Rounds away float error, since the mixes are compared as whole values without a tolerance.
    /// </summary>
    private static VoiceMix Rounded(VoiceMix m) => new(MathF.Round(m.Gain, 4), MathF.Round(m.Pan, 4));

    /// <summary>A device that can decode nothing.</summary>
    private sealed class RefusingBackend : IAudioBackend
    {
        private readonly NullAudioBackend inner = new();
        public string Name => "refusing";

        /// <summary>
        /// Marks the clip as failed yet still returns a working voice, so the source has to notice
        /// the clip's state; the voice alone gives no sign of failure.
        /// </summary>
        public IAudioVoice CreateVoice(AudioClip clip)
        {
            clip.MarkFailed("no decoder");
            return inner.CreateVoice(clip);
        }

        public void Update(float realDelta) => inner.Update(realDelta);
        public void Dispose() => inner.Dispose();
    }
}
