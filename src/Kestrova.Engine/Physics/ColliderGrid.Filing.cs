using System.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrova.Engine.Physics;

// How the grid keeps its colliders filed. The list of colliders is gathered from the world only when
// something came, went or was rebuilt there; when only poses changed, every filed collider's bounds are
// read again and only one whose range of cells changed moves between buckets, so a step in which thousands
// of bodies drive a few decimetres costs a look at each and a few hundred moves.
//
// The cells hash into buckets (collisions only add candidates). A bucket keeps its colliders by index,
// ascending, in a run of one flat array, with a slot to spare if it holds any: a run that outgrows its
// room moves to the free tail of the array, and when the tail is used up everything is filed afresh.
// Runs stay in the order a fresh filing gives them, and the number of buckets follows the same rule, so
// every query meets its candidates in the same order whichever way the grid was brought up to date.
public sealed partial class ColliderGrid
{
    /// <summary>One filed collider: its shape, its bounds as last read and the cells they cover.</summary>
    private struct Entry
    {
        public RigidBodyShape Shape;
        public Collider Collider;
        public JBoundingBox Box;
        public int X0, X1, Z0, Z1;
        /// <summary>Stamp of the last query that looked at it, so that a query meets it once.</summary>
        public int Seen;

        public readonly long CellCount => ((long)X1 - X0 + 1) * ((long)Z1 - Z0 + 1);

        /// <summary>True when it covers too many cells to be filed cell by cell: every query looks at it instead.</summary>
        public readonly bool Oversized => CellCount > MaxCellsFiled;
    }

    /// <summary>Where a bucket's colliders lie in <see cref="filed"/>: from Start, Count of them (their room is kept apart, in <see cref="room"/>, as queries never read it).</summary>
    private struct Run
    {
        public int Start, Count;
    }

    private const int MaxCellsFiled = 256;
    private const int MinBuckets = 128;

    /// <summary>Room a run that holds something gets beyond it when everything is filed; an empty one gets none and moves to the tail when filled.</summary>
    private const int SpareInRun = 1;

    /// <summary>Least free tail left for runs that outgrow their room.</summary>
    private const int MinSpareTail = 256;

    private int filedAt = -1;
    private int structureFiledAt = -1;
    private int count;
    private Entry[] entries = new Entry[64];
    private Run[] buckets = new Run[MinBuckets];
    private int[] room = new int[MinBuckets];
    private int bucketMask = MinBuckets - 1;
    private int[] filed = new int[MinBuckets * 2];
    private int filedEnd;
    /// <summary>Cell references filed in buckets (one per cell a collider covers, oversized ones aside): sets the number of buckets.</summary>
    private int references;
    private readonly List<int> oversized = new();

    /// <summary>Brings the grid up to date with the world: in full after a structural change, else by following the moves.</summary>
    private void Refile()
    {
        world.FlushChanges();
        if (filedAt == world.Changes) return;
        filedAt = world.Changes;
        if (structureFiledAt != world.StructureChanges)
        {
            structureFiledAt = world.StructureChanges;
            Collect();
            FileAll();
        }
        else if (!Follow()) FileAll();
    }

    /// <summary>Gathers the grid's colliders from the world, in the world's order, with their current bounds.</summary>
    private void Collect()
    {
        int before = count;
        count = 0;
        foreach (var (shape, c) in world.ShapesAndColliders)
        {
            if (moving ? c.AttachedRigidbody == null : c.IsTrigger || (Layers.Value & (1 << c.GameObject.Layer)) == 0) continue;
            if (!c.IsActiveAndEnabled || shape.RigidBody == null) continue;
            if (count == entries.Length) Array.Resize(ref entries, count * 2);
            ref var e = ref entries[count++];
            e.Shape = shape;
            e.Collider = c;
            e.Seen = 0;
            Place(ref e, shape.WorldBoundingBox);
        }
        // Let go of colliders no longer filed.
        if (count < before) Array.Clear(entries, count, before - count);
    }

    private void Place(ref Entry e, in JBoundingBox box)
    {
        e.Box = box;
        e.X0 = Cell(box.Min.X);
        e.X1 = Cell(box.Max.X);
        e.Z0 = Cell(box.Min.Z);
        e.Z1 = Cell(box.Max.Z);
    }

