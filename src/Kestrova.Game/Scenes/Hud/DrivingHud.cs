/*
 * Builds the widgets of the driving screen once and hands them to MainGameplay by storing them in
 * its fields. Build calls one method per screen region, and these place widgets through the HudKit
 * helpers. Input flows the other way: each control carries an InputController with one flag set,
 * which tells MainGameplay what was pressed. Switches that reflect vehicle state get a delegate
 * through Shows, which reads mg when it is called and so follows a change of vehicle. Alternative
 * views, such as the two dashboards and the gearboxes, are all built here, and some start hidden.
 */
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;
using static Kestrova.Game.Scenes.Hud.HudKit;
using Kestrova.Game.Controls.Bindings;

namespace Kestrova.Game.Scenes.Hud;

/// <summary>
/// The driving HUD: score and clock at the top left, the dashboard at the bottom centre, the pedals and
/// the gearbox at the bottom right, steering with the lamp and signal switches at the bottom left.
/// </summary>
public static class DrivingHud
{
    /// <summary>
    /// The colours held by mg must be set before this runs, because the dashboard reads them while
    /// building its lamps.
    /// </summary>
    public static void Build(Transform hud, MainGameplay mg)
    {
        ScoreBox(hud, mg);
        Dashboard(hud, mg);
        RightPanel(hud, mg);
        LeftPanel(hud, mg);
        mg.seatbelt_lock = Sound(hud, "seatbelt_lock", SoundEffects.Ticker(0.25f, 0f, 0.06f));
        mg.camera_shutter = Sound(hud, "camera_shutter", SoundEffects.Ticker(0.2f, 0f, 0.05f));
    }

    private static void ScoreBox(Transform hud, MainGameplay mg)
    {
        var box = Backdrop(hud, "score_box", Anchor.TopLeft, 16, 16, 250, 96, Glass);
        mg.val_xp = Label(box.Transform, "val_xp", Anchor.TopLeft, 18, 8, 220, 44, MainGameplay.ScoreText(0), 34, Color.White, FontWeight.Bold, TextAlign.Left);
        mg.val_time = Label(box.Transform, "val_time", Anchor.TopLeft, 18, 54, 220, 34, MainGameplay.ClockText(0), 26, Dim, FontWeight.Regular, TextAlign.Left);

        // Sits 8 units under the score box, which ends at 16 + 96 = 112. The count is a child of
        // this box, so switching txt_mistakes0 off hides caption and number together.
        var exam = Backdrop(hud, "txt_mistakes0", Anchor.TopLeft, 16, 120, 250, 44, Glass, 14);
        mg.txt_mistakes0 = exam.GameObject;
        Label(exam.Transform, "caption", Anchor.TopLeft, 18, 8, 150, 28, "MISTAKES", 20, Dim, FontWeight.Bold, TextAlign.Left);
        mg.val_mistakes_exam0 = Label(exam.Transform, "val_mistakes_exam0", Anchor.TopRight, 18, 6, 60, 32, "0", 26, Amber, FontWeight.Bold, TextAlign.Right);
    }

