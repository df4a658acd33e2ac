/*
 * Compiles one variant of the world shader and feeds its uniforms. The constructor fixes the light
 * slot counts, fog and texturing as preprocessor defines and looks up the uniform locations.
 * SetFrame then runs once per camera, uploading the camera-wide values and gathering the chosen
 * lights into arrays; SetMaterial runs after it, per material and layer. Light colours are
 * uploaded only in SetMaterial, because a light may ignore some layers, and they are sent again
 * only when the layer changes.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Raylib_cs;

namespace Kestrova.Engine.Raylib;

/// <summary>
/// The lit, fogged, instanced shader of the world, built for a fixed number of point and spot light
/// slots, and the locations of its uniforms.
/// </summary>
internal sealed class RaylibWorldShader : IDisposable
{
    /// <summary>
    /// Slots of the program that takes a number of lights: exactly that many. Each slot costs every pixel
    /// of the surface on a software renderer, lit or not, so a spare slot is not worth the program it saves.
    /// </summary>
    public static int SlotsFor(int lights) => Math.Max(0, lights);

    /// <summary>
    /// Uniform locations, looked up once. A name the compiled program does not use gives -1, and
    /// setting that location has no effect.
    /// </summary>
    private readonly int unlit, emission, cameraPos, sunDirection, sunColor, ambientColor, uvScale, uvOffset;
    private readonly int pointPosition, pointColor, pointInvRange;
    private readonly int spotPosition, spotDirection, spotColor, spotInvRange, spotCosOuter, spotCosInner;
    private readonly int fogColor, fogStart, fogDensity, fogShare;
    private readonly int pointSlots, spotSlots;
    /// <summary>
    /// Sized once in the constructor and refilled for each camera. pointColors and spotColors hold
    /// the lights' own colours; pointShown and spotShown hold what the current layer may see.
    /// </summary>
    private readonly Vector3[] pointPositions, pointColors, pointShown, spotPositions, spotDirections, spotColors, spotShown;
    private readonly float[] pointRanges, spotRanges, spotOuter, spotInner;
    private readonly LayerMask[] pointIgnore, spotIgnore;
    /// <summary>
    /// Layer whose light colours are in the program now; -1 means none, so the next SetMaterial
    /// uploads them.
    /// </summary>
    private int lastLayer = -1;

    public unsafe RaylibWorldShader(string vs, string fs, int pointSlots, int spotSlots, bool fog, bool textured)
    {
        Fog = fog;
        this.pointSlots = pointSlots;
        this.spotSlots = spotSlots;
        pointPositions = new Vector3[pointSlots]; pointColors = new Vector3[pointSlots]; pointShown = new Vector3[pointSlots]; pointRanges = new float[pointSlots];
        spotPositions = new Vector3[spotSlots]; spotDirections = new Vector3[spotSlots]; spotColors = new Vector3[spotSlots]; spotShown = new Vector3[spotSlots];
        pointIgnore = new LayerMask[pointSlots]; spotIgnore = new LayerMask[spotSlots];
        spotRanges = new float[spotSlots]; spotOuter = new float[spotSlots]; spotInner = new float[spotSlots];
        // The defines go directly after the version line because GLSL wants #version first. The
        // match is exact, including the bare line feed: if the source lacks that line, Replace
        // changes nothing and the defines are missing.
        fs = fs.Replace("#version 330\n", $"#version 330\n#define POINT_LIGHTS {pointSlots}\n#define SPOT_LIGHTS {spotSlots}\n#define FOG {(fog ? 1 : 0)}\n#define TEXTURED {(textured ? 1 : 0)}\n");
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the world shader did not compile; see the log above");
        // Shader is a struct, but Locs points to an array held by Raylib, so these writes last.
        // Raylib's own draw calls read them.
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Loc("mvp");
        // The model matrix comes per instance as a vertex attribute, so this entry holds an
        // attribute location and not a uniform location.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Loc("colDiffuse");
        unlit = Loc("unlit"); emission = Loc("emission"); cameraPos = Loc("cameraPos");
        sunDirection = Loc("sunDirection"); sunColor = Loc("sunColor"); ambientColor = Loc("ambientColor");
        uvScale = Loc("uvScale"); uvOffset = Loc("uvOffset");
        pointPosition = Loc("pointPosition"); pointColor = Loc("pointColor"); pointInvRange = Loc("pointInvRange");
        spotPosition = Loc("spotPosition"); spotDirection = Loc("spotDirection"); spotColor = Loc("spotColor");
        spotInvRange = Loc("spotInvRange"); spotCosOuter = Loc("spotCosOuter"); spotCosInner = Loc("spotCosInner");
        fogShare = Loc("fogShare"); fogColor = Loc("fogColor"); fogStart = Loc("fogStart"); fogDensity = Loc("fogDensity");
    }

    public Shader Shader { get; }

    /// <summary>True for the program that draws fog.</summary>
    public bool Fog { get; }

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// Uniforms that hold for a whole camera: eye, sun, ambient light, fog, and those of the queue's lights
    /// whose bits are set in the masks, in their order.
    /// </summary>
    public void SetFrame(RenderQueue queue, RenderWorld world, uint pointMask, uint spotMask)
    {
        // The new camera may bring other lights, so the colours uploaded for the last layer no
        // longer count.
        lastLayer = -1;
        var settings = world.Settings;
        var sun = world.Sun;
        // Without a sun the colour is black, and the direction is still a unit vector.
        var sunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        var sunCol = sun != null ? ToVector(sun.Color) * sun.Intensity : Vector3.Zero;
        Set(cameraPos, queue.CameraPosition);
        Set(sunDirection, sunDir);
        Set(sunColor, sunCol);
        Set(ambientColor, ToVector(settings.AmbientColor));
        Set(fogColor, ToVector(settings.FogColor));
        Set(fogStart, settings.FogStartDistance);
        Set(fogDensity, settings.FogDensity);

        int next = 0;
        for (int i = 0; i < pointSlots; i++)
        {
            // Packs the selected lights into consecutive slots. With mask 1010 in binary, 4 lights
            // and 2 slots, slot 0 takes light 1 and slot 1 takes light 3. Set bits beyond the
            // number of slots are not drawn, so the mask should select as many lights as the
            // program has slots.
            next = NextSet(pointMask, next, queue.PointLights.Count);
            // A slot without a light gets a black one; its range of 1 keeps the division below
            // finite.
            var l = next < queue.PointLights.Count ? queue.PointLights[next++] : new PointLightData(Vector3.Zero, Vector3.Zero, 1f, LayerMask.None);
            pointPositions[i] = l.Position; pointColors[i] = l.Color; pointRanges[i] = 1f / l.Range; pointIgnore[i] = l.IgnoreLayers;
        }
        // A program without slots has no arrays to fill. The colours are left out here because
        // they depend on the layer.
        if (pointSlots > 0)
        {
            Raylib_cs.Raylib.SetShaderValueV(Shader, pointPosition, pointPositions, ShaderUniformDataType.Vec3, pointSlots);
            Raylib_cs.Raylib.SetShaderValueV(Shader, pointInvRange, pointRanges, ShaderUniformDataType.Float, pointSlots);
        }
        next = 0;
        for (int i = 0; i < spotSlots; i++)
        {
            next = NextSet(spotMask, next, queue.SpotLights.Count);
            // The filler is black with a valid direction, range and cone; a narrower angle has the
            // larger cosine, so the inner value exceeds the outer.
            var l = next < queue.SpotLights.Count ? queue.SpotLights[next++] : new SpotLightData(Vector3.Zero, Vector3.UnitZ, Vector3.Zero, 1f, 0.5f, 0.6f, LayerMask.None);
            spotPositions[i] = l.Position; spotDirections[i] = l.Direction; spotColors[i] = l.Color;
            spotRanges[i] = 1f / l.Range; spotOuter[i] = l.CosOuter; spotInner[i] = l.CosInner; spotIgnore[i] = l.IgnoreLayers;
        }
        if (spotSlots > 0)
        {
            Raylib_cs.Raylib.SetShaderValueV(Shader, spotPosition, spotPositions, ShaderUniformDataType.Vec3, spotSlots);
            Raylib_cs.Raylib.SetShaderValueV(Shader, spotDirection, spotDirections, ShaderUniformDataType.Vec3, spotSlots);
            Raylib_cs.Raylib.SetShaderValueV(Shader, spotInvRange, spotRanges, ShaderUniformDataType.Float, spotSlots);
            Raylib_cs.Raylib.SetShaderValueV(Shader, spotCosOuter, spotOuter, ShaderUniformDataType.Float, spotSlots);
            Raylib_cs.Raylib.SetShaderValueV(Shader, spotCosInner, spotInner, ShaderUniformDataType.Float, spotSlots);
        }
    }

    /// <summary>
    /// Index of the first light at or after from whose bit is set, or count when the search runs
    /// out, which callers take as no light left.
    /// </summary>
    private static int NextSet(uint mask, int from, int count)
    {
        while (from < count && (mask & (1u << from)) == 0) from++;
        return from;
    }

    /// <summary>Uniforms of one material on one layer.</summary>
    public void SetMaterial(Rendering.Material material, int layer)
    {
        // Flags are sent as floats, 1 or 0, which selects the float overload of Set.
        Set(unlit, material.Shading == Shading.Unlit ? 1f : 0f);
        Set(emission, ToVector(material.Emission));
        Set(uvScale, material.TextureScale);
        Set(uvOffset, material.TextureOffset);
        // Only the fog program is given a fog share; a material with Fog off sends 0 there.
        if (Fog) Set(fogShare, material.Fog ? 1f : 0f);
        // Uniforms stay in the program between draws, so materials on the same layer reuse the
        // colours already sent. Sorting draws by layer saves uploads.
        if (layer == lastLayer) return;
        lastLayer = layer;
        // A light that must not reach this layer is handed over without colour.
        if (pointSlots > 0)
        {
            // Blacking out the colour keeps the slot order, so positions and ranges from SetFrame
            // still match. If light 1 of 2 ignores the layer, the upload is its neighbour's colour
            // and then zero.
            for (int i = 0; i < pointSlots; i++) pointShown[i] = pointIgnore[i].Contains(layer) ? Vector3.Zero : pointColors[i];
            Raylib_cs.Raylib.SetShaderValueV(Shader, pointColor, pointShown, ShaderUniformDataType.Vec3, pointSlots);
        }
        if (spotSlots > 0)
        {
            for (int i = 0; i < spotSlots; i++) spotShown[i] = spotIgnore[i].Contains(layer) ? Vector3.Zero : spotColors[i];
            Raylib_cs.Raylib.SetShaderValueV(Shader, spotColor, spotShown, ShaderUniformDataType.Vec3, spotSlots);
        }
    }

    private void Set(int loc, int v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    /// <summary>
    /// The uniform type given here must match the type declared in the shader, so the C# type of
    /// the argument decides which uniforms an overload can serve.
    /// </summary>
    private void Set(int loc, float v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    private void Set(int loc, Vector2 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    private void Set(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Takes the colour's float channels and drops alpha.
    /// </summary>
    private static Vector3 ToVector(Rendering.Color c) => new(c.Rf, c.Gf, c.Bf);

    /// <summary>
    /// Also frees the Locs array, so Shader must not be used afterwards.
    /// </summary>
    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
