using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>A node of a map's road graph for path finding, linked to the nodes a vehicle may drive on to.</summary>
public sealed class NavNode : Component
{
    /// <summary>The nodes reached from this one along one street (a one-way street only in its direction).</summary>
    public NavNode[] links = Array.Empty<NavNode>();
}
