/*
 * Checks the frame rate readout. Text and Layout are static and are tested with plain numbers,
 * while the smoothing needs a running game whose frames advance by a fixed step.
 */
using Kestrova.Engine;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

public sealed class FramesPerSecondTests
{
    [Theory]
    [InlineData(59.7f, "59")]
    [InlineData(60f, "60")]
    [InlineData(30f, "30")]
    [InlineData(143.9f, "143")]
    [InlineData(0.5f, "0")]
    public void TheTextIsTheWholeNumberOfFramesPerSecond(float rate, string expected)
    {
        // The rate is cut and not rounded, so 143.9 gives "143", and 60 must not slip to "59" by
        // being inverted twice.
        Assert.Equal(expected, FramesPerSecond.Text(1f / rate));
    }

    [Fact]
    public void BeforeTheFirstFrameTheTextIsZero()
    {
        Assert.Equal("0", FramesPerSecond.Text(0f));
        Assert.Equal("0", FramesPerSecond.Text(float.NaN));
    }

    [Theory]
    [InlineData(1280, 720, 14)]
    [InlineData(1920, 1080, 21)]
    [InlineData(1366, 768, 15)]
    [InlineData(800, 49, 0)]
    public void TheBoxSpansTheWidthAtAFiftiethOfTheHeight(int width, int height, int size)
    {
        // 1080 / 50 is 21.6 and gives 21; a window less than 50 pixels high gives 0.
        var (rect, fontSize) = FramesPerSecond.Layout(width, height);
        Assert.Equal(size, fontSize);
        Assert.Equal(new Engine.Rendering.RectF(0, 0, width, size), rect);
    }

    [Fact]
    public void TheRateIsSmoothedOverRealFrameTimeAndSurvivesAPause()
    {
        using var game = new GameFixture(1f / 60f, new GameOptions { ShowFps = true });
        var fps = FramesPerSecond.AddIfRequested()!;
        game.Frames();
        // One tenth of each frame goes in, so the first frame is far from the rate.
        Assert.Equal(0.1f / 60f, fps.deltaTime, 6);
        // The gap to the true frame time shrinks to nine tenths with each frame, so 200 more leave
        // nothing the text could show. After the first frame alone it would read about 600.
        game.Frames(200);
        Assert.Equal("60", FramesPerSecond.Text(fps.deltaTime));

        // A paused drive stops game time, not frames.
        Time.Scale = 0f;
        game.Frames(50);
        Assert.Equal("60", FramesPerSecond.Text(fps.deltaTime));
    }

    [Fact]
    public void WithoutTheOptionNoReadoutIsAdded()
    {
        using var game = new GameFixture();
        Assert.Null(FramesPerSecond.AddIfRequested());
        Assert.Null(GameObject.FindFirstObjectOfType<FramesPerSecond>());
    }
}
