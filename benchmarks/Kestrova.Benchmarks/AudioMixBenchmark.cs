/*
 * Sets up a headless scene of one listener, a chosen number of looping speakers that share one
 * clip, and a looping tone computed in a callback, then times the audio system's OnBeforeRender on
 * its own. One whole engine frame runs before the timing, and the last line prints the voice count
 * and whether the sources still play.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Hosting;

namespace Kestrova.Benchmarks;

/// <summary>Cost of the audio service's frame: mixing many 3D sources and pulling their samples on the null backend.</summary>
public sealed class AudioMixBenchmark : IBenchmark
{
    public string Name => "audio-mix";
    public string Description => "audio service frame with N looping 3D sources (default 64) and one synthesised stream";

    public void Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 64;
        using var engine = new GameEngine(new HeadlessPlatform(() => 1f / 60f));
        var audio = AudioSystem.For(engine);
        new GameObject("ears").AddComponent<AudioListener>();
        var horn = SoundEffects.Horn();
        // The fixed seed puts the speakers in the same places on each run, so two runs with the
        // same count measure the same scene.
        var random = new Random(7);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("speaker" + i);
            go.Transform.Position = new Vector3(random.NextSingle() * 400 - 200, 0, random.NextSingle() * 400 - 200);
            var s = go.AddComponent<AudioSource>();
            s.Clip = horn;
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.MinDistance = 15f;
            s.Play();
        }
        // Counted in cycles and kept outside the callback, so the sine carries on from one block
        // to the next without a jump.
        double phase = 0;
        var synth = new GameObject("synth").AddComponent<AudioSource>();
        synth.Clip = AudioClip.Procedural("tone", (block, rate) =>
        {
            for (int i = 0; i < block.Length; i++)
            {
                phase += 110.0 / rate;
                block[i] = (float)Math.Sin(phase * 2 * Math.PI) * 0.3f;
            }
        });
        synth.Loop = true;
        synth.Play();
        engine.RunFrame(1f / 60f);
        Measure.Median($"audio frame, {count} 3D sources + 1 stream", () =>
        {
            audio.OnBeforeRender();
        }, warmup: 60, runs: 600);
        Console.WriteLine($"voices: {((NullAudioBackend)audio.Backend).Voices.Count}, all playing: {audio.Sources.All(s => s.IsPlaying)}");
    }
}
