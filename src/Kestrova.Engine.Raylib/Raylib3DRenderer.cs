using System.Numerics;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Rendering;
using Raylib_cs;

namespace Kestrova.Engine.Raylib;

/// <summary>
/// Draws every enabled camera's view of the world inside the frame the platform opened: render-texture
/// cameras first, then the screen's, each culled and batched by the engine's render queue and drawn
/// with one instanced call per batch.
/// </summary>
public sealed unsafe class Raylib3DRenderer : IEngineSystem, IDisposable
{
    // The engine's view space has +Z ahead (left-handed); raylib's has -Z ahead (right-handed). Flipping Z
    // here, once, lets raylib's own projection and immediate drawing work in engine world coordinates.
    private static readonly Matrix4x4 ToRaylibView = Matrix4x4.CreateScale(1, 1, -1);

    private readonly GameEngine engine;
    private readonly RenderQueue queue = new();
    private readonly RaylibMeshCache meshes = new();
    private readonly RaylibTextureCache textures = new();
    private readonly RaylibWorldShaders shaders;
    private RaylibWorldShader shader;
    private readonly RaylibEffects effects;
    private readonly RaylibTextLabels labels = new();
    private readonly RaylibInstancedDraw instanced = new();
    private readonly Texture2D whiteTexture;
    private RenderWorld? currentWorld;
    private readonly Dictionary<RaylibWorldShader, (uint Points, uint Spots)> framed = new();

    /// <summary>Loads the world shader from a folder (by default assets/shaders beside the program).</summary>
    public Raylib3DRenderer(GameEngine engine, string? shaderFolder = null)
    {
        this.engine = engine;
        shaders = new RaylibWorldShaders(shaderFolder ?? Path.Combine(AppContext.BaseDirectory, "assets", "shaders"));
        shader = shaders.Get(0, 0, false, false);
        whiteTexture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        effects = new RaylibEffects();
    }

    /// <summary>Draws before the GUI systems.</summary>
    public int Order => -100;

    /// <summary>Batches drawn in the last frame, over all cameras.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Draw calls handed to the driver at a time. A software renderer otherwise rasterises nothing until the
    /// frame is presented; flushed in parts, its raster threads fill the first surfaces while this thread
    /// still submits the rest. But every part ends with all its raster threads meeting at a barrier, which
    /// on a busy machine waits for the last of them to be scheduled: one flush in a drive's frame of about
    /// fifty draws measured faster than one every ten, and faster than none.
    /// </summary>
    public const int DefaultDrawsPerFlush = 40;

    /// <summary>Draw calls handed to the driver at a time (see <see cref="DefaultDrawsPerFlush"/>); settable to compare.</summary>
    public int DrawsPerFlush { get; set; } = DefaultDrawsPerFlush;

    /// <summary>Copies drawn in the last frame, over all cameras.</summary>
    public int LastVisibleObjects { get; private set; }

    /// <summary>The GPU texture of a render texture, for drawing it on screen (minimap, mirrors).</summary>
    public Texture2D TextureOf(Rendering.RenderTexture target) => textures.Get(target).Texture;

