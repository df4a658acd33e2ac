/*
 * Checks the JSON summary of a drive, with its result, score, judgements and stars, and how it is
 * put on disk. Drive builds a career drive and then sets the controller's fields directly, so each
 * ending can be tested without playing up to it. The last test passes no controller at all and
 * looks at the file handling alone.
 */
using System.Text.Json;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Session;

public sealed class DriveReportTests
{
    /// <summary>A career drive whose score and end are set by hand, as the judging would leave them.</summary>
    private static DriveFixture Drive(int xp, bool ended, bool won)
    {
        var f = new DriveFixture("career:0:1");
        f.Main.curr_xp = xp;
        f.Main.tot_mistakes = 2;
        f.Main.tot_seconds = 75;
        f.Main.judgements.Add(new Judgement(1.25f, "Seat belt fastened", 250));
        f.Main.judgements.Add(new Judgement(9.5f, "STOP!", -50));
        f.Main.win_or_fail = ended;
        // A star time above zero is what marks an ended drive as won; with win_or_fail set and
        // this field left alone, the report says "fail".
        if (won) f.Main.last_update_showstars = 12f;
        return f;
    }

    [Theory]
    [InlineData(false, false, "none", 900)]
    [InlineData(true, false, "fail", 0)]
    [InlineData(true, true, "win", 900)]
    public void TheReportSaysHowTheDriveEndedWithItsScoreAndEveryJudgementInOrder(bool ended, bool won, string result, int xp)
    {
        using var f = Drive(900, ended, won);
        using var doc = JsonDocument.Parse(DriveReport.ToJson(f.Main, saved: true));
        var root = doc.RootElement;
        Assert.Equal(result, root.GetProperty("result").GetString());
        // curr_xp is 900 in all three cases, so the 0 expected for a fail is decided by the report
        // and not by the drive.
        Assert.Equal(xp, root.GetProperty("xp").GetInt32());
        Assert.Equal(2, root.GetProperty("mistakes").GetInt32());
        Assert.Equal(75, root.GetProperty("seconds").GetInt32());
        var list = root.GetProperty("judgements").EnumerateArray().ToList();
        Assert.Equal(new[] { "Seat belt fastened", "STOP!" }, list.Select(j => j.GetProperty("text").GetString()));
        Assert.Equal(new[] { 250, -50 }, list.Select(j => j.GetProperty("xp").GetInt32()));
        Assert.Equal(9.5, list[1].GetProperty("t").GetDouble(), 3);
    }

    [Fact]
    public void StarsCountOnlyForAWinAndFollowTheLevelsThresholds()
    {
        using var f = Drive(0, ended: true, won: true);
        var level = f.Main.map_level!;
        // Each threshold is inclusive: the exact three-star score gives 3, one point less gives 2,
        // and one point below the one-star score gives 0.
        foreach (var (xp, stars) in new[] { (level.xp_3_stars, 3), (level.xp_3_stars - 1, 2), (level.xp_2_stars - 1, 1), (level.xp_1_stars - 1, 0) })
        {
            f.Main.curr_xp = xp;
            Assert.Equal(stars, DriveReport.StarsOf(f.Main));
        }
        f.Main.curr_xp = level.xp_3_stars;
        // The score still reaches three stars here; taking away the win marker alone must bring
        // the count to 0.
        f.Main.last_update_showstars = 0f;
        Assert.Equal(0, DriveReport.StarsOf(f.Main));
    }

    [Fact]
    public void TheFileIsReplacedWholeAndABadPlaceIsNamed()
    {
        var folder = Directory.CreateTempSubdirectory("kestrova-report-").FullName;
        try
        {
            var path = Path.Combine(folder, "drive.json");
            File.WriteAllText(path, "old");
            // Without a controller the report is still valid JSON, with the result "none".
            DriveReport.Write(path, null, saved: true);
            using (var doc = JsonDocument.Parse(File.ReadAllText(path)))
                Assert.Equal("none", doc.RootElement.GetProperty("result").GetString());
            // The report must be the only file in the folder, so nothing used while replacing the
            // old text may stay behind.
            Assert.Equal(new[] { path }, Directory.GetFiles(folder));

            var missing = Path.Combine(folder, "no", "drive.json");
            Assert.Contains("does not exist", DriveReport.ProblemWith(missing));
            Assert.Contains("is a folder", DriveReport.ProblemWith(folder));
            Assert.Null(DriveReport.ProblemWith(path));
            var e = Assert.Throws<IOException>(() => DriveReport.Write(missing, null, saved: true));
            Assert.Contains(missing, e.Message);
        }
        finally { Directory.Delete(folder, true); }
    }
}
