/*
 * Plays through the panels of a drive with simulated keys, and in one test with a simulated pad,
 * checking after each step which control is highlighted. Input is written into the platform's raw
 * state and frames are run, so it takes the same path as a real device, through the UI system to
 * the panel or the vehicle. Waits between steps let a panel finish sliding before the next key
 * arrives. The last tests also cover the reason shown after a failed drive and who receives the
 * pad's buttons while a panel is open.
 */
using Kestrova.Game.Controls.Bindings;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes.Hud;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Hud;

/// <summary>A player with only a keyboard gets through every panel of a drive, always seeing which control Enter presses.</summary>
public sealed class KeyboardPanelTests
{
    /// <summary>
    /// Holds the key for one frame and then runs one without it, so that a following press of the
    /// same key counts as a new one.
    /// </summary>
    private static void Key(DriveFixture d, Key key)
    {
        d.Game.Platform.Input.KeysDown.Add(key);
        d.Game.Frames(1);
        d.Game.Platform.Input.KeysDown.Remove(key);
        d.Game.Frames(1);
    }

    /// <summary>
    /// Names the control that Enter would press. A hovered widget that is disabled or hidden gives
    /// null, so a panel that has closed does not go on reporting its button.
    /// </summary>
    private static string? Highlighted(DriveFixture d) => d.Engine.GetSystem<UiSystem>()!.Hovered is { IsActiveAndEnabled: true } h ? h.GameObject.Name : null;

    [Fact]
    public void The_first_drive_goes_from_the_steering_prompt_through_the_tutorial_and_the_pause_panel_on_the_keyboard_alone()
    {
        // Drive 0:0 has the tutorial and the null mode adds the steering prompt, so both have to
        // be worked through in turn.
        using var d = new DriveFixture("career:0:0", drivingMode: null);
        var mg = d.Main;
        d.Seconds(1f);
        Assert.True(mg.Panel_DrivingMode!.active);
        Assert.Equal("option" + HudPanels.RecommendedMode, Highlighted(d));

        // The arrows and Tab walk along the four choices and back.
        Key(d, Engine.Input.Key.Right);
        Assert.Equal("option2", Highlighted(d));
        Key(d, Engine.Input.Key.Tab);
        Assert.Equal("option3", Highlighted(d));
        Key(d, Engine.Input.Key.Left);
        Key(d, Engine.Input.Key.Left);
        Assert.Equal("option1", Highlighted(d));
        Key(d, Engine.Input.Key.Enter);
        d.Seconds(1f);
        Assert.Equal(1, Level.GetSetDrivingPopup());
        Assert.Equal(1, Level.GetDrivingMode());

        for (int i = 0; i < mg.Panels_Tutorial.Length; i++)
        {
            // Each Enter closes the current hint and opens the next. The last one opens nothing
            // more, and the ordinary HUD returns.
            Assert.True(mg.Panels_Tutorial[i].active, $"tutorial {i} on screen");
            Assert.Equal("btn_ok", Highlighted(d));
            Key(d, Engine.Input.Key.Enter);
            d.Seconds(0.6f);
        }
        Assert.All(mg.Panels_Tutorial, p => Assert.False(p.active));
        Assert.True(mg.Panel_Right!.active);

        Key(d, Engine.Input.Key.Escape);
        d.Seconds(0.6f);
        Assert.True(MainGameplay.paused);
        Assert.Equal("btn_resume", Highlighted(d));
        Key(d, Engine.Input.Key.Down);
        Assert.Equal("btn_restart_pause", Highlighted(d));
        // Moves back from restart to resume; without it the Enter below would restart the drive.
        Key(d, Engine.Input.Key.Up);
        Key(d, Engine.Input.Key.Enter);
        d.Seconds(0.6f);
        Assert.False(MainGameplay.paused);
        Assert.True(mg.Panel_Right.active);
        // With no panel open nothing is highlighted, so Enter has no button to press while
        // driving.
        Assert.Null(Highlighted(d));
        Assert.Equal(0, d.Engine.Lifecycle.ExceptionCount);
    }

    [Fact]
    public void Pausing_on_the_steering_prompt_puts_it_away_and_resuming_brings_it_back_alone()
    {
        using var d = new DriveFixture("career:0:1", drivingMode: null);
        var mg = d.Main;
        d.Seconds(1f);
        Assert.True(mg.Panel_DrivingMode!.active);

        Key(d, Engine.Input.Key.Escape);
        d.Seconds(0.6f);
        Assert.True(mg.Panel_Pause!.active);
        Assert.False(mg.Panel_DrivingMode.active);

        // This Escape resumes the drive. The steering question is still unanswered, so the prompt
        // must return and the driving panel must stay away.
        Key(d, Engine.Input.Key.Escape);
        d.Seconds(0.8f);
        Assert.False(mg.Panel_Pause.active);
        Assert.True(mg.Panel_DrivingMode.active);
        Assert.False(mg.Panel_Right!.active);
        Assert.Equal("option" + HudPanels.RecommendedMode, Highlighted(d));
    }

