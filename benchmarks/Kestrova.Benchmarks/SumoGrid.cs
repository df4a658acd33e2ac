using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Xml.Linq;

namespace Kestrova.Benchmarks;

/// <summary>
/// The other side of the traffic comparison: the microscopic simulator SUMO (Debian package "sumo") on
/// the grid its netgenerate builds, with one vehicle looping round each block as ours do. Used by the
/// benchmark only; when the programs are not installed it says so and the comparison is skipped.
/// </summary>
public static class SumoGrid
{
    /// <summary>What one SUMO run measured.</summary>
    /// <param name="VehicleUpdates">vehicle-steps SUMO reports it simulated</param>
    /// <param name="SimulationMicros">µs per vehicle-update by SUMO's own clock of its simulation loop (no loading)</param>
    /// <param name="WallSeconds">wall time of the whole process, loading included</param>
    /// <param name="CpuSeconds">processor time of the whole process, loading included</param>
    /// <param name="Running">vehicles running at the end</param>
    public sealed record Result(double VehicleUpdates, double SimulationMicros, double WallSeconds, double CpuSeconds, int Running)
    {
        /// <summary>Processor time per vehicle-update with the loading counted in, µs.</summary>
        public double CpuMicros => VehicleUpdates > 0 ? CpuSeconds * 1e6 / VehicleUpdates : double.NaN;
    }

    /// <summary>The full path of a program on the search path, or null when it is not there.</summary>
    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>True when both programs the comparison needs are installed.</summary>
    public static bool Available => Find("sumo") != null && Find("netgenerate") != null;

    /// <summary>
    /// Builds the grid of <paramref name="junctions"/>² signalled junctions, 100 m apart, gives it the looping
    /// routes and runs SUMO for <paramref name="steps"/> steps of <paramref name="stepLength"/> seconds.
    /// </summary>
    /// <param name="junctions">junctions along each side</param>
    /// <param name="blockLength">distance between junctions, metres</param>
    /// <param name="vehicles">vehicles to place</param>
    /// <param name="stepLength">seconds per step</param>
    /// <param name="steps">steps to simulate</param>
    /// <param name="programme">seconds of green for each axis of a junction and of amber after each green; null for netgenerate's own</param>
    /// <param name="workDir">an empty folder for the generated files</param>
    public static Result Run(int junctions, float blockLength, int vehicles, float stepLength, int steps, (int Green, int Amber)? programme, string workDir)
    {
        var net = Path.Combine(workDir, "grid.net.xml");
        var routes = Path.Combine(workDir, "loops.rou.xml");
        Generate(net, junctions, blockLength, programme);
        double end = steps * (double)stepLength;
        // Enough rounds of each loop for the run at the grid's speed limit, with one to spare.
        int repeat = 2 + (int)(end * 14 / (4 * blockLength));
        File.WriteAllText(routes, LoopRoutes(XDocument.Load(net), junctions, vehicles, repeat));
        var (wall, cpu, output) = Timed(Find("sumo")!, "-n", net, "-r", routes, "--step-length", Text(stepLength), "--end", Text(end),
            "--no-step-log", "--no-warnings", "--duration-log.statistics", "--time-to-teleport", "-1");
        double ups = Number(output, "UPS:");
        double duration = Number(output, "Duration:");
        int running = (int)Number(output, "Running:");
        return new Result(ups * duration, ups > 0 ? 1e6 / ups : double.NaN, wall, cpu, running);
    }

    /// <summary>Builds the grid with netgenerate, every junction signalled.</summary>
    private static void Generate(string net, int junctions, float blockLength, (int Green, int Amber)? programme)
    {
        var args = new List<string> { "--grid", "--grid.number", Text(junctions), "--grid.length", Text(blockLength),
            // Every junction signalled, as on our grid (the guess alone leaves a grid of town streets unsignalled).
            "--default-junction-type", "traffic_light", "--no-warnings", "-o", net };
        if (programme is { } p) args.AddRange(new[] { "--tls.green.time", Text(p.Green), "--tls.yellow.time", Text(p.Amber) });
        RunTool(Find("netgenerate")!, out _, args.ToArray());
    }

