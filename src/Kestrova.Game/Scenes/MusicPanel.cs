using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Session;

namespace Kestrova.Game.Scenes;

/// <summary>
/// The drive's music bar: one row at the top centre with the song's name and the scan, previous, play,
/// stop and next buttons, and the player behind it reading the user's music folder. It sits below the
/// cabin view's strip of readouts and clear of the corners, where the pedals, the steering and the
/// score live.
/// </summary>
public static class MusicPanel
{
    /// <summary>The bar's box on the 1280×720 reference screen, measured from the top centre.</summary>
    public const float Top = 92f, Width = 500f, Height = 52f;

    /// <summary>Room for the song's name at the bar's left.</summary>
    public const float NameWidth = 200f;

    /// <summary>Size of the square buttons, the wider scan button and the gaps between them.</summary>
    public const float ButtonSize = 40f, ScanWidth = 68f, Gap = 6f, Inset = 12f;

    /// <summary>What the label says before the first scan.</summary>
    public const string Prompt = "MUSIC";

    public static readonly Color Backing = new(12, 18, 30, 200);
    public static readonly Color ButtonFace = new(34, 44, 62, 230);
    public static readonly Color Ink = Color.White;

    /// <summary>Builds the bar under the HUD and gives the session controller its player.</summary>
    public static MusicPlayer Build(Transform hud, MainGameplay mg)
    {
        var bar = new GameObject("Panel_Music", hud).AddComponent<UiPanel>();
        bar.Anchor = Anchor.Top;
        bar.Size = new Vector2(Width, Height);
        bar.Transform.LocalPosition = new Vector3(0, -Top, 0);
        bar.Color = Backing;
        bar.CornerRadius = Height / 2;
        bar.Shadow = false;
        bar.Border = false;
        // The bar's gaps must not swallow a finger meant for the camera.
        bar.BlocksInput = false;

        var name = new GameObject("song_name", bar.Transform).AddComponent<UiLabel>();
        name.Anchor = Anchor.Left;
        name.Size = new Vector2(NameWidth, ButtonSize);
        name.Transform.LocalPosition = new Vector3(Inset + 8, 0, 0);
        name.Text = Prompt;
        name.FontSize = 18;
        name.Weight = FontWeight.Bold;
        name.Align = TextAlign.Left;
        name.MaxLines = 1;
        // A file may be called anything, brackets included: show it as it is.
        name.SupportsMarkup = false;
        name.Color = Ink;

        var source = bar.GameObject.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        var player = bar.GameObject.AddComponent<MusicPlayer>();
        player.main = mg;
        player.song_name = name;
        player.audiosource_player = source;
        player.myPath = UserMusicFolder.Resolve();
        mg.musicplayer = player;

        // Right to left from the bar's right end: next, stop, play, previous, then scan.
        float right = Inset;
        right = Button(bar.Transform, "btn_music_next", right, ButtonSize, null, UiIcon.ArrowRight, player.Next);
        right = Button(bar.Transform, "btn_music_stop", right, ButtonSize, null, UiIcon.RoundedBox, player.Stop);
        right = Button(bar.Transform, "btn_music_play", right, ButtonSize, null, UiIcon.Play, player.Play);
        right = Button(bar.Transform, "btn_music_prev", right, ButtonSize, null, UiIcon.ArrowLeft, player.Prev);
        Button(bar.Transform, "btn_music_scan", right, ScanWidth, "SCAN", null, player.ScanSongs);
        return player;
    }

    /// <summary>Places one button with its right edge at an inset from the bar's right and returns the inset for the next.</summary>
    private static float Button(Transform bar, string objectName, float right, float width, string? caption, UiIcon? icon, Action action)
    {
        var go = new GameObject(objectName, bar);
        var button = go.AddComponent<UiButton>();
        button.Anchor = Anchor.Right;
        button.Size = new Vector2(width, ButtonSize);
        go.Transform.LocalPosition = new Vector3(-right, 0, 0);
        button.Caption = caption ?? "";
        button.Icon = icon;
        button.FontSize = 16;
        button.Color = ButtonFace;
        button.ContentColor = Ink;
        button.CornerRadius = ButtonSize / 2;
        go.AddComponent<PressAction>().action = action;
        return right + width + Gap;
    }
}
