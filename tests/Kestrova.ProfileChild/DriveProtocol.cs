using System.Globalization;
using Kestrova.Game.Session;

namespace Kestrova.ProfileChild;

/// <summary>
/// The drives a child game finishes and what it prints, shared with the tests that run it. Drive number n of
/// a seed always has the same result, so a test can work out what the profile must hold after any drives.
/// </summary>
public static class DriveProtocol
{
    /// <summary>The career levels the drives are spread over, on one map and category, so two games meet on them.</summary>
    public const int Levels = 12;

    /// <summary>Every fourth level is an exam that pays coins at its first win.</summary>
    public const int ExamEvery = 4;

    public const float KilometresPerDrive = 0.5f;
    public const int SecondsPerDrive = 1;

    /// <summary>First line, once the profile is open: "ready" and the drives the profile already counts.</summary>
    public const string ReadyLine = "ready";

    /// <summary>Line printed once a drive's result is on disk.</summary>
    public const string CommittedLine = "committed";

    /// <summary>The result of drive n (from 1) of a seed: always a win, on a level and with a score drawn from the seed.</summary>
    public static DriveResult Drive(int seed, int n)
    {
        var random = new Random(unchecked(seed * 1_000_003 + n));
        int level = random.Next(Levels);
        int xp = 1000 + random.Next(9000);
        int stars = MainGameplay.StarsFor(xp, 10000, 7500, 3000);
        return new DriveResult(0, 0, level, Won: true, Exam: level % ExamEvery == ExamEvery - 1, xp, stars, KilometresPerDrive, SecondsPerDrive);
    }

    /// <summary>How long drive n of a seed lasts in the child, between reading the profile and saving its result.</summary>
    public static int DriveMilliseconds(int seed, int n) => new Random(unchecked(seed * 7919 + n)).Next(2, 12);

    public static string Line(string word, int n) => word + " " + n.ToString(CultureInfo.InvariantCulture);
}
