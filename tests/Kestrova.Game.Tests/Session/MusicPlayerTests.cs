/*
 * Drives the song player end to end: files on disk go in, and the label, the AudioSource and the
 * voices of the null audio backend show what came out. A scan reads myPath and fills files,
 * current_song and the label; Play, Next and Prev then pick a clip, and sound only follows once
 * game.Frames lets the engine run. xUnit builds a new instance of the class for each test case, so
 * each case has its own engine, song folder and player. Tests therefore create their files first,
 * scan second and press buttons last.
 */
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.UI;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

public sealed class MusicPlayerTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly SongFiles songs = new();
    private readonly MusicPlayer player;
    private readonly AudioSource source;
    private readonly UiLabel label;

    public MusicPlayerTests()
    {
        var go = new GameObject("Panel_Music");
        source = go.AddComponent<AudioSource>();
        label = new GameObject("song_name", go.Transform).AddComponent<UiLabel>();
        label.Text = "MUSIC";
        // The player sits on the same object as its source. Its fields are filled after
        // AddComponent but before the first frame, so its first update already finds label, source
        // and folder.
        player = go.AddComponent<MusicPlayer>();
        player.song_name = label;
        player.audiosource_player = source;
        player.myPath = songs.Root;
        game.Frames();
    }

    public void Dispose()
    {
        game.Dispose();
        songs.Dispose();
    }

    private NullAudioBackend Backend => (NullAudioBackend)AudioSystem.For(game.Engine).Backend;

    /// <summary>
    /// Matches by reference, not by name. Single also checks something: it throws when no voice
    /// holds the player's clip, or when two do.
    /// </summary>
    private NullAudioVoice VoiceOf(MusicPlayer p) => Backend.Voices.Single(v => ReferenceEquals(v.Clip, p.myClip));

    [Fact]
    public void ScanFindsTheMp3FilesOfEverySubfolderAndNothingElse()
    {
        songs.Song("a.mp3");
        songs.Song("album/b.mp3");
        songs.Song("album/cd 2/c.MP3");
        // A folder whose own name ends in .mp3 must be walked like any other folder and must not
        // be listed as a song. The line above covers an extension in capitals.
        songs.Song("folder.mp3/d.mp3");
        songs.Other("notes.txt");
        songs.Other("album/cover.jpg");
        // Near misses: here .mp3 is not the last extension, and the file on the next line is
        // called mp3 without a dot.
        songs.Other("album/b.mp3.part");
        songs.Other("album/mp3");

        player.ScanSongs();

        // Sorted before comparing, because the order in which a scan returns files is left open.
        // For the same reason the label is checked against files[0] and not against a fixed name.
        Assert.Equal(new[] { "a.mp3", "b.mp3", "c.MP3", "d.mp3" }, player.files.Select(f => f.Name).Order(StringComparer.Ordinal));
        Assert.Equal(0, player.current_song);
        Assert.Equal(player.files[0].Name.ToUpperInvariant(), label.Text);
        Assert.Equal(songs.Root.TrimEnd('/'), player.MusicFolder!.FullName.TrimEnd('/'));
    }

    [Theory]
    [InlineData("a folder that does not exist")]
    [InlineData("an empty folder")]
    [InlineData("a folder without songs")]
    [InlineData("no folder at all")]
    public void AScanWithoutSongsSaysNothingFound(string what)
    {
        // songs.Other returns the path of the file it wrote, so its parent is a folder that exists
        // and holds only a text file.
        player.myPath = what switch
        {
            "a folder that does not exist" => Path.Combine(songs.Root, "missing"),
            "an empty folder" => Directory.CreateDirectory(Path.Combine(songs.Root, "empty")).FullName,
            "a folder without songs" => Path.GetDirectoryName(songs.Other("docs/readme.txt"))!,
            _ => "",
        };

        player.ScanSongs();

        Assert.Equal(MusicPlayer.NothingFound, label.Text);
        // The literal is checked as well as the constant, so changing the wording of NothingFound
        // fails here.
        Assert.Equal("NOTHING FOUND", label.Text);
        Assert.Equal(-1, player.current_song);
        Assert.Empty(player.files);
    }

    [Fact]
    public void WithoutSongsTheButtonsDoNothing()
    {
        foreach (var phase in new[] { "before any scan", "after an empty scan" })
        {
            // The first pass leaves the player unscanned. The second scans a folder without songs,
            // which changes the label, so the text to compare with is read only after this.
            if (phase == "after an empty scan") player.ScanSongs();
            string shown = label.Text;
            player.Play();
            player.Next();
            player.Prev();
            player.Stop();
            game.Frames(3);
            Assert.False(player.play, phase);
            Assert.Equal(-1, player.current_song);
            Assert.Null(player.myClip);
            Assert.Null(source.Clip);
            Assert.Equal(shown, label.Text);
        }
    }

    /// <summary>
    /// Each case starts at index 0 of three songs. For "next prev prev prev next" the index goes 1,
    /// 0, 2, 1, 2, so it crosses the front of the list once.
    /// </summary>
    [Theory]
    [InlineData("prev", 2)]
    [InlineData("next", 1)]
    [InlineData("next next next", 0)]
    [InlineData("prev prev", 1)]
    [InlineData("next prev prev prev next", 2)]
    public void NextAndPrevWrapAroundTheList(string presses, int expected)
    {
        songs.Song("one.mp3");
        songs.Song("two.mp3");
        songs.Song("three.mp3");
        player.ScanSongs();

        foreach (var press in presses.Split(' '))
            if (press == "next") player.Next();
            else player.Prev();

        Assert.Equal(expected, player.current_song);
        Assert.Equal(player.files[expected].Name.ToUpperInvariant(), label.Text);
        // Play was not called: Next and Prev start the music themselves.
        Assert.True(player.play);
        Assert.Equal(player.files[expected].FullName, player.myClip!.FilePath);
        Assert.Same(player.myClip, source.Clip);
    }

    [Fact]
    public void ASongStartsOnceLoadedPlaysToItsEndAndStartsAgain()
    {
        songs.Song("short.mp3", frames: 10);
        player.ScanSongs();
        player.Play();
        game.Frames();
        Assert.True(source.IsPlaying);
        var voice = VoiceOf(player);
        Assert.True(voice.IsPlaying);

        float length = SongFiles.Seconds(10);
        float played = 0;
        float latest = 0;
        bool restarted = false;
        // Runs for two and a half song lengths at 0.02 s a frame, enough to pass the end at least
        // once. A voice time lower than the one before can only mean that the song began again.
        while (played < length * 2.5f)
        {
            game.Frames();
            played += 0.02f;
            if (VoiceOf(player).Time < latest) restarted = true;
            latest = VoiceOf(player).Time;
        }
        Assert.True(restarted, "the song did not start again after its end");
        Assert.True(source.IsPlaying);

        player.Stop();
        game.Frames(20);
        Assert.False(player.play);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AFileThatCannotBeDecodedStaysSilentUntilTheNextSong()
    {
        // The name ends in .mp3, so the scan lists the file; only decoding it fails.
        songs.Other("broken.mp3", "ID3 and then no audio frame at all");
        songs.Song("good.mp3");
        player.ScanSongs();
        // Looked up by name because the scan order is open. With two songs, Next then leads to
        // good.mp3 from either position.
        player.current_song = Array.FindIndex(player.files, f => f.Name == "broken.mp3");

        player.Play();
        game.Frames(10);

        // The wish to play stays on while the clip never becomes ready, so the player is silent
        // without counting as stopped.
        Assert.True(player.play);
        Assert.False(player.myClip!.IsReady);
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(Backend.Voices, v => v.IsPlaying);

        player.Next();
        game.Frames();
        Assert.Equal("GOOD.MP3", label.Text);
        Assert.True(source.IsPlaying);
        Assert.True(VoiceOf(player).IsPlaying);
    }

    [Fact]
    public void MusicGoesOnWhileTheListenerIsPaused()
    {
        songs.Song("long.mp3", frames: 200);
        // An ordinary source as a control: it shows that the listener's pause really works, so the
        // music going on is not just a pause without effect.
        var other = new GameObject("horn").AddComponent<AudioSource>();
        other.Clip = AudioClip.FromSamples("tone", new float[44100]);
        player.ScanSongs();
        game.Frames();
        AudioListener.Paused = true;
        player.Play();
        other.Play();
        game.Frames(10);

        var voice = VoiceOf(player);
        Assert.True(voice.IsPlaying);
        Assert.False(voice.Paused);
        // Ten frames are about 0.2 s, so 0.1 s leaves room for a few frames of loading.
        Assert.True(voice.Time > 0.1f, $"music at {voice.Time} s");
        var held = Backend.Voices.Single(v => ReferenceEquals(v.Clip, other.Clip));
        Assert.True(held.Paused, "the listener's pause did not hold the other source");
        Assert.Equal(0f, held.Time);
    }

    [Fact]
    public void ARescanThatFindsNothingStopsTheSong()
    {
        songs.Song("song.mp3", frames: 200);
        player.ScanSongs();
        player.Play();
        game.Frames(3);
        Assert.True(source.IsPlaying);

        // A folder that does not exist, so the scan comes back empty while a song is still
        // playing.
        player.myPath = Path.Combine(songs.Root, "gone");
        player.ScanSongs();
        game.Frames(3);

        Assert.False(player.play);
        Assert.False(source.IsPlaying);
        Assert.Equal(MusicPlayer.NothingFound, label.Text);
    }
}
