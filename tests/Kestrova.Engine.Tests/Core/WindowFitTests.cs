using Kestrova.Engine.Hosting;

namespace Kestrova.Engine.Tests.Core;

public sealed class WindowFitTests
{
    public static TheoryData<int?, int?, int, int, int, int> Cases => new()
    {
        // saved width, saved height, screen width, screen height → window width, height
        { null, null, 1920, 1080, 1280, 720 },     // room to spare: the default
        { null, null, 800, 600, 720, 405 },        // a small screen: shrunk, still 16:9, DRIVE on screen
        { null, null, 1280, 720, 1152, 648 },      // a screen the default's own size leaves room for the title bar
        { 1600, 500, 1920, 1080, 1600, 500 },      // the size the player left it at
        { 1600, 900, 1024, 768, 921, 518 },        // a remembered size larger than this screen shrinks to fit
        { 100, 80, 1920, 1080, 1280, 720 },        // an unusable remembered size is ignored
        { null, null, 0, 0, 1280, 720 },           // a screen of unknown size takes the default as it is
        { null, null, 400, 300, 400, 300 },        // a screen smaller than the smallest layout: the whole screen
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_at_the_remembered_or_default_size_shrunk_to_fit_its_screen(int? savedW, int? savedH, int screenW, int screenH, int w, int h)
    {
        (int, int)? saved = savedW is { } sw && savedH is { } sh ? (sw, sh) : null;
        Assert.Equal((w, h), WindowFit.StartSize((1280, 720), saved, screenW, screenH));
    }
}
