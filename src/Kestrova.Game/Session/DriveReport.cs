using System.Text.Json;

namespace Kestrova.Game.Session;

/// <summary>
/// The report of one drive for scripts: how it ended, its XP and stars, its mistakes and time, and
/// every score change in order. Built from the session's state alone; writing goes through a temporary
/// file that is renamed over the target, so a reader never sees half a report.
/// </summary>
public static class DriveReport
{
    public const string Win = "win", Fail = "fail", None = "none";

    /// <summary>How the drive ended: "win", "fail", or "none" while it runs (or without a drive).</summary>
    public static string ResultOf(MainGameplay? main)
    {
        if (main == null || !main.win_or_fail) return None;
        // A win starts the result panel's stars; a fail does not.
        return main.last_update_showstars > 0 ? Win : Fail;
    }

    /// <summary>The stars a won drive earned against its level's thresholds; 0 otherwise.</summary>
    public static int StarsOf(MainGameplay? main)
    {
        if (main?.map_level is not { } level || ResultOf(main) != Win) return 0;
        return MainGameplay.StarsFor(main.curr_xp, level.xp_3_stars, level.xp_2_stars, level.xp_1_stars);
    }

    /// <summary>The report as one JSON object; saved tells whether the profile holds everything the game wrote.</summary>
    public static string ToJson(MainGameplay? main, bool saved)
    {
        string result = ResultOf(main);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("result", result);
            // A failed drive earns nothing; one still running shows its score so far.
            w.WriteNumber("xp", result == Fail ? 0 : main?.curr_xp ?? 0);
            w.WriteNumber("stars", StarsOf(main));
            w.WriteNumber("mistakes", main?.tot_mistakes ?? 0);
            w.WriteNumber("seconds", main?.tot_seconds ?? 0);
            w.WriteBoolean("saved", saved);
            // Agents of the city, each kind with its own entry.
            w.WriteStartObject("agents");
            Agents(w, "traffic", main?.traffic_most_alive, main?.traffic_spawned, main?.traffic_despawned);
            Agents(w, "cyclists", main?.bikes_most_alive, main?.bikes_spawned, main?.bikes_despawned);
            Agents(w, "pedestrians", main?.humans_most_alive, main?.humans_spawned, main?.humans_despawned);
            w.WriteEndObject();
            w.WriteStartArray("judgements");
            foreach (var j in main?.judgements ?? new List<Judgement>())
            {
                w.WriteStartObject();
                w.WriteNumber("t", MathF.Round(j.t, 3));
                w.WriteString("text", j.text);
                w.WriteNumber("xp", j.xp);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Agents(Utf8JsonWriter w, string kind, int? mostAlive, int? spawned, int? despawned)
    {
        w.WriteStartObject(kind);
        w.WriteNumber("most_alive", mostAlive ?? 0);
        w.WriteNumber("spawned", spawned ?? 0);
        w.WriteNumber("despawned", despawned ?? 0);
        w.WriteEndObject();
    }

    /// <summary>Writes the report to a file through a temporary file beside it; throws <see cref="IOException"/> with a clear message when it cannot.</summary>
    public static void Write(string path, MainGameplay? main, bool saved)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) throw new IOException($"the folder of the report {path} does not exist");
        if (Directory.Exists(full)) throw new IOException($"the report {path} is a folder");
        string temp = full + ".tmp" + Environment.ProcessId;
        try
        {
            File.WriteAllText(temp, ToJson(main, saved) + "\n");
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw new IOException($"cannot write the report {path}: {e.Message}", e);
        }
    }

    /// <summary>Checks before a drive that a report could be written there, so a bad path stops the program at once.</summary>
    public static string? ProblemWith(string path) => OutputFile.ProblemWith(path, "report");
}
