using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Game.Controls.Bindings;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Controls;

/// <summary>
/// The one bridge between the player's controls and the vehicle physics: the HUD, the touch wheel, the
/// tilt and a game controller write requests here, and the physics asks for its seven values once per
/// step. It also measures the vehicle's speed for the rest of the game, in the player's unit.
/// </summary>
public class VehicleController : VehicleInputSource
{
    /// <summary>Seconds from centre to full lock when the steering buttons are held.</summary>
    public const float ButtonSteeringResponseTime = 2f;
    /// <summary>Share of full lock a game controller's stick reaches.</summary>
    public const float ControllerSteeringLock = 0.5f;
    /// <summary>Speed (player's unit) at which tilt steering would fade to nothing; at half of it, tilt is half as strong.</summary>
    public const float TiltFadeSpeed = 400f;
    /// <summary>Throttle held while cruise control keeps the speed itself.</summary>
    public const float CruiseThrottle = 0.2f;
    /// <summary>Below this speed (km/h) with the accelerator past <see cref="PullAwayGas"/>, the automatic gearbox engages first gear.</summary>
    public const float PullAwaySpeed = 5f, PullAwayGas = 0.1f;
    public const float MetresPerSecondToKmh = 3.6f;
    public const float KmhToMph = 0.62f;
    /// <summary>The steering mode that uses the H-pattern shifter and clutch.</summary>
    public const int RealisticMode = 3;

    /// <summary>The vehicle this bridge belongs to; set on the template.</summary>
    public Vehicle? vehicle;
    /// <summary>A game controller was present when the vehicle was created.</summary>
    public bool controller_connected;

    /// <summary>Speed in the player's unit (km/h, or mph when <see cref="mph"/> is 1).</summary>
    public float vehicleSpeed;
    /// <summary>Speed in km/h.</summary>
    public float vehicleSpeed_Km;

    // Requests written by the controls.
    public float gas;
    public float brakeValue;
    public float handbrakeValue;
    /// <summary>−1 full left … +1 full right.</summary>
    public float steer;
    /// <summary>0 released, 1 pedal down.</summary>
    public float clutch;

    /// <summary>Gear index asked for (0 reverse, 1 neutral, 2 first …).</summary>
    public int gear_to_change = Drivetrain.Neutral;
    /// <summary>True once <see cref="gear_to_change"/> has been handed to the physics.</summary>
    public bool changed_gear = true;

    /// <summary>Tilt sensitivity, read from the profile when the vehicle is created.</summary>
    public float steerSensitivity;
    public int drivingMode;
    public int mph;
    public bool manual;
    public bool realmode;
    /// <summary>The starter is being turned.</summary>
    public bool start_engine;
    /// <summary>The gear the automatic engages to pull away: first, unless the vehicle's own gearbox starts higher.</summary>
    public int PullAwayGear = Drivetrain.First;

    private Drivetrain? drivetrain;
    private readonly KeySteering keySteering = new();
    private bool keysSteering;
    private float? packageReturnTime;

    /// <summary>The desktop keys' own steering, used in the button and wheel modes while a steering key is held.</summary>
    public KeySteering Keys => keySteering;

    /// <summary>The drivetrain of this vehicle, whether or not the physics has asked yet.</summary>
    public Drivetrain? Gearbox => base.Drivetrain ?? (drivetrain ??= GetComponent<Drivetrain>());

    protected override void OnCreated()
    {
        RefreshSteeringMode();
        steerSensitivity = Level.GetSensitivity();
        mph = Level.GetSpeed() == 1 ? 1 : 0;
        controller_connected = GameObject.Engine.GetSystem<InputSystem>()?.JoystickNames.Count > 0;
    }

    /// <summary>Rereads the steering mode and the gearbox choice from the profile.</summary>
    public void RefreshSteeringMode()
    {
        drivingMode = Level.GetDrivingMode();
        keysSteering = false;
        ApplyResponseTimes();
        manual = Level.GetGear() == 1;
        realmode = drivingMode == RealisticMode;
        if (realmode) manual = true;
    }

