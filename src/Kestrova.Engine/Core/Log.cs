namespace Kestrova.Engine;

/// <summary>The log of the current engine (or of the thread, before an engine exists): plain lines appended to a file in the data folder.</summary>
public static class Log
{
    private static readonly EngineLocal<LogBook> Slot = new(() => new LogBook());

    /// <summary>The book the calls below write to.</summary>
    public static LogBook Book
    {
        get => Slot.Value;
        set => Slot.Value = value;
    }

    /// <summary>Gives one engine its log book (the host's, opened before the engine existed).</summary>
    public static void Use(GameEngine engine, LogBook book) => Slot.Set(engine, book);

    /// <summary>When false, lines are dropped (the game may switch its log off).</summary>
    public static bool Enabled { get => Book.Enabled; set => Book.Enabled = value; }

    /// <summary>Where each line is also echoed (the host may pass standard error), or null for no echo.</summary>
    public static TextWriter? Echo { get => Book.Echo; set => Book.Echo = value; }

    /// <summary>Path of the log file, or null while lines are kept in memory only.</summary>
    public static string? FilePath => Book.FilePath;

    /// <summary>The last lines written, oldest first (at most 1000).</summary>
    public static IReadOnlyList<string> Lines => Book.Lines;

    /// <summary>Starts writing to a file; a file that cannot be opened leaves the log in memory.</summary>
    public static void OpenFile(string path) => Book.OpenFile(path);

    /// <summary>Writes one line.</summary>
    public static void Write(string line) => Book.Write(line);

    /// <summary>Writes one line built from an interpolated string, its numbers and dates in invariant form.</summary>
    public static void Write(ref LogLine line) => Write(line.ToStringAndClear());

    /// <summary>Closes the file and forgets the kept lines (tests start clean).</summary>
    public static void Reset() => Book.Reset();
}
