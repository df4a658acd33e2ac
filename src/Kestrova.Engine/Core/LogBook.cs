namespace Kestrova.Engine;

/// <summary>One engine's log: plain lines kept in memory and appended to a file in the data folder.</summary>
public sealed class LogBook
{
    private readonly object gate = new();
    private readonly List<string> recent = new();
    private AppendOnlyFile? writer;

    /// <summary>When false, lines are dropped (the game may switch its log off).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Where each line is echoed as well (the host's standard error), or null.</summary>
    public TextWriter? Echo { get; set; }

    /// <summary>Path of the log file, or null while lines are kept in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The last lines written, oldest first (at most 1000).</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return recent.ToArray(); }
    }

    /// <summary>Starts writing to a file; a file that cannot be opened leaves the log in memory.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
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
                recent.Add("log file unavailable: " + e.Message);
            }
        }
    }

    /// <summary>Writes one line.</summary>
    public void Write(string line)
    {
        if (!Enabled) return;
        lock (gate)
        {
            recent.Add(line);
            if (recent.Count > 1000) recent.RemoveRange(0, recent.Count - 1000);
            try { writer?.AppendLine(line); }
            catch (IOException) { /* a full disk must not stop the game */ }
            Echo?.WriteLine(line);
        }
    }

    /// <summary>Writes one line built from an interpolated string, its numbers and dates in invariant form.</summary>
    public void Write(ref LogLine line) => Write(line.ToStringAndClear());

    /// <summary>Closes the file and forgets the kept lines.</summary>
    public void Reset()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
            FilePath = null;
            recent.Clear();
            Enabled = true;
        }
    }
}
