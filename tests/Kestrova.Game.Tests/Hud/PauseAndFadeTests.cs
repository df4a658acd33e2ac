/*
 * Checks pausing, resuming and the fade at the start of a drive. Pausing always raises
 * MainGameplay.paused and swaps the panels, but only a single-player drive also stops Time.Scale
 * and the audio, since a shared drive has to run on. The fade test follows the overlay's alpha
 * against scaled time.
 */
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.UI;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;
using Kestrova.Game.Controls.Bindings;

namespace Kestrova.Game.Tests.Hud;

public sealed class PauseAndFadeTests
{
    [Theory]
    [InlineData("freeride:0", 0f)]
    [InlineData("multiplayer:0", 1f)]
    public void PausingRaisesTheFlagAndStopsTimeOnlyInSinglePlayer(string drive, float pausedScale)
    {
        using var d = new DriveFixture(drive);
        d.UntilDriveTime(1f);
        d.Tap(c => c.pause);
        Assert.True(MainGameplay.paused);
        Assert.Equal(pausedScale, Time.Scale);
        Assert.Equal(pausedScale == 0f, AudioListener.Paused);
        // The panels have to finish their swap within these frames, even where Time.Scale is 0.
        d.Game.Frames(20);
        Assert.True(d.Main.Panel_Pause!.active);
        Assert.False(d.Main.Panel_Right!.active);

        d.Tap(c => c.resume);
        Assert.False(MainGameplay.paused);
        Assert.Equal(1f, Time.Scale);
        Assert.False(AudioListener.Paused);
        d.Game.Frames(20);
        Assert.False(d.Main.Panel_Pause.active);
        Assert.True(d.Main.Panel_Right.active);
    }

    [Fact]
    public void TheBackKeyTogglesPauseButNotAfterTheDriveHasEnded()
    {
        using var d = new DriveFixture("career:0:1");
        var escape = DesktopKeys.Table.KeysFor(GameActions.Back).First();
        // One press and release of the back key, with frames after each, so that the second call
        // is seen as a new press.
        void Back()
        {
            d.Game.Platform.Input.KeysDown.Add(escape);
            d.Game.Frames();
            d.Game.Platform.Input.KeysDown.Remove(escape);
            d.Game.Frames();
        }
        Back();
        Assert.True(MainGameplay.paused);
        Back();
        Assert.False(MainGameplay.paused);

        d.Game.Frames(20);
        // The flag is raised by hand in a drive that is running normally, so it alone must be what
        // stops the key from pausing.
        d.Main.win_or_fail = true;
        Back();
        Assert.False(MainGameplay.paused);
        Assert.False(d.Main.Panel_Pause!.active);
    }

    [Fact]
    public void TheStartOfADriveFadesToBlackInOneSecondThenClearsInThree()
    {
        using var d = new DriveFixture("freeride:0");
        var mg = d.Main;
        var overlay = mg.transition!.GetComponent<UiWidget>()!;
        float start = Time.Scaled;
        Assert.True(mg.transition2!.ActiveSelf);

        // Waits for full black, giving up after 100 frames so that a stuck fade cannot hang the
        // test.
        d.Game.FramesUntil(() => overlay.Alpha >= 1f, 100);
        Assert.InRange(Time.Scaled - start, 0.95f, 1.1f);
        Assert.False(mg.transition2.ActiveSelf);

        // Halfway through the three-second clearing the alpha should be near 1 - 1.5 / 3 = 0.5.
        d.Seconds(1.5f);
        Assert.InRange(overlay.Alpha, 0.45f, 0.55f);
        // The overlay goes as soon as it is nearly clear, before the fade has run out.
        d.Game.FramesUntil(() => !mg.transition.ActiveSelf, 100);
        // One second of darkening plus three of clearing would end at 4 s. The overlay is hidden
        // between 3.6 s and 3.8 s, when its alpha has fallen to roughly 0.1.
        Assert.InRange(Time.Scaled - start, 3.6f, 3.8f);
        Assert.True(overlay.Alpha <= MainGameplay.OverlayGoneAlpha);
    }
}
