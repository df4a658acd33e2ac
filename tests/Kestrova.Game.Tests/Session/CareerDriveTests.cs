/*
 * Plays career levels in the gameplay scene and checks scoring, winning, stars and exam failure.
 * `Drive` starts a level and waits until `MainGameplay.go` is set; the tests then cause events
 * directly, by `Entered` with the finish volume, `PopupXP` or `WinFail`, instead of steering the
 * car there. Time passes only through `Frames`, or `Seconds` built on it, so results are read
 * after the frames that should produce them. The caller of `Drive` must dispose the fixture it
 * returns.
 */
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.UI;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;
using Kestrova.World;

namespace Kestrova.Game.Tests.Session;

/// <summary>Career drives on map 0 in the real Gameplay scene, judged by the HUD pass.</summary>
public sealed class CareerDriveTests
{
    private const float Frame = 0.035f;

    private static (GameFixture F, MainGameplay Mg) Drive(string drive)
    {
        var f = new GameFixture(Frame);
        Level.SetSetDrivingPopup(1);
        // `Apply` sets up the launch and returns the name of the scene, so it has to run before
        // the load.
        f.Engine.Scenes.LoadSceneNow(DriveLaunch.Apply(DriveTarget.TryParse(drive)!, VehicleChoice.TryParse("car:0")));
        var mg = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        f.FramesUntil(() => mg.go, 200);
        return (f, mg);
    }

    /// <summary>
    /// `Single` throws unless the level has exactly one finish collider; inactive objects are
    /// searched too.
    /// </summary>
    private static Collider FinishVolume(MainGameplay mg) =>
        mg.tempLevel!.GetComponentsInChildren<Collider>(includeInactive: true).Single(c => c.Tag == RuleTags.Finish);

    /// <summary>
    /// Runs whole frames until the scaled clock has moved on by `s`, so it can overshoot by up to
    /// one 0.035 s step. Scaled time must be running, or the loop would not end.
    /// </summary>
    private static void Seconds(GameFixture f, float s)
    {
        float until = Time.Scaled + s;
        while (Time.Scaled < until) f.Frames();
    }

    [Fact]
    public void The_finish_adds_its_bonus_and_wins_the_drive_one_and_a_half_seconds_after_the_last_entry()
    {
        var (f, mg) = Drive("career:0:1");
        using var _ = f;
        // High enough that the win below earns three stars.
        mg.curr_xp = 20000;
        mg.vehicle!.Entered(FinishVolume(mg));
        Assert.Equal(20000 + ScoreValues.FinishReached, mg.curr_xp);
        Assert.Equal(0, mg.tot_mistakes);
        Seconds(f, 1.0f);
        mg.vehicle.Entered(FinishVolume(mg));   // back in again: the wait starts over, the bonus is not paid twice
        Assert.Equal(20000 + ScoreValues.FinishReached, mg.curr_xp);
        // With the delay of 1.5 s in the test's name, this stops about 1.35 s after the second
        // entry but 2.35 s after the first. A wait that had not started over would already have
        // won; the next 0.2 s carries it past the delay.
        Seconds(f, MainGameplay.FinishDelay - 0.15f);
        Assert.False(mg.win_or_fail);
        Seconds(f, 0.2f);
        Assert.True(mg.win_or_fail);
        Assert.True(mg.Panel_LevelComplete!.active);
        Assert.Equal(MainGameplay.LevelCompleted, Level.GetLevelInfo(0, 0, 1));
        Assert.Equal(3, Level.GetLevelStars(0, 0, 1));
        Assert.Equal(0, f.Engine.Lifecycle.ExceptionCount);
    }

