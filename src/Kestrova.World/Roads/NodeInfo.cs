using System.Numerics;
using Kestrova.Engine;
using Kestrova.World.Format;

namespace Kestrova.World.Roads;

/// <summary>A node of the road graph with its streets sorted clockwise by the direction they leave it.</summary>
public sealed class NodeInfo
{
    private readonly List<RoadInfo> roads = new();

    internal NodeInfo(NodeDef def)
    {
        Def = def;
        Position = new Vector3(def.X, def.Y, def.Z);
    }

    public NodeDef Def { get; }
    public string Id => Def.Id;
    public Vector3 Position { get; }

    /// <summary>Streets meeting here, clockwise seen from above.</summary>
    public IReadOnlyList<RoadInfo> Roads => roads;

    /// <summary>How far each street stops short of the node centre.</summary>
    public float Trim { get; private set; }

    /// <summary>Three or more streets meet here.</summary>
    public bool IsJunction => roads.Count >= 3;

    internal void Attach(RoadInfo road) => roads.Add(road);

    internal void Finish(string file)
    {
        roads.Sort((a, b) => a.YawLeaving(this).CompareTo(b.YawLeaving(this)));
        Trim = roads.Count <= 1 ? 0f : roads.Max(r => r.HalfWidth + r.Def.Pavement) + RoadNetwork.CornerMargin;
        for (int i = 0; i < roads.Count && roads.Count > 1; i++)
        {
            var a = roads[i];
            var b = roads[(i + 1) % roads.Count];
            float gap = MathUtil.Wrap360(b.YawLeaving(this) - a.YawLeaving(this));
            if (gap < RoadNetwork.MinimumMeetingAngle)
                throw new ContentFormatException(file, b.Def.Path,
                    $"roads '{a.Id}' and '{b.Id}' meet at node '{Id}' at {gap:0}°; at least {RoadNetwork.MinimumMeetingAngle:0}° needed");
        }
    }

    /// <summary>Clockwise angle from one leaving street to the next.</summary>
    public float GapAfter(int index)
    {
        var a = roads[index];
        var b = roads[(index + 1) % roads.Count];
        float gap = MathUtil.Wrap360(b.YawLeaving(this) - a.YawLeaving(this));
        return roads.Count == 1 ? 360f : gap;
    }

    public override string ToString() => Id;
}
