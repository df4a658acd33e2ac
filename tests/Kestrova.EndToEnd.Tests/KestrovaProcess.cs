using System.Globalization;
using System.Diagnostics;

namespace Kestrova.EndToEnd.Tests;

/// <summary>Runs the real executable in a fresh data folder and collects what it printed and logged.</summary>
public sealed class KestrovaProcess : IDisposable
{
    public KestrovaProcess() => DataDir = Directory.CreateTempSubdirectory("kestrova-e2e-").FullName;

    public string DataDir { get; }
    public string LogText => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";
    public string LogPath => Path.Combine(DataDir, "kestrova.log");

    /// <summary>Path of the built game next to the tests.</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "kestrova.dll");

    public (int ExitCode, string Stdout, string Stderr) Run(params string[] args) => RunIn(DataDir, args);

    /// <summary>Runs the game with some environment variables changed; a null value removes the variable.</summary>
    public (int ExitCode, string Stdout, string Stderr) RunWith(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Finish(StartInfo(DataDir, args, environment));

    /// <summary>Runs the game on another data folder.</summary>
    public (int ExitCode, string Stdout, string Stderr) RunIn(string dataDir, params string[] args) => Finish(StartInfo(dataDir, args));

    private static (int ExitCode, string Stdout, string Stderr) Finish(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("kestrova did not exit within two minutes");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game and leaves it running; the caller stops it with <see cref="Process.Kill(bool)"/> or waits for it.</summary>
    public Process Start(params string[] args)
    {
        var psi = StartInfo(DataDir, args);
        psi.RedirectStandardOutput = psi.RedirectStandardError = false;
        return Process.Start(psi)!;
    }

    /// <summary>Waits until the log holds a line, the given number of times; false on timeout.</summary>
    public bool WaitForLog(string text, int times = 1, int timeoutMs = 60_000)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < timeoutMs)
        {
            string log;
            try { log = LogText; }
            catch (IOException) { log = ""; }
            int count = 0;
            for (int at = log.IndexOf(text, StringComparison.Ordinal); at >= 0; at = log.IndexOf(text, at + 1, StringComparison.Ordinal)) count++;
            if (count >= times) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private static ProcessStartInfo StartInfo(string dataDir, string[] args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        psi.ArgumentList.Add(Executable);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>A test that needs an X display; it is skipped, saying why, when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs an X display: run the tests under xvfb-run (as .ci/run does)";
    }
}

/// <summary>A test that sends real input events to the game's window with xdotool; skipped, saying why, without a display or the tool.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs an X display: run the tests under xvfb-run (as .ci/run does)";
        else if (!XdoTool.Available)
            Skip = "needs xdotool to send input events (Debian package xdotool; .ci/run installs it)";
    }
}

/// <summary>Sends pointer and key events to the X display as a user would, through the XTEST extension.</summary>
public static class XdoTool
{
    public static bool Available =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xdotool")));

    /// <summary>Runs xdotool and returns what it printed; throws when it fails.</summary>
    public static string Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error}");
        return output;
    }

    /// <summary>Waits for a window with this exact title and returns its id.</summary>
    public static string FindWindow(string title, int timeoutMs = 60_000)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < timeoutMs)
        {
            try
            {
                var id = Run("search", "--name", "^" + title + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (id != null) return id.Trim();
            }
            catch (InvalidOperationException) { }
            Thread.Sleep(200);
        }
        throw new TimeoutException($"no window titled {title}");
    }

    /// <summary>The window's size in pixels.</summary>
    public static (int Width, int Height) Size(string window)
    {
        var lines = Run("getwindowgeometry", "--shell", window).Split('\n');
        int Value(string key) => int.Parse(lines.First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("WIDTH"), Value("HEIGHT"));
    }
}

/// <summary>A table of cases that needs an X display; skipped, saying why, when there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs an X display: run the tests under xvfb-run (as .ci/run does)";
    }
}
