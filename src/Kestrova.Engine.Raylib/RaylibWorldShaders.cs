using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Raylib;

/// <summary>The world shader's programs, one per number of light slots, fog and texture, compiled when first needed.</summary>
internal sealed class RaylibWorldShaders : IDisposable
{
    private readonly string vs, fs;
    private readonly Dictionary<(int, int, bool, bool), RaylibWorldShader> programs = new();

    public RaylibWorldShaders(string shaderFolder)
    {
        vs = File.ReadAllText(Path.Combine(shaderFolder, "world.vs"));
        fs = File.ReadAllText(Path.Combine(shaderFolder, "world.fs")).Replace("\r\n", "\n");
        Get(0, 0, false, false);
    }

    /// <summary>The program that takes this many point and spot lights, with or without fog, sampling a texture or not.</summary>
    public RaylibWorldShader Get(int points, int spots, bool fog, bool textured)
    {
        var key = (RaylibWorldShader.SlotsFor(Math.Min(points, RenderQueue.MaxPointLights)), RaylibWorldShader.SlotsFor(Math.Min(spots, RenderQueue.MaxSpotLights)), fog, textured);
        if (!programs.TryGetValue(key, out var program))
        {
            program = new RaylibWorldShader(vs, fs, key.Item1, key.Item2, key.Item3, key.Item4);
            programs[key] = program;
        }
        return program;
    }

    public void Dispose()
    {
        foreach (var p in programs.Values) p.Dispose();
        programs.Clear();
    }
}
