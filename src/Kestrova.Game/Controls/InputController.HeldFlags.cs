using Kestrova.Engine;

namespace Kestrova.Game.Controls;

/// <summary>
/// An on-screen control of the drive. The flags here are shared by every control of the engine: they
/// say that a finger is on some control, so that the touch cameras leave that finger alone.
/// </summary>
public partial class InputController : Component
{
    private sealed class HeldFlags
    {
        public bool gasPressed, brakePressed, leftPressed, rightPressed, sWheelPressed, gearPressed, blinkerPressed, clutchPressed, cruisePressed, seatbeltPressed, noturnPressed;
    }

    private static readonly EngineLocal<HeldFlags> Held = new(() => new HeldFlags());

    public static bool gasPressed { get => Held.Value.gasPressed; set => Held.Value.gasPressed = value; }
    public static bool brakePressed { get => Held.Value.brakePressed; set => Held.Value.brakePressed = value; }
    public static bool leftPressed { get => Held.Value.leftPressed; set => Held.Value.leftPressed = value; }
    public static bool rightPressed { get => Held.Value.rightPressed; set => Held.Value.rightPressed = value; }
    public static bool sWheelPressed { get => Held.Value.sWheelPressed; set => Held.Value.sWheelPressed = value; }
    public static bool gearPressed { get => Held.Value.gearPressed; set => Held.Value.gearPressed = value; }
    public static bool blinkerPressed { get => Held.Value.blinkerPressed; set => Held.Value.blinkerPressed = value; }
    public static bool clutchPressed { get => Held.Value.clutchPressed; set => Held.Value.clutchPressed = value; }
    public static bool cruisePressed { get => Held.Value.cruisePressed; set => Held.Value.cruisePressed = value; }
    public static bool seatbeltPressed { get => Held.Value.seatbeltPressed; set => Held.Value.seatbeltPressed = value; }
    public static bool noturnPressed { get => Held.Value.noturnPressed; set => Held.Value.noturnPressed = value; }

    /// <summary>Clears every shared control-held flag; the flags outlive a scene, so each drive starts with this.</summary>
    public static void RestartPressed()
    {
        Held.Value = new HeldFlags();
    }

    /// <summary>True while any control is held.</summary>
    public static bool CheckSomethingPressed()
    {
        var h = Held.Value;
        return h.gasPressed || h.brakePressed || h.leftPressed || h.rightPressed || h.sWheelPressed || h.gearPressed
            || h.blinkerPressed || h.clutchPressed || h.cruisePressed || h.seatbeltPressed || h.noturnPressed;
    }
}
