using System.Text.Json;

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
        Assert.Contains("autopilot (careful)", k.LogText);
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
