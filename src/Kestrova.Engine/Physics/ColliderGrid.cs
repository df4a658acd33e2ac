using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrova.Engine.Physics;

/// <summary>
/// A uniform grid, on the ground plane, of the solid colliders of a few layers, for the many short ray
/// casts a step that look only for those layers (thousands of vehicles looking a few metres ahead). The
/// world's own tree holds every collider and trigger of the scene, so a short ray walks far more of it than
/// it meets; this grid follows the bodies' current bounds when the world has changed since it was last
/// filed (at most once a physics step while nothing is added or removed), and a cast costs a cell or two.
/// Hits are those of <see cref="PhysicsWorld.Raycast"/> restricted to the grid's layers; a box is met by an exact
/// cast, where the world's iterative one stops up to a tenth of a millimetre short of its face.
/// </summary>
public sealed partial class ColliderGrid
{
    private readonly PhysicsWorld world;
    private readonly float inverseCell;

    /// <summary>Edge of a cell, metres.</summary>
    public float CellSize { get; }

    /// <summary>The layers this grid files.</summary>
    public LayerMask Layers { get; }

    private int queryStamp;

    /// <summary>True for the world's own grid of everything on a body (triggers and all layers), which its trigger checks use.</summary>
    private readonly bool moving;

    internal ColliderGrid(PhysicsWorld world, LayerMask layers, float cellSize, bool moving = false)
    {
        this.moving = moving;
        this.world = world;
        Layers = layers;
        CellSize = cellSize > 0 ? cellSize : throw new ArgumentOutOfRangeException(nameof(cellSize));
        inverseCell = 1f / cellSize;
    }

    /// <summary>Colliders filed when the grid was last brought up to date.</summary>
    public int Count => count;

