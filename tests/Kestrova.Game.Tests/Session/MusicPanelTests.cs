/*
 * Checks the music bar in the drive's HUD: that its buttons work the music player, that it keeps
 * clear of the other controls, and that it is hidden while the drive is paused or asks how to
 * steer. DriveFixture runs the drive, and Tap presses a button picked from its controls. Frames
 * are run before many of the checks so that the player and the HUD can follow a change.
 */
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Session;

public sealed class MusicPanelTests
{
    private static readonly string[] ButtonNames = { "btn_music_scan", "btn_music_prev", "btn_music_play", "btn_music_stop", "btn_music_next" };

    [Fact]
    public void TheDrivesMusicBarScansTheGivenFolderAndPlaysFromItsControls()
    {
        // Declared before the drive and so disposed after it, which keeps the song's file in place
        // for as long as the player may have it open.
        using var songs = new SongFiles();
        songs.Song("road/first.mp3", frames: 200);
        using var drive = new DriveFixture("freeride:0", options: new GameOptions { MusicDir = songs.Root, ShowFps = true });
        drive.Game.Frames();
        var player = drive.Main.musicplayer!;
        var source = player.audiosource_player!;
        Assert.Equal(songs.Root, player.myPath);
        // Nothing has been scanned yet, so no song is chosen and the index is -1.
        Assert.Equal(-1, player.current_song);
        Assert.NotNull(GameObject.FindFirstObjectOfType<FramesPerSecond>());

        drive.Tap(c => c.music_scan);
        // The song lies in a subfolder, so the scan has to look below the given folder. The title
        // is the file name in capitals, without its folder.
        Assert.Equal("FIRST.MP3", player.song_name!.Text);
        drive.Tap(c => c.music_play);
        drive.Game.Frames(2);
        Assert.True(source.IsPlaying);
        drive.Tap(c => c.music_next);
        // With a single song in the list, next and previous both end on index 0.
        Assert.Equal(0, player.current_song);
        drive.Tap(c => c.music_prev);
        Assert.Equal(0, player.current_song);

        // Paused, the bar goes with the HUD and the song goes on; leaving the drive stops it.
        drive.Main.Pause(true);
        drive.Game.Frames(30);
        Assert.False(Bar().GameObject.ActiveInHierarchy);
        Assert.True(source.IsPlaying);
        Assert.False(source.IsPaused);
        drive.Main.Pause(false);
        drive.Game.Frames(30);
        Assert.True(Bar().GameObject.ActiveInHierarchy);

        drive.Tap(c => c.music_stop);
        drive.Game.Frames(2);
        Assert.False(source.IsPlaying);
        drive.Tap(c => c.music_play);
        drive.Game.Frames(2);
        Assert.True(source.IsPlaying);
        drive.Main.LeaveDrive(loadGame: 0);
        Assert.False(player.play);
        Assert.Equal(0, drive.Engine.Lifecycle.ExceptionCount);
    }

    [Fact]
    public void TheBarFitsTheTopCentreAndCoversNoOtherControl()
    {
        using var drive = new DriveFixture("career:0:1");
        drive.Game.Frames(30);

        var bar = Bar().ScreenRect;
        // 640 is the middle of a screen 1280 wide; the bar must also end above 180, a quarter of
        // the 720 height.
        Assert.Equal(640f, bar.Center.X, 1);
        Assert.True(bar.Y > 0 && bar.Bottom < 720 / 4f, $"bar at {bar}");

        var own = ButtonNames.Select(n => Bar().Transform.Find(n)!.GameObject.GetComponent<UiButton>()!).ToList();
        foreach (var b in own)
            Assert.True(Inside(b.ScreenRect, bar), $"{b.Name} at {b.ScreenRect} sticks out of the bar at {bar}");
        var ui = drive.Engine.GetSystem<UiSystem>()!;
        // Everything else the HUD shows, full-screen containers and overlays aside.
        var others = ui.DrawOrder.Where(w => w.IsActiveAndEnabled && !IsUnder(w.Transform, Bar().Transform) && w.ScreenRect.Width < 1000).ToList();
        // Guards against a filter that leaves no control in the list, with which the loop below
        // would prove nothing.
        Assert.Contains(others, w => w.IsControl);
        foreach (var w in others)
            Assert.False(Overlap(w.ScreenRect, bar), $"{w.Name} at {w.ScreenRect} is under the music bar at {bar}");
    }

    [Fact]
    public void WhileTheDriveAsksHowToSteerTheBarIsAway()
    {
        // Without a driving mode the drive waits for the player to choose one, and the tap on
        // options_buttons below makes that choice.
        using var drive = new DriveFixture("freeride:0", drivingMode: null);
        drive.Game.Frames(30);
        Assert.False(Bar().GameObject.ActiveInHierarchy);

        drive.Tap(c => c.options_buttons);
        drive.Game.Frames(30);
        Assert.True(Bar().GameObject.ActiveInHierarchy);
    }

    private static UiPanel Bar() => GameObject.Find("HUD")!.Transform.FindDeep("bar")!.GameObject.GetComponent<UiPanel>()!;

    /// <summary>
    /// The walk up the parents starts at t itself, so the bar counts as being under itself and is
    /// not compared with itself.
    /// </summary>
    private static bool IsUnder(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    private static bool Inside(RectF a, RectF b) => a.X >= b.X && a.Right <= b.Right && a.Y >= b.Y && a.Bottom <= b.Bottom;

    /// <summary>
    /// The comparisons are strict, so two rectangles that only share an edge do not overlap,
    /// whereas Inside accepts a shared edge.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
