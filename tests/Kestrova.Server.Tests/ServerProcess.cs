using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kestrova.Server.Tests;

/// <summary>The real room server as a child process on loopback, with every line it printed.</summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly ManualResetEventSlim listening = new();

    public ServerProcess(params string[] extraArgs)
    {
        process = DotnetChild.Start("kestrova-server.dll", new[] { "--address", "127.0.0.1", "--port", "0" }.Concat(extraArgs), OnLine, Errors.Add);
        if (!listening.Wait(TimeSpan.FromSeconds(30)))
            throw new InvalidOperationException("the server did not start: " + string.Join(" | ", Errors.Concat(Lines)));
    }

    public int Port { get; private set; }
    public int Pid => process.Id;
    public ConcurrentQueue<string> Lines { get; } = new();
    public ConcurrentBag<string> Errors { get; } = new();
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex ListeningLine();

    private void OnLine(string line)
    {
        Lines.Enqueue(line);
        var m = ListeningLine().Match(line);
        if (m.Success)
        {
            Port = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            listening.Set();
        }
    }

    /// <summary>The server's resident memory in kilobytes, read from /proc.</summary>
    public long ResidentKb()
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return -1;
    }

    /// <summary>Sends SIGTERM and waits for the exit; false when it did not exit in time.</summary>
    public bool Terminate(TimeSpan timeout)
    {
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        if (!process.WaitForExit(timeout)) return false;
        // Exited: waiting once more without a limit lets the last lines the server printed reach the reader.
        process.WaitForExit();
        return true;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
    }
}
