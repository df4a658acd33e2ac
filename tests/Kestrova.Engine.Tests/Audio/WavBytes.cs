using System.Text;

namespace Kestrova.Engine.Tests.Audio;

/// <summary>Builds WAV files byte by byte, including broken ones.</summary>
public static class WavBytes
{
    /// <summary>A well-formed file: format tag, channels, rate, bits, and the given data bytes.</summary>
    public static byte[] Make(int channels = 1, int rate = 44100, int bits = 16, int tag = 1, int dataBytes = 88200,
        int? declaredData = null, int? blockAlign = null, bool listChunkFirst = false, bool extensible = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (listChunkFirst)
        {
            // An odd-sized chunk: its pad byte must be skipped too.
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            w.Write(5);
            w.Write(Encoding.ASCII.GetBytes("INFOx"));
            w.Write((byte)0);
        }
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(extensible ? 40 : 16);
        w.Write((ushort)(extensible ? 0xFFFE : tag));
        w.Write((ushort)channels);
        w.Write(rate);
        int align = blockAlign ?? channels * bits / 8;
        w.Write(rate * align);
        w.Write((ushort)align);
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            w.Write((ushort)tag);
            w.Write(new byte[14]);
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(declaredData ?? dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        var bytes = ms.ToArray();
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>Writes bytes to a new file in a temporary folder and returns its path.</summary>
    public static string ToFile(byte[] bytes, string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kestrova-audio-tests");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, Guid.NewGuid().ToString("N") + "-" + name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
