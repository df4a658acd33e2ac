using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// A level crossing and its train. The player's approach closes it (arms down, lamps blinking, the bell,
/// the stop volumes tagged for traffic) and sends the train across; the train reaching the crossing's own
/// volume, laid on the track beyond the road, opens it again, and the train is taken away when it has left
/// that volume. It happens once a drive. A simple crossing has no arms, lamps or stop and only runs its train.
/// </summary>
public sealed class CaleFerata : Component, ILevelCrossing, IRailwayStop
{
    /// <summary>Names of the two stop volumes, one on each approach of the road, where traffic waits while the crossing is closed.</summary>
    public const string StopVolume0 = "dont_cross0", StopVolume1 = "dont_cross1";

    /// <summary>Train speeds, m/s: past a guarded crossing and past a simple one.</summary>
    public const float TrainSpeed = 10f, SimpleTrainSpeed = 25f;
    /// <summary>The lamps are dark for the first half of every second and lit for the second.</summary>
    public const float BlinkDark = 0.5f, BlinkPeriod = 1f;

    public bool simple;
    public AudioSource? bell;
    public AudioSource? train_sound;
    public Collider? dont_cross0, dont_cross1;
    public Barrier? bariera0, bariera1;
    public GameObject? train;
    public bool already_done;
    public Transform? target_train_pos;
    public GameObject? halo_0, halo_1;
    public float last_update;
    public bool train_go;

    /// <summary>True while road traffic may cross; traffic waiting at a stop volume reads it.</summary>
    public bool traffic_go { get; set; } = true;

    protected override void OnStart()
    {
        if (simple) return;
        bariera0?.StandOpen();
        bariera1?.StandOpen();
        halo_0?.SetActive(false);
        halo_1?.SetActive(false);
    }

    /// <summary>Closes the crossing and sends the train; only the first call of a drive does anything.</summary>
    public void Initiate()
    {
        if (already_done) return;
        already_done = true;
        if (!simple)
        {
            bariera0?.Lower();
            bariera1?.Lower();
            Retag(RuleTags.LevelCrossingStop);
            traffic_go = false;
            bell?.Play();
        }
        train_go = true;
        last_update = Time.Scaled;
        train_sound?.Play();
    }

    protected override void OnLateUpdate()
    {
        if (MainGameplay.paused || !train_go) return;
        // Once the road is clear the lamps go dark, even though the train is still on its way out.
        if (!simple && !traffic_go) Blink(Time.Scaled);
        MoveTrain(Time.Delta);
    }

    private void Blink(float now)
    {
        float t = now - last_update;
        if (t > BlinkDark && t < BlinkPeriod) ShowHalos(true);
        else if (t > BlinkPeriod)
        {
            ShowHalos(false);
            last_update = now;
        }
    }

    private void ShowHalos(bool on)
    {
        halo_0?.SetActive(on);
        halo_1?.SetActive(on);
    }

    private void MoveTrain(float dt)
    {
        if (train == null || train.IsDestroyed || target_train_pos == null) return;
        var body = train.GetComponent<Rigidbody>();
        var from = train.Transform.Position;
        var to = target_train_pos.Position;
        float step = dt * (simple ? SimpleTrainSpeed : TrainSpeed);
        var next = Vector3.Distance(from, to) <= step ? to : from + Vector3.Normalize(to - from) * step;
        train.Transform.Position = next;
        body?.WakeUp();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != RuleTags.Train) return;
        traffic_go = true;
        if (simple) return;
        bariera0?.Lift();
        bariera1?.Lift();
        Retag(RuleTags.Untagged);
        bell?.Stop();
        ShowHalos(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != RuleTags.Train) return;
        train_go = false;
        train_sound?.Stop();
        if (train != null && !train.IsDestroyed) GameObject.Destroy(train);
        train = null;
    }

    private void Retag(string tag)
    {
        if (dont_cross0 != null) dont_cross0.GameObject.Tag = tag;
        if (dont_cross1 != null) dont_cross1.GameObject.Tag = tag;
    }
}
