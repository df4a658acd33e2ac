namespace Kestrova.Engine;

/// <summary>The engine's log: plain lines appended to a file in the data folder.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<string> Recent = new();
    private static AppendOnlyFile? writer;

    /// <summary>When false, lines are dropped (the game may switch its log off).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Also echo each line to standard error.</summary>
    public static bool EchoToStderr { get; set; }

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
                // Two runs may share a data folder: each line is appended whole, never over another's.
                writer = new AppendOnlyFile(path);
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
            try { writer?.AppendLine(line); }
            catch (IOException) { /* a full disk must not stop the game */ }
            if (EchoToStderr) Console.Error.WriteLine(line);
        }
    }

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