    [Fact]
    public void The_report_lists_the_finish_and_the_win_bonus_and_its_judgements_add_up_to_its_score()
    {
        var (f, mg) = Drive("career:0:1");
        using var _ = f;
        mg.PopupXP("STOP!", -ScoreValues.StopLineRunning);
        mg.vehicle!.Entered(FinishVolume(mg));
        Seconds(f, MainGameplay.FinishDelay + 0.2f);
        Assert.True(mg.win_or_fail);

        using var doc = System.Text.Json.JsonDocument.Parse(DriveReport.ToJson(mg, saved: true));
        var list = doc.RootElement.GetProperty("judgements").EnumerateArray()
            .Select(j => (Text: j.GetProperty("text").GetString(), Xp: j.GetProperty("xp").GetInt32())).ToList();
        Assert.Equal(new[]
        {
            ("STOP!", -ScoreValues.StopLineRunning),
            (MainGameplay.FinishJudgement, ScoreValues.FinishReached),
            (MainGameplay.WinJudgement, ScoreValues.WinBonus),
        }, list.Select(j => (j.Text!, j.Xp)));
        // The listed judgements must explain the whole score, so XP given without a judgement
        // would fail here.
        Assert.Equal(doc.RootElement.GetProperty("xp").GetInt32(), list.Sum(j => j.Xp));
        Assert.Equal(1, mg.tot_mistakes);
    }

    [Fact]
    public void The_stars_pop_in_one_after_another_half_a_second_after_the_win()
    {
        var (f, mg) = Drive("career:0:1");
        using var _ = f;
        // Leaves the score short by just the win bonus, so that the win lands exactly on the
        // two-star threshold.
        mg.curr_xp = mg.map_level!.xp_2_stars - ScoreValues.WinBonus;
        mg.WinFail(true);
        var stars = new[] { mg.star_on_0!, mg.star_on_1!, mg.star_on_2! };
        // Null means not yet seen; the loop stores only the first moment at which a star is both
        // active and fully opaque.
        var seen = new float?[3];
        float won = Time.Scaled;
        while (Time.Scaled - won < 3f)
        {
            f.Frames();
            for (int i = 0; i < 3; i++)
                if (seen[i] == null && stars[i].ActiveInHierarchy && stars[i].GetComponent<UiWidget>()!.Alpha >= 1f) seen[i] = Time.Scaled - won;
        }
        // Two stars were earned: the first after the half-second wait, the second once the first has landed.
        Assert.NotNull(seen[0]);
        Assert.NotNull(seen[1]);
        Assert.Null(seen[2]);
        Assert.False(stars[2].ActiveSelf);
        Assert.True(mg.star_off_2!.ActiveSelf);
        Assert.InRange(seen[0]!.Value, MainGameplay.StarsDelay, MainGameplay.StarsDelay + ResultPanel.StarPopSeconds + 0.2f);
        // Stars are sampled once per frame, so the gap may measure a little short; 0.05 s allows
        // for more than one 0.035 s step.
        Assert.True(seen[1] - seen[0] >= ResultPanel.StarPopSeconds - 0.05f, $"second star at {seen[1]}, first at {seen[0]}");
        Assert.Equal(0, mg.show_stars_anim);
    }

    [Fact]
    public void The_fourth_mistake_fails_an_exam_at_the_next_hud_pass()
    {
        var (f, mg) = Drive("career:0:9");
        using var _ = f;
        Assert.True(mg.map_level!.exam);
        for (int i = 0; i < MainGameplay.ExamMistakesAllowed; i++) mg.PopupXP("blinker_no", -ScoreValues.BlinkerMissed);
        // Uses up the allowed mistakes and gives the HUD pass several chances to fail the drive,
        // which it must not do yet.
        f.Frames(5);
        Assert.False(mg.win_or_fail);
        Assert.Equal("3", mg.val_mistakes_exam0!.Text);
        mg.PopupXP("blinker_no", -ScoreValues.BlinkerMissed);
        // One frame is enough: the next HUD pass after the extra mistake must end the exam.
        f.Frames();
        Assert.True(mg.win_or_fail);
        Assert.Equal(MainGameplay.LevelLocked, Level.GetLevelInfo(0, 0, 9));
        Assert.Equal("4", mg.val_finish_mistakes!.Text);
    }
}
