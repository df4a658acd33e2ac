using System.Numerics;

namespace Kestrova.Engine.UI;

/// <summary>
/// Plays named slide clips on its object: each frame of real time moves the object's offset (and the
/// opacity of its widget) along the clip, so panels still slide while the game is paused. Reports whether
/// a clip is still playing; a clip that has ended leaves the object at its last point.
/// </summary>
public sealed class SlideAnimation : Component
{
    private readonly Dictionary<string, SlideClip> clips = new(StringComparer.Ordinal);
    private SlideClip? playing;
    private float elapsed;
    private Vector2 canvas = new(UiReference.Width, UiReference.Height);

    public SlideAnimation()
    {
        foreach (var c in SlideClip.Standard) clips[c.Name] = c;
    }

    /// <summary>The clips by name.</summary>
    public IReadOnlyDictionary<string, SlideClip> Clips => clips;

    /// <summary>Adds or replaces a clip.</summary>
    public void AddClip(SlideClip clip) => clips[clip.Name] = clip;

    /// <summary>True while a clip plays.</summary>
    public bool IsPlaying => playing != null;

    /// <summary>True while the named clip plays.</summary>
    public bool IsPlayingClip(string name) => playing?.Name == name;

    /// <summary>Starts a clip from its beginning and places the object at its first point; false for an unknown name.</summary>
    public bool Play(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            Log.Write($"no animation clip '{name}' on {GameObject.Name}");
            return false;
        }
        if (UiSystem.Find(GameObject.Engine) is { } ui) canvas = ui.CanvasSize;
        playing = clip;
        elapsed = 0;
        Apply(clip, 0);
        if (clip.Duration <= 0) Finish();
        return true;
    }

    /// <summary>Jumps to the end of the playing clip.</summary>
    public void Finish()
    {
        if (playing == null) return;
        Apply(playing, 1);
        playing = null;
    }

    /// <summary>Stops where the object is now.</summary>
    public void Stop() => playing = null;

    protected internal override void OnUpdate()
    {
        if (playing == null) return;
        elapsed += Time.UnscaledDelta;
        if (elapsed >= playing.Duration) Finish();
        else Apply(playing, elapsed / playing.Duration);
    }

    // An object switched off mid-slide would otherwise report the clip as playing for ever.
    protected internal override void OnDisabled() => Finish();

    private void Apply(SlideClip clip, float t)
    {
        float e = SlideClip.Ease(clip.Easing, t);
        var unit = clip.InCanvasUnits ? canvas : Vector2.One;
        var p = Vector2.Lerp(clip.From * unit, clip.To * unit, e);
        Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
        if (clip.FromAlpha is { } a0 && clip.ToAlpha is { } a1 && GameObject.GetComponent<UiWidget>() is { } w)
            w.Alpha = a0 + (a1 - a0) * Math.Clamp(t, 0f, 1f);
    }
}