    /// <summary>
    /// Builds two alternative instrument sets under one panel: the full dashboard, shown at first,
    /// and a slim strip, hidden at first. Speed, score, clock and mistakes therefore have separate
    /// labels for the two views, and a new readout may need both.
    /// </summary>
    private static void Dashboard(Transform hud, MainGameplay mg)
    {
        var panel = Panel(hud, "Panel_Dashboard", startHidden: false);
        mg.Panel_Dashboard = panel;

        var ext = Backdrop(panel.Transform, "dashboard_ext", Anchor.Bottom, 0, 12, 400, 150, Glass, 24);
        mg.dashboard_ext = ext.GameObject;
        var t = ext.Transform;
        Sprite(t, "dial", Anchor.TopLeft, 12, 16, 118, 118, UiIcon.Ring, new Color(255, 255, 255, 90));
        for (int i = 0; i <= 8; i++)
        {
            // Tick marks every thousand rpm, the needle's scale.
            var tick = new GameObject("tick" + i, t).AddComponent<HudDial>();
            // Ticks, ring and needle use the same 118 unit box, so they turn about one centre at
            // (71, 75). Moving one means moving the others.
            Place(tick, Anchor.TopLeft, 12, 16, 118, 118);
            // Uses the needle's own degrees per rpm, so the marks stay true if that scale changes.
            // The mark for i = 6 stands at 6000 rpm, where the red ones begin.
            tick.Angle = i * 1000 * MainGameplay.NeedleDegreesPerRpm;
            tick.Length = 0.5f;
            tick.Thickness = 2f;
            tick.Color = i >= 6 ? new Color(230, 60, 60, 150) : new Color(255, 255, 255, 60);
        }
        // Inset by 12 on each side of the dial, 118 - 24 = 94, which keeps the same centre. It is
        // opaque and is created between the ticks and the needle, so that it covers the inner ends
        // of the former only.
        Sprite(t, "dial_face", Anchor.TopLeft, 24, 28, 94, 94, UiIcon.Circle, new Color(10, 14, 24, 255));
        mg.rpm_needle = Place(new GameObject("rpm_needle", t).AddComponent<HudDial>(), Anchor.TopLeft, 12, 16, 118, 118);
        mg.rpm_needle.Color = Amber;
        Label(t, "rpm_caption", Anchor.TopLeft, 12, 96, 118, 20, "x1000 RPM", 12, Dim);

        mg.blink_left = Sprite(t, "blink_left", Anchor.TopLeft, 146, 10, 30, 30, UiIcon.ArrowLeft, mg.color_white);
        mg.hazards = Sprite(t, "hazards", Anchor.TopLeft, 182, 10, 30, 30, UiIcon.Warning, mg.color_white);
        mg.headlights_indicator = Place(new GameObject("headlights_indicator", t).AddComponent<HudDial>(), Anchor.TopLeft, 218, 10, 30, 30);
        mg.headlights_indicator.Angle = MainGameplay.HeadlightPointerAngles[0];
        mg.headlights_indicator.Thickness = 3f;
        mg.headlights_indicator.Color = new Color(120, 200, 255);
        // Smaller than its neighbours at 26 units, so it starts 2 units lower to stay centred on
        // them, and the next lamp starts at 254 + 26 + 6 = 286 to keep the 6 unit gap.
        mg.seatbelt_indicator = Sprite(t, "seatbelt_indicator", Anchor.TopLeft, 254, 12, 26, 26, UiIcon.Lock, mg.color_red);
        mg.blink_right = Sprite(t, "blink_right", Anchor.TopLeft, 286, 10, 30, 30, UiIcon.ArrowRight, mg.color_white);

        mg.val_speed2 = Label(t, "val_speed2", Anchor.TopLeft, 136, 40, 180, 62, "0", 58, Color.White, FontWeight.Bold);
        mg.val_speed_metric = Label(t, "val_speed_metric", Anchor.TopLeft, 136, 98, 180, 22, MainGameplay.SpeedUnit, 17, Dim, FontWeight.Bold);
        // Both gear readouts fill the same box, so a change to the position or size of one has to
        // be repeated for the other.
        mg.val_gear = Label(t, "val_gear", Anchor.TopRight, 14, 44, 64, 64, "N", 50, Amber, FontWeight.Bold);
        mg.val_gear_man = Label(t, "val_gear_man", Anchor.TopRight, 14, 44, 64, 64, "N", 50, Amber, FontWeight.Bold);

        var green = mg.color_green;
        // A lamp is a pair of objects in one place, a coloured one and a dim one. It is switched
        // by activating one and deactivating the other, not by recolouring.
        mg.led_engine_on = Led(t, "led_engine_on", Anchor.TopLeft, 140, 124, "ENGINE", green);
        mg.led_engine_off = Led(t, "led_engine_off", Anchor.TopLeft, 140, 124, "ENGINE", Dim);
        mg.led_cruisecontrol_on = Led(t, "led_cruisecontrol_on", Anchor.TopLeft, 222, 124, "CRUISE", green);
        mg.led_cruisecontrol_off = Led(t, "led_cruisecontrol_off", Anchor.TopLeft, 222, 124, "CRUISE", Dim);
        mg.led_sport_on = Led(t, "led_sport_on", Anchor.TopLeft, 304, 124, "SPORT", Amber);
        mg.led_sport_off = Led(t, "led_sport_off", Anchor.TopLeft, 304, 124, "SPORT", Dim);
        mg.led_engine_on.SetActive(false);
        mg.led_cruisecontrol_on.SetActive(false);

        // From the driver's seat the cabin has its own instruments: only a slim strip stays on screen.
        var inside = Backdrop(panel.Transform, "dashboard_int", Anchor.Top, 0, 12, 420, 52, Glass, 16);
        mg.dashboard_int = inside.GameObject;
        mg.val_speed = Label(inside.Transform, "val_speed", Anchor.TopLeft, 14, 8, 130, 36, "0" + MainGameplay.SpeedUnit, 26, Color.White, FontWeight.Bold, TextAlign.Left);
        mg.val_xp2 = Label(inside.Transform, "val_xp2", Anchor.Top, 10, 8, 150, 36, MainGameplay.ScoreText(0), 24, Color.White, FontWeight.Bold);
        mg.val_time2 = Label(inside.Transform, "val_time2", Anchor.TopRight, 14, 8, 90, 36, MainGameplay.ClockText(0), 24, Dim, FontWeight.Regular, TextAlign.Right);
        // Hangs just below the 52 unit strip but is its child, so it disappears with it. Unlike in
        // the outside view, caption and count are siblings here, and hiding one leaves the other.
        mg.txt_mistakes1 = Label(inside.Transform, "txt_mistakes1", Anchor.Top, 0, 54, 140, 26, "MISTAKES", 17, Dim, FontWeight.Bold).GameObject;
        mg.val_mistakes_exam1 = Label(inside.Transform, "val_mistakes_exam1", Anchor.Top, 90, 52, 40, 30, "0", 22, Amber, FontWeight.Bold);
        inside.GameObject.SetActive(false);
    }

