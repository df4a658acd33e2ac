using Kestrova.Engine;
using Kestrova.Game.Controls;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Session;

/// <summary>Which HUD panels and controls are on screen: the driving panels, the steering set-up, hints and tutorials.</summary>
public partial class MainGameplay
{
    /// <summary>Index of the tutorial panel on screen.</summary>
    public int curr_tut;

    /// <summary>The drive is the tutorial: the first career level of map 0, the one that shows the hint panels.</summary>
    public static bool IsTutorial => Level.multiplayer != 1 && Level.freeride != 1 && Level.map == 0 && Level.map_level == 0;

    /// <summary>Shows or hides the driving HUD.</summary>
    public void HideMainPanels(bool on)
    {
        if (main_camera_controller?.curr_cam != CameraController.CabinView) Slide(Panel_Dashboard, on);
        if (controller_connected)
        {
            Slide(Panel_Left, false);
            Slide(Panel_Right, false);
            return;
        }
        Slide(Panel_Left, on);
        Slide(Panel_Right, on);
        if (Level.GetDrivingMode() == TouchSteeringWheel.WheelMode && steering_wheel != null) steering_wheel.visible = on;
        SetGUISteering();
    }

    /// <summary>Shows the steering and gearbox controls of the stored steering mode and transmission.</summary>
    public void SetGUISteering()
    {
        int mode = Level.GetDrivingMode();
        bool buttons = !controller_connected && mode == 1;
        btn_steer_left?.SetActive(buttons);
        btn_steer_right?.SetActive(buttons);
        btn_clutch?.SetActive(!controller_connected && mode == VehicleController.RealisticMode);
        if (steering_wheel != null && (controller_connected || mode != TouchSteeringWheel.WheelMode)) steering_wheel.visible = false;
        else if (steering_wheel != null)
        {
            if (swheel_set)
            {
                steering_wheel.visible = true;
                steering_wheel.swheel_mode = true;
            }
            else
            {
                steering_wheel.visible = false;
                last_update_swheel = Time.Scaled;
            }
        }

        var d = Gearbox;
        if (mode == VehicleController.RealisticMode)
        {
            ShowOnlyGearbox(hshifter_gearbox);
            transmission_mode = 2;
            if (d != null) d.CanStall = true;
            return;
        }
        if (d != null) d.CanStall = false;
        if (Level.GetGear() == 1)
        {
            ShowOnlyGearbox(manual_gearbox);
            transmission_mode = 1;
        }
        else
        {
            ShowOnlyGearbox(automatic_gearbox);
            transmission_mode = 0;
        }
    }

    /// <summary>Confirms the steering mode picked on the driving-mode panel.</summary>
    public void DrivingModeSet()
    {
        Level.SetSetDrivingPopup(1);
        Log.Write($"steering mode {Level.GetDrivingMode()} chosen");
        Slide(Panel_DrivingMode, false);
        vController?.RefreshSteeringMode();
        if (!IsTutorial)
        {
            HideMainPanels(true);
            SetGUISteering();
        }
        else ShowTutorial(0);
    }

    /// <summary>The tutorial's next button: the current hint goes and the next one comes.</summary>
    public void NextTutorial()
    {
        if (curr_tut < Panels_Tutorial.Length) Panels_Tutorial[curr_tut].Hide(true);
        curr_tut += 1;
        if (curr_tut < Panels_Tutorial.Length) Panels_Tutorial[curr_tut].Show(true);
    }

    /// <summary>Slides away the hint panels: the tutorial, the exam notice and the controller mapping.</summary>
    public void HidePoints()
    {
        for (int i = 0; i < Math.Min(4, Panels_Tutorial.Length); i++) Slide(Panels_Tutorial[i], false);
        Slide(Panel_Exam, false);
        Slide(Panel_ControllerMapping, false);
    }

    /// <summary>Opens or closes the chat panel of a multiplayer drive, without its slide.</summary>
    public void ToggleChatPanel()
    {
        if (Panel_Multiplayer == null) return;
        if (Panel_Multiplayer.active) Panel_Multiplayer.Hide(false);
        else Panel_Multiplayer.Show(false);
    }

    private void ShowTutorial(int index)
    {
        curr_tut = index;
        if (index < Panels_Tutorial.Length) Panels_Tutorial[index].Show(true);
    }

    private void ShowOnlyGearbox(GameObject? shown)
    {
        foreach (var g in new[] { automatic_gearbox, manual_gearbox, hshifter_gearbox })
            g?.SetActive(g == shown);
        val_gear?.GameObject.SetActive(shown == automatic_gearbox);
        val_gear_man?.GameObject.SetActive(shown == manual_gearbox);
    }

    /// <summary>Slides a panel in or out unless it already is, or is on its way, where it is asked to be.</summary>
    private static void Slide(FlyPanel? panel, bool on)
    {
        if (panel == null) return;
        // A panel still sliding out counts as open; asking for it back must bring it back.
        if (on && (!panel.active || panel.IsClosing)) panel.Show(true);
        else if (!on && panel.active && !panel.IsClosing) panel.Hide(true);
    }
}
