using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>What a camera does with its picture before drawing the world.</summary>
public enum CameraClear
{
    /// <summary>Fill with the background colour.</summary>
    SolidColor,
    /// <summary>Keep what is there (a second camera drawing over the first).</summary>
    Nothing,
}

/// <summary>
/// A view of the world: perspective or orthographic, a far plane with per-layer cull distances, a
/// layer mask, a background colour, and either the screen (a viewport rectangle) or a render texture.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Number of layers, each with its own cull distance.</summary>
    public const int LayerCount = 32;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    /// <summary>Nothing farther than this is drawn.</summary>
    public float FarClip { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the orthographic view, in metres.</summary>
    public float OrthographicSize { get; set; } = 50f;

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.All;

    /// <summary>Per-layer cull distances; 0 means the far plane.</summary>
    public float[] LayerCullDistances { get; } = new float[LayerCount];

    public CameraClear Clear { get; set; } = CameraClear.SolidColor;

    public Color BackgroundColor { get; set; } = new(120, 160, 210);

    /// <summary>Where the picture goes; null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Part of the screen (or texture) drawn to, in 0..1 with the origin top left.</summary>
    public RectF Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Cameras on the same target draw in ascending depth.</summary>
    public int Depth { get; set; }

    /// <summary>The enabled camera tagged <see cref="MainCameraTag"/>, else null.</summary>
    public static Camera? Main
    {
        get
        {
            var engine = GameEngine.CurrentOrNull;
            if (engine == null) return null;
            foreach (var c in RenderWorld.Of(engine).Cameras)
                if (c.Tag == MainCameraTag) return c;
            return null;
        }
    }

    /// <summary>Sets every layer's cull distance at once (32 entries; 0 means the far plane).</summary>
    public void SetLayerCullDistances(ReadOnlySpan<float> distances)
    {
        if (distances.Length != LayerCount) throw new ArgumentException($"expected {LayerCount} distances", nameof(distances));
        distances.CopyTo(LayerCullDistances);
    }

    /// <summary>How far away an object on a layer is still drawn.</summary>
    public float CullDistance(int layer)
    {
        float d = LayerCullDistances[layer];
        return d > 0 && d < FarClip ? d : FarClip;
    }

    /// <summary>Size in pixels of the picture this camera draws, for a screen of the given size.</summary>
    public (int Width, int Height) PixelSize(int screenWidth, int screenHeight)
    {
        int w = TargetTexture?.Width ?? screenWidth, h = TargetTexture?.Height ?? screenHeight;
        return (Math.Max(1, (int)MathF.Round(w * Viewport.Width)), Math.Max(1, (int)MathF.Round(h * Viewport.Height)));
    }

    /// <summary>From world space to the camera's view space (+Z ahead, +X right, +Y up), ignoring scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// From view space to clip space with x right, y up and depth in -1..1 from near to far (row vectors).
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float n = NearClip, f = FarClip;
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * aspect;
            return new Matrix4x4(
                1 / w, 0, 0, 0,
                0, 1 / h, 0, 0,
                0, 0, 2 / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float ys = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        return new Matrix4x4(
            ys / aspect, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2 * f * n / (f - n), 0);
    }

    /// <summary>
    /// A world point on the camera's picture: x and y in 0..1 from the bottom left, z the distance ahead
    /// of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix(aspect));
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    /// <summary>A world point in screen pixels (origin top left) for a screen of a size; z is the distance ahead.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var (pw, ph) = PixelSize(screenWidth, screenHeight);
        var v = WorldToViewportPoint(world, (float)pw / ph);
        float x0 = Viewport.X * screenWidth, y0 = Viewport.Y * screenHeight;
        return new Vector3(x0 + v.X * pw, y0 + (1 - v.Y) * ph, v.Z);
    }

    protected internal override void OnEnabled() => RenderWorld.Of(GameObject.Engine).Cameras.Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(GameObject.Engine).Cameras.Remove(this);
}
