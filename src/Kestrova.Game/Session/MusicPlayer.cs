using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Session;

/// <summary>
/// Plays the player's own MP3 files during a drive: a scan of the music folder and its subfolders,
/// then play, stop, next and previous over what was found. A song is loaded when chosen and starts
/// once its clip is ready; it starts again when it ends. A file that cannot be decoded stays silent.
/// </summary>
public sealed class MusicPlayer : Component
{
    /// <summary>The folder of a phone's music; the Gameplay scene sets the desktop's own instead.</summary>
    public const string DefaultPath = "/sdcard/music";

    /// <summary>What the song label shows when the scan found no songs.</summary>
    public const string NothingFound = "NOTHING FOUND";

    /// <summary>The files the scan collects.</summary>
    public const string SongPattern = "*.mp3";

    // Set in the scene.
    public MainGameplay? main;
    public UiLabel? song_name;
    public AudioSource? audiosource_player;
    public string myPath = DefaultPath;

    // Run-time state.
    /// <summary>Index into <see cref="files"/> of the chosen song; −1 while there are none.</summary>
    public int current_song = -1;
    public FileInfo[] files = Array.Empty<FileInfo>();
    public DirectoryInfo? MusicFolder;
    /// <summary>The clip loaded for the chosen song.</summary>
    public AudioClip? myClip;
    /// <summary>The player wants music: the song starts whenever it is ready and not playing.</summary>
    public bool play;

    // Music is the one sound that goes on in the pause panel.
    protected override void OnStart()
    {
        if (audiosource_player != null) audiosource_player.IgnoreListenerPause = true;
    }

    /// <summary>Collects every MP3 file under <see cref="myPath"/>, in the order the file system lists them, and chooses the first.</summary>
    public void ScanSongs()
    {
        files = FindSongs(myPath, out MusicFolder);
        if (files.Length == 0)
        {
            // A rescan that finds nothing leaves nothing to stop later, so the old song stops now.
            Stop();
            current_song = -1;
            ShowName(NothingFound);
            return;
        }
        current_song = 0;
        ShowName(SongTitle(files[0]));
    }

    /// <summary>Loads the chosen song and asks for it to play as soon as it is ready.</summary>
    public void Play()
    {
        if (current_song < 0 || current_song >= files.Length) return;
        // The loaded clip takes the path itself rather than a file:/// address, which would break on '#' or '%' in a name.
        myClip = AudioClip.FromFile(files[current_song].FullName);
        if (audiosource_player != null)
        {
            audiosource_player.Loop = false;
            audiosource_player.Volume = Menu.GameAudio.MusicVolume;
            audiosource_player.Clip = myClip;
        }
        play = true;
    }

    /// <summary>Stops the music until Play, Next or Prev.</summary>
    public void Stop()
    {
        play = false;
        audiosource_player?.Stop();
    }

    /// <summary>Chooses and plays the next song, after the last the first.</summary>
    public void Next() => Step(1);

    /// <summary>Chooses and plays the previous song, before the first the last.</summary>
    public void Prev() => Step(-1);

    protected override void OnLateUpdate()
    {
        var source = audiosource_player;
        if (!play || source == null || source.IsPlaying) return;
        if (source.Clip is { IsReady: true }) source.Play();
    }

    /// <summary>How a song is named on the label: its file name in capitals.</summary>
    public static string SongTitle(FileInfo file) => file.Name.ToUpperInvariant();

    /// <summary>The MP3 files under a folder and its subfolders; none when it is missing or cannot be read.</summary>
    public static FileInfo[] FindSongs(string path, out DirectoryInfo? folder)
    {
        folder = null;
        try
        {
            folder = new DirectoryInfo(path);
            if (!folder.Exists) return Array.Empty<FileInfo>();
            var options = new EnumerationOptions
            {
                RecurseSubdirectories = true,
                IgnoreInaccessible = true,
                // Songs copied from other systems are often named .MP3.
                MatchCasing = MatchCasing.CaseInsensitive,
                MatchType = MatchType.Simple,
            };
            return folder.EnumerateFiles(SongPattern, options).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Security.SecurityException or NotSupportedException)
        {
            Log.Write($"music: cannot read {path}: {e.Message}");
            return Array.Empty<FileInfo>();
        }
    }

    private void Step(int by)
    {
        if (current_song < 0 || files.Length == 0) return;
        current_song = ((current_song + by) % files.Length + files.Length) % files.Length;
        ShowName(SongTitle(files[current_song]));
        Play();
    }

    private void ShowName(string text)
    {
        if (song_name != null) song_name.Text = text;
    }
}
