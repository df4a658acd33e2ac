/*
 * Checks what StartUp decides for the player: Run sorts the device into class 0, 1 or 2 by its
 * memory, and ApplySystemLanguage derives language and speed unit from the system language until
 * they are chosen. Inputs and results pass through stored values and the static
 * Localization.Language, so a test sets what it depends on inside a new GameFixture, calls StartUp
 * and reads the values back. The locale test needs no fixture, since it hands SystemInfo its own
 * lookup.
 */
using Kestrova.Engine;
using Kestrova.Engine.Storage;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

public sealed class StartUpTests
{
    /// <summary>
    /// Both limits are inclusive and tried from either side: 2500 is class 2 and 2499 class 1, 1100
    /// is class 1 and 1099 class 0.
    /// </summary>
    [Theory]
    [InlineData(2500, 2)]
    [InlineData(16000, 2)]
    [InlineData(2499, 1)]
    [InlineData(1100, 1)]
    [InlineData(1099, 0)]
    [InlineData(512, 0)]
    public void DeviceClassFollowsMemoryAndIsLogged(int megabytes, int expected)
    {
        using var f = new GameFixture();
        new GameObject("s").AddComponent<StartUp>().Run(megabytes, "English");
        Assert.Equal(expected, Level.GetDeviceRange());
        Assert.Contains("DEVICE RAM: " + megabytes, Log.Lines);
        Assert.True(f.Platform.ScreenKeptOn);
    }

    [Fact]
    public void AManualGraphicsChoiceIsLeftAlone()
    {
        using var f = new GameFixture();
        Level.SetDeviceRangeManual(1);
        // The stored class differs from the 2 that 8000 MB would give, so an overwrite would show.
        Level.SetDeviceRange(0);
        new GameObject("s").AddComponent<StartUp>().Run(8000, "English");
        Assert.Equal(0, Level.GetDeviceRange());
    }

    public static IEnumerable<object?[]> LanguageCases() => new[]
    {
        // stored lang, metricsmanual, stored speed, system language, expected speed, expected UI language set
        new object?[] { "", 0, 0, "English", 1, null },
        new object?[] { "", 0, 1, "Italian", 0, "Italian" },
        new object?[] { "", 0, 1, "German", 0, "German" },
        new object?[] { "", 0, 1, "French", 0, "French" },
        new object?[] { "", 0, 1, "Spanish", 0, "Spanish" },
        new object?[] { "", 0, 0, "Polish", 1, null },
        new object?[] { "", 1, 0, "English", 0, null },       // unit chosen by hand stays
        new object?[] { "", 1, 1, "Italian", 1, "Italian" },
        new object?[] { "French", 0, 0, "English", 0, null }, // a chosen language stops both steps
        new object?[] { "English", 0, 1, "Italian", 1, null },
    };

    [Theory]
    [MemberData(nameof(LanguageCases))]
    public void LanguageAndUnitComeFromTheSystemOnlyUntilTheyAreChosen(string lang, int metricsManual, int speed, string system, int expectedSpeed, string? expectedUi)
    {
        using var f = new GameFixture();
        Settings.SetString(Level.LangKey, lang);
        Level.SetMetricsManual(metricsManual);
        Level.SetSpeed(speed);
        // The language is static state, so it is put to a known value first; a null in the table
        // then means that it must still be English after the call.
        Localization.Language = "English";
        StartUp.ApplySystemLanguage(system);
        Assert.Equal(expectedSpeed, Level.GetSpeed());
        Assert.Equal(expectedUi ?? "English", Localization.Language);
    }

    /// <summary>
    /// The language code before the underscore decides, whatever country, encoding or modifier
    /// follows: fr_CA.UTF-8@euro gives French. The C locale counts as English.
    /// </summary>
    [Theory]
    [InlineData("it_IT.UTF-8", "Italian")]
    [InlineData("de_DE", "German")]
    [InlineData("fr_CA.UTF-8@euro", "French")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("", null)]
    public void SystemLanguageIsReadFromTheLocale(string lang, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LANG"] = lang };
        Assert.Equal(expected, SystemInfo.LanguageFromEnvironment(k => env.GetValueOrDefault(k)));
    }
}
