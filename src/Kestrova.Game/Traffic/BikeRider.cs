using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// A cyclist riding its set's waypoints. Like a traffic vehicle it is a kinematic body whose velocity this
/// component keeps and applies, turned a few degrees per physics step towards the next waypoint; it waits at
/// red lights and for whatever its forward ray hits, lights its lamps at night and returns itself to the pool
/// far from the player. When the player runs into it the rider comes off and the bicycle falls over.
/// </summary>
public sealed partial class BikeRider : Component, IHittable
{
    public AI_BikeTraffic? trafficScript;
    /// <summary>0 while the riding pose shows, 1 while the standing one does.</summary>
    public int anim_state;
    public RiderAnimation? anim;
    public GameObject? rider;
    public GameObject? rider_ragdoll;
    public Transform? wheel_f, wheel_r;
    /// <summary>The pedals' crank, turned with the rear wheel while the rider pedals.</summary>
    public Transform? crank;
    /// <summary>The crank's turn from its rest, degrees.</summary>
    public float pedal_angle;
    public Transform[]? waypoints;
    public int currentWaypoint;
    public float inputSteer;
    public float inputTorque;
    /// <summary>Cruising speed, m/s.</summary>
    public float maxSpeed_toSet = CruiseSpeed;
    public bool obstacle;
    public LayerMask myLayerMask;
    public Transform? ray_F;
    public bool avoidObs;
    public bool crashed;
    public bool go;
    public float lastTime;
    public SemaforPart? semafor;
    public int despawn_distance = DespawnDistance;
    public bool closed;
    public Transform? player;
    public bool lights_on;
    public float last_update_light;
    public Rigidbody? rigidbody;
    public GameObject? light_front, light_rear;

    /// <summary>
    /// Push per physics step as a share of the cruising speed, per second. The drive's own rule for traffic
    /// vehicles pushes with 0.8; a bicycle at that push settles near 10 m/s, a racing cyclist's pace, so the
    /// template pushes less and a cyclist rides at about 20 km/h.
    /// </summary>
    public float push = PushShare;

    public const float CruiseSpeed = 4f, PushShare = 0.2f;
    public const int DespawnDistance = 250;

    /// <summary>Ray length, arrival distances and the other fixed figures of the ride.</summary>
    public const float RayLength = 6f, ArrivalLocal = 1f, ArrivalDistance = 2f, SteerGain = 5f, BrakeRate = 6.5f, CruiseRate = 0.5f;
    public const float WheelSpinRadius = 40f, WheelSpinFactor = 4.5f, CheckInterval = 3f, StandingSpeed = 2f;

    /// <summary>The crank turns this share of the rear wheel's angle (a town bicycle's gearing, inverted).</summary>
    public const float CrankShare = 0.4f;

    /// <summary>The rear lamp blinks: dark for the first 0.35 s of every 0.75 s.</summary>
    public const float RearBlinkDark = 0.35f, RearBlinkPeriod = 0.75f;

    /// <summary>Speed the fallen rider and bicycle are thrown with along the hit, at least, m/s.</summary>
    public const float ThrowSpeed = 2.5f;

    /// <summary>Width of the fallen bicycle's collider, metres: its tyres.</summary>
    public const float FallenWidth = 0.1f;

    /// <summary>The rider starts the fall this far to the bicycle's right, metres; the bicycle rolls over to its left at this rate, rad/s.</summary>
    public const float RiderThrowSide = 0.45f, FallSpin = 2f;

    /// <summary>The velocity the bicycle rides with, m/s, while it is kinematic.</summary>
    public Vector3 velocity;

    private PhysicsWorld? world;
    private BoxCollider? box;
    private Vector3 riddenSize;
    private Transform? ragdollParent;
    private Vector3 ragdollLocalPosition;
    private Quaternion ragdollLocalRotation;

    protected override void OnCreated()
    {
        rigidbody = GetComponent<Rigidbody>();
        box = GetComponent<BoxCollider>();
        if (box != null) riddenSize = box.Size;
        world = PhysicsWorld.For(GameObject.Engine);
        if (rider_ragdoll != null)
        {
            ragdollParent = rider_ragdoll.Transform.Parent;
            ragdollLocalPosition = rider_ragdoll.Transform.LocalPosition;
            ragdollLocalRotation = rider_ragdoll.Transform.LocalRotation;
        }
        SetRagdoll(false);
    }

