using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Kestrova.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private HashSet<(Collider Trigger, Collider Other)> insideTriggers = new();
    private HashSet<(Collider Trigger, Collider Other)> scratchInside = new();
    private readonly List<IDynamicTreeProxy> queryHits = new();
    private readonly List<Collider> triggers = new();

    private void TrackTrigger(Collider c)
    {
        if (c.IsTrigger && c.Shapes.Count > 0 && !triggers.Contains(c))
        {
            triggers.Add(c);
            NoteTriggerLayoutChanged();
        }
    }

    /// <summary>Number of collider pairs currently inside each other with at least one trigger among them.</summary>
    public int TriggerPairCount => insideTriggers.Count;

    /// <summary>True while a collider is counted inside a trigger.</summary>
    public bool IsInside(Collider trigger, Collider other) =>
        insideTriggers.Contains((trigger, other)) || insideTriggers.Contains((other, trigger));

    /// <summary>
    /// Finds every collider overlapping a trigger with an explicit query, so that a body that fell asleep
    /// inside a volume stays counted, then reports the pairs that began or ended.
    /// </summary>
    private void UpdateTriggers()
    {
        var now = scratchInside;
        now.Clear();
        FindReachedStillTriggers();
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            if (!trigger.IsActiveAndEnabled) continue;
            if (trigger.AttachedRigidbody == null && !stillTriggerReached[t]) continue;
            foreach (var shape in trigger.Shapes)
            {
                var box = shape.WorldBoundingBox;
                // A trigger that does not move can only be met by something on a body: those are few beside the
                // scene's static colliders and volumes, and a grid of them answers without walking the whole tree.
                if (trigger.AttachedRigidbody == null && MovingColliders.Gather(box) is { } movers)
                {
                    for (int k = 0; k < movers.GatheredCount; k++)
                        Consider(now, trigger, shape, movers.ShapeOf(k), movers.ColliderOf(k));
                    continue;
                }
                queryHits.Clear();
                World.DynamicTree.Query(queryHits, box);
                foreach (var proxy in queryHits)
                    if (proxy is RigidBodyShape otherShape && ColliderOf(proxy) is { } other)
                        Consider(now, trigger, shape, otherShape, other);
                if (outOfSolverCount > 0)
                {
                    GatherOutOfSolver(box);
                    foreach (var (otherShape, other) in outOfSolverHits) Consider(now, trigger, shape, otherShape, other);
                }
            }
        }

        foreach (var pair in insideTriggers)
            if (!now.Contains(pair) && !now.Contains((pair.Other, pair.Trigger)))
                QueueTrigger(pair, entered: false);
        foreach (var pair in now)
            if (!insideTriggers.Contains(pair) && !insideTriggers.Contains((pair.Other, pair.Trigger)))
                QueueTrigger(pair, entered: true);
        (insideTriggers, scratchInside) = (now, insideTriggers);
    }

    /// <summary>Counts a collider inside a trigger when it qualifies and the two really overlap.</summary>
    private void Consider(HashSet<(Collider Trigger, Collider Other)> now, Collider trigger, RigidBodyShape shape, RigidBodyShape otherShape, Collider other)
    {
        if (ReferenceEquals(otherShape, shape) || other == trigger || !other.IsActiveAndEnabled) return;
        if (!Qualifies(trigger, other)) return;
        // Two triggers meet once, not once from each side.
        if (other.IsTrigger && now.Contains((other, trigger))) return;
        if (now.Contains((trigger, other))) return;
        if (Overlaps(shape, otherShape)) now.Add((trigger, other));
    }

    private bool Qualifies(Collider trigger, Collider other)
    {
        // Like contacts, a trigger needs something that moves: two static colliders never meet.
        if (trigger.AttachedRigidbody == null && other.AttachedRigidbody == null) return false;
        if (trigger.AttachedRigidbody != null && trigger.AttachedRigidbody == other.AttachedRigidbody) return false;
        return Layers.Collides(trigger.GameObject.Layer, other.GameObject.Layer);
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        // Volumes and vehicles are nearly all boxes, which a test of their own answers several times faster.
        if (BoxOverlap.TryTest(a, b, out bool boxes)) return boxes;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    private void QueueTrigger((Collider Trigger, Collider Other) pair, bool entered)
    {
        pendingEvents.Add(new PendingEvent(entered ? EventKind.TriggerEnter : EventKind.TriggerExit, pair.Trigger, pair.Other, null));
    }

    private void DropPairsOf(Collider c)
    {
        insideTriggers.RemoveWhere(p => p.Trigger == c || p.Other == c);
        DropContactsOf(c);
    }
}
