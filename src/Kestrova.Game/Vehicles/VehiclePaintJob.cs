using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Vehicles;

/// <summary>Wears the paint the player chose in the garage for this vehicle, from the moment it is created.</summary>
public sealed class VehiclePaintJob : Component
{
    /// <summary>The vehicle's index and category.</summary>
    public int id, cat_id;

    /// <summary>The body paint material.</summary>
    public Material? color_material;

    protected override void OnStart() => Apply();

    /// <summary>Paints the body in the stored colour; a vehicle never painted keeps its own.</summary>
    public void Apply()
    {
        int paint = Level.GetVehiclePaint(id, cat_id);
        if (color_material != null && paint >= 0 && paint < VehiclePaints.Count) color_material.Color = VehiclePaints.GetColorByID(paint);
    }
}
