using System.Buffers.Binary;
using System.Text;

namespace Kestrova.Rooms.Wire;

/// <summary>
/// Builds one binary message: little-endian integers, one-byte flags, and texts and byte runs
/// preceded by their length as an unsigned 7-bit variable-length count.
/// </summary>
public sealed class WireWriter
{
    private byte[] buffer;
    private int length;

    /// <summary>Makes an empty writer with room for <paramref name="capacity"/> bytes before it grows.</summary>
    public WireWriter(int capacity = 64) => buffer = new byte[Math.Max(capacity, 8)];

    /// <summary>Bytes written so far.</summary>
    public int Length => length;

    /// <summary>The bytes written so far (valid until the next write).</summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    /// <summary>Forgets what was written, keeping the buffer.</summary>
    public WireWriter Clear()
    {
        length = 0;
        return this;
    }

    /// <summary>A copy of the bytes written.</summary>
    public byte[] ToArray() => Written.ToArray();

    /// <summary>Writes one byte.</summary>
    public WireWriter Byte(byte value)
    {
        Reserve(1)[0] = value;
        return this;
    }

    /// <summary>Writes a flag as one byte, 1 or 0.</summary>
    public WireWriter Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    /// <summary>Writes a 32-bit integer, little-endian.</summary>
    public WireWriter Int(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);
        return this;
    }

    /// <summary>Writes an IEEE-754 double, little-endian.</summary>
    public WireWriter Double(double value)
    {
        BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);
        return this;
    }

    /// <summary>Writes an unsigned count in 7-bit groups, lowest first, the top bit set while more follow.</summary>
    public WireWriter Count(int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        uint v = (uint)value;
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        return Byte((byte)v);
    }

    /// <summary>Writes a text as its UTF-8 bytes after their count.</summary>
    public WireWriter String(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        int bytes = Encoding.UTF8.GetByteCount(value);
        Count(bytes);
        Encoding.UTF8.GetBytes(value, Reserve(bytes));
        return this;
    }

    /// <summary>Writes raw bytes with no count (the last field of a message).</summary>
    public WireWriter Raw(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Reserve(bytes.Length));
        return this;
    }

    private Span<byte> Reserve(int count)
    {
        if (length + count > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + count));
        var span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }
}
