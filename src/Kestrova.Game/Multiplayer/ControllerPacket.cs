/*
 * Carries one set of stick, trigger and button values as plain floats and bools, so the shallow
 * clone that Copy makes shares nothing with its source; a mutable reference-type property added
 * here would be shared between the two.
 */
namespace Kestrova.Game.Multiplayer;

/// <summary>A game controller's state. It has no wire form and travels in no event.</summary>
public sealed class ControllerPacket
{
    /// <summary>
    /// No setter clamps or checks its value, and a new instance starts with 0 and false throughout.
    /// </summary>
    public float leftStickX { get; set; }
    public float leftStickY { get; set; }
    public float rightStickX { get; set; }
    public float rightStickY { get; set; }
    public bool leftAsDown { get; set; }
    public bool rightAsDown { get; set; }
    public bool butX { get; set; }
    public bool butY { get; set; }
    public bool butA { get; set; }
    public bool butB { get; set; }
    public bool up { get; set; }
    public bool down { get; set; }
    public bool left { get; set; }
    public bool right { get; set; }
    public bool leftTop { get; set; }
    public float leftTrigger { get; set; }
    public bool rightTop { get; set; }
    public float rightTrigger { get; set; }
    public bool pause { get; set; }

    /// <summary>A field-by-field copy.</summary>
    public ControllerPacket Copy() => (ControllerPacket)MemberwiseClone();
}
