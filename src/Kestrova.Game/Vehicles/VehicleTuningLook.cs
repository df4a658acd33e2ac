using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Menu;
using Kestrova.Game.Multiplayer;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Vehicles;

/// <summary>
/// The fitted parts a vehicle can wear (bull bars, visors, pipes, rims), each a hidden object until its part
/// is fitted. The player's and the showroom's vehicles put on the stored parts when created; another
/// player's vehicle wears what that player's tuning record says.
/// </summary>
public sealed class VehicleTuningLook : Component
{
    /// <summary>The vehicle's index and category, whose stored parts it wears.</summary>
    public int id, cat_id;

    /// <summary>Whether the vehicle puts on the profile's parts when created (not so another player's).</summary>
    public bool wear_stored = true;

    /// <summary>Every fitting object, with the kind and part it shows; a part may have several (one per wheel).</summary>
    public GameObject[] fittings = Array.Empty<GameObject>();
    public TuningGroup[] fitting_group = Array.Empty<TuningGroup>();
    public int[] fitting_part = Array.Empty<int>();

    /// <summary>The body paint material, which another player's tuning record paints.</summary>
    public Material? color_material;

    /// <summary>The colour the body has before any paint is chosen.</summary>
    public Color factory_color = Color.White;

    protected override void OnStart()
    {
        if (wear_stored) WearStored();
    }

    /// <summary>Puts on the parts stored for this vehicle.</summary>
    public void WearStored()
    {
        foreach (var group in TuningCatalogue.Groups) Fit(group, Level.GetTuningPart(group, id, cat_id));
    }

    /// <summary>Shows the part of a kind and hides the kind's others; part 0, or a part the kind does not have, leaves the factory look.</summary>
    public void Fit(TuningGroup group, int part)
    {
        for (int i = 0; i < fittings.Length; i++)
            if (fitting_group[i] == group) fittings[i].SetActive(fitting_part[i] == part);
    }

    /// <summary>The part of a kind now shown, or 0 for the factory look.</summary>
    public int Worn(TuningGroup group)
    {
        for (int i = 0; i < fittings.Length; i++)
            if (fitting_group[i] == group && fittings[i].ActiveSelf) return fitting_part[i];
        return 0;
    }

    /// <summary>Wears another player's tuning record: its parts and its paint (an index outside the palette leaves the own colour).</summary>
    public void Wear(VehicleTuningGPGS record)
    {
        Fit(TuningGroup.BullBar, record.bullbars);
        Fit(TuningGroup.Visor, record.visor);
        Fit(TuningGroup.Pipes, record.pipes);
        Fit(TuningGroup.Wheels, record.wheels);
        if (color_material != null)
            color_material.Color = record.paint >= 0 && record.paint < VehiclePaints.Count ? VehiclePaints.GetColorByID(record.paint) : factory_color;
    }

    /// <summary>The tuning record of vehicle v of category c as the profile holds it: its fitted parts, paint (-1 for its own) and the plate text.</summary>
    public static VehicleTuningGPGS Record(int v, int c) => new()
    {
        bullbars = Level.GetTuningPart(TuningGroup.BullBar, v, c),
        visor = Level.GetTuningPart(TuningGroup.Visor, v, c),
        pipes = Level.GetTuningPart(TuningGroup.Pipes, v, c),
        wheels = Level.GetTuningPart(TuningGroup.Wheels, v, c),
        paint = Level.GetVehiclePaint(v, c),
        nameplate = Level.GetLicensePlateText(),
    };
}
