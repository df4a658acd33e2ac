/*
 * Checks which controls, labels and panels a drive puts on screen for its settings, its kind and
 * the input device in use. Settings that are read while the drive loads are written through the
 * drivingMode argument or the beforeLoad callback, since changing them afterwards would be too
 * late for the set-up. The tests then let time run for the panels to slide and read the HUD
 * objects from d.Main. A null drivingMode leaves the steering choice open, which brings up the
 * steering prompt unless a controller is connected.
 */
using Kestrova.Engine.Input;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Hud;

public sealed class HudSetUpTests
{
    [Theory]
    //          mode gear  buttons wheel  clutch  auto   manual hshift transmission stall
    [InlineData(0, 0, false, false, false, true, false, false, 0, false)]
    [InlineData(1, 0, true, false, false, true, false, false, 0, false)]
    [InlineData(1, 1, true, false, false, false, true, false, 1, false)]
    [InlineData(2, 1, false, true, false, false, true, false, 1, false)]
    [InlineData(3, 0, false, false, true, false, false, true, 2, true)]
    public void TheSteeringModeAndGearboxChooseTheControlsOnScreen(int mode, int gear, bool buttons, bool wheel, bool clutch,
        bool auto, bool manual, bool hshifter, int transmission, bool canStall)
    {
        // The gear setting picks automatic or manual, as the two rows for mode 1 show. Mode 3
        // overrides it: gear is 0 there, yet the H-shifter appears, the transmission is 2 and the
        // gearbox can stall.
        using var d = new DriveFixture("career:0:1", drivingMode: mode, beforeLoad: _ => Level.SetGear(gear));
        var mg = d.Main;
        d.UntilDriveTime(2.5f);   // the wheel shows 2 s after the steering set-up
        Assert.Equal(buttons, mg.btn_steer_left!.ActiveSelf);
        Assert.Equal(buttons, mg.btn_steer_right!.ActiveSelf);
        Assert.Equal(wheel, mg.steering_wheel!.visible);
        Assert.Equal(clutch, mg.btn_clutch!.ActiveSelf);
        Assert.Equal(auto, mg.automatic_gearbox!.ActiveSelf);
        Assert.Equal(manual, mg.manual_gearbox!.ActiveSelf);
        Assert.Equal(hshifter, mg.hshifter_gearbox!.ActiveSelf);
        Assert.Equal(transmission, mg.transmission_mode);
        Assert.Equal(canStall, mg.vController!.Gearbox!.CanStall);
        // The left panel is up in every row, whichever controls it carries.
        Assert.True(mg.Panel_Left!.active);
    }

    [Theory]
    [InlineData("freeride:0", false, true, false)]
    [InlineData("career:0:1", true, false, false)]
    [InlineData("career:0:9", true, false, true)]
    [InlineData("multiplayer:0", true, true, false)]
    public void WhatTheDriveKindShowsAndHides(string drive, bool beltAndClock, bool handbrake, bool exam)
    {
        using var d = new DriveFixture(drive);
        var mg = d.Main;
        d.Seconds(0.2f);
        // Every drive has a belt to fasten; a free ride only has no clock and no score.
        Assert.True(mg.btn_seatbelt!.ActiveSelf);
        Assert.Equal(beltAndClock, mg.val_time!.GameObject.ActiveSelf);
        Assert.Equal(handbrake, mg.btn_handbrake!.ActiveSelf);
        // A scored drive begins at four zeros, while a free ride puts its label in the place of
        // the score.
        Assert.Equal(!beltAndClock ? MainGameplay.FreeRideLabel : "0000 XP", mg.val_xp!.Text);
        Assert.Equal(exam, mg.map_level!.exam);
        Assert.Equal(exam, mg.Panel_Exam!.active);
        Assert.Equal(exam, mg.val_mistakes_exam0!.GameObject.ActiveSelf);
        Assert.Equal(exam, mg.txt_mistakes0!.ActiveSelf);
        // A shared drive offers chat and takes away the restart button on the pause panel; the
        // other kinds do the reverse.
        Assert.Equal(Level.multiplayer == 1, mg.btn_chat!.ActiveSelf);
        Assert.Equal(Level.multiplayer != 1, mg.btn_restart_pause!.ActiveSelf);
        // Counts exceptions caught while the drive ran, which would otherwise not fail the test by
        // themselves.
        Assert.Equal(0, d.Engine.Lifecycle.ExceptionCount);
    }

    /// <summary>
    /// Each unit has its own round starting limit: 30 MPH is not a conversion of 50 KM/H, which
    /// would be about 31.
    /// </summary>
    [Theory]
    [InlineData(0, 50, "KM/H")]
    [InlineData(1, 30, "MPH")]
    public void TheSpeedUnitSetsTheStartingLimitAndTheUnitLabel(int speed, int limit, string unit)
    {
        using var d = new DriveFixture("career:0:1", beforeLoad: _ => Level.SetSpeed(speed));
        Assert.Equal(limit, d.Main.curr_speed_limit);
        Assert.Equal(unit, d.Main.val_speed_metric!.Text);
    }

