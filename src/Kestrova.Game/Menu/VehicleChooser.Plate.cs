using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Menu;

/// <summary>The vehicle shop of the main menu.</summary>
public partial class VehicleChooser : Component
{
    /// <summary>A plate text the garage shows besides the showroom vehicle's own plates (set in the scene).</summary>
    public ITextTarget? numberplate_text;

    /// <summary>Writes the stored plate text onto the showroom vehicle.</summary>
    public void UpdateLicensePlate()
    {
        var text = Level.GetLicensePlateText();
        if (numberplate_text != null) numberplate_text.Text = text;
        showroom_vehicle?.ChangeNumberPlateText(text);
    }
}