    /// <summary>
    /// Insets count leftwards and upwards from the bottom right corner. The pedals stand in columns
    /// at 24, 180 and 326 with 16 units between them, and the other controls are stacked above
    /// them.
    /// </summary>
    private static void RightPanel(Transform hud, MainGameplay mg)
    {
        var panel = Panel(hud, "Panel_Right", startHidden: false);
        mg.Panel_Right = panel;
        var t = panel.Transform;
        Pedal(Control(t, "btn_accelerate", Anchor.BottomRight, 24, 24, 140, 230, "GAS", null, GameActions.Throttle, mg, c => c.accelerate = true, PedalFace));
        Pedal(Control(t, "btn_brake", Anchor.BottomRight, 180, 24, 130, 170, "BRAKE", null, GameActions.Brake, mg, c => c.brake = true, PedalFace));
        mg.btn_clutch = Pedal(Control(t, "btn_clutch", Anchor.BottomRight, 326, 24, 110, 150, "CLUTCH", null, GameActions.Clutch, mg, c => c.clutch = true, PedalFace)).GameObject;
        mg.btn_handbrake = Control(t, "btn_handbrake", Anchor.BottomRight, 180, 206, 130, 60, "HANDBRAKE", null, GameActions.Handbrake, mg, c => c.handbrake = true).GameObject;

        // Gear selection sits above the accelerator: one knob for the automatic, up and down for manual.
        var auto = Backdrop(t, "automatic_gearbox", Anchor.BottomRight, 24, 270, 140, 170, Glass, 18);
        mg.automatic_gearbox = auto.GameObject;
        Label(auto.Transform, "r", Anchor.TopLeft, 12, 14, 30, 30, "R", 24, Dim, FontWeight.Bold);
        Label(auto.Transform, "d", Anchor.BottomLeft, 12, 14, 30, 30, "D", 24, Dim, FontWeight.Bold);
        Backdrop(auto.Transform, "track", Anchor.Top, 10, 20, 14, 130, new Color(255, 255, 255, 40), 7);
        // The two empty objects only mark where the knob rests at either end of its travel; mg
        // receives their transforms along with the knob's.
        var top = new GameObject("auto_gearbox_top_pos", auto.Transform);
        var down = new GameObject("auto_gearbox_down_pos", auto.Transform);
        var knob = Sprite(auto.Transform, "auto_gearbox_knob", Anchor.Top, 10, 0, 64, 40, UiIcon.RoundedBox, Amber);
        // Copying the knob's position and replacing only Y keeps the travel vertical, so the knob
        // must be placed first. With its height of 40 the stops cover 20 to 60 and 110 to 150,
        // matching the ends of the track, which runs from 20 to 150.
        top.Transform.LocalPosition = knob.Transform.LocalPosition with { Y = -20 };
        down.Transform.LocalPosition = knob.Transform.LocalPosition with { Y = -110 };
        // Starts the knob at the lower stop, beside the D.
        knob.Transform.LocalPosition = down.Transform.LocalPosition;
        mg.auto_gearbox_top_pos = top.Transform;
        mg.auto_gearbox_down_pos = down.Transform;
        mg.auto_gearbox_knob = knob.Transform;
        // Stretched over the whole box and transparent, so a press anywhere on it, not just on the
        // knob, changes gear. As a child of the box it is hidden along with it.
        var toggle = Control(auto.Transform, "btn_gear_auto", Anchor.Stretch, 0, 0, 0, 0, "", null, GameActions.GearToggle, mg, c => c.gear_change_auto = true);
        toggle.Transparent = true;

        // The manual buttons take up the same area as the automatic box, 270 to 440 above the
        // bottom edge, so the two are meant to be shown in turn.
        mg.manual_gearbox = GearButtons(t, "manual_gearbox", mg);
        mg.hshifter_gearbox = ShifterGate.Build(t, "hshifter_gearbox", mg);

        // Shown only while the truck has a trailer to let go or take.
        mg.btn_trailer = Control(t, "btn_trailer", Anchor.BottomRight, 326, 190, 110, 56, "TRAILER", null, GameActions.TrailerHitch, mg, c => c.trailer_hitch = true).GameObject;
        // An empty string means on without a word, while null means off. A missing vehicle fails
        // the pattern and so also gives null.
        Shows(mg.btn_trailer.GetComponent<UiButton>()!, () => mg.vehicle is { TrailerCoupled: true } ? "" : null);
        mg.btn_trailer.SetActive(false);
        mg.btn_sportmode = Control(t, "btn_sportmode", Anchor.BottomRight, 180, 282, 130, 56, "SPORT", null, GameActions.SportMode, mg, c => c.sportmode = true).GameObject;
        Control(t, "btn_camera", Anchor.TopRight, 96, 16, 64, 64, "CAM", null, GameActions.Camera, mg, c => c.camera = true);
        Control(t, "btn_pause", Anchor.TopRight, 20, 16, 64, 64, "", UiIcon.Pause, GameActions.Pause, mg, c => c.pause = true);
    }

