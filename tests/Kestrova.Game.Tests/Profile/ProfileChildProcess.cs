using System.Globalization;
using Kestrova.ProfileChild;
using Kestrova.Tests.Shared;

namespace Kestrova.Game.Tests.Profile;

/// <summary>A child game finishing drives on a data folder, with the progress it reported on stdout.</summary>
public sealed class ProfileChildProcess : IDisposable
{
    private readonly ReportingChild child;

    /// <summary>Starts the child on a folder; it finishes drives 1 to count of the seed, or runs on from the profile's count until killed when count is 0.</summary>
    public ProfileChildProcess(string dataFolder, int seed, int count) =>
        child = new ReportingChild(typeof(DriveProtocol).Assembly.GetName().Name!, DriveProtocol.ReadyLine, DriveProtocol.CommittedLine,
            dataFolder, seed.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture));

    /// <summary>The drives the profile counted when the child opened it.</summary>
    public int ReadyCount => child.ReadyValue;

    /// <summary>The last drive the child reported on disk, or -1.</summary>
    public int LastCommitted => child.LastDone;

    public bool WaitUntilReady(TimeSpan timeout) => child.WaitUntilReady(timeout);

    /// <summary>Waits for the child to end by itself; its exit code, or null when it did not end in time.</summary>
    public int? WaitForExit(TimeSpan timeout) => child.WaitForExit(timeout);

    /// <summary>Kills the child with SIGKILL and waits until it is gone and its output is read.</summary>
    public void Kill() => child.Kill();

    /// <summary>What the child printed on stderr.</summary>
    public string ErrorText() => string.Join('\n', child.Errors);

    public void Dispose() => child.Dispose();
}
