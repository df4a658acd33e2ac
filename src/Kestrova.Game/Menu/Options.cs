using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Menu;

/// <summary>
/// The settings panel of the main menu: one row per choice, each stepped by a left and a right arrow and
/// stored at once, so the next drive and the menu itself use it straight away.
/// </summary>
public sealed class Options : Component
{
    /// <summary>Texts of the speed-unit row.</summary>
    public const string Kmh = "KMH", Mph = "MPH";

    /// <summary>Texts of the gearbox row: automatic and manual.</summary>
    public const string Automatic = "自动", Manual = "菜单";

    /// <summary>How many steering modes there are (tilt, buttons, wheel, realistic).</summary>
    public const int SteeringModes = 4;

    /// <summary>Texts the quality row starts with, by stored quality 0 to 2.</summary>
    public static readonly IReadOnlyList<string> QualityTexts = new[] { "低", "中", "高" };

    /// <summary>Localisation keys of the quality row after a change, by quality 0 to 2.</summary>
    public static readonly IReadOnlyList<string> QualityKeys = new[] { "Low", "Medium", "High" };

    /// <summary>Localisation keys of the on/off rows.</summary>
    public const string OnKey = "option_on", OffKey = "option_off";

    // The four pictures of the steering row, one per mode; exactly one is shown (set in the scene).
    public GameObject? steering_tilt, steering_buttons, steering_wheel, steering_real;

    // The labels of the rows (set in the scene).
    public UiLabel? metrics, transmission, graphics, sound, music, language;

    /// <summary>The tilt-sensitivity slider, showing the stored sensitivity less its offset.</summary>
    public UiSlider? sensitivity_slider;

    protected override void OnStart() => SetUp();

    /// <summary>Shows every stored choice.</summary>
    public void SetUp()
    {
        ShowSteering(Level.GetDrivingMode());
        if (metrics != null) metrics.Text = Level.GetSpeed() != 0 ? Mph : Kmh;
        if (transmission != null) transmission.Text = Level.GetGear() != 0 ? Manual : Automatic;
        int quality = Level.GetDeviceRange();
        if (graphics != null && quality >= 0 && quality < QualityTexts.Count) graphics.Text = QualityTexts[quality];
        if (sensitivity_slider != null) sensitivity_slider.Value = Level.GetSensitivity() - SliderSensitivity.Offset;
        ShowSwitches();
        if (language != null) language.Text = Localization.Language;
    }

    /// <summary>One step of the steering row: right 0 → 1 → 2 → 3 → 0, left the other way.</summary>
    public void ChangeSteering(bool right)
    {
        int mode = Level.GetDrivingMode();
        if (mode < 0 || mode >= SteeringModes) return;
        mode = Step(mode, right, SteeringModes);
        ShowSteering(mode);
        Level.SetDrivingMode(mode);
    }

    /// <summary>Either arrow switches between km/h and mph; the start-up then leaves the unit alone.</summary>
    public void ChangeMetrics(bool right)
    {
        int speed = Level.GetSpeed() != 0 ? 0 : 1;
        if (metrics != null) metrics.Text = speed != 0 ? Mph : Kmh;
        Level.SetSpeed(speed);
        Level.SetMetricsManual(1);
    }

    /// <summary>Either arrow switches between the automatic and the manual gearbox.</summary>
    public void ChangeGear(bool right)
    {
        int gear = Level.GetGear() != 0 ? 0 : 1;
        if (transmission != null) transmission.Text = gear != 0 ? Manual : Automatic;
        Level.SetGear(gear);
    }

    /// <summary>One step of the quality row: right Low → Medium → High → Low, left the other way.</summary>
    public void ChangeGraphics(bool right)
    {
        int quality = Level.GetDeviceRange();
        if (quality >= 0 && quality < QualityKeys.Count)
        {
            quality = Step(quality, right, QualityKeys.Count);
            if (graphics != null) graphics.Text = Localization.Get(QualityKeys[quality]);
            Level.SetDeviceRange(quality);
        }
        Level.SetDeviceRangeManual(1);
    }

    /// <summary>Either arrow switches the game's sounds on or off, heard at once.</summary>
    public void ChangeSound(bool right)
    {
        Level.SetSoundOn(Level.GetSoundOn() != 0 ? 0 : 1);
        GameAudio.ApplySound();
        ShowSwitches();
    }

    /// <summary>Either arrow switches the drive's music player on or off.</summary>
    public void ChangeMusic(bool right)
    {
        Level.SetMusicOn(Level.GetMusicOn() != 0 ? 0 : 1);
        ShowSwitches();
    }

    /// <summary>One step through the languages; every localised text of the menu changes at once.</summary>
    public void ChangeLanguage(bool right)
    {
        var all = Localization.Languages;
        int at = Math.Max(0, IndexOf(all, Localization.Language));
        var next = all[Step(at, right, all.Count)];
        Localization.Language = next;
        Engine.Storage.Settings.SetString(Level.LangKey, next);
        if (language != null) language.Text = next;
        ShowSwitches();
        int quality = Level.GetDeviceRange();
        if (graphics != null && quality >= 0 && quality < QualityKeys.Count) graphics.Text = Localization.Get(QualityKeys[quality]);
    }

    private void ShowSwitches()
    {
        if (sound != null) sound.Text = Localization.Get(Level.GetSoundOn() != 0 ? OnKey : OffKey);
        if (music != null) music.Text = Localization.Get(Level.GetMusicOn() != 0 ? OnKey : OffKey);
    }

    private void ShowSteering(int mode)
    {
        if (mode < 0 || mode >= SteeringModes) return;
        var pictures = new[] { steering_tilt, steering_buttons, steering_wheel, steering_real };
        for (int i = 0; i < pictures.Length; i++) pictures[i]?.SetActive(i == mode);
    }

    /// <summary>One step with wrap-around over 0..count − 1.</summary>
    public static int Step(int value, bool right, int count) => ((value + (right ? 1 : -1)) % count + count) % count;

    private static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i], value, StringComparison.Ordinal)) return i;
        return -1;
    }
}
