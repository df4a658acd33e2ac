using System.Buffers.Binary;
using System.Text;

namespace Kestrova.Engine.Audio;

/// <summary>
/// Reads the header of a RIFF WAVE file: its format chunk and the place and size of its data chunk.
/// Headless hosts learn a clip's length from it without decoding a sample.
/// </summary>
public static class WavHeader
{
    private const int FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;
    private const int MaxChannels = 8, MaxSampleRate = 384_000;

    /// <summary>Reads the header of a file; throws <see cref="InvalidDataException"/> naming the file when it is not a usable WAV.</summary>
    public static WavFormat Read(string path)
    {
        using var stream = File.OpenRead(path);
        try
        {
            return Read(stream);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Reads a header from the start of a stream. A data chunk that claims more bytes than the stream
    /// holds (a recording cut short) is taken at the size present. Throws <see cref="InvalidDataException"/>
    /// when the bytes are not a WAV file or use an encoding other than PCM or float.
    /// </summary>
    public static WavFormat Read(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        if (ReadFully(stream, head) < 12) throw new InvalidDataException("too short for a WAV header");
        if (!head[..4].SequenceEqual("RIFF"u8)) throw new InvalidDataException("not a RIFF file");
        if (!head[8..12].SequenceEqual("WAVE"u8)) throw new InvalidDataException("a RIFF file but not WAVE audio");

        long position = 12;
        (WavEncoding encoding, int channels, int rate, int bits)? format = null;
        Span<byte> chunkHead = stackalloc byte[8];
        while (true)
        {
            int got = ReadFully(stream, chunkHead);
            if (got == 0) throw new InvalidDataException(format == null ? "no format chunk" : "no data chunk");
            if (got < 8) throw new InvalidDataException("ends inside a chunk header");
            position += 8;
            string id = Encoding.ASCII.GetString(chunkHead[..4]);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunkHead[4..]);
            if (id == "fmt ")
            {
                format = ReadFormat(stream, size);
                position += size;
            }
            else if (id == "data")
            {
                if (format is not { } f) throw new InvalidDataException("data chunk before the format chunk");
                long available = stream.CanSeek ? Math.Max(0, stream.Length - position) : size;
                return new WavFormat(f.encoding, f.channels, f.rate, f.bits, position, Math.Min(size, available));
            }
            else
            {
                Skip(stream, size, id);
                position += size;
            }
            // Chunks are padded to an even number of bytes.
            if ((size & 1) == 1)
            {
                Skip(stream, 1, id);
                position++;
            }
        }
    }

    private static (WavEncoding, int, int, int) ReadFormat(Stream stream, long size)
    {
        if (size < 16) throw new InvalidDataException($"format chunk of {size} bytes, at least 16 expected");
        if (size > 1024) throw new InvalidDataException($"format chunk of {size} bytes is implausibly large");
        var fmt = new byte[size];
        if (ReadFully(stream, fmt) < size) throw new InvalidDataException("ends inside the format chunk");
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
        long rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt.AsSpan(4));
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(12));
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
        if (tag == FormatExtensible)
        {
            // The real encoding is the first two bytes of the sub-format identifier.
            if (size < 40) throw new InvalidDataException("extensible format chunk too short");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24));
        }
        var encoding = tag switch
        {
            FormatPcm => WavEncoding.Pcm,
            FormatFloat => WavEncoding.Float,
            _ => throw new InvalidDataException($"unsupported WAV encoding {tag} (only PCM and float)"),
        };
        if (channels is < 1 or > MaxChannels) throw new InvalidDataException($"{channels} channels");
        if (rate is < 1 or > MaxSampleRate) throw new InvalidDataException($"sample rate {rate} Hz");
        bool bitsOk = encoding == WavEncoding.Pcm ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
        if (!bitsOk) throw new InvalidDataException($"{bits}-bit {encoding} samples are not supported");
        if (blockAlign != channels * bits / 8)
            throw new InvalidDataException($"block size {blockAlign} does not match {channels} channels of {bits} bits");
        return (encoding, channels, (int)rate, bits);
    }

    private static void Skip(Stream stream, long count, string chunk)
    {
        if (stream.CanSeek)
        {
            if (stream.Position + count > stream.Length) throw new InvalidDataException($"ends inside the '{chunk.Trim()}' chunk");
            stream.Seek(count, SeekOrigin.Current);
            return;
        }
        Span<byte> sink = stackalloc byte[512];
        while (count > 0)
        {
            int n = stream.Read(sink[..(int)Math.Min(sink.Length, count)]);
            if (n == 0) throw new InvalidDataException($"ends inside the '{chunk.Trim()}' chunk");
            count -= n;
        }
    }

    private static int ReadFully(Stream stream, Span<byte> buffer)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int n = stream.Read(buffer[total..]);
            if (n == 0) break;
            total += n;
        }
        return total;
    }
}