    /// <summary>Rubber treads across a pedal, clear of its caption in the middle.</summary>
    private static UiButton Pedal(UiButton pedal)
    {
        // Reads the size that Control has already set, so the pedal must be fully placed before it
        // comes here. The same button is returned to let callers chain.
        float h = pedal.Size.Y, w = pedal.Size.X;
        for (int i = 0; i < 6; i++)
        {
            // Three treads go down from the top at 16, 34 and 52, and three go up from the bottom.
            // On the 150 high clutch the lower ones are at 124, 106 and 88, leaving 60 to 88 free
            // for the caption. That gap is the height minus 122, so a much shorter pedal would
            // have treads across its word.
            float y = i < 3 ? 16 + i * 18 : h - 16 - 10 - (i - 3) * 18;
            Backdrop(pedal.Transform, "tread" + i, Anchor.TopLeft, 14, y, w - 28, 8, new Color(0, 0, 0, 70), 4);
        }
        return pedal;
    }

    /// <summary>
    /// Returns the group hidden. Both buttons live in it, so activating that one object brings up
    /// the whole manual gearbox.
    /// </summary>
    private static GameObject GearButtons(Transform parent, string name, MainGameplay mg)
    {
        var g = Group(parent, name);
        Control(g.Transform, "btn_gear_up", Anchor.BottomRight, 24, 360, 140, 80, "", UiIcon.Plus, GameActions.GearUp, mg, c => c.gear_up = true);
        Control(g.Transform, "btn_gear_down", Anchor.BottomRight, 24, 270, 140, 80, "", UiIcon.Minus, GameActions.GearDown, mg, c => c.gear_down = true);
        g.SetActive(false);
        return g;
    }