    /// <summary>Starts a life: the spawner hands over the route and the player.</summary>
    public void Initiate(AI_BikeTraffic? m_trafficScript, bool m_closed, Transform[] m_waypoints, int m_currentWaypoint, Transform? m_player)
    {
        anim?.Play(RiderAnimation.Riding);
        anim_state = 0;
        SetRagdoll(false);
        Halt();
        trafficScript = m_trafficScript;
        closed = m_closed;
        waypoints = m_waypoints;
        currentWaypoint = m_currentWaypoint;
        player = m_player;
        semafor = null;
        obstacle = false;
        despawn_distance = DespawnDistance;
        crashed = false;
        go = true;
    }

    /// <summary>
    /// On: the rider comes off the bicycle as a loose body and the bicycle, free of what held it upright,
    /// falls. Off: the rider sits on the bicycle again and the bicycle rides upright. A pooled cyclist that
    /// fell in an earlier life gets its rider back and its body held again, so that it does not ride on its side.
    /// </summary>
    public void SetRagdoll(bool on)
    {
        if (on)
        {
            if (rider_ragdoll != null)
            {
                var t = rider_ragdoll.Transform;
                // The rider comes off to the side, clear of the bicycle that falls the other way.
                t.Position += Transform.Right * RiderThrowSide;
                t.SetParent(null, true);
                rider_ragdoll.SetActive(true);
            }
            rider?.SetActive(false);
            // Without its rider's balance a bicycle stands on two thin tyres, not on its handlebar's width.
            if (box != null) box.Size = riddenSize with { X = FallenWidth };
            if (rigidbody != null)
            {
                rigidbody.Constraints = RigidbodyConstraints.None;
                rigidbody.IsKinematic = false;
                rigidbody.UseGravity = true;
            }
            return;
        }
        rider?.SetActive(true);
        if (rider_ragdoll != null)
        {
            rider_ragdoll.GetComponent<Ragdoll>()?.SetRagdoll(false);
            if (ragdollParent != null && rider_ragdoll.Transform.Parent != ragdollParent)
            {
                rider_ragdoll.Transform.SetParent(ragdollParent, false);
                rider_ragdoll.Transform.LocalPosition = ragdollLocalPosition;
                rider_ragdoll.Transform.LocalRotation = ragdollLocalRotation;
            }
            rider_ragdoll.SetActive(false);
        }
        if (box != null) box.Size = riddenSize;
        if (rigidbody != null)
        {
            rigidbody.UseGravity = false;
            rigidbody.IsKinematic = true;
        }
    }

    /// <summary>Run into by the player: the rider falls off and the bicycle goes over; it rides no more in this life.</summary>
    public void Hit()
    {
        if (crashed || !go) return;
        var along = velocity;
        var from = player != null ? Transform.Position - player.Position : Vector3.Zero;
        from.Y = 0;
        if (from.LengthSquared() > 1e-6f) along += Vector3.Normalize(from) * ThrowSpeed;
        SetRagdoll(true);
        crashed = true;
        anim?.Stop();
        if (rigidbody != null)
        {
            rigidbody.Velocity = along;
            // A small roll starts the fall to one side.
            rigidbody.AngularVelocity = Transform.Forward * FallSpin;
        }
        rider_ragdoll?.GetComponent<Ragdoll>()?.SetRagdoll(true, along + new Vector3(0, 1f, 0));
        velocity = Vector3.Zero;
    }

    /// <summary>Ends this life: back to the pool.</summary>
    public void KillMe()
    {
        Halt();
        semafor = null;
        go = false;
        // The rider left lying in the street goes back with the bicycle.
        SetRagdoll(false);
        trafficScript?.DecreaseBikes();
        ObjectPools.Get(TrafficTemplates.PoolName).Despawn(GameObject);
    }