    private void ApplyResponseTimes()
    {
        if (GetComponent<VehiclePhysics>() is not { } physics) return;
        packageReturnTime ??= physics.SteeringReturnTime;
        // The keys bring their own rates; the buttons' slow response would only lag them further.
        if (drivingMode == 1 && !keysSteering)
        {
            physics.SteeringResponseTime = ButtonSteeringResponseTime;
            physics.SteeringReturnTime = packageReturnTime.Value;
        }
        else physics.SteeringResponseTime = physics.SteeringReturnTime = 0f;
    }

    /// <summary>Asks for first gear.</summary>
    public void GearForward() => Request(Drivetrain.First);

    /// <summary>Asks for reverse.</summary>
    public void GearReverse() => Request(Drivetrain.Reverse);

    /// <summary>Asks for the next gear up, if the vehicle has one.</summary>
    public void ManualUp()
    {
        if (Gearbox is not { } d) return;
        if (d.Gear + 1 < d.GearRatios.Length) Request(d.Gear + 1);
    }

    /// <summary>Asks for the next gear down, if there is one.</summary>
    public void ManualDown()
    {
        if (Gearbox is not { } d) return;
        if (d.Gear - 1 >= 0) Request(d.Gear - 1);
    }

    private void Request(int gear)
    {
        gear_to_change = gear;
        changed_gear = false;
    }

    public override void GetInput(out float throttle, out float brake, out float steering, out float handbrake,
        out float clutchValue, out bool startEngine, out int targetGear)
    {
        var gearbox = Gearbox;
        clutchValue = drivingMode == RealisticMode ? clutch : 0f;
        startEngine = realmode && start_engine;
        steering = SteeringValue();

        bool cruise = vehicle?.cruiseControl ?? false;
        throttle = !EngineOn() ? 0f : cruise ? CruiseThrottle : gas;
        brake = brakeValue;
        handbrake = handbrakeValue;

        int currentGear = gearbox?.Gear ?? Drivetrain.Neutral;
        if (!changed_gear)
        {
            targetGear = gear_to_change;
            changed_gear = true;
        }
        else targetGear = realmode ? gear_to_change : currentGear;

        bool measured = !MainGameplay.paused;
        if (measured)
        {
            vehicleSpeed_Km = (gearbox?.Speed ?? 0f) * MetresPerSecondToKmh;
            vehicleSpeed = vehicleSpeed_Km;
        }

        // Neutral with the accelerator down engages the pull-away gear; a chosen reverse stays.
        if (!manual && vehicleSpeed < PullAwaySpeed && gas > PullAwayGas && targetGear != PullAwayGear
            && gear_to_change != Drivetrain.Reverse && !cruise)
            targetGear = PullAwayGear;

        if (measured && mph == 1) vehicleSpeed = vehicleSpeed_Km * KmhToMph;
    }

    private float SteeringValue()
    {
        var input = GameObject.Engine.GetSystem<InputSystem>();
        if (controller_connected) return (input?.GetAxis(GameActions.Steering) ?? 0f) * ControllerSteeringLock;
        if (drivingMode is 0 or RealisticMode)
        {
            // Last frame's speed: tilt softens as the vehicle goes faster.
            float tiltX = input?.Acceleration.X ?? 0f;
            return (1f - vehicleSpeed / TiltFadeSpeed) * tiltX * steerSensitivity;
        }
        return KeyOrTouchSteering(input);
    }

    // A touch on a steering button or the wheel writes steer; a held desktop key steers at its own rates.
    private float KeyOrTouchSteering(InputSystem? input)
    {
        bool left = input?.GetAction(GameActions.SteerLeft) ?? false, right = input?.GetAction(GameActions.SteerRight) ?? false;
        bool keys = left || right || (keySteering.Value != 0f && steer == 0f);
        if (keys != keysSteering)
        {
            keysSteering = keys;
            ApplyResponseTimes();
        }
        if (!keys)
        {
            keySteering.Reset();
            return steer;
        }
        return keySteering.Step(left, right, vehicleSpeed_Km, Time.Delta);
    }

    /// <summary>The drive's engine switch; outside a drive the drivetrain's own state.</summary>
    private bool EngineOn() => vehicle?.main is { } m ? m.engine_on : Gearbox?.EngineRunning ?? true;
}
