/*
 * Checks how channels, sample rate and length are found in MP3 and Ogg Vorbis data without
 * decoding it, and how clips are made from files. CompressedBytes and WavBytes build the input in
 * memory, so the expected lengths follow from the frame counts, granules and byte counts passed
 * in. The scanners throw InvalidDataException on data they refuse, whereas AudioClip.FromFile
 * turns a failure into a clip that is not ready and carries an error.
 */
using Kestrova.Engine.Audio;

namespace Kestrova.Engine.Tests.Audio;

public class CompressedScanTests
{
    /// <summary>
    /// Length is frames * samples per frame / rate, with 1152 samples per frame for MPEG-1 and 576
    /// for MPEG-2 and 2.5. 30 frames at 8 kHz are 30 * 576 / 8000 = 2.16 s. In the last case the
    /// tail opens with a valid frame header but lacks the frame's body, so it must not count as a
    /// 21st frame.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float> Mp3Files => new()
    {
        { "MPEG-1 128 kbps stereo", CompressedBytes.Mp3(100), 2, 44100, 100 * 1152 / 44100f },
        { "padded frames", CompressedBytes.Mp3(101, pad: true), 2, 44100, 101 * 1152 / 44100f },
        { "after an ID3 tag", CompressedBytes.Mp3(50, id3Bytes: 3000), 2, 44100, 50 * 1152 / 44100f },
        { "MPEG-2 mono at 24 kHz", CompressedBytes.Mp3(40, versionBits: 2, bitrateIndex: 8, rateIndex: 1, mono: true), 1, 24000, 40 * 576 / 24000f },
        { "MPEG-2.5 at 8 kHz", CompressedBytes.Mp3(30, versionBits: 0, bitrateIndex: 2, rateIndex: 2), 2, 8000, 30 * 576 / 8000f },
        { "a cut-off last frame and a trailing tag", CompressedBytes.Mp3(20, tail: [0xFF, 0xFB, 0x90, 0x00, 1, 2, .. "TAG"u8.ToArray()]), 2, 44100, 20 * 1152 / 44100f },
    };

    [Theory]
    [MemberData(nameof(Mp3Files))]
    public void Mp3_length_from_its_frames(string what, byte[] file, int channels, int rate, float seconds)
    {
        var info = Mp3Scan.Read(new MemoryStream(file));
        Assert.True(info.Channels == channels, what);
        Assert.Equal(rate, info.SampleRate);
        Assert.Equal(seconds, info.Length, 4);
    }

    /// <summary>
    /// The inputs are a lone frame header, an ID3 tag with a two-byte body followed by bytes that
    /// are no frame, and an empty file.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFB, 0x90, 0x00 })]
    [InlineData(new byte[] { (byte)'I', (byte)'D', (byte)'3', 4, 0, 0, 0, 0, 0, 2, 0, 0, 1, 2, 3, 4, 5 })]
    [InlineData(new byte[0])]
    public void Mp3_without_two_frames_in_a_row_is_refused(byte[] file) =>
        Assert.Throws<InvalidDataException>(() => Mp3Scan.Read(new MemoryStream(file)));

    [Fact]
    public void Ogg_length_from_the_last_granule()
    {
        // The last granule is the total number of samples: 120000 / 48000 = 2.5 s. The earlier
        // ones must not be added to it.
        var info = OggScan.Read(new MemoryStream(CompressedBytes.Ogg(2, 48000, "vorbis", 40000, 96000, 120000)));
        Assert.Equal(2, info.Channels);
        Assert.Equal(48000, info.SampleRate);
        Assert.Equal(2.5f, info.Length, 4);
    }

    [Fact]
    public void Ogg_pages_cut_off_at_the_end_keep_the_last_whole_one()
    {
        var file = CompressedBytes.Ogg(1, 22050, "vorbis", 22050, 44100);
        // Cutting 100 bytes leaves the last page's header, with its granule of 44100, but not its
        // whole body. The length must therefore come from the page before: 22050 / 22050 = 1 s.
        var info = OggScan.Read(new MemoryStream(file[..^100]));
        Assert.Equal(1f, info.Length, 4);
    }

    [Theory]
    [InlineData("OpusHe", "not Vorbis")]
    [InlineData("vorbis", "0 channels")]
    public void Ogg_that_is_not_vorbis_audio_is_refused(string codec, string message)
    {
        // Only one thing is wrong in each case: the codec name with two channels, or the channel
        // count with the right name.
        var file = CompressedBytes.Ogg(codec == "vorbis" ? 0 : 2, 48000, codec, 1000);
        var e = Assert.Throws<InvalidDataException>(() => OggScan.Read(new MemoryStream(file)));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// WAV data named renamed.mp3 must load, so the content decides the format and not the
    /// extension. Null content stands for a file that is never written.
    /// </summary>
    public static TheoryData<string, byte[]?, bool, float?> Files => new()
    {
        { "clip.wav", WavBytes.Make(dataBytes: 44100), true, 0.5f },
        { "song.mp3", CompressedBytes.Mp3(100), true, 100 * 1152 / 44100f },
        { "song.ogg", CompressedBytes.Ogg(2, 44100, "vorbis", 88200), true, 2f },
        { "renamed.mp3", WavBytes.Make(dataBytes: 88200), true, 1f },
        { "cover.mp3", "\x89PNG\r\n\x1a\n......"u8.ToArray(), false, null },
        { "broken.wav", WavBytes.Make()[..30], false, null },
        { "empty.ogg", Array.Empty<byte>(), false, null },
        { "missing.mp3", null, false, null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Clips_from_files(string name, byte[]? content, bool ready, float? length)
    {
        string path = content == null ? Path.Combine(Path.GetTempPath(), "kestrova-audio-tests", "no-such-" + name) : WavBytes.ToFile(content, name);
        var clip = AudioClip.FromFile(path);
        Assert.Equal(ready, clip.IsReady);
        if (length == null) Assert.Null(clip.Length);
        else Assert.Equal(length.Value, clip.Length!.Value, 4);
        // The error has to open with the full path, so a log line shows which file failed.
        if (!ready) Assert.StartsWith(Path.GetFullPath(path) + ": ", clip.Error);
    }

    [Fact]
    public void A_file_address_is_taken_as_its_path()
    {
        string path = WavBytes.ToFile(WavBytes.Make(), "address.wav");
        var clip = AudioClip.FromFile("file://" + path);
        Assert.True(clip.IsReady, clip.Error);
        Assert.Equal(path, clip.FilePath);
    }
}
