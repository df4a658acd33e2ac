using System.Buffers.Binary;

namespace Kestrova.Engine.Tests.Audio;

/// <summary>Builds the frame and page structure of MP3 and Ogg Vorbis files (with silent bodies).</summary>
public static class CompressedBytes
{
    /// <summary>
    /// MPEG layer III frames: version bits 3 = MPEG-1, 2 = MPEG-2, 0 = MPEG-2.5; the bitrate and rate
    /// indexes of the frame header; every other frame padded when <paramref name="pad"/> is set.
    /// </summary>
    public static byte[] Mp3(int frames, int versionBits = 3, int bitrateIndex = 9, int rateIndex = 0, bool mono = false,
        int id3Bytes = 0, bool pad = false, byte[]? tail = null)
    {
        int[] v1Kbps = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 };
        int[] v2Kbps = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };
        int[] rates = { 44100, 48000, 32000 };
        bool v1 = versionBits == 3;
        int rate = rates[rateIndex] >> (versionBits switch { 3 => 0, 2 => 1, _ => 2 });
        int kbps = (v1 ? v1Kbps : v2Kbps)[bitrateIndex];
        var bytes = new List<byte>();
        if (id3Bytes > 0)
        {
            bytes.AddRange("ID3"u8.ToArray());
            bytes.AddRange(new byte[] { 4, 0, 0 });
            bytes.AddRange(new[] { (byte)(id3Bytes >> 21 & 0x7F), (byte)(id3Bytes >> 14 & 0x7F), (byte)(id3Bytes >> 7 & 0x7F), (byte)(id3Bytes & 0x7F) });
            // A tag body full of sync-like bytes must be skipped, not taken for frames.
            bytes.AddRange(Enumerable.Repeat((byte)0xFF, id3Bytes));
        }
        for (int i = 0; i < frames; i++)
        {
            int padding = pad && i % 2 == 1 ? 1 : 0;
            uint h = 0xFFE00000u | (uint)versionBits << 19 | 1u << 17 | 1u << 16 | (uint)bitrateIndex << 12 | (uint)rateIndex << 10
                | (uint)padding << 9 | (mono ? 3u : 0u) << 6;
            var frame = new byte[(v1 ? 144 : 72) * kbps * 1000 / rate + padding];
            BinaryPrimitives.WriteUInt32BigEndian(frame, h);
            bytes.AddRange(frame);
        }
        if (tail != null) bytes.AddRange(tail);
        return bytes.ToArray();
    }

    /// <summary>An Ogg stream: a Vorbis identification page, then pages whose granule positions are given.</summary>
    public static byte[] Ogg(int channels, int rate, string codec = "vorbis", params long[] granules)
    {
        var bytes = new List<byte>();
        var ident = new byte[30];
        ident[0] = 1;
        System.Text.Encoding.ASCII.GetBytes(codec).CopyTo(ident, 1);
        ident[11] = (byte)channels;
        BinaryPrimitives.WriteUInt32LittleEndian(ident.AsSpan(12), (uint)rate);
        bytes.AddRange(Page(0, ident));
        foreach (long g in granules) bytes.AddRange(Page(g, new byte[300]));
        return bytes.ToArray();
    }

    private static byte[] Page(long granule, byte[] body)
    {
        var segments = new List<byte>();
        int left = body.Length;
        while (left >= 255) { segments.Add(255); left -= 255; }
        segments.Add((byte)left);
        var page = new byte[27 + segments.Count + body.Length];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = (byte)segments.Count;
        segments.ToArray().CopyTo(page, 27);
        body.CopyTo(page, 27 + segments.Count);
        return page;
    }
}
