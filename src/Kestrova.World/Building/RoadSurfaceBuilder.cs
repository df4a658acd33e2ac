/*
 * Builds the drivable and walkable street surface as quads, walls and polygons, and leaves the
 * result in the MeshBatch it was given. Build first lays the roads, each only between the trims at
 * its two ends, and then closes the nodes where two or more roads meet. Points on a road are given
 * as metres along it and metres across, negative on the left. At a node, a convex hull of the road
 * mouths forms the asphalt, and a raised piece joins the pavements of neighbouring roads.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.World.Format;
using Kestrova.World.Geometry;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>Carriageways, junction plates, pavements with their kerbs, and tunnels.</summary>
internal sealed class RoadSurfaceBuilder
{
    private const float SegmentLength = 30f;
    private readonly RoadNetwork net;
    private readonly MapStyle style;
    private readonly MeshBatch batch;

    public RoadSurfaceBuilder(RoadNetwork net, MeshBatch batch)
    {
        this.net = net;
        style = net.Document.Style;
        this.batch = batch;
    }

    public void Build()
    {
        foreach (var road in net.Roads.Values) BuildRoad(road);
        foreach (var node in net.Nodes.Values) if (node.Roads.Count >= 2) BuildJunction(node);
    }

    private void BuildRoad(RoadInfo road)
    {
        float s0 = road.StartTrim, s1 = road.Length - road.EndTrim;
        // Pieces are equally long and at most 30 m: a trimmed stretch of 95 m gives 4 pieces of
        // 23.75 m, each batched by its own midpoint.
        int pieces = Math.Max(1, (int)MathF.Ceiling((s1 - s0) / SegmentLength));
        float p = road.Def.Pavement;
        for (int i = 0; i < pieces; i++)
        {
            float a = s0 + (s1 - s0) * i / pieces, b = s0 + (s1 - s0) * (i + 1) / pieces;
            var mid = road.PointAt((a + b) / 2, 0);
            var asphalt = batch.For(MeshGroups.Asphalt, mid);
            asphalt.Quad(road.PointAt(a, road.LeftEdge), road.PointAt(b, road.LeftEdge), road.PointAt(b, road.RightEdge), road.PointAt(a, road.RightEdge), style.Asphalt, Vector3.UnitY);
            if (p > 0)
            {
                var pave = batch.For(MeshGroups.Pavement, mid);
                Pavement(pave, road, a, b, road.RightEdge, road.RightEdge + p, -road.Right);
                Pavement(pave, road, a, b, road.LeftEdge - p, road.LeftEdge, road.Right);
            }
        }
        if (road.Def.Tunnel is { } t) Tunnel(road, t.From, t.To);
    }

    /// <summary>A raised pavement strip between two offsets; <paramref name="towardsRoad"/> points at the carriageway.</summary>
    private void Pavement(ShapeBuilder m, RoadInfo road, float a, float b, float inner, float outer, Vector3 towardsRoad)
    {
        var up = new Vector3(0, Scale.KerbHeight, 0);
        // The offsets arrive in rising order, so the carriageway is at inner on the right side but
        // at outer on the left. With the road edge at 3.5 and 2 m of pavement, the kerb stone
        // covers 3.5 to 3.75 and the slab 3.75 to 5.5.
        bool rightSide = inner >= road.RightEdge - 1e-3f;
        float kerbLine = rightSide ? inner : outer;
        float kerbInner = rightSide ? inner + Scale.KerbStoneWidth : outer - Scale.KerbStoneWidth;
        float slabIn = rightSide ? kerbInner : inner, slabOut = rightSide ? outer : kerbInner;
        m.Quad(road.PointAt(a, slabIn) + up, road.PointAt(b, slabIn) + up, road.PointAt(b, slabOut) + up, road.PointAt(a, slabOut) + up, style.Pavement, Vector3.UnitY);
        m.Quad(road.PointAt(a, kerbLine) + up, road.PointAt(b, kerbLine) + up, road.PointAt(b, kerbInner) + up, road.PointAt(a, kerbInner) + up, style.Kerb, Vector3.UnitY);
        m.Wall(road.PointAt(a, kerbLine), road.PointAt(b, kerbLine), 0, Scale.KerbHeight, style.Kerb, towardsRoad);
        float backLine = rightSide ? outer : inner;
        // The back face starts 0.3 m below the street, so slightly lower ground leaves no gap
        // under the pavement.
        m.Wall(road.PointAt(a, backLine), road.PointAt(b, backLine), -0.3f, Scale.KerbHeight, style.Pavement, -towardsRoad);
    }

    private void Tunnel(RoadInfo road, float from, float to)
    {
        float l = road.LeftEdge - road.Def.Pavement, r = road.RightEdge + road.Def.Pavement;
        var wall = new Color(150, 146, 138);
        var m = batch.For(MeshGroups.Tunnel, road.PointAt((from + to) / 2, 0), 64);
        var h = new Vector3(0, Scale.TunnelHeight, 0);
        m.Wall(road.PointAt(from, r), road.PointAt(to, r), 0, Scale.TunnelHeight, wall, -road.Right);
        m.Wall(road.PointAt(from, l), road.PointAt(to, l), 0, Scale.TunnelHeight, wall, road.Right);
        m.Quad(road.PointAt(from, l) + h, road.PointAt(to, l) + h, road.PointAt(to, r) + h, road.PointAt(from, r) + h, wall, -Vector3.UnitY);
        // Portals: a thick face above each mouth and the hill above the roof.
        var t = new Vector3(0, 2.5f, 0);
        foreach (var (s, outward) in new[] { (from, -road.Dir), (to, road.Dir) })
        {
            m.Quad(road.PointAt(s, l - 2) + h, road.PointAt(s, l - 2) + h + t, road.PointAt(s, r + 2) + h + t, road.PointAt(s, r + 2) + h, wall, outward);
            m.Wall(road.PointAt(s, l - 2), road.PointAt(s, l), 0, Scale.TunnelHeight, wall, outward);
            m.Wall(road.PointAt(s, r), road.PointAt(s, r + 2), 0, Scale.TunnelHeight, wall, outward);
        }
        m.Quad(road.PointAt(from, l - 2) + h + t, road.PointAt(to, l - 2) + h + t, road.PointAt(to, r + 2) + h + t, road.PointAt(from, r + 2) + h + t, style.Ground, Vector3.UnitY);
    }

    private void BuildJunction(NodeInfo node)
    {
        var corners = new List<Vector3>();
        foreach (var road in node.Roads)
        {
            var u = road.DirLeaving(node);
            // Right of u in plan: a road leaving towards +Z has +X on its right. The edges are
            // likewise taken looking away from the node.
            var rgt = new Vector3(u.Z, 0, -u.X);
            var (l, r) = road.EdgesLeaving(node);
            var c = new Vector3(node.Position.X, node.Position.Y, node.Position.Z) + u * node.Trim;
            corners.Add(c + rgt * l);
            corners.Add(c + rgt * r);
        }
        var hull = ConvexHull(corners);
        batch.For(MeshGroups.Asphalt, node.Position).Polygon(hull, style.Asphalt, Vector3.UnitY);

        var pave = batch.For(MeshGroups.Pavement, node.Position);
        var up = new Vector3(0, Scale.KerbHeight, 0);
        for (int i = 0; i < node.Roads.Count; i++)
        {
            var a = node.Roads[i];
            // Each corner lies between the right side of one road and the left side of the next,
            // so node.Roads must be sorted round the node in that sense; the modulo closes the
            // ring.
            var b = node.Roads[(i + 1) % node.Roads.Count];
            float gap = node.GapAfter(i);
            if (a.Def.Pavement <= 0 && b.Def.Pavement <= 0) continue;
            var ua = a.DirLeaving(node); var ra = new Vector3(ua.Z, 0, -ua.X);
            var ub = b.DirLeaving(node); var rb = new Vector3(ub.Z, 0, -ub.X);
            var p1 = node.Position + ua * node.Trim + ra * a.EdgesLeaving(node).Right;
            var p2 = p1 + ra * a.Def.Pavement;
            var p4 = node.Position + ub * node.Trim + rb * b.EdgesLeaving(node).Left;
            var p3 = p4 - rb * b.Def.Pavement;
            // With Trim 10, road edges at 3.5 and 2 m pavements, roads towards +Z and +X give p2 =
            // (5.5, 10) and p3 = (10, 5.5) in X and Z. Their back edges meet at (5.5, 5.5), from
            // where three triangles fan out. From 179 degrees up, the back edges are parallel or
            // meet far beyond the strip, so a plain quad is used.
            if (gap < 180f - 1f && Intersect(p2, ua, p3, ub) is { } x)
            {
                pave.Triangle(x + up, p3 + up, p4 + up, style.Pavement, Vector3.UnitY);
                pave.Triangle(x + up, p4 + up, p1 + up, style.Pavement, Vector3.UnitY);
                pave.Triangle(x + up, p1 + up, p2 + up, style.Pavement, Vector3.UnitY);
            }
            else pave.Quad(p1 + up, p2 + up, p3 + up, p4 + up, style.Pavement, Vector3.UnitY);
            var towardsCentre = node.Position - (p1 + p4) / 2;
            pave.Wall(p1, p4, 0, Scale.KerbHeight, style.Kerb, towardsCentre);
        }
    }

    /// <summary>
    /// Crosses two endless lines in plan and keeps the height of p. t may be negative: it is -4.5
    /// in the example in BuildJunction. Nearly parallel lines give null instead of a very distant
    /// point.
    /// </summary>
    private static Vector3? Intersect(Vector3 p, Vector3 u, Vector3 q, Vector3 v)
    {
        float den = u.X * v.Z - u.Z * v.X;
        if (MathF.Abs(den) < 1e-4f) return null;
        var d = q - p;
        float t = (d.X * v.Z - d.Z * v.X) / den;
        var x = p + u * t;
        return new Vector3(x.X, p.Y, x.Z);
    }

    /// <summary>Convex hull in plan, clockwise seen from above.</summary>
    internal static List<Vector3> ConvexHull(List<Vector3> points)
    {
        // Monotone chain: the sorted points are scanned once each way, and a point where the
        // outline makes no strict turn is dropped, so points along a straight edge go too. Heights
        // do not affect the turns.
        var pts = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Z).ToList();
        if (pts.Count < 3) return pts;
        static float Cross(Vector3 o, Vector3 a, Vector3 b) => (a.X - o.X) * (b.Z - o.Z) - (a.Z - o.Z) * (b.X - o.X);
        var lower = new List<Vector3>();
        foreach (var p in pts)
        {
            while (lower.Count >= 2 && Cross(lower[^2], lower[^1], p) <= 0) lower.RemoveAt(lower.Count - 1);
            lower.Add(p);
        }
        var upper = new List<Vector3>();
        for (int i = pts.Count - 1; i >= 0; i--)
        {
            var p = pts[i];
            while (upper.Count >= 2 && Cross(upper[^2], upper[^1], p) <= 0) upper.RemoveAt(upper.Count - 1);
            upper.Add(p);
        }
        // Each chain ends on the point where the other begins, so both drop their last. A unit
        // square gives (0,0), (1,0) and then (1,1), (0,1).
        lower.RemoveAt(lower.Count - 1);
        upper.RemoveAt(upper.Count - 1);
        lower.AddRange(upper);
        return lower;
    }
}
