using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrova.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // One filter pair reused by every cast, so that the hundreds of wheel rays of a step allocate nothing.
    private int castMask;
    private bool castTriggers;
    private Rigidbody? castIgnore;
    private DynamicTree.RayCastFilterPre? castFilter;
    private DynamicTree.RayCastFilterPost? castPost;

    /// <summary>
    /// Casts a ray against the colliders on the layers of <paramref name="mask"/> and returns the nearest hit
    /// within <paramref name="maxDistance"/>; triggers are skipped unless asked for, and so is the body
    /// <paramref name="ignore"/> (a vehicle's own chassis under its wheels).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit,
        bool hitTriggers = false, Rigidbody? ignore = null)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0)) return false;
        FlushChanges();
        var dir = direction / len;
        castMask = mask.Value;
        castTriggers = hitTriggers;
        castIgnore = ignore;
        castFilter ??= AcceptForCast;
        castPost ??= AcceptHit;
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        Collider? collider = null;
        if (World.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, castFilter, castPost, out var proxy, out JVector normal, out float lambda))
        {
            collider = ColliderOf(proxy!);
            if (collider != null) limit = lambda;
        }
        if (MayMeetOutOfSolver(castMask) && CastOutOfSolver(origin, dir, limit, out var outCollider, out var outNormal, out float outLambda))
        {
            collider = outCollider;
            normal = outNormal;
            lambda = outLambda;
        }
        if (collider == null) return false;
        var n = normal.ToNumerics();
        if (n.LengthSquared() > 0) n = Vector3.Normalize(n);
        hit = new RaycastHit(collider, origin + dir * lambda, n, lambda);
        return true;
    }

    /// <summary>Every collider on the layers of <paramref name="mask"/> whose bounds meet an axis-aligned box.</summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, LayerMask mask, bool includeTriggers = true)
    {
        FlushChanges();
        var result = new List<Collider>();
        var box = new JBoundingBox((center - halfExtents).ToJ(), (center + halfExtents).ToJ());
        queryHits.Clear();
        World.DynamicTree.Query(queryHits, box);
        foreach (var proxy in queryHits)
        {
            var c = ColliderOf(proxy);
            if (c == null || !mask.Contains(c.GameObject.Layer) || (c.IsTrigger && !includeTriggers) || result.Contains(c)) continue;
            result.Add(c);
        }
        if (MayMeetOutOfSolver(mask.Value))
        {
            GatherOutOfSolver(box);
            foreach (var (_, c) in outOfSolverHits)
                if (mask.Contains(c.GameObject.Layer) && (!c.IsTrigger || includeTriggers) && !result.Contains(c)) result.Add(c);
        }
        return result;
    }

    /// <summary>
    /// The nearest hit, nearer than <paramref name="within"/>, of the cast set up in <see cref="Raycast"/> among the
    /// bodies out of the solver, which the library's tree holds where they left it.
    /// </summary>
    private bool CastOutOfSolver(Vector3 origin, Vector3 dir, float within, out Collider? collider, out JVector normal, out float lambda)
    {
        collider = null;
        normal = default;
        lambda = within;
        // A ray without end is cut at the farthest a body out of the solver can be from its origin.
        float reach = within;
        if (reach == float.MaxValue)
        {
            reach = 0;
            foreach (var rb in bodies)
                if (rb.OutOfSolver && BoundsOf(rb.Body!, out var b))
                    reach = MathF.Max(reach, Vector3.Distance(origin, Vector3.Clamp(origin, b.Min.ToNumerics(), b.Max.ToNumerics())) + Vector3.Distance(b.Min.ToNumerics(), b.Max.ToNumerics()));
        }
        var end = origin + dir * reach;
        GatherOutOfSolver(new JBoundingBox(Vector3.Min(origin, end).ToJ(), Vector3.Max(origin, end).ToJ()));
        var jOrigin = origin.ToJ();
        var jDir = dir.ToJ();
        foreach (var (shape, c) in outOfSolverHits)
        {
            if (!AcceptForCast(shape)) continue;
            if (!shape.RayCast(jOrigin, jDir, out var n, out float l) || !(l >= 0) || l > lambda || n.LengthSquared() <= 0.25f) continue;
            collider = c;
            normal = n;
            lambda = l;
        }
        return collider != null;
    }

    // A ray that starts inside a collider does not hit it (it has no surface to report there).
    private static bool AcceptHit(DynamicTree.RayCastResult result) =>
        result.Normal.LengthSquared() > 0.25f && float.IsFinite(result.Lambda);

    private bool AcceptForCast(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        if (c == null || !c.IsActiveAndEnabled) return false;
        if (c.IsTrigger && !castTriggers) return false;
        if (castIgnore != null && c.AttachedRigidbody == castIgnore) return false;
        return (castMask & (1 << c.GameObject.Layer)) != 0;
    }
}
