/*
 * Runs the game once to the menu and once straight into a drive for each locale, then opens the
 * settings it saved and expects the same speed unit from both.
 */
using Kestrova.Engine.Storage;

namespace Kestrova.EndToEnd.Tests;

/// <summary>A drive named on the command line goes through the same start-up steps as the menu: one machine, one speed unit.</summary>
public sealed class StartupStepsRunTests
{
    [Theory]
    [InlineData("en_US.UTF-8", 1)]
    [InlineData("de_DE.UTF-8", 0)]
    [InlineData("it_IT.UTF-8", 0)]
    public void The_menu_and_a_drive_from_the_command_line_pick_the_same_speed_unit(string locale, int speed)
    {
        // By convention the other variables outrank LANG, so they are passed as null to let LANG
        // decide.
        var environment = new Dictionary<string, string?> { ["LANG"] = locale, ["LANGUAGE"] = null, ["LC_ALL"] = null, ["LC_MESSAGES"] = null };
        foreach (var start in new[] { new[] { "--headless", "--frames", "30" }, new[] { "--headless", "--frames", "30", "--drive", "career:0:1" } })
        {
            using var k = new KestrovaProcess();
            var (code, _, stderr) = k.RunWith(environment, start);
            Assert.True(code == 0, stderr);
            using var store = SqliteSettingsStore.OpenInFolder(k.DataDir);
            // The fallback of -1 matches neither unit, so a setting that was never saved fails.
            Assert.Equal(speed, store.GetInt("speed", -1));
            Assert.True(store.HasKey("devicerange"), string.Join(" ", start));
            Assert.Contains("DEVICE RAM: ", k.LogText);
        }
    }
}
