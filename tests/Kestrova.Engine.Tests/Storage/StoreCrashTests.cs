/*
 * Starts a writer process again and again on one folder, kills it after a random delay and then
 * opens the store it left behind. The counter found in the store may be neither lower than in the
 * round before nor lower than the last commit the writer reported. AssertSlotsHoldTheLastBursts
 * then checks the values written around that counter, and AssertEveryRowHasItsKind reads the raw
 * rows through a separate connection. The counter carries over from round to round, so a loss in
 * one round is measured against everything before it.
 */
using Kestrova.Engine.Storage;
using Kestrova.StoreCrashChild;
using Xunit.Abstractions;

namespace Kestrova.Engine.Tests.Storage;

/// <summary>A writer killed with SIGKILL in the middle of its writes, round after round, on one profile.</summary>
public sealed class StoreCrashTests : IDisposable
{
    private const int Rounds = 12;
    private const int LongestRunMilliseconds = 900;
    // Every few rounds the writer dies while it is still opening the store, creating the table in the first round.
    private const int EarlyKillEvery = 4;
    private const int LongestStartMilliseconds = 400;

    private readonly TempFolder folder = new();
    private readonly ITestOutputHelper output;

    public StoreCrashTests(ITestOutputHelper output)
    {
        this.output = output;
        Log.Reset();
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_killed_writer_loses_no_commit_and_leaves_a_store_that_opens()
    {
        // The seed is printed so that a failing run's delays can be drawn again; where exactly the
        // kill lands still depends on timing.
        int seed = Environment.TickCount;
        var random = new Random(seed);
        output.WriteLine($"seed {seed}");
        int counter = 0;

        for (int round = 0; round < Rounds; round++)
        {
            int reported;
            using (var writer = new BurstWriterProcess(folder.Path))
            {
                // True in rounds 0, 4 and 8, which do not wait for the writer to be ready and kill
                // it after 0 to 399 milliseconds.
                if (round % EarlyKillEvery == 0)
                    Thread.Sleep(random.Next(LongestStartMilliseconds));
                else
                {
                    Assert.True(writer.WaitUntilReady(TimeSpan.FromSeconds(60)), string.Join('\n', writer.Errors));
                    // The new writer must pick up the counter that the last check found in the
                    // store.
                    Assert.Equal(counter, writer.ReadyCounter);
                    Thread.Sleep(random.Next(LongestRunMilliseconds));
                }
                writer.Kill();
                // Read only after the kill. A commit made just before it may have gone unreported,
                // so the store may be ahead of this number but never behind it.
                reported = writer.LastCommitted;
            }

            using (var store = SqliteSettingsStore.OpenInFolder(folder.Path))
            {
                Assert.True(store.IsPersistent);
                // The default 0 covers a writer killed before its first burst was committed.
                int found = store.GetInt(BurstProtocol.CounterKey, 0);
                output.WriteLine($"round {round}: reported {reported}, found {found}");
                Assert.True(found >= counter, $"the counter went back from {counter} to {found}");
                Assert.True(found >= reported, $"burst {reported} was reported committed but the store has {found}");
                AssertSlotsHoldTheLastBursts(store, found);
                counter = found;
            }
            if (File.Exists(folder.File(SqliteSettingsStore.FileName))) AssertEveryRowHasItsKind();
            Assert.DoesNotContain(folder.FileNames(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
        }
        // Without this check the test would also pass if every round found an empty store.
        Assert.True(counter > 0, "the writer never committed anything");
    }

    // Bursts are written in order, each before its counter, so burst n of the last Slots ones is in its slot,
    // unless the slot was already overwritten by the next burst, which the kill may have cut short.
    private static void AssertSlotsHoldTheLastBursts(SqliteSettingsStore store, int counter)
    {
        int next = counter + 1;
        // With 8 slots and a counter of 20, for example, n runs from 13 to 20. Burst 21 would go
        // to slot 5, which is also the slot of 13, so only the oldest burst in the range may
        // already be overwritten. A counter of 0 skips the loop.
        for (int n = Math.Max(1, counter - BurstProtocol.Slots + 1); n <= counter; n++)
        {
            int slot = n % BurstProtocol.Slots;
            bool nextMayBeThere = next % BurstProtocol.Slots == slot;

            // The int, float and text are judged separately, because the kill may fall between the
            // writes of one burst. The defaults match no burst, so a missing value fails the
            // check.
            int i = store.GetInt(BurstProtocol.IntKey(slot), int.MinValue);
            Assert.True(i == n || (nextMayBeThere && i == next), $"slot {slot} holds {i}, expected burst {n}");

            float f = store.GetFloat(BurstProtocol.FloatKey(slot), float.NaN);
            Assert.True(f == BurstProtocol.FloatOf(n) || (nextMayBeThere && f == BurstProtocol.FloatOf(next)), $"slot {slot} holds float {f}, expected burst {n}");

            string s = store.GetString(BurstProtocol.TextKey(slot), "<missing>");
            Assert.True(s == BurstProtocol.TextOf(n) || (nextMayBeThere && s == BurstProtocol.TextOf(next)), $"slot {slot} holds '{s}', expected burst {n}");
        }
    }

    private void AssertEveryRowHasItsKind()
    {
        using var connection = ToolConnection.Open(folder.File(SqliteSettingsStore.FileName), readOnly: true);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, typeof(value) FROM settings";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            // The key's prefix decides which kind column and which SQLite storage type the row
            // must have. An unknown key gives a pair that no row can match, so the failure message
            // names it.
            var expected = key == BurstProtocol.CounterKey || key.StartsWith(BurstProtocol.IntPrefix, StringComparison.Ordinal) ? ("int", "integer")
                : key.StartsWith(BurstProtocol.FloatPrefix, StringComparison.Ordinal) ? ("float", "real")
                : key.StartsWith(BurstProtocol.TextPrefix, StringComparison.Ordinal) ? ("string", "text")
                : ("unexpected key " + key, "");
            Assert.Equal(expected, (reader.GetString(1), reader.GetString(2)));
        }
    }
}
