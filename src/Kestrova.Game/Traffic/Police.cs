using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Paths;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// The policeman of a check point. He stands at his post with the stop gesture until he is sent to a
/// vehicle; then he walks along his path to it and, once there, plays the checking animation (once in a
/// drive). When the check is over he walks back to his post and stands at ease. Run into, he falls.
/// </summary>
public sealed class Police : Component, IHittable
{
    public const string StopClip = "anim_stop", WalkClip = "Take 001", CheckingClip = "checking";

    /// <summary>Metres within which the policeman counts as arrived at <see cref="last_point"/>.</summary>
    public const float ArrivalDistance = 0.1f;

    public PoliceAnimation? anim;
    public PathMover? path_follow;
    /// <summary>The end of his path, moved to the vehicle he is sent to.</summary>
    public Transform? last_point;
    /// <summary>His post, the start of his path.</summary>
    public Transform? post;
    public GameObject? policeman;
    /// <summary>The collider a vehicle hits him by; off once he has fallen.</summary>
    public Collider? main_collider;
    public bool done_once;
    /// <summary>On his way back to his post after a check.</summary>
    public bool returning;
    public bool fallen;

    private Transform[] outward = Array.Empty<Transform>(), back = Array.Empty<Transform>();

    protected override void OnStart()
    {
        anim?.Play(StopClip);
        SetRagdoll(false);
        if (post != null && last_point != null)
        {
            outward = new[] { post, last_point };
            back = new[] { last_point, post };
        }
    }

    /// <summary>Sends the policeman to a vehicle: the end of his path goes to its position and he walks there.</summary>
    public void MoveToVehicle(Transform p)
    {
        if (last_point == null || path_follow == null || fallen) return;
        last_point.Position = p.Position;
        anim?.CrossFade(WalkClip);
        returning = false;
        path_follow.SetPath(outward);
        path_follow.Begin(0, placeAtStart: false);
    }

    /// <summary>Walks him back from where he checked to his post.</summary>
    public void ReturnToPost()
    {
        if (path_follow == null || fallen || returning) return;
        returning = true;
        anim?.CrossFade(WalkClip);
        path_follow.SetPath(back);
        path_follow.Begin(0, placeAtStart: false);
    }

    /// <summary>True once he stands beside the vehicle he was sent to.</summary>
    public bool AtVehicle => done_once && !returning;

    protected override void OnLateUpdate()
    {
        if (MainGameplay.paused || fallen || path_follow == null || last_point == null) return;
        if (!returning && !done_once && path_follow.RunState != PathMoverState.Stopped
            && Vector3.Distance(path_follow.Transform.Position, last_point.Position) <= ArrivalDistance)
        {
            anim?.CrossFade(CheckingClip);
            done_once = true;
            FaceTowards(last_point.Position + last_point.Forward);
        }
        if (returning && path_follow.RunState == PathMoverState.Finished)
        {
            returning = false;
            path_follow.Stop();
            anim?.Stop();
            if (post != null) FaceTowards(post.Position + post.Forward);
        }
    }

    /// <summary>On: every body of the policeman falls loose; off: they are held in his pose.</summary>
    public void SetRagdoll(bool on) => policeman?.GetComponent<Ragdoll>()?.SetRagdoll(on);

    /// <summary>Run into by the player: he falls where he stood and lies there.</summary>
    public void Hit()
    {
        if (fallen) return;
        fallen = true;
        if (main_collider != null) main_collider.Enabled = false;
        path_follow?.Stop();
        anim?.Stop();
        SetRagdoll(true);
    }

    private void FaceTowards(Vector3 target)
    {
        if (policeman == null) return;
        var to = target - policeman.Transform.Position;
        to.Y = 0;
        if (to.LengthSquared() > 1e-6f) policeman.Transform.Rotation = MathUtil.LookRotation(to, Vector3.UnitY);
    }
}
