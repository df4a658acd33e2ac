using System.Runtime.CompilerServices;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Controls;

/// <summary>
/// The on-screen wheel's pictures, under their resource paths. They are painted from circles and bars the
/// first time they are asked for, and uploaded once per drawing surface.
/// </summary>
public static class SteeringWheelTextures
{
    public const string CarWheel = "SteeringWheels/car_swheel";
    public const string BigWheel = "SteeringWheels/big_swheel";
    /// <summary>Side of the square pictures in pixels.</summary>
    public const int PictureSize = 256;

    private static readonly Dictionary<string, Lazy<Image>> images = new(StringComparer.Ordinal)
    {
        [CarWheel] = new(() => SteeringWheelPainter.Paint(SteeringWheelPainter.Car, PictureSize)),
        [BigWheel] = new(() => SteeringWheelPainter.Paint(SteeringWheelPainter.Big, PictureSize)),
    };

    private static readonly ConditionalWeakTable<IGraphics2D, Dictionary<string, ITexture>> uploaded = new();

    /// <summary>The picture under a path, or null for an unknown path.</summary>
    public static Image? LoadImage(string path) => images.TryGetValue(path, out var lazy) ? lazy.Value : null;

    /// <summary>The picture under a path as a texture of a drawing surface, or null for an unknown path.</summary>
    public static ITexture? Load(string path, IGraphics2D graphics)
    {
        var cache = uploaded.GetOrCreateValue(graphics);
        if (cache.TryGetValue(path, out var texture)) return texture;
        if (LoadImage(path) is not { } image) return null;
        texture = graphics.CreateTexture(image);
        cache[path] = texture;
        return texture;
    }
}
