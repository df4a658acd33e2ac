using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// Drives one traffic vehicle along its route. It is no simulated vehicle: a kinematic body whose velocity
/// this component keeps and applies itself, turned a few degrees per physics step towards the next
/// waypoint. It stops for red lights, closed level crossings, occupied crossings and lanes and whatever its
/// three short forward rays hit; works its lamps by the hour, blinks where the road says, puts its hazards
/// on after a knock from a drivable vehicle and returns itself to the pool when far from the player.
/// </summary>
public sealed partial class AI_Car : Component
{
    public int despawn_distance = 250;
    public Rigidbody? rigidbody;
    public Transform? wheel_fl, wheel_fr, wheel_rl, wheel_rr, wheel_rl2, wheel_rr2;
    public GameObject? shadow;
    public GameObject? trailer;
    public TrafficHitch? trailer_joint;
    public Transform? trailer_spawn;
    public Transform[]? waypoints;
    public int currentWaypoint;
    public float inputSteer;
    public float inputTorque;
    public float maxSpeed_toSet = 10;
    public bool obstacle, obstacleL, obstacleR;
    public float waypoint_passed = 1;
    public bool go;
    public float lastTime;
    public Transform? player;
    public AI_Traffic? trafficScript;
    public bool closed = true;
    public SemaforPart? semafor;
    public IRailwayStop? caleferata;
    public GameObject? trecere_pietoni;
    public Lane? lane;
    public LayerMask myLayerMask;
    public LayerMask layermaskFLash;
    public Transform? ray_F, ray_FL, ray_FR;
    public bool avoidObs;
    public bool highway;
    public float hw_max_speed = 18;
    public bool isTruck;
    public bool checking_lane;

    /// <summary>Town cruising cap and how much of it each unit of steering takes away, in m/s (template values).</summary>
    public float town_max_speed = TownMaxSpeed, town_steer_slowdown = TownSteerSlowdown;

    /// <summary>Highway cap lost per unit of steering, m/s.</summary>
    public const float HighwaySteerSlowdown = 25f;

    /// <summary>
    /// The rule's own town figures are 5.5 m/s and 12.5 per unit of steering. Our junction curves are laid
    /// with waypoints a couple of metres apart, where a car would then stop dead in every bend; the templates
    /// keep the cap but take less of it away in a turn.
    /// </summary>
    public const float TownMaxSpeed = 5.5f, TownSteerSlowdown = 3.5f;

    /// <summary>Ray length, arrival distance and the other fixed figures of the drive.</summary>
    public const float RayLength = 6f, ArrivalDistance = 2f, SteerGain = 5f, PushFactor = 8f * 0.1f, BrakeRate = 6.5f, CruiseRate = 0.5f;
    public const float HighwayTurnFactor = 1.2f, WheelSpinRadius = 40f, WheelSpinFactor = 4.5f, CheckInterval = 3f;
    public const float HighwayArrival = 1.5f, TruckHighwaySpeed = 11f, LowSpeedZone = 9f;

    /// <summary>The velocity the vehicle moves with, m/s; the body is kinematic, so this component keeps it.</summary>
    public Vector3 velocity;
    public Vector3 angularVelocity;

    private PhysicsWorld? world;

    protected override void OnCreated()
    {
        rigidbody = GetComponent<Rigidbody>();
        world = PhysicsWorld.For(GameObject.Engine);
    }

    protected override void OnStart()
    {
        if (shadow != null) GameObject.Destroy(shadow);
    }

    /// <summary>Starts a life: the spawner hands over the route and the player.</summary>
    public void Initiate(AI_Traffic? m_trafficScript, bool m_closed, Transform[] m_waypoints, int m_currentWaypoint, Transform? m_player, bool m_highway, bool m_lightsOn, bool m_isTruck)
    {
        if (rigidbody != null) rigidbody.CenterOfMass = m_isTruck ? new Vector3(0, 0.1f, 1) : new Vector3(0, 0.1f, 0);
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        avarii = false;
        player = m_player;
        trafficScript = m_trafficScript;
        waypoints = m_waypoints;
        currentWaypoint = m_currentWaypoint;
        closed = m_closed;
        highway = m_highway;
        lights = m_lightsOn;
        isTruck = m_isTruck;
        waypoint_passed = highway ? HighwayArrival : 1f;
        owedTime = 0;
        ForgetCrossing();
        StartTiers();
        if (isTruck) hw_max_speed = TruckHighwaySpeed;
        Lights(m_lightsOn);
        ShowAll(blinkers_left, false);
        ShowAll(blinkers_right, false);
        go = true;
    }

    /// <summary>True while the vehicle is alive on the road.</summary>
    public bool IsDriving => go && GameObject.ActiveInHierarchy;

