using Kestrova.Engine;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>
/// The walking routes a map gets from its road graph: one loop round each city block, along the pavements
/// that face the block, walked clockwise so that the block is always on the walker's right.
/// </summary>
internal static class BlockWalks
{
    /// <summary>A ring of streets enclosing more than this many square metres is open country, not a block.</summary>
    public const float MaxBlockArea = 40000f;

    /// <summary>Metres of a loop per walker it keeps, and the most walkers of one loop.</summary>
    public const float MetresPerWalker = 200f, MostWalkers = 3;

    /// <summary>The node rings of the blocks, each starting at its node with the smallest id, ordered by that id.</summary>
    public static List<List<string>> Rings(RoadNetwork net)
    {
        var seen = new HashSet<(string, string)>();
        var rings = new List<List<string>>();
        foreach (var node in net.Nodes.Values.OrderBy(n => n.Id, StringComparer.Ordinal))
            foreach (var road in node.Roads)
            {
                var next = road.From == node ? road.To : road.From;
                if (seen.Contains((node.Id, next.Id))) continue;
                if (Trace(node, next, seen) is { } ring && IsBlock(net, ring)) rings.Add(Rotated(ring));
            }
        return rings.OrderBy(r => r[0], StringComparer.Ordinal).ThenBy(r => r[1], StringComparer.Ordinal).ToList();
    }

    /// <summary>How many walkers a loop of a length keeps.</summary>
    public static int WalkersFor(float length) => (int)Math.Clamp(MathF.Round(length / MetresPerWalker), 1, MostWalkers);

    /// <summary>
    /// Follows the streets from <paramref name="a"/> to <paramref name="b"/> on, always taking the sharpest right
    /// turn, until the first street comes round again: the ring of the face on the right. Null at a dead end.
    /// </summary>
    private static List<string>? Trace(NodeInfo a, NodeInfo b, HashSet<(string, string)> seen)
    {
        var ring = new List<string>();
        var (from, to) = (a, b);
        for (int guard = 0; guard < 1000; guard++)
        {
            if (!seen.Add((from.Id, to.Id))) return from == a && to == b && ring.Count >= 3 ? ring : null;
            ring.Add(from.Id);
            float heading = MathUtil.YawOf(to.Position - from.Position);
            NodeInfo? best = null;
            float bestTurn = float.NegativeInfinity;
            foreach (var road in to.Roads)
            {
                var next = road.From == to ? road.To : road.From;
                if (next == from) continue;
                float turn = MathUtil.DeltaAngle(heading, MathUtil.YawOf(next.Position - to.Position));
                if (turn > bestTurn) { bestTurn = turn; best = next; }
            }
            if (best == null) return null;
            (from, to) = (to, best);
        }
        return null;
    }

    /// <summary>A block: walked clockwise (the outside of the town is walked the other way round), small enough, every street with a pavement and none through a tunnel.</summary>
    private static bool IsBlock(RoadNetwork net, List<string> ring)
    {
        if (ring.Distinct().Count() != ring.Count) return false;
        float twice = 0f;
        for (int i = 0; i < ring.Count; i++)
        {
            var p = net.Nodes[ring[i]].Position;
            var q = net.Nodes[ring[(i + 1) % ring.Count]].Position;
            twice += p.X * q.Z - q.X * p.Z;
        }
        // Clockwise seen from above (x right, z forward) gives a negative area.
        if (twice >= 0f || -twice / 2f > MaxBlockArea) return false;
        for (int i = 0; i < ring.Count; i++)
            if (net.Between(ring[i], ring[(i + 1) % ring.Count]) is not { } hit || hit.Road.Def.Pavement <= 0f || hit.Road.Def.Tunnel != null) return false;
        return true;
    }

    private static List<string> Rotated(List<string> ring)
    {
        int first = ring.IndexOf(ring.Min(StringComparer.Ordinal)!);
        return ring.Skip(first).Concat(ring.Take(first)).ToList();
    }
}