    [Fact]
    public void AFirstDriveAsksForTheSteeringModeAndConfirmingItBringsTheHudBack()
    {
        using var d = new DriveFixture("career:0:2", drivingMode: null);
        var mg = d.Main;
        d.Seconds(0.5f);
        Assert.True(mg.Panel_DrivingMode!.active);
        Assert.False(mg.Panel_Right!.active);
        // Gear is normally engaged at one and a half seconds, so a flag still down at two shows
        // that the open prompt holds it back.
        d.UntilDriveTime(2f);
        Assert.False(mg.fwgearset);   // drive waits for the steering choice

        d.Tap(c => c.options_buttons);
        d.Seconds(1f);
        // The choice must be stored as answered and as mode 1, and must also reach the running
        // controller, so that it works in this drive without a reload.
        Assert.Equal(1, Level.GetSetDrivingPopup());
        Assert.Equal(1, Level.GetDrivingMode());
        Assert.Equal(1, mg.vController!.drivingMode);
        Assert.False(mg.Panel_DrivingMode.active);
        Assert.True(mg.Panel_Right.active);
        Assert.True(mg.btn_steer_left!.ActiveSelf);
        Assert.True(mg.fwgearset);
    }

    [Fact]
    public void ChoosingASteeringModeWhileTheHudIsStillSlidingAwayBringsItBack()
    {
        using var d = new DriveFixture("career:0:2", drivingMode: null);
        var mg = d.Main;
        // No time has passed since loading, so the tap below lands in the middle of the slide.
        // Both movements overlap, and the later request to open has to win.
        Assert.True(mg.Panel_Right!.IsClosing);
        d.Tap(c => c.options_tilt);
        d.Seconds(1f);
        Assert.True(mg.Panel_Right.active);
        Assert.True(mg.Panel_Left!.active);
        Assert.True(mg.Panel_Dashboard!.active);
        Assert.False(mg.Panel_DrivingMode!.active);
    }

    [Fact]
    public void TheTutorialShowsItsHintsOneAfterAnotherAndTheLastOneBringsTheHudBack()
    {
        using var d = new DriveFixture("career:0:0");
        var mg = d.Main;
        d.Seconds(0.5f);
        Assert.Equal("map_tutorial", mg.tempMap!.Name);
        Assert.True(mg.Panels_Tutorial[0].active);
        Assert.False(mg.Panel_Right!.active);
        // Starts at 1 because the first hint is already open. With n hints there are n - 1 taps on
        // next, and the last hint is left by close instead.
        for (int i = 1; i < mg.Panels_Tutorial.Length; i++)
        {
            d.Tap(c => c.tut_next);
            // Gives the old hint time to slide out and the new one time to slide in before their
            // active states are read.
            d.Seconds(0.5f);
            Assert.Equal(i, mg.curr_tut);
            Assert.False(mg.Panels_Tutorial[i - 1].active);
            Assert.True(mg.Panels_Tutorial[i].active);
        }
        d.Tap(c => c.close);
        d.Seconds(0.5f);
        Assert.All(mg.Panels_Tutorial, p => Assert.False(p.active));
        Assert.True(mg.Panel_Right.active);
    }

    [Fact]
    public void WithAControllerTheDriveNeverAsksForASteeringModeAndKeepsTheTouchPanelsAway()
    {
        // The pad is plugged in before loading, so the drive finds it during set-up. The steering
        // mode is left unset on purpose, since that would bring up the prompt without a
        // controller.
        using var d = new DriveFixture("career:0:2", drivingMode: null,
            beforeLoad: g => g.Platform.Input.Gamepads.Add(new RawGamepad { Name = "pad" }));
        var mg = d.Main;
        d.Seconds(0.5f);
        Assert.True(MainGameplay.controller_connected);
        Assert.False(mg.Panel_DrivingMode!.active);
        Assert.True(mg.Panel_ControllerMapping!.active);
        Assert.True(mg.Panel_Dashboard!.active);
        Assert.False(mg.Panel_Left!.active);
        Assert.False(mg.Panel_Right!.active);

        // The mapping panel's OK is highlighted, so the confirm button closes it.
        var ui = d.Engine.GetSystem<Kestrova.Engine.UI.UiSystem>()!;
        Assert.Equal("btn_ok", ui.Hovered?.GameObject.Name);

        // The controller's throttle drives the bridge directly.
        var pad = d.Game.Platform.Input.Gamepads[0];
        // The axis value is written straight into the simulated pad, and after one round of frames
        // the same 0.7 must arrive as gas, unscaled.
        pad.Axes[(int)PadAxis.RightTrigger] = 0.7f;
        d.Game.Frames();
        Assert.Equal(0.7f, mg.vController!.gas, 3);
        // The flag is static and outlives this drive, so it is put back by hand.
        MainGameplay.controller_connected = false;
    }
}
