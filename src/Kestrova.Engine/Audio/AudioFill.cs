namespace Kestrova.Engine.Audio;

/// <summary>
/// Fills a block of interleaved float samples in −1..1 at a sample rate, continuing where the last block
/// ended. Procedural clips call it on the main thread as their voice needs samples.
/// </summary>
public delegate void AudioFill(Span<float> samples, int sampleRate);
