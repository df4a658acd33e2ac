namespace Kestrova.Engine.Physics;

/// <summary>
/// Pairs of colliders, each held once whichever way round it is asked for, in the order they were added, with
/// the order of the two as first added. Keyed by the colliders' serials in a flat open-addressed table: each
/// physics step fills one with thousands of pairs and asks it thousands of times.
/// </summary>
internal sealed class ColliderPairSet
{
    private struct Entry
    {
        public long Low, High;
        public Collider First, Second;
    }

    private Entry[] entries = new Entry[64];
    // Index + 1 of the entry filed in each slot, 0 for an empty slot; at least twice as many slots as entries.
    private int[] slots = new int[128];
    private int count;

    /// <summary>Number of pairs held.</summary>
    public int Count => count;

    /// <summary>The i-th pair added, in the order it was added.</summary>
    /// <param name="i">its place in the order of adding</param>
    public (Collider First, Collider Second) this[int i] => (entries[i].First, entries[i].Second);

    /// <summary>True when the pair is held, either way round.</summary>
    /// <param name="a">one collider</param>
    /// <param name="b">the other</param>
    public bool Contains(Collider a, Collider b)
    {
        Order(a.Serial, b.Serial, out long low, out long high);
        return slots[Find(low, high)] != 0;
    }

    /// <summary>Adds a pair unless it is held already, either way round; true when it was added.</summary>
    /// <param name="first">the collider that comes first in the pair</param>
    /// <param name="second">the other</param>
    public bool Add(Collider first, Collider second)
    {
        Order(first.Serial, second.Serial, out long low, out long high);
        int slot = Find(low, high);
        if (slots[slot] != 0) return false;
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count] = new Entry { Low = low, High = high, First = first, Second = second };
        count++;
        slots[slot] = count;
        if (count * 2 > slots.Length) Refile(slots.Length * 2);
        return true;
    }

    /// <summary>Empties the set, keeping its room.</summary>
    public void Clear()
    {
        Array.Clear(entries, 0, count);
        Array.Clear(slots);
        count = 0;
    }

    /// <summary>Removes every pair one collider is in, keeping the others in their order.</summary>
    /// <param name="c">the collider</param>
    public void RemovePairsOf(Collider c)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(entries[i].First, c) || ReferenceEquals(entries[i].Second, c)) continue;
            entries[kept++] = entries[i];
        }
        if (kept == count) return;
        Array.Clear(entries, kept, count - kept);
        count = kept;
        Refile(slots.Length);
    }

    private static void Order(long a, long b, out long low, out long high)
    {
        if (a <= b) { low = a; high = b; }
        else { low = b; high = a; }
    }

    /// <summary>The slot that holds a pair, or the empty slot where it would go.</summary>
    private int Find(long low, long high)
    {
        int mask = slots.Length - 1;
        int slot = Hash(low, high) & mask;
        while (true)
        {
            int held = slots[slot];
            if (held == 0) return slot;
            ref var e = ref entries[held - 1];
            if (e.Low == low && e.High == high) return slot;
            slot = (slot + 1) & mask;
        }
    }

    private static int Hash(long low, long high)
    {
        ulong h = (ulong)low * 0x9E3779B97F4A7C15UL ^ (ulong)high * 0xC2B2AE3D27D4EB4FUL;
        return (int)(h >> 32);
    }

    private void Refile(int slotCount)
    {
        slots = slots.Length == slotCount ? slots : new int[slotCount];
        Array.Clear(slots);
        int mask = slotCount - 1;
        for (int i = 0; i < count; i++)
        {
            int slot = Hash(entries[i].Low, entries[i].High) & mask;
            while (slots[slot] != 0) slot = (slot + 1) & mask;
            slots[slot] = i + 1;
        }
    }
}
