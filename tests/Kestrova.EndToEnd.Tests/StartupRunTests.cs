/*
 * Starts the game as a separate process with different command lines and judges it from outside:
 * by exit code, output streams, log, and the files left in its data folder. Each test has its own
 * KestrovaProcess, disposed at the end, so the files must be read before the test returns.
 */
using Kestrova.Engine.Rendering;

namespace Kestrova.EndToEnd.Tests;

public sealed class StartupRunTests
{
    [DisplayFact]
    public void TheWindowReachesTheMenuWritesAScreenshotAndExits()
    {
        using var k = new KestrovaProcess();
        var shot = Path.Combine(k.DataDir, "menu.png");
        var (code, _, stderr) = k.Run("--frames", "150", "--screenshot", shot);
        Assert.True(code == 0, $"exit {code}: {stderr}\n{k.LogText}");
        Assert.Contains("scene Scene/MainMenu", k.LogText);
        Assert.Contains("DEVICE RAM: ", k.LogText);
        Assert.True(File.Exists(Path.Combine(k.DataDir, "profile.db")));

        var image = Image.Decode(File.ReadAllBytes(shot));
        // The window opens at its 16:9 default, shrunk to fit the screen it opens on (the test display is 1280×720).
        Assert.InRange(image.Width, Engine.Hosting.WindowFit.MinWidth, 1280);
        Assert.InRange(image.Height, Engine.Hosting.WindowFit.MinHeight, 720);
        // Compared at one decimal: 16 / 9 rounds to 1.8, which leaves room for a window size
        // rounded to whole pixels.
        Assert.Equal(16f / 9f, (float)image.Width / image.Height, 1);
        // The title and the button are drawn: the frame holds the button's colour and light text.
        int yellow = 0, light = 0;
        // Steps of two sample a quarter of the pixels, 230,400 at 1280×720, so 2000 yellow samples
        // stand for about 8000 pixels.
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var c = image.GetPixel(x, y);
                if (c.R > 200 && c.G > 150 && c.B < 60) yellow++;
                if (c.R > 220 && c.G > 220 && c.B > 220) light++;
            }
        Assert.True(yellow > 2000, $"button colour on {yellow} sampled pixels");
        Assert.True(light > 500, $"title on {light} sampled pixels");
    }

    [Fact]
    public void HeadlessRunReachesTheMenuAndKeepsTheProfile()
    {
        using var k = new KestrovaProcess();
        var (code, _, stderr) = k.Run("--headless", "--frames", "60");
        Assert.True(code == 0, $"exit {code}: {stderr}\n{k.LogText}");
        Assert.Contains("scene Scene/MainMenu", k.LogText);
        Assert.True(File.Exists(Path.Combine(k.DataDir, "profile.db")));
    }

    /// <summary>
    /// An unknown option, a frame count that is no number, a screenshot without a window, and a
    /// negative seed.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "many")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--seed", "-1")]
    public void BadCommandLinesExitWithCodeTwoAndOneLine(params string[] args)
    {
        using var k = new KestrovaProcess();
        var (code, stdout, stderr) = k.Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Empty entries are dropped so that the line break ending the message does not count as a
        // second line.
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("kestrova: ", stderr);
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        using var k = new KestrovaProcess();
        var (code, stdout, _) = k.Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", stdout);
    }
}
