using Kestrova.Engine.Audio;
using Raylib_cs;

namespace Kestrova.Engine.Raylib;

/// <summary>Decodes a WAV file clip into float samples (mono or stereo) with Raylib's decoder.</summary>
internal static class RaylibWavDecoder
{
    /// <summary>A sample clip holding the file's sound, or null after marking the clip failed.</summary>
    public static unsafe AudioClip? Decode(AudioClip file)
    {
        var wave = Raylib_cs.Raylib.LoadWave(file.FilePath!);
        if (!Raylib_cs.Raylib.IsWaveValid(wave))
        {
            file.MarkFailed($"{file.FilePath}: cannot be decoded");
            return null;
        }
        try
        {
            int channels = Math.Min((int)wave.Channels, 2);
            Raylib_cs.Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 32, channels);
            // Raylib's wave counts frames (one sample per channel), whatever the binding calls the field.
            long count = (long)wave.SampleCount * channels;
            float* data = Raylib_cs.Raylib.LoadWaveSamples(wave);
            try
            {
                var samples = new ReadOnlySpan<float>(data, checked((int)count)).ToArray();
                var decoded = AudioClip.FromSamples(file.Name, samples, channels, (int)wave.SampleRate);
                file.MarkDecoded(decoded.Length ?? 0, (int)wave.SampleRate);
                return decoded;
            }
            finally { Raylib_cs.Raylib.UnloadWaveSamples(data); }
        }
        finally { Raylib_cs.Raylib.UnloadWave(wave); }
    }
}
