using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Paths;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// A walker on a pavement route: it follows its set's path with the path mover, stands while something is in
/// front of it, falls as a ragdoll when the player's vehicle runs into it, lies there, and goes back to the
/// pool once the player is far away.
/// </summary>
public sealed class AI_Human : Component, IHittable
{
    /// <summary>Length of the forward look, metres.</summary>
    public const float RayLength = 6f;
    /// <summary>Seconds of game clock between two despawn checks.</summary>
    public const float CheckInterval = 3f;
    /// <summary>Share of the striking vehicle's velocity a struck walker starts to fall with, and the lift it gets.</summary>
    public const float KnockShare = 0.7f, KnockLift = 1.5f;

    public WalkCycle? anim;
    /// <summary>The figure whose child rigid bodies form the ragdoll.</summary>
    public GameObject? human;
    public AI_Pedestrians? traffic_script;
    public PathMover? path_script;
    public Transform? player;
    public bool obstacle;
    public Transform? ray_F;
    public LayerMask myLayerMask;
    public bool moving = true;
    public Collider? main_collider;
    public bool go;
    public float lastTime;
    public float despawn_distance = 200;

    /// <summary>True from a hit until the next life.</summary>
    public bool hit;

    private Ragdoll? ragdoll;

    protected override void OnCreated()
    {
        ragdoll = human?.GetComponent<Ragdoll>();
        SetRagdoll(false);
    }

    /// <summary>Starts a life on a set's path, heading for point <paramref name="curr_waypoint"/> from the one before it.</summary>
    /// <param name="tScript">The spawner.</param>
    /// <param name="path">The set's points in order.</param>
    /// <param name="curr_waypoint">The point to walk to first.</param>
    /// <param name="closed">True when the path is a loop; otherwise the walker turns back at its ends.</param>
    /// <param name="m_player">The player's vehicle.</param>
    public void Initiate(AI_Pedestrians? tScript, IReadOnlyList<Transform> path, int curr_waypoint, bool closed, Transform? m_player)
    {
        traffic_script = tScript;
        player = m_player;
        hit = false;
        obstacle = false;
        SetRagdoll(false);
        if (main_collider != null) main_collider.Enabled = true;
        if (path_script != null && path.Count > 0)
        {
            int current = Math.Clamp(curr_waypoint, 0, path.Count - 1);
            // It stands at the point before the one it heads for (the last one on a loop heading for the first).
            int start = current > 0 ? current - 1 : closed ? path.Count - 1 : 0;
            path_script.SetPath(path);
            path_script.Mode = closed ? PathMode.Loop : PathMode.PingPong;
            path_script.Begin(start);
        }
        moving = true;
        anim?.Play();
        lastTime = Time.Scaled;
        go = true;
    }

    /// <summary>Looses the body, or stands it up in its built pose.</summary>
    public void SetRagdoll(bool on)
    {
        if (ragdoll == null) return;
        if (!on) { ragdoll.SetRagdoll(false); return; }
        var knock = player?.GameObject.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        // The body tips the way it is knocked, or forward over its own feet at a light touch.
        var tip = knock with { Y = 0 };
        tip = tip.LengthSquared() > 1f ? Vector3.Normalize(tip) : Transform.Forward;
        ragdoll.SetRagdoll(true, knock * KnockShare + new Vector3(0, KnockLift, 0), tip * Ragdoll.ToppleSpeed);
    }

    protected override void OnLateUpdate()
    {
        if (MainGameplay.paused || !go || player == null || player.GameObject.IsDestroyed) return;
        if (!hit)
        {
            CheckInFront();
            if (obstacle && moving)
            {
                path_script?.Pause();
                anim?.Stop();
                moving = false;
            }
            else if (!obstacle && !moving)
            {
                path_script?.Resume();
                anim?.Play();
                moving = true;
            }
        }
        float now = Time.Scaled;
        if (now - lastTime > CheckInterval)
        {
            lastTime = now;
            var at = ragdoll is { on: true } ? ragdoll.Centre : Transform.Position;
            if (Vector3.Distance(at, player.Position) > despawn_distance) KillMe();
        }
    }

    /// <summary>Looks <see cref="RayLength"/> ahead from <see cref="ray_F"/> for anything in <see cref="myLayerMask"/>.</summary>
    public void CheckInFront()
    {
        if (ray_F == null) { obstacle = false; return; }
        obstacle = Physics.Raycast(ray_F.Position, ray_F.Forward, RayLength, myLayerMask, out _);
    }

    /// <summary>The walker was run into: it falls and lies there until it is despawned.</summary>
    public void Hit()
    {
        if (hit) return;
        hit = true;
        if (main_collider != null) main_collider.Enabled = false;
        SetRagdoll(true);
        path_script?.Stop();
        anim?.Stop();
    }

    /// <summary>Ends this life: stands the body up again and goes back to the pool.</summary>
    public void KillMe()
    {
        if (!go) return;
        anim?.Stop();
        path_script?.Stop();
        go = false;
        SetRagdoll(false);
        traffic_script?.DecreaseHumans();
        ObjectPools.Get(HumanTemplates.PoolName).Despawn(GameObject);
    }
}
