using System.Diagnostics;

namespace Kestrova.Benchmarks;

/// <summary>Timing helpers: warm up, then report the median and spread of repeated runs.</summary>
public static class Measure
{
    /// <summary>Runs an action repeatedly and prints the median, 10th and 90th percentile in milliseconds.</summary>
    public static double Median(string label, Action action, int warmup = 20, int runs = 200)
    {
        for (int i = 0; i < warmup; i++) action();
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        double median = times[runs / 2];
        Console.WriteLine($"{label}: median {median:F3} ms (p10 {times[runs / 10]:F3}, p90 {times[runs * 9 / 10]:F3}, {runs} runs)");
        return median;
    }
}
