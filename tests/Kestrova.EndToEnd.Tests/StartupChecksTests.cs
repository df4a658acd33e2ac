using Kestrova.Game.Session;

namespace Kestrova.EndToEnd.Tests;

/// <summary>The host's checks before it opens anything, with the environment and the display given by the test.</summary>
public sealed class StartupChecksTests
{
    [Theory]
    // DISPLAY, WAYLAND_DISPLAY, whether the X display opens, headless, the problem's start or null
    [InlineData(null, null, true, false, "no display to open the window on")]
    [InlineData("", "", true, false, "no display to open the window on")]
    [InlineData(":0", null, true, false, null)]
    [InlineData(":5", null, false, false, "cannot open the X display :5: ")]
    [InlineData(null, "wayland-0", true, false, null)]
    [InlineData(null, null, false, true, null)]
    [InlineData(":5", null, false, true, null)]
    public void The_window_needs_a_display_that_opens(string? display, string? wayland, bool opens, bool headless, string? problem)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var options = LaunchOptions.Parse(headless ? new[] { "--headless" } : Array.Empty<string>());
        // Notes each display the check tries to open; a headless run must try none, even with
        // DISPLAY set.
        var tried = new List<string>();
        // The callback returns null when the display opens, else the reason. For :5 the expected
        // start has a colon and space after that reason, and the message must then end with the
        // advice.
        var found = StartupChecks.BeforeStart(options, name => env.GetValueOrDefault(name),
            d => { tried.Add(d); return opens ? null : $"cannot open the X display {d}"; });
        if (problem == null) Assert.Null(found);
        else
        {
            Assert.StartsWith(problem, found);
            Assert.EndsWith(StartupChecks.DisplayAdvice, found);
        }
        if (headless) Assert.Empty(tried);
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("two\nlines", "two\\nlines")]
    [InlineData("crlf\r\n", "crlf\\r\\n")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("bell\u0007", "bell\\u0007")]
    [InlineData("Straße 柏林", "Straße 柏林")]
    public void A_message_is_shown_on_one_line_whatever_it_holds(string text, string shown) =>
        Assert.Equal(shown, StartupChecks.OneLine(text));
}
