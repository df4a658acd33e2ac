/*
 * Maps each lamp of a signal head to a fixed material slot and, on models with a second head, to a
 * second light. TakeSecondLights fills the three light fields by name, SecondLight and TakenLights
 * read them, and DropSecondLights clears them. The first three check traffic_light_type_single on
 * each call, so it must be set before the lights are taken.
 */
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Traffic;

/// <summary>A European signal head: lamps in material slots 2, 3, 4, and optionally a second lamp head with its own lights.</summary>
public sealed class TrafficLightsEU : TrafficLights
{
    public const int RedSlot = 2, YellowSlot = 3, GreenSlot = 4;

    /// <summary>False when the model carries a second lamp head with its own lights.</summary>
    public bool traffic_light_type_single = true;
    public Light? lightsource_red2;
    public Light? lightsource_yellow2;
    public Light? lightsource_green2;

    /// <summary>
    /// Any lamp other than Red or Yellow gets the green slot, so an unexpected value does not
    /// throw.
    /// </summary>
    protected override int LampSlot(int lamp) => lamp switch
    {
        TrafficLightPhases.Red => RedSlot,
        TrafficLightPhases.Yellow => YellowSlot,
        _ => GreenSlot,
    };

    protected override Light? SecondLight(int lamp) => traffic_light_type_single ? null : lamp switch
    {
        TrafficLightPhases.Red => lightsource_red2,
        TrafficLightPhases.Yellow => lightsource_yellow2,
        _ => lightsource_green2,
    };

    protected override void TakeSecondLights()
    {
        if (traffic_light_type_single) return;
        lightsource_red2 = LightOf("LightRed2");
        lightsource_yellow2 = LightOf("LightYellow2");
        lightsource_green2 = LightOf("LightGreen2");
    }

    protected override void DropSecondLights() => lightsource_red2 = lightsource_yellow2 = lightsource_green2 = null;

    protected override IEnumerable<Light> TakenLights()
    {
        foreach (var l in base.TakenLights()) yield return l;
        if (traffic_light_type_single) yield break;
        // Null fields are skipped, so a second head adds zero to three lights after the base ones.
        foreach (var l in new[] { lightsource_red2, lightsource_yellow2, lightsource_green2 })
            if (l != null) yield return l;
    }
}
