using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Traffic;

/// <summary>The minimap's palette and its one material: flat colours, no light, no haze.</summary>
public static class MinimapLook
{
    /// <summary>Everything on the minimap is drawn with this; the colours are the meshes' own.</summary>
    public static readonly Material Material = new("minimap", Color.White, Shading.Unlit) { Fog = false };

    /// <summary>What lies between the streets.</summary>
    public static readonly Color Ground = new(46, 58, 54);
    public static readonly Color Street = new(200, 206, 216);
    public static readonly Color Route = new(40, 150, 255);
    public static readonly Color Vehicle = new(255, 176, 32);
    public static readonly Color Destination = new(236, 56, 48);
    public static readonly Color DestinationRim = new(255, 255, 255);
}
