namespace Kestrova.Engine.Audio;

/// <summary>Tells the container of an audio file by its first bytes, whatever its name says.</summary>
public static class AudioFileProbe
{
    /// <summary>The format whose signature the bytes start with.</summary>
    public static AudioFileFormat Detect(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 12 && head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8)) return AudioFileFormat.Wav;
        if (head.Length >= 4 && head[..4].SequenceEqual("OggS"u8)) return AudioFileFormat.Ogg;
        if (head.Length >= 3 && head[..3].SequenceEqual("ID3"u8)) return AudioFileFormat.Mp3;
        // A bare MPEG audio frame: eleven set sync bits, layer III.
        if (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0 && (head[1] & 0x06) == 0x02) return AudioFileFormat.Mp3;
        return AudioFileFormat.Unknown;
    }
}
