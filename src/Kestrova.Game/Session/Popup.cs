using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Session;

/// <summary>
/// The drive's message queue: judgements and notices wait their turn and show one at a time, at least
/// three seconds apart, so that a burst of mistakes is still read one by one.
/// </summary>
public sealed class Popup : Component
{
    /// <summary>Seconds a message has to itself before the next one replaces it.</summary>
    public const float Interval = 3f;

    /// <summary>The clip the label plays as each message appears.</summary>
    public const string ShowClip = "popup_show";

    /// <summary>The clip the label plays as a message leaves.</summary>
    public const string HideClip = "popup_hide";

    /// <summary>Seconds a message stays before it starts to leave; it has gone before the next may come.</summary>
    public const float ShownSeconds = 2.2f;

    public Color color_red = new(230, 50, 50);
    public Color color_green = new(60, 200, 90);
    public Color color_blue = new(70, 160, 255);

    /// <summary>The message label, its animation and the two sounds; set in the scene.</summary>
    public UiLabel? txt_popup;
    public SlideAnimation? anim;
    public AudioSource? audio_green;
    public AudioSource? audio_red;

    /// <summary>Messages waiting, oldest first.</summary>
    public readonly List<PopupText> popups_stack = new();

    /// <summary>When the message on screen appeared; a fresh queue shows its first message at once.</summary>
    public float last_update_execute = float.NegativeInfinity;

    /// <summary>Queues a message: colour 0 red, 1 green, 2 blue.</summary>
    public void PopupText(string t, int c) => popups_stack.Add(new PopupText(t, c));

    /// <summary>Takes the message off the screen while the drive is paused.</summary>
    public void HideWhenPaused() => txt_popup?.GameObject.SetActive(false);

    /// <summary>True while a message is on its way out.</summary>
    public bool IsLeaving { get; private set; }

    protected override void OnLateUpdate()
    {
        float now = Time.Scaled;
        FadeOutOldMessage(now);
        if (popups_stack.Count == 0 || now - last_update_execute <= Interval) return;
        var next = popups_stack[0];
        popups_stack.RemoveAt(0);
        Show(next);
        last_update_execute = now;
    }

    private void Show(PopupText message)
    {
        if (txt_popup == null) return;
        txt_popup.Text = message.text;
        switch (message.color)
        {
            case Session.PopupText.Blue:
                txt_popup.Color = color_blue;
                break;
            case Session.PopupText.Green:
                txt_popup.Color = color_green;
                audio_green?.Play();
                break;
            default:
                txt_popup.Color = color_red;
                audio_red?.Play();
                break;
        }
        IsLeaving = false;
        txt_popup.GameObject.SetActive(true);
        anim?.Play(ShowClip);
    }

    private void FadeOutOldMessage(float now)
    {
        if (txt_popup is not { GameObject.ActiveSelf: true }) return;
        if (IsLeaving)
        {
            if (anim is not { IsPlaying: true })
            {
                IsLeaving = false;
                txt_popup.GameObject.SetActive(false);
            }
            return;
        }
        if (now - last_update_execute < ShownSeconds) return;
        IsLeaving = true;
        if (anim == null || !anim.Play(HideClip)) txt_popup.GameObject.SetActive(false);
    }
}
