using System.Buffers.Binary;

namespace Kestrova.Engine.Audio;

/// <summary>What walking an MP3 file's frames tells: its layout and playing time.</summary>
public readonly record struct CompressedAudioInfo(int Channels, int SampleRate, long Frames)
{
    /// <summary>Playing time in seconds.</summary>
    public float Length => (float)((double)Frames / SampleRate);
}

/// <summary>
/// Learns an MP3 file's length without decoding it, by walking its frame headers (after an ID3 tag)
/// the way a player would; a file whose first frame cannot be found is not MP3.
/// </summary>
public static class Mp3Scan
{
    private static readonly int[] BitratesV1 = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0 };
    private static readonly int[] BitratesV2 = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160, 0 };
    private static readonly int[] RatesV1 = { 44100, 48000, 32000, 0 };

    /// <summary>How far past the tag the first frame may start (some encoders leave padding).</summary>
    private const int SearchLimit = 64 * 1024;

    /// <summary>Reads a whole MP3 stream's frames; throws <see cref="InvalidDataException"/> when no MPEG layer III frame is found.</summary>
    public static CompressedAudioInfo Read(Stream stream)
    {
        byte[] data = ReadAll(stream);
        int pos = SkipId3(data);
        int first = FindFrame(data, pos, pos + SearchLimit);
        if (first < 0) throw new InvalidDataException("no MPEG audio frame found");
        var head = Parse(data, first)!.Value;
        long frames = 0;
        pos = first;
        while (Parse(data, pos) is { } f && pos + f.Bytes <= data.Length)
        {
            frames += f.SamplesPerFrame;
            pos += f.Bytes;
        }
        return new CompressedAudioInfo(head.Channels, head.Rate, frames);
    }

    private readonly record struct Frame(int Bytes, int SamplesPerFrame, int Rate, int Channels);

    private static Frame? Parse(byte[] d, int at)
    {
        if (at + 4 > d.Length) return null;
        uint h = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
        if ((h & 0xFFE00000) != 0xFFE00000) return null;
        int version = (int)(h >> 19) & 3;   // 0 = 2.5, 2 = 2, 3 = 1
        int layer = (int)(h >> 17) & 3;     // 1 = layer III
        int bitrateIndex = (int)(h >> 12) & 15;
        int rateIndex = (int)(h >> 10) & 3;
        int padding = (int)(h >> 9) & 1;
        int mode = (int)(h >> 6) & 3;
        if (version == 1 || layer != 1 || bitrateIndex is 0 or 15 || rateIndex == 3) return null;
        bool v1 = version == 3;
        int rate = RatesV1[rateIndex] >> (version switch { 3 => 0, 2 => 1, _ => 2 });
        int kbps = (v1 ? BitratesV1 : BitratesV2)[bitrateIndex];
        int samples = v1 ? 1152 : 576;
        int bytes = samples / 8 * kbps * 1000 / rate + padding;
        return new Frame(bytes, samples, rate, mode == 3 ? 1 : 2);
    }

    private static int FindFrame(byte[] d, int from, int to)
    {
        to = Math.Min(to, d.Length - 4);
        for (int i = from; i <= to; i++)
        {
            // A frame only counts when the next one follows it, so that stray sync bits are not taken for one.
            if (Parse(d, i) is not { } f) continue;
            int next = i + f.Bytes;
            if (next == d.Length || Parse(d, next) != null) return i;
        }
        return -1;
    }

    private static int SkipId3(byte[] d)
    {
        if (d.Length < 10 || d[0] != 'I' || d[1] != 'D' || d[2] != '3') return 0;
        // The tag's size is stored in seven bits per byte; a footer adds ten more bytes.
        int size = (d[6] & 0x7F) << 21 | (d[7] & 0x7F) << 14 | (d[8] & 0x7F) << 7 | (d[9] & 0x7F);
        bool footer = (d[5] & 0x10) != 0;
        return (int)Math.Min(d.Length, 10L + size + (footer ? 10 : 0));
    }

    private static byte[] ReadAll(Stream stream)
    {
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        return ms.ToArray();
    }
}
