/*
 * Starts real child processes that finish drives on a profile in a temporary folder, then compares
 * the saved profile with totals worked out again from the same seeds. One test lets two children
 * write at once; the other kills a child at a random moment, round after round, on the same
 * folder. The seed is printed and repeated in the failure text, since it determines the drives.
 */
using Kestrova.Engine;
using Kestrova.ProfileChild;
using Xunit.Abstractions;

namespace Kestrova.Game.Tests.Profile;

/// <summary>Games in separate processes finishing drives on one profile: at once, and killed in the middle of a result.</summary>
public sealed class SharedProfileTests
{
    private const int Rounds = 4;
    private const int DrivesPerGame = 25;
    private const int KillRounds = 10;
    /// <summary>
    /// Random.Next leaves out its upper bound, so a child runs 0 to 699 ms after it is ready.
    /// </summary>
    private const int LongestRunMilliseconds = 700;

    private readonly ITestOutputHelper output;

    public SharedProfileTests(ITestOutputHelper output)
    {
        this.output = output;
        Log.Reset();
    }

    [Fact]
    public void Two_games_finishing_drives_at_once_lose_no_xp_coins_stars_or_levels()
    {
        int seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        for (int round = 0; round < Rounds; round++)
        {
            // Declared before the children so that it is disposed after them; the folder is
            // deleted only once both are disposed.
            using var folder = new ProfileFolder();
            // Round 0 uses seed and seed + 1, round 1 seed + 2 and seed + 3, so no two games share
            // a seed.
            int seedA = seed + 2 * round, seedB = seed + 2 * round + 1;
            // Both start on a new folder at the same moment, so they also race to create the profile.
            using var a = new ProfileChildProcess(folder.Path, seedA, DrivesPerGame);
            using var b = new ProfileChildProcess(folder.Path, seedB, DrivesPerGame);
            // A child that doesn't end in time gives null, which becomes -1 and fails like a bad
            // exit code.
            Assert.Equal(0, a.WaitForExit(TimeSpan.FromSeconds(120)) ?? -1);
            Assert.Equal(0, b.WaitForExit(TimeSpan.FromSeconds(120)) ?? -1);
            Assert.True(a.ErrorText() == "" && b.ErrorText() == "", a.ErrorText() + b.ErrorText());
            Assert.Equal((DrivesPerGame, DrivesPerGame), (a.LastCommitted, b.LastCommitted));

            // Sums and best stars don't depend on order, so adding all of A and then all of B fits
            // any interleaving of the two games.
            var expected = new ExpectedProfile();
            expected.AddDrives(seedA, DrivesPerGame);
            expected.AddDrives(seedB, DrivesPerGame);
            var differences = expected.Differences(folder.Path);
            output.WriteLine($"round {round}: {differences.Count} differences");
            Assert.True(differences.Count == 0, $"round {round} (seed {seed}): " + string.Join("; ", differences));
        }
    }

    [Fact]
    public void A_game_killed_while_saving_a_result_leaves_that_result_whole_or_not_at_all()
    {
        int seed = Environment.TickCount;
        var random = new Random(seed);
        output.WriteLine($"seed {seed}");
        using var folder = new ProfileFolder();
        // Drives found in the profile after the last round; the next child has to start from
        // exactly this count.
        int held = 0;
        for (int round = 0; round < KillRounds; round++)
        {
            int reported;
            using (var game = new ProfileChildProcess(folder.Path, seed, count: 0))
            {
                Assert.True(game.WaitUntilReady(TimeSpan.FromSeconds(60)), game.ErrorText());
                Assert.Equal(held, game.ReadyCount);
                Thread.Sleep(random.Next(LongestRunMilliseconds));
                game.Kill();
                reported = game.LastCommitted;
            }

            var expected = new ExpectedProfile();
            int found;
            // The saved time tells how many drives were counted. The other values must then match
            // that same number of drives, so time saved without its XP shows up as a difference.
            using (var store = Engine.Storage.SqliteSettingsStore.OpenInFolder(folder.Path))
                found = store.GetInt(Game.Profile.ProfileKeys.TotalTime, 0) / DriveProtocol.SecondsPerDrive;
            expected.AddDrives(seed, found);
            var differences = expected.Differences(folder.Path);
            output.WriteLine($"round {round}: reported {reported}, found {found} drives, {differences.Count} torn");
            Assert.True(found >= held, $"the profile went back from {held} to {found} drives");
            // The profile may hold more than was reported, as the kill can fall between the save
            // and its report.
            Assert.True(found >= reported, $"drive {reported} was reported saved but the profile holds {found}");
            Assert.True(differences.Count == 0, $"round {round} (seed {seed}), {found} drives: " + string.Join("; ", differences));
            held = found;
        }
        // Without this, a game that saved nothing in any round would pass every check above.
        Assert.True(held > 0, "the game never saved a drive");
    }
}
