using System.Globalization;

namespace Kestrova.Benchmarks;

/// <summary>
/// The processor time of the calling thread, from Linux's per-thread statistics. Beside the process's
/// total it tells the frame's own work on the main thread from the software renderer's raster threads.
/// </summary>
public static class ThreadClock
{
    /// <summary>User and system time of the calling thread in milliseconds, or NaN where the system does not say.</summary>
    public static double MainThreadMilliseconds()
    {
        const string stat = "/proc/thread-self/stat";
        if (!File.Exists(stat)) return double.NaN;
        var text = File.ReadAllText(stat);
        // Fields after the command name (which may hold spaces) start after its closing parenthesis.
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the line, 12 and 13 after the name, in clock ticks of 10 ms.
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks * 10.0;
    }
}
