using Kestrova.Engine.Rendering;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Scenes;

/// <summary>
/// The shared materials of the world. Colours live in the meshes' vertex colours, so one white
/// material draws most of a map in a few instanced batches; lamps get their own so they can be lit.
/// </summary>
public static class WorldMaterials
{
    public static readonly Material Surface = new("world", Color.White);

    /// <summary>Window rows of buildings, apart so that the night can make them glow.</summary>
    public static readonly Material Windows = new("windows", Color.White);

    public static readonly Material Glass = new("glass", new Color(255, 255, 255, 215)) { Blend = BlendMode.Transparent };

    /// <summary>Street-lamp heads, traffic-light lamps and vehicle lamps start unlit; their owners light their own copies.</summary>
    public static readonly Material Lamp = new("lamp", Color.White);

    /// <summary>The two looks of a chevron board: the red one is the board that runs along the row.</summary>
    public static readonly Material ChevronWhite = new("chevron_white", Color.White);
    public static readonly Material ChevronRed = new("chevron_red", new Color(235, 40, 36), Shading.Unlit);

    /// <summary>The turning arrow over a finish: bright by day and by night.</summary>
    public static readonly Material Guide = new("guide", Color.White, Shading.Unlit);

    /// <summary>The material a model part is drawn with; bodies get a paint of their own (<paramref name="paint"/>).</summary>
    public static Material ForPart(PartKind kind, Material paint) => kind switch
    {
        PartKind.Body => paint,
        PartKind.Glass => Glass,
        _ => Surface,
    };
}
