using Kestrova.Engine;
using Kestrova.Engine.Storage;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Menu;

/// <summary>
/// The player's achievements, kept in the profile (one flag per achievement, raised and never lowered) and
/// unlocked when the menu finds their condition met.
/// </summary>
public sealed class AchievementsWrapper : Component
{
    /// <summary>The career level whose completion on every map earns a category's achievement.</summary>
    public const int CareerLevelForMaps = 5;

    /// <summary>An achievement: its service identifier, the key of its caption and when it is earned.</summary>
    public sealed record Achievement(string Id, string Caption, Func<bool> Earned);

    private static Achievement Xp(int n, int points) =>
        new($"xp_{points}", "ach_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), () => Level.GetTotalXP() >= points);

    private static Achievement Career(int n, int category) =>
        new($"career_{category}", "ach_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), () => EveryMapFinished(category));

    /// <summary>The achievements, in the order they are checked.</summary>
    public static readonly IReadOnlyList<Achievement> Table = new[]
    {
        Xp(1, 1_000), Xp(2, 20_000), Xp(3, 40_000), Xp(4, 75_000), Xp(5, 100_000), Xp(6, 250_000),
        Career(7, 0), Career(8, 1), Career(9, 2),
        new Achievement("top_speed", "ach_10", () => Level.GetReached200MPH() == 1),
    };

    /// <summary>The profile key of an achievement's flag, by its place in the table.</summary>
    public static string Key(int index) => ProfileKeys.Compose(ProfileKeys.AchievementBase, index + 1);

    /// <summary>True when the achievement at that place of the table is unlocked in the profile.</summary>
    public static bool IsUnlocked(int index) => Settings.GetInt(Key(index), 0) == 1;

    /// <summary>Unlocks every achievement whose condition holds now; returns how many were new.</summary>
    public int UnlockEarned()
    {
        var fresh = new List<int>();
        for (int i = 0; i < Table.Count; i++)
            if (!IsUnlocked(i) && Table[i].Earned()) fresh.Add(i);
        if (fresh.Count == 0) return 0;
        Settings.Store.Write(batch =>
        {
            foreach (var i in fresh) batch.MaxInt(Key(i), 1);
        });
        foreach (var i in fresh) Log.Write("achievement unlocked: " + Table[i].Id);
        return fresh.Count;
    }

    /// <summary>True when the level is finished on every map card but the last, in the category.</summary>
    private static bool EveryMapFinished(int category)
    {
        for (int m = 0; m < MapCards.Last; m++)
            if (Level.GetLevelInfo(category, m, CareerLevelForMaps) != MainGameplay.LevelCompleted) return false;
        return true;
    }
}
