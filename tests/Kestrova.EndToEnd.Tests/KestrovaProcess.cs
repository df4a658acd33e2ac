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

    /// <summary>Runs the game on another data folder.</summary>
    public (int ExitCode, string Stdout, string Stderr) RunIn(string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Executable);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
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

/// <summary>A table of cases that needs an X display; skipped, saying why, when there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs an X display: run the tests under xvfb-run (as .ci/run does)";
    }
}
