/*
 * Checks that AppendOnlyFile keeps existing content and never mixes lines when several writers
 * share a path. One test starts two child processes, another uses two open files on two tasks.
 * Both then pass the finished file to AssertEveryLineWhole, which rebuilds the expected lines with
 * LogLines.Line. The writers must have ended before the file is read.
 */
using System.Diagnostics;
using Kestrova.StoreCrashChild;

namespace Kestrova.Engine.Tests.Core;

/// <summary>Several writers append to one log file: every line must arrive whole, once, in its writer's order.</summary>
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder and log.
    /// </summary>
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("kestrova-log-");

    public void Dispose() => dir.Delete(true);

    private string LogPath => Path.Combine(dir.FullName, "kestrova.log");

    [Fact]
    public void Two_processes_appending_to_one_log_lose_and_splice_no_line()
    {
        const int count = 4000;
        // A line from before the writers start shows whether opening truncates the file.
        File.WriteAllText(LogPath, "an earlier run\n");
        // ToList starts both processes now. Left lazy, the loop would start the second only after
        // the first had exited, and they would never compete.
        var writers = new[] { "first", "second" }.Select(name => StartWriter(name, count)).ToList();
        foreach (var w in writers)
        {
            Assert.True(w.WaitForExit(60_000), "the writer finished");
            Assert.True(w.ExitCode == 0, w.StandardError.ReadToEnd());
        }
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal("an earlier run", lines[0]);
        AssertEveryLineWhole(lines.Skip(1).ToList(), new[] { "first", "second" }, count);
    }

    [Fact]
    public async Task Two_open_files_in_one_process_append_whole_lines_from_two_threads()
    {
        const int count = 3000;
        // Two separate instances on one path, so a lock held inside a single instance would not be
        // enough.
        using var a = new AppendOnlyFile(LogPath);
        using var b = new AppendOnlyFile(LogPath);
        var tasks = new[] { (File: a, Name: "one"), (File: b, Name: "two") }
            .Select(w => Task.Run(() => { for (int i = 0; i < count; i++) w.File.AppendLine(LogLines.Line(w.Name, i)); }))
            .ToArray();
        await Task.WhenAll(tasks);
        AssertEveryLineWhole(File.ReadAllLines(LogPath).ToList(), new[] { "one", "two" }, count);
    }

    [Fact]
    public void Opening_the_log_again_keeps_what_it_held()
    {
        using (var first = new AppendOnlyFile(LogPath)) first.AppendLine("kept");
        using (var second = new AppendOnlyFile(LogPath)) second.AppendLine("added");
        Assert.Equal(new[] { "kept", "added" }, File.ReadAllLines(LogPath));
    }

    [Fact]
    public void A_log_that_cannot_be_opened_is_refused_with_the_errors_the_log_catches()
    {
        // A folder in the log's place makes opening it as a file fail.
        Directory.CreateDirectory(LogPath);
        var e = Record.Exception(() => new AppendOnlyFile(LogPath));
        // If nothing was thrown, e is null, the pattern does not match and the message reads "no
        // error".
        Assert.True(e is IOException or UnauthorizedAccessException, e?.ToString() ?? "no error");
    }

    private static void AssertEveryLineWhole(List<string> lines, string[] writers, int count)
    {
        // The total catches stray fragments that belong to neither writer, which the filter below
        // would pass over.
        Assert.Equal(writers.Length * count, lines.Count);
        foreach (var writer in writers)
        {
            var own = lines.Where(l => l.StartsWith(writer + " ", StringComparison.Ordinal)).ToList();
            // Compares the whole sequence, so a lost, repeated, damaged or reordered line fails.
            Assert.Equal(Enumerable.Range(0, count).Select(i => LogLines.Line(writer, i)), own);
        }
    }

    private Process StartWriter(string name, int count)
    {
        var child = Path.Combine(AppContext.BaseDirectory, typeof(LogLines).Assembly.GetName().Name + ".dll");
        // Reuses the running dotnet host if the tests run under it; otherwise dotnet has to be
        // found on the search path.
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList does the quoting, so a temporary path with spaces stays one argument.
        foreach (var arg in new[] { child, LogLines.Mode, LogPath, name, count.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }
}
