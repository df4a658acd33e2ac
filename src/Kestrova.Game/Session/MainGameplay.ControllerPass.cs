using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Session;

/// <summary>The per-frame pass that maps the back key and a game controller's inputs to the drive's actions.</summary>
public partial class MainGameplay
{
    /// <summary>An axis fires past this and fires again only after returning inside <see cref="AxisRearm"/>.</summary>
    public const float AxisFire = 0.5f, AxisRearm = 0.1f;

    /// <summary>The blinker axis, and the engine/hazards axis, have fired and wait to come back to the middle.</summary>
    public bool pressed_blink, pressed_ehz;

    /// <summary>The input map names the controller pass reads.</summary>
    public static class Pad
    {
        public const string Throttle = "Throttle", Brake = "Brake", Camera = "Camera", Blinker = "Blinker";
        public const string GearForward = "GearForward", GearReverse = "GearReverse", Pause = "Pause";
        public const string LightsSwitch = "LightsSwitch", Seatbelt = "Seatbelt", CruiseControl = "CruiseControl";
        public const string Horn = "Horn", EngineHazards = "EngineHazards";
    }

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
            bridge.gas = input.GetAxis(Pad.Throttle);
            float brake = input.GetAxis(Pad.Brake);
            bridge.brakeValue = brake;
            if (brake > 0) vehicle?.CruiseControl(false);
            vehicle?.StopLights(brake > 0);
        }
        if (input.GetButtonUp(Pad.Camera)) main_camera_controller?.NextCamera();

        bool dpadOnPanel = PanelHasTheDpad;
        // While the d-pad works a panel, its two axes read as centred for the drive.
        float blinker = dpadOnPanel ? 0f : input.GetAxis(Pad.Blinker);
        if (!pressed_blink && blinker > AxisFire) { TurnSignals(1); pressed_blink = true; }
        else if (!pressed_blink && blinker < -AxisFire) { TurnSignals(-1); pressed_blink = true; }
        else if (MathF.Abs(blinker) < AxisRearm) pressed_blink = false;

        if (input.GetButtonUp(Pad.GearForward))
        {
            if (transmission_mode != 0) bridge?.ManualUp();
            else AutoGearSwitch(1);
        }
        if (input.GetButtonUp(Pad.GearReverse) && Panel_ControllerMapping is not { active: true })
        {
            if (transmission_mode != 0) bridge?.ManualDown();
            else AutoGearSwitch(-1);
        }
        if (input.GetButtonUp(Pad.Pause)) TogglePause();
        if (input.GetButtonUp(Pad.LightsSwitch)) HeadlightsPhase();
        if (input.GetButtonUp(Pad.Seatbelt)) Seatbelt();
        if (input.GetButtonUp(Pad.CruiseControl)) ToggleCruiseControl();
        if (input.GetButtonDown(Pad.Horn)) vehicle?.Horn(true);
        if (input.GetButtonUp(Pad.Horn)) vehicle?.Horn(false);

        float ehz = dpadOnPanel ? 0f : input.GetAxis(Pad.EngineHazards);
        if (!pressed_ehz && ehz > AxisFire) { vehicle?.Hazards(); pressed_ehz = true; }
        else if (!pressed_ehz && ehz < -AxisFire) { StartStopEngine(!engine_on); pressed_ehz = true; }
        else if (MathF.Abs(ehz) < AxisRearm) pressed_ehz = false;
    }
}
