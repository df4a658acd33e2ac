using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Vehicles;

/// <summary>
/// A semi-trailer: a rigid body of its own that a truck couples at its kingpin. It keeps its damage from
/// its own contacts while coupled, stands on its landing legs while not, and notes the unloading area it
/// stands in for whoever needs it.
/// </summary>
public partial class Trailer : Component
{
    /// <summary>Seconds a trailer made kinematic waits before it becomes a free body.</summary>
    public const float KinematicSeconds = 2f;
    /// <summary>Damage is added at most once in this many seconds.</summary>
    public const float CrashInterval = 1f;
    /// <summary>Trigger tag of an unloading area.</summary>
    public const string UnloadTag = "point_unload";

    /// <summary>Damage points of one crash by the truck's speed (player's unit): at or above the speed, the points.</summary>
    public static readonly (float Speed, int Points)[] CrashSteps = { (80f, 5), (50f, 4), (30f, 3), (15f, 2), (float.NegativeInfinity, 1) };

    /// <summary>Its rigid body, found at creation.</summary>
    public Rigidbody? rigidbody;
    /// <summary>The truck it is coupled to; none until coupled.</summary>
    public Vehicle? vehicle;
    /// <summary>The kingpin the truck's hitch takes; destroyed on uncoupling.</summary>
    public GameObject? trailer_attach;
    /// <summary>The landing legs' collider; destroyed on coupling.</summary>
    public GameObject? foot_collider;
    /// <summary>Accumulated damage points.</summary>
    public int damage;
    public float last_update_crash = float.NegativeInfinity;
    /// <summary>The spark emitter that throws a burst at every contact point; the truck's own when coupled by the drive.</summary>
    public CrashSparks? crash_particles;
    /// <summary>Time of creation.</summary>
    public float last_update_kinematic;
    /// <summary>The trailer stands in an unloading area, and that area's collider.</summary>
    public bool check_inside_unload;
    /// <summary>The policeman of the police check area the trailer stands in, while it does.</summary>
    public Traffic.Police? police_script;
    public Collider? unload_collider;

    /// <summary>True while a truck holds it.</summary>
    public bool IsCoupled => vehicle != null;

    protected override void OnCreated()
    {
        rigidbody = GetComponent<Rigidbody>();
        stops?.TurnLight(false);
        blinkers_left?.TurnLight(false);
        blinkers_right?.TurnLight(false);
        pozitii_spate?.TurnLight(false);
        rear_lights?.TurnLight(false);
        last_update_kinematic = Time.Scaled;
    }

    /// <summary>Damage back to none.</summary>
    public void Repair() => damage = 0;

    /// <summary>The damage points of one crash at the truck's speed.</summary>
    public static int CrashPoints(float vehicleSpeed)
    {
        foreach (var (speed, points) in CrashSteps)
            if (vehicleSpeed >= speed) return points;
        return CrashSteps[^1].Points;
    }

    /// <summary>
    /// Lets the truck that has just uncoupled drive out from under the trailer's nose: the two do not collide until
    /// they stand apart. While coupled the joint keeps them from colliding, and the truck's body reaches in under
    /// the nose; meeting there at once, it would be jammed in the frozen trailer and thrown out of it.
    /// </summary>
    public void DriveOutFromUnder(Rigidbody truck)
    {
        if (rigidbody == null) return;
        PhysicsWorld.For(GameObject.Engine).IgnoreCollision(truck, rigidbody);
        leavingTruck = truck;
    }

    private Rigidbody? leavingTruck;

    private void WatchLeavingTruck()
    {
        if (leavingTruck is not { } truck || rigidbody == null) return;
        if (truck.IsAlive && Overlapping(Extent(GameObject), Extent(truck.GameObject))) return;
        if (truck.IsAlive) PhysicsWorld.For(GameObject.Engine).IgnoreCollision(truck, rigidbody, false);
        leavingTruck = null;
    }

    // The box on the ground that holds every solid collider of an object.
    private static (Vector3 Min, Vector3 Max) Extent(GameObject o)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in o.GetComponentsInChildren<Collider>())
        {
            if (c.IsTrigger) continue;
            var (lo, hi) = c.Bounds;
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        return (min, max);
    }

    private static bool Overlapping((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    protected override void OnUpdate()
    {
        WatchLeavingTruck();
        touching.RemoveWhere(c => !c.IsAlive);
        if (touching.Count > 0) Crash();
        var body = rigidbody;
        if (body == null || !body.IsKinematic) return;
        foreach (var s in GameObject.GetComponents<AudioSource>()) s.Volume = 0f;
        if (Time.Scaled - last_update_kinematic > KinematicSeconds) body.IsKinematic = false;
    }

    // Sparks fly where a contact begins; damage grows once a second for as long as something touches.
    protected override void OnContactEnter(Contact contact)
    {
        if (contact.OtherObject.Layer == GameLayers.Pedestrians) return;
        touching.Add(contact.Other);
        if (crash_particles != null)
            foreach (var p in contact.Points)
                crash_particles.Burst(p.Point);
        Crash();
    }

    protected override void OnContactExit(Contact contact) => touching.Remove(contact.Other);

    private readonly HashSet<Collider> touching = new();

    private void Crash()
    {
        float now = Time.Scaled;
        if (vehicle == null || now - last_update_crash < CrashInterval) return;
        last_update_crash = now;
        damage += CrashPoints(vehicle.vehicleController?.vehicleSpeed ?? 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (tag == UnloadTag)
        {
            check_inside_unload = true;
            unload_collider = other;
        }
        else if (tag == RuleTags.PoliceCheck) police_script = other.GameObject.GetComponent<Traffic.PoliceCheck>()?.police;
        else if (tag == RuleTags.Barrier) other.GetComponent<Traffic.Barrier>()?.HoldTrailer();
    }

    protected override void OnTriggerExit(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (tag == UnloadTag) check_inside_unload = false;
        else if (tag == RuleTags.PoliceCheck) police_script = null;
        else if (tag == RuleTags.Barrier) other.GetComponent<Traffic.Barrier>()?.CloseTrailer();
    }
}
