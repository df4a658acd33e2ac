using Kestrova.Engine.Rendering;
using Raylib_cs;

namespace Kestrova.Engine.Raylib;

/// <summary>
/// GPU textures for the engine's images and render textures. An image is uploaded once (with
/// mipmaps) and treated as unchanging; a render texture gets its frame buffer on first use.
/// </summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    private readonly Dictionary<Rendering.Image, (Texture2D Texture, int LastUsed)> images = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rendering.RenderTexture> targets = new();
    private int frame;

    /// <summary>The texture of an image, uploaded on first use.</summary>
    public Texture2D Get(Rendering.Image image)
    {
        if (images.TryGetValue(image, out var entry))
        {
            images[image] = (entry.Texture, frame);
            return entry.Texture;
        }
        var tex = Upload(image);
        images[image] = (tex, frame);
        return tex;
    }

    /// <summary>The frame buffer of a render texture, made on first use.</summary>
    public RenderTexture2D Get(Rendering.RenderTexture target)
    {
        if (target.NativeHandle is RenderTexture2D rt) return rt;
        rt = Raylib_cs.Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib_cs.Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        target.NativeHandle = rt;
        targets.Add(target);
        return rt;
    }

    /// <summary>Frees image textures no camera used for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var (image, entry) in images)
        {
            if (frame - entry.LastUsed <= 600) continue;
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
            images.Remove(image);
        }
    }

    private static Texture2D Upload(Rendering.Image image)
    {
        var data = Raylib_cs.Raylib.MemAlloc((uint)image.Pixels.Length);
        fixed (byte* src = image.Pixels) Buffer.MemoryCopy(src, data, image.Pixels.Length, image.Pixels.Length);
        var rlImage = new Raylib_cs.Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib_cs.Raylib.LoadTextureFromImage(rlImage);
        Raylib_cs.Raylib.UnloadImage(rlImage);
        Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    public void Dispose()
    {
        foreach (var entry in images.Values) Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        images.Clear();
        foreach (var t in targets)
            if (t.NativeHandle is RenderTexture2D rt)
            {
                Raylib_cs.Raylib.UnloadRenderTexture(rt);
                t.NativeHandle = null;
            }
        targets.Clear();
    }
}
