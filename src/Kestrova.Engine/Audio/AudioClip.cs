namespace Kestrova.Engine.Audio;

/// <summary>
/// Sound to play: decoded samples, a WAV/OGG/MP3 file, or a callback that synthesises samples as they
/// are needed. A clip that cannot be used carries an <see cref="Error"/> and never becomes ready.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Sample rate of synthesised clips unless they ask for another.</summary>
    public const int DefaultSampleRate = 44100;

    private AudioClip(string name, AudioClipKind kind, int channels, int sampleRate, float? length)
    {
        Name = name;
        Kind = kind;
        Channels = channels;
        SampleRate = sampleRate;
        Length = length;
    }

    public string Name { get; }

    public AudioClipKind Kind { get; }

    /// <summary>Interleaved channels (1 mono, 2 stereo).</summary>
    public int Channels { get; }

    /// <summary>Frames per second of the samples.</summary>
    public int SampleRate { get; private set; }

    /// <summary>Playing time in seconds; null while unknown (a compressed file not yet decoded, an endless stream).</summary>
    public float? Length { get; private set; }

    /// <summary>Interleaved samples of a <see cref="AudioClipKind.Samples"/> clip.</summary>
    public float[]? Samples { get; private init; }

    /// <summary>The synthesiser of a <see cref="AudioClipKind.Procedural"/> clip.</summary>
    public AudioFill? Fill { get; private init; }

    /// <summary>Full path of a <see cref="AudioClipKind.File"/> clip.</summary>
    public string? FilePath { get; private init; }

    /// <summary>Container of a file clip, told from its first bytes.</summary>
    public AudioFileFormat Format { get; private init; }

    /// <summary>The WAV header of a WAV file clip.</summary>
    public WavFormat? Wav { get; private init; }

    /// <summary>Why the clip cannot be played, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>True while the clip can be played.</summary>
    public bool IsReady => Error == null;

    /// <summary>Frames of the clip when its length is known.</summary>
    public long? FrameCount => Samples != null ? Samples.Length / Channels : Length is { } l ? (long)Math.Round(l * (double)SampleRate) : null;

    /// <summary>A clip over samples already in memory (interleaved when stereo).</summary>
    public static AudioClip FromSamples(string name, float[] samples, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckLayout(channels, sampleRate);
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        return new AudioClip(name, AudioClipKind.Samples, channels, sampleRate, (float)(samples.Length / channels / (double)sampleRate))
        {
            Samples = samples,
        };
    }

    /// <summary>A clip synthesised while it plays; endless unless a length in seconds is given.</summary>
    public static AudioClip Procedural(string name, AudioFill fill, int channels = 1, int sampleRate = DefaultSampleRate, float? length = null)
    {
        ArgumentNullException.ThrowIfNull(fill);
        CheckLayout(channels, sampleRate);
        if (length is <= 0 or float.NaN) throw new ArgumentOutOfRangeException(nameof(length));
        return new AudioClip(name, AudioClipKind.Procedural, channels, sampleRate, length) { Fill = fill };
    }

    /// <summary>
    /// A clip over a WAV, OGG or MP3 file (a "file://" address is taken as its path). Never throws for a
    /// bad file: a missing, unreadable or unrecognised file, a broken WAV header, an Ogg stream that is not
    /// Vorbis or an MP3 without a single frame gives a clip that is not ready and says why. The length is
    /// read from the WAV header, the last Ogg page or the MP3 frames, without decoding.
    /// </summary>
    public static AudioClip FromFile(string path)
    {
        string full;
        try
        {
            if (path.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) path = new Uri(path).LocalPath;
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or UriFormatException)
        {
            return Failed(System.IO.Path.GetFileNameWithoutExtension(path), path, $"{path}: {e.Message}");
        }
        string name = System.IO.Path.GetFileNameWithoutExtension(full);
        try
        {
            using var stream = File.OpenRead(full);
            Span<byte> head = stackalloc byte[12];
            var format = AudioFileProbe.Detect(head[..stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false)]);
            stream.Position = 0;
            switch (format)
            {
                case AudioFileFormat.Wav:
                    var wav = WavHeader.Read(stream);
                    return new AudioClip(name, AudioClipKind.File, wav.Channels, wav.SampleRate, wav.Length)
                    {
                        FilePath = full,
                        Format = format,
                        Wav = wav,
                    };
                case AudioFileFormat.Ogg or AudioFileFormat.Mp3:
                    var info = format == AudioFileFormat.Ogg ? OggScan.Read(stream) : Mp3Scan.Read(stream);
                    return new AudioClip(name, AudioClipKind.File, info.Channels, info.SampleRate, info.Frames > 0 ? info.Length : null)
                    {
                        FilePath = full,
                        Format = format,
                    };
                default:
                    return Failed(name, full, $"{full}: not a WAV, OGG or MP3 file");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Failed(name, full, $"{full}: {e.Message}");
        }
    }

    /// <summary>For backends: the clip could not be decoded; it stops being ready.</summary>
    public void MarkFailed(string error) => Error ??= error;

    /// <summary>For backends: the decoder learnt the clip's true length and rate.</summary>
    public void MarkDecoded(float lengthSeconds, int sampleRate)
    {
        if (lengthSeconds > 0 && float.IsFinite(lengthSeconds)) Length = lengthSeconds;
        if (sampleRate > 0 && Kind == AudioClipKind.File) SampleRate = sampleRate;
    }

    public override string ToString() => Error == null ? $"{Name} ({Kind})" : $"{Name} (failed: {Error})";

    private static AudioClip Failed(string name, string path, string error) =>
        new(name, AudioClipKind.File, 1, DefaultSampleRate, null) { FilePath = path, Error = error };

    private static void CheckLayout(int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (sampleRate is < 1000 or > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
    }
}
