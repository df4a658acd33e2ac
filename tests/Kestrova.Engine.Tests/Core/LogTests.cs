/*
 * Checks that Log echoes its lines to a writer while one is set, and that numbers and dates in a
 * line look the same under different cultures. Echo and the log are static, so Dispose clears both
 * after each test.
 */
using System.Globalization;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    public void Dispose()
    {
        Log.Echo = null;
        Log.Reset();
    }

    [Fact]
    public void EachLineAlsoGoesToTheEchoTheHostGaveAndStopsWhenItIsTakenAway()
    {
        var echo = new StringWriter();
        Log.Echo = echo;
        Log.Write("seed 17");
        Log.Enabled = false;
        Log.Write("dropped");
        Log.Enabled = true;
        Log.Echo = null;
        Log.Write("not echoed");
        Assert.Equal("seed 17" + Environment.NewLine, echo.ToString());
        Assert.Contains("not echoed", Log.Lines);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("sv-SE")]
    [InlineData("ar-SA")]
    [InlineData("")]
    public void NumbersInALineReadTheSameInEveryLanguage(string culture)
    {
        // The culture belongs to the thread, which other tests may use next, so it is restored
        // even on failure.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            float seconds = 12.5f;
            double temperature = -3.25;
            // Write must format the interpolated parts itself: as a ready-made string, de-DE would
            // already have produced "12,5". The last number is padded to six characters, hence two
            // spaces before 12.50.
            Log.Write($"stopped at {seconds:0.0} s, {temperature} degrees, {1234567} m, {new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc):d}, {seconds,6:F2}|");
        }
        finally { CultureInfo.CurrentCulture = saved; }
        Assert.Equal("stopped at 12.5 s, -3.25 degrees, 1234567 m, 03/01/2026,  12.50|", Log.Lines[^1]);
    }
}
