using System.Buffers.Binary;

namespace Kestrova.Engine.Audio;

/// <summary>
/// Learns an Ogg Vorbis file's length without decoding it: the sample rate from the Vorbis
/// identification header of the first page, the sample count from the granule position of the last page.
/// </summary>
public static class OggScan
{
    private const int PageHeaderBytes = 27;

    /// <summary>Reads a whole Ogg Vorbis stream's pages; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static CompressedAudioInfo Read(Stream stream)
    {
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        var d = ms.ToArray();

        int pos = 0;
        int channels = 0, rate = 0;
        long lastGranule = -1;
        bool first = true;
        while (pos + PageHeaderBytes <= d.Length)
        {
            if (!d.AsSpan(pos, 4).SequenceEqual("OggS"u8))
            {
                if (first) throw new InvalidDataException("not an Ogg stream");
                break;
            }
            int segments = d[pos + 26];
            int tableEnd = pos + PageHeaderBytes + segments;
            if (tableEnd > d.Length) break;
            int body = 0;
            for (int i = 0; i < segments; i++) body += d[pos + PageHeaderBytes + i];
            if (tableEnd + body > d.Length) break;
            if (first)
            {
                // The first packet: type 1, "vorbis", version, channels, rate.
                var p = d.AsSpan(tableEnd, body);
                if (p.Length < 16 || p[0] != 1 || !p.Slice(1, 6).SequenceEqual("vorbis"u8))
                    throw new InvalidDataException("an Ogg stream but not Vorbis audio");
                channels = p[11];
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(p[12..]);
                if (channels < 1 || rate < 1) throw new InvalidDataException($"Vorbis header with {channels} channels at {rate} Hz");
                first = false;
            }
            long granule = BinaryPrimitives.ReadInt64LittleEndian(d.AsSpan(pos + 6));
            if (granule >= 0) lastGranule = granule;
            pos = tableEnd + body;
        }
        if (first) throw new InvalidDataException("the first Ogg page is incomplete");
        return new CompressedAudioInfo(channels, rate, Math.Max(0, lastGranule));
    }
}
