using Kestrova.Engine;

namespace Kestrova.Game.Controls;

/// <summary>
/// An on-screen control of the drive. The flags here are shared by every control of the process: they
/// say that a finger is on some control, so that the touch cameras leave that finger alone.
/// </summary>
public partial class InputController : Component
{
    public static bool gasPressed;
    public static bool brakePressed;
    public static bool leftPressed;
    public static bool rightPressed;
    public static bool sWheelPressed;
    public static bool gearPressed;
    public static bool blinkerPressed;
    public static bool clutchPressed;
    public static bool cruisePressed;
    public static bool seatbeltPressed;
    public static bool noturnPressed;

    /// <summary>Clears every shared control-held flag; the flags outlive a scene, so each drive starts with this.</summary>
    public static void RestartPressed()
    {
        gasPressed = brakePressed = leftPressed = rightPressed = sWheelPressed = false;
        gearPressed = blinkerPressed = clutchPressed = cruisePressed = seatbeltPressed = noturnPressed = false;
    }

    /// <summary>True while any control is held.</summary>
    public static bool CheckSomethingPressed() =>
        gasPressed || brakePressed || leftPressed || rightPressed || sWheelPressed || gearPressed
        || blinkerPressed || clutchPressed || cruisePressed || seatbeltPressed || noturnPressed;
}
