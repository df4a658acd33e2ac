/*
 * Builds a synthetic music library in a temporary folder, times the player's search through it,
 * then times loading one long file from the same folder. Both kinds of song come from WriteFrames,
 * which puts frame headers into an otherwise zeroed buffer. Each measurement checks its result, so
 * a scan or load that fails cannot pass for a fast one.
 */
using System.Buffers.Binary;
using System.Globalization;
using Kestrova.Engine.Audio;
using Kestrova.Game.Session;

namespace Kestrova.Benchmarks;

/// <summary>What the drive's music player costs the main thread: a scan of a large music folder, and loading one long song.</summary>
public sealed class MusicBenchmark : IBenchmark
{
    // A large personal collection: 2,000 songs in 200 album folders, each with a cover and a playlist beside them.
    private const int Albums = 200, SongsPerAlbum = 10;
    // A five-minute song at 128 kbit/s: 12,920 frames of 417 bytes, about 5.4 MB.
    private const int LongSongFrames = 12_920;
    /// <summary>
    /// Integer division drops the fraction: 18,432,000 / 44,100 is 417.96, which gives 417.
    /// </summary>
    private const int FrameBytes = 144 * 128_000 / 44_100;

    public string Name => "music";
    public string Description => "ms to scan a folder of 2,000 songs, and to load a five-minute MP3 when it is chosen";

    public void Run(string[] args)
    {
        var root = Directory.CreateTempSubdirectory("kestrova-music-bench-").FullName;
        try
        {
            var song = new byte[8 * FrameBytes];
            WriteFrames(song, 8);
            for (int a = 0; a < Albums; a++)
            {
                // Albums are spread over 40 artist folders, five to each: albums 1, 41, 81, 121
                // and 161 share artist1. The songs lie two levels down, so the scan has to descend
                // to find them.
                var album = Path.Combine(root, "artist" + (a % 40).ToString(CultureInfo.InvariantCulture), "album" + a.ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(album);
                for (int s = 0; s < SongsPerAlbum; s++) File.WriteAllBytes(Path.Combine(album, $"{s:D2} track.mp3"), song);
                File.WriteAllBytes(Path.Combine(album, "cover.jpg"), new byte[64]);
                File.WriteAllText(Path.Combine(album, "album.m3u"), "#EXTM3U");
            }
            int found = 0;
            Measure.Median($"scan {Albums * SongsPerAlbum} songs in {Albums} folders", () => found = MusicPlayer.FindSongs(root, out _).Length, warmup: 3, runs: 30);
            // The covers and playlists must not be counted, so exactly 2,000 is expected. The long
            // song is written only after this check, or it would make the count 2,001.
            if (found != Albums * SongsPerAlbum) throw new InvalidOperationException($"found {found} songs");

            var longSong = new byte[LongSongFrames * FrameBytes];
            WriteFrames(longSong, LongSongFrames);
            var path = Path.Combine(root, "long.mp3");
            File.WriteAllBytes(path, longSong);
            Measure.Median($"load a {longSong.Length / 1e6:F1} MB song", () =>
            {
                if (!AudioClip.FromFile(path).IsReady) throw new InvalidOperationException("the long song did not load");
            }, warmup: 3, runs: 30);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// Writes a four-byte header at the start of each frame and leaves the other 413 bytes as they
    /// are. The buffer needs room for frames * FrameBytes bytes. Big-endian order puts the sync
    /// bits first, where an MP3 reader looks for them.
    /// </summary>
    private static void WriteFrames(byte[] into, int frames)
    {
        for (int i = 0; i < frames; i++) BinaryPrimitives.WriteUInt32BigEndian(into.AsSpan(i * FrameBytes), 0xFFFB9000);
    }
}
