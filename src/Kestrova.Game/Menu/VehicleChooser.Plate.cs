using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Menu;

/// <summary>The vehicle shop of the main menu.</summary>
public partial class VehicleChooser : Component
{
    /// <summary>The plate text on the showroom vehicle (set on the showroom).</summary>
    public ITextTarget? numberplate_text;

    /// <summary>Writes the stored plate text onto the showroom vehicle.</summary>
    public void UpdateLicensePlate()
    {
        if (numberplate_text != null) numberplate_text.Text = Level.GetLicensePlateText();
    }
}
