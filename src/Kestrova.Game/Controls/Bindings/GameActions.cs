using Kestrova.Engine.Input;

namespace Kestrova.Game.Controls.Bindings;

/// <summary>
/// The names of the game's input actions. Keys and controller inputs that do the same thing share
/// one name; some exist on one device only (the controller's axes, the keyboard's single steps).
/// </summary>
public static class GameActions
{
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string Handbrake = "Handbrake";
    public const string Clutch = "Clutch";
    public const string GearUp = "GearUp";
    public const string GearDown = "GearDown";
    public const string GearToggle = "GearToggle";
    /// <summary>Realistic mode's gear stick straight into a gate position.</summary>
    public const string Stick1 = "Stick1", Stick2 = "Stick2", Stick3 = "Stick3", Stick4 = "Stick4", Stick5 = "Stick5";
    public const string StickR = "StickR", StickN = "StickN";
    public const string Horn = "Horn";
    public const string Camera = "Camera";
    public const string LightsSwitch = "LightsSwitch";
    public const string BlinkLeft = "BlinkLeft";
    public const string BlinkRight = "BlinkRight";
    public const string Hazards = "Hazards";
    public const string Wipers = "Wipers";
    public const string Seatbelt = "Seatbelt";
    public const string CruiseControl = "CruiseControl";
    public const string StartEngine = "StartEngine";
    public const string SportMode = "SportMode";
    public const string MinimapZoom = "MinimapZoom";
    public const string TrailerHitch = "TrailerHitch";
    public const string Pause = "Pause";
    public const string Back = KeyTable.Back;
    public const string Confirm = KeyTable.Confirm;

    /// <summary>The controller's steering axis, −1 full left to +1 full right.</summary>
    public const string Steering = "Horizontal";
    /// <summary>The controller's look-around axes.</summary>
    public const string CamX = "CamX", CamY = "CamY";
    /// <summary>The d-pad read as axes: right / left turn signal, and hazards (up) / engine (down).</summary>
    public const string Blinker = "Blinker", EngineHazards = "EngineHazards";
    /// <summary>The shoulder buttons: a gear up (or drive) and a gear down (or reverse).</summary>
    public const string GearForward = "GearForward", GearReverse = "GearReverse";
}