    /// <summary>Files every collider in fresh buckets, each run sorted by index, with room to spare.</summary>
    private void FileAll()
    {
        references = 0;
        oversized.Clear();
        for (int i = 0; i < count; i++)
        {
            ref readonly var e = ref entries[i];
            if (e.Oversized) oversized.Add(i);
            else references += (int)e.CellCount;
        }
        int size = BucketsFor(references);
        if (buckets.Length < size)
        {
            buckets = new Run[size];
            room = new int[size];
        }
        else Array.Clear(buckets, 0, size);
        bucketMask = size - 1;

        for (int i = 0; i < count; i++)
        {
            ref readonly var e = ref entries[i];
            if (e.Oversized) continue;
            for (int cx = e.X0; cx <= e.X1; cx++)
                for (int cz = e.Z0; cz <= e.Z1; cz++)
                    buckets[Bucket(cx, cz)].Count++;
        }
        int at = 0;
        for (int b = 0; b < size; b++)
        {
            ref var run = ref buckets[b];
            run.Start = at;
            room[b] = run.Count == 0 ? 0 : run.Count + SpareInRun;
            run.Count = 0;
            at += room[b];
        }
        int needed = at + Math.Max(MinSpareTail, references);
        // Room for the references to grow a little, so that following traffic does not outgrow the array.
        if (filed.Length < needed) filed = new int[Math.Max(needed + needed / 2, filed.Length * 2)];
        filedEnd = at;
        // By ascending index, so that every run is sorted.
        for (int i = 0; i < count; i++)
        {
            ref readonly var e = ref entries[i];
            if (e.Oversized) continue;
            for (int cx = e.X0; cx <= e.X1; cx++)
                for (int cz = e.Z0; cz <= e.Z1; cz++)
                {
                    ref var run = ref buckets[Bucket(cx, cz)];
                    filed[run.Start + run.Count++] = i;
                }
        }
    }

    /// <summary>Buckets for a number of cell references: a power of two, at least twice as many.</summary>
    private static int BucketsFor(int references)
    {
        int buckets = MinBuckets;
        while (buckets < references * 2) buckets *= 2;
        return buckets;
    }

    /// <summary>
    /// Reads every filed collider's bounds again and moves those whose cells changed; false when the buckets
    /// must be filed afresh (a run found no room, or the number of buckets a fresh filing would use changed).
    /// </summary>
    private bool Follow()
    {
        bool intact = true;
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            var box = e.Shape.WorldBoundingBox;
            e.Box = box;
            int x0 = Cell(box.Min.X), x1 = Cell(box.Max.X), z0 = Cell(box.Min.Z), z1 = Cell(box.Max.Z);
            if (x0 == e.X0 && x1 == e.X1 && z0 == e.Z0 && z1 == e.Z1) continue;
            var was = e;
            e.X0 = x0;
            e.X1 = x1;
            e.Z0 = z0;
            e.Z1 = z1;
            // Once the buckets are to be filed afresh, only the cells are kept up to date.
            if (intact) intact = Move(i, was, e);
        }
        return intact && BucketsFor(references) == bucketMask + 1;
    }

    /// <summary>Takes a collider out of the cells it left and files it in those it entered; false when a run found no room.</summary>
    private bool Move(int i, in Entry was, in Entry now)
    {
        bool wasFiled = !was.Oversized, isFiled = !now.Oversized;
        if (wasFiled)
        {
            for (int cx = was.X0; cx <= was.X1; cx++)
                for (int cz = was.Z0; cz <= was.Z1; cz++)
                    if (!isFiled || !Covers(now, cx, cz)) Unfile(i, Bucket(cx, cz));
            references -= (int)was.CellCount;
        }
        else oversized.RemoveAt(oversized.BinarySearch(i));
        if (isFiled)
        {
            references += (int)now.CellCount;
            for (int cx = now.X0; cx <= now.X1; cx++)
                for (int cz = now.Z0; cz <= now.Z1; cz++)
                    if ((!wasFiled || !Covers(was, cx, cz)) && !File(i, Bucket(cx, cz))) return false;
        }
        else oversized.Insert(~oversized.BinarySearch(i), i);
        return true;
    }

    private static bool Covers(in Entry e, int cx, int cz) => cx >= e.X0 && cx <= e.X1 && cz >= e.Z0 && cz <= e.Z1;

    /// <summary>Removes one reference to a collider from a bucket, keeping the run's order.</summary>
    private void Unfile(int i, int bucket)
    {
        ref var run = ref buckets[bucket];
        int end = run.Start + run.Count;
        int at = Array.IndexOf(filed, i, run.Start, run.Count);
        Debug.Assert(at >= 0, "a collider is filed in every bucket of the cells it covers");
        Array.Copy(filed, at + 1, filed, at, end - at - 1);
        run.Count--;
    }

    /// <summary>Adds a reference to a collider to a bucket at its place by index; false when the run has no room and the tail none left.</summary>
    private bool File(int i, int bucket)
    {
        ref var run = ref buckets[bucket];
        if (run.Count == room[bucket])
        {
            int capacity = Math.Max(2, room[bucket] * 2);
            if (filedEnd + capacity > filed.Length) return false;
            Array.Copy(filed, run.Start, filed, filedEnd, run.Count);
            run.Start = filedEnd;
            room[bucket] = capacity;
            filedEnd += capacity;
        }
        int at = run.Start + run.Count;
        while (at > run.Start && filed[at - 1] > i)
        {
            filed[at] = filed[at - 1];
            at--;
        }
        filed[at] = i;
        run.Count++;
        return true;
    }

    /// <summary>Clears every stamp when the query counter wraps.</summary>
    private void ForgetQueryStamps()
    {
        for (int i = 0; i < entries.Length; i++) entries[i].Seen = 0;
        queryStamp = 1;
    }

    private int Cell(float v) => (int)MathF.Floor(v * inverseCell);

    private int Bucket(int cx, int cz) => ((cx * 73856093) ^ (cz * 19349663)) & bucketMask;
}
