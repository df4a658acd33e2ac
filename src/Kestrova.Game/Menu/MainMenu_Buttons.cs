using Kestrova.Engine;
using Kestrova.Engine.Storage;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Menu;

/// <summary>
/// On every button of the menu hub: of its action flags the scene sets exactly one, and a click runs the
/// action that flag names. Flags are tested in a fixed order and the first set one wins.
/// </summary>
public sealed class MainMenu_Buttons : Component
{
    /// <summary>The menu (set in the scene).</summary>
    public MainMenu? mainMenu;

    /// <summary>The options (set in the scene for the settings buttons).</summary>
    public Options? options;

    // The action flags, in the order the click tests them.
    public bool back, isPrivacy, addXP, career, garage, vehicle_selected, free_ride, multiplayer, level_start, rate, stats, settings,
        about, quit, before_quit, giftbox, cloud;
    public bool map0, map1, map2, map3, map4, map5, map6, map7, map8, map9;
    public bool map_next, map_prev, map_select, close_notenough;
    public bool settings_metrics_left, settings_metrics_right, settings_steeringmode_left, settings_steeringmode_right,
        settings_transmission_left, settings_transmission_right, settings_graphics_left, settings_graphics_right;
    public bool lang_eng, lang_ita, lang_ger, lang_french, lang_spa;
    public bool prev_veh, next_veh, prev_cat, next_cat, unlock_veh, share_to_unlock, view_achievements, watch_rewarded;
    public bool weather_day, weather_night, weather_clear, weather_rain, weather_snow, weather_fog;

    /// <summary>The languages of the language buttons, as the localisation names them.</summary>
    public static readonly IReadOnlyList<string> LanguageNames = new[] { "English", "Italian", "German", "French", "Spanish" };

    /// <summary>The free-ride map button's number, or -1 when the button is not one.</summary>
    public int FreeRideMapFlag()
    {
        var flags = new[] { map0, map1, map2, map3, map4, map5, map6, map7, map8, map9 };
        return Array.IndexOf(flags, true);
    }

    /// <summary>Runs the action of the first flag that is set.</summary>
    public void OnClick()
    {
        var m = mainMenu;
        if (m == null) return;
        var chooser = m.vehChooser;
        if (back) { m.ads?.NativeAd(); m.Back(); }
        else if (isPrivacy) m.ads?.ShowPrivacyPolicy();
        else if (addXP) m.AddXP();
        else if (career) m.Career();
        else if (garage) m.Garage();
        else if (vehicle_selected) m.VehicleSelected();
        else if (free_ride) m.FreeRide();
        else if (multiplayer) m.Multiplayer();
        else if (level_start) m.LevelStart();
        else if (rate) m.Rate();
        else if (stats) m.SetPanel(MenuPanelIndex.Stats);
        else if (settings) { m.ads?.NativeAd(); m.SetPanel(MenuPanelIndex.Settings); }
        else if (about) m.SetPanel(MenuPanelIndex.About);
        else if (quit) m.quit_prompt?.Quit();
        else if (before_quit) m.SetPanel(MenuPanelIndex.BeforeQuit);
        else if (giftbox) m.SetPanel(MenuPanelIndex.GiftBox);
        else if (cloud) m.SetPanel(MenuPanelIndex.Cloud);
        else if (FreeRideMapFlag() is >= 0 and var map) m.FreeRideMap(map);
        else if (map_next) m.ChangeMap(true);
        else if (map_prev) m.ChangeMap(false);
        else if (map_select) m.MapSelect();
        else if (close_notenough) m.container_notenough_coins?.SetActive(false);
        else if (settings_metrics_left || settings_metrics_right) options?.ChangeMetrics(settings_metrics_right);
        else if (settings_steeringmode_left || settings_steeringmode_right) options?.ChangeSteering(settings_steeringmode_right);
        else if (settings_transmission_left || settings_transmission_right) options?.ChangeGear(settings_transmission_right);
        else if (settings_graphics_left || settings_graphics_right) options?.ChangeGraphics(settings_graphics_right);
        else if (Language() is { } language) SetLanguage(language);
        else if (prev_veh || next_veh) chooser?.ChangeVehicle(next_veh);
        else if (prev_cat || next_cat) chooser?.ChangeCategory(next_cat);
        else if (unlock_veh) chooser?.UnlockWithCoins();
        else if (share_to_unlock) chooser?.FbSharedToUnlock();
        else if (view_achievements) m.SetPanel(MenuPanelIndex.Stats);
        else if (watch_rewarded) m.WatchRewarded();
        else if (weather_day) m.DayNight(0);
        else if (weather_night) m.DayNight(1);
        else if (weather_clear) m.WeatherChange(0);
        else if (weather_rain) m.WeatherChange(1);
        else if (weather_snow) m.WeatherChange(2);
        else if (weather_fog) m.WeatherChange(3);
    }

    private string? Language()
    {
        var flags = new[] { lang_eng, lang_ita, lang_ger, lang_french, lang_spa };
        int i = Array.IndexOf(flags, true);
        return i < 0 ? null : LanguageNames[i];
    }

    private static void SetLanguage(string language)
    {
        Localization.Language = language;
        Settings.SetString(ProfileKeys.Lang, language);
    }
}
