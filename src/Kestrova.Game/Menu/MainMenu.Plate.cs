using Kestrova.Engine;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Menu;

/// <summary>The main menu: the scene's panels, labels and the shop it leads to.</summary>
public partial class MainMenu : Component
{
    /// <summary>The label that shows the player's licence-plate text (set in the scene).</summary>
    public UiLabel? mCarplate_label;

    /// <summary>The vehicle shop of the menu scene (set in the scene).</summary>
    public VehicleChooser? vehChooser;
}
