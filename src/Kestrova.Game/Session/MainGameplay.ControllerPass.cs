using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls.Bindings;

namespace Kestrova.Game.Session;

/// <summary>The per-frame pass that maps the back key and a game controller's inputs to the drive's actions.</summary>
public partial class MainGameplay
{
    /// <summary>An axis fires past this and fires again only after returning inside <see cref="AxisRearm"/>.</summary>
    public const float AxisFire = 0.5f, AxisRearm = 0.1f;

    /// <summary>The blinker axis, and the engine/hazards axis, have fired and wait to come back to the middle.</summary>
    public bool pressed_blink, pressed_ehz;

    protected override void OnUpdate()
    {
        if (!go) return;
        var input = GameObject.Engine.GetSystem<InputSystem>();
        if (input == null) return;
        if (input.BackKeyDown) TogglePause();
        if (controller_connected) ControllerPass(input);
    }

    /// <summary>A panel's control is highlighted: the controller's d-pad moves the highlight, not the signals, hazards or engine.</summary>
    public bool PanelHasTheDpad => GameObject.Engine.GetSystem<UiSystem>()?.Hovered is { IsActiveAndEnabled: true };

    private void ControllerPass(InputSystem input)
    {
        var bridge = vController;
        if (bridge != null)
        {
            bridge.gas = input.GetAxis(GameActions.Throttle);
            float brake = input.GetAxis(GameActions.Brake);
            bridge.brakeValue = brake;
            if (brake > 0) vehicle?.CruiseControl(false);
            vehicle?.StopLights(brake > 0);
            if (transmission_mode == 2)
            {
                // The clutch pedal's press and release, as the HUD pedal has them.
                if (input.GetButtonDown(GameActions.Clutch)) { bridge.clutch = 1f; vehicle?.CruiseControl(false); }
                else if (input.GetButtonUp(GameActions.Clutch)) bridge.clutch = 0f;
            }
        }
        if (input.GetButtonUp(GameActions.Camera)) main_camera_controller?.NextCamera();

        bool dpadOnPanel = PanelHasTheDpad;
        // While the d-pad works a panel, its two axes read as centred for the drive.
        float blinker = dpadOnPanel ? 0f : input.GetAxis(GameActions.Blinker);
        if (!pressed_blink && blinker > AxisFire) { TurnSignals(1); pressed_blink = true; }
        else if (!pressed_blink && blinker < -AxisFire) { TurnSignals(-1); pressed_blink = true; }
        else if (MathF.Abs(blinker) < AxisRearm) pressed_blink = false;

        if (input.GetButtonUp(GameActions.GearForward))
        {
            if (transmission_mode == 2) h_shifter?.Step(1);
            else if (transmission_mode != 0) bridge?.ManualUp();
            else AutoGearSwitch(1);
        }
        if (input.GetButtonUp(GameActions.GearReverse) && Panel_ControllerMapping is not { active: true })
        {
            if (transmission_mode == 2) h_shifter?.Step(-1);
            else if (transmission_mode != 0) bridge?.ManualDown();
            else AutoGearSwitch(-1);
        }
        if (input.GetButtonUp(GameActions.Pause)) TogglePause();
        if (input.GetButtonUp(GameActions.LightsSwitch)) HeadlightsPhase();
        if (input.GetButtonUp(GameActions.Seatbelt)) Seatbelt();
        if (input.GetButtonUp(GameActions.CruiseControl)) ToggleCruiseControl();
        if (input.GetButtonDown(GameActions.Horn)) vehicle?.Horn(true);
        if (input.GetButtonUp(GameActions.Horn)) vehicle?.Horn(false);

        float ehz = dpadOnPanel ? 0f : input.GetAxis(GameActions.EngineHazards);
        if (!pressed_ehz && ehz > AxisFire) { vehicle?.Hazards(); pressed_ehz = true; }
        else if (!pressed_ehz && ehz < -AxisFire) { StartStopEngine(!engine_on); pressed_ehz = true; }
        else if (MathF.Abs(ehz) < AxisRearm) pressed_ehz = false;
    }
}
