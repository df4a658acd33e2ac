/*
 * Checks what MainGameplay.WinFail does when a drive is won, lost or ended twice. Each test builds
 * a JudgingFixture, puts the score and any stored progress in place and calls WinFail. It then
 * reads the outcome from two sides: the profile through Level, and the result panel through the
 * controller's fields. Scores and stored values must be set before the call, because an ended
 * drive takes no further changes.
 */
using Kestrova.Engine;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

public sealed class LevelEndTests
{
    /// <summary>
    /// The place that JudgingFixture selects. Levels count from 0, so Lev is the second level of
    /// the map and the panel shows it as "2".
    /// </summary>
    private const int Cat = 0, Map = 0, Lev = 1;

    /// <summary>Registers the level after the fixture's, so the next-level button has somewhere to go.</summary>
    private static void NextLevelExists(JudgingFixture f) =>
        f.Game.Engine.Resources.RegisterTemplate(MainGameplay.LevelTemplatePath(Map, Lev + 1, 0, 0, Cat), () => new GameObject("level2"));

    [Theory]
    [InlineData(6500, 7500, 2)]     // the win bonus lifts 6500 to the two-star threshold
    [InlineData(1999, 2999, 0)]     // one short of a star
    [InlineData(2000, 3000, 1)]
    [InlineData(9000, 10000, 3)]
    public void A_win_adds_the_bonus_and_earns_stars_by_the_thresholds_yet_always_completes_the_level(int before, int g, int stars)
    {
        using var f = new JudgingFixture();
        // The next-level button needs a template for the following level, so it is registered
        // before WinFail decides what to offer.
        NextLevelExists(f);
        f.Main.curr_xp = before;
        f.Main.WinFail(true);

        Assert.Equal(g, f.Main.curr_xp);
        Assert.Equal(g, Level.GetTotalXP());
        Assert.Equal(stars, Level.GetLevelStars(Cat, Map, Lev));
        // Completion does not depend on stars: a final score of 2999 earns none, yet it completes
        // this level and makes the next one playable.
        Assert.Equal(MainGameplay.LevelCompleted, Level.GetLevelInfo(Cat, Map, Lev));
        Assert.Equal(MainGameplay.LevelPlayable, Level.GetLevelInfo(Cat, Map, Lev + 1));
        Assert.Equal(stars, f.Main.show_stars_anim);
        Assert.Equal(MainGameplay.ScoreText(g), f.Main.val_finish_xp!.Text);
        Assert.Equal(Localization.Get("levelcomplete"), f.Main.winfail_title!.Text);
        Assert.Equal("2", f.Main.val_level!.Text);
        Assert.True(f.Main.btn_nextlevel!.ActiveSelf);

        // The places a star was earned in stay clear for its animation, unless all three were.
        var off = new[] { f.Main.star_off_0!, f.Main.star_off_1!, f.Main.star_off_2! };
        var on = new[] { f.Main.star_on_0!, f.Main.star_on_1!, f.Main.star_on_2! };
        for (int i = 0; i < 3; i++)
        {
            // With two stars, places 0 and 1 show neither image and place 2 shows the empty one.
            // With three stars, all the filled images show and no empty one does.
            Assert.Equal(stars < 3 && i >= stars, off[i].ActiveSelf);
            Assert.Equal(stars == 3, on[i].ActiveSelf);
        }
    }

    /// <summary>
    /// The higher of the stored and the new count stays: 3 stored and 2 earned keeps 3, while 1
    /// stored and 2 earned gives 2.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(2, 1, 2)]
    [InlineData(1, 2, 2)]
    [InlineData(0, 0, 0)]
    [InlineData(2, 3, 3)]
    public void Stars_are_never_lowered(int stored, int earned, int kept)
    {
        using var f = new JudgingFixture();
        Level.SetLevelStars(Cat, Map, Lev, stored);
        Level.SetLevelInfo(Cat, Map, Lev, MainGameplay.LevelCompleted);
        int[] bases = { 1000, 2000, 6500, 9000 };   // before the win bonus: no star, one, two, three
        f.Main.curr_xp = bases[earned];
        f.Main.WinFail(true);
        Assert.Equal(kept, Level.GetLevelStars(Cat, Map, Lev));
    }

