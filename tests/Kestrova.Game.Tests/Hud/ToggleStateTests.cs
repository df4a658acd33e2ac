/*
 * Checks that the HUD's toggle buttons show the setting they stand for, and that a refused request
 * leaves its toggle off and explains itself in the popup. The helpers find a button by its object
 * name and read the ToggleLook on the same object. Each test first waits for the engine to start
 * by itself, then works the controls and reads caption, colour and lit state after a short delay.
 */
using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls;
using Kestrova.Game.Scenes.Hud;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Hud;

/// <summary>Each HUD toggle shows its setting on its own button, and a request the drive refuses says why.</summary>
public sealed class ToggleStateTests
{
    /// <summary>
    /// Takes the first button with this name in the scene and throws if there is none, so a renamed
    /// button fails here and not in a later assertion.
    /// </summary>
    private static UiButton Button(DriveFixture d, string name) =>
        GameObject.FindObjectsOfType<UiButton>().First(b => b.GameObject.Name == name);

    private static ToggleLook Look(DriveFixture d, string name) => Button(d, name).GameObject.GetComponent<ToggleLook>()!;

    [Theory]
    // button, its flag, presses → caption shown, lit
    [InlineData("btn_lights", "lights", 1, "LIGHTS\nLOW", true)]
    [InlineData("btn_lights", "lights", 2, "LIGHTS\nHIGH", true)]
    [InlineData("btn_lights", "lights", 3, "LIGHTS", false)]
    [InlineData("btn_wipers", "wipers", 1, "WIPERS\nSLOW", true)]
    [InlineData("btn_wipers", "wipers", 2, "WIPERS\nFAST", true)]
    [InlineData("btn_wipers", "wipers", 3, "WIPERS", false)]
    [InlineData("btn_hazards", "hazards", 1, "", true)]
    [InlineData("btn_hazards", "hazards", 2, "", false)]
    [InlineData("btn_blink_left", "blink_left", 1, "", true)]
    [InlineData("btn_blink_left", "blink_left", 2, "", false)]
    public void A_toggle_shows_each_of_its_settings_on_its_button(string name, string flag, int presses, string caption, bool lit)
    {
        using var d = new DriveFixture("freeride:0");
        d.Seconds(1.5f);   // the engine has started by itself
        // Attribute arguments cannot hold delegates, so each row names its control with a string
        // that is turned into a selector here. Anything unlisted falls to blink_left.
        Func<InputController, bool> which = flag switch
        {
            "lights" => c => c.lights_switch,
            "wipers" => c => c.wipers,
            "hazards" => c => c.hazards,
            _ => c => c.blink_left,
        };
        Assert.False(Look(d, name).IsOn);
        // Lights and wipers have three settings, so the third press is off again: LOW, HIGH, off.
        // Hazards and the indicator have two, so the second press ends them.
        for (int i = 0; i < presses; i++)
        {
            d.Tap(which);
            // Gives the button time to take over the new setting before the next press or the
            // checks.
            d.Seconds(0.1f);
        }
        Assert.Equal(lit, Look(d, name).IsOn);
        Assert.Equal(caption, Button(d, name).Caption);
        Assert.Equal(lit ? ToggleLook.OnFace : HudKit.ControlFace, Button(d, name).Color);
    }

    [Fact]
    public void Cruise_control_refused_at_a_standstill_says_why_and_shows_off()
    {
        using var d = new DriveFixture("freeride:0");
        d.Seconds(1.5f);
        // The engine is running and no pedal has been touched, so low speed is the only ground for
        // refusal.
        d.Tap(c => c.cruisecontrol);
        d.Seconds(0.1f);
        Assert.False(d.Main.vehicle!.cruiseControl);
        Assert.False(Look(d, "btn_cruise").IsOn);
        Assert.Equal(MainGameplay.CruiseRefusal(engineOn: true), d.Main.popup!.txt_popup!.Text);
        // The refusal must name the minimum speed. Invariant formatting keeps the expected number
        // the same whatever the machine's regional settings.
        Assert.Contains(Vehicle.CruiseMinimumSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture), d.Main.popup.txt_popup.Text);
    }

    [Fact]
    public void The_lights_with_the_engine_off_stay_off_and_say_the_engine_is_needed()
    {
        using var d = new DriveFixture("freeride:0");
        d.Seconds(1.5f);
        // The engine is switched off by a direct call once the automatic start is over, so the tap
        // below meets a drive whose engine has been stopped.
        d.Main.StartStopEngine(false);
        d.Seconds(3.5f);
        d.Tap(c => c.lights_switch);
        d.Seconds(0.1f);
        Assert.Equal(0, d.Main.headlights_phase);
        Assert.Equal(Engine.UI.Localisation.Localization.Get("lights_engine_off"), d.Main.popup!.txt_popup!.Text);
        // Cruise control is not pressed here; only the choice of text is checked, which must be
        // the engine message and not the one about speed.
        Assert.Equal(MainGameplay.CruiseRefusal(engineOn: false), Engine.UI.Localisation.Localization.Get("cruise_engine_off"));
    }
}
