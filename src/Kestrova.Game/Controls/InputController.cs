/*
 * Turns one control's press and release into a call on the session, the vehicle or the input
 * bridge. OnPress walks an if/else chain in which the first set flag wins; it handles the pedals,
 * steering and the controls that act on the way down. What it doesn't match goes to
 * OnReleaseAction, and from there to MusicAction, which acts only on release. OnUpdate repeats a
 * held steering button's request each frame. The static held flags are shared between controls, so
 * a branch that sets one on press must also clear it on release.
 */
using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Controls;

/// <summary>
/// The action of one on-screen control of the drive. The scene sets exactly one flag; the toolkit reports
/// the control's press and release, a bound key or a controller's confirm included, and this runs the
/// action the flag names on the session, the vehicle or the input bridge.
/// </summary>
public partial class InputController : IPressHandler
{
    /// <summary>The session controller of the scene; set in the scene.</summary>
    public MainGameplay? main;

    // The action flags, one per control.
    public bool accelerate, brake, handbrake, clutch, steer_left, steer_right, camera;
    public bool gear_change_auto, gear_up, gear_down, pause, blink_left, blink_right;
    public bool lights_switch, wipers, horn, hazards, sportmode, seatbelt, cruisecontrol, start_engine, close;
    public bool options_tilt, options_buttons, options_wheels, options_realmode, no_turn_cam;
    /// <summary>
    /// These act on release and set no held flag.
    /// </summary>
    public bool resume, main_menu, restart, next_level, tut_next;
    public bool share_fb, share_google, challenge_friend, photomode, take_screenshot;
    public bool close_current_screen, save_current_screen, upload_pic, view_profile;
    public bool musicplayer, music_scan, music_play, music_stop, music_next, music_prev, multiplayer_chat;
    public bool minimap_zoom;
    /// <summary>The hitch: uncouples a coupled trailer, couples one waiting at the hitch.</summary>
    public bool trailer_hitch;
    // Flags that no action tests: a control carrying only one of these does nothing.
    public bool multiplayer_cb, multiplayer_stats, share_screen_fb, share_screen_google;

    /// <summary>A steering button is held.</summary>
    public bool goLeft, goRight;

    /// <summary>Runs the action of this control's flag for a press (true) or a release (false).</summary>
    public void OnPress(bool isDown)
    {
        if (main == null) return;
        var bridge = main.vController;
        var vehicle = main.vehicle;
        if (accelerate)
        {
            // Until go is set the pedal does nothing: no gas, no engine start and no seatbelt
            // check.
            if (!main.go) return;
            gasPressed = isDown;
            if (!isDown)
            {
                // The bridge holds the last value written, so letting go has to write zero.
                if (bridge != null) bridge.gas = 0f;
                return;
            }
            // With the engine off, the press asks for a start instead, and this branch writes no
            // gas.
            if (main.engine_on)
            {
                if (bridge != null) bridge.gas = main.acceleration_factor;
                // Both must be 0 for the seatbelt and lights checks, which then run again on every
                // press with the engine on.
                if (Level.freeride == 0 && Level.multiplayer == 0)
                {
                    if (!main.seatbelt_on) main.PopupXP(Localization.Get("no_seatbelt"), -ScoreValues.NoSeatbelt);
                    main.CheckLightsIfNight();
                }
            }
            else main.StartStopEngine(true);
            // Reached only on a press, because a release has already returned; it cancels cruise
            // control even when the press just started the engine.
            vehicle?.CruiseControl(false);
        }
        else if (brake)
        {
            brakePressed = isDown;
            if (bridge != null) bridge.brakeValue = isDown ? main.acceleration_factor : 0f;
            if (isDown) vehicle?.CruiseControl(false);
            // Called for press and release alike, so the stop lights follow the pedal.
            vehicle?.StopLights(isDown);
        }
        else if (handbrake)
        {
            brakePressed = isDown;
            if (bridge != null) bridge.handbrakeValue = isDown ? 1f : 0f;
            if (isDown) vehicle?.CruiseControl(false);
        }
        else if (clutch)
        {
            clutchPressed = isDown;
            if (bridge != null) bridge.clutch = isDown ? 1f : 0f;
            if (isDown) vehicle?.CruiseControl(false);
        }
        else if (steer_left)
        {
            // A press only records the hold; OnUpdate writes the actual steering.
            leftPressed = goLeft = isDown;
            // OnUpdate stops writing once goLeft is false, so the last -1 would stay on the bridge
            // without this reset.
            if (!isDown && bridge != null) bridge.steer = 0f;
        }
        else if (steer_right)
        {
            rightPressed = goRight = isDown;
            if (!isDown && bridge != null) bridge.steer = 0f;
        }
        else if (camera)
        {
            if (isDown) main.main_camera_controller?.NextCamera();
        }
        else if (gear_change_auto)
        {
            gearPressed = isDown;
            // Asks for the opposite direction: 1 when in reverse, -1 otherwise.
            if (isDown) main.AutoGearSwitch(main.gear_reverse ? 1 : -1);
        }
        else if (gear_up)
        {
            gearPressed = isDown;
            if (isDown) bridge?.ManualUp();
        }
        else if (gear_down)
        {
            gearPressed = isDown;
            if (isDown) bridge?.ManualDown();
        }
        else if (pause)
        {
            if (isDown) main.Pause(true);
        }
        else if (blink_left || blink_right)
        {
            blinkerPressed = isDown;
            if (isDown) main.TurnSignals(blink_left ? -1 : 1);
        }
        else if (lights_switch)
        {
            // Used here as a general held flag; only the clutch branch writes bridge.clutch.
            clutchPressed = isDown;
            if (isDown) main.RequestHeadlights();
        }
        else if (wipers)
        {
            if (isDown) vehicle?.WiperSwitch();
        }
        else if (horn)
        {
            clutchPressed = isDown;
            vehicle?.Horn(isDown);
        }
        else if (minimap_zoom)
        {
            clutchPressed = isDown;
            if (isDown) main.minimap?.ChangeZoom();
        }
        else OnReleaseAction(isDown, vehicle);
    }