    /// <summary>
    /// The programme netgenerate gives a four-arm junction of its grid by default: seconds of green for each
    /// axis and of amber after each green, read from the first phases of a small generated net.
    /// </summary>
    public static (int Green, int Amber) DefaultProgramme()
    {
        var dir = Directory.CreateTempSubdirectory("kestrova-sumo-");
        try
        {
            var net = Path.Combine(dir.FullName, "grid.net.xml");
            Generate(net, 3, 100, null);
            // The middle junction of a 3×3 grid has four arms, the most links; its programme is green, amber, green, amber.
            var phases = XDocument.Load(net).Root!.Elements("tlLogic").Select(t => t.Elements("phase").ToArray())
                .MaxBy(p => ((string?)p.FirstOrDefault()?.Attribute("state"))?.Length ?? 0);
            if (phases is not { Length: 4 }) throw new InvalidOperationException("netgenerate's junction programme is not green, amber, green, amber");
            return ((int)Parse(phases[0], "duration"), (int)Parse(phases[1], "duration"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// One route round each block, clockwise, keeping the block on the right like right-hand traffic, and the
    /// vehicles spread over the loops and along their edges as on our grid.
    /// </summary>
    private static string LoopRoutes(XDocument net, int junctions, int vehicles, int repeat)
    {
        var edges = new Dictionary<(int, int, int, int), (string Id, double Length)>();
        var cell = new Dictionary<string, (int X, int Y)>(StringComparer.Ordinal);
        foreach (var j in net.Root!.Elements("junction"))
        {
            if ((string?)j.Attribute("type") == "internal") continue;
            cell[(string)j.Attribute("id")!] = ((int)Math.Round(Parse(j, "x") / 100), (int)Math.Round(Parse(j, "y") / 100));
        }
        foreach (var e in net.Root.Elements("edge"))
        {
            if (e.Attribute("function") != null) continue;
            var from = cell[(string)e.Attribute("from")!];
            var to = cell[(string)e.Attribute("to")!];
            double length = Parse(e.Element("lane")!, "length");
            edges[(from.X, from.Y, to.X, to.Y)] = ((string)e.Attribute("id")!, length);
        }
        int blocks = (junctions - 1) * (junctions - 1);
        int perLoop = (int)Math.Ceiling(vehicles / (double)blocks);
        var xml = new StringBuilder("<routes>\n");
        var loops = new List<(string Id, double Length)[]>();
        for (int bx = 0; bx < junctions - 1; bx++)
            for (int by = 0; by < junctions - 1; by++)
            {
                // Up the west side, east along the north, down the east side, west along the south.
                var loop = new[] { edges[(bx, by, bx, by + 1)], edges[(bx, by + 1, bx + 1, by + 1)], edges[(bx + 1, by + 1, bx + 1, by)], edges[(bx + 1, by, bx, by)] };
                xml.Append(CultureInfo.InvariantCulture, $"  <route id=\"loop{loops.Count}\" edges=\"{string.Join(' ', loop.Select(l => l.Id))}\" repeat=\"{repeat}\"/>\n");
                loops.Add(loop);
            }
        int placed = 0;
        for (int l = 0; l < loops.Count && placed < vehicles; l++)
            for (int k = 0; k < perLoop && placed < vehicles; k++, placed++)
            {
                // k-th of perLoop along the loop's length: which edge, and how far along it.
                int edge = k * 4 / perLoop;
                int onEdge = Enumerable.Range(0, perLoop).Count(i => i * 4 / perLoop == edge);
                int rank = k - Enumerable.Range(0, perLoop).First(i => i * 4 / perLoop == edge);
                double pos = loops[l][edge].Length * (rank + 0.5) / onEdge;
                xml.Append(CultureInfo.InvariantCulture, $"  <vehicle id=\"v{placed}\" depart=\"0\" route=\"loop{l}\" departEdge=\"{edge}\" departPos=\"{pos:F1}\"/>\n");
            }
        xml.Append("</routes>\n");
        return xml.ToString();
    }

    private static double Parse(XElement e, string attribute) => double.Parse((string)e.Attribute(attribute)!, CultureInfo.InvariantCulture);

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number after a label in SUMO's statistics, or NaN when it is not printed.</summary>
    private static double Number(string output, string label)
    {
        int at = output.IndexOf(label, StringComparison.Ordinal);
        if (at < 0) return double.NaN;
        var rest = output[(at + label.Length)..].TrimStart();
        int len = 0;
        while (len < rest.Length && (char.IsDigit(rest[len]) || rest[len] == '.')) len++;
        return double.Parse(rest[..len], CultureInfo.InvariantCulture);
    }

    private static void RunTool(string program, out string output, params string[] args) => output = Timed(program, args).Output;

    /// <summary>Runs a program with its arguments passed as they are (no shell) and measures its wall and processor time.</summary>
    private static (double Wall, double Cpu, string Output) Timed(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        double cpu0 = ChildrenCpuSeconds();
        long t0 = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        double cpu = ChildrenCpuSeconds() - cpu0;
        string all = stdout + stderr.Result;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {all}");
        return (wall, cpu, all);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        // The remaining counters of struct rusage, unused here.
        public long R0, R1, R2, R3, R4, R5, R6, R7, R8, R9, R10, R11, R12, R13;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRUsage(int who, out RUsage usage);

    /// <summary>Processor time of the children this process has waited for, seconds (Linux; NaN elsewhere).</summary>
    private static double ChildrenCpuSeconds()
    {
        const int children = -1;
        if (!OperatingSystem.IsLinux() || GetRUsage(children, out var u) != 0) return double.NaN;
        return u.UserSeconds + u.UserMicros / 1e6 + u.SystemSeconds + u.SystemMicros / 1e6;
    }
}
