using Kestrova.StoreCrashChild;
using Kestrova.Tests.Shared;

namespace Kestrova.Engine.Tests.Storage;

/// <summary>The burst writer running as a child process, with the progress it has reported on stdout.</summary>
public sealed class BurstWriterProcess : IDisposable
{
    private readonly ReportingChild child;

    public BurstWriterProcess(string dataFolder) =>
        child = new ReportingChild(typeof(BurstProtocol).Assembly.GetName().Name!, BurstProtocol.ReadyLine, BurstProtocol.CommittedLine, dataFolder);

    /// <summary>What the writer printed on stderr.</summary>
    public List<string> Errors => child.Errors;

    /// <summary>The counter the writer found when it opened the store.</summary>
    public int ReadyCounter => child.ReadyValue;

    /// <summary>The last burst the writer reported as committed, or -1.</summary>
    public int LastCommitted => child.LastDone;

    /// <summary>Waits until the store is open in the child; false when it exited or timed out first.</summary>
    public bool WaitUntilReady(TimeSpan timeout) => child.WaitUntilReady(timeout);

    /// <summary>Kills the child with SIGKILL and waits until it is gone and its output is read.</summary>
    public void Kill() => child.Kill();

    public void Dispose() => child.Dispose();
}