    [Fact]
    public void A_won_level_opens_the_next_one_but_never_relocks_or_reopens_a_won_one()
    {
        using var f = new JudgingFixture();
        // Marked as won beforehand, because opening the next level means setting it to playable,
        // and here that would take a win away.
        Level.SetLevelInfo(Cat, Map, Lev + 1, MainGameplay.LevelCompleted);
        f.Main.WinFail(true);
        Assert.Equal(MainGameplay.LevelCompleted, Level.GetLevelInfo(Cat, Map, Lev + 1));
        Assert.Equal(MainGameplay.LevelLocked, Level.GetLevelInfo(1, Map, Lev + 1));   // other categories keep their own progress
    }

    [Fact]
    public void The_last_level_of_a_map_offers_no_next_level()
    {
        using var f = new JudgingFixture();
        // Moves the drive from the fixture's level to the highest index. No template is registered
        // for a level after it, so even a three-star win has nothing to lead to.
        Level.map_level = LevelStrip.Levels - 1;
        f.Main.curr_xp = 9000;
        f.Main.WinFail(true);
        Assert.False(f.Main.btn_nextlevel!.ActiveSelf, "no level template follows, so there is no next level to offer");
    }

    [Fact]
    public void An_exam_pays_its_coins_at_the_first_win_only()
    {
        int[] paid = new int[2];
        for (int run = 0; run < 2; run++)
        {
            using var f = new JudgingFixture(exam: true);
            // Registered so that the hidden next-level button below is due to the exam and not to
            // a missing template.
            NextLevelExists(f);
            // Each run builds its own fixture, so the second one states the earlier win itself
            // instead of relying on the first run.
            if (run == 1) Level.SetLevelInfo(Cat, Map, Lev, MainGameplay.LevelCompleted);
            Level.SetMoney(40);
            f.Main.WinFail(true);
            paid[run] = Level.GetMoney() - 40;
            Assert.Equal(run == 0, f.Main.txt_received_coins!.ActiveSelf);
            Assert.False(f.Main.btn_nextlevel!.ActiveSelf, "an exam offers no next level");
        }
        Assert.Equal(new[] { ScoreValues.ExamCoins, 0 }, paid);
    }

    /// <summary>
    /// The step is taken when the new total, win bonus included, is above the current level times
    /// 3000. In the first case 2900 - 700 + 1000 is 3200, which is above 1 × 3000, so the player
    /// reaches level 2.
    /// </summary>
    [Theory]
    [InlineData(2900, 1, -700, 2)]    // a win worth 300 XP crosses 3000
    [InlineData(0, 1, 2500, 2)]       // 3500 XP: one step
    [InlineData(0, 1, 6000, 2)]       // 7000 XP passes two steps and still climbs one
    [InlineData(0, 1, 1000, 1)]
    [InlineData(5000, 2, 0, 2)]       // 6000 is not above 2 × 3000
    public void The_player_level_rises_at_most_one_step_per_drive(int xpBefore, int levelBefore, int score, int levelAfter)
    {
        using var f = new JudgingFixture();
        Level.SetTotalXP(xpBefore);
        Level.SetLevel(levelBefore);
        f.Main.curr_xp = score;
        f.Main.WinFail(true);
        Assert.Equal(xpBefore + score + ScoreValues.WinBonus, Level.GetTotalXP());
        Assert.Equal(levelAfter, Level.GetLevel());
    }

