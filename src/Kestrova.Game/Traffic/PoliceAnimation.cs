using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>
/// The policeman's clips: the stop gesture (right arm raised, palm to the traffic), the walk (his walk
/// cycle) and checking (leaning in towards the window with the papers in both hands). A cross-fade blends
/// the posed parts over a short time; stopped, he stands at ease.
/// </summary>
public sealed class PoliceAnimation : Component
{
    /// <summary>Seconds a cross-fade lasts.</summary>
    public const float FadeSeconds = 0.35f;

    /// <summary>The torso with the head; the left and right arms; the walk over the limbs. Set in the template.</summary>
    public Transform? chest;
    public Transform?[] arms = Array.Empty<Transform?>();
    public WalkCycle? walk;

    /// <summary>Forward swings of the right arm in the stop gesture and of both arms and the torso while checking, degrees.</summary>
    public float stop_arm = 100f, checking_arm = 55f, checking_lean = 14f;

    /// <summary>The clip playing now, or null when he stands at ease.</summary>
    public string? playing;

    private (float Lean, float Left, float Right) from, to;
    private float fadeStart;
    private Quaternion chestRest;
    private Quaternion[]? armRest;

    // The built pose is the rest, kept before the first gesture moves anything; the walk keeps its own
    // rest the same way, so it is shown that pose first.
    private void KeepRest()
    {
        if (armRest != null) return;
        chestRest = chest?.LocalRotation ?? Quaternion.Identity;
        armRest = arms.Select(a => a?.LocalRotation ?? Quaternion.Identity).ToArray();
        walk?.Stop();
    }

    /// <summary>Shows a clip at once.</summary>
    public void Play(string clip)
    {
        Begin(clip);
        from = to;
        Apply(to);
    }

    /// <summary>Blends into a clip over <see cref="FadeSeconds"/>.</summary>
    public void CrossFade(string clip)
    {
        var now = Current();
        Begin(clip);
        from = now;
        fadeStart = Time.Scaled;
    }

    /// <summary>Stops every clip; he stands at ease.</summary>
    public void Stop()
    {
        KeepRest();
        var now = Current();
        playing = null;
        walk?.Stop();
        from = now;
        to = default;
        fadeStart = Time.Scaled;
    }

    /// <summary>The pose of a clip: the torso's lean and each arm's forward swing, degrees.</summary>
    public (float Lean, float Left, float Right) PoseOf(string? clip) => clip switch
    {
        Police.StopClip => (0f, 0f, stop_arm),
        Police.CheckingClip => (checking_lean, checking_arm, checking_arm),
        _ => (0f, 0f, 0f),
    };

    private void Begin(string clip)
    {
        KeepRest();
        playing = clip;
        to = PoseOf(clip);
        if (clip == Police.WalkClip) walk?.Play();
        else walk?.Stop();
    }

    private (float, float, float) Current()
    {
        float t = Blend();
        return (Mix(from.Lean, to.Lean, t), Mix(from.Left, to.Left, t), Mix(from.Right, to.Right, t));
    }

    private float Blend() => Math.Clamp((Time.Scaled - fadeStart) / FadeSeconds, 0f, 1f);

    protected override void OnLateUpdate()
    {
        // The walk swings the arms itself; only the torso is posed over it.
        var pose = Current();
        if (playing == Police.WalkClip) { SetChest(pose.Item1); return; }
        Apply(pose);
    }

    private void Apply((float Lean, float Left, float Right) pose)
    {
        KeepRest();
        SetChest(pose.Lean);
        SetArm(0, pose.Left);
        SetArm(1, pose.Right);
    }

    private void SetChest(float lean)
    {
        KeepRest();
        // The torso stands up along +Y, so leaning forward is the opposite turn of a hanging limb's forward swing.
        if (chest != null) chest.LocalRotation = chestRest * WalkCycle.Swing(-lean);
    }

    private void SetArm(int side, float degrees)
    {
        if (side < arms.Length && side < armRest!.Length && arms[side] is { } arm) arm.LocalRotation = armRest[side] * WalkCycle.Swing(degrees);
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;
}