    private static void LeftPanel(Transform hud, MainGameplay mg)
    {
        var panel = Panel(hud, "Panel_Left", startHidden: false);
        mg.Panel_Left = panel;
        var t = panel.Transform;
        mg.btn_steer_left = Control(t, "btn_steer_left", Anchor.BottomLeft, 24, 24, 150, 150, "", UiIcon.ArrowLeft, GameActions.SteerLeft, mg, c => c.steer_left = true).GameObject;
        mg.btn_steer_right = Control(t, "btn_steer_right", Anchor.BottomLeft, 190, 24, 150, 150, "", UiIcon.ArrowRight, GameActions.SteerRight, mg, c => c.steer_right = true).GameObject;

        // Lamps and signals stand above the steering, where a thumb reaches them.
        const float w = 92, h = 64, gap = 8, left = 16;
        // Columns fall at 16, 116 and 216. The rows at 320, 392 and 464 use the same 8 unit gap,
        // 64 + 8 = 72 apart, but are written out, so a new height or gap means changing them too.
        float Col(int i) => left + i * (w + gap);
        var blinkLeft = Control(t, "btn_blink_left", Anchor.BottomLeft, Col(0), 320, w, h, "", UiIcon.ArrowLeft, GameActions.BlinkLeft, mg, c => c.blink_left = true);
        var hazards = Control(t, "btn_hazards", Anchor.BottomLeft, Col(1), 320, w, h, "", UiIcon.Warning, GameActions.Hazards, mg, c => c.hazards = true);
        hazards.ContentColor = new Color(255, 90, 70);
        var blinkRight = Control(t, "btn_blink_right", Anchor.BottomLeft, Col(2), 320, w, h, "", UiIcon.ArrowRight, GameActions.BlinkRight, mg, c => c.blink_right = true);
        var lights = Control(t, "btn_lights", Anchor.BottomLeft, Col(0), 392, w, h, "LIGHTS", null, GameActions.LightsSwitch, mg, c => c.lights_switch = true);
        Control(t, "btn_horn", Anchor.BottomLeft, Col(1), 392, w, h, "HORN", null, GameActions.Horn, mg, c => c.horn = true);
        var wipers = Control(t, "btn_wipers", Anchor.BottomLeft, Col(2), 392, w, h, "WIPERS", null, GameActions.Wipers, mg, c => c.wipers = true);
        // Hazards take precedence over the signals: with leftBlinkers and hazards both true only
        // the hazard switch shows as on, which tells a turn signal from the warning lights.
        Shows(blinkLeft, () => mg.vehicle is { leftBlinkers: true, hazards: false } ? "" : null);
        Shows(blinkRight, () => mg.vehicle is { rightBlinkers: true, hazards: false } ? "" : null);
        Shows(hazards, () => mg.vehicle is { hazards: true } ? "" : null);
        Shows(lights, () => LightsWord(mg.headlights_phase));
        // With no vehicle, or one without wipers, the setting falls back to Off, for which
        // WipersWord returns null.
        Shows(wipers, () => WipersWord(mg.vehicle?.wipers?.wipering ?? Wipers.Off));
        mg.btn_seatbelt = Control(t, "btn_seatbelt", Anchor.BottomLeft, Col(0), 464, w, h, "BELT", null, GameActions.Seatbelt, mg, c => c.seatbelt = true, new Color(200, 60, 50, 235)).GameObject;
        mg.btn_start_stop = Control(t, "btn_start_stop", Anchor.BottomLeft, Col(1), 464, w, h, "ENGINE", null, GameActions.StartEngine, mg, c => c.start_engine = true).GameObject;
        var cruise = Control(t, "btn_cruise", Anchor.BottomLeft, Col(2), 464, w, h, "CRUISE", null, GameActions.CruiseControl, mg, c => c.cruisecontrol = true);
        Shows(cruise, () => mg.vehicle is { cruiseControl: true } ? "ON" : null);
    }

    /// <summary>The word a headlight phase shows on its switch, null for off.</summary>
    public static string? LightsWord(int phase) => phase switch { 1 => "LOW", 2 => "HIGH", _ => null };

    /// <summary>The word a wiper setting shows on its switch, null for off.</summary>
    public static string? WipersWord(int setting) => setting switch { Wipers.Slow => "SLOW", Wipers.Fast => "FAST", _ => null };

    /// <summary>
    /// Only stores the delegate on a ToggleLook beside the button. The delegate should stay cheap
    /// and cope with a null vehicle, as those above do.
    /// </summary>
    private static void Shows(UiButton button, Func<string?> state) => button.GameObject.AddComponent<ToggleLook>().state = state;

    /// <summary>
    /// Creates the source with its clip but does not start it; playing it is left to whoever holds
    /// the returned source.
    /// </summary>
    private static AudioSource Sound(Transform parent, string name, AudioClip clip)
    {
        var s = new GameObject(name, parent).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }
}
