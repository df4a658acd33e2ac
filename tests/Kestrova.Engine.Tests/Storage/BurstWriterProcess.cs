using System.Diagnostics;
using System.Globalization;
using Kestrova.StoreCrashChild;

namespace Kestrova.Engine.Tests.Storage;

/// <summary>The burst writer running as a child process, with the progress it has reported on stdout.</summary>
public sealed class BurstWriterProcess : IDisposable
{
    private readonly Process process;
    private readonly ManualResetEventSlim ready = new();
    private int readyCounter = -1;
    private int lastCommitted = -1;

    public BurstWriterProcess(string dataFolder)
    {
        // The writer's build output sits next to this assembly because the test project references it.
        var writer = Path.Combine(AppContext.BaseDirectory, typeof(BurstProtocol).Assembly.GetName().Name + ".dll");
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(dataFolder);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Errors.Add(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>What the writer printed on stderr.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>The counter the writer found when it opened the store.</summary>
    public int ReadyCounter => Volatile.Read(ref readyCounter);

    /// <summary>The last burst the writer reported as committed, or -1.</summary>
    public int LastCommitted => Volatile.Read(ref lastCommitted);

    /// <summary>Waits until the store is open in the child; false when it exited or timed out first.</summary>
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
        if (parts[0] == BurstProtocol.CommittedLine) Volatile.Write(ref lastCommitted, n);
        else if (parts[0] == BurstProtocol.ReadyLine)
        {
            Volatile.Write(ref readyCounter, n);
            ready.Set();
        }
    }
}
