using System.Numerics;
using Kestrova.Engine;
using Kestrova.World.Format;

namespace Kestrova.World.Roads;

/// <summary>A straight street with its plan geometry. Offsets are metres to the right of the from → to axis.</summary>
public sealed class RoadInfo
{
    internal RoadInfo(RoadDef def, NodeInfo from, NodeInfo to)
    {
        Def = def;
        From = from;
        To = to;
        var flat = new Vector3(to.Position.X - from.Position.X, 0, to.Position.Z - from.Position.Z);
        Length = flat.Length();
        Dir = Length > 0 ? flat / Length : Vector3.UnitZ;
        Right = new Vector3(Dir.Z, 0, -Dir.X);
        float w = def.LaneWidth;
        if (def.OneWay)
        {
            RightEdge = def.LanesForward * w / 2f;
            LeftEdge = -RightEdge;
        }
        else
        {
            RightEdge = def.LanesForward * w;
            LeftEdge = -def.LanesBackward * w;
        }
    }

    public RoadDef Def { get; }
    public string Id => Def.Id;
    public NodeInfo From { get; }
    public NodeInfo To { get; }

    /// <summary>Plan length between the node centres.</summary>
    public float Length { get; }

    /// <summary>Unit plan direction from → to, and its right-hand side.</summary>
    public Vector3 Dir { get; }
    public Vector3 Right { get; }

    /// <summary>Carriageway edges as offsets (left is negative).</summary>
    public float LeftEdge { get; }
    public float RightEdge { get; }

    /// <summary>Distance from the axis to the farther carriageway edge.</summary>
    public float HalfWidth => MathF.Max(-LeftEdge, RightEdge);

    public float StartTrim => From.Trim;
    public float EndTrim => To.Trim;
    public float FreeLength => Length - StartTrim - EndTrim;

    /// <summary>Height of the road surface at a distance along the axis.</summary>
    public float HeightAt(float s) => From.Position.Y + (To.Position.Y - From.Position.Y) * Math.Clamp(s / Length, 0f, 1f);

    /// <summary>World point at a distance along the axis and an offset to its right.</summary>
    public Vector3 PointAt(float s, float offset)
    {
        var p = From.Position + Dir * s + Right * offset;
        return new Vector3(p.X, HeightAt(s), p.Z);
    }

    public int LaneCount(TravelDirection d) => d == TravelDirection.Forward ? Def.LanesForward : Def.LanesBackward;

    /// <summary>Offset of lane k (0 = the inner, left-most lane of that direction), measured right of travel.</summary>
    public float LaneOffsetRightOfTravel(TravelDirection d, int k)
    {
        float w = Def.LaneWidth;
        if (Def.OneWay) return (k + 0.5f - Def.LanesForward / 2f) * w;
        return (k + 0.5f) * w;
    }

    /// <summary>Unit direction leaving a node along this street.</summary>
    public Vector3 DirLeaving(NodeInfo n) => n == From ? Dir : -Dir;

    /// <summary>Compass yaw leaving a node (0 = +Z, clockwise).</summary>
    public float YawLeaving(NodeInfo n) => MathUtil.YawOf(DirLeaving(n));

    /// <summary>Distance along the axis of the point where the street meets a node's junction.</summary>
    public float TrimmedEnd(NodeInfo n) => n == From ? StartTrim : Length - EndTrim;

    /// <summary>The node at the other end.</summary>
    public NodeInfo Other(NodeInfo n) => n == From ? To : From;

    /// <summary>Offsets of this street's left and right carriageway edges as seen leaving a node.</summary>
    public (float Left, float Right) EdgesLeaving(NodeInfo n) => n == From ? (LeftEdge, RightEdge) : (-RightEdge, -LeftEdge);

    public override string ToString() => Id;
}
