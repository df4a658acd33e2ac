/*
 * Expands the chosen kinds, levels and seeds into a list of drives, runs them in parallel and
 * prints a table with a closing count of clean and faulty ones. Run parses the options and hands
 * each combination to Drive, which steps one AutopilotDrive to its end, gathers trouble as text
 * through Where and Add, and returns a SweepRow. Workers share only the drive list, which they
 * read, and the row array, where each writes its own slot. Output waits until the last drive is
 * done.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Benchmarks;

/// <summary>
/// The careful built-in driver through every career level of map 0 on one device class and a range of seeds, in a
/// car, a bus or lorry, a tractor unit with its semi-trailer, or a car in realistic mode; prints one row a drive
/// with what went wrong and where, so that a fault the level drives would only meet on another seed is found.
/// </summary>
public sealed class AutopilotSweep : IBenchmark
{
    public string Name => "autopilot-sweep";
    public string Description => "careful autopilot through every career level on seeds, table of crashes, mistakes and lost stars " +
        "(args: [--class N] [--seeds a-b] [--kind car|long|tractor|realistic[,..]] [--levels a-b] [--jobs N])";


    public void Run(string[] args)
    {
        // The default number of jobs is half the logical processors, held between 1 and 4: 2
        // processors give 1, 6 give 3 and 16 give 4.
        int deviceClass = 2, jobs = Math.Max(1, Math.Min(4, Environment.ProcessorCount / 2));
        (int from, int to) seeds = (0, 5), levels = (0, 9);
        string[] kinds = AutopilotDrive.Kinds;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            switch (args[i])
            {
                case "--class": deviceClass = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--seeds": seeds = Range(value); break;
                case "--levels": levels = Range(value); break;
                case "--kind": kinds = value.Split(',', StringSplitOptions.RemoveEmptyEntries); break;
                case "--jobs": jobs = Math.Max(1, int.Parse(value, CultureInfo.InvariantCulture)); break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        // Checked before a drive starts, because AutopilotDrive.VehicleFor takes a name it does
        // not know for the bus or lorry kind and would run it without complaint.
        foreach (var kind in kinds)
            if (!AutopilotDrive.Kinds.Contains(kind)) throw new ArgumentException($"unknown kind '{kind}': one of {string.Join(", ", AutopilotDrive.Kinds)}");

        var drives = new List<(int Level, string Kind, int Seed)>();
        foreach (var kind in kinds)
            for (int level = levels.from; level <= levels.to; level++)
                for (int seed = seeds.from; seed <= seeds.to; seed++) drives.Add((level, kind, seed));

        var clock = Stopwatch.StartNew();
        // Row i belongs to drive i, so the workers need no lock and the table keeps the order of
        // the list whichever drive finishes first.
        var rows = new SweepRow[drives.Count];
        // One engine a thread: every engine keeps its own globals, so drives run side by side.
        Parallel.For(0, drives.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var (level, kind, seed) = drives[i];
            // An exception becomes a row of its own; let out of the loop body, it would end the
            // whole sweep and lose the table.
            try { rows[i] = Drive(level, kind, seed, deviceClass); }
            catch (Exception e) { rows[i] = SweepRow.Failed(level, kind, seed, e); }
        });

        Console.WriteLine($"  device class {deviceClass}, seeds {seeds.from}-{seeds.to}, {drives.Count} drives in {clock.Elapsed.TotalSeconds:F0} s wall ({jobs} at once)");
        Console.WriteLine($"  {"level",5} {"kind",-10} {"seed",4} {"result",-6} {"stars",5} {"mist.",5} {"trailer",7} {"people",6} {"game s",6}  what went wrong (t s @ x,z: text, nearest traffic)");
        foreach (var r in rows)
        {
            // A drive can be at fault with an empty trouble list, for example a win with two stars
            // or one that ran out of time; the driver's last phase is then the only clue.
            string trouble = r.Trouble.Count == 0 ? (r.Clean ? "" : r.Phase) : string.Join("; ", r.Trouble);
            // Levels count from 0 in the options and in the code but from 1 in the table, so
            // --levels 0-9 prints as 1 to 10.
            Console.WriteLine($"  {r.Level + 1,5} {r.Kind,-10} {r.Seed,4} {r.Result,-6} {r.Stars,5} {r.Mistakes,5} {r.TrailerDamage,7} {r.PeopleHit,6} {r.GameSeconds,6:F0}  {(r.Clean ? "ok" : "FAULT")} {trouble}");
        }
        int faults = rows.Count(r => !r.Clean);
        Console.WriteLine($"  {rows.Length - faults} clean, {faults} with a fault");
    }

    /// <summary>
    /// Both ends are included: "0-5" gives six values, and a single "3" gives 3 to 3.
    /// </summary>
    private static (int, int) Range(string text)
    {
        var parts = text.Split('-');
        int a = int.Parse(parts[0], CultureInfo.InvariantCulture);
        return (a, parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : a);
    }

    private static SweepRow Drive(int level, string kind, int seed, int deviceClass)
    {
        using var drive = new AutopilotDrive(level, kind, seed, deviceClass);
        var main = drive.Main;
        var trouble = new List<(string Text, int Count)>();
        // Both values outlive the frame: judged is the index of the first judgement not yet looked
        // at, and trailerDamage the highest damage reported so far, so nothing is reported twice.
        int judged = 0, trailerDamage = 0;
        while (drive.Frame())
        {
            for (; judged < main.judgements.Count; judged++)
            {
                var j = main.judgements[judged];
                // Only judgements that cost points are trouble. Their time is on the game clock,
                // so the drive's start is taken off to give seconds into the drive.
                if (j.xp < 0) Add(trouble, Where(main, j.t - drive.Start, j.text));
            }
            int damage = main.vehicle?.trailer?.damage ?? 0;
            if (damage > trailerDamage)
            {
                Add(trouble, Where(main, drive.GameSeconds, "trailer hit", main.vehicle!.trailer!.Transform.Position));
                trailerDamage = damage;
            }
        }
        // Read once after the loop from the hit flags of walkers and crossings, so these entries
        // carry no time or place.
        int people = GameObject.FindObjectsOfType<AI_Human>().Count(h => h.hit) + GameObject.FindObjectsOfType<TrecerePietoni>().Count(c => c.hit);
        // This and the entries below go straight into the list: Add splits the text at a colon,
        // which they lack, so it would throw on them.
        if (people > 0) trouble.Add(($"{people} people hit", 1));
        if (drive.Engine.Lifecycle.ExceptionCount > 0) trouble.Add(($"{drive.Engine.Lifecycle.ExceptionCount} exceptions", 1));
        if (drive.Pilot.Stalls > 0) trouble.Add(($"{drive.Pilot.Stalls} stalls", 1));
        if (kind == "tractor" && main.vehicle?.TrailerCoupled != true) trouble.Add(("trailer uncoupled", 1));
        string result = DriveReport.ResultOf(main);
        int stars = DriveReport.StarsOf(main);
        // Clean asks for all three at once: no trouble, a win and three stars.
        bool clean = trouble.Count == 0 && result == DriveReport.Win && stars == 3;
        return new SweepRow(level, kind, seed, result, stars, main.tot_mistakes, trailerDamage, people, drive.GameSeconds, drive.Pilot.phase.ToString(),
            trouble.Select(t => t.Count > 1 ? $"{t.Text} (x{t.Count})" : t.Text).ToList(), clean);
    }

    // The same thing going wrong again and again (a trailer resting against a car) is one line with its count.
    private static void Add(List<(string Text, int Count)> trouble, string text)
    {
        // What went wrong, without where and the traffic's distance.
        static string What(string line) => line.Split(':')[1].Split(',')[0];
        // From "12 s @ 3,4: trailer hit, traffic 1.0 m" What keeps " trailer hit". Only the newest
        // entry is compared, so a different mishap in between starts a new line, and the text kept
        // is that of the first occurrence.
        if (trouble.Count > 0 && What(trouble[^1].Text) == What(text)) trouble[^1] = (trouble[^1].Text, trouble[^1].Count + 1);
        else trouble.Add((text, 1));
    }

    // Where the vehicle (or its trailer) was when something went wrong, and the traffic car nearest to it.
    private static string Where(MainGameplay main, float t, string text, Vector3? at = null)
    {
        var p = at ?? main.tempVehicle!.Transform.Position;
        var nearest = ObjectPools.Find(TrafficTemplates.PoolName)?.Spawned
            .Select(o => (o, d: Vector3.Distance(o.Transform.Position, p)))
            .OrderBy(x => x.d).FirstOrDefault();
        // The object is null both when the pool is missing and when it has nothing spawned, since
        // an empty list yields a default tuple; either way the traffic part is left out.
        string near = nearest?.o != null ? $", traffic {nearest.Value.d:F1} m" : "";
        return string.Create(CultureInfo.InvariantCulture, $"{t:F0} s @ {p.X:F0},{p.Z:F0}: {text}{near}");
    }

    private sealed record SweepRow(int Level, string Kind, int Seed, string Result, int Stars, int Mistakes, int TrailerDamage, int PeopleHit,
        float GameSeconds, string Phase, List<string> Trouble, bool Clean)
    {
        /// <summary>
        /// Clean is false here, so a drive that threw counts among the faults.
        /// </summary>
        public static SweepRow Failed(int level, string kind, int seed, Exception e) =>
            new(level, kind, seed, "error", 0, 0, 0, 0, 0f, "error", new List<string> { e.GetType().Name + ": " + e.Message }, false);
    }
}
