namespace Kestrova.Engine.Physics;

/// <summary>
/// A set of cells of the ground plane, cleared in O(1) by a new stamp: which cells lie within reach of
/// something. Open addressing over a power-of-two table that only grows, so marking and asking allocate
/// nothing once it has reached its size.
/// </summary>
internal sealed class CellMarks
{
    private long[] keys = new long[256];
    private int[] stamps = new int[256];
    private int stamp = 1;
    private int used;

    /// <summary>Forgets every mark.</summary>
    public void Clear()
    {
        used = 0;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
    }

    /// <summary>Number of cells marked since the last clearing.</summary>
    public int Count => used;

    /// <summary>Marks one cell.</summary>
    public void Mark(int cx, int cz)
    {
        if ((used + 1) * 2 > keys.Length) Grow();
        long key = Key(cx, cz);
        int mask = keys.Length - 1;
        for (int i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            if (stamps[i] != stamp)
            {
                keys[i] = key;
                stamps[i] = stamp;
                used++;
                return;
            }
            if (keys[i] == key) return;
        }
    }

    /// <summary>True when a cell is marked.</summary>
    public bool IsMarked(int cx, int cz)
    {
        if (used == 0) return false;
        long key = Key(cx, cz);
        int mask = keys.Length - 1;
        for (int i = Slot(key, mask); stamps[i] == stamp; i = (i + 1) & mask)
            if (keys[i] == key) return true;
        return false;
    }

    private static long Key(int cx, int cz) => ((long)cx << 32) | (uint)cz;

    private static int Slot(long key, int mask) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 40) & mask;

    private void Grow()
    {
        var oldKeys = keys;
        var oldStamps = stamps;
        int oldStamp = stamp;
        keys = new long[oldKeys.Length * 2];
        stamps = new int[oldKeys.Length * 2];
        stamp = 1;
        used = 0;
        for (int i = 0; i < oldKeys.Length; i++)
            if (oldStamps[i] == oldStamp) Mark((int)(oldKeys[i] >> 32), (int)oldKeys[i]);
    }
}
