using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void EveryOptionIsReadInBothSpellings()
    {
        var o = LaunchOptions.Parse(new[] { "--headless", "--frames", "30", "--data-dir=/tmp/k", "--drive", "testtrack" });
        Assert.True(o.Headless);
        Assert.Equal(30, o.Frames);
        Assert.Equal("/tmp/k", o.DataDir);
        Assert.Equal("testtrack", o.Drive);
        Assert.Null(o.Screenshot);

        var w = LaunchOptions.Parse(new[] { "--screenshot=shot.png", "--frames=1" });
        Assert.Equal("shot.png", w.Screenshot);
        Assert.False(w.Headless);
        Assert.True(LaunchOptions.Parse(new[] { "-h" }).ShowHelp);
    }

    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("unknown option 'map0'", "map0")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames wants a whole number above 0, not 'ten'", "--frames", "ten")]
    [InlineData("--frames wants a whole number above 0, not '0'", "--frames", "0")]
    [InlineData("--frames wants a whole number above 0, not '-5'", "--frames=-5")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--data-dir wants a non-empty value", "--data-dir", " ")]
    [InlineData("--drive does not know 'moon'", "--drive", "moon")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    public void MistakesGiveOneClearLine(string expected, params string[] args)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void UsageListsEveryOption()
    {
        var usage = LaunchOptions.Usage();
        foreach (var name in new[] { "--headless", "--frames N", "--screenshot FILE", "--data-dir DIR", "--drive", "--help" })
            Assert.Contains(name, usage);
    }
}