    /// <summary>
    /// Casts a ray against the solid colliders on the layers of <paramref name="mask"/> (which must lie among
    /// the grid's) and returns the nearest hit within <paramref name="maxDistance"/>, skipping
    /// <paramref name="ignore"/>. Meant for short rays: a long one visits every cell it crosses.
    /// </summary>
    /// <param name="origin">where the ray starts</param>
    /// <param name="direction">its direction (any length)</param>
    /// <param name="maxDistance">how far it looks, metres</param>
    /// <param name="mask">the layers it stops for</param>
    /// <param name="hit">the nearest hit</param>
    /// <param name="ignore">a body whose colliders the ray passes through</param>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, Rigidbody? ignore = null)
    {
        hit = default;
        if ((mask.Value & ~Layers.Value) != 0) throw new ArgumentException("the mask asks for layers this grid does not file", nameof(mask));
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0) || float.IsInfinity(maxDistance)) return false;
        Refile();
        var dir = direction / len;
        var end = origin + dir * maxDistance;
        var rayMin = Vector3.Min(origin, end);
        var rayMax = Vector3.Max(origin, end);
        Gather(rayMin, rayMax);
        bool everyLayer = CoversEveryLayer(mask);
        float best = maxDistance;
        int bestIndex = -1;
        Vector3 bestNormal = default;
        foreach (int i in candidates)
        {
            if (!Castable(i, mask, everyLayer, ignore)) continue;
            if (!Cast(entries[i].Shape, origin, dir, best, out var normal, out float lambda)) continue;
            best = lambda;
            bestIndex = i;
            bestNormal = normal;
        }
        if (bestIndex < 0) return false;
        hit = new RaycastHit(entries[bestIndex].Collider, origin + dir * best, Vector3.Normalize(bestNormal), best);
        return true;
    }

    /// <summary>
    /// Casts several parallel rays of one length at once, as a vehicle's forward rays: the cells and candidates
    /// are gathered once for all of them. Sets <paramref name="hits"/>[i] for each origin whose ray meets a
    /// collider on the layers of <paramref name="mask"/>, exactly as <see cref="Raycast"/> would; returns how many hit.
    /// </summary>
    /// <param name="origins">where the rays start</param>
    /// <param name="direction">their common direction (any length)</param>
    /// <param name="maxDistance">how far they look, metres</param>
    /// <param name="mask">the layers they stop for</param>
    /// <param name="hits">one flag per origin, written</param>
    /// <param name="ignore">a body whose colliders the rays pass through</param>
    public int RaycastParallel(ReadOnlySpan<Vector3> origins, Vector3 direction, float maxDistance, LayerMask mask, Span<bool> hits, Rigidbody? ignore = null)
    {
        if (hits.Length < origins.Length) throw new ArgumentException("one flag per origin is needed", nameof(hits));
        if ((mask.Value & ~Layers.Value) != 0) throw new ArgumentException("the mask asks for layers this grid does not file", nameof(mask));
        hits[..origins.Length].Clear();
        float len = direction.Length();
        if (origins.Length == 0 || len < 1e-9f || !(maxDistance > 0) || float.IsInfinity(maxDistance)) return 0;
        Refile();
        var dir = direction / len;
        var reach = dir * maxDistance;
        var rayMin = new Vector3(float.MaxValue);
        var rayMax = new Vector3(float.MinValue);
        foreach (var o in origins)
        {
            rayMin = Vector3.Min(rayMin, Vector3.Min(o, o + reach));
            rayMax = Vector3.Max(rayMax, Vector3.Max(o, o + reach));
        }
        Gather(rayMin, rayMax);
        bool everyLayer = CoversEveryLayer(mask);
        int hitCount = 0;
        foreach (int i in candidates)
        {
            if (!Castable(i, mask, everyLayer, ignore)) continue;
            var shape = entries[i].Shape;
            // A box is placed in the world once for all the rays.
            bool isBox = BoxRay.TryOf(shape, out var box);
            for (int k = 0; k < origins.Length; k++)
            {
                if (hits[k]) continue;
                if (!(isBox ? box.Cast(origins[k], dir, maxDistance, out _, out _) : LibraryCast(shape, origins[k], dir, maxDistance, out _, out _))) continue;
                hits[k] = true;
                hitCount++;
            }
            if (hitCount == origins.Length) break;
        }
        return hitCount;
    }

    /// <summary>True when a mask asks for every layer the grid files, so that no filed collider needs its layer read.</summary>
    private bool CoversEveryLayer(LayerMask mask) => (Layers.Value & ~mask.Value) == 0;

    /// <summary>
    /// True when a candidate may stop a ray: not the ignored body's, on the mask's layers, alive. The ignored body
    /// is asked first, as a vehicle's own colliders are among the candidates of every ray it casts. A collider
    /// changing layer is filed anew before the next query, so every filed collider is on one of the grid's layers.
    /// </summary>
    private bool Castable(int i, LayerMask mask, bool everyLayer, Rigidbody? ignore)
    {
        var c = entries[i].Collider;
        if (ignore != null && c.AttachedRigidbody == ignore) return false;
        if (!everyLayer && (mask.Value & (1 << c.GameObject.Layer)) == 0) return false;
        return c.IsActiveAndEnabled && entries[i].Shape.RigidBody != null;
    }

    /// <summary>The exact cast against one shape, within a distance: worked out directly for a box, by the library for anything else.</summary>
    private static bool Cast(RigidBodyShape shape, Vector3 origin, Vector3 dir, float within, out Vector3 normal, out float lambda) =>
        BoxRay.TryOf(shape, out var box) ? box.Cast(origin, dir, within, out normal, out lambda) : LibraryCast(shape, origin, dir, within, out normal, out lambda);

    private static bool LibraryCast(RigidBodyShape shape, Vector3 origin, Vector3 dir, float within, out Vector3 normal, out float lambda)
    {
        // A ray that starts inside a collider does not hit it, as with the world's own casts.
        bool met = shape.RayCast(origin.ToJ(), dir.ToJ(), out var n, out lambda);
        normal = n.ToNumerics();
        if (!met || !float.IsFinite(lambda) || n.LengthSquared() <= 0.25f) return false;
        return lambda >= 0 && lambda <= within;
    }

    /// <summary>Brings the filing up to date if the world changed since it was last filed.</summary>
    internal void Refresh() => Refile();

    /// <summary>
    /// Gathers every filed collider whose bounds meet a box, each once, and returns this grid to read them
    /// with <see cref="ShapeOf"/> and <see cref="ColliderOf"/>; null when the box is too big for the grid
    /// to beat the world's tree.
    /// </summary>
    internal ColliderGrid? Gather(in JBoundingBox box)
    {
        if ((long)(Cell(box.Max.X) - Cell(box.Min.X) + 1) * (Cell(box.Max.Z) - Cell(box.Min.Z) + 1) > MaxCellsFiled) return null;
        Refile();
        Gather(box.Min.ToNumerics(), box.Max.ToNumerics());
        return this;
    }

    /// <summary>Number of colliders the last gathering found.</summary>
    internal int GatheredCount => candidates.Count;

    /// <summary>The shape of the k-th collider the last gathering found.</summary>
    internal RigidBodyShape ShapeOf(int k) => entries[candidates[k]].Shape;

    /// <summary>The k-th collider the last gathering found.</summary>
    internal Collider ColliderOf(int k) => entries[candidates[k]].Collider;

    private readonly List<int> candidates = new();

    /// <summary>Fills <see cref="candidates"/> with every filed collider whose bounds meet a box, each once.</summary>
    private void Gather(Vector3 min, Vector3 max)
    {
        candidates.Clear();
        if (++queryStamp == int.MaxValue) ForgetQueryStamps();
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        for (int cx = x0; cx <= x1; cx++)
            for (int cz = z0; cz <= z1; cz++)
            {
                ref readonly var run = ref buckets[Bucket(cx, cz)];
                for (int r = run.Start, rEnd = run.Start + run.Count; r < rEnd; r++)
                    Consider(filed[r], min, max);
            }
        foreach (int i in oversized) Consider(i, min, max);
    }

    private void Consider(int i, Vector3 min, Vector3 max)
    {
        ref var e = ref entries[i];
        if (e.Seen == queryStamp) return;
        e.Seen = queryStamp;
        ref readonly var b = ref e.Box;
        if (b.Max.X < min.X || b.Min.X > max.X || b.Max.Y < min.Y || b.Min.Y > max.Y || b.Max.Z < min.Z || b.Min.Z > max.Z) return;
        candidates.Add(i);
    }
}
