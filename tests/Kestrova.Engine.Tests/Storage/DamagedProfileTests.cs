/*
 * Spoils the profile file in several ways and checks what opening the store makes of it. An
 * unusable file must be moved aside byte for byte under a .corrupt- name, while a sound file with
 * a bad log or odd rows must stay in place. Damage builds the spoilt files, using
 * WriteProfileOfSeveralPages and Truncate where a real profile has to come first. Every store or
 * tool connection is closed before the file is changed by hand or opened again.
 */
using System.Text.RegularExpressions;
using Kestrova.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Kestrova.Engine.Tests.Storage;

/// <summary>A profile file that cannot be used is kept aside for the player and the game starts on a fresh one.</summary>
public sealed partial class DamagedProfileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public DamagedProfileTests() => Log.Reset();

    public void Dispose() => folder.Dispose();

    private string ProfilePath => folder.File(SqliteSettingsStore.FileName);

    /// <summary>
    /// Each name is a case in Damage; a name without a case there throws.
    /// </summary>
    public static TheoryData<string> Damages() => new() { "garbage", "truncated header", "truncated half", "foreign table shape" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_a_time_stamp_and_a_fresh_profile_works(string damage)
    {
        Damage(damage);
        // Read before the store opens, since opening moves the file; the copy kept aside is
        // compared with these bytes.
        var damagedBytes = File.ReadAllBytes(ProfilePath);

        using (var store = SqliteSettingsStore.OpenInFolder(folder.Path))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.GetInt("money", 0));
            store.SetInt("money", 25);
        }

        var aside = Assert.Single(folder.FileNames(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.Matches(CorruptName(), aside);
        Assert.Equal(damagedBytes, File.ReadAllBytes(folder.File(aside)));
        // The log must name the kept file, so that the player can find it.
        Assert.Contains(Log.Lines, line => line.Contains(aside, StringComparison.Ordinal));

        // The second opening shows that the fresh profile is itself sound: its value is there and
        // no second file has been moved aside.
        using var reopened = SqliteSettingsStore.OpenInFolder(folder.Path);
        Assert.Equal(25, reopened.GetInt("money", 0));
        Assert.Single(folder.FileNames(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void The_logs_of_a_damaged_file_move_aside_with_it_and_are_not_replayed_into_the_fresh_profile()
    {
        Damage("garbage");
        // SQLite looks for its log and shared memory under the database's name plus these endings.
        // Left behind, they would sit beside the fresh profile as if they were its own.
        File.WriteAllBytes(ProfilePath + "-wal", RandomBytes(8192, seed: 3));
        File.WriteAllBytes(ProfilePath + "-shm", RandomBytes(32768, seed: 4));

        using (var store = SqliteSettingsStore.OpenInFolder(folder.Path))
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("money"));
        }

        // Uses the full pattern because the moved -wal and -shm files also contain .corrupt-, and
        // a plain search would find three names.
        var aside = Assert.Single(folder.FileNames(), name => CorruptName().IsMatch(name));
        Assert.Contains(aside + "-wal", folder.FileNames());
        Assert.Contains(aside + "-shm", folder.FileNames());
    }

    [Fact]
    public void A_torn_log_beside_a_sound_file_is_ignored_and_the_profile_kept()
    {
        using (var store = SqliteSettingsStore.OpenInFolder(folder.Path)) store.SetInt("money", 40);
        // Random bytes do not form a valid log header, so SQLite finds nothing to replay and the
        // saved 40 remains.
        File.WriteAllBytes(ProfilePath + "-wal", RandomBytes(5000, seed: 7));

        using var reopened = SqliteSettingsStore.OpenInFolder(folder.Path);
        Assert.Equal(40, reopened.GetInt("money", 0));
        Assert.DoesNotContain(folder.FileNames(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_does_not_overwrite_the_first_kept_file()
    {
        for (int round = 0; round < 2; round++)
        {
            // Overwrites the fresh profile left by the round before. The round number is the seed,
            // so the two damaged files differ and the comparison below can tell whether one
            // replaced the other.
            File.WriteAllBytes(ProfilePath, RandomBytes(4096, seed: round));
            SqliteSettingsStore.OpenInFolder(folder.Path).Dispose();
        }

        var kept = folder.FileNames().Where(name => name.Contains(".corrupt-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, kept.Length);
        Assert.NotEqual(File.ReadAllBytes(folder.File(kept[0])), File.ReadAllBytes(folder.File(kept[1])));
    }

    [Fact]
    public void Rows_a_tool_wrote_with_values_that_do_not_fit_their_kind_read_as_missing()
    {
        // Opening and closing once creates the settings table that the tool then fills.
        SqliteSettingsStore.OpenInFolder(folder.Path).Dispose();
        using (var tool = OpenRaw())
        {
            using var insert = tool.CreateCommand();
            // 4294967296 is 2 to the power of 32, too big for an int, and the blob is no text. The
            // whole number 3 in a float row is still usable and reads as 3. The row with a NULL
            // key must not keep the good row from loading.
            insert.CommandText =
                "INSERT INTO settings(key, kind, value) VALUES "
                + "('text as int', 'int', 'five'), ('too big', 'int', 4294967296), ('blob', 'string', x'00ff'), "
                + "('int as float', 'float', 3), ('good', 'int', 7), (NULL, 'int', 1)";
            insert.ExecuteNonQuery();
        }

        using var store = SqliteSettingsStore.OpenInFolder(folder.Path);
        Assert.Equal(-1, store.GetInt("text as int", -1));
        Assert.Equal(-1, store.GetInt("too big", -1));
        Assert.Equal("none", store.GetString("blob", "none"));
        Assert.Equal(3f, store.GetFloat("int as float", 0f));
        Assert.Equal(7, store.GetInt("good", 0));
        // Odd values cost only their own rows; the file does not count as damaged.
        Assert.DoesNotContain(folder.FileNames(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
    }

    private void Damage(string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(ProfilePath, RandomBytes(10_000, seed: 1));
                break;
            case "truncated header":
                WriteProfileOfSeveralPages();
                // SQLite's header is 100 bytes long, so 60 bytes cut into the header itself.
                Truncate(60);
                break;
            case "truncated half":
                WriteProfileOfSeveralPages();
                // The header survives but later pages are gone, so the damage lies beyond the
                // file's first bytes.
                Truncate(new FileInfo(ProfilePath).Length / 2);
                break;
            case "foreign table shape":
                // A valid database, but its settings table lacks the key, kind and value columns.
                // Only a check of the table's shape can reject it.
                using (var tool = OpenRaw())
                {
                    using var create = tool.CreateCommand();
                    create.CommandText = "CREATE TABLE settings(name TEXT, number INTEGER); INSERT INTO settings VALUES ('a', 1)";
                    create.ExecuteNonQuery();
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>
    /// The 2000 values have 41 to 44 characters each, about 87,000 in all, which is above the
    /// 81,920 bytes asserted below. With a file this long, half of it still holds whole pages.
    /// </summary>
    private void WriteProfileOfSeveralPages()
    {
        using (var store = SqliteSettingsStore.OpenInFolder(folder.Path))
            for (int i = 0; i < 2000; i++) store.SetString("key" + i, new string('v', 40) + i);
        // Closing the last connection folds the log into the file, so the file holds all the data.
        Assert.False(File.Exists(ProfilePath + "-wal"));
        Assert.True(new FileInfo(ProfilePath).Length > 20 * 4096);
    }

    private void Truncate(long length)
    {
        using var stream = new FileStream(ProfilePath, FileMode.Open);
        stream.SetLength(length);
    }

    private SqliteConnection OpenRaw() => ToolConnection.Open(ProfilePath);

    /// <summary>
    /// The same seed gives the same bytes in each run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Eight digits, six digits and an optional counter for names that would clash. The closing
    /// anchor shuts out names that go on with -wal or -shm.
    /// </summary>
    [GeneratedRegex(@"^profile\.db\.corrupt-\d{8}-\d{6}(-\d+)?$")]
    private static partial Regex CorruptName();
}
