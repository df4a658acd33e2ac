using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrova.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The pairs inside a trigger after the last step, and those found in this one: a trigger first.
    private ColliderPairSet insideTriggers = new();
    private ColliderPairSet scratchInside = new();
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
    public bool IsInside(Collider trigger, Collider other) => insideTriggers.Contains(trigger, other);

    /// <summary>
    /// Finds every collider overlapping a trigger with an explicit query, so that a body that fell asleep
    /// inside a volume stays counted, then reports the pairs that began or ended.
    /// </summary>
    private void UpdateTriggers()
    {
        var now = scratchInside;
        now.Clear();
        PrepareStillTriggers();
        var movers = MovingColliders;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            int stillShapes = stillTriggerShapeCount[t];
            if (stillShapes > 0)
            {
                ConsiderStill(now, trigger, movers, stillTriggerFirst[t], stillShapes);
                continue;
            }
            if (!trigger.IsActiveAndEnabled) continue;
            foreach (var shape in trigger.Shapes) ConsiderAll(now, trigger, shape, shape.WorldBoundingBox);
        }

        var before = insideTriggers;
        for (int i = 0; i < before.Count; i++)
        {
            var (trigger, other) = before[i];
            if (!now.Contains(trigger, other)) QueueTrigger(trigger, other, entered: false);
        }
        for (int i = 0; i < now.Count; i++)
        {
            var (trigger, other) = now[i];
            if (!before.Contains(trigger, other)) QueueTrigger(trigger, other, entered: true);
        }
        (insideTriggers, scratchInside) = (now, insideTriggers);
    }

    /// <summary>
    /// Counts what is inside a still trigger's shapes. A still trigger can only be met by something on a body:
    /// those are few beside the scene's static colliders and volumes, and a grid of them answers without
    /// walking the whole tree.
    /// </summary>
    private void ConsiderStill(ColliderPairSet now, Collider trigger, ColliderGrid movers, int first, int shapes)
    {
        for (int k = first; k < first + shapes; k++)
        {
            var shape = stillTriggerShape[k];
            if (movers.Gather(stillTriggerBounds[k]) is not { } gathered)
            {
                if (!trigger.IsActiveAndEnabled) return;
                ConsiderAll(now, trigger, shape, stillTriggerBounds[k]);
                continue;
            }
            // Most volumes are empty or hold one vehicle: the trigger itself is looked at only when something is near.
            if (gathered.GatheredCount > 0 && !trigger.IsActiveAndEnabled) return;
            for (int g = 0; g < gathered.GatheredCount; g++)
            {
                var other = gathered.ColliderOf(g);
                var otherShape = gathered.ShapeOf(g);
                if (!stillTriggerIsBox[k]) Consider(now, trigger, shape, otherShape, other);
                else if (Counts(trigger, shape, otherShape, other)
                    && (OrientedBox.TryOf(otherShape, out var otherBox) ? BoxOverlap.Overlap(stillTriggerBox[k], otherBox) : Overlaps(shape, otherShape)))
                    now.Add(trigger, other);
            }
        }
    }

    /// <summary>Counts everything inside one shape of a trigger, asking the world's tree and the bodies out of the solver.</summary>
    private void ConsiderAll(ColliderPairSet now, Collider trigger, RigidBodyShape shape, in JBoundingBox box)
    {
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

    /// <summary>Counts a collider inside a trigger when it qualifies and the two really overlap.</summary>
    private void Consider(ColliderPairSet now, Collider trigger, RigidBodyShape shape, RigidBodyShape otherShape, Collider other)
    {
        // Two triggers meet once, not once from each side: the set holds a pair whichever way round. Nearly
        // every pair is met through one pair of shapes, so testing before looking it up saves a lookup.
        if (Counts(trigger, shape, otherShape, other) && Overlaps(shape, otherShape)) now.Add(trigger, other);
    }

    /// <summary>True when another collider's shape may count inside a trigger's shape, if the two overlap.</summary>
    private bool Counts(Collider trigger, RigidBodyShape shape, RigidBodyShape otherShape, Collider other) =>
        !ReferenceEquals(otherShape, shape) && other != trigger && other.IsActiveAndEnabled && Qualifies(trigger, other);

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

    private void QueueTrigger(Collider trigger, Collider other, bool entered)
    {
        pendingEvents.Add(new PendingEvent(entered ? EventKind.TriggerEnter : EventKind.TriggerExit, trigger, other, null));
    }

    private void DropPairsOf(Collider c)
    {
        insideTriggers.RemovePairsOf(c);
        DropContactsOf(c);
    }
}
