using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// A person's walk: the legs swing from the hips with the knees bending on the forward swing, and the
/// arms swing against the legs. Stopped, the limbs go back to the pose they were built in.
/// </summary>
public sealed class WalkCycle : Component
{
    /// <summary>Left and right thighs, shins and arms, turned about their own pivots.</summary>
    public Transform?[] thighs = new Transform?[2], shins = new Transform?[2], arms = new Transform?[2];

    /// <summary>Largest swing of a thigh, of a knee and of an arm, in degrees.</summary>
    public float stride_degrees = 24f, knee_degrees = 45f, arm_degrees = 20f;

    /// <summary>Full steps (left and right) per second of game time.</summary>
    public float cycles_per_second = 0.9f;

    /// <summary>Where in the step the walk is, in cycles.</summary>
    public float phase;

    private bool playing;
    private Quaternion[]? rest;

    /// <summary>True while the walk plays.</summary>
    public bool IsPlaying => playing;

    /// <summary>Plays the walk from where it stopped.</summary>
    public void Play()
    {
        KeepRest();
        playing = true;
    }

    /// <summary>Stops the walk and stands the limbs in their rest pose.</summary>
    public void Stop()
    {
        KeepRest();
        playing = false;
        var parts = Parts();
        for (int i = 0; i < parts.Length; i++) if (parts[i] is { } t) t.LocalRotation = rest![i];
    }

    /// <summary>Shows the walk at a phase, in cycles (used by the frame update, and to pose a figure).</summary>
    public void Pose(float cycles)
    {
        KeepRest();
        phase = cycles - MathF.Floor(cycles);
        float a = phase * MathF.Tau;
        for (int side = 0; side < 2; side++)
        {
            // The two sides are half a step apart; an arm swings with the opposite leg.
            float s = MathF.Sin(a + side * MathF.PI);
            Set(side, 0, thighs[side], Swing(stride_degrees * s));
            // The knee bends while its leg swings forward and is straight as the foot lands.
            float bend = MathF.Max(0f, MathF.Sin(a + side * MathF.PI + MathF.PI / 2f));
            Set(side, 2, shins[side], Swing(-knee_degrees * bend));
            Set(side, 4, arms[side], Swing(-arm_degrees * s));
        }
    }

    protected override void OnUpdate()
    {
        if (!playing || MainGameplay.paused) return;
        Pose(phase + cycles_per_second * Time.Delta);
    }

    /// <summary>A turn that swings a limb hanging down its −Y forward (towards +Z) by some degrees.</summary>
    public static Quaternion Swing(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathUtil.Deg2Rad);

    private void Set(int side, int group, Transform? t, Quaternion turn)
    {
        if (t != null) t.LocalRotation = rest![group + side] * turn;
    }

    private Transform?[] Parts() => new[] { thighs[0], thighs[1], shins[0], shins[1], arms[0], arms[1] };

    // The rest pose is whatever the limbs showed before the walk first moved them.
    private void KeepRest() => rest ??= Parts().Select(t => t?.LocalRotation ?? Quaternion.Identity).ToArray();
}
