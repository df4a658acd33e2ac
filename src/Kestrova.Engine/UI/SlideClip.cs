using System.Numerics;

namespace Kestrova.Engine.UI;

/// <summary>How a clip moves between its ends.</summary>
public enum Easing { Linear, EaseOutCubic, EaseInCubic, EaseOutBack }

/// <summary>
/// A slide of a widget's offset from one point to another, with an optional fade. Points are in reference
/// pixels; with <see cref="InCanvasUnits"/> they are fractions of the canvas instead, so that a panel
/// slides fully off a window of any width.
/// </summary>
public sealed record SlideClip(string Name, float Duration, Vector2 From, Vector2 To, Easing Easing,
    bool InCanvasUnits = false, float? FromAlpha = null, float? ToAlpha = null)
{
    /// <summary>The slides every panel has: in from the right, out to the left, down from above, out upwards.</summary>
    public static IReadOnlyList<SlideClip> Standard { get; } = new SlideClip[]
    {
        new("panel_slide_from_right", 0.35f, new Vector2(1, 0), Vector2.Zero, Easing.EaseOutCubic, InCanvasUnits: true),
        new("panel_slide_to_left", 0.3f, Vector2.Zero, new Vector2(-1, 0), Easing.EaseInCubic, InCanvasUnits: true),
        new("top_slide_anim", 0.45f, new Vector2(0, 683), Vector2.Zero, Easing.EaseOutBack),
        new("out_slide_anim", 0.3f, Vector2.Zero, new Vector2(0, 683), Easing.EaseInCubic),
    };

    /// <summary>The eased progress for a linear one in [0, 1].</summary>
    public static float Ease(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return easing switch
        {
            Easing.EaseOutCubic => 1 - MathF.Pow(1 - t, 3),
            Easing.EaseInCubic => t * t * t,
            // A small overshoot, so a dropped panel settles with a bounce.
            Easing.EaseOutBack => 1 + 2.2f * MathF.Pow(t - 1, 3) + 1.2f * MathF.Pow(t - 1, 2),
            _ => t,
        };
    }
}
