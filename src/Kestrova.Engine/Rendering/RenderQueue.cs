using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>Copies of one sub-mesh with one material on one layer, drawn in one instanced call.</summary>
public sealed class DrawBatch
{
    internal DrawBatch(Mesh mesh, int subMesh, Material material, int layer)
    {
        Mesh = mesh;
        SubMesh = subMesh;
        Material = material;
        Layer = layer;
    }

    public Mesh Mesh { get; }
    public int SubMesh { get; }
    public Material Material { get; }
    public int Layer { get; }

    /// <summary>World matrices of the copies to draw this frame, nearest first.</summary>
    public List<Matrix4x4> Matrices { get; } = new();

    internal readonly List<float> Distances = new();
    private Matrix4x4[] scratch = Array.Empty<Matrix4x4>();
    private float[] keys = Array.Empty<float>();

    internal void Clear()
    {
        Matrices.Clear();
        Distances.Clear();
    }

    /// <summary>Puts the nearest copies first, so that the depth test spares the pixels they hide.</summary>
    internal void SortNearestFirst()
    {
        int n = Matrices.Count;
        if (n < 2) return;
        if (scratch.Length < n)
        {
            scratch = new Matrix4x4[n];
            keys = new float[n];
        }
        Matrices.CopyTo(scratch);
        Distances.CopyTo(keys);
        Array.Sort(keys, scratch, 0, n);
        for (int i = 0; i < n; i++)
        {
            Matrices[i] = scratch[i];
            Distances[i] = keys[i];
        }
    }
}

/// <summary>A single see-through surface, drawn after the opaque world, farthest first.</summary>
public readonly record struct TransparentDraw(Mesh Mesh, int SubMesh, Material Material, int Layer, Matrix4x4 World, float Distance);

/// <summary>A point light as the shader takes it.</summary>
public readonly record struct PointLightData(Vector3 Position, Vector3 Color, float Range, LayerMask IgnoreLayers);

/// <summary>A cone of light (spot light or projector beam) as the shader takes it.</summary>
public readonly record struct SpotLightData(Vector3 Position, Vector3 Direction, Vector3 Color, float Range, float CosOuter, float CosInner, LayerMask IgnoreLayers);

/// <summary>
/// What one camera draws this frame: the world culled by frustum, layer mask and per-layer distance,
/// grouped into instanced batches, plus the nearest lights, glows and particles. Reused frame to frame.
/// </summary>
public sealed class RenderQueue
{
    /// <summary>
    /// Most point lights drawn at once; the nearest to the camera win. Each costs every pixel of the
    /// picture on a software renderer, so distant lamps show only their glows.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>Most spot lights and projector beams drawn at once.</summary>
    public const int MaxSpotLights = 4;

    /// <summary>
    /// Over this many metres before the first light left out, a chosen light fades, so that lights
    /// do not pop on and off as the camera passes them.
    /// </summary>
    public const float LightHandOverDistance = 12f;

