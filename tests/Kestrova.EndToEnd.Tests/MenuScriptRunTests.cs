/*
 * Runs the game headless with a script of menu steps and judges it from outside, by exit code,
 * error output, log and the settings store it leaves on disk. A test may first put coins in the
 * store, then writes the script into the game's data folder, runs the game to its end and opens
 * the store again. The store and the script share that folder, so a second run in the same test
 * starts from what the first one saved. A step whose button is missing only logs a line and leaves
 * the exit code at 0, so several tests search the log for it too.
 */
using Kestrova.Engine.Storage;

namespace Kestrova.EndToEnd.Tests;

/// <summary>The real executable driven through its menu by a script, as a player would, with the profile read back from disk.</summary>
public sealed class MenuScriptRunTests
{
    /// <summary>
    /// The file name is fixed, so a later call for the same game replaces the earlier script; write
    /// it just before the run that reads it.
    /// </summary>
    private static string Script(KestrovaProcess k, params string[] lines)
    {
        var path = Path.Combine(k.DataDir, "script.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// Must come before the game starts. The flush is asserted and the store closed on return, so
    /// the coins are on disk when the game opens the same folder.
    /// </summary>
    private static void Seed(KestrovaProcess k, int coins)
    {
        using var store = SqliteSettingsStore.OpenInFolder(k.DataDir);
        store.SetInt("money", coins);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// Two presses of next_veh lead to vehicle 2, whose purchase is stored as vehiclepurchased20:
    /// the vehicle's digit, then the category's. The closing quit ends the run well before its
    /// frame limit.
    /// </summary>
    private static readonly string[] ShopAndSettings =
    {
        // Choosing a vehicle in the garage goes back to the main panel, so the paint and plate come first.
        "press btn_garage", "press next_veh", "press next_veh", "press btn_purchase", "press paint_3",
        "type input_plate E2E 77", "press btn_select",
        "press btn_settings", "press settings_metrics_right", "press settings_transmission_left", "press settings_graphics_right",
        "press settings_steeringmode_left", "press settings_sound_right", "press settings_music_left", "press settings_language_right",
        "press btn_back", "quit",
    };

    [Fact]
    public void Buying_choosing_painting_the_plate_and_every_setting_reach_the_profile_and_survive_a_restart()
    {
        using var k = new KestrovaProcess();
        Seed(k, 200);
        var (code, _, stderr) = k.Run("--headless", "--frames", "20000", "--script", Script(k, ShopAndSettings));
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // Exit code 0 does not prove that the steps were taken: a press on a button that is not
        // there is only logged, as "script: no button" and its name.
        Assert.DoesNotContain("script: no ", k.LogText);

        // The vehicle costs 5 coins, so 200 leaves 195, which also shows that paint and plate took
        // nothing.
        var expected = new (string Key, object Value)[]
        {
            ("money", 195), ("vehiclepurchased20", 1), ("vehcategory", 0), ("vehicle", 2), ("vehiclepaint20", 3),
            ("licenseplatetxt", "E2E 77"), ("gear", 1), ("drivingmode", 3), ("sound", 0), ("music", 0),
            ("metricsmanual", 1), ("devicerangemanual", 1), ("lang", "Italian"),
        };
        // Opens the store afresh on each call, so it compares what reached the disk, and closes it
        // again before the next run of the game.
        void Check(string when)
        {
            using var profile = SqliteSettingsStore.OpenInFolder(k.DataDir);
            foreach (var (key, value) in expected)
            {
                // The type of the expected value picks the getter. A missing number reads as -1,
                // so an expected 0, as for sound or music, fails when the key was never written.
                object found = value is string ? profile.GetString(key, "") : profile.GetInt(key, -1);
                Assert.True(Equals(value, found), $"{when}: {key} is {found}, not {value}");
            }
        }
        Check("after the first run");
        int speed;
        // The speed has no expected value of its own: what the first run left is kept here and
        // must be unchanged after the second.
        using (var profile = SqliteSettingsStore.OpenInFolder(k.DataDir)) speed = profile.GetInt("speed", -1);

        (code, _, stderr) = k.Run("--headless", "--frames", "20000", "--script", Script(k, "press btn_garage", "press btn_back", "quit"));
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Check("after a restart");
        using (var profile = SqliteSettingsStore.OpenInFolder(k.DataDir)) Assert.Equal(speed, profile.GetInt("speed", -1));
    }

    [Fact]
    public void Parts_bought_in_the_garage_reach_the_profile_and_are_worn_again_after_a_restart()
    {
        using var k = new KestrovaProcess();
        using (var store = SqliteSettingsStore.OpenInFolder(k.DataDir))
        {
            // The coins cover the three parts bought but not a fourth, and level 3 is one short of
            // what the rims ask for.
            store.SetInt("money", 600);
            store.SetInt("level", 3);
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        }
        // Bull bar 2 (300), visor 1 (100) and pipes 1 (120) are bought; the level-4 rims stay locked and pipes 2 (280) are too dear then.
        var (code, _, stderr) = k.Run("--headless", "--frames", "20000", "--script",
            Script(k, "press btn_garage", "press tuning_1_2", "press tuning_2_1", "press tuning_4_2", "press tuning_3_1", "press tuning_3_2", "press btn_back", "quit"));
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("script: no ", k.LogText);
        // 600 - 300 - 100 - 120 leaves 80, too little for pipes 2 at 280. The owned key begins
        // with the two numbers of the button, so tuning_1_2 sets tuningowned1200, while the fitted
        // key has only the part's number and holds the option, here 2. A -1 means the key must be
        // absent, which proves that the refused presses stored nothing.
        var expected = new (string Key, int Value)[]
        {
            ("money", 80), ("tuningowned1200", 1), ("tuningfitted100", 2), ("tuningowned2100", 1), ("tuningfitted200", 1),
            ("tuningowned3100", 1), ("tuningfitted300", 1), ("tuningowned3200", -1), ("tuningowned4200", -1), ("tuningfitted400", -1),
        };
        void Check(string when)
        {
            using var profile = SqliteSettingsStore.OpenInFolder(k.DataDir);
            foreach (var (key, value) in expected) Assert.True(profile.GetInt(key, -1) == value, $"{when}: {key} is {profile.GetInt(key, -1)}, not {value}");
        }
        Check("after the first run");
        // Refitting what the car owns is free after the restart.
        (code, _, stderr) = k.Run("--headless", "--frames", "20000", "--script", Script(k, "press btn_garage", "press tuning_1_0", "press tuning_1_2", "press btn_back", "quit"));
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // The second run takes bull bar 2 off and puts it on again. With 80 coins it could not pay
        // 300, so the same table must hold: option 2 fitted and 80 coins left.
        Check("after a restart");
    }

    [Theory]
    // the menu's steps as a player takes them → what the drive's log must say, in order
    [InlineData("press btn_career|press btn_select|press map_select|press level0|press btn_drive", "menu starts career:0:0|scene Scene/Gameplay|scene map_tutorial|weather Sunny at hour 12")]
    [InlineData("press btn_freeride|press btn_select|press weather_night|press weather_snow|press map0", "menu starts freeride:0|scene map0|weather Snowy at hour 1")]
    [InlineData("press btn_freeride|press btn_select|press weather_fog|press map0", "menu starts freeride:0|weather Foggy at hour 12")]
    public void The_menu_leads_from_the_main_panel_through_the_vehicle_map_and_level_into_the_drive(string steps, string expected)
    {
        using var k = new KestrovaProcess();
        // The wait gives the drive time to load and log its lines before quit ends the game.
        var lines = steps.Split('|').Append("wait 100").Append("quit").ToArray();
        var (code, _, stderr) = k.Run("--headless", "--frames", "20000", "--script", Script(k, lines));
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("script: no ", k.LogText);
        // Each search starts where the last match ended, so the lines must come in the given
        // order; other lines may stand between them.
        int at = 0;
        foreach (var line in expected.Split('|'))
        {
            int found = k.LogText.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"the log lacks '{line}' after position {at}:\n{k.LogText}");
            at = found + line.Length;
        }
    }

    /// <summary>
    /// The two cases sit on either side of the price of 5: 4 coins buy nothing and stay, 5 coins
    /// buy the vehicle and leave 0.
    /// </summary>
    [Theory]
    [InlineData(4, 4, false)]
    [InlineData(5, 0, true)]
    public void A_purchase_takes_the_coins_only_when_they_reach_the_price(int coins, int left, bool owned)
    {
        using var k = new KestrovaProcess();
        Seed(k, coins);
        var (code, _, stderr) = k.Run("--headless", "--frames", "20000", "--script",
            Script(k, "press btn_garage", "press next_veh", "press next_veh", "press btn_purchase", "press btn_select", "quit"));
        Assert.True(code == 0, $"exit {code}: {stderr}");
        using var profile = SqliteSettingsStore.OpenInFolder(k.DataDir);
        Assert.Equal(left, profile.GetInt("money", -1));
        Assert.Equal(owned, profile.HasKey("vehiclepurchased20"));
        // The vehicle key is written only once a vehicle is selected, so without the purchase it
        // is absent and reads as -1.
        Assert.Equal(owned ? 2 : -1, profile.GetInt("vehicle", -1));
        // Without the vehicle the select button stays hidden, so the script cannot press it.
        Assert.Equal(!owned, k.LogText.Contains("script: no button btn_select", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are a press without a name, an unknown word, a negative wait and a type without
    /// its text. The last one follows a good line, which shows that lines are counted from 1 and
    /// that a later error still stops the game.
    /// </summary>
    [Theory]
    [InlineData("press", "line 1")]
    [InlineData("jump btn_drive", "line 1")]
    [InlineData("wait -3", "line 1")]
    [InlineData("press btn_garage\ntype input_plate", "line 2")]
    public void A_script_with_a_bad_line_stops_the_game_before_it_starts_and_names_the_line(string script, string named)
    {
        using var k = new KestrovaProcess();
        var (code, _, stderr) = k.Run("--headless", "--frames", "10", "--script", Script(k, script.Split('\n')));
        // Exit code 2 tells refused arguments from a run that ended normally with 0.
        Assert.Equal(2, code);
        Assert.Contains("--script " + named, stderr);
    }

    [Fact]
    public void A_missing_script_file_is_refused_by_name()
    {
        using var k = new KestrovaProcess();
        // The data folder is the game's own and no script is written to it here, so the path leads
        // to no file.
        var missing = Path.Combine(k.DataDir, "nothing.txt");
        var (code, _, stderr) = k.Run("--headless", "--frames", "10", "--script", missing);
        Assert.Equal(2, code);
        Assert.Contains("--script cannot read", stderr);
    }
}
