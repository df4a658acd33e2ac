using Kestrova.Engine;
using Kestrova.Game.Menu;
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
}
