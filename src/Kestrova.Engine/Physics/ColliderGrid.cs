using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrova.Engine.Physics;

/// <summary>
/// A uniform grid, on the ground plane, of the solid colliders of a few layers, for the many short ray
/// casts a step that look only for those layers (thousands of vehicles looking a few metres ahead). The
/// world's own tree holds every collider and trigger of the scene, so a short ray walks far more of it than
/// it meets; this grid is refiled from the bodies' current bounds when the world has changed since it was
/// last filed (at most once a physics step while nothing is added or removed), and a cast costs a cell or two.
/// Hits are exactly those of <see cref="PhysicsWorld.Raycast"/> restricted to the grid's layers.
/// </summary>
public sealed class ColliderGrid
{
    private readonly PhysicsWorld world;
    private readonly float inverseCell;

    /// <summary>Edge of a cell, metres.</summary>
    public float CellSize { get; }

    /// <summary>The layers this grid files.</summary>
    public LayerMask Layers { get; }

    private int filedAt = -1;
    private int count;
    private RigidBodyShape[] shapes = new RigidBodyShape[64];
    private Collider[] colliders = new Collider[64];
    private JBoundingBox[] boxes = new JBoundingBox[64];
    private int[] seen = new int[64];
    private int queryStamp;
    // The cells' contents in one flat array, bucketed by a hash of the cell (collisions only add candidates).
    private int[] bucketStart = new int[129];
    private int[] filed = new int[128];
    private int[] cursor = new int[128];
    private int bucketMask = 127;

    internal ColliderGrid(PhysicsWorld world, LayerMask layers, float cellSize)
    {
        this.world = world;
        Layers = layers;
        CellSize = cellSize > 0 ? cellSize : throw new ArgumentOutOfRangeException(nameof(cellSize));
        inverseCell = 1f / cellSize;
    }

    /// <summary>Colliders filed at the last refiling.</summary>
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
        int x0 = Cell(rayMin.X), x1 = Cell(rayMax.X), z0 = Cell(rayMin.Z), z1 = Cell(rayMax.Z);
        if (++queryStamp == int.MaxValue) { Array.Clear(seen); queryStamp = 1; }
        var jOrigin = origin.ToJ();
        var jDir = dir.ToJ();
        float best = maxDistance;
        int bestIndex = -1;
        JVector bestNormal = default;
        for (int cx = x0; cx <= x1; cx++)
            for (int cz = z0; cz <= z1; cz++)
            {
                int bucket = Bucket(cx, cz);
                for (int r = bucketStart[bucket], rEnd = bucketStart[bucket + 1]; r < rEnd; r++)
                {
                    int i = filed[r];
                    if (seen[i] == queryStamp) continue;
                    seen[i] = queryStamp;
                    ref var box = ref boxes[i];
                    if (box.Max.X < rayMin.X || box.Min.X > rayMax.X || box.Max.Y < rayMin.Y || box.Min.Y > rayMax.Y || box.Max.Z < rayMin.Z || box.Min.Z > rayMax.Z) continue;
                    var c = colliders[i];
                    if ((mask.Value & (1 << c.GameObject.Layer)) == 0 || !c.IsActiveAndEnabled) continue;
                    if (ignore != null && c.AttachedRigidbody == ignore) continue;
                    var shape = shapes[i];
                    if (shape.RigidBody == null) continue;
                    // A ray that starts inside a collider does not hit it, as with the world's own casts.
                    if (!shape.RayCast(jOrigin, jDir, out var normal, out float lambda) || !float.IsFinite(lambda) || normal.LengthSquared() <= 0.25f) continue;
                    if (lambda < 0 || lambda > best) continue;
                    best = lambda;
                    bestIndex = i;
                    bestNormal = normal;
                }
            }
        if (bestIndex < 0) return false;
        var n = bestNormal.ToNumerics();
        hit = new RaycastHit(colliders[bestIndex], origin + dir * best, Vector3.Normalize(n), best);
        return true;
    }

    private int Cell(float v) => (int)MathF.Floor(v * inverseCell);

    private int Bucket(int cx, int cz) => ((cx * 73856093) ^ (cz * 19349663)) & bucketMask;

    /// <summary>Files the grid's colliders anew when the world changed since the last filing.</summary>
    private void Refile()
    {
        world.FlushChanges();
        if (filedAt == world.Changes) return;
        filedAt = world.Changes;
        count = 0;
        foreach (var (shape, c) in world.ShapesAndColliders)
        {
            if (c.IsTrigger || (Layers.Value & (1 << c.GameObject.Layer)) == 0 || !c.IsActiveAndEnabled || shape.RigidBody == null) continue;
            if (count == shapes.Length) Grow();
            shapes[count] = shape;
            colliders[count] = c;
            boxes[count] = shape.WorldBoundingBox;
            count++;
        }
        // Count the cells each collider covers, size the buckets, then file: two passes over the same cells.
        int references = 0;
        for (int i = 0; i < count; i++) references += CellsOf(i);
        int buckets = 128;
        while (buckets < references * 2) buckets *= 2;
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets + 1];
        else Array.Clear(bucketStart, 0, buckets + 1);
        bucketMask = buckets - 1;
        if (filed.Length < references) filed = new int[Math.Max(references, filed.Length * 2)];
        for (int i = 0; i < count; i++) ForEachCell(i, fill: false);
        // Prefix sums: bucket b then runs from bucketStart[b] to bucketStart[b + 1].
        for (int b = 1; b <= buckets; b++) bucketStart[b] += bucketStart[b - 1];
        if (cursor.Length < buckets) cursor = new int[buckets];
        Array.Copy(bucketStart, cursor, buckets);
        for (int i = 0; i < count; i++) ForEachCell(i, fill: true);
    }

    private int CellsOf(int i)
    {
        ref var box = ref boxes[i];
        return (Cell(box.Max.X) - Cell(box.Min.X) + 1) * (Cell(box.Max.Z) - Cell(box.Min.Z) + 1);
    }

    private void ForEachCell(int i, bool fill)
    {
        ref var box = ref boxes[i];
        int x0 = Cell(box.Min.X), x1 = Cell(box.Max.X), z0 = Cell(box.Min.Z), z1 = Cell(box.Max.Z);
        for (int cx = x0; cx <= x1; cx++)
            for (int cz = z0; cz <= z1; cz++)
            {
                // Counting goes into the slot after the bucket, so that the sums make each slot its bucket's start.
                int b = Bucket(cx, cz);
                if (fill) filed[cursor[b]++] = i;
                else bucketStart[b + 1]++;
            }
    }

    private void Grow()
    {
        int size = shapes.Length * 2;
        Array.Resize(ref shapes, size);
        Array.Resize(ref colliders, size);
        Array.Resize(ref boxes, size);
        seen = new int[size];
        queryStamp = 0;
    }
}
