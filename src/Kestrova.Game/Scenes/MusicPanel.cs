using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls;
using Kestrova.Game.Menu;
using Kestrova.Game.Session;
using static Kestrova.Game.Scenes.Hud.HudKit;

namespace Kestrova.Game.Scenes;

/// <summary>
/// The drive's music bar: one row at the top centre with the song's name and the scan, previous, play,
/// stop and next controls, and the player behind it reading the user's music folder. It sits below the
/// cabin view's strip of readouts and clear of the corners, where the pedals, the steering and the
/// score live.
/// </summary>
public static class MusicPanel
{
    /// <summary>The bar's box on the 1280×720 reference screen, measured from the top centre.</summary>
    public const float Top = 92f, Width = 500f, Height = 52f;

    /// <summary>Room for the song's name at the bar's left.</summary>
    public const float NameWidth = 200f;

    /// <summary>Size of the square controls, the wider scan control, the gaps between them and the bar's margin.</summary>
    public const float ButtonSize = 40f, ScanWidth = 68f, Gap = 6f, Inset = 12f;

    /// <summary>What the label says before the first scan.</summary>
    public const string Prompt = "MUSIC";

    /// <summary>Draws under the HUD's centred cards, so that a card that comes up covers the bar and takes its clicks.</summary>
    public const int BelowCards = -1;

    /// <summary>
    /// Builds the bar under the HUD and gives the session controller its player. The bar comes and goes with
    /// the touch controls on the right (hidden while paused, while a card asks something, with a game
    /// controller); the player lives on its own object, so hiding the bar never stops the music.
    /// </summary>
    public static MusicPlayer Build(Transform hud, MainGameplay mg)
    {
        var panel = Panel(hud, "Panel_Music", startHidden: false);
        panel.GetComponent<UiPanel>()!.SortOrder = BelowCards;
        var bar = Backdrop(panel.Transform, "bar", Anchor.Top, 0, Top, Width, Height, Glass, Height / 2);
        bar.Shadow = false;
        bar.Border = false;

        var name = Label(bar.Transform, "song_name", Anchor.Left, Inset + 8, 0, NameWidth, ButtonSize, Prompt, 18, Color.White, FontWeight.Bold, TextAlign.Left);
        name.MaxLines = 1;
        // A file may be called anything, brackets included: show it as it is.
        name.SupportsMarkup = false;

        var playerObject = new GameObject("musicplayer", hud);
        var source = playerObject.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        var player = playerObject.AddComponent<MusicPlayer>();
        player.main = mg;
        player.song_name = name;
        player.audiosource_player = source;
        player.myPath = UserMusicFolder.Resolve();
        mg.musicplayer = player;
        var follow = playerObject.AddComponent<PanelFollower>();
        follow.leader = mg.Panel_Right;
        follow.follower = panel;

        // Right to left from the bar's right end.
        var t = bar.Transform;
        float right = Inset;
        right = Button(t, "btn_music_next", right, ButtonSize, "", UiIcon.ArrowRight, mg, c => c.music_next = true);
        right = Button(t, "btn_music_stop", right, ButtonSize, "", UiIcon.RoundedBox, mg, c => c.music_stop = true);
        right = Button(t, "btn_music_play", right, ButtonSize, "", UiIcon.Play, mg, c => c.music_play = true);
        right = Button(t, "btn_music_prev", right, ButtonSize, "", UiIcon.ArrowLeft, mg, c => c.music_prev = true);
        Button(t, "btn_music_scan", right, ScanWidth, "SCAN", null, mg, c => c.music_scan = true);
        return player;
    }

    /// <summary>Places one control with its right edge at an inset from the bar's right and returns the inset for the next.</summary>
    private static float Button(Transform bar, string objectName, float right, float width, string caption, UiIcon? icon,
        MainGameplay mg, Action<InputController> flag)
    {
        var b = Control(bar, objectName, Anchor.Right, right, 0, width, ButtonSize, caption, icon, null, mg, flag);
        b.FontSize = 16;
        b.CornerRadius = ButtonSize / 2;
        return right + width + Gap;
    }
}
