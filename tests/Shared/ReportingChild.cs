using System.Diagnostics;
using System.Globalization;

namespace Kestrova.Tests.Shared;

/// <summary>
/// A child program run on the test's runtime that reports its progress on stdout in lines of a word and a
/// number: once a ready line, then a line each time a piece of work is done.
/// </summary>
public sealed class ReportingChild : IDisposable
{
    private readonly Process process;
    private readonly string readyWord, doneWord;
    private readonly ManualResetEventSlim ready = new();
    private readonly List<string> errors = new();
    private int readyValue = -1;
    private int lastDone = -1;

    /// <summary>Starts the assembly beside the tests with the arguments.</summary>
    public ReportingChild(string assemblyName, string readyWord, string doneWord, params string[] args)
    {
        this.readyWord = readyWord;
        this.doneWord = doneWord;
        // The child's build output sits next to the test assembly because the test project references it.
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>What the child printed on stderr so far.</summary>
    public List<string> Errors
    {
        get { lock (errors) return errors.ToList(); }
    }

    /// <summary>The number on the ready line, or -1 before it.</summary>
    public int ReadyValue => Volatile.Read(ref readyValue);

    /// <summary>The number on the last done line, or -1.</summary>
    public int LastDone => Volatile.Read(ref lastDone);

    /// <summary>Waits for the ready line; false when the child exited or the time ran out first.</summary>
    public bool WaitUntilReady(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (ready.Wait(50)) return true;
            if (process.HasExited) return ready.IsSet;
        }
        return false;
    }

    /// <summary>Waits for the child to end by itself; its exit code, or null when it did not end in time.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return null;
        // The second wait lets the output readers finish.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Kills the child with SIGKILL and waits until it is gone and its output is read.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
        ready.Dispose();
    }

    // The host running these tests, so that the child runs on the same runtime even when dotnet is not on PATH.
    private static string DotnetHost()
    {
        var host = Environment.ProcessPath;
        return host != null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
    }

    private void OnLine(string? line)
    {
        if (line == null) return;
        var parts = line.Split(' ');
        if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return;
        if (parts[0] == doneWord) Volatile.Write(ref lastDone, n);
        else if (parts[0] == readyWord)
        {
            Volatile.Write(ref readyValue, n);
            ready.Set();
        }
    }
}
