using Kestrova.Engine.Storage;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Menu;

/// <summary>The garage's paint swatches: the chosen paint is kept per vehicle and worn in the showroom and on the road.</summary>
public partial class VehicleChooser
{
    /// <summary>Paints the vehicle on show in a palette colour and keeps it for its drives; -1 gives back its own colour.</summary>
    public void ChoosePaint(int paint)
    {
        if (paint < -1 || paint >= VehiclePaints.Count) return;
        string key = ProfileKeys.VehiclePaint(currVehicle, currCategory);
        if (paint < 0) Settings.DeleteKey(key);
        else Settings.SetInt(key, paint);
        showroom_vehicle?.ChangePaint(paint);
        ShowroomChanged?.Invoke();
    }
}
