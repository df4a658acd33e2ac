using System.Globalization;
using Kestrova.Engine.Storage;
using Kestrova.Game.Session;

namespace Kestrova;

/// <summary>
/// What the host checks before it opens anything, so that a session that cannot work stops at once with
/// one line and exit code 2 instead of failing after the window, the profile or the whole drive.
/// </summary>
public static class StartupChecks
{
    /// <summary>Exit code of a command line or a machine the game cannot run with.</summary>
    public const int CannotRun = 2;

    /// <summary>Environment variables that name a display a window can open on.</summary>
    public static readonly string[] DisplayVariables = { "DISPLAY", "WAYLAND_DISPLAY" };

    /// <summary>What to do without a usable display, after the reason.</summary>
    public const string DisplayAdvice = "the game needs an X display with OpenGL; run it under xvfb-run -a, or add --headless to drive without a window";

    /// <summary>
    /// The first problem of the options on this machine that needs no engine to find, or null.
    /// <paramref name="displayProblem"/> tries the X display a window would open on.
    /// </summary>
    public static string? BeforeStart(LaunchOptions options, Func<string, string?> environment, Func<string, string?>? displayProblem = null)
    {
        if (options.Screenshot != null && OutputFile.ProblemWith(options.Screenshot, "screenshot") is { } shot) return shot;
        if (options.Report != null && DriveReport.ProblemWith(options.Report) is { } report) return report;
        if (!options.Headless)
        {
            if (DisplayVariables.All(v => string.IsNullOrEmpty(environment(v))))
                return "no display to open the window on ($DISPLAY and $WAYLAND_DISPLAY are empty): " + DisplayAdvice;
            if (environment("DISPLAY") is { Length: > 0 } display && (displayProblem ?? XDisplayProbe.ProblemWith)(display) is { } problem)
                return problem + ": " + DisplayAdvice;
        }
        return null;
    }

    /// <summary>The data folder, created if missing, or the one-line reason it cannot be used.</summary>
    public static (string? Folder, string? Problem) DataFolderOf(LaunchOptions options)
    {
        try
        {
            return (DataFolder.Resolve(options.DataDir), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, "cannot use the data folder: " + e.Message);
        }
    }

    /// <summary>Writes one error line to standard error, whatever the text holds.</summary>
    public static void Complain(string problem) => Console.Error.WriteLine("kestrova: " + OneLine(problem));

    /// <summary>
    /// The text with its line breaks and other control characters shown as escapes, so that a value typed
    /// with a newline in it still gives one line.
    /// </summary>
    public static string OneLine(string text)
    {
        var b = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
        {
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
                    else b.Append(c);
                    break;
            }
        }
        return b.ToString();
    }
}
