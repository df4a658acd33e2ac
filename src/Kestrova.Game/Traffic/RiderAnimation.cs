using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>
/// The cyclist's two poses. Riding: the legs go round with the crank. Standing: the rider puts the left
/// foot down on the road and keeps the right on its pedal. A cross-fade blends from one to the other; each
/// leg is a thigh and a shin swung forward (positive degrees) or back from the seated pose they were built in.
/// </summary>
public sealed class RiderAnimation : Component
{
    public const string Riding = "Bicycle_Driving", Standing = "Bicylce_Standing";

    /// <summary>Seconds a cross-fade lasts.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>The crank's turn, degrees, which the legs follow; the bicycle sets it as it pedals.</summary>
    public float pedal_angle;

    /// <summary>Left and right thigh and shin pivots; set in the template.</summary>
    public Transform?[] thighs = Array.Empty<Transform?>(), shins = Array.Empty<Transform?>();

    /// <summary>How far a thigh and a shin swing either way of their seated pose as the crank turns, degrees.</summary>
    public float thigh_swing = 22f, shin_swing = 28f;

    /// <summary>The standing pose's turn of the left thigh and shin from the seated pose, degrees (a leg straight down to the road); set in the template.</summary>
    public float foot_down_thigh, foot_down_shin;

    /// <summary>The pose playing now, or null when stopped.</summary>
    public string? playing;

    private string? fadingFrom;
    private float fadeStart;
    private Quaternion[]? thighRest, shinRest;

    // The seated pose the legs were built in is the rest, kept before the first pose moves them.
    private void KeepRest()
    {
        if (thighRest != null) return;
        thighRest = thighs.Select(t => t?.LocalRotation ?? Quaternion.Identity).ToArray();
        shinRest = shins.Select(t => t?.LocalRotation ?? Quaternion.Identity).ToArray();
    }

    /// <summary>Shows a pose at once; an unknown name is ignored.</summary>
    public void Play(string name)
    {
        if (name != Riding && name != Standing) return;
        playing = name;
        fadingFrom = null;
    }

    /// <summary>Blends from the pose playing into another over <see cref="FadeSeconds"/>.</summary>
    public void CrossFade(string name)
    {
        if (name != Riding && name != Standing || name == playing) return;
        fadingFrom = playing;
        fadeStart = Time.Scaled;
        playing = name;
    }

    /// <summary>Holds the legs where they are.</summary>
    public void Stop()
    {
        playing = null;
        fadingFrom = null;
    }

    /// <summary>True while a pose of that name plays (or is being faded into).</summary>
    public bool IsPlaying(string name) => playing == name;

    protected override void OnLateUpdate()
    {
        if (playing == null) return;
        KeepRest();
        float blend = fadingFrom == null ? 1f : Math.Clamp((Time.Scaled - fadeStart) / FadeSeconds, 0f, 1f);
        if (blend >= 1f) fadingFrom = null;
        float phase = pedal_angle * MathF.PI / 180f;
        for (int side = 0; side < 2; side++)
        {
            var (thigh, shin) = Angles(playing, side, phase);
            if (fadingFrom != null)
            {
                var (t0, s0) = Angles(fadingFrom, side, phase);
                thigh = t0 + (thigh - t0) * blend;
                shin = s0 + (shin - s0) * blend;
            }
            Turn(thighs, thighRest!, side, thigh);
            Turn(shins, shinRest!, side, shin);
        }
    }

    /// <summary>Turns of a leg's thigh and shin from the seated pose, degrees, in a pose at a crank phase.</summary>
    public (float Thigh, float Shin) Angles(string pose, int side, float phase)
    {
        if (pose == Standing && side == 0) return (foot_down_thigh, foot_down_shin);
        // The two pedals are half a turn apart; in the standing pose the right one rests at the front.
        float p = pose == Standing ? 0f : phase + side * MathF.PI;
        return (thigh_swing * MathF.Sin(p), shin_swing * MathF.Sin(p + MathF.PI / 2f));
    }

    private static void Turn(Transform?[] parts, Quaternion[] rest, int side, float degrees)
    {
        if (side >= parts.Length || side >= rest.Length || parts[side] is not { } part) return;
        part.LocalRotation = rest[side] * WalkCycle.Swing(degrees);
    }
}
