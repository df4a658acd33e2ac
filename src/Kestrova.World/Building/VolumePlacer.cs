using System.Numerics;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>Lays rule volumes and poses along a driven street.</summary>
internal static class VolumePlacer
{
    /// <summary>Offsets right of travel that the lanes of a leg's direction cover.</summary>
    public static (float Inner, float Outer) Span(Leg leg)
    {
        float outer = leg.LaneOffset(leg.LaneCount - 1) + leg.Road.Def.LaneWidth / 2;
        return (leg.Road.Def.OneWay ? -outer : 0f, outer);
    }

    /// <summary>A box over a leg from one distance to another along travel and between two offsets right of travel.</summary>
    public static RuleVolume On(Leg leg, string name, string tag, float from, float to, float inner, float outer, float height = Scale.VolumeHeight)
    {
        var centre = leg.Point((from + to) / 2, (inner + outer) / 2) + new Vector3(0, height / 2, 0);
        return new RuleVolume(name, tag, centre, new Vector3(MathF.Abs(outer - inner), height, MathF.Abs(to - from)), leg.Yaw);
    }

    /// <summary>A box over the lanes of the leg's own direction.</summary>
    public static RuleVolume OverLanes(Leg leg, string name, string tag, float from, float to)
    {
        var (i, o) = Span(leg);
        return On(leg, name, tag, from, to, i, o);
    }

    /// <summary>
    /// A box over the lanes of the leg's own direction that stops short of the centre line, so that a long
    /// vehicle sweeping the oncoming lanes as it turns is not taken for one crossing this line.
    /// </summary>
    public static RuleVolume OverOwnLanes(Leg leg, string name, string tag, float from, float to)
    {
        var (i, o) = Span(leg);
        if (!leg.Road.Def.OneWay) i += Scale.CentreLineClearance;
        return On(leg, name, tag, from, to, i, o);
    }

    /// <summary>A box over the whole carriageway.</summary>
    public static RuleVolume OverRoad(Leg leg, string name, string tag, float from, float to)
    {
        var r = leg.Road;
        float inner = leg.Direction == Format.TravelDirection.Forward ? r.LeftEdge : -r.RightEdge;
        float outer = leg.Direction == Format.TravelDirection.Forward ? r.RightEdge : -r.LeftEdge;
        return On(leg, name, tag, from, to, inner, outer);
    }

    /// <summary>A pose on the right-hand pavement facing oncoming traffic of the leg.</summary>
    public static Pose RoadsideFacing(Leg leg, float along, float beyondKerb = 0.6f)
    {
        var (_, outer) = Span(leg);
        var p = leg.Point(along, outer + beyondKerb) + new Vector3(0, Building.Scale.KerbHeight, 0);
        return new Pose(p, Kestrova.Engine.MathUtil.Wrap360(leg.Yaw + 180f));
    }
}
