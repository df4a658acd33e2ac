/*
 * Launches the game several times for a fixed number of frames and reads from each launch's log
 * when the main menu came up. A launch whose log lacks the menu line is printed and left out of
 * the figures, and with none left there is no summary.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kestrova.Benchmarks;

/// <summary>Time from process start to the main menu's first frame, in the window, over several launches.</summary>
public sealed partial class StartupBenchmark : IBenchmark
{
    public string Name => "startup";
    public string Description => "ms from start to the first menu frame (needs a display; run under xvfb-run)";

    public void Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var exe = Path.Combine(AppContext.BaseDirectory, "kestrova.dll");
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            // A new folder per launch starts the game without data from the last one and keeps
            // each log to a single launch.
            var data = Directory.CreateTempSubdirectory("kestrova-bench-").FullName;
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { exe, "--data-dir", data, "--frames", "150" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(60_000);
            var log = File.ReadAllText(Path.Combine(data, "kestrova.log"));
            var m = MenuLine().Match(log);
            if (m.Success) times.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            else Console.WriteLine("run {0}: the menu was not reached; log:\n{1}", i, log);
            Directory.Delete(data, true);
        }
        if (times.Count == 0) return;
        times.Sort();
        // With an even count the median is the upper of the middle two: index 2 of 4.
        Console.WriteLine($"start to first menu frame: median {times[times.Count / 2]:F0} ms, min {times[0]:F0}, max {times[^1]:F0} ({times.Count} runs)");
    }

    /// <summary>
    /// Must match the wording of the game's log; group 1 is the whole milliseconds.
    /// </summary>
    [GeneratedRegex(@"scene Scene/MainMenu at (\d+) ms")]
    private static partial Regex MenuLine();
}
