namespace Kestrova.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera draws into (the minimap, the rear-view mirrors). The window backend
/// makes the GPU side on first use; the GUI draws it like any texture.
/// </summary>
public sealed class RenderTexture : ITexture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The backend's GPU object for this texture; null until a backend has drawn into it.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>Frame number of the last time a camera drew into it (0: never).</summary>
    public int LastDrawnFrame { get; set; }
}
