using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>
/// Finds paths over a road graph of <see cref="NavNode"/>s: from the node it was warped to, the shortest
/// chain of streets to the node nearest a target, and then the target itself.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>The node the agent stands on, or null before it is warped.</summary>
    public NavNode? node { get; private set; }

    /// <summary>Puts the agent on a node at once.</summary>
    public void Warp(NavNode to)
    {
        node = to;
        Transform.Position = to.Transform.Position;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the way from the agent's node to <paramref name="target"/> and says
    /// whether there is one; the path stays empty when the agent is on no node or no street leads there.
    /// </summary>
    public bool CalculatePath(Vector3 target, List<Vector3> path)
    {
        path.Clear();
        if (node == null) return false;
        var goal = Nearest(Reachable(node), target);
        if (goal == null) return false;
        var cameFrom = new Dictionary<NavNode, NavNode>();
        var cost = new Dictionary<NavNode, float> { [node] = 0f };
        var open = new PriorityQueue<NavNode, float>();
        open.Enqueue(node, 0f);
        while (open.TryDequeue(out var at, out float d))
        {
            if (at == goal) break;
            if (d > cost[at]) continue;
            foreach (var next in at.links)
            {
                if (next == null) continue;
                float c = d + Vector3.Distance(at.Transform.Position, next.Transform.Position);
                if (cost.TryGetValue(next, out float known) && known <= c) continue;
                cost[next] = c;
                cameFrom[next] = at;
                open.Enqueue(next, c);
            }
        }
        var chain = new List<Vector3> { goal.Transform.Position };
        for (var n = goal; cameFrom.TryGetValue(n, out var prev); n = prev) chain.Add(prev.Transform.Position);
        chain.Reverse();
        path.AddRange(chain);
        if (Vector3.DistanceSquared(path[^1], target) > 1e-4f) path.Add(target);
        return true;
    }

    private static HashSet<NavNode> Reachable(NavNode from)
    {
        var seen = new HashSet<NavNode> { from };
        var todo = new Stack<NavNode>();
        todo.Push(from);
        while (todo.TryPop(out var n))
            foreach (var next in n.links)
                if (next != null && seen.Add(next)) todo.Push(next);
        return seen;
    }

    /// <summary>The node nearest a point on the ground (heights ignored); the first of equal distances wins.</summary>
    public static T? Nearest<T>(IEnumerable<T> nodes, Vector3 p) where T : Component
    {
        T? best = null;
        float bestDistance = float.MaxValue;
        foreach (var n in nodes)
        {
            var q = n.Transform.Position;
            float d = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
            if (d < bestDistance)
            {
                best = n;
                bestDistance = d;
            }
        }
        return best;
    }
}
