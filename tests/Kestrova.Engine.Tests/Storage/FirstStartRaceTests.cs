/*
 * Starts several child processes on one empty folder, round after round, to hit the moment when
 * the profile is being created. Each child must report that its store is open; the writers are
 * then disposed after a random pause. Last, the test opens the folder itself to check that a
 * usable profile is left.
 */
using Kestrova.Engine.Storage;
using Xunit.Abstractions;

namespace Kestrova.Engine.Tests.Storage;

/// <summary>Several processes starting at the same moment on a new folder all get a profile on disk.</summary>
public sealed class FirstStartRaceTests
{
    private const int Rounds = 8;
    private const int Processes = 4;
    private const int LongestRunMilliseconds = 200;

    private readonly ITestOutputHelper output;

    public FirstStartRaceTests(ITestOutputHelper output)
    {
        this.output = output;
        Log.Reset();
    }

    [Fact]
    public void Every_process_starting_at_once_on_a_new_folder_opens_the_profile_on_disk()
    {
        // Written to the output so that the pauses of a failed run can be repeated.
        int seed = Environment.TickCount;
        var random = new Random(seed);
        output.WriteLine($"seed {seed}");
        for (int round = 0; round < Rounds; round++)
        {
            using var folder = new TempFolder();
            // ToList creates all four before any is waited for. Left lazy, each loop below would
            // create new ones, one after another.
            var writers = Enumerable.Range(0, Processes).Select(_ => new BurstWriterProcess(folder.Path)).ToList();
            try
            {
                foreach (var writer in writers)
                    Assert.True(writer.WaitUntilReady(TimeSpan.FromSeconds(60)), $"round {round} (seed {seed}): " + string.Join('\n', writer.Errors));
                Thread.Sleep(random.Next(LongestRunMilliseconds));
            }
            finally
            {
                foreach (var writer in writers) writer.Dispose();
            }

            using var store = SqliteSettingsStore.OpenInFolder(folder.Path);
            Assert.True(store.IsPersistent);
            // A child that took a half-created file for a damaged one would leave such a name
            // behind.
            Assert.DoesNotContain(folder.FileNames(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
            output.WriteLine($"round {round}: all {Processes} opened the profile");
        }
    }
}
