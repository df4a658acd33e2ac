using Kestrova.Engine;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Vehicles;

/// <summary>
/// One lamp or bulb: a vehicle's brake lamp, a signal head's green. Switching it swaps the look of its
/// renderer and shows or hides its flares; an interior lamp tints its own material instead.
/// </summary>
public sealed class VehicleLight : Component
{
    /// <summary>A dim grey, so an interior lamp that nobody set still reads as unlit.</summary>
    public static readonly Color DefaultInteriorColor = Color.FromFloats(0.1f, 0.1f, 0.1f, 1f);

    public Material? matOn;
    public Material? matOff;
    /// <summary>The renderer has two material slots and both show the lamp.</summary>
    public bool doubleMat;
    /// <summary>The renderer keeps its material; only the flares tell lit from unlit.</summary>
    public bool halo;
    public bool has_flares;
    public GameObject[] flares = Array.Empty<GameObject>();
    /// <summary>Tints "_Color" of its own material rather than swapping materials.</summary>
    public bool interior_light;
    public Color interior_color_on = DefaultInteriorColor;
    public Color interior_color_normal = DefaultInteriorColor;

    /// <summary>The state the lamp was last switched to.</summary>
    public bool IsOn { get; private set; }

    private MeshRenderer? Renderer => GameObject.GetComponent<MeshRenderer>();

    /// <summary>Lights or darkens the lamp.</summary>
    public void TurnLight(bool on)
    {
        IsOn = on;
        var renderer = Renderer;
        if (interior_light)
        {
            renderer?.Material.SetColor(Material.ColorProperty, on ? interior_color_on : interior_color_normal);
            return;
        }
        var look = on ? matOn : matOff;
        if (renderer != null && look != null)
        {
            if (doubleMat)
            {
                var slots = renderer.SharedMaterials;
                if (slots.Length < 2) Array.Resize(ref slots, 2);
                slots[0] = slots[1] = look;
                renderer.SharedMaterials = slots;
            }
            else if (!halo) renderer.SharedMaterial = look;
        }
        if (!has_flares) return;
        foreach (var flare in flares) flare?.SetActive(on);
    }
}
