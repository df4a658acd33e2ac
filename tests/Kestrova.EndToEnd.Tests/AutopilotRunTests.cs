/*
 * Plays level career:0:1 with the autopilot in a separate headless process and judges the run by
 * its exit code, standard error, JSON report, log and stored profile. Each test uses fresh
 * temporary folders that are deleted on dispose, so no progress carries over between tests. Run
 * returns only after the process has exited, so the report and the profile are read in their final
 * state.
 */
using System.Text.Json;
using Kestrova.Tests.Shared;

namespace Kestrova.EndToEnd.Tests;

public sealed class AutopilotRunTests
{
    [Fact]
    public void TheBuiltInDriverWinsTheLevelAndTheProcessWritesItsReportAndExits()
    {
        using var k = new KestrovaProcess();
        var report = Path.Combine(k.DataDir, "drive.json");
        var (code, _, stderr) = k.Run("--headless", "--drive", "career:0:1", "--autopilot", "--report", report, "--frames", "9000");
        // Assert.True instead of Assert.Equal, so that a failure also shows what the game wrote to
        // standard error.
        Assert.True(code == 0, $"exit {code}: {stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal("win", root.GetProperty("result").GetString());
        Assert.Equal(3, root.GetProperty("stars").GetInt32());
        Assert.Equal(0, root.GetProperty("mistakes").GetInt32());
        Assert.True(root.GetProperty("xp").GetInt32() > 0);
        Assert.NotEmpty(root.GetProperty("judgements").EnumerateArray());
        Assert.True(root.GetProperty("saved").GetBoolean());
        Assert.Contains("autopilot (careful)", k.LogText);
        Assert.DoesNotContain("progress not saved", stderr);
        using var profile = Engine.Storage.SqliteSettingsStore.OpenInFolder(k.DataDir);
        // The fallback 0 makes a missing key fail here and on the next line, where the reported xp
        // is already known to be above 0.
        Assert.Equal(2, profile.GetInt("levelinfo001", 0));
        Assert.Equal(root.GetProperty("xp").GetInt32(), profile.GetInt("xppoints", 0));
    }

    [Fact]
    public void A_player_who_chose_realistic_mode_watches_the_built_in_driver_work_the_clutch_and_the_gear_stick()
    {
        using var k = new KestrovaProcess();
        // The inner block flushes and closes the store before the game starts, so the new process
        // finds mode 3 in its profile.
        using (var before = Engine.Storage.SqliteSettingsStore.OpenInFolder(k.DataDir))
        {
            before.SetInt("drivingmode", 3);
            Assert.True(before.Flush(TimeSpan.FromSeconds(5)));
        }
        var report = Path.Combine(k.DataDir, "drive.json");
        var (code, _, stderr) = k.Run("--headless", "--drive", "career:0:1", "--autopilot", "--report", report, "--frames", "9000");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("win", doc.RootElement.GetProperty("result").GetString());
        Assert.Equal(3, doc.RootElement.GetProperty("stars").GetInt32());
        // A win alone would not show that the gears were worked, so the log has to prove it.
        Assert.Contains("clutch and gear stick", k.LogText);
        Assert.Contains("Gear 2", k.LogText);
        Assert.DoesNotContain("No clutch, return to N", k.LogText);
        using var profile = Engine.Storage.SqliteSettingsStore.OpenInFolder(k.DataDir);
        Assert.Equal(3, profile.GetInt("drivingmode", 0));
    }

    [Fact]
    public void A_drive_won_in_a_read_only_data_folder_says_it_was_not_saved_and_exits_with_its_own_code()
    {
        using var folder = DiskTrouble.Folder();
        // Only the data folder of this second process object is used: the report needs a writable
        // place while the game itself runs on the read-only folder.
        using var reports = new KestrovaProcess();
        folder.MakeReadOnly();
        var report = Path.Combine(reports.DataDir, "drive.json");
        var (code, _, stderr) = reports.RunIn(folder.Path, "--headless", "--drive", "career:0:1", "--autopilot", "--report", report, "--frames", "9000");
        Assert.True(code == 3, $"exit {code}: {stderr}");
        Assert.Contains("kestrova: progress not saved", stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("win", doc.RootElement.GetProperty("result").GetString());
        Assert.False(doc.RootElement.GetProperty("saved").GetBoolean());
        // Nothing may be left behind, neither a profile nor a log.
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void AReportThatCannotBeWrittenStopsTheProgramAtOnce()
    {
        using var k = new KestrovaProcess();
        // The folder "missing" is never created, so the report check fails with code 2, distinct
        // from the code 3 of a drive that ran but was not saved.
        var report = Path.Combine(k.DataDir, "missing", "drive.json");
        var (code, _, stderr) = k.Run("--headless", "--drive", "career:0:1", "--autopilot", "--report", report);
        Assert.Equal(2, code);
        Assert.Contains("the folder of the report", stderr);
        Assert.False(File.Exists(report));
    }
}
