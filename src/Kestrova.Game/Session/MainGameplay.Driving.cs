using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Session;

/// <summary>The driver's actions on the engine, the selector, the lamps, the belt and sport mode.</summary>
public partial class MainGameplay
{
    /// <summary>Engine speed below which the engine counts as stopped.</summary>
    public const float EngineStoppedRpm = 100f;
    /// <summary>Turn of the headlight pointer for phases 0, 1 and 2, in degrees.</summary>
    public static readonly float[] HeadlightPointerAngles = { 90f, 0f, -90f };
    /// <summary>Sport mode off: the throttle and the shifts are slower and the accelerator gives this share.</summary>
    public const float NormalThrottleTime = 1f, NormalShiftTime = 0.5f, NormalAccelerationFactor = 0.85f;
    public const float SportThrottleTime = 0.1f;

    public bool ignited_engine;
    public float engine_last_update;
    /// <summary>The automatic selector is in reverse.</summary>
    public bool gear_reverse;
    public bool fwgearset;
    public float last_update_fwgear;
    public int headlights_phase;
    /// <summary>The one headlight reward of a drive has been used up.</summary>
    public bool headlights_set_when_night;
    public bool seatbelt_on;
    public bool sport_mode;
    /// <summary>What the accelerator and the brake pedal give; lower outside sport mode.</summary>
    public float acceleration_factor = 1f;
    public float init_hp, init_torque, init_gearup_rpm, init_geardown_rpm, init_shift_time;

    private Drivetrain? Gearbox => vController?.Gearbox;

    /// <summary>Switches the engine on (it cranks if it has stopped) or off.</summary>
    public void StartStopEngine(bool start)
    {
        if (!start)
        {
            engine_on = false;
            SetEngineSound(false);
            vehicle?.stop_engine?.Play();
            vehicle?.CruiseControl(false);
            if (vController != null)
            {
                vController.gas = 0f;
                vController.handbrakeValue = 1f;
            }
            vehicle?.Headlights(0);
            headlights_phase = 0;
            led_engine_on?.SetActive(false);
            led_engine_off?.SetActive(true);
            return;
        }
        engine_on = true;
        ignited_engine = true;
        vehicle?.start_engine?.Play();
        engine_last_update = Time.Scaled;
        if (vController != null)
        {
            vController.handbrakeValue = 0f;
            if ((Gearbox?.Rpm ?? 0f) < EngineStoppedRpm) vController.start_engine = true;
        }
        led_engine_on?.SetActive(true);
        led_engine_off?.SetActive(false);
    }

    /// <summary>The automatic selector: −1 reverse, 1 drive; other values do nothing.</summary>
    public void AutoGearSwitch(int g)
    {
        if (g == -1)
        {
            gear_reverse = true;
            vController?.GearReverse();
            vehicle?.RearLights(true);
        }
        else if (g == 1)
        {
            gear_reverse = false;
            vController?.GearForward();
            vehicle?.RearLights(false);
        }
    }

    /// <summary>The turn-signal stalk: the blinking side again switches off, the other side switches over.</summary>
    public void TurnSignals(int dir)
    {
        if (vehicle == null) return;
        int blinking = vehicle.leftBlinkers ? -1 : vehicle.rightBlinkers ? 1 : 0;
        if (blinking == 0) { if (dir != 0) vehicle.TurnSignals(dir); return; }
        if (dir == 0) return;
        vehicle.TurnSignals(dir == blinking ? 0 : dir);
    }

    /// <summary>Next headlight phase; the first switch to low beam at night earns the headlight reward.</summary>
    public void HeadlightsPhase()
    {
        headlights_phase = (headlights_phase + 1) % 3;
        vehicle?.Headlights(headlights_phase);
        if (headlights_indicator != null) headlights_indicator.Angle = HeadlightPointerAngles[headlights_phase];
        if (headlights_phase == 1 && !headlights_set_when_night)
        {
            headlights_set_when_night = true;
            if (IsNight()) PopupXP(Localization.Get("headlights_on"), ScoreValues.HeadlightsOnAtNight);
        }
    }

    /// <summary>Driving on without headlights at night costs points in a judged drive.</summary>
    public void CheckLightsIfNight()
    {
        if ((vehicle?.headlight_phase ?? 0) == 0 && Level.freeride == 0 && IsNight())
            PopupXP(Localization.Get("headlights_off"), -ScoreValues.HeadlightsOffAtNight);
    }

    /// <summary>Fastens the belt; before any mistake it earns points.</summary>
    public void Seatbelt()
    {
        seatbelt_on = true;
        btn_seatbelt?.SetActive(false);
        if (seatbelt_indicator != null) seatbelt_indicator.Color = new Engine.Rendering.Color(128, 128, 128, 128);
        seatbelt_lock?.Play();
        if (tot_mistakes == 0) PopupXP(Localization.Get("seatbelt"), ScoreValues.SeatbeltFastened);
    }

    /// <summary>Toggles a car between sport mode (the drivetrain as built) and the gentler normal mode.</summary>
    public void SportMode()
    {
        var d = Gearbox;
        var physics = tempVehicle?.GetComponent<VehiclePhysics>();
        if (sport_mode)
        {
            float factor = vehicle?.normalmode_decrease_factor ?? 1f;
            if (d != null)
            {
                d.MaxPower = init_hp * factor;
                d.MaxTorque = init_torque * factor;
                d.ShiftUpRpm = vehicle?.shift_up_normalmode ?? init_gearup_rpm;
                d.ShiftDownRpm = vehicle?.shift_down_normalmode ?? init_geardown_rpm;
                d.ShiftTime = NormalShiftTime;
            }
            if (physics != null) physics.ThrottleResponseTime = NormalThrottleTime;
            acceleration_factor = NormalAccelerationFactor;
            sport_mode = false;
        }
        else
        {
            if (d != null)
            {
                d.MaxPower = init_hp;
                d.MaxTorque = init_torque;
                d.ShiftUpRpm = init_gearup_rpm;
                d.ShiftDownRpm = init_geardown_rpm;
                d.ShiftTime = init_shift_time;
            }
            if (physics != null) physics.ThrottleResponseTime = SportThrottleTime;
            acceleration_factor = 1f;
            sport_mode = true;
        }
        led_sport_on?.SetActive(sport_mode);
        led_sport_off?.SetActive(!sport_mode);
    }

    /// <summary>The sky's hour counts as night.</summary>
    public bool IsNight() => ScoreValues.IsNight(sky_script?.Hour ?? map_level?.hour ?? 12f);

    private void SetEngineSound(bool on)
    {
        if (soundController != null) soundController.SoundOn = on;
    }
}