    [Fact]
    public void A_fail_writes_no_progress_and_offers_only_restart_and_menu()
    {
        using var f = new JudgingFixture();
        // Totals other than zero show that the drive is added to them and does not replace them:
        // 100 + 125 seconds and 12.5 + 3.25 km.
        Level.SetTotalTime(100);
        Level.SetTotalDistance(12.5f);
        f.Vehicle.distance_in_game_km = 3.25f;
        f.Main.curr_xp = 4000;
        f.Main.tot_mistakes = 4;
        f.Main.tot_seconds = 125;
        f.Main.WinFail(false);

        Assert.Equal((0, 0, MainGameplay.LevelLocked, 0), (Level.GetTotalXP(), Level.GetLevelStars(Cat, Map, Lev), Level.GetLevelInfo(Cat, Map, Lev), Level.GetMoney()));
        // The driving statistics count every drive, lost ones too.
        Assert.Equal(225, Level.GetTotalTime());
        Assert.Equal(15.75f, Level.GetTotalDistance(), 3);
        Assert.Equal(Localization.Get("levelfail"), f.Main.winfail_title!.Text);
        Assert.Equal(f.Popup.color_red, f.Main.winfail_title.Color);
        // The panel shows the score the drive ended on, as the HUD did.
        Assert.Equal(MainGameplay.ScoreText(4000), f.Main.val_finish_xp!.Text);
        Assert.Equal("4", f.Main.val_finish_mistakes!.Text);
        // 125 seconds are two minutes and five seconds, each part padded to two digits.
        Assert.Equal("02:05", f.Main.val_finish_time!.Text);
        Assert.False(f.Main.btn_nextlevel!.ActiveSelf);
        Assert.False(f.Main.btn_sharefb!.ActiveSelf);
        Assert.False(f.Main.btn_sharegoogle!.ActiveSelf);
        Assert.True(f.Main.btn_restart!.ActiveSelf);
        // With 4000 points a win would earn a star, but a loss shows three empty places whatever
        // the score.
        Assert.All(new[] { f.Main.star_off_0!, f.Main.star_off_1!, f.Main.star_off_2! }, s => Assert.True(s.ActiveSelf));
        Assert.All(new[] { f.Main.star_on_0!, f.Main.star_on_1!, f.Main.star_on_2! }, s => Assert.False(s.ActiveSelf));
        Assert.Equal(0, f.Main.show_stars_anim);
    }

    [Fact]
    public void The_end_stops_the_vehicle_shows_the_panel_and_ignores_a_second_end_and_later_score_changes()
    {
        using var f = new JudgingFixture();
        // The fixture makes the body kinematic from the start. It is switched off here so that the
        // check below proves that WinFail switched it on.
        f.Rigidbody.IsKinematic = false;
        f.Main.PopupXP("crashed", -100);
        f.Main.WinFail(false);
        // The first end stands: a win accepted here would add the bonus to the score and XP to the
        // profile, and the checks below expect -100 and 0.
        f.Main.WinFail(true);
        // Once the drive has ended, a message may change neither the score nor the list, so the
        // crash stays the only judgement.
        f.Main.PopupXP("green_light", 100);

        Assert.True(f.Main.win_or_fail);
        Assert.Equal(0, Level.GetTotalXP());
        Assert.Equal(-100, f.Main.curr_xp);
        Assert.Single(f.Main.judgements);
        Assert.True(f.Rigidbody.IsKinematic);
        Assert.Equal((1f, 1f, 0f), (f.Bridge.brakeValue, f.Bridge.handbrakeValue, f.Bridge.gas));
        Assert.True(f.Main.Panel_LevelComplete!.active);
        Assert.False(f.Popup.GameObject.ActiveSelf, "the message queue leaves with the drive");
    }

    [Fact]
    public void A_room_never_ends_by_itself()
    {
        using var f = new JudgingFixture();
        Level.multiplayer = 1;
        // In a multiplayer session even a win passed in directly is ignored: the drive stays open,
        // the level stays locked and the panel stays hidden.
        f.Main.WinFail(true);
        Assert.False(f.Main.win_or_fail);
        Assert.Equal(MainGameplay.LevelLocked, Level.GetLevelInfo(Cat, Map, Lev));
        Assert.False(f.Main.Panel_LevelComplete!.active);
    }
}
