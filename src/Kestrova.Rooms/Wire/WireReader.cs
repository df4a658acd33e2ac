using System.Buffers.Binary;
using System.Text;

namespace Kestrova.Rooms.Wire;

/// <summary>
/// Reads the fields a <see cref="WireWriter"/> wrote. Every read checks the length first and fails
/// (returns false) instead of throwing, so a short or garbled message is refused, never trusted.
/// </summary>
public ref struct WireReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly ReadOnlySpan<byte> data;
    private int position;

    /// <summary>Reads from the start of <paramref name="data"/>.</summary>
    public WireReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        position = 0;
    }

    /// <summary>Bytes not read yet.</summary>
    public readonly int Remaining => data.Length - position;

    /// <summary>True once every byte was read.</summary>
    public readonly bool AtEnd => position == data.Length;

    /// <summary>Reads one byte.</summary>
    public bool TryByte(out byte value)
    {
        value = 0;
        if (Remaining < 1) return false;
        value = data[position++];
        return true;
    }

    /// <summary>Reads a flag written as 0 or 1; any other byte is a fault.</summary>
    public bool TryBool(out bool value)
    {
        value = false;
        if (!TryByte(out byte b) || b > 1) return false;
        value = b == 1;
        return true;
    }

    /// <summary>Reads a 32-bit little-endian integer.</summary>
    public bool TryInt(out int value)
    {
        value = 0;
        if (Remaining < 4) return false;
        value = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(position, 4));
        position += 4;
        return true;
    }

    /// <summary>Reads a little-endian IEEE-754 double.</summary>
    public bool TryDouble(out double value)
    {
        value = 0;
        if (Remaining < 8) return false;
        value = BinaryPrimitives.ReadDoubleLittleEndian(data.Slice(position, 8));
        position += 8;
        return true;
    }

    /// <summary>Reads a 7-bit variable-length count of at most five bytes that fits an int.</summary>
    public bool TryCount(out int value)
    {
        value = 0;
        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (!TryByte(out byte b)) return false;
            if (shift == 28 && b > 0x07) return false;
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                value = (int)result;
                return true;
            }
        }
        return false;
    }

    /// <summary>Reads a counted UTF-8 text of at most <paramref name="maxBytes"/> bytes; bad UTF-8 is a fault.</summary>
    public bool TryString(out string value, int maxBytes = int.MaxValue)
    {
        value = "";
        if (!TryCount(out int count) || count > maxBytes || count > Remaining) return false;
        try
        {
            value = StrictUtf8.GetString(data.Slice(position, count));
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        position += count;
        return true;
    }

    /// <summary>The bytes not read yet, all of them (the last field of a message).</summary>
    public ReadOnlySpan<byte> Rest()
    {
        var rest = data[position..];
        position = data.Length;
        return rest;
    }
}
