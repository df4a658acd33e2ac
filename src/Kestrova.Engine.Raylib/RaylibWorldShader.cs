using System.Numerics;
using Kestrova.Engine.Rendering;
using Raylib_cs;

namespace Kestrova.Engine.Raylib;

/// <summary>The lit, fogged, instanced shader of the world and the locations of its uniforms.</summary>
internal sealed class RaylibWorldShader : IDisposable
{
    private readonly int unlit, emission, cameraPos, sunDirection, sunColor, ambientColor, uvScale, uvOffset;
    private readonly int pointCount, pointPosition, pointColor, pointRange, pointMask;
    private readonly int spotCount, spotPosition, spotDirection, spotColor, spotRange, spotCosOuter, spotCosInner, spotMask;
    private readonly int fogOn, fogColor, fogStart, fogDensity;
    private readonly Vector3[] pointPositions = new Vector3[RenderQueue.MaxPointLights];
    private readonly Vector3[] pointColors = new Vector3[RenderQueue.MaxPointLights];
    private readonly float[] pointRanges = new float[RenderQueue.MaxPointLights];
    private readonly Vector3[] spotPositions = new Vector3[RenderQueue.MaxSpotLights];
    private readonly Vector3[] spotDirections = new Vector3[RenderQueue.MaxSpotLights];
    private readonly Vector3[] spotColors = new Vector3[RenderQueue.MaxSpotLights];
    private readonly float[] spotRanges = new float[RenderQueue.MaxSpotLights];
    private readonly float[] spotOuter = new float[RenderQueue.MaxSpotLights];
    private readonly float[] spotInner = new float[RenderQueue.MaxSpotLights];

    public unsafe RaylibWorldShader(string shaderFolder)
    {
        // The light limits live in the render queue; the shader's arrays are sized from them.
        string defines = $"#define MAX_POINT_LIGHTS {RenderQueue.MaxPointLights}\n#define MAX_SPOT_LIGHTS {RenderQueue.MaxSpotLights}\n";
        string vs = File.ReadAllText(Path.Combine(shaderFolder, "world.vs"));
        string fs = File.ReadAllText(Path.Combine(shaderFolder, "world.fs"));
        fs = fs.Replace("#version 330\n", "#version 330\n" + defines);
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the world shader did not compile; see the log above");
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Loc("mvp");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Loc("colDiffuse");
        unlit = Loc("unlit"); emission = Loc("emission"); cameraPos = Loc("cameraPos");
        sunDirection = Loc("sunDirection"); sunColor = Loc("sunColor"); ambientColor = Loc("ambientColor");
        uvScale = Loc("uvScale"); uvOffset = Loc("uvOffset");
        pointCount = Loc("pointCount"); pointPosition = Loc("pointPosition"); pointColor = Loc("pointColor"); pointRange = Loc("pointRange"); pointMask = Loc("pointMask");
        spotCount = Loc("spotCount"); spotPosition = Loc("spotPosition"); spotDirection = Loc("spotDirection"); spotColor = Loc("spotColor");
        spotRange = Loc("spotRange"); spotCosOuter = Loc("spotCosOuter"); spotCosInner = Loc("spotCosInner"); spotMask = Loc("spotMask");
        fogOn = Loc("fogOn"); fogColor = Loc("fogColor"); fogStart = Loc("fogStart"); fogDensity = Loc("fogDensity");
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    /// <summary>Uniforms that hold for a whole camera: eye, sun, ambient light, fog and the chosen lights.</summary>
    public void SetFrame(RenderQueue queue, RenderWorld world)
    {
        var settings = world.Settings;
        var sun = world.Sun;
        var sunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        var sunCol = sun != null ? ToVector(sun.Color) * sun.Intensity : Vector3.Zero;
        Set(cameraPos, queue.CameraPosition);
        Set(sunDirection, sunDir);
        Set(sunColor, sunCol);
        Set(ambientColor, ToVector(settings.AmbientColor));
        Set(fogOn, settings.Fog ? 1 : 0);
        Set(fogColor, ToVector(settings.FogColor));
        Set(fogStart, settings.FogStartDistance);
        Set(fogDensity, settings.FogDensity);

        int pc = queue.PointLights.Count;
        for (int i = 0; i < pc; i++)
        {
            var l = queue.PointLights[i];
            pointPositions[i] = l.Position; pointColors[i] = l.Color; pointRanges[i] = l.Range;
        }
        Set(pointCount, pc);
        if (pc > 0)
        {
            Raylib_cs.Raylib.SetShaderValueV(Shader, pointPosition, pointPositions, ShaderUniformDataType.Vec3, pc);
            Raylib_cs.Raylib.SetShaderValueV(Shader, pointColor, pointColors, ShaderUniformDataType.Vec3, pc);
            Raylib_cs.Raylib.SetShaderValueV(Shader, pointRange, pointRanges, ShaderUniformDataType.Float, pc);
        }
        int sc = queue.SpotLights.Count;
        for (int i = 0; i < sc; i++)
        {
            var l = queue.SpotLights[i];
            spotPositions[i] = l.Position; spotDirections[i] = l.Direction; spotColors[i] = l.Color;
            spotRanges[i] = l.Range; spotOuter[i] = l.CosOuter; spotInner[i] = l.CosInner;
        }
        Set(spotCount, sc);
        if (sc > 0)
        {
            Raylib_cs.Raylib.SetShaderValueV(Shader, spotPosition, spotPositions, ShaderUniformDataType.Vec3, sc);
            Raylib_cs.Raylib.SetShaderValueV(Shader, spotDirection, spotDirections, ShaderUniformDataType.Vec3, sc);
            Raylib_cs.Raylib.SetShaderValueV(Shader, spotColor, spotColors, ShaderUniformDataType.Vec3, sc);
            Raylib_cs.Raylib.SetShaderValueV(Shader, spotRange, spotRanges, ShaderUniformDataType.Float, sc);
            Raylib_cs.Raylib.SetShaderValueV(Shader, spotCosOuter, spotOuter, ShaderUniformDataType.Float, sc);
            Raylib_cs.Raylib.SetShaderValueV(Shader, spotCosInner, spotInner, ShaderUniformDataType.Float, sc);
        }
    }

    /// <summary>Uniforms of one material on one layer.</summary>
    public void SetMaterial(Rendering.Material material, int layer, RenderQueue queue)
    {
        Set(unlit, material.Shading == Shading.Unlit ? 1 : 0);
        Set(emission, ToVector(material.Emission));
        Set(uvScale, material.TextureScale);
        Set(uvOffset, material.TextureOffset);
        int pm = 0, sm = 0;
        for (int i = 0; i < queue.PointLights.Count; i++) if (!queue.PointLights[i].IgnoreLayers.Contains(layer)) pm |= 1 << i;
        for (int i = 0; i < queue.SpotLights.Count; i++) if (!queue.SpotLights[i].IgnoreLayers.Contains(layer)) sm |= 1 << i;
        Set(pointMask, pm);
        Set(spotMask, sm);
    }

    private void Set(int loc, int v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    private void Set(int loc, float v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    private void Set(int loc, Vector2 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    private void Set(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    private static Vector3 ToVector(Rendering.Color c) => new(c.Rf, c.Gf, c.Bf);

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