    private readonly Dictionary<(Mesh, int, Material, int), DrawBatch> batches = new();
    private readonly List<DrawBatch> opaque = new();
    private readonly List<TransparentDraw> transparent = new();
    private readonly List<Glow> glows = new();
    private readonly List<ParticleSystem> particles = new();
    private readonly List<TextLabel3D> labels = new();
    private readonly List<(float Key, PointLightData Light)> pointCandidates = new();
    private readonly List<(float Key, SpotLightData Light)> spotCandidates = new();
    private readonly List<PointLightData> points = new();
    private readonly List<SpotLightData> spots = new();

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }
    public Vector3 CameraPosition { get; private set; }
    public Frustum Frustum { get; private set; }

    /// <summary>Batches of opaque copies; a batch without copies this frame is left out.</summary>
    public IReadOnlyList<DrawBatch> Opaque => opaque;

    /// <summary>See-through and additive surfaces, farthest first.</summary>
    public IReadOnlyList<TransparentDraw> Transparent => transparent;

    public IReadOnlyList<Glow> Glows => glows;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;
    public IReadOnlyList<TextLabel3D> Labels => labels;
    public IReadOnlyList<PointLightData> PointLights => points;
    public IReadOnlyList<SpotLightData> SpotLights => spots;

    /// <summary>Copies that passed the culling this frame.</summary>
    public int VisibleCount { get; private set; }

    /// <summary>Copies skipped by the culling this frame.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Collects what a camera sees in a world, for a picture of the given aspect ratio.</summary>
    public void Build(Camera camera, RenderWorld world, float aspect)
    {
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix(aspect);
        ViewProjection = View * Projection;
        CameraPosition = camera.Transform.Position;
        Frustum = new Frustum(ViewProjection);
        foreach (var b in opaque) b.Clear();
        opaque.Clear();
        transparent.Clear();
        glows.Clear();
        particles.Clear();
        labels.Clear();
        VisibleCount = 0;
        CulledCount = 0;

        var frustum = Frustum;
        var eye = CameraPosition;
        var mask = camera.CullingMask;

        foreach (var r in world.Renderers)
        {
            var mesh = r.Mesh;
            int layer = r.GameObject.Layer;
            if (mesh == null || mesh.Indices.Count == 0 || !mask.Contains(layer)) continue;
            var bounds = r.WorldBounds;
            if (bounds.DistanceTo(eye) > camera.CullDistance(layer) || !frustum.Intersects(bounds))
            {
                CulledCount++;
                continue;
            }
            VisibleCount++;
            var m = r.WorldMatrix;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = r.MaterialForSubMesh(s);
                if (mat != null) Add(mesh, s, mat, layer, m, Vector3.Distance(bounds.Center, eye));
            }
        }

        foreach (var set in world.InstanceSets)
        {
            var mesh = set.Mesh;
            var mat = set.Material;
            int layer = set.GameObject.Layer;
            if (mesh == null || mat == null || mesh.Indices.Count == 0 || !mask.Contains(layer) || set.Count == 0) continue;
            var (matrices, centers, radii) = set.WorldPlacement();
            float limit = camera.CullDistance(layer);
            for (int i = 0; i < matrices.Length; i++)
            {
                float d = Vector3.Distance(centers[i], eye);
                if (d - radii[i] > limit || !frustum.Intersects(centers[i], radii[i]))
                {
                    CulledCount++;
                    continue;
                }
                VisibleCount++;
                for (int s = 0; s < mesh.SubMeshCount; s++) Add(mesh, s, mat, layer, matrices[i], d);
            }
        }

        foreach (var (key, b) in batches)
        {
            if (b.Matrices.Count > 0)
            {
                b.SortNearestFirst();
                opaque.Add(b);
            }
            else batches.Remove(key); // forget meshes and materials no longer drawn, so unloaded scenes are freed
        }
        // Batches whose nearest copy is nearest go first: on a software renderer, pixels hidden
        // behind what is already drawn cost little.
        opaque.Sort(static (a, b) => a.Material.Queue != b.Material.Queue ? a.Material.Queue.CompareTo(b.Material.Queue) : a.Distances[0].CompareTo(b.Distances[0]));
        transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        foreach (var g in world.Glows)
        {
            int layer = g.GameObject.Layer;
            var p = g.Transform.Position;
            if (g.Intensity <= 0 || !mask.Contains(layer) || Vector3.Distance(p, eye) > camera.CullDistance(layer) || !frustum.Intersects(p, g.Size)) continue;
            glows.Add(g);
        }

        foreach (var l in world.Labels)
        {
            int layer = l.GameObject.Layer;
            var p = l.Transform.Position;
            // A label's width is unknown before its text is drawn; ten heights covers a plate or a name.
            if (l.Text.Length == 0 || !mask.Contains(layer) || Vector3.Distance(p, eye) > camera.CullDistance(layer) || !frustum.Intersects(p, l.Height * 10)) continue;
            labels.Add(l);
        }

        foreach (var ps in world.ParticleSystems)
            if (ps.ParticleCount > 0 && mask.Contains(ps.GameObject.Layer)) particles.Add(ps);

        SelectLights(world, camera);
    }

    private void Add(Mesh mesh, int subMesh, Material mat, int layer, in Matrix4x4 m, float distance)
    {
        if (mat.Blend != BlendMode.Opaque)
        {
            transparent.Add(new TransparentDraw(mesh, subMesh, mat, layer, m, distance));
            return;
        }
        var key = (mesh, subMesh, mat, layer);
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = new DrawBatch(mesh, subMesh, mat, layer);
            batches[key] = batch;
        }
        batch.Matrices.Add(m);
        batch.Distances.Add(distance);
    }

    private void SelectLights(RenderWorld world, Camera camera)
    {
        pointCandidates.Clear();
        spotCandidates.Clear();
        points.Clear();
        spots.Clear();
        var eye = CameraPosition;
        var frustum = Frustum;
        float far = camera.FarClip;
        foreach (var l in world.Lights)
        {
            if (l.Type == LightType.Directional || l.Intensity <= 0 || l.Range <= 0) continue;
            var p = l.Transform.Position;
            float d = Vector3.Distance(p, eye) - l.Range;
            if (d > far || !frustum.Intersects(p, l.Range)) continue;
            var color = new Vector3(l.Color.Rf, l.Color.Gf, l.Color.Bf) * l.Intensity;
            if (l.Type == LightType.Point)
                pointCandidates.Add((d, new PointLightData(p, color, l.Range, l.IgnoreLayers)));
            else
                spotCandidates.Add((d, Spot(p, l.Transform.Forward, color, l.Range, l.SpotAngle, l.IgnoreLayers)));
        }
        foreach (var pr in world.Projectors)
        {
            if (pr.Intensity <= 0 || pr.FarClipPlane <= 0) continue;
            var p = pr.Transform.Position;
            float d = Vector3.Distance(p, eye) - pr.FarClipPlane;
            if (d > far || !frustum.Intersects(p, pr.FarClipPlane)) continue;
            // The beam's cone covers the wider side of its frame.
            float wide = pr.FieldOfView * MathF.Max(1f, pr.AspectRatio);
            var color = new Vector3(pr.Color.Rf, pr.Color.Gf, pr.Color.Bf) * pr.Intensity;
            spotCandidates.Add((d, Spot(p, pr.Transform.Forward, color, pr.FarClipPlane, Math.Min(wide, 170f), pr.IgnoreLayers)));
        }
        pointCandidates.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        spotCandidates.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        for (int i = 0; i < pointCandidates.Count && i < MaxPointLights; i++)
        {
            var l = pointCandidates[i].Light;
            points.Add(l with { Color = l.Color * HandOver(pointCandidates, i, MaxPointLights) });
        }
        for (int i = 0; i < spotCandidates.Count && i < MaxSpotLights; i++)
        {
            var l = spotCandidates[i].Light;
            spots.Add(l with { Color = l.Color * HandOver(spotCandidates, i, MaxSpotLights) });
        }
    }

    /// <summary>1 for a light well ahead of the first one left out, falling to 0 as it nears it.</summary>
    private static float HandOver<T>(List<(float Key, T Light)> sorted, int i, int max)
    {
        if (sorted.Count <= max) return 1f;
        return Math.Clamp((sorted[max].Key - sorted[i].Key) / LightHandOverDistance, 0f, 1f);
    }

    private static SpotLightData Spot(Vector3 p, Vector3 dir, Vector3 color, float range, float angle, LayerMask ignore)
    {
        float half = angle * 0.5f * MathUtil.Deg2Rad;
        return new SpotLightData(p, Vector3.Normalize(dir), color, range, MathF.Cos(half), MathF.Cos(half * 0.7f), ignore);
    }
}
