/*
 * Exercises a settings panel assembled by hand against the stored profile, the live audio state
 * and the localised texts. Panel creates the component, hands it its widgets and runs frames,
 * during which the set-up reads the profile and fills the rows. A test that starts from a given
 * choice therefore stores it through Level before it calls Panel. It then calls one Change method
 * and compares the stored value with what the row shows, and for sound, music and language also
 * with the running game.
 */
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Tests.Menu;

/// <summary>The settings panel's rows: each step shown, stored and applied at once.</summary>
public sealed class OptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each data row, so a choice stored by one case
    /// is made in that case's own fixture, which Dispose then ends.
    /// </summary>
    private readonly MenuFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Returns a panel whose set-up has already run. The widgets are assigned after AddComponent
    /// but before the first frame, so the set-up finds them in place.
    /// </summary>
    private Options Panel()
    {
        var options = new GameObject("Options").AddComponent<Options>();
        // The order is the driving mode's number: tilt 0, buttons 1, wheel 2, real 3.
        // ShownSteering lists the pictures in the same order, so its index can be compared with
        // the stored mode.
        var pictures = new[] { "tilt", "buttons", "wheel", "real" }.Select(n => new GameObject("steering_" + n)).ToArray();
        (options.steering_tilt, options.steering_buttons, options.steering_wheel, options.steering_real) = (pictures[0], pictures[1], pictures[2], pictures[3]);
        options.metrics = Label("metrics");
        options.transmission = Label("transmission");
        options.graphics = Label("graphics");
        options.sound = Label("sound");
        options.music = Label("music");
        options.language = Label("language");
        options.sensitivity_slider = new GameObject("slider").AddComponent<UiSlider>();
        f.Game.Frames();
        return options;
    }

    /// <summary>
    /// The starting text is one that no row writes, so a label the panel never touched fails its
    /// comparison.
    /// </summary>
    private static UiLabel Label(string name)
    {
        var l = new GameObject(name).AddComponent<UiLabel>();
        l.Text = "unchanged";
        return l;
    }

    /// <summary>
    /// Gives the mode whose picture is on, or -1 when none or several are on, so a picture left on
    /// beside the right one fails the test as well.
    /// </summary>
    private static int ShownSteering(Options o)
    {
        var shown = new[] { o.steering_tilt, o.steering_buttons, o.steering_wheel, o.steering_real }
            .Select((p, i) => (p!.ActiveSelf, i)).Where(p => p.ActiveSelf).ToArray();
        return shown.Length == 1 ? shown[0].i : -1;
    }

    /// <summary>
    /// The step wraps at both ends: 3 to the right gives 0, and 0 to the left gives 3. A stored 7
    /// or -1 is first read as 0, so 7 to the right ends at 1 and -1 to the left ends at 3.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(3, true, 0)]
    [InlineData(0, false, 3)]
    [InlineData(2, false, 1)]
    [InlineData(7, true, 1)]      // a stored mode out of its range reads as tilt, and steps from there
    [InlineData(-1, false, 3)]
    public void The_steering_row_steps_round_the_four_modes_from_the_mode_the_profile_reads(int stored, bool right, int want)
    {
        Level.SetDrivingMode(stored);
        var o = Panel();
        o.ChangeSteering(right);
        Assert.Equal(want, Level.GetDrivingMode());
        if (want is >= 0 and < 4) Assert.Equal(want, ShownSteering(o));
    }

    /// <summary>
    /// With two units a step either way lands on the other one, so both arrows have the same
    /// result. The third value compared is the manual flag, which has to be 1 after the change.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, "MPH")]
    [InlineData(0, false, 1, "MPH")]
    [InlineData(1, true, 0, "KMH")]
    [InlineData(1, false, 0, "KMH")]
    public void The_unit_row_toggles_with_either_arrow_and_marks_the_choice_manual(int stored, bool right, int want, string text)
    {
        Level.SetSpeed(stored);
        var o = Panel();
        o.ChangeMetrics(right);
        Assert.Equal((want, text, 1), (Level.GetSpeed(), o.metrics!.Text, Level.GetMetricsManual()));
    }

    [Theory]
    [InlineData(0, true, 1, "菜单")]
    [InlineData(0, false, 1, "菜单")]
    [InlineData(1, true, 0, "自动")]
    [InlineData(1, false, 0, "自动")]
    public void The_gearbox_row_toggles_with_either_arrow(int stored, bool right, int want, string text)
    {
        Level.SetGear(stored);
        var o = Panel();
        o.ChangeGear(right);
        Assert.Equal((want, text), (Level.GetGear(), o.transmission!.Text));
    }

    /// <summary>
    /// Steps count modulo three: 2 to the right gives 0, and 0 to the left gives 2. A stored 5
    /// counts as 0, so right leads to 1. The label after a step is the English word, while the
    /// set-up test below expects 低, 中 or 高 for the same levels.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, "Medium")]
    [InlineData(2, true, 0, "Low")]
    [InlineData(0, false, 2, "High")]
    [InlineData(1, false, 0, "Low")]
    [InlineData(5, true, 1, "Medium")]   // a stored level out of its range reads as low
    public void The_quality_row_steps_round_three_levels_and_always_marks_the_choice_manual(int stored, bool right, int want, string text)
    {
        Level.SetDeviceRange(stored);
        var o = Panel();
        o.ChangeGraphics(right);
        Assert.Equal((want, text, 1), (Level.GetDeviceRange(), o.graphics!.Text, Level.GetDeviceRangeManual()));
    }

    /// <summary>
    /// Shows the rows as the set-up alone fills them, with no Change call. In the last row quality
    /// 9 has to appear as level 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, "MPH", "自动", "低")]
    [InlineData(3, 0, 1, "KMH", "菜单", "中")]
    [InlineData(1, 1, 2, "MPH", "自动", "高")]
    [InlineData(2, 0, 9, "KMH", "自动", "低")]   // a stored level out of its range reads as low
    public void The_set_up_shows_every_stored_choice(int steering, int speed, int quality, string unit, string gearbox, string graphics)
    {
        Level.SetDrivingMode(steering);
        Level.SetSpeed(speed);
        // The gear to store is worked out from the text expected: 菜单 needs a stored 1, 自动 a stored
        // 0.
        Level.SetGear(gearbox == "菜单" ? 1 : 0);
        Level.SetDeviceRange(quality);
        Level.SetSensitivity(0.9f);
        var o = Panel();
        Assert.Equal((steering, unit, gearbox, graphics), (ShownSteering(o), o.metrics!.Text, o.transmission!.Text, o.graphics!.Text));
        // The slider does not show the stored number itself: a sensitivity of 0.9 puts it at 0.4,
        // compared to three decimals.
        Assert.Equal(0.4f, o.sensitivity_slider!.Value, 3);
    }

    /// <summary>
    /// Sound starts on, and each call flips it whatever its direction: true turns it off, false
    /// turns it on again. No frame runs after a call, so the volume has to change within it. The
    /// listener volume is read from both the engine and GameAudio.
    /// </summary>
    [Fact]
    public void The_sound_row_silences_the_game_at_once_and_keeps_it_silent()
    {
        var o = Panel();
        Assert.Equal("ON", o.sound!.Text);
        o.ChangeSound(true);
        Assert.Equal((0, 0f, "OFF"), (Level.GetSoundOn(), AudioListener.Volume, o.sound.Text));
        Assert.Equal(0f, GameAudio.ListenerVolume);
        o.ChangeSound(false);
        Assert.Equal((1, 1f, "ON"), (Level.GetSoundOn(), AudioListener.Volume, o.sound.Text));
    }

    [Fact]
    public void The_music_row_mutes_the_drive_music_player()
    {
        var o = Panel();
        o.ChangeMusic(true);
        Assert.Equal((0, 0f, "OFF"), (Level.GetMusicOn(), GameAudio.MusicVolume, o.music!.Text));
    }

    /// <summary>
    /// From English, right leads to Italian and left to Spanish.
    /// </summary>
    [Theory]
    [InlineData(true, "Italian", "INDIETRO")]
    [InlineData(false, "Spanish", "ATRÁS")]
    public void The_language_row_switches_every_localised_text_at_once_and_remembers_it(bool right, string language, string back)
    {
        var o = Panel();
        var caption = new GameObject("caption").AddComponent<UiLabel>();
        caption.GameObject.AddComponent<LocalizedText>().Key = "back";
        // The caption is made after the panel's frames, so it needs frames of its own before its
        // key becomes text. The BACK check then proves that the test starts from English.
        f.Game.Frames();
        Assert.Equal("BACK", caption.Text);

        o.ChangeLanguage(right);

        Assert.Equal(language, Localization.Language);
        Assert.Equal(language, Engine.Storage.Settings.GetString(Level.LangKey, ""));
        Assert.Equal(language, o.language!.Text);
        // No frame has run since ChangeLanguage, so the call itself has to reach texts outside the
        // panel.
        Assert.Equal(back, caption.Text);
    }
}