    /// <summary>Reads a render texture back into an image, top row first; null before a camera drew into it.</summary>
    public Rendering.Image? ReadPixels(Rendering.RenderTexture target)
    {
        if (target.NativeHandle is not RenderTexture2D rt) return null;
        var img = Raylib_cs.Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            // The GPU keeps its rows bottom first; the picture was drawn upside down, so they come out top first.
            return new Rendering.Image(img.Width, img.Height, bytes);
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    public void OnRender()
    {
        var world = RenderWorld.Of(engine);
        LastDrawCalls = 0;
        LastVisibleObjects = 0;
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        int screenW = Raylib_cs.Raylib.GetRenderWidth(), screenH = Raylib_cs.Raylib.GetRenderHeight();
        labels.Prepare(world, engine.Platform.Graphics2D);
        foreach (var camera in world.EnabledCameras) DrawCamera(camera, world, screenW, screenH);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, screenW, screenH);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    public void OnFrameEnd()
    {
        meshes.EndFrame();
        textures.EndFrame();
    }

    private void DrawCamera(Camera camera, RenderWorld world, int screenW, int screenH)
    {
        var target = camera.TargetTexture;
        int fullW = target?.Width ?? screenW, fullH = target?.Height ?? screenH;
        var vp = camera.Viewport;
        int x = (int)MathF.Round(vp.X * fullW), w = Math.Max(1, (int)MathF.Round(vp.Width * fullW));
        int h = Math.Max(1, (int)MathF.Round(vp.Height * fullH));
        // Raylib counts viewport rows from the bottom; the engine's viewport from the top.
        int y = fullH - (int)MathF.Round(vp.Y * fullH) - h;

        queue.Build(camera, world, (float)w / h);
        LastVisibleObjects += queue.VisibleCount;

        if (target != null)
        {
            Raylib_cs.Raylib.BeginTextureMode(textures.Get(target));
            target.LastDrawnFrame = Time.FrameCount;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        if (camera.Clear == CameraClear.SolidColor)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            var bg = camera.BackgroundColor;
            Rlgl.ClearColor(bg.R, bg.G, bg.B, bg.A);
            RaylibGl.ClearAll();
            Rlgl.DisableScissorTest();
        }

        // A render texture is read top row first by the GUI and by screen capture; its picture is drawn
        // upside down to match, which also turns the faces' winding over.
        var projection = queue.Projection;
        if (target != null) projection *= Matrix4x4.CreateScale(1, -1, 1);
        var rlView = queue.View;
        var rlProjection = ToRaylibProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(rlView * ToRaylibView));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(rlProjection));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Engine faces are clockwise from the front; on screen that is what OpenGL calls the back face.
        Rlgl.SetCullFace(target != null ? 1 : 0);

        currentWorld = world;
        framed.Clear();
        instanced.Begin(queue.VisibleCount + queue.Transparent.Count);
        // rlgl leaves blending on for its own drawing; an opaque surface covers what is behind it anyway,
        // and a software renderer that blends reads and mixes every pixel it writes.
        Rlgl.DisableColorBlend();
        int flushedAt = LastDrawCalls;
        foreach (var batch in queue.Opaque)
        {
            DrawBatch(batch.Mesh, batch.SubMesh, batch.Material, batch.Layer, batch.Matrices);
            if (LastDrawCalls - flushedAt < DrawsPerFlush) continue;
            Rlgl.DrawRenderBatchActive();
            RaylibGl.Flush();
            flushedAt = LastDrawCalls;
        }
        Rlgl.EnableColorBlend();

