using Kestrova.Engine.Rendering;

namespace Kestrova.World.Vehicles;

/// <summary>
/// How a lamp looks lit: the unlit look is the shared lamp material over the lamp's own dim colour;
/// lit, the lamp also gives off its light and shows a flare.
/// </summary>
public static class VehicleLampLooks
{
    public static readonly Color WhiteLight = new(255, 246, 225);
    public static readonly Color RedLight = new(255, 30, 24);
    public static readonly Color AmberLight = new(255, 150, 20);

    /// <summary>
    /// Off, a lamp still shows its glass colour, but darker than the sun alone would make it, so that a
    /// lamp switching on reads clearly by day.
    /// </summary>
    public static readonly Material Off = new("lamp_off", new Color(120, 120, 120));

    private static readonly Dictionary<Color, Material> lit = new();

    /// <summary>The colour a lamp of a kind shines in.</summary>
    public static Color LightColour(LampKind kind) => kind switch
    {
        LampKind.Brake or LampKind.Position => RedLight,
        LampKind.IndicatorLeft or LampKind.IndicatorRight => AmberLight,
        _ => WhiteLight,
    };

    /// <summary>The flare's diameter for a lamp of a size (its half width in metres).</summary>
    public static float FlareSize(LampKind kind, float lampHalfWidth) => kind switch
    {
        LampKind.LowBeam or LampKind.HighBeam => lampHalfWidth * 9f,
        LampKind.Position => lampHalfWidth * 6f,
        // Indicators are the smallest lamps and the ones that must be seen most: their flare reaches wide.
        LampKind.IndicatorLeft or LampKind.IndicatorRight => lampHalfWidth * 13f,
        _ => lampHalfWidth * 7f,
    };

    /// <summary>Tail lamps glow less than brake lamps sharing their colour; indicators more.</summary>
    public static float FlareIntensity(LampKind kind) => kind switch
    {
        LampKind.Position => 0.45f,
        LampKind.IndicatorLeft or LampKind.IndicatorRight => 1.4f,
        _ => 1f,
    };

    /// <summary>One shared lit material per light colour, so lit lamps still draw together.</summary>
    public static Material Lit(Color light)
    {
        lock (lit)
        {
            if (!lit.TryGetValue(light, out var m))
                lit[light] = m = new Material("lamp_lit", Color.White, Shading.Unlit) { Emission = light };
            return m;
        }
    }
}
