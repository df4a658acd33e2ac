using System.Diagnostics;
using System.Globalization;
using Kestrova.ProfileChild;

namespace Kestrova.Game.Tests.Profile;

/// <summary>A child game finishing drives on a data folder, with the progress it reported on stdout.</summary>
public sealed class ProfileChildProcess : IDisposable
{
    private readonly Process process;
    private readonly ManualResetEventSlim ready = new();
    private int readyCount = -1;
    private int lastCommitted = -1;

    /// <summary>Starts the child on a folder; it finishes drives 1 to count of the seed, or runs on from the profile's count until killed when count is 0.</summary>
    public ProfileChildProcess(string dataFolder, int seed, int count)
    {
        // The child's build output sits next to this assembly because the test project references it.
        var child = Path.Combine(AppContext.BaseDirectory, typeof(DriveProtocol).Assembly.GetName().Name + ".dll");
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(dataFolder);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(count.ToString(CultureInfo.InvariantCulture));
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (Errors) Errors.Add(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>What the child printed on stderr.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>The drives the profile counted when the child opened it.</summary>
    public int ReadyCount => Volatile.Read(ref readyCount);

    /// <summary>The last drive the child reported on disk, or -1.</summary>
    public int LastCommitted => Volatile.Read(ref lastCommitted);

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
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Kills the child with SIGKILL and waits until it is gone and its output is read.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public string ErrorText()
    {
        lock (Errors) return string.Join('\n', Errors);
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
        ready.Dispose();
    }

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
        if (parts[0] == DriveProtocol.CommittedLine) Volatile.Write(ref lastCommitted, n);
        else if (parts[0] == DriveProtocol.ReadyLine)
        {
            Volatile.Write(ref readyCount, n);
            ready.Set();
        }
    }
}
