using Kestrova.Engine;

namespace Kestrova.Game.Vehicles;

/// <summary>The vehicle's lamps and signals, horn and cruise control.</summary>
public partial class Vehicle
{
    /// <summary>0 off, 1 low beam, 2 high beam.</summary>
    public int headlight_phase;
    public bool hazards;
    public bool leftBlinkers;
    public bool rightBlinkers;
    /// <summary>Speed held by cruise control, in m/s.</summary>
    public float cruise_speed;

    /// <summary>Lamp group control for the flasher: −1 left, 1 right, 0 everything off.</summary>
    public void Blinkers(int dir, bool on) { }
    /// <summary>Switches the turn signal: −1 left, 1 right, 0 off.</summary>
    public void TurnSignals(int dir) { }
    /// <summary>Both sides lit or dark.</summary>
    public void HazardLights(bool on) { }
    /// <summary>Toggles the hazard lights.</summary>
    public void Hazards() { }
    /// <summary>Sets headlight phase 0, 1 or 2.</summary>
    public void Headlights(int phase) { }
    /// <summary>Advances the headlight phase 0 → 1 → 2 → 0 and returns it.</summary>
    public int HeadlightSwitch() => headlight_phase;
    /// <summary>Reversing lamps, and the beeper of buses and trucks.</summary>
    public void RearLights(bool on) { }
    /// <summary>Brake lamps.</summary>
    public void StopLights(bool on) { }
    public void Horn(bool on) { }
    public void CruiseControl(bool on) { }
    /// <summary>Next wiper setting.</summary>
    public void WiperSwitch() { }
    /// <summary>Told when rain starts or stops; nothing on the vehicle depends on it.</summary>
    public void Raining(bool on) { }
}
