using System.Globalization;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Session;

/// <summary>The pass after every frame's updates: the timed steps of a drive, the readouts and the speed watch.</summary>
public partial class MainGameplay
{
    public const float DriveEngageDelay = 1.5f, IgnitionTime = 1.25f, WheelDelay = 2f, EngineStartDelay = 0.5f;
    public const float ClockStep = 1f, SpeedWatchInterval = 3f, RearCameraColourInterval = 5f;
    /// <summary>Speed over the limit that is still let go: km/h and mph.</summary>
    public const float SpeedToleranceKmh = 4f, SpeedToleranceMph = 2f;
    /// <summary>Above this speed the start-stop button is out of reach.</summary>
    public const float StartStopMaxSpeed = 5f;
    /// <summary>Score below which a career drive fails, and the exam's mistake allowance.</summary>
    public const int FailBelowXp = -500, ExamMistakesAllowed = 3;
    /// <summary>Degrees the needle turns per engine revolution per minute.</summary>
    public const float NeedleDegreesPerRpm = -100f / 10000f;
    /// <summary>km/h at which the top-speed achievement is reached.</summary>
    public const float TopSpeedAchievementKmh = 320f;

    public bool swheel_set;
    public float last_update_swheel;
    public float last_update_speedlimit;
    public float last_update_timer;
    public float last_update_rearcams_color;
    public float initial_last_update;
    /// <summary>The automatic first start of the engine has happened.</summary>
    public bool doneOnce;
    /// <summary>0 automatic, 1 manual, 2 H-pattern shifter.</summary>
    public int transmission_mode;

    // What the score and speed labels show now.
    private int shownXp = int.MinValue, shownSpeed = int.MinValue;

    private void HudPass()
    {
        float now = Time.Scaled;
        float dt = Time.Delta;
        var bridge = vController;
        var d = Gearbox;

        if (!fwgearset && now - last_update_fwgear > DriveEngageDelay && Level.GetSetDrivingPopup() == 1)
        {
            if (Level.GetDrivingMode() != VehicleController.RealisticMode) AutoGearSwitch(1);
            fwgearset = true;
        }
        if (ignited_engine && now - engine_last_update > IgnitionTime)
        {
            ignited_engine = false;
            SetEngineSound(true);
            if (bridge != null) bridge.start_engine = false;
        }
        if (!swheel_set && now - last_update_swheel > WheelDelay)
        {
            if (Level.GetDrivingMode() == TouchSteeringWheel.WheelMode && steering_wheel != null)
            {
                steering_wheel.visible = true;
                steering_wheel.swheel_mode = true;
            }
            swheel_set = true;
        }

        ShowScore();
        RunClock(now);
        ShowSpeed();
        TurnNeedle(dt, d);

        if (d != null && d.Rpm < EngineStoppedRpm && engine_on && !ignited_engine)
        {
            // A stalled engine leaves the stick in neutral, so the restart does not lurch.
            if (transmission_mode == 2) h_shifter?.ReturnToN();
            StartStopEngine(false);
        }

        ShowGear(d);
        bool hitch = vehicle?.trailer != null && !controller_connected;
        if (btn_trailer != null && btn_trailer.ActiveSelf != hitch) btn_trailer.SetActive(hitch);
        if (auto_gearbox_knob != null)
        {
            var goal = (gear_reverse ? auto_gearbox_top_pos : auto_gearbox_down_pos)?.LocalPosition ?? auto_gearbox_knob.LocalPosition;
            auto_gearbox_knob.LocalPosition = Vector3.Lerp(auto_gearbox_knob.LocalPosition, goal, Math.Clamp(2f * dt, 0f, 1f));
        }
        if (d != null)
        {
            if (transmission_mode == 2) { d.Automatic = false; d.AutoClutch = false; }
            else if (transmission_mode == 1) d.Automatic = false;
            if (gear_reverse && d.Gear != Drivetrain.Reverse) bridge?.GearReverse();
        }

        RunFades();
        if (!doneOnce && now - initial_last_update > EngineStartDelay)
        {
            doneOnce = true;
            AudioListener.Paused = false;
            AudioListener.Volume = Menu.GameAudio.ListenerVolume;
            StartStopEngine(true);
        }

        if (sky_transform != null && tempVehicle != null) sky_transform.Position = tempVehicle.Transform.Position;
        UpdatePrecipitation();
        if (now - last_update_rearcams_color > RearCameraColourInterval)
        {
            last_update_rearcams_color = now;
            TintRearCameras();
        }
        btn_start_stop?.SetActive((bridge?.vehicleSpeed ?? 0f) <= StartStopMaxSpeed);

        if (IsCareer)
        {
            if (curr_xp < FailBelowXp) Fail(FailReasonText("failreason_score", FailBelowXp));
            if (map_level?.exam == true)
            {
                var count = tot_mistakes.ToString(CultureInfo.InvariantCulture);
                if (val_mistakes_exam0 != null) val_mistakes_exam0.Text = count;
                if (val_mistakes_exam1 != null) val_mistakes_exam1.Text = count;
                if (tot_mistakes > ExamMistakesAllowed) Fail(FailReasonText("failreason_mistakes", ExamMistakesAllowed));
            }
            WatchSpeed(now);
        }
        FinishAndStarsStep();
    }

