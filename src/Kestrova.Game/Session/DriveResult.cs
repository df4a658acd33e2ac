using Kestrova.Engine.Storage;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Session;

/// <summary>
/// What a finished career drive adds to the profile: on a win the level's completion, the opening of the
/// next level, the XP, the player level, the best stars and an exam's first-win coins; on a win or a fail
/// the distance and time totals. It is written as one batch whose totals add to what is on disk and whose
/// states and stars only rise, so a second game on the same profile neither loses nor undoes any of it.
/// </summary>
public sealed record DriveResult(int Category, int Map, int MapLevel, bool Won, bool Exam, int Xp, int Stars, float Kilometres, int Seconds)
{
    /// <summary>Writes the result to the profile as one batch.</summary>
    public void Save() => Settings.Store.Write(AddTo);

    /// <summary>The result's changes, in the order they take effect.</summary>
    public void AddTo(ISettingsBatch batch)
    {
        if (Won)
        {
            string state = ProfileKeys.LevelInfo(Category, Map, MapLevel);
            // The coins are checked against the level's state before this win raises it, inside the same batch,
            // so a replay, a second game or a retried save can never pay them twice.
            if (Exam) batch.AddIntWhileBelow(ProfileKeys.Money, ScoreValues.ExamCoins, state, MainGameplay.LevelCompleted);
            batch.MaxInt(state, MainGameplay.LevelCompleted);
            batch.MaxInt(ProfileKeys.LevelInfo(Category, Map, MapLevel + 1), MainGameplay.LevelPlayable);
            batch.AddInt(ProfileKeys.TotalXP, Xp);
            // One step at most per drive, judged on the profile as this game last read it; the step only rises,
            // and the menu lifts the level the rest of the way when it opens.
            int level = Level.GetLevel();
            long total = Math.Max(0L, (long)Level.GetTotalXP() + Xp);
            if (total > (long)level * ScoreValues.XpPerPlayerLevel && level < int.MaxValue) batch.MaxInt(ProfileKeys.PlayerLevel, level + 1);
            if (Stars > 0) batch.MaxInt(ProfileKeys.LevelStars(Category, Map, MapLevel), Stars);
        }
        batch.AddFloat(ProfileKeys.TotalDistance, float.IsFinite(Kilometres) ? Math.Max(0f, Kilometres) : 0f);
        batch.AddInt(ProfileKeys.TotalTime, Math.Max(0, Seconds));
    }
}
