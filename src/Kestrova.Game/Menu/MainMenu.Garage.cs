using Kestrova.Engine;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Menu;

/// <summary>What the garage shows of the main menu: the category label and the too-few-coins notice.</summary>
public partial class MainMenu
{
    /// <summary>The menu's own label of the category in the garage (set in the scene).</summary>
    public UiLabel? val_cat;

    /// <summary>The notice that the coins do not reach a price (set in the scene).</summary>
    public GameObject? container_notenough_coins;
}
