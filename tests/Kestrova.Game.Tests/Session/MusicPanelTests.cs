using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;
using Kestrova.World;

namespace Kestrova.Game.Tests.Session;

public sealed class MusicPanelTests
{
    private static readonly string[] ButtonNames = { "btn_music_scan", "btn_music_prev", "btn_music_play", "btn_music_stop", "btn_music_next" };

    [Fact]
    public void TheDrivesMusicBarScansTheGivenFolderAndPlaysFromItsButtons()
    {
        using var songs = new SongFiles();
        songs.Song("road/first.mp3", frames: 200);
        using var f = new GameFixture(0.035f);
        UserMusicFolder.CommandLine = songs.Root;
        FramesPerSecond.Requested = true;
        try
        {
            f.Engine.Resources.ContentRoot = ShippedAssets.Folder();
            WorldContent.Register(f.Engine, ShippedAssets.Folder());
            f.Engine.Scenes.LoadSceneNow(DriveLaunch.Apply(DriveTarget.TryParse("freeride:0")!, null));
            var mg = GameObject.FindFirstObjectOfType<MainGameplay>()!;
            f.FramesUntil(() => mg.go, 200);
            f.Frames();

            var player = mg.musicplayer!;
            Assert.Equal(songs.Root, player.myPath);
            Assert.Equal(-1, player.current_song);
            Assert.NotNull(GameObject.FindFirstObjectOfType<FramesPerSecond>());

            Click(player, "btn_music_scan");
            Assert.Equal("FIRST.MP3", player.song_name!.Text);
            Click(player, "btn_music_play");
            f.Frames(2);
            Assert.True(player.audiosource_player!.IsPlaying);
            Assert.True(player.audiosource_player.IgnoreListenerPause);
            Click(player, "btn_music_next");
            Assert.Equal(0, player.current_song);
            Click(player, "btn_music_stop");
            f.Frames(2);
            Assert.False(player.audiosource_player.IsPlaying);
            Assert.Equal(0, f.Engine.Lifecycle.ExceptionCount);
        }
        finally
        {
            UserMusicFolder.CommandLine = null;
            FramesPerSecond.Requested = false;
        }
    }

    [Fact]
    public void TheBarFitsTheTopCentreAndCoversNoOtherControl()
    {
        using var f = new GameFixture(0.035f);
        f.Engine.Resources.ContentRoot = ShippedAssets.Folder();
        WorldContent.Register(f.Engine, ShippedAssets.Folder());
        f.Engine.Scenes.LoadSceneNow(DriveLaunch.Apply(DriveTarget.TryParse("freeride:0")!, null));
        var mg = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        f.FramesUntil(() => mg.go, 200);
        f.Frames();

        var bar = mg.musicplayer!.GameObject.GetComponent<UiPanel>()!.ScreenRect;
        Assert.Equal(640f, bar.Center.X, 1);
        Assert.True(bar.Y > 0 && bar.Bottom < 720 / 4f, $"bar at {bar}");

        var own = ButtonNames.Select(n => mg.musicplayer.Transform.Find(n)!.GameObject.GetComponent<UiButton>()!).ToList();
        foreach (var b in own)
            Assert.True(Inside(b.ScreenRect, bar), $"{b.Name} at {b.ScreenRect} sticks out of the bar at {bar}");
        var ui = f.Engine.GetSystem<UiSystem>()!;
        var others = ui.DrawOrder.Where(w => w.IsControl && w.IsActiveAndEnabled && !own.Contains(w)).ToList();
        Assert.NotEmpty(others);
        foreach (var w in others)
            Assert.False(Overlap(w.ScreenRect, bar), $"{w.Name} at {w.ScreenRect} is under the music bar at {bar}");

        // The pause card covers the bar and takes the clicks meant for it.
        var play = own.Single(b => b.Name == "btn_music_play");
        Assert.Same(play, ui.HitTest(play.ScreenRect.Center));
        mg.Pause(true);
        f.Frames(60);
        Assert.NotSame(play, ui.HitTest(play.ScreenRect.Center));
    }

    private static void Click(MusicPlayer player, string button)
    {
        var b = player.Transform.Find(button)!.GameObject.GetComponent<UiButton>()!;
        b.Press();
        b.Release();
    }

    private static bool Inside(RectF a, RectF b) => a.X >= b.X && a.Right <= b.Right && a.Y >= b.Y && a.Bottom <= b.Bottom;

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
