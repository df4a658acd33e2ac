using Kestrova.Engine.Audio;

namespace Kestrova.Engine.Vehicles;

/// <summary>
/// The engine's voice, synthesised from engine speed and load rather than played from a recording:
/// the firing frequency of the cylinders with its harmonics, brighter and louder under load, with a
/// little intake noise. It plays as an endless procedural clip on an <see cref="AudioSource"/> of its
/// object, whose backend pulls samples with <see cref="Synthesize"/>.
/// </summary>
public sealed class EngineSound : Component
{
    private double phase;
    private uint noise = 0x9E3779B9u;
    private float smoothedLoad;
    private float smoothedRpm;

    /// <summary>The drivetrain whose engine is heard; found on the object when not set.</summary>
    public Drivetrain? Drivetrain { get; set; }

    /// <summary>Number of cylinders (sets the firing frequency).</summary>
    public int Cylinders { get; set; } = 4;

    /// <summary>Overall volume, 0 to 1.</summary>
    public float Volume { get; set; } = 0.6f;

    /// <summary>False silences the engine (the game turns engine sounds off around the start of a drive).</summary>
    public bool SoundOn { get; set; } = true;

    /// <summary>Engine speed heard, in rpm (follows the drivetrain at start of each block).</summary>
    public float Rpm => smoothedRpm;

    /// <summary>Firing frequency in Hz at an engine speed: each cylinder fires every second turn.</summary>
    public float FiringFrequency(float rpm) => rpm / 60f * Cylinders / 2f;

    /// <summary>The source the engine is heard through; made on the object at start when not set (2D, looping).</summary>
    public AudioSource? Source { get; set; }

    protected internal override void OnStart()
    {
        Drivetrain ??= GetComponent<Drivetrain>();
        Source ??= GameObject.AddComponent<AudioSource>();
        Source.Loop = true;
        Source.Clip = AudioClip.Procedural("engine", Synthesize);
        Source.Play();
    }

    /// <summary>Fills a block of mono samples in −1..1 at a sample rate, continuing the waveform of the previous block.</summary>
    public void Synthesize(Span<float> samples, int sampleRate)
    {
        var d = Drivetrain;
        float targetRpm = d != null && d.EngineRunning || d?.Cranking == true ? d!.Rpm : 0f;
        float targetLoad = d?.Load ?? 0f;
        bool audible = SoundOn && IsAlive && targetRpm > 1f;
        for (int i = 0; i < samples.Length; i++)
        {
            // Ease over a few milliseconds so that a step in rpm does not click.
            smoothedRpm += (targetRpm - smoothedRpm) * 0.002f;
            smoothedLoad += (targetLoad - smoothedLoad) * 0.001f;
            if (!audible || smoothedRpm < 1f)
            {
                samples[i] = 0;
                continue;
            }
            float f = FiringFrequency(smoothedRpm);
            phase += f / sampleRate;
            if (phase > 1e6) phase -= Math.Floor(phase);
            double x = phase * 2 * Math.PI;
            float brightness = 0.25f + 0.75f * smoothedLoad;
            float tone = (float)(Math.Sin(x) + 0.5 * brightness * Math.Sin(2 * x) + 0.33 * brightness * Math.Sin(3 * x) + 0.2 * brightness * Math.Sin(0.5 * x));
            noise = noise * 1664525u + 1013904223u;
            float hiss = ((noise >> 9) / (float)(1 << 23) - 0.5f) * 0.15f * (0.3f + smoothedLoad);
            float level = Volume * (0.35f + 0.65f * smoothedLoad) * MathF.Min(1f, smoothedRpm / 600f);
            samples[i] = Math.Clamp((tone / 2f + hiss) * level, -1f, 1f);
        }
    }
}
