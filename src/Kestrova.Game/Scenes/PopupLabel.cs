using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Session;
using static Kestrova.Game.Scenes.Hud.HudKit;

namespace Kestrova.Game.Scenes;

/// <summary>The drive's message queue and its label, at the top of the screen between the score and the buttons, clear of the centred panels.</summary>
public static class PopupLabel
{
    /// <summary>How far below its place a message rises from as it appears.</summary>
    public const float Rise = 26f, RiseSeconds = 0.35f;

    /// <summary>How far a message rises on as it fades out, and how long that takes.</summary>
    public const float Leave = 20f, LeaveSeconds = 0.5f;

    /// <summary>Drawing order of the message among the HUD's top-level widgets.</summary>
    public const int MessageLayer = 50;

    public static Popup Build(Transform hud, MainGameplay mg)
    {
        // The group the end of a drive switches off, taking the last message with it.
        var group = Group(hud, "popup");
        // Above the HUD and its notices, below the fading overlays.
        group.GetComponent<UiPanel>()!.SortOrder = MessageLayer;
        var popup = group.AddComponent<Popup>();
        popup.color_red = mg.color_red;
        popup.color_green = mg.color_green;

        // Below the music bar at the top centre, above the road ahead.
        var label = Label(group.Transform, "txt_popup", Anchor.Top, 0, 156, 720, 104, "", 36, Color.White, FontWeight.Bold);
        label.MaxLines = 2;
        label.DropShadow = true;
        var rest = new Vector2(label.Transform.LocalPosition.X, label.Transform.LocalPosition.Y);
        var anim = label.GameObject.AddComponent<SlideAnimation>();
        anim.AddClip(new SlideClip(Popup.ShowClip, RiseSeconds, rest - new Vector2(0, Rise), rest, Easing.EaseOutBack, FromAlpha: 0f, ToAlpha: 1f));
        anim.AddClip(new SlideClip(Popup.HideClip, LeaveSeconds, rest, rest + new Vector2(0, Leave), Easing.EaseInCubic, FromAlpha: 1f, ToAlpha: 0f));
        label.GameObject.SetActive(false);
        popup.txt_popup = label;
        popup.anim = anim;

        popup.audio_green = Sound(group.Transform, "audio_green", SoundEffects.Chime(0.1f, 1047f, 1568f));
        popup.audio_red = Sound(group.Transform, "audio_red", SoundEffects.Chime(0.16f, 330f, 247f));
        mg.popup = popup;
        return popup;
    }

    private static AudioSource Sound(Transform parent, string name, AudioClip clip)
    {
        var s = new GameObject(name, parent).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }
}
