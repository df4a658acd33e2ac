/*
 * Lays flat paint and rail strips over the streets of a resolved road network. Build walks the
 * roads for lane lines and tram rails, then the controlled junctions for stop lines, then the
 * zebra crossings and level crossings. Nothing is returned: each shape goes into the shared
 * MeshBatch, under the markings or rails group, at a point on its road. Positions are metres along
 * a road plus a sideways offset from its axis, and a small lift keeps shapes off the surface
 * beneath.
 */
using System.Numerics;
using Kestrova.World.Format;
using Kestrova.World.Geometry;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>Painted lines, stop lines, zebra stripes and rails in the carriageway.</summary>
internal sealed class MarkingBuilder
{
    private readonly RoadNetwork net;
    private readonly MeshBatch batch;
    private readonly Engine.Rendering.Color paint;
    private static readonly Engine.Rendering.Color Rail = new(120, 118, 114);

    public MarkingBuilder(RoadNetwork net, MeshBatch batch)
    {
        this.net = net;
        this.batch = batch;
        paint = net.Document.Style.Marking;
    }

    public void Build()
    {
        var doc = net.Document;
        foreach (var road in net.Roads.Values)
        {
            // Lines pause where stripes of a crossing or rails of a railway lie across the road.
            var gaps = doc.Crossings.Where(c => c.Road == road.Id).Select(c => (c.At - Scale.ZebraLength / 2 - 1, c.At + Scale.ZebraLength / 2 + 1))
                .Concat(doc.LevelCrossings.Where(c => c.Road == road.Id).Select(c => (c.At - 3f, c.At + 3f))).ToList();
            // Lines stay half a metre inside the trimmed ends: length 100 with trims 6 and 8 gives
            // 6.5 to 91.5. The tram rails below add that half metre back.
            float s0 = road.StartTrim + 0.5f, s1 = road.Length - road.EndTrim - 0.5f;
            var d = road.Def;
            float w = d.LaneWidth;
            if (!d.OneWay && d.Centre != CentreLine.None)
                Line(road, 0, s0, s1, d.Centre == CentreLine.Solid, gaps);
            // Two-way dividers count outward from the axis, while one-way lanes are centred on it:
            // three lanes of 3 m put dividers at -1.5 and 1.5.
            for (int k = 1; k < d.LanesForward; k++)
                Line(road, d.OneWay ? (k - d.LanesForward / 2f) * w : k * w, s0, s1, false, gaps);
            for (int k = 1; k < d.LanesBackward; k++)
                Line(road, -k * w, s0, s1, false, gaps);
            if (d.Tram)
                foreach (var off in new[] { w / 2, -w / 2 })
                    foreach (var g in new[] { -Scale.RailGauge / 2, Scale.RailGauge / 2 })
                        batch.For(MeshGroups.Rails, road.PointAt((s0 + s1) / 2, 0)).Strip(road.PointAt(s0 - 0.5f, off + g), road.PointAt(s1 + 0.5f, off + g), Scale.RailWidth, Scale.MarkingLift, Rail);
        }
        foreach (var j in doc.Junctions.Where(j => j.Control != JunctionControl.None))
            foreach (var roadId in j.Approaches)
            {
                var road = net.Roads[roadId];
                // The leg must run towards the junction, so that its FreeEnd is the end where
                // traffic stops.
                var leg = new Leg(road, road.Def.To == j.Node ? TravelDirection.Forward : TravelDirection.Backward);
                float at = leg.FreeEnd - 0.6f;
                float outer = leg.LaneOffset(leg.LaneCount - 1) + road.Def.LaneWidth / 2;
                // A two-way road is striped from its axis outward on the approaching side only; a
                // one-way road across all its lanes.
                float inner = road.Def.OneWay ? -outer : 0f;
                StripAcross(leg, at, inner, outer, Scale.StopLineWidth);
            }
        foreach (var c in doc.Crossings)
        {
            var road = net.Roads[c.Road];
            var m = batch.For(MeshGroups.Markings, road.PointAt(c.At, 0));
            // Only whole stripes are painted: with edges at -3 and 3 and a 0.5 stripe, they start
            // at -2.6, -1.6, -0.6, 0.4 and 1.4, as 2.4 would pass 2.7.
            for (float o = road.LeftEdge + 0.4f; o + Scale.ZebraStripe <= road.RightEdge - 0.3f; o += Scale.ZebraStripe * 2)
                m.Strip(road.PointAt(c.At - Scale.ZebraLength / 2, o + Scale.ZebraStripe / 2), road.PointAt(c.At + Scale.ZebraLength / 2, o + Scale.ZebraStripe / 2), Scale.ZebraStripe, Scale.MarkingLift, paint);
        }
        foreach (var lc in doc.LevelCrossings)
        {
            var road = net.Roads[lc.Road];
            // The rails run on over the pavements and 3 m beyond, hence the kerb height in their
            // lift.
            float reach = road.HalfWidth + road.Def.Pavement + 3;
            var m = batch.For(MeshGroups.Rails, road.PointAt(lc.At, 0));
            foreach (var g in new[] { -Scale.RailGauge / 2, Scale.RailGauge / 2 })
                m.Strip(road.PointAt(lc.At + g, -reach), road.PointAt(lc.At + g, reach), Scale.RailWidth * 1.5f, Scale.KerbHeight + Scale.MarkingLift, Rail);
        }
    }

    private void StripAcross(Leg leg, float at, float inner, float outer, float width)
    {
        var m = batch.For(MeshGroups.Markings, leg.Point(at, 0));
        var a = leg.Point(at - width / 2, inner);
        var b = leg.Point(at + width / 2, inner);
        var c = leg.Point(at + width / 2, outer);
        var d = leg.Point(at - width / 2, outer);
        var lift = new Vector3(0, Scale.MarkingLift, 0);
        m.Quad(a + lift, b + lift, c + lift, d + lift, paint, Vector3.UnitY);
    }

    private void Line(RoadInfo road, float offset, float s0, float s1, bool solid, List<(float, float)> gaps)
    {
        var m = batch.For(MeshGroups.Markings, road.PointAt((s0 + s1) / 2, offset));
        // Solid lines are also cut into pieces, so that a gap removes only the pieces it touches.
        float step = solid ? 10f : Scale.DashLength + Scale.DashGap;
        for (float s = s0; s < s1; s += step)
        {
            float e = MathF.Min(s1, s + (solid ? step : Scale.DashLength));
            // A piece overlapping a gap is dropped whole, not clipped, so the break can be wider
            // than the gap; one that merely touches its edge stays.
            if (gaps.Any(g => e > g.Item1 && s < g.Item2)) continue;
            m.Strip(road.PointAt(s, offset), road.PointAt(e, offset), Scale.LineWidth, Scale.MarkingLift, paint);
        }
    }
}
