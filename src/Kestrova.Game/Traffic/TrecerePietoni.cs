using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Paths;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// A zebra crossing with its own walker, who crosses the road and back for the life of the map. Every frame
/// it tags the crossing's volumes by where the walker is: the player's volume while the walker is on the
/// road, and each traffic stop volume while the walker is on that half. The walker waits at the kerb a
/// while between crossings, looks both ways before stepping off, and at a crossing with signals waits for
/// the walkers' green.
/// </summary>
public sealed class TrecerePietoni : Component, IHittable
{
    public WalkCycle? anim;
    /// <summary>The walker; its child rigid bodies form the ragdoll.</summary>
    public GameObject? human;
    public PathMover? path_script;
    /// <summary>The road area of the crossing.</summary>
    public BoxCollider? trigger_masini;
    /// <summary>Tells the player's vehicle that somebody is on the road.</summary>
    public BoxCollider? trigger_om;
    /// <summary>Where traffic of each half of the road waits.</summary>
    public BoxCollider? traffic_stop_0, traffic_stop_1;
    public Collider? main_human_collider;

    /// <summary>Seconds the walker waits at a kerb before crossing again, at least and at most.</summary>
    public float kerb_wait_min = 5f, kerb_wait_max = 12f;
    /// <summary>Metres up and down the road the walker looks for vehicles before stepping off: more than a car at the town limit needs to stop.</summary>
    public float look_distance = 30f;
    /// <summary>What the walker looks out for.</summary>
    public LayerMask look_mask = LayerMask.Of(GameLayers.PlayerBody, GameLayers.Traffic);
    /// <summary>The walkers' signal head of a crossing with signals; the walker steps off only on its green.</summary>
    public TrafficLights? walk_signal;
    /// <summary>Seconds a struck walker lies before getting up again, once no vehicle is near.</summary>
    public float recover_seconds = 60f;

    /// <summary>True from a hit until the walker is up again.</summary>
    public bool hit;
    /// <summary>Game clock until which the walker stays at the kerb, and of the last hit.</summary>
    public float wait_until, hit_time;
    /// <summary>True while the walker stands at a kerb.</summary>
    public bool at_kerb;

    private Ragdoll? ragdoll;

    protected override void OnStart()
    {
        ragdoll = human?.GetComponent<Ragdoll>();
        SetRagdoll(false);
        if (trigger_masini != null) trigger_masini.GameObject.Tag = RuleTags.Untagged;
        if (path_script != null)
        {
            path_script.PointReached += Reached;
            path_script.Begin(0);
        }
        WriteTags();
    }

    protected override void OnDestroyed()
    {
        if (path_script != null) path_script.PointReached -= Reached;
    }

    /// <summary>Looses the walker's body, or stands it up in its built pose.</summary>
    public void SetRagdoll(bool on)
    {
        if (ragdoll == null) return;
        if (on == ragdoll.on) return;
        if (!on) { ragdoll.SetRagdoll(false); return; }
        ragdoll.SetRagdoll(true, new Vector3(0, 1f, 0), human!.Transform.Forward * Ragdoll.ToppleSpeed);
    }

    /// <summary>The walker was run into: it falls where it was, and the crossing stays closed while it lies on the road.</summary>
    public void Hit()
    {
        if (hit) return;
        hit = true;
        hit_time = Time.Scaled;
        if (main_human_collider != null) main_human_collider.Enabled = false;
        anim?.Stop();
        SetRagdoll(true);
        path_script?.Pause();
    }

    protected override void OnUpdate()
    {
        if (MainGameplay.paused || path_script == null) return;
        float now = Time.Scaled;
        if (hit)
        {
            if (now - hit_time > recover_seconds && !VehicleNear()) GetUp();
            return;
        }
        if (at_kerb && now >= wait_until && MayStepOff())
        {
            at_kerb = false;
            path_script.Resume();
            anim?.Play();
        }
    }

    protected override void OnLateUpdate() => WriteTags();

    /// <summary>Sets each volume's tag by where the walker (or its fallen body) is now.</summary>
    public void WriteTags()
    {
        if (human == null) return;
        var p = ragdoll is { on: true } ? ragdoll.Centre : human.Transform.Position;
        Retag(trigger_om, Inside(trigger_masini, p) ? RuleTags.Crossing : RuleTags.Untagged);
        Retag(traffic_stop_0, Inside(traffic_stop_0, p) ? RuleTags.CrossingTrafficStop : RuleTags.Untagged);
        Retag(traffic_stop_1, Inside(traffic_stop_1, p) ? RuleTags.CrossingTrafficStop : RuleTags.Untagged);
    }

    private static void Retag(Collider? volume, string tag)
    {
        if (volume != null && volume.GameObject.Tag != tag) volume.GameObject.Tag = tag;
    }

    private static bool Inside(Collider? volume, Vector3 p)
    {
        if (volume == null) return false;
        var (min, max) = volume.Bounds;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    /// <summary>At either end of the path the walker stops at the kerb for a while.</summary>
    private void Reached(int index)
    {
        if (path_script == null || hit) return;
        if (index != 0 && index != path_script.Points.Count - 1) return;
        path_script.Pause();
        anim?.Stop();
        at_kerb = true;
        wait_until = Time.Scaled + PeopleRandom.Range(kerb_wait_min, MathF.Max(kerb_wait_min, kerb_wait_max));
    }

    /// <summary>The walkers' green where there are signals, and no vehicle on or coming up to the crossing.</summary>
    public bool MayStepOff()
    {
        if (walk_signal != null)
        {
            int index = TrafficLightPhases.Index(walk_signal.traffic_lights_mode, (int)walk_signal.crossway_direction, TrafficLightPhases.Green);
            if (index >= walk_signal.traffic_lights_status_table.Length || !walk_signal.traffic_lights_status_table[index]) return false;
        }
        return !VehicleNear();
    }

    /// <summary>True when a vehicle is on the crossing or within <see cref="look_distance"/> of it along the road.</summary>
    public bool VehicleNear()
    {
        if (trigger_masini == null) return false;
        var area = trigger_masini.Transform;
        var half = trigger_masini.Size / 2;
        float reach = MathF.Max(half.X, half.Z) + look_distance;
        var centre = area.TransformPoint(trigger_masini.Center);
        foreach (var c in Physics.OverlapBox(centre, new Vector3(reach, half.Y + 2f, reach), look_mask))
        {
            if (c.IsTrigger) continue;
            // Only what is on this road counts, not traffic on a street that crosses it nearby.
            var local = area.InverseTransformPoint(c.Bounds.Min / 2 + c.Bounds.Max / 2) - trigger_masini.Center;
            if (MathF.Abs(local.X) <= half.X + 1.5f && MathF.Abs(local.Z) <= half.Z + look_distance) return true;
        }
        return false;
    }

    private void GetUp()
    {
        hit = false;
        SetRagdoll(false);
        if (main_human_collider != null) main_human_collider.Enabled = true;
        path_script?.Begin(0);
    }
}
