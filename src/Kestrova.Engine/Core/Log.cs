namespace Kestrova.Engine;

/// <summary>The engine's log: plain lines appended to a file in the data folder.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<string> Recent = new();
    private static StreamWriter? writer;

    /// <summary>When false, lines are dropped (the game may switch its log off).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Where each line is also echoed (the host may pass standard error), or null for no echo.</summary>
    public static TextWriter? Echo { get; set; }

    /// <summary>Path of the log file, or null while lines are kept in memory only.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>The last lines written, oldest first (at most 1000).</summary>
    public static IReadOnlyList<string> Lines
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    /// <summary>Starts writing to a file; a file that cannot be opened leaves the log in memory.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            writer?.Dispose();
            writer = null;
            FilePath = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Recent.Add("log file unavailable: " + e.Message);
            }
        }
    }

    /// <summary>Writes one line.</summary>
    public static void Write(string line)
    {
        if (!Enabled) return;
        lock (Gate)
        {
            Recent.Add(line);
            if (Recent.Count > 1000) Recent.RemoveRange(0, Recent.Count - 1000);
            try { writer?.WriteLine(line); }
            catch (IOException) { /* a full disk must not stop the game */ }
            Echo?.WriteLine(line);
        }
    }

    /// <summary>Writes one line built from an interpolated string, its numbers and dates in invariant form.</summary>
    public static void Write(ref LogLine line) => Write(line.ToStringAndClear());

    /// <summary>Closes the file and forgets the kept lines (tests start clean).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            writer?.Dispose();
            writer = null;
            FilePath = null;
            Recent.Clear();
            Enabled = true;
        }
    }
}
