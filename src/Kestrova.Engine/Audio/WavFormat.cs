namespace Kestrova.Engine.Audio;

/// <summary>How a WAV file's samples are stored.</summary>
public enum WavEncoding
{
    /// <summary>Signed integers (unsigned for 8 bits).</summary>
    Pcm,
    /// <summary>IEEE floats.</summary>
    Float,
}

/// <summary>What a WAV header says: the sample layout and where the sample data lies.</summary>
public readonly record struct WavFormat(
    WavEncoding Encoding, int Channels, int SampleRate, int BitsPerSample, long DataOffset, long DataBytes)
{
    /// <summary>Bytes of one frame (one sample of every channel).</summary>
    public int BlockAlign => Channels * (BitsPerSample / 8);

    /// <summary>Whole frames in the data chunk.</summary>
    public long Frames => DataBytes / BlockAlign;

    /// <summary>Playing time in seconds.</summary>
    public float Length => (float)((double)Frames / SampleRate);
}