    /// <summary>The vehicle is in the air past a bump: its speed is not the driver's doing.</summary>
    public bool VehicleFalling => edge_guard?.IsFalling == true;

    /// <summary>A judged drive: neither free ride nor multiplayer.</summary>
    public static bool IsCareer => Level.freeride == 0 && Level.multiplayer == 0;

    /// <summary>The score as the HUD shows it: grouped thousands and " XP", or "0000 XP" for nothing.</summary>
    public static string ScoreText(int xp) =>
        xp == 0 ? "0000 XP" : xp.ToString("#,###", CultureInfo.InvariantCulture) + " XP";

    /// <summary>Seconds as two-digit minutes and seconds; the minutes are not capped.</summary>
    public static string ClockText(int seconds) =>
        (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The gear readout: "R", "N", then the gear's number (manual) or "D" (automatic).</summary>
    public static string GearText(int gear, bool manual) =>
        gear == Drivetrain.Reverse ? "R" : gear == Drivetrain.Neutral ? "N"
        : manual ? (gear - 1).ToString(CultureInfo.InvariantCulture) : "D";

    /// <summary>The speed watch's rule: a speed in the player's unit beyond the limit and its tolerance.</summary>
    public static bool IsSpeeding(float speed, int limit, bool mph) =>
        speed > limit + (mph ? SpeedToleranceMph : SpeedToleranceKmh);

    /// <summary>The unit word of the player's speed unit.</summary>
    public static string SpeedUnit => Level.GetSpeed() == 1 ? "MPH" : "KM/H";

    /// <summary>The red of a lost score: the message queue's red.</summary>
    private Engine.Rendering.Color ScoreRed => popup?.color_red ?? color_red;

    /// <summary>The rear-view mirrors' cameras clear to the colour of the sky behind the vehicle.</summary>
    private void TintRearCameras()
    {
        if (sky_script == null || vehicle == null) return;
        var sky = sky_script.SampleColor();
        if (vehicle.RearCamL != null) vehicle.RearCamL.BackgroundColor = sky;
        if (vehicle.RearCamR != null) vehicle.RearCamR.BackgroundColor = sky;
    }

    private void ShowScore()
    {
        if (curr_xp != 0)
        {
            var colour = curr_xp < 0 ? ScoreRed : color_white;
            if (val_xp != null) val_xp.Color = colour;
            if (val_xp2 != null) val_xp2.Color = colour;
        }
        // The labels are written only when the number changes: formatting every frame is garbage for nothing.
        if (Level.freeride == 1 || curr_xp == shownXp) return;
        shownXp = curr_xp;
        var text = ScoreText(curr_xp);
        if (val_xp != null) val_xp.Text = text;
        if (val_xp2 != null) val_xp2.Text = text;
    }

    private void RunClock(float now)
    {
        if (win_or_fail || Level.multiplayer == 1 || now - last_update_timer <= ClockStep) return;
        tot_seconds += 1;
        var text = ClockText(tot_seconds);
        if (val_time != null) val_time.Text = text;
        if (val_time2 != null) val_time2.Text = text;
        last_update_timer = now;
    }

    private void ShowSpeed()
    {
        if (vController == null) return;
        int speed = (int)vController.vehicleSpeed;
        if (speed != shownSpeed)
        {
            shownSpeed = speed;
            var number = speed.ToString(CultureInfo.InvariantCulture);
            if (val_speed2 != null) val_speed2.Text = number;
            if (val_speed != null) val_speed.Text = number + SpeedUnit;
        }
        // Only a speed reached on the road counts; one picked up in the air is gravity's.
        if (vController.vehicleSpeed_Km >= TopSpeedAchievementKmh && edge_guard?.IsAirborne != true && Level.GetReached200MPH() != 1) Level.SetReached200MPH(1);
    }

    private void TurnNeedle(float dt, Drivetrain? d)
    {
        if (rpm_needle == null) return;
        if (!engine_on) rpm_needle.Angle = LerpAngle(rpm_needle.Angle, 0f, dt);
        else if (ignited_engine) rpm_needle.Angle = LerpAngle(rpm_needle.Angle, 0f, 2f * dt);
        else if (d != null && d.Rpm > 0) rpm_needle.Angle = d.Rpm * NeedleDegreesPerRpm;
    }

    private static float LerpAngle(float from, float to, float t) =>
        from + MathUtil.Wrap180(to - from) * Math.Clamp(t, 0f, 1f);

    private void ShowGear(Drivetrain? d)
    {
        if (d == null) return;
        if (transmission_mode == 1 && val_gear_man != null) val_gear_man.Text = GearText(d.Gear, manual: true);
        else if (transmission_mode == 0 && val_gear != null) val_gear.Text = GearText(d.Gear, manual: false);
    }

    private void WatchSpeed(float now)
    {
        if (now - last_update_speedlimit <= SpeedWatchInterval || vController == null) return;
        last_update_speedlimit = now;
        // Speed gained in a fall is not driving.
        if (VehicleFalling) return;
        if (IsSpeeding(vController.vehicleSpeed, curr_speed_limit, Level.GetSpeed() == 1))
            PopupXP(Localization.Get("speedlimit") + " " + curr_speed_limit.ToString(CultureInfo.InvariantCulture) + SpeedUnit, -ScoreValues.Speeding);
    }
}
