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
        Assert.Equal(2, profile.GetInt("levelinfo001", 0));
        Assert.Equal(root.GetProperty("xp").GetInt32(), profile.GetInt("xppoints", 0));
    }

    [Fact]
    public void A_drive_won_in_a_read_only_data_folder_says_it_was_not_saved_and_exits_with_its_own_code()
    {
        using var folder = DiskTrouble.Folder();
        using var reports = new KestrovaProcess();
        folder.MakeReadOnly();
        var report = Path.Combine(reports.DataDir, "drive.json");
        var (code, _, stderr) = reports.RunIn(folder.Path, "--headless", "--drive", "career:0:1", "--autopilot", "--report", report, "--frames", "9000");
        Assert.True(code == 3, $"exit {code}: {stderr}");
        Assert.Contains("kestrova: progress not saved", stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("win", doc.RootElement.GetProperty("result").GetString());
        Assert.False(doc.RootElement.GetProperty("saved").GetBoolean());
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void AReportThatCannotBeWrittenStopsTheProgramAtOnce()
    {
        using var k = new KestrovaProcess();
        var report = Path.Combine(k.DataDir, "missing", "drive.json");
        var (code, _, stderr) = k.Run("--headless", "--drive", "career:0:1", "--autopilot", "--report", report);
        Assert.Equal(2, code);
        Assert.Contains("the folder of the report", stderr);
        Assert.False(File.Exists(report));
    }
}
