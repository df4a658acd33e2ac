using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls;
using Kestrova.Game.Menu;

namespace Kestrova.Game.Session;

/// <summary>The driving HUD: its panels, controls and readouts, set in the scene.</summary>
public partial class MainGameplay
{
    // Panels that fly in and out.
    public FlyPanel? Panel_Dashboard;
    public FlyPanel? Panel_ControllerMapping;
    public FlyPanel? Panel_Left;
    public FlyPanel? Panel_Right;
    public FlyPanel? Panel_Pause;
    /// <summary>The tutorial's hint panels, shown one after another (entries 0–3 are used).</summary>
    public FlyPanel[] Panels_Tutorial = Array.Empty<FlyPanel>();
    public FlyPanel? Panel_DrivingMode;
    public FlyPanel? Panel_PhotoMode;
    public FlyPanel? Panel_Exam;
    /// <summary>The chat panel of a multiplayer drive.</summary>
    public FlyPanel? Panel_Multiplayer;

    // Steering and gearbox controls.
    public GameObject? btn_steer_left;
    public GameObject? btn_steer_right;
    public GameObject? btn_clutch;
    public GameObject? automatic_gearbox;
    public GameObject? manual_gearbox;
    public GameObject? hshifter_gearbox;
    /// <summary>Realistic mode's gear stick, on <see cref="hshifter_gearbox"/>.</summary>
    public Vehicles.HShifter? h_shifter;
    /// <summary>The hitch's control, shown while the truck has a trailer.</summary>
    public GameObject? btn_trailer;
    /// <summary>The automatic selector's knob and the two places it slides between.</summary>
    public Transform? auto_gearbox_knob;
    public Transform? auto_gearbox_top_pos;
    public Transform? auto_gearbox_down_pos;

    // Other controls.
    public GameObject? btn_start_stop;
    public GameObject? btn_seatbelt;
    public GameObject? btn_sportmode;
    public GameObject? btn_handbrake;
    public GameObject? btn_chat;
    public GameObject? btn_take_screenshot;
    /// <summary>The pause panel's restart, hidden with the result panel's in a room.</summary>
    public GameObject? btn_restart_pause;

    // Readouts.
    public HudDial? rpm_needle;
    public UiLabel? val_speed;
    public UiLabel? val_speed2;
    public UiLabel? val_speed_metric;
    public UiLabel? val_gear;
    public UiLabel? val_gear_man;
    public UiLabel? val_xp;
    public UiLabel? val_xp2;
    public UiLabel? val_time;
    public UiLabel? val_time2;
    // Turn-signal arrows and the hazard icon, coloured by the vehicle's lamps.
    public UiSprite? blink_left;
    public UiSprite? blink_right;
    public UiSprite? hazards;
    /// <summary>The headlight switch's pointer: turned to show the phase.</summary>
    public HudDial? headlights_indicator;
    public UiSprite? seatbelt_indicator;
    public GameObject? led_engine_on, led_engine_off;
    public GameObject? led_cruisecontrol_on, led_cruisecontrol_off;
    public GameObject? led_sport_on, led_sport_off;

    // Exam readouts.
    public GameObject? txt_mistakes0, txt_mistakes1;
    public UiLabel? val_mistakes_exam0, val_mistakes_exam1;

    // Sounds.
    public AudioSource? camera_shutter;
    public AudioSource? seatbelt_lock;

    public Color color_green = new(60, 200, 90);
    public Color color_white = Color.White;
    public Color color_red = new(230, 50, 50);
}
