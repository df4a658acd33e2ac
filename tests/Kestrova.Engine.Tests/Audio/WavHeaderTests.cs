/*
 * Checks that WavHeader.Read turns the start of a WAV stream into the right encoding, channel
 * count, sample rate, data position and length, and that it refuses malformed input with
 * InvalidDataException. WavBytes supplies the files in memory, so no test touches the disk. Two
 * data tables feed two theories, one for readable files and one for broken ones. A separate fact
 * covers chunks that come in the wrong order.
 */
using Kestrova.Engine.Audio;

namespace Kestrova.Engine.Tests.Audio;

public class WavHeaderTests
{
    /// <summary>
    /// Seconds are data bytes divided by rate times block size: 48000 * 6 / 2 is 144000 bytes, at
    /// 288000 bytes a second 0.5 s. In the last two rows the declared size exceeds the bytes
    /// present, so the length must come from what is there: 22050 / 88200 = 0.25 s.
    /// </summary>
    public static TheoryData<string, byte[], WavEncoding, int, int, float> GoodFiles => new()
    {
        { "mono 16-bit, 1 s", WavBytes.Make(), WavEncoding.Pcm, 1, 44100, 1f },
        { "stereo 24-bit at 48 kHz, 0.5 s", WavBytes.Make(channels: 2, rate: 48000, bits: 24, dataBytes: 48000 * 6 / 2), WavEncoding.Pcm, 2, 48000, 0.5f },
        { "8-bit at 8 kHz, 2 s", WavBytes.Make(rate: 8000, bits: 8, dataBytes: 16000), WavEncoding.Pcm, 1, 8000, 2f },
        { "float 32-bit, 0.25 s", WavBytes.Make(tag: 3, bits: 32, dataBytes: 44100), WavEncoding.Float, 1, 44100, 0.25f },
        { "extensible PCM", WavBytes.Make(extensible: true, dataBytes: 22050 * 2), WavEncoding.Pcm, 1, 44100, 0.5f },
        { "odd-sized chunk before the format", WavBytes.Make(listChunkFirst: true), WavEncoding.Pcm, 1, 44100, 1f },
        { "data cut short of its declared size", WavBytes.Make(dataBytes: 22050, declaredData: 88200 * 4), WavEncoding.Pcm, 1, 44100, 0.25f },
        { "streamed header with an open-ended size", WavBytes.Make(dataBytes: 44100, declaredData: -1), WavEncoding.Pcm, 1, 44100, 0.5f },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void Reads_layout_and_length(string what, byte[] file, WavEncoding encoding, int channels, int rate, float seconds)
    {
        var f = WavHeader.Read(new MemoryStream(file));
        // Assert.Equal takes no message, so the row's name is passed through Assert.True.
        Assert.True(f.Encoding == encoding, what);
        Assert.Equal(channels, f.Channels);
        Assert.Equal(rate, f.SampleRate);
        Assert.Equal(seconds, f.Length, 4);
        Assert.True(f.DataOffset + f.DataBytes <= file.Length, "the data lies inside the file");
    }

    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        // The cuts below follow the default layout: RIFF header in bytes 0 to 11, format chunk in
        // 12 to 35, data chunk header in 36 to 43. Bytes 8 to 11 hold the kind of file, so only a
        // clone is overwritten there and the slices of good stay valid.
        var good = WavBytes.Make();
        var notWave = (byte[])good.Clone();
        "AVI "u8.CopyTo(notWave.AsSpan(8));
        return new TheoryData<string, byte[], string>
        {
            { "empty", Array.Empty<byte>(), "too short" },
            { "text", "hello, this is not audio"u8.ToArray(), "not a RIFF file" },
            { "RIFF of another kind", notWave, "not WAVE" },
            { "cut inside the format chunk", good[..30], "ends inside the format chunk" },
            { "cut inside a chunk header", good[..40], "ends inside a chunk header" },
            { "cut before any chunk", good[..12], "no format chunk" },
            { "format but no data", good[..36], "no data chunk" },
            { "compressed encoding", WavBytes.Make(tag: 2), "unsupported WAV encoding 2" },
            { "no channels", WavBytes.Make(channels: 0, blockAlign: 2), "0 channels" },
            { "zero sample rate", WavBytes.Make(rate: 0), "sample rate 0" },
            { "12-bit samples", WavBytes.Make(bits: 12, blockAlign: 2), "12-bit" },
            { "block size that contradicts the layout", WavBytes.Make(blockAlign: 3), "block size 3" },
            { "skipped chunk longer than the file", LongListChunk(), "ends inside the 'LIST' chunk" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_give_a_clear_error(string what, byte[] file, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavHeader.Read(new MemoryStream(file)));
        // Only a fragment has to match, so the rest of the wording may change freely.
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{what}: \"{e.Message}\"");
    }

    [Fact]
    public void Data_before_format_is_refused()
    {
        // Built by hand because WavBytes.Make puts the format chunk ahead of the data.
        var file = new List<byte>();
        file.AddRange("RIFF"u8.ToArray());
        file.AddRange(BitConverter.GetBytes(12));
        file.AddRange("WAVEdata"u8.ToArray());
        file.AddRange(BitConverter.GetBytes(4));
        file.AddRange(new byte[4]);
        var e = Assert.Throws<InvalidDataException>(() => WavHeader.Read(new MemoryStream(file.ToArray())));
        Assert.Contains("before the format", e.Message);
    }

    private static byte[] LongListChunk()
    {
        var file = WavBytes.Make(listChunkFirst: true);
        // Offset 16 is the size field of the LIST chunk: 12 bytes of RIFF header, then the 4-byte
        // chunk name.
        BitConverter.GetBytes(1_000_000).CopyTo(file, 16);
        return file;
    }
}