    private void Halt()
    {
        velocity = Vector3.Zero;
        if (rigidbody == null) return;
        rigidbody.Velocity = Vector3.Zero;
        rigidbody.AngularVelocity = Vector3.Zero;
    }

    protected override void OnPhysicsStep()
    {
        if (!go || MainGameplay.paused) return;
        float dt = Time.Delta;
        if (!crashed)
        {
            float speed = velocity.Length();
            var d = speed > 1e-6f ? velocity / speed : Vector3.Zero;
            if (inputTorque > 0) velocity = d * Lerp(speed, maxSpeed_toSet, CruiseRate * dt);
            else velocity = Vector3.Lerp(velocity, d * 0.0001f, Math.Clamp(BrakeRate * dt, 0f, 1f));
            float paced = velocity.Length();

            NavigateTowardsWaypoint();
            if (!go) return;
            if (!avoidObs) Transform.Rotation = Quaternion.Concatenate(MathUtil.FromEuler(0, inputSteer, 0), Transform.Rotation);
            var forward = Transform.Forward;
            if (!obstacle) velocity += forward * (inputTorque * push * maxSpeed_toSet * dt);
            // Tyres do not slide sideways: what is left of the speed goes the way the bicycle now faces.
            velocity = forward * MathF.Max(0f, Vector3.Dot(velocity, forward));
            Move(dt);

            if (paced <= StandingSpeed && anim_state == 0) { anim?.CrossFade(RiderAnimation.Standing); anim_state = 1; }
            else if (paced > StandingSpeed && anim_state == 1) { anim?.CrossFade(RiderAnimation.Riding); anim_state = 0; }
        }
        SpinWheels();
    }

    /// <summary>Steers towards the current waypoint, decides whether to ride on, and moves on at arrival.</summary>
    public void NavigateTowardsWaypoint()
    {
        if (waypoints == null || currentWaypoint < 0 || currentWaypoint >= waypoints.Length) return;
        var target = waypoints[currentWaypoint];
        if (target == null || target.GameObject.IsDestroyed) return;
        var position = Transform.Position;
        var local = Transform.InverseTransformPoint(target.Position with { Y = position.Y });
        float length = local.Length();
        inputSteer = length > 1e-6f ? local.X / length * SteerGain : 0f;
        if (semafor != null && semafor.IsAlive)
        {
            if (semafor.isOn) { inputTorque = 1; semafor = null; }
            else { inputSteer = 0; inputTorque = 0; }
        }
        else inputTorque = obstacle ? 0 : 1;

        if (length < ArrivalLocal || Vector3.Distance(position, target.Position) < ArrivalDistance)
        {
            currentWaypoint++;
            if (currentWaypoint >= waypoints.Length)
            {
                if (closed) currentWaypoint = 0;
                else KillMe();
            }
        }
    }

    /// <summary>The heights of the route are followed by easing towards the waypoint ahead, as traffic does.</summary>
    private void Move(float dt) => Transform.Position = RouteHeight.Step(Transform.Position, velocity * dt, waypoints, currentWaypoint);

    /// <summary>Wheels turn with the speed near the player, a fallen bicycle's with what the physics gives it; the crank only while the rider pedals.</summary>
    private void SpinWheels()
    {
        if (player == null || Vector3.DistanceSquared(player.Position, Transform.Position) > WheelSpinRadius * WheelSpinRadius) return;
        float speed = crashed ? rigidbody?.Velocity.Length() ?? 0f : velocity.Length();
        float degrees = WheelSpinFactor * speed;
        // Both wheels share one mesh facing one way, so both turn the same way to roll forward.
        Spin(wheel_f, degrees);
        Spin(wheel_r, degrees);
        if (crashed || inputTorque <= 0) return;
        pedal_angle = (pedal_angle + degrees * CrankShare) % 360f;
        if (crank != null) crank.LocalRotation = MathUtil.FromEuler(pedal_angle, 0, 0);
        if (anim != null) anim.pedal_angle = pedal_angle;
    }

    private static void Spin(Transform? part, float degrees)
    {
        if (part != null) part.LocalRotation = Quaternion.Concatenate(MathUtil.FromEuler(degrees, 0, 0), part.LocalRotation);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
