/*
 * Builds the free-ride page of the menu and keeps its highlights in step with the session. Build
 * lays out the time, weather and map buttons once, giving each a callback that raises one flag on
 * a MainMenu_Buttons; acting on the flag is left to the menu. The opened handler rereads
 * freeride_day_night_time and freeride_weather from Level and redraws the map locks on each
 * opening, so the display follows the session, not the last press.
 */
using System.Globalization;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using static Kestrova.Game.Scenes.MenuKit;

namespace Kestrova.Game.Scenes;

/// <summary>The free ride's panel: day or night, the weather, and one button per map that starts the drive there.</summary>
public static class FreeRidePanel
{
    /// <summary>Maps per row of map buttons.</summary>
    public const int MapsPerRow = 3;

    public static void Build(Transform root, MainMenu menu)
    {
        var (panel, area) = MenuHub.Panel(root, menu, MenuPanelIndex.FreeRide, "freeride");
        Text(area, "title", "freeride", new RectF(340, 14, 600, 60), 40, Color.White, FontWeight.Bold);

        Text(area, "caption_time", "time_of_day", new RectF(140, 86, 1000, 32), 22, Hud.HudKit.Dim).MaxLines = 1;
        menu.weather_day = MenuHub.Button(area, "weather_day", "day", new RectF(330, 122, 300, 64), menu, f => f.weather_day = true);
        menu.weather_night = MenuHub.Button(area, "weather_night", "night", new RectF(650, 122, 300, 64), menu, f => f.weather_night = true);

        Text(area, "caption_weather", "weather", new RectF(140, 206, 1000, 32), 22, Hud.HudKit.Dim).MaxLines = 1;
        // Keep hands the new button to its field on menu. This order sets the places across the
        // row and differs from the numbers of WeatherType, where Foggy is 1, so a button's place
        // can't be cast to a weather.
        var weathers = new (string Name, string Key, Action<MainMenu_Buttons> Flag, Action<UiButton> Keep)[]
        {
            ("weather_clear", "clear", f => f.weather_clear = true, b => menu.weather_clear = b),
            ("weather_rain", "rain", f => f.weather_rain = true, b => menu.weather_rain = b),
            ("weather_snow", "snow", f => f.weather_snow = true, b => menu.weather_snow = b),
            ("weather_fog", "fog", f => f.weather_fog = true, b => menu.weather_fog = b),
        };
        for (int i = 0; i < weathers.Length; i++)
            weathers[i].Keep(MenuHub.Button(area, weathers[i].Name, weathers[i].Key, new RectF(170 + i * 240, 242, 220, 64), menu, weathers[i].Flag));
        // Must come after both groups are built: the array reads the menu fields filled above, and
        // one left null would throw here.
        foreach (var b in new[] { menu.weather_day, menu.weather_night, menu.weather_clear, menu.weather_rain, menu.weather_snow, menu.weather_fog })
            b!.ContentColor = SceneWidgets.ButtonInk;

        Text(area, "caption_map", "choose_map", new RectF(140, 326, 1000, 32), 22, Hud.HudKit.Dim).MaxLines = 1;
        var mapButtons = new List<(UiButton Button, int Map)>();
        for (int m = 0; m < MapCards.Last; m++)
        {
            // Each callback needs its own copy: a lambda capturing m itself would see its final
            // value, MapCards.Last, on every press.
            int map = m;
            // Fills rows from left to right: map 4 is column 1 of row 1, at x = 140 + 340 = 480
            // and y = 364 + 70 = 434.
            float x = 140 + (m % MapsPerRow) * 340, y = 364 + (m / MapsPerRow) * 70;
            var b = MenuHub.Button(area, "map" + m.ToString(CultureInfo.InvariantCulture), "", new RectF(x, y, 320, 60), menu, f => SetMapFlag(f, map));
            b.Caption = MapCards.Name(m)!;
            b.FontSize = 24;
            mapButtons.Add((b, m));
        }
        MenuHub.Back(area, menu);

        // The choice shown is the one the session will use; a map without a free ride shows its lock.
        panel.opened = () =>
        {
            menu.DayNight(Kestrova.Game.Profile.Level.freeride_day_night_time == MainMenu.NightHour ? 1 : 0);
            // IndexOf gives -1 for a weather that no button offers; Math.Max then falls back to
            // button 0.
            int shown = Array.IndexOf(MainMenu.WeatherOfButton.ToArray(), Kestrova.Game.Profile.Level.freeride_weather);
            menu.WeatherChange(Math.Max(0, shown));
            foreach (var (b, m) in mapButtons)
            {
                bool open = MapCards.HasFreeRide(m, menu.exists);
                b.Icon = open ? null : UiIcon.Lock;
                b.Color = open ? SceneWidgets.ButtonYellow : Idle;
                b.ContentColor = open ? SceneWidgets.ButtonInk : Hud.HudKit.Dim;
            }
        };
    }

    /// <summary>
    /// Each map has its own bool field, so an index needs a case here to have an effect; numbers
    /// outside 0 to 9 set no flag.
    /// </summary>
    private static void SetMapFlag(MainMenu_Buttons f, int map)
    {
        switch (map)
        {
            case 0: f.map0 = true; break;
            case 1: f.map1 = true; break;
            case 2: f.map2 = true; break;
            case 3: f.map3 = true; break;
            case 4: f.map4 = true; break;
            case 5: f.map5 = true; break;
            case 6: f.map6 = true; break;
            case 7: f.map7 = true; break;
            case 8: f.map8 = true; break;
            case 9: f.map9 = true; break;
        }
    }
}
