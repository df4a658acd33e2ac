using Kestrova.Engine.Storage;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.ProfileChild;

namespace Kestrova.Game.Tests.Profile;

/// <summary>What a fresh profile must hold after a set of the child's drives, worked out from the drives alone, and the check against a store.</summary>
public sealed class ExpectedProfile
{
    private long xp;
    private int drives;
    private readonly HashSet<int> examsWon = new();
    private readonly Dictionary<int, int> stars = new();

    public void Add(DriveResult drive)
    {
        xp += drive.Xp;
        drives++;
        if (drive.Exam) examsWon.Add(drive.MapLevel);
        stars[drive.MapLevel] = Math.Max(stars.GetValueOrDefault(drive.MapLevel), drive.Stars);
    }

    /// <summary>Drives 1 to count of a seed.</summary>
    public void AddDrives(int seed, int count)
    {
        for (int n = 1; n <= count; n++) Add(DriveProtocol.Drive(seed, n));
    }

    /// <summary>Reads the profile of a folder and returns every difference from what is expected, empty when there is none.</summary>
    public List<string> Differences(string dataFolder)
    {
        var found = new List<string>();
        using var store = SqliteSettingsStore.OpenInFolder(dataFolder);
        void Check<T>(string what, T expected, T actual)
        {
            if (!EqualityComparer<T>.Default.Equals(expected, actual)) found.Add($"{what}: expected {expected}, found {actual}");
        }
        Check("xp", (int)Math.Min(xp, int.MaxValue), store.GetInt(ProfileKeys.TotalXP, 0));
        Check("time", drives * DriveProtocol.SecondsPerDrive, store.GetInt(ProfileKeys.TotalTime, 0));
        Check("distance", drives * DriveProtocol.KilometresPerDrive, store.GetFloat(ProfileKeys.TotalDistance, 0f));
        Check("coins", examsWon.Count * ScoreValues.ExamCoins, store.GetInt(ProfileKeys.Money, 0));
        for (int level = 0; level < DriveProtocol.Levels; level++)
        {
            bool won = stars.ContainsKey(level);
            int state = store.GetInt(ProfileKeys.LevelInfo(0, 0, level), 0);
            if (won) Check($"state of level {level}", MainGameplay.LevelCompleted, state);
            Check($"stars of level {level}", stars.GetValueOrDefault(level), store.GetInt(ProfileKeys.LevelStars(0, 0, level), 0));
            // A level after a won one is open at least.
            if (stars.ContainsKey(level - 1) && state < MainGameplay.LevelPlayable) found.Add($"level {level} follows a won level but is still locked");
        }
        return found;
    }

    public int Drives => drives;
}