    // The controls that act when they are let go.
    private void OnReleaseAction(bool isDown, Vehicles.Vehicle? vehicle)
    {
        // OnPress, the only caller, has already returned on a null session, so the local can be
        // treated as non-null below.
        var main = this.main!;
        if (hazards) { clutchPressed = isDown; if (!isDown) vehicle?.Hazards(); }
        else if (sportmode) { clutchPressed = isDown; if (!isDown) main.SportMode(); }
        else if (seatbelt) { seatbeltPressed = isDown; if (!isDown) main.Seatbelt(); }
        else if (cruisecontrol)
        {
            cruisePressed = isDown;
            if (!isDown) main.ToggleCruiseControl();
        }
        else if (start_engine) { clutchPressed = isDown; if (!isDown) main.StartStopEngine(!main.engine_on); }
        else if (close)
        {
            clutchPressed = isDown;
            if (isDown) return;
            Log.Write("hint panel closed");
            main.HidePoints();
            main.HideMainPanels(true);
        }
        else if (options_tilt || options_buttons || options_wheels || options_realmode)
        {
            clutchPressed = isDown;
            if (isDown) return;
            // Tilt is 0, buttons 1, wheels 2 and realmode 3. TouchSteeringWheel compares the
            // stored mode with 2, so these numbers must stay in step; the mode is stored before
            // DrivingModeSet is called.
            Level.SetDrivingMode(options_tilt ? 0 : options_buttons ? 1 : options_wheels ? 2 : 3);
            main.DrivingModeSet();
        }
        else if (trailer_hitch) { clutchPressed = isDown; if (!isDown) vehicle?.TrailerSwitch(); }
        else if (no_turn_cam) noturnPressed = isDown;
        else if (isDown) return;
        else if (resume) main.Pause(false);
        else if (main_menu) main.LeaveDrive(loadGame: 0);
        else if (restart) main.LeaveDrive(loadGame: 1);
        else if (repair) main.vehicle?.Repair();
        else if (next_level)
        {
            // Raised before leaving, so the same loadGame value as a restart goes out with the
            // next level's number: 4 becomes 5.
            Level.map_level += 1;
            main.LeaveDrive(loadGame: 1);
        }
        else if (tut_next) main.NextTutorial();
        else if (share_google) WebPageOpener.Open(ShareLinks.SharePage);
        else if (view_profile) WebPageOpener.Open(ShareLinks.ProfilePage(Level.GetFBUserID()));
        else if (multiplayer_chat) main.ToggleChatPanel();
        else MusicAction();
    }

    /// <summary>
    /// Last stop of the chain, reached only on release; a control whose flag nobody tests ends here
    /// without effect.
    /// </summary>
    partial void MusicAction();

    protected override void OnUpdate()
    {
        // Controls without a steering flag leave here, so they never overwrite the bridge's
        // steering.
        if (!(steer_left || steer_right) || main?.vController is not { } bridge) return;
        if (goLeft) bridge.steer = -1f;
        if (goRight) bridge.steer = 1f;
    }
}
