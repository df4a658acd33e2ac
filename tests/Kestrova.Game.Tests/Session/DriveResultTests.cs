/*
 * Checks how the end of a drive reaches the profile, both through MainGameplay.WinFail and by
 * saving a DriveResult directly. Each test starts from a JudgingFixture. Some then put another
 * store in Settings.Store, through which Level reads and writes: a counting store in memory, or
 * SQLite stores whose file is shared with a second store or locked by another connection. Where a
 * file is involved, Flush is called to wait for the writes before the test goes on.
 */
using System.Diagnostics;
using Kestrova.Engine.Storage;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Profile;

namespace Kestrova.Game.Tests.Session;

/// <summary>What the end of a drive writes: one batch, totals that saturate, rewards paid once, and progress two games cannot undo.</summary>
public sealed class DriveResultTests
{
    /// <summary>
    /// The category, map and level that JudgingFixture selects by default, so results built by hand
    /// and results from WinFail land on the same entries.
    /// </summary>
    private const int Cat = 0, Map = 0, Lev = 1;

    /// <summary>A memory store that counts how the profile is written.</summary>
    private sealed class CountingStore : ISettingsStore
    {
        public readonly MemorySettingsStore Inner = new();
        public int Batches, SingleWrites;
        public int GetInt(string key, int defaultValue) => Inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) => Inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) => Inner.GetString(key, defaultValue);
        public bool HasKey(string key) => Inner.HasKey(key);
        public void SetInt(string key, int value) { SingleWrites++; Inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { SingleWrites++; Inner.SetFloat(key, value); }
        public void SetString(string key, string value) { SingleWrites++; Inner.SetString(key, value); }
        public void DeleteKey(string key) { SingleWrites++; Inner.DeleteKey(key); }
        /// <summary>
        /// Changes made inside a batch go to the batch that Inner hands out, so they raise Batches
        /// by one and leave SingleWrites alone.
        /// </summary>
        public void Write(Action<ISettingsBatch> changes) { Batches++; Inner.Write(changes); }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void The_end_of_a_drive_writes_the_profile_in_one_batch(bool win, bool exam)
    {
        using var f = new JudgingFixture(exam: exam);
        var store = new CountingStore();
        // Swapped in after the fixture is built, so nothing its set-up writes is counted.
        Settings.Store = store;
        f.Vehicle.distance_in_game_km = 2f;
        f.Main.tot_seconds = 90;
        f.Main.curr_xp = 9000;
        f.Main.WinFail(win);

        Assert.Equal((1, 0), (store.Batches, store.SingleWrites));
        Assert.Equal((90, 2f), (Level.GetTotalTime(), Level.GetTotalDistance()));
        // 9000 plus the win bonus of 1000. A loss adds no XP, though its time and distance were
        // counted just above.
        Assert.Equal(win ? 10000 : 0, Level.GetTotalXP());
        Assert.Equal(win && exam ? ScoreValues.ExamCoins : 0, Level.GetMoney());
        Assert.Equal(win ? MainGameplay.LevelCompleted : MainGameplay.LevelLocked, Level.GetLevelInfo(Cat, Map, Lev));
    }

    /// <summary>
    /// Adding 2000 to int.MaxValue - 500 would wrap to a negative number and must stop at
    /// int.MaxValue, while 100 - 400 would be -300 and must stop at 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 500, 2000, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(100, -400, 0)]
    public void Totals_saturate_instead_of_wrapping(int xpBefore, int score, int xpAfter)
    {
        using var f = new JudgingFixture();
        Level.SetTotalXP(xpBefore);
        // No level lies above this one, so neither a step up nor a threshold worked out from the
        // level may overflow.
        Level.SetLevel(int.MaxValue);
        Level.SetTotalTime(int.MaxValue - 10);
        f.Main.tot_seconds = 60;
        // WinFail adds the bonus itself, so it is taken off here to make the drive worth exactly
        // the given score.
        f.Main.curr_xp = score - ScoreValues.WinBonus;
        f.Main.WinFail(true);
        Assert.Equal((xpAfter, int.MaxValue, int.MaxValue), (Level.GetTotalXP(), Level.GetTotalTime(), Level.GetLevel()));
    }

    [Fact]
    public void A_result_saved_twice_pays_an_exams_coins_and_counts_its_level_once()
    {
        using var f = new JudgingFixture();
        var result = new DriveResult(Cat, Map, Lev, Won: true, Exam: true, Xp: 5000, Stars: 2, Kilometres: 1f, Seconds: 30);
        result.Save();
        result.Save();
        // XP is added at each save, 2 × 5000, but the coins depend on the level not being
        // completed yet, so the second save pays none.
        Assert.Equal((ScoreValues.ExamCoins, 10000, 2), (Level.GetMoney(), Level.GetTotalXP(), Level.GetLevelStars(Cat, Map, Lev)));
    }

    [Fact]
    public void A_game_with_an_old_reading_of_the_profile_neither_pays_twice_nor_undoes_the_other_games_progress()
    {
        using var f = new JudgingFixture();
        using var folder = new ProfileFolder();
        using var mine = SqliteSettingsStore.OpenInFolder(folder.Path);
        // Two stores on one folder play the part of two running games. Both are opened before
        // anything is saved, so both start from the empty profile.
        using var theirs = SqliteSettingsStore.OpenInFolder(folder.Path);

        // Both games read the fresh profile; then the other wins the exam and the next level, with three stars.
        Settings.Store = theirs;
        new DriveResult(Cat, Map, Lev, Won: true, Exam: true, Xp: 11000, Stars: 3, Kilometres: 1f, Seconds: 30).Save();
        new DriveResult(Cat, Map, Lev + 1, Won: true, Exam: false, Xp: 4000, Stars: 1, Kilometres: 1f, Seconds: 30).Save();
        // Save can return before the file is written, so this waits until the other game's
        // progress is on disk; otherwise the two games would not truly meet there.
        Assert.True(theirs.Flush(TimeSpan.FromSeconds(10)));

        // This game still believes the exam is open: it wins it with fewer stars and opens the menu.
        Settings.Store = mine;
        Assert.Equal(MainGameplay.LevelLocked, Level.GetLevelInfo(Cat, Map, Lev));
        new DriveResult(Cat, Map, Lev, Won: true, Exam: true, Xp: 4000, Stars: 1, Kilometres: 1f, Seconds: 30).Save();
        MainMenu.UnlockFirstLevels();
        Assert.True(mine.Flush(TimeSpan.FromSeconds(10)));
        // The store can still hold its older reading, and the checks below need what both games
        // left in the file.
        mine.Refresh();

        Assert.Equal(ScoreValues.ExamCoins, Level.GetMoney());
        // XP and time are sums over all three saves, 19000 XP and 3 × 30 seconds, while the stars
        // keep the higher of 3 and 1 and the coins are paid once.
        Assert.Equal(11000 + 4000 + 4000, Level.GetTotalXP());
        Assert.Equal((3, 1), (Level.GetLevelStars(Cat, Map, Lev), Level.GetLevelStars(Cat, Map, Lev + 1)));
        Assert.Equal(MainGameplay.LevelCompleted, Level.GetLevelInfo(Cat, Map, Lev + 1));
        Assert.Equal(90, Level.GetTotalTime());
    }

    [Fact]
    public void A_drive_ends_in_the_same_frame_time_while_another_program_holds_the_profile()
    {
        using var f = new JudgingFixture();
        using var folder = new ProfileFolder();
        using var store = SqliteSettingsStore.OpenInFolder(folder.Path);
        Settings.Store = store;
        f.Main.curr_xp = 9000;

        // Without pooling, Close really ends the connection and with it the open transaction,
        // which frees the lock for the flush at the end.
        using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store.FilePath};Pooling=False");
        other.Open();
        using (var hold = other.CreateCommand())
        {
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();
        }

        var clock = Stopwatch.StartNew();
        f.Main.WinFail(true);
        f.Game.Frames(5);
        double ended = clock.Elapsed.TotalMilliseconds;
        // Far below the writer's busy timeout: the frames did not wait for the lock.
        Assert.True(ended < 250, $"the drive's last frames took {ended:F0} ms while the profile was locked");
        // The new total can be read in this game while its write still waits for the lock, which
        // is why the state cannot be Saved yet.
        Assert.Equal(10000, Level.GetTotalXP());
        Assert.NotEqual(SaveState.Saved, store.Status.State);

        other.Close();
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)), $"the result was not saved once the lock was gone: {store.Status}");
    }
}
