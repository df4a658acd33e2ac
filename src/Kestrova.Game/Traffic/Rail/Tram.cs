using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Paths;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// A tram that runs its line for the whole drive. Its path mover keeps it on the rails; the tram sets the
/// mover's speed the way traffic sets its own (easing up to cruising speed, braking hard to a stand) and
/// holds it for a red light, a closed level crossing and whatever its forward ray sees. Past the last
/// waypoint it is put back at the first, out of the player's sight at the line's ends. It lights up at night.
/// </summary>
public sealed class Tram : Component
{
    /// <summary>Ray length, the speed under which a braking tram counts as standing, and the seconds between lamp checks.</summary>
    public const float RayLength = 6f, StandingSpeed = 0.05f, CheckInterval = 3f;

    /// <summary>
    /// Metres from the player's vehicle within which a tram at the end of its line lays over instead of being
    /// put back at the start, so that nobody sees it vanish or appear.
    /// </summary>
    public const float TerminusSight = 120f;

    public MainGameplay? main;
    public Transform[] waypoints = Array.Empty<Transform>();
    public int currentWaypoint;
    public float inputSteer, inputTorque;
    /// <summary>Cruising speed, m/s.</summary>
    public float maxSpeed_toSet = 5f;
    public bool obstacle;
    public LayerMask myLayerMask;
    public Transform? ray_F;
    public bool avoidObs;
    public bool go;
    public float lastTime;
    public SemaforPart? semafor;
    /// <summary>The level crossing whose stop volume the tram waits in while it is closed.</summary>
    public IRailwayStop? caleferata;
    public float last_update_init;
    public Rigidbody? rigidbody;
    public GameObject? far, poz_spate0, poz_spate1;
    /// <summary>The speed along the line, m/s.</summary>
    public float speed;
    /// <summary>Where on the line the tram starts: the index of the waypoint it stands at (scene).</summary>
    public int start_waypoint;
    /// <summary>Moves the tram along <see cref="waypoints"/>; found at creation.</summary>
    public PathMover? mover;

    private static readonly EngineLocal<List<Tram>> running = new(() => new List<Tram>());

    /// <summary>The trams of this engine's scenes, for drivers that must keep clear of them.</summary>
    public static IReadOnlyList<Tram> Running => running.Value;

    protected override void OnDestroyed() => running.Value.Remove(this);

    protected override void OnCreated()
    {
        running.Value.Add(this);
        rigidbody = GetComponent<Rigidbody>();
        mover = GetComponent<PathMover>() ?? GameObject.AddComponent<PathMover>();
        // The tram advances the mover itself, in its physics step, so that a pause freezes it too.
        mover.Enabled = false;
    }

    protected override void OnStart()
    {
        main ??= GameObject.FindFirstObjectOfType<MainGameplay>();
        if (rigidbody != null)
        {
            rigidbody.IsKinematic = true;
            rigidbody.CenterOfMass = new Vector3(0, 0.1f, 0);
            rigidbody.Velocity = Vector3.Zero;
            rigidbody.AngularVelocity = Vector3.Zero;
        }
        Lights(false);
        last_update_init = Time.Scaled;
        if (mover != null && waypoints.Length > 0)
        {
            mover.Mode = PathMode.Once;
            mover.SetPath(waypoints);
            mover.Begin(Math.Clamp(start_waypoint, 0, waypoints.Length - 1));
            currentWaypoint = mover.TargetIndex;
        }
        go = true;
    }

    /// <summary>Shows or hides the headlight and the rear position lamps.</summary>
    public void Lights(bool on)
    {
        far?.SetActive(on);
        poz_spate0?.SetActive(on);
        poz_spate1?.SetActive(on);
    }

    protected override void OnLateUpdate()
    {
        if (MainGameplay.paused) return;
        obstacle = ray_F != null && PhysicsWorld.For(GameObject.Engine).Raycast(ray_F.Position, ray_F.Forward, RayLength, myLayerMask, out _, ignore: rigidbody);
        float now = Time.Scaled;
        if (lastTime == 0) lastTime = now;
        if (now - lastTime > CheckInterval)
        {
            lastTime = now;
            Lights(main?.IsNight() ?? false);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!go || MainGameplay.paused || mover == null) return;
        float dt = Time.Delta;
        Decide();
        if (inputTorque > 0) speed += (maxSpeed_toSet - speed) * Math.Clamp(AI_Car.CruiseRate * dt, 0f, 1f);
        else speed += (0f - speed) * Math.Clamp(AI_Car.BrakeRate * dt, 0f, 1f);
        // Braking eases towards zero and never gets there; a tram that slow stands.
        if (inputTorque <= 0 && speed < StandingSpeed) speed = 0f;
        if (!obstacle) speed += inputTorque * AI_Car.PushFactor * maxSpeed_toSet * dt;
        speed = MathF.Min(speed, maxSpeed_toSet);
        mover.Speed = MathF.Max(speed, 1e-4f);
        if (speed > 0f) mover.Advance(dt);
        if (mover.RunState == PathMoverState.Finished)
        {
            // Laying over at the end of the line until nobody is near to see it go.
            if (Watched()) speed = 0f;
            else BackToStart();
        }
        currentWaypoint = mover.TargetIndex;
    }

    /// <summary>Whether to drive: a remembered light or crossing rules; otherwise the ray.</summary>
    public void Decide()
    {
        var local = waypoints.Length > 0 && mover != null ? Transform.InverseTransformPoint(waypoints[mover.TargetIndex].Position with { Y = Transform.Position.Y }) : Vector3.Zero;
        float length = local.Length();
        inputSteer = length > 1e-6f ? local.X / length * AI_Car.SteerGain : 0f;
        if (semafor != null && semafor.IsAlive)
        {
            if (semafor.isOn) { inputTorque = 1; semafor = null; }
            else { inputSteer = 0; inputTorque = 0; }
        }
        else if (caleferata != null && (caleferata is not Component c || c.IsAlive))
        {
            if (caleferata.traffic_go) { inputTorque = 1; caleferata = null; }
            else { inputSteer = 0; inputTorque = 0; }
        }
        else inputTorque = obstacle ? 0 : 1;
    }

    /// <summary>True while the player's vehicle is near enough to the line's end or its start to see the tram go or come.</summary>
    public bool Watched()
    {
        var player = main?.tempVehicle;
        if (player == null || waypoints.Length == 0) return false;
        var p = player.Transform.Position;
        return Vector3.Distance(p, Transform.Position) < TerminusSight || Vector3.Distance(p, waypoints[0].Position) < TerminusSight;
    }

    /// <summary>The end of the line: the tram is put at its first waypoint, in one step, and runs the line again.</summary>
    public void BackToStart()
    {
        if (mover == null || waypoints.Length == 0) return;
        mover.Begin(0);
        speed = 0f;
        rigidbody?.Teleport(Transform.Position, Transform.Rotation);
        semafor = null;
        caleferata = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (obj.Tag == RuleTags.LightGreen || obj.Tag == RuleTags.LightRed) semafor = obj.GetComponent<SemaforPart>();
        else if (obj.Tag == RuleTags.LevelCrossingStop) caleferata = obj.Transform.Parent?.GameObject.GetComponent<IRailwayStop>();
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.GameObject;
        if (obj.Tag == RuleTags.LightGreen || obj.Tag == RuleTags.LightRed) semafor = null;
        else if (obj.Tag == RuleTags.LevelCrossingStop || obj.Tag == TrafficTags.LevelCrossingGo) caleferata = null;
    }
}
