using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Session;

/// <summary>The driving HUD: its panels, controls and readouts, set in the scene.</summary>
public partial class MainGameplay
{
    // Turn-signal arrows and the hazard icon, coloured by the vehicle's lamps.
    public UiSprite? blink_left;
    public UiSprite? blink_right;
    public UiSprite? hazards;
    public GameObject? led_cruisecontrol_on;
    public GameObject? led_cruisecontrol_off;

    public Color color_green = new(60, 200, 90);
    public Color color_white = Color.White;
    public Color color_red = new(230, 50, 50);

    /// <summary>The car's up-shift engine speed when the drive began (sport mode restores it).</summary>
    public float init_gearup_rpm;

    /// <summary>Shows or hides the driving HUD.</summary>
    public void HideMainPanels(bool on)
    {
    }
}
