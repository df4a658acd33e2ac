/*
 * Compares the writable public static properties of Level, found by reflection, with a table of
 * names and start values. A new global therefore needs a row in the table. The numbers behind
 * WeatherType are pinned separately.
 */
using System.Reflection;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Tests.Profile;

public sealed class SessionGlobalsTests
{
    private static readonly Dictionary<string, object> StartValues = new()
    {
        ["freeride"] = 0, ["map"] = 0, ["map_level"] = 0, ["loadGame"] = 0, ["garage"] = 0, ["multiplayer"] = 0,
        ["showads"] = 0, ["mp_spawnpos"] = 0, ["freeride_weather"] = WeatherType.Sunny, ["freeride_day_night_time"] = 12, ["host"] = 0,
    };

    /// <summary>
    /// CanWrite is also true for a property with a private setter, so one of those counts as a
    /// global too.
    /// </summary>
    private static PropertyInfo[] Globals() =>
        typeof(Level).GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.CanWrite).ToArray();

    [Fact]
    public void Level_has_exactly_the_session_globals()
    {
        Assert.Equal(StartValues.Keys.Order(StringComparer.Ordinal), Globals().Select(f => f.Name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Resetting_puts_every_global_back_to_its_start_value()
    {
        try
        {
            // Neither 7 nor Snowy is a start value, so a global the reset misses stands out.
            // SetValue throws for a global that is neither int nor WeatherType.
            foreach (var field in Globals())
                field.SetValue(null, field.PropertyType == typeof(WeatherType) ? WeatherType.Snowy : 7);

            Level.ResetSessionGlobals();

            foreach (var field in Globals()) Assert.Equal(StartValues[field.Name], field.GetValue(null));
        }
        finally { Level.ResetSessionGlobals(); }
    }

    [Theory]
    [InlineData(WeatherType.Sunny, 0)]
    [InlineData(WeatherType.Foggy, 1)]
    [InlineData(WeatherType.Rainy, 2)]
    [InlineData(WeatherType.Snowy, 3)]
    public void Weather_kinds_keep_their_stored_numbers(WeatherType weather, int number)
    {
        Assert.Equal(number, (int)weather);
    }
}