        Rlgl.DisableDepthMask();
        foreach (var t in queue.Transparent)
        {
            Raylib_cs.Raylib.BeginBlendMode(t.Material.Blend == Rendering.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            DrawSingle(t);
            Raylib_cs.Raylib.EndBlendMode();
        }
        instanced.End();
        labels.Draw(queue.Labels);
        effects.Draw(queue, camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        if (target != null) Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>
    /// The engine's projection maps +Z ahead; raylib's view space looks down -Z, so the projection
    /// takes the flipped Z back before clipping.
    /// </summary>
    private static Matrix4x4 ToRaylibProjection(Matrix4x4 engineProjection) => ToRaylibView * engineProjection;

    private readonly List<Matrix4x4> single = new(1);

    private void DrawSingle(in TransparentDraw t)
    {
        single.Clear();
        single.Add(t.World);
        DrawBatch(t.Mesh, t.SubMesh, t.Material, t.Layer, single);
    }

    private readonly List<Matrix4x4> group = new();
    private (uint Points, uint Spots)[] copyMasks = new (uint, uint)[256];

    private void DrawBatch(Rendering.Mesh mesh, int subMesh, Rendering.Material mat, int layer, List<Matrix4x4> matrices)
    {
        var chunks = meshes.Get(mesh, subMesh);
        if (chunks.Length == 0 || matrices.Count == 0) return;
        bool anyLights = queue.PointLights.Count + queue.SpotLights.Count > 0;
        if (matrices.Count == 1 || !anyLights)
        {
            var masks = anyLights ? LightsReaching(mesh, layer, matrices[0]) : (0u, 0u);
            DrawCopies(chunks, mat, layer, matrices, masks);
            return;
        }
        // Copies spread along a street (trees, lamp posts) meet different lamps: each set of lamps gets
        // its own draw, so that a copy far from them all pays for none.
        if (copyMasks.Length < matrices.Count) copyMasks = new (uint, uint)[Math.Max(matrices.Count, copyMasks.Length * 2)];
        for (int i = 0; i < matrices.Count; i++) copyMasks[i] = LightsReaching(mesh, layer, matrices[i]);
        for (int i = 0; i < matrices.Count; i++)
        {
            var masks = copyMasks[i];
            if (masks == Done) continue;
            group.Clear();
            for (int j = i; j < matrices.Count; j++)
                if (copyMasks[j] == masks)
                {
                    group.Add(matrices[j]);
                    copyMasks[j] = Done;
                }
            DrawCopies(chunks, mat, layer, group, masks);
        }
    }

    private static readonly (uint, uint) Done = (uint.MaxValue, uint.MaxValue);

    private void DrawCopies(Raylib_cs.Mesh[] chunks, Rendering.Material mat, int layer, List<Matrix4x4> matrices, (uint Points, uint Spots) lights)
    {
        UseShaderFor(lights.Points, lights.Spots, mat.Texture != null);
        shader.SetMaterial(mat, layer);
        var c = mat.Color;
        uint texture = mat.Texture != null ? textures.Get(mat.Texture).Id : whiteTexture.Id;
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        var copies = RaylibInstancedDraw.Span(matrices);
        foreach (var chunk in chunks)
        {
            instanced.Draw(chunk, shader.Shader, new Vector4(c.Rf, c.Gf, c.Bf, c.Af), texture, copies);
            LastDrawCalls++;
        }
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The queue's lights that reach one copy's bounds, as bit masks. Every light slot costs each pixel
    /// of the surface on a software renderer, and a lamp lights nothing past its range, so walls and
    /// ground far from the lamps are drawn without them and look the same.
    /// </summary>
    private (uint Points, uint Spots) LightsReaching(Rendering.Mesh mesh, int layer, in Matrix4x4 world)
    {
        var (min, max) = mesh.LocalBounds;
        var b = Bounds.Transformed(min, max, world);
        var points = queue.PointLights;
        var spots = queue.SpotLights;
        uint pm = 0, sm = 0;
        // Lights this layer ignores never get a slot here.
        for (int i = 0; i < points.Count; i++)
            if (!points[i].IgnoreLayers.Contains(layer) && b.DistanceTo(points[i].Position) < points[i].Range) pm |= 1u << i;
        for (int i = 0; i < spots.Count; i++)
            if (!spots[i].IgnoreLayers.Contains(layer) && b.DistanceTo(spots[i].Position) < spots[i].Range) sm |= 1u << i;
        return (pm, sm);
    }

    /// <summary>Switches to the program that takes these lights, handing it them on its first use in this camera.</summary>
    private void UseShaderFor(uint pm, uint sm, bool textured)
    {
        var program = shaders.Get(System.Numerics.BitOperations.PopCount(pm), System.Numerics.BitOperations.PopCount(sm), currentWorld!.Settings.Fog, textured);
        if (!framed.TryGetValue(program, out var masks) || masks != (pm, sm))
        {
            program.SetFrame(queue, currentWorld, pm, sm);
            framed[program] = (pm, sm);
        }
        shader = program;
    }

    public void Dispose()
    {
        instanced.Dispose();
        effects.Dispose();
        labels.Dispose();
        meshes.Dispose();
        textures.Dispose();
        shaders.Dispose();
    }
}
