/*
 * Drives the real main menu through simulated keys, a gamepad, the mouse and direct button
 * presses, and checks which panel opens, where the highlight goes and what is stored. The
 * constructor loads the menu for each test, so a test begins on the main panel with the scene
 * already running. Input is written to the platform's raw state and takes effect when frames are
 * advanced, so the helpers pair each press with a release and a frame for both. Direct clicks run
 * no frame of their own.
 */
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Menu;

/// <summary>The real main menu driven by keys and clicks: into the garage and the settings and back again.</summary>
public sealed class MenuPanelNavigationTests : IDisposable
{
    private readonly MenuFixture f = new();

    public MenuPanelNavigationTests()
    {
        f.Game.Engine.Scenes.LoadSceneNow(Intro.MainMenuScene);
        f.Game.Frames(2);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Shift goes down in the same frame as the key, and both are released before the second frame
    /// so that a repeated key counts as a new press. This method hides the enum of the same name in
    /// expressions, which is why callers write Engine.Input.Key.
    /// </summary>
    private void Key(Key key, bool shift = false)
    {
        var keys = f.Game.Platform.Input.KeysDown;
        if (shift) keys.Add(Engine.Input.Key.LeftShift);
        keys.Add(key);
        f.Game.Frames();
        keys.Clear();
        f.Game.Frames();
    }

    private static UiButton Button(string name) => GameObject.Find(name)!.GetComponent<UiButton>()!;

    private static void Click(UiButton b)
    {
        b.Press();
        b.Release();
    }

    // Closed panels are switched off, so they are looked up under the menu rather than among the active objects.
    private static MenuPanel Panel(string name) => GameObject.Find("MainMenu")!.Transform.Find(name)!.GameObject.GetComponent<MenuPanel>()!;

    [Theory]
    [InlineData("btn_garage", "panel_garage")]
    [InlineData("btn_settings", "panel_settings")]
    public void A_panel_opens_over_the_main_panel_and_the_back_key_brings_the_main_panel_back(string button, string panelName)
    {
        // Both objects are fetched while the main panel is open; once it is switched off, a search
        // by name would no longer find them.
        var drive = GameObject.Find("btn_career")!;
        var opener = GameObject.Find(button)!;
        Click(Button(button));
        f.Game.Frames();
        var panel = Panel(panelName);
        Assert.True(panel.IsOpen);
        // Checks the hierarchy and not the object's own switch, because the buttons vanish through
        // their parent panel.
        Assert.False(drive.ActiveInHierarchy);
        Assert.False(opener.ActiveInHierarchy);

        Key(Engine.Input.Key.Escape);

        Assert.False(panel.IsOpen);
        Assert.True(drive.ActiveInHierarchy);
        Assert.True(opener.ActiveInHierarchy);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_arrows_and_tab_move_the_highlight_and_enter_presses_it()
    {
        var ui = f.Ui;
        Key(Engine.Input.Key.Tab);
        Assert.NotNull(ui.Hovered);
        var garage = Button("btn_garage");
        var settings = Button("btn_settings");
        // The highlight is placed by hand before each step, so the result does not hang on which
        // widget the first Tab happened to choose. Right leads from garage to settings, and
        // Shift+Tab leads back.
        ui.Hovered = garage;
        Key(Engine.Input.Key.Right);
        Assert.Equal("btn_settings", ui.Hovered!.GameObject.Name);
        Key(Engine.Input.Key.Tab, shift: true);
        Assert.Same(garage, ui.Hovered);
        ui.Hovered = settings;
        Key(Engine.Input.Key.Tab);
        Assert.NotSame(settings, ui.Hovered);

        ui.Hovered = settings;
        Key(Engine.Input.Key.Enter);
        Assert.True(Panel("panel_settings").IsOpen);
        // Enter can also start a drive, as on the level panel. Here it must do no more than press
        // the highlighted button, so the menu scene has to stay.
        Assert.Equal(Intro.MainMenuScene, f.Game.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void On_the_level_panel_with_nothing_highlighted_enter_starts_the_drive()
    {
        GameObject.FindFirstObjectOfType<MainMenu>()!.SelectMap();
        f.Game.Frames();
        // A highlighted button would take the Enter key for itself, so the shortcut can be tested
        // only with nothing highlighted.
        Assert.Null(f.Ui.Hovered);
        Key(Engine.Input.Key.Enter);
        f.Game.FramesUntil(() => f.Game.Engine.Scenes.ActiveScene.Name != Intro.MainMenuScene, 200);
    }

    [Fact]
    public void A_controller_alone_opens_the_settings_steps_a_row_and_closes_them()
    {
        Level.SetGear(0);
        var pad = new RawGamepad { Name = "test pad" };
        f.Game.Platform.Input.Gamepads.Add(pad);
        // Holds a pad button for one frame and releases it for one. It hides the class's Button
        // lookup inside this test, hence the full class name where a widget is wanted.
        void Button(PadButton b)
        {
            pad.Buttons[(int)b] = true;
            f.Game.Frames();
            pad.Buttons[(int)b] = false;
            f.Game.Frames();
        }
        Button(PadButton.DpadDown);
        f.Ui.Hovered = MenuPanelNavigationTests.Button("btn_settings");
        Button(UiSystem.ConfirmButton);
        var settings = Panel("panel_settings");
        Assert.True(settings.IsOpen);

        // Down has to keep to the column: from the right arrow of one row to the right arrow of
        // the next. Confirming there steps the gear from the 0 set at the start to 1.
        f.Ui.Hovered = MenuPanelNavigationTests.Button("settings_metrics_right");
        Button(PadButton.DpadDown);
        Assert.Equal("settings_transmission_right", f.Ui.Hovered!.GameObject.Name);
        Button(UiSystem.ConfirmButton);
        Assert.Equal(1, Level.GetGear());

        Button(MenuPanel.BackButton);
        Assert.False(settings.IsOpen);
    }

    [Fact]
    public void In_the_settings_the_keys_step_a_row_and_move_the_slider()
    {
        Level.SetDrivingMode(0);
        Click(Button("btn_settings"));
        f.Game.Frames();
        var ui = f.Ui;
        ui.Hovered = Button("settings_steeringmode_right");
        Key(Engine.Input.Key.Enter);
        Assert.Equal(1, Level.GetDrivingMode());

        var slider = GameObject.Find("sensitivity_slider")!.GetComponent<UiSlider>()!;
        ui.Hovered = slider;
        float before = slider.Value;
        Key(Engine.Input.Key.Right);
        // One key press moves the slider by one step. The stored sensitivity is not the slider's
        // value but that value plus Offset, so the line below checks the conversion as well.
        Assert.Equal(before + MenuNavigator.SliderStep, slider.Value, 3);
        Assert.Equal(slider.Value + Kestrova.Game.Controls.SliderSensitivity.Offset, Level.GetSensitivity(), 3);
    }

    [Fact]
    public void Escape_in_the_plate_field_leaves_the_field_and_keeps_the_garage_open()
    {
        Click(Button("btn_garage"));
        f.Game.Frames();
        var input = GameObject.Find("input_plate")!.GetComponent<UiInput>()!;
        input.Focus();
        f.Game.Frames();
        // The focused field takes the first Escape for itself. The second finds no field in focus
        // and closes the garage, so one press never does both.
        Key(Engine.Input.Key.Escape);
        Assert.False(input.IsFocused);
        Assert.True(Panel("panel_garage").IsOpen);
        Key(Engine.Input.Key.Escape);
        Assert.False(Panel("panel_garage").IsOpen);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void A_mouse_drag_in_the_middle_turns_the_garage_camera_round_a_car_only(int category, bool turns)
    {
        // Set before the garage opens, so that it opens on this category.
        Level.SetCategory(category);
        Click(Button("btn_garage"));
        f.Game.Frames(5);
        var camera = GameObject.Find("GarageCamera")!.GetComponent<Kestrova.Game.Controls.CamTouchGarage>()!;
        var before = camera.Transform.Position;
        float yaw = camera.x;
        var raw = f.Game.Platform.Input;
        raw.MousePosition = new System.Numerics.Vector2(640, 360);
        // The button goes down one frame before the mouse moves, so the drag has a starting point.
        // Ten moves of 12 pixels make 120 in all, and the 30 frames after the release give the
        // camera time to settle.
        raw.MouseButtons[0] = true;
        f.Game.Frames();
        for (int i = 0; i < 10; i++)
        {
            raw.MousePosition += new System.Numerics.Vector2(12, 0);
            f.Game.Frames();
        }
        raw.MouseButtons[0] = false;
        f.Game.Frames(30);
        Assert.Equal(turns, MathF.Abs(camera.x - yaw) > 1f);
        // For the other categories the position must be exactly as before; a small drift would
        // pass the check of the angle alone.
        if (!turns) Assert.Equal(before, camera.Transform.Position);
    }

    [Fact]
    public void A_vehicle_chosen_for_the_career_leads_to_the_maps_and_the_level_panel_shows_its_category()
    {
        // Enough experience that the lock cannot refuse the vehicle chosen below.
        Level.SetTotalXP(1_000_000);
        Click(Button("btn_career"));
        f.Game.Frames();
        // Two steps lead from category 0 to 2, and the vehicle stays the first of its category, as
        // the pair (2, 0) shows.
        Click(Button("next_cat"));
        Click(Button("next_cat"));
        Click(Button("btn_select"));
        Assert.Equal((2, 0), (Level.GetCategory(), Level.GetVehicle()));
        Assert.True(Panel("panel_map").IsOpen);
        Assert.False(Panel("panel_garage").IsOpen);
        Click(Button("map_select"));
        Assert.True(Panel("panel_level").IsOpen);
        // One group of levels is switched on for the chosen category. The search for the cars'
        // group returns null because that group is switched off.
        Assert.True(GameObject.Find("levels_" + TemplatePaths.CareerWord(Kestrova.Game.Vehicles.VehicleCareer.BusesTrucks))!.ActiveSelf);
        Assert.Null(GameObject.Find("levels_" + TemplatePaths.CareerWord(Kestrova.Game.Vehicles.VehicleCareer.Cars)));
    }
}
