using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Traffic;

/// <summary>
/// How every signal lamp looks, at a junction or at a crossing: one colour per lamp, one size, one
/// dark glass, and lit glass that shines in the lamp's colour. Lamps are counted as the phases count
/// them: red, yellow, green.
/// </summary>
public static class SignalLampLook
{
    public static readonly Color Red = new(235, 35, 30), Yellow = new(245, 175, 20), Green = new(40, 215, 90);

    /// <summary>The lamp colours by lamp number.</summary>
    public static IReadOnlyList<Color> Colours { get; } = new[] { Red, Yellow, Green };

    /// <summary>The tint of a lamp's glass over its colour: full when lit, a dim trace of it when dark.</summary>
    public static readonly Color LitTint = Color.White, UnlitTint = Color.FromFloats(0.2f, 0.2f, 0.2f);

    /// <summary>Radius of a lamp and the distance between the centres of two lamps above each other, in metres.</summary>
    public const float Radius = 0.12f, Spacing = 0.32f;

    /// <summary>Diameter of the flare in front of a lit lamp that has one.</summary>
    public const float FlareSize = 0.9f;

    /// <summary>Every dark lamp, in any light.</summary>
    public static readonly Material Off = new("signal_lamp_off", UnlitTint, Shading.Unlit);

    private static readonly Material[] lit = Colours.Select(c => new Material("signal_lamp_lit", LitTint, Shading.Unlit) { Emission = c }).ToArray();

    /// <summary>The colour of lamp 0 (red), 1 (yellow) or 2 (green).</summary>
    public static Color ColourOf(int lamp) => Colours[CheckedLamp(lamp)];

    /// <summary>One shared lit material per lamp, so lit lamps still draw together.</summary>
    public static Material Lit(int lamp) => lit[CheckedLamp(lamp)];

    /// <summary>Makes a head's own copy of a lamp's material look as <see cref="Lit"/> or <see cref="Off"/> do.</summary>
    public static void Paint(Material own, int lamp, bool on)
    {
        var look = on ? Lit(lamp) : Off;
        own.Color = look.Color;
        own.Emission = look.Emission;
    }

    private static int CheckedLamp(int lamp) =>
        lamp >= 0 && lamp < TrafficLightPhases.LampCount ? lamp : throw new ArgumentOutOfRangeException(nameof(lamp), lamp, "a signal head has lamps 0 to 2");
}
