namespace Kestrova.Server.Tests;

/// <summary>A room player in a child process, so that a test can kill it with SIGKILL.</summary>
public sealed class ChildPlayer : IDisposable
{
    private readonly System.Diagnostics.Process process;
    private readonly ManualResetEventSlim joined = new();

    public ChildPlayer(int port, string room, string name)
    {
        process = DotnetChild.Start("Kestrova.RoomClientChild.dll", [port.ToString(System.Globalization.CultureInfo.InvariantCulture), room, name],
            line => { if (line.StartsWith("joined ", StringComparison.Ordinal)) joined.Set(); }, Errors.Add);
    }

    public System.Collections.Concurrent.ConcurrentBag<string> Errors { get; } = new();

    /// <summary>Waits until the child is in its room (while the caller's frames run); false when it failed or exited.</summary>
    public bool WaitJoined(Action pump, TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < timeout && !process.HasExited)
        {
            if (joined.Wait(5)) return true;
            pump();
        }
        return joined.IsSet;
    }

    /// <summary>SIGKILL: the process dies at once, saying goodbye to nobody.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