    [Fact]
    public void The_result_panel_highlights_a_way_on_next_level_after_a_win_restart_after_a_fail()
    {
        using var won = new DriveFixture("career:0:1");
        won.Seconds(0.5f);
        // The result is forced by a direct call, so the test needs no finished drive.
        won.Main.WinFail(true);
        won.Seconds(0.5f);
        Assert.Equal("btn_nextlevel", Highlighted(won));
        Key(won, Engine.Input.Key.Left);
        Assert.Equal("btn_restart", Highlighted(won));
        // Enter presses the highlighted restart only, not the next level as well.
        int level = Level.map_level;
        Key(won, Engine.Input.Key.Enter);
        // An unchanged level shows that next level was not triggered, and loadGame at 1 shows that
        // the restart was.
        Assert.Equal(level, Level.map_level);
        Assert.Equal(1, Level.loadGame);

        // Both drives stay open until the method ends, when the using declarations dispose of them
        // in reverse order: this one first, then the won one.
        using var lost = new DriveFixture("career:0:1");
        lost.Seconds(0.5f);
        lost.Main.WinFail(false);
        lost.Seconds(0.5f);
        Assert.Equal("btn_restart", Highlighted(lost));
    }

    [Fact]
    public void A_free_ride_fastens_the_belt_on_its_key_and_puts_the_red_lamp_out()
    {
        using var d = new DriveFixture("freeride:0");
        var mg = d.Main;
        d.Seconds(0.5f);
        Assert.Equal(mg.color_red, mg.seatbelt_indicator!.Color);
        // The key is looked up in the binding table, so the test still holds when the seatbelt is
        // bound elsewhere.
        Key(d, DesktopKeys.Table.KeysFor(GameActions.Seatbelt).First());
        Assert.True(mg.seatbelt_on);
        Assert.False(mg.btn_seatbelt!.ActiveSelf);
        Assert.NotEqual(mg.color_red, mg.seatbelt_indicator.Color);
        // Unlike in a career drive, the belt earns nothing here.
        Assert.Equal(0, mg.curr_xp);
    }

    [Theory]
    [InlineData(false, -520, "-500")]
    [InlineData(true, 0, "3")]
    public void A_failed_drive_shows_its_own_score_and_why_it_failed(bool exam, int xp, string limitInReason)
    {
        using var d = new DriveFixture(exam ? "career:0:9" : "career:0:1");
        var mg = d.Main;
        d.Seconds(0.5f);
        // The failing state is written directly and the next frames have to notice it. A score of
        // -520 lies below the -500 limit. The exam row keeps the score at 0 and goes one mistake
        // over the allowance, so only the mistakes can fail it, and the text must name the limit
        // that was broken.
        mg.curr_xp = xp;
        if (exam) mg.tot_mistakes = MainGameplay.ExamMistakesAllowed + 1;
        d.Seconds(0.2f);
        Assert.True(mg.win_or_fail);
        Assert.Equal(MainGameplay.ScoreText(xp), mg.val_finish_xp!.Text);
        Assert.True(mg.txt_fail_reason!.GameObject.ActiveSelf);
        Assert.Contains(limitInReason, mg.txt_fail_reason.Text);
    }

    [Fact]
    public void With_a_controller_the_pad_works_the_open_panel_and_only_then_the_vehicle()
    {
        var pad = new RawGamepad { Name = "test pad" };
        using var d = new DriveFixture("career:0:1", beforeLoad: g => g.Platform.Input.Gamepads.Add(pad));
        var mg = d.Main;
        d.Seconds(1f);
        Assert.True(MainGameplay.controller_connected);
        Assert.True(mg.Panel_ControllerMapping!.active);
        Assert.Equal("btn_ok", Highlighted(d));

        // Presses a pad button for one frame and lets it go for another, just as Key does for the
        // keyboard.
        void Button(PadButton b)
        {
            pad.Buttons[(int)b] = true;
            d.Game.Frames(1);
            pad.Buttons[(int)b] = false;
            d.Game.Frames(1);
        }
        // The d-pad's up is the hazards in a drive; on the panel it only moves the highlight.
        Button(PadButton.DpadUp);
        Assert.False(mg.vehicle!.hazards);
        Button(Engine.UI.UiSystem.ConfirmButton);
        d.Seconds(0.6f);
        Assert.False(mg.Panel_ControllerMapping.active);
        // The same button as before, now with the panel closed by the confirm button, so this time
        // the press reaches the vehicle.
        Button(PadButton.DpadUp);
        Assert.True(mg.vehicle.hazards);
    }
}
