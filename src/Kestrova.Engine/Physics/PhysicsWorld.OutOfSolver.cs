using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrova.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A city of kinematic agents costs the library's broad phase a refit of every one of them each step,
    // though only the few near a dynamic body can ever push anything. Those that opt in leave its solver
    // while no dynamic body is within reach: the library keeps them asleep, and the world places them itself
    // and refreshes their bounds, which its grids, triggers and queries read. A dynamic body coming within
    // reach brings them back before the step in which they could touch.

    /// <summary>Edge of the cells, metres, in which dynamic bodies mark their reach.</summary>
    private const float ReachCell = 16f;

    /// <summary>Steps a body must stay out of reach before it leaves, so that one at the edge does not go in and out every step.</summary>
    private const int StepsAloneBeforeLeaving = 4;

    /// <summary>A dynamic body covering more cells than this counts as near everything.</summary>
    private const int MaxReachCells = 4096;

    private readonly CellMarks reachedCells = new();
    private bool everythingReached;
    private int outOfSolverCount;
    private int outOfSolverLayers;
    private float solverReach = 12f;
    private readonly List<(RigidBodyShape Shape, Collider Collider)> outOfSolverHits = new();

    /// <summary>True to let kinematic bodies that opt in (<see cref="Rigidbody.LeavesSolverWhenAlone"/>) leave the library's solver while no dynamic body is near.</summary>
    public bool KinematicBodiesLeaveSolver { get; set; } = true;

    /// <summary>
    /// Distance in metres between a dynamic body's bounds and a kinematic body's within which the kinematic one
    /// stays in the solver: more than the two can close on each other in a step.
    /// </summary>
    public float SolverReach
    {
        get => solverReach;
        set => solverReach = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Number of bodies out of the library's solver now.</summary>
    public int OutOfSolverCount => outOfSolverCount;

    private bool leavingAllowed;

    /// <summary>Readies the step's membership decisions: where dynamic bodies reach, or that every body comes back.</summary>
    private void UpdateSolverMembership()
    {
        leavingAllowed = KinematicBodiesLeaveSolver;
        if (!leavingAllowed) return;
        MarkDynamicReach();
        if (outOfSolverCount == 0) return;
        // Something the world does not see (a wake-up, a contact) may have woken a body out of the solver.
        // The library's few awake bodies are looked through for those, rather than every body asked.
        foreach (var body in World.RigidBodies.Active)
            if (body.Tag is Rigidbody { OutOfSolver: true } rb) rb.WokenInLibrary = true;
    }

    /// <summary>Takes a lone kinematic body out of the solver, or brings it back when a dynamic body now reaches it.</summary>
    private void UpdateSolverMembership(Rigidbody rb)
    {
        if (!rb.LeavesSolverWhenAlone && !rb.OutOfSolver) return;
        var body = rb.Body!;
        if (!leavingAllowed)
        {
            ReturnToSolver(rb);
            return;
        }
        if (rb.OutOfSolver)
        {
            // Woken behind the world's back: the library has it again.
            if (rb.WokenInLibrary) MarkReturned(rb);
            else if (!rb.IsKinematic || !rb.LeavesSolverWhenAlone || IsReached(body)) ReturnToSolver(rb);
            return;
        }
        if (!rb.IsKinematic || IsReached(body)) { rb.StepsAlone = 0; return; }
        if (++rb.StepsAlone < StepsAloneBeforeLeaving) return;
        // A body held by a joint or touching something stays with the solver, which owns those.
        if (body.Contacts.Count > 0 || body.Constraints.Count > 0 || body.Island.Bodies.Count > 1) return;
        World.ForceSleepIsland(body.Island);
        rb.OutOfSolver = true;
        // The solver left it near its transform, not on it: the first placing puts it there exactly.
        rb.PlacedExactly = false;
        rb.StepsAlone = 0;
        outOfSolverCount++;
    }

    /// <summary>Marks every cell within <see cref="SolverReach"/> of a dynamic body's bounds.</summary>
    private void MarkDynamicReach()
    {
        reachedCells.Clear();
        everythingReached = false;
        float inverse = 1f / ReachCell;
        foreach (var rb in dynamicBodies)
        {
            if (rb.IsKinematic) continue;
            if (!BoundsOf(rb.Body!, out var box)) continue;
            int x0 = (int)MathF.Floor((box.Min.X - solverReach) * inverse), x1 = (int)MathF.Floor((box.Max.X + solverReach) * inverse);
            int z0 = (int)MathF.Floor((box.Min.Z - solverReach) * inverse), z1 = (int)MathF.Floor((box.Max.Z + solverReach) * inverse);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxReachCells) { everythingReached = true; return; }
            for (int cx = x0; cx <= x1; cx++)
                for (int cz = z0; cz <= z1; cz++)
                    reachedCells.Mark(cx, cz);
        }
    }

    /// <summary>True when a body's bounds lie in a cell some dynamic body reaches.</summary>
    private bool IsReached(Jitter2.Dynamics.RigidBody body)
    {
        if (everythingReached) return true;
        if (reachedCells.Count == 0 || !BoundsOf(body, out var box)) return false;
        float inverse = 1f / ReachCell;
        int x0 = (int)MathF.Floor(box.Min.X * inverse), x1 = (int)MathF.Floor(box.Max.X * inverse);
        int z0 = (int)MathF.Floor(box.Min.Z * inverse), z1 = (int)MathF.Floor(box.Max.Z * inverse);
        // A body too big to look up cell by cell stays in.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxReachCells) return true;
        for (int cx = x0; cx <= x1; cx++)
            for (int cz = z0; cz <= z1; cz++)
                if (reachedCells.IsMarked(cx, cz)) return true;
        return false;
    }

    /// <summary>The union of a body's shapes' bounds; false when it has none.</summary>
    private static bool BoundsOf(Jitter2.Dynamics.RigidBody body, out JBoundingBox box)
    {
        var shapes = body.Shapes;
        box = default;
        if (shapes.Count == 0) return false;
        box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) box = JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox);
        return true;
    }

    /// <summary>Hands a body back to the solver where it stands: filed again in the broad phase and awake for this step.</summary>
    internal void ReturnToSolver(Rigidbody rb)
    {
        if (!rb.OutOfSolver) return;
        MarkReturned(rb);
        var body = rb.Body;
        // Setting the pose refiles the body's shapes in the broad phase, which finds its pairs at once, and wakes it.
        if (body != null) body.Position = body.Position;
    }

    private void MarkReturned(Rigidbody rb)
    {
        rb.OutOfSolver = false;
        rb.WokenInLibrary = false;
        solverBodiesStale = true;
        rb.StepsAlone = 0;
        outOfSolverCount--;
    }

    /// <summary>Places a body out of the solver at its transform and refreshes its shapes' bounds, leaving the sleeping library body asleep.</summary>
    private void PlaceOutOfSolver(Rigidbody rb, float step)
    {
        outOfSolverLayers |= rb.ShapeLayers;
        var t = rb.Transform;
        // Most traffic stands at a light or is driven every other step: a body placed in world space that has
        // not moved since needs nothing more.
        if (rb.PlacedExactly && t.LocalIsWorld && t.LocalPosition == rb.WrittenPosition && t.LocalRotation == rb.WrittenRotation)
        {
            rb.StandsStill(PlacingStamp);
            return;
        }
        var body = rb.Body!;
        ref var data = ref body.Data;
        var pos = t.Position;
        var rot = t.Rotation;
        var target = pos + Vector3.Transform(rb.CenterOfMass, rot);
        var from = data.Position.ToNumerics();
        var fromRot = data.Orientation.ToNumerics();
        rb.WrittenPosition = pos;
        rb.WrittenRotation = rot;
        rb.PlacedExactly = true;
        if (target == from && rot == fromRot)
        {
            rb.StandsStill(PlacingStamp);
            return;
        }
        rb.PlacedFrom(from, fromRot, step, PlacingStamp);
        // Written straight into the body's data: its setters would refile it in the broad phase and wake it.
        data.Position = target.ToJ();
        data.Orientation = rot.ToJ();
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++) shapes[i].UpdateWorldBoundingBox();
    }

    /// <summary>
    /// Fills <see cref="outOfSolverHits"/> with the shapes of bodies out of the solver whose bounds meet a box:
    /// the library's tree still holds them where they left it, so its queries can miss them.
    /// </summary>
    private void GatherOutOfSolver(in JBoundingBox box)
    {
        outOfSolverHits.Clear();
        if (outOfSolverCount == 0) return;
        if (MovingColliders.Gather(box) is { } movers)
        {
            for (int k = 0; k < movers.GatheredCount; k++)
                if (movers.ColliderOf(k).AttachedRigidbody is { OutOfSolver: true })
                    outOfSolverHits.Add((movers.ShapeOf(k), movers.ColliderOf(k)));
            return;
        }
        // Too big a box for the grid: every body out of the solver is looked at.
        foreach (var rb in bodies)
        {
            if (!rb.OutOfSolver) continue;
            var shapes = rb.Body!.Shapes;
            for (int i = 0; i < shapes.Count; i++)
                if (!JBoundingBox.Disjoint(shapes[i].WorldBoundingBox, box) && colliderOfShape.TryGetValue(shapes[i], out var c))
                    outOfSolverHits.Add((shapes[i], c));
        }
    }

    /// <summary>True when a query on the layers of a mask could meet a body out of the solver.</summary>
    private bool MayMeetOutOfSolver(int mask) => outOfSolverCount > 0 && (mask & outOfSolverLayers) != 0;

    /// <summary>
    /// The velocity a kinematic body needs to go from one pose to another in a step: what the solver is given
    /// for bodies in it, and what a body out of it reports.
    /// </summary>
    internal static void KinematicVelocity(Vector3 from, Quaternion fromRotation, Vector3 to, Quaternion toRotation, float step,
        out Vector3 velocity, out Vector3 angular, out bool moved)
    {
        velocity = (to - from) / step;
        var dq = Quaternion.Normalize(toRotation * Quaternion.Inverse(fromRotation));
        if (dq.W < 0) dq = -dq;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float len = axis.Length();
        angular = len > 1e-6f ? axis / len * (angle / step) : Vector3.Zero;
        moved = (to - from).LengthSquared() > 1e-10f || angle > 1e-6f;
    }
}
