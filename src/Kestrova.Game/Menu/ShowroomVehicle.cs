using Kestrova.Engine;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Menu;

/// <summary>What the garage shows of a vehicle on the showroom spot: its data, its plate and its paint.</summary>
public sealed class ShowroomVehicle : Component
{
    /// <summary>The vehicle's index and category.</summary>
    public int id, cat_id;

    /// <summary>The licence plates' lettering.</summary>
    public NamePlatePart[] numberplate_text = Array.Empty<NamePlatePart>();

    /// <summary>The body paint material.</summary>
    public Material? color_material;

    /// <summary>The colour the body has before any paint is chosen.</summary>
    public Color factory_color = Color.White;

    // The figures the shop shows, in HP, NM and KG, and the drive layout.
    public int hp = 500;
    public int torque = 2500;
    public int weight = 5000;
    public string traction = "RWD";

    /// <summary>Puts a text on the plates.</summary>
    public void ChangeNumberPlateText(string txt)
    {
        foreach (var plate in numberplate_text) plate.SetText(txt);
    }

    /// <summary>Paints the body in a palette colour, or back in its own colour for -1.</summary>
    public void ChangePaint(int paint)
    {
        if (color_material != null) color_material.Color = paint < 0 ? factory_color : VehiclePaints.GetColorByID(paint);
    }
}