    protected override void OnPhysicsStep()
    {
        if (!go || MainGameplay.paused) return;
        float step = Time.Delta;
        if (!TakesThisStep(step)) return;
        float dt = step + owedTime;
        // A vehicle that skipped steps turns as far as it would have in them.
        float steps = dt / step;
        owedTime = 0;
        float speed = velocity.Length();
        var d = speed > 1e-6f ? velocity / speed : Vector3.Zero;
        maxSpeed_toSet = highway ? hw_max_speed - HighwaySteerSlowdown * MathF.Abs(inputSteer) : town_max_speed - town_steer_slowdown * MathF.Abs(inputSteer);
        if (inputTorque > 0) velocity = d * Lerp(speed, maxSpeed_toSet, CruiseRate * dt);
        else velocity = Vector3.Lerp(velocity, d * 0.0001f, Math.Clamp(BrakeRate * dt, 0f, 1f));

        var t = Transform;
        var position = t.Position;
        NavigateTowardsWaypoint(t, position);
        if (!go) return;

        if (!avoidObs) t.Rotation = Quaternion.Concatenate(MathUtil.FromEuler(0, inputSteer * steps * (highway ? HighwayTurnFactor : 1f), 0), t.Rotation);
        var forward = t.Forward;
        if (!obstacle && !obstacleL && !obstacleR && MathF.Abs(inputSteer) < 0.5f)
            velocity += forward * (inputTorque * PushFactor * maxSpeed_toSet * dt);
        else if (highway) velocity = Vector3.Lerp(velocity, Vector3.Zero, Math.Clamp(dt, 0f, 1f));

        // Tyres do not slide sideways: what is left of the speed goes the way the vehicle now faces.
        float along = Vector3.Dot(velocity, forward);
        velocity = forward * MathF.Max(0f, along);
        position = RouteHeight.Step(position, velocity * dt, waypoints, currentWaypoint);
        t.Position = position;
        SpinWheels(position, dt);
    }

    /// <summary>Steers towards the current waypoint, decides whether to go, and moves on at arrival.</summary>
    public void NavigateTowardsWaypoint() => NavigateTowardsWaypoint(Transform, Transform.Position);

    /// <summary>Steers towards the current waypoint from where the vehicle stands now.</summary>
    private void NavigateTowardsWaypoint(Transform t, Vector3 position)
    {
        if (waypoints == null || currentWaypoint < 0 || currentWaypoint >= waypoints.Length) return;
        var target = waypoints[currentWaypoint];
        if (target == null || target.GameObject.IsDestroyed) return;
        var targetPosition = target.Position;
        var flat = targetPosition with { Y = position.Y };
        var local = t.InverseTransformPoint(flat);
        float length = local.Length();
        inputSteer = length > 1e-6f ? local.X / length * SteerGain : 0f;

        if (semafor != null && semafor.IsAlive)
        {
            if (semafor.isOn && RoomBeyondJunction()) { inputTorque = 1; semafor = null; }
            else { inputSteer = 0; inputTorque = 0; }
        }
        else if (caleferata != null && (caleferata is not Component c || c.IsAlive))
        {
            if (caleferata.traffic_go) { inputTorque = 1; caleferata = null; }
            else { inputSteer = 0; inputTorque = 0; }
        }
        else if (trecere_pietoni != null && !trecere_pietoni.IsDestroyed)
        {
            if (trecere_pietoni.Tag == RuleTags.CrossingTrafficStop) { inputSteer = 0; inputTorque = 0; }
            else { inputTorque = 1; trecere_pietoni = null; }
        }
        else if (lane != null && lane.IsAlive)
        {
            if (lane.occupied) { inputSteer = 0; inputTorque = 0; }
            else { inputTorque = 1; lane = null; }
        }
        else inputTorque = obstacle || obstacleL || obstacleR ? 0 : 1;

        if (length < waypoint_passed || Vector3.Distance(position, targetPosition) < ArrivalDistance)
        {
            currentWaypoint++;
            if (currentWaypoint >= waypoints.Length)
            {
                if (closed) currentWaypoint = 0;
                else KillMe();
            }
        }
    }

    /// <summary>Ends this life: back to the pool, with the trailer.</summary>
    public void KillMe()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        lane = null;
        caleferata = null;
        trecere_pietoni = null;
        semafor = null;
        if (trailer != null)
        {
            trailer_joint?.Release();
            trailer_joint = null;
            ObjectPools.Get(TrafficTemplates.PoolName).Despawn(trailer);
            trailer = null;
        }
        trafficScript?.DecreaseCars();
        go = false;
        ObjectPools.Get(TrafficTemplates.PoolName).Despawn(GameObject);
    }

    /// <summary>Couples a freshly spawned trailer at <see cref="trailer_spawn"/>.</summary>
    public void AttachTraier(GameObject t)
    {
        trailer = t;
        var hitch = t.GetComponent<TrafficHitch>() ?? t.AddComponent<TrafficHitch>();
        hitch.Couple(this, trailer_spawn ?? Transform);
        trailer_joint = hitch;
    }

    /// <summary>One of the ten body colours, each as likely.</summary>
    public static Kestrova.Engine.Rendering.Color GetRandomColor() => TrafficTemplates.BodyColours[TrafficRandom.Range(0, TrafficTemplates.BodyColours.Length)];

    private void SpinWheels(Vector3 position, float dt)
    {
        if (player == null || Vector3.DistanceSquared(player.Position, position) > WheelSpinRadius * WheelSpinRadius) return;
        float degrees = WheelSpinFactor * velocity.Length();
        // Our wheel meshes all face the same way, so every wheel turns the same way to roll forward.
        Spin(wheel_fl, degrees);
        Spin(wheel_fr, degrees);
        Spin(wheel_rl, degrees);
        Spin(wheel_rr, degrees);
        Spin(wheel_rl2, degrees);
        Spin(wheel_rr2, degrees);
    }

    private static void Spin(Transform? wheel, float degrees)
    {
        if (wheel != null) wheel.LocalRotation = Quaternion.Concatenate(MathUtil.FromEuler(degrees, 0, 0), wheel.LocalRotation);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    internal static void ShowAll(GameObject[] lamps, bool on)
    {
        foreach (var l in lamps) l?.SetActive(on);
    }
}
