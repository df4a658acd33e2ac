using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kestrova.Engine.Hosting;

namespace Kestrova.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one engine. Every physics step it places kinematic bodies where their
/// transforms are, advances the simulation in sub-steps, writes the poses of dynamic bodies back to
/// their transforms, then reports trigger and contact changes to the components of both objects.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>
    /// Longest sub-step the simulation takes; a longer physics step is split evenly (the game's 0.035 s
    /// step into three). The library's solver wants 1/60 s or less, and vehicle springs and trailer
    /// joints need about a third of the game's step to stay stable.
    /// </summary>
    public const float DefaultMaxSubstep = 1f / 80f;

    private readonly GameEngine engine;
    private readonly HashSet<Collider> dirtyColliders = new();
    private readonly HashSet<Rigidbody> dirtyBodies = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> staticColliders = new();
    private readonly Dictionary<RigidBodyShape, Collider> colliderOfShape = new(ReferenceEqualityComparer.Instance);
    private readonly List<IPhysicsSubstepListener> substepListeners = new();
    private readonly List<CharacterJoint> joints = new();
    private float maxSubstep = DefaultMaxSubstep;

    private PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        World = new World();
        World.SubstepCount = 1;
        World.SolverIterations = (6, 4);
        World.Gravity = new JVector(0, -9.81f, 0);
        World.BroadPhaseFilter = new LayerFilter(this);
        World.NarrowPhaseFilter = new TriggerFilter(this);
        World.PreSubStep += OnPreSubStep;
        Layers.Changed += OnMatrixChanged;
    }

    // The world asked for last: every ray cast and force goes through here, and a lookup among the
    // engine's systems each time would cost more than the cast.
    // Per thread, like the current engine: each thread asks about its own engine.
    [ThreadStatic] private static PhysicsWorld? lastAsked;

    /// <summary>The physics world of an engine, created on first use.</summary>
    public static PhysicsWorld For(GameEngine engine)
    {
        var last = lastAsked;
        if (last != null && ReferenceEquals(last.engine, engine) && !last.disposed) return last;
        last = engine.GetSystem<PhysicsWorld>() ?? engine.AddSystem(new PhysicsWorld(engine));
        lastAsked = last;
        return last;
    }

    private bool disposed;

    /// <summary>The physics world of the current engine.</summary>
    public static PhysicsWorld Current => For(GameEngine.Current);

    /// <summary>Runs at the default place among the engine's systems.</summary>
    public int Order => 0;

    /// <summary>Gravity in m/s².</summary>
    public Vector3 Gravity { get => World.Gravity.ToNumerics(); set => World.Gravity = value.ToJ(); }

    /// <summary>Which layers collide with which.</summary>
    public LayerCollisionMatrix Layers { get; } = new();

    /// <summary>Longest sub-step in seconds; each physics step is cut into as many equal sub-steps as it needs.</summary>
    public float MaxSubstep
    {
        get => maxSubstep;
        set => maxSubstep = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>True to let the library spread a step over its worker threads (worth it for large scenes only).</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>True when bodies at rest may fall asleep (and cost nothing until touched).</summary>
    public bool AllowSleeping { get => World.AllowDeactivation; set => World.AllowDeactivation = value; }

    /// <summary>Number of sub-steps the last physics step was cut into.</summary>
    public int LastSubstepCount { get; private set; }

    /// <summary>Where the last physics step spent its time: placing bodies, sub-step listeners (vehicles), the library's solver, triggers and write-back.</summary>
    public readonly record struct StepTimings(TimeSpan Placing, TimeSpan Listeners, TimeSpan Simulation, TimeSpan TriggersAndWriteBack);

    /// <summary>Timings of the last physics step.</summary>
    public StepTimings LastTimings { get; private set; }

    /// <summary>Bodies in the world (dynamic and kinematic).</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>The library's world, for the parts of the engine that drive it directly.</summary>
    internal World World { get; }

    /// <summary>Length of the step an impulse-based force acts over: the sub-step inside sub-steps, else the physics step.</summary>
    internal float CurrentImpulseStep => inSubstep ? substepLength : engine.Clock.PhysicsStep;

    /// <summary>Registers something that pushes bodies at every sub-step.</summary>
    public void AddSubstepListener(IPhysicsSubstepListener listener)
    {
        if (!substepListeners.Contains(listener)) substepListeners.Add(listener);
    }

    /// <summary>Removes a sub-step listener.</summary>
    public void RemoveSubstepListener(IPhysicsSubstepListener listener) => substepListeners.Remove(listener);

    /// <summary>Advances the simulation by one physics step and reports triggers and contacts.</summary>
    public void OnPhysicsStep(float step)
    {
        long start = Stopwatch.GetTimestamp();
        FlushChanges();
        UpdateSolverMembership();
        PlaceBodiesFromTransforms(step);
        long placed = Stopwatch.GetTimestamp();
        int count = Math.Max(1, (int)MathF.Ceiling(step / maxSubstep - 1e-4f));
        LastSubstepCount = count;
        substepLength = step / count;
        listenerTicks = 0;
        // One library step, cut into sub-steps that reuse the step's collision pairs; vehicles push at
        // the start of each sub-step.
        World.SubstepCount = count;
        World.Step(step, MultiThreaded);
        inSubstep = false;
        long simulated = Stopwatch.GetTimestamp();
        WriteTransforms();
        NotePosesChanged();
        UpdateTriggers();
        long reported = Stopwatch.GetTimestamp();
        DispatchContacts();
        var listeners = Stopwatch.GetElapsedTime(0, listenerTicks);
        LastTimings = new StepTimings(
            Stopwatch.GetElapsedTime(start, placed),
            listeners,
            Stopwatch.GetElapsedTime(placed, simulated) - listeners,
            Stopwatch.GetElapsedTime(simulated, reported));
    }

    private float substepLength;
    private bool inSubstep;
    private long listenerTicks;

    private void OnPreSubStep(Jitter2.TimeStep _)
    {
        long t0 = Stopwatch.GetTimestamp();
        inSubstep = true;
        for (int l = 0; l < substepListeners.Count; l++) substepListeners[l].OnPhysicsSubstep(substepLength);
        ApplyDrag(substepLength);
        listenerTicks += Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>Brings the simulation up to date with colliders and bodies added, removed or changed since the last step.</summary>
    public void FlushChanges()
    {
        if (dirtyColliders.Count == 0 && dirtyBodies.Count == 0 && pendingJoints.Count == 0) return;
        NoteStructureChanged();
        foreach (var c in dirtyColliders.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            var rb = OwnerOf(c);
            if (rb != null) dirtyBodies.Add(rb);
            else BuildStatic(c);
        }
        dirtyColliders.Clear();
        foreach (var rb in dirtyBodies.ToArray())
            if (rb.Body != null) Rebuild(rb);
        dirtyBodies.Clear();
        BuildPendingJoints();
    }

    internal void MarkDirty(Collider c) => dirtyColliders.Add(c);
    internal void MarkDirty(Rigidbody rb) => dirtyBodies.Add(rb);

    internal void Add(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var body = World.CreateRigidBody();
        body.Tag = rb;
        rb.Body = body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.BeginCollide += OnBeginCollide;
        body.EndCollide += OnEndCollide;
        bodies.Add(rb);
        RefileMotion(rb);
        // Colliders of the subtree that were static (or that belonged to a parent body) now move with this one.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.IsActiveAndEnabled && OwnerOf(c) == rb) Detach(c);
        if (rb.GetComponentInParent<Rigidbody>() is { } outer && outer != rb) dirtyBodies.Add(outer);
        Rebuild(rb);
        NoteStructureChanged();
        if (rb.TakePendingVelocity(out var v, out var w) && !rb.IsKinematic)
        {
            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();
        }
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.Body == null) return;
        if (rb.OutOfSolver) MarkReturned(rb);
        foreach (var c in rb.GetComponentsInChildren<Collider>(true))
            if (c.AttachedRigidbody == rb)
            {
                ForgetShapes(c);
                c.AttachedRigidbody = null;
                if (c.IsActiveAndEnabled) dirtyColliders.Add(c);
            }
        DropPairsOf(rb.Body);
        RemoveJointsOf(rb);
        World.Remove(rb.Body);
        NoteStructureChanged();
        rb.Body = null;
        bodies.Remove(rb);
        RefileMotion(rb);
        dirtyBodies.Remove(rb);
    }

    internal void Remove(Collider c)
    {
        dirtyColliders.Remove(c);
        var owner = c.AttachedRigidbody;
        Detach(c);
        NoteStructureChanged();
        if (owner?.Body != null) dirtyBodies.Add(owner);
        DropPairsOf(c);
    }

    internal void OnLayerChanged(Collider c)
    {
        // A layer change can split or join pairs the broad phase already holds; a rebuild re-files them.
        dirtyColliders.Add(c);
        Detach(c);
    }

    /// <summary>The enabled body nearest up the hierarchy from a collider, or null.</summary>
    private static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            foreach (var comp in t.GameObject.Components)
                if (comp is Rigidbody rb && rb.IsActiveAndEnabled && rb.Body != null) return rb;
        return null;
    }

    private void Detach(Collider c)
    {
        if (c.StaticBody != null)
        {
            DropPairsOf(c.StaticBody);
            ForgetShapes(c);
            World.Remove(c.StaticBody);
            c.StaticBody = null;
            staticColliders.Remove(c);
        }
        else if (c.AttachedRigidbody?.Body is { } body)
        {
            foreach (var s in c.Shapes) if (s.RigidBody == body) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            ForgetShapes(c);
        }
        c.AttachedRigidbody = null;
    }

    private void ForgetShapes(Collider c)
    {
        foreach (var s in c.Shapes) colliderOfShape.Remove(s);
        c.Shapes.Clear();
        if (triggers.Remove(c)) NoteTriggerLayoutChanged();
    }

    private void BuildStatic(Collider c)
    {
        Detach(c);
        var t = c.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        // Shapes are built in the object's rotated frame; only the object's scale goes into them.
        var toFrame = Matrix4x4.CreateScale(t.LossyScale);
        var shapes = c.CreateShapes(toFrame).ToList();
        if (shapes.Count == 0) return;
        var body = World.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Position = pos.ToJ();
        body.Orientation = rot.ToJ();
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        body.BeginCollide += OnBeginCollide;
        body.EndCollide += OnEndCollide;
        c.StaticBody = body;
        c.PlacedPosition = pos;
        c.PlacedRotation = rot;
        c.Shapes.AddRange(shapes);
        foreach (var s in shapes) colliderOfShape[s] = c;
        staticColliders.Add(c);
        TrackTrigger(c);
    }

    private void Rebuild(Rigidbody rb)
    {
        ReturnToSolver(rb);
        var body = rb.Body!;
        foreach (var c in rb.GetComponentsInChildren<Collider>(true))
            if (c.AttachedRigidbody == rb) ForgetShapes(c);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var t = rb.Transform;
        var rigid = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(rigid, out var worldToBody);
        var members = new List<(Collider Collider, Matrix4x4 ToFrame)>();
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (!c.IsActiveAndEnabled || c is MeshCollider || OwnerOf(c) != rb) continue;
            if (c.StaticBody != null) Detach(c);
            members.Add((c, c.Transform.LocalToWorld * worldToBody));
        }

        // First pass: where the solid shapes put the centre of mass.
        var centroid = Vector3.Zero;
        float volume = 0;
        foreach (var (c, toFrame) in members)
        {
            if (c.IsTrigger) continue;
            foreach (var s in c.CreateShapes(toFrame))
            {
                s.CalculateMassInertia(out _, out var com, out var m);
                centroid += com.ToNumerics() * m;
                volume += m;
            }
        }
        rb.AutomaticCenterOfMass = volume > 0 ? centroid / volume : Vector3.Zero;
        var com0 = rb.CenterOfMass;

        // Second pass: shapes about the centre of mass, which is where the library keeps a body's origin.
        var shift = Matrix4x4.CreateTranslation(-com0);
        var inertia = JSymmetricMatrix.Zero;
        float solidMass = 0;
        float friction = 0;
        float bounciness = 0;
        int solids = 0;
        var all = new List<RigidBodyShape>();
        rb.ShapeLayers = 0;
        foreach (var (c, toFrame) in members)
        {
            rb.ShapeLayers |= 1 << c.GameObject.Layer;
            var shapes = c.CreateShapes(toFrame * shift).ToList();
            foreach (var s in shapes)
            {
                colliderOfShape[s] = c;
                if (c.IsTrigger) continue;
                s.CalculateMassInertia(out var shapeInertia, out _, out var m);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                solidMass += m;
            }
            if (!c.IsTrigger)
            {
                friction += c.Friction;
                bounciness += c.Bounciness;
                solids++;
            }
            c.Shapes.AddRange(shapes);
            c.AttachedRigidbody = rb;
            TrackTrigger(c);
            all.AddRange(shapes);
        }

        body.Position = Vector3.Transform(com0, rigid).ToJ();
        body.Orientation = t.Rotation.ToJ();
        if (all.Count > 0) body.AddShapes(all, MassInertiaUpdateMode.Preserve);
        if (solidMass > 0) body.SetMassInertia(JSymmetricMatrix.Multiply(inertia, rb.Mass / solidMass), rb.Mass);
        else body.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.Mass), rb.Mass);
        if (solids > 0)
        {
            body.Friction = friction / solids;
            body.Restitution = bounciness / solids;
        }
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
        ApplySettings(rb);
    }

    internal void ApplySettings(Rigidbody rb)
    {
        var body = rb.Body!;
        var c = rb.Constraints;
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (body.AllowedMotion != axes) body.AllowedMotion = axes;
        body.Damping = (0, 0);
    }

    /// <summary>Moves a body to where its transform is: kinematic bodies every step, dynamic ones when a script moved them.</summary>
    internal void SyncFromTransform(Rigidbody rb, bool teleport)
    {
        var body = rb.Body;
        if (body == null) return;
        if (rb.OutOfSolver)
        {
            PlaceOutOfSolver(rb, engine.Clock.PhysicsStep);
            return;
        }
        var t = rb.Transform;
        var rot = t.Rotation;
        var target = t.Position + Vector3.Transform(rb.CenterOfMass, rot);
        body.Position = target.ToJ();
        body.Orientation = rot.ToJ();
        if (teleport && !rb.IsKinematic) body.SetActivationState(true);
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = rot;
    }

    private void PlaceBodiesFromTransforms(float step)
    {
        outOfSolverLayers = 0;
        PlacingStamp++;
        solverBodies.Clear();
        // One walk over the bodies: whether each stays out of the solver depends on nothing placed before it.
        foreach (var rb in bodies)
        {
            UpdateSolverMembership(rb);
            if (rb.OutOfSolver)
            {
                PlaceOutOfSolver(rb, step);
                continue;
            }
            solverBodies.Add(rb);
            var body = rb.Body!;
            var t = rb.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (rb.IsKinematic)
            {
                // Give the kinematic body the velocity that carries it to its transform over this step,
                // so that dynamic bodies in the way are pushed rather than overlapped.
                var target = pos + Vector3.Transform(rb.CenterOfMass, rot);
                KinematicVelocity(body.Position.ToNumerics(), body.Orientation.ToNumerics(), target, rot, step, out var velocity, out var angular, out bool moved);
                body.Velocity = velocity.ToJ();
                body.AngularVelocity = angular.ToJ();
                if (moved) body.SetActivationState(true);
                rb.WrittenPosition = pos;
                rb.WrittenRotation = rot;
            }
            else if (pos != rb.WrittenPosition || rot != rb.WrittenRotation)
            {
                SyncFromTransform(rb, teleport: true);
            }
        }
        solverBodiesStale = false;
        foreach (var c in staticColliders)
        {
            var t = c.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos == c.PlacedPosition && rot == c.PlacedRotation) continue;
            c.StaticBody!.Position = pos.ToJ();
            c.StaticBody.Orientation = rot.ToJ();
            c.PlacedPosition = pos;
            c.PlacedRotation = rot;
            if (c.IsTrigger) NoteTriggerLayoutChanged();
        }
    }

    private void ApplyDrag(float h)
    {
        foreach (var rb in dynamicBodies)
        {
            if (rb.IsKinematic || (rb.Drag <= 0 && rb.AngularDrag <= 0)) continue;
            var body = rb.Body!;
            if (!body.IsActive) continue;
            if (rb.Drag > 0) body.Velocity *= MathF.Max(0f, 1f - rb.Drag * h);
            if (rb.AngularDrag > 0) body.AngularVelocity *= MathF.Max(0f, 1f - rb.AngularDrag * h);
        }
    }

    private void WriteTransforms()
    {
        foreach (var rb in solverBodiesStale ? bodies : solverBodies)
        {
            // A body out of the solver was placed exactly and nothing moved it since.
            if (rb.OutOfSolver) continue;
            var body = rb.Body!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                // The step's velocity carried the body to its transform; correct only drift, because
                // placing a body by hand drops its contacts and re-files it in the broad phase.
                var target = t.Position + Vector3.Transform(rb.CenterOfMass, t.Rotation);
                var drift = Vector3.DistanceSquared(body.Position.ToNumerics(), target);
                var dot = MathF.Abs(Quaternion.Dot(body.Orientation.ToNumerics(), t.Rotation));
                if (drift > 1e-6f || dot < 0.999999f) SyncFromTransform(rb, teleport: false);
                continue;
            }
            if (!body.IsActive && rb.WrittenPosition == t.Position) continue;
            var rot = Quaternion.Normalize(body.Orientation.ToNumerics());
            var pos = body.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass, rot);
            t.SetPositionAndRotation(pos, rot);
            rb.WrittenPosition = t.Position;
            rb.WrittenRotation = t.Rotation;
        }
    }

    private void OnMatrixChanged()
    {
        foreach (var c in colliderOfShape.Values.Distinct().ToArray()) dirtyColliders.Add(c);
        foreach (var c in dirtyColliders) Detach(c);
    }

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && colliderOfShape.TryGetValue(s, out var c) ? c : null;

    /// <summary>Removes every body, collider and joint.</summary>
    public void Dispose()
    {
        disposed = true;
        if (ReferenceEquals(lastAsked, this)) lastAsked = null;
        Layers.Changed -= OnMatrixChanged;
        World.Dispose();
        bodies.Clear();
        staticColliders.Clear();
        colliderOfShape.Clear();
    }

    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            var ca = world.ColliderOf(a);
            var cb = world.ColliderOf(b);
            if (ca == null || cb == null) return true;
            if (ca.AttachedRigidbody != null && ca.AttachedRigidbody == cb.AttachedRigidbody) return false;
            // Only a dynamic body is pushed, and triggers have their own query: a kinematic car over the
            // ground box or past a building needs no contact test at all.
            if (!IsDynamic(ca) && !IsDynamic(cb)) return false;
            if (ca.AttachedRigidbody?.Body is { } ba && cb.AttachedRigidbody?.Body is { } bb && world.AreJoined(ba, bb)) return false;
            if (ca.AttachedRigidbody is { } ra && cb.AttachedRigidbody is { } rb && world.IsIgnoringCollision(ra, rb)) return false;
            return world.Layers.Collides(ca.GameObject.Layer, cb.GameObject.Layer);
        }
    }

    private static bool IsDynamic(Collider c) => c.AttachedRigidbody is { IsKinematic: false };

    private sealed class TriggerFilter(PhysicsWorld world) : INarrowPhaseFilter
    {
        // Trigger pairs are found by the overlap query after each step; here they only stop pushing.
        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var ca = world.ColliderOf(a);
            var cb = world.ColliderOf(b);
            return !(ca?.IsTrigger == true || cb?.IsTrigger == true);
        }
    }
}
