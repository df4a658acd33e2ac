using System.Buffers.Binary;

namespace Kestrova.Game.Tests.Session;

/// <summary>A temporary folder of song files: real MPEG layer III frame sequences (silent) and files that only look like songs.</summary>
public sealed class SongFiles : IDisposable
{
    /// <summary>MPEG-1 layer III, 128 kbit/s, 44.1 kHz, stereo: 417 bytes and 1152 samples a frame.</summary>
    private const uint FrameHeader = 0xFFFB9000;
    private const int FrameBytes = 144 * 128_000 / 44_100;

    public SongFiles() => Root = Directory.CreateTempSubdirectory("kestrova-music-").FullName;

    public string Root { get; }

    /// <summary>Seconds a song of a number of frames plays.</summary>
    public static float Seconds(int frames) => frames * 1152 / 44100f;

    /// <summary>Writes a playable song of some frames at a path under the root and returns its full path.</summary>
    public string Song(string relativePath, int frames = 10)
    {
        var bytes = new byte[frames * FrameBytes];
        for (int i = 0; i < frames; i++) BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(i * FrameBytes), FrameHeader);
        return Write(relativePath, bytes);
    }

    /// <summary>Writes a file of other bytes (named like a song or not) and returns its full path.</summary>
    public string Other(string relativePath, string content = "not audio at all") =>
        Write(relativePath, System.Text.Encoding.UTF8.GetBytes(content));

    private string Write(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
