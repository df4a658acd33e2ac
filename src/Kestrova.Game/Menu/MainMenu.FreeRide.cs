using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Menu;

/// <summary>The free ride's choices: day or night, the weather, and the map that starts the drive.</summary>
public partial class MainMenu
{
    /// <summary>The hour a free ride starts at by day and by night.</summary>
    public const int DayHour = Level.FreeRideDayHour, NightHour = 1;

    // The free ride's buttons (set in the scene).
    public UiButton? weather_day;
    public UiButton? weather_night;
    public UiButton? weather_clear;
    public UiButton? weather_rain;
    public UiButton? weather_snow;
    public UiButton? weather_fog;

    /// <summary>The colour of the chosen button (set in the scene); the others are white.</summary>
    public Color selected_color = new(255, 196, 0);

    /// <summary>The menu's own record of the choice: 0 day, 1 night; 0 clear, 1 rain, 2 snow, 3 fog.</summary>
    public int day_night;
    public int weather;

    /// <summary>The weather each of the four weather buttons stands for, by button.</summary>
    public static readonly IReadOnlyList<WeatherType> WeatherOfButton = new[] { WeatherType.Sunny, WeatherType.Rainy, WeatherType.Snowy, WeatherType.Foggy };

    /// <summary>Day (0) or night (1).</summary>
    public void DayNight(int x)
    {
        day_night = x == 1 ? 1 : 0;
        Level.freeride_day_night_time = day_night == 1 ? NightHour : DayHour;
        Mark(weather_day, day_night == 0);
        Mark(weather_night, day_night == 1);
    }

    /// <summary>Clear (0), rain (1), snow (2) or fog (3).</summary>
    public void WeatherChange(int x)
    {
        if (x < 0 || x >= WeatherOfButton.Count) return;
        weather = x;
        Level.freeride_weather = WeatherOfButton[x];
        var buttons = new[] { weather_clear, weather_rain, weather_snow, weather_fog };
        for (int i = 0; i < buttons.Length; i++) Mark(buttons[i], i == x);
    }

    /// <summary>A free-ride map button: the map is chosen and, outside multiplayer, the drive starts.</summary>
    public void FreeRideMap(int m)
    {
        if (!MapCards.HasFreeRide(m, exists)) return;
        void Go()
        {
            Level.map = m;
            if (Level.multiplayer != 1) StartGame();
        }
        if (m == 0 || ads == null) Go();
        else ads.RequestReward("UnlockMap", Go);
    }

    private void Mark(UiButton? b, bool chosen)
    {
        if (b == null) return;
        b.Color = chosen ? selected_color : Color.White;
    }
}
