using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Traffic;

/// <summary>
/// The route drawn on the minimap: a line from the vehicle through the route's points still ahead of it
/// to the last one. The part from the next point on is one mesh, made again only when the vehicle passes
/// a point; the short piece from the vehicle to that point is a unit strip moved and stretched every frame.
/// </summary>
public sealed class MinimapRoute : Component
{
    /// <summary>Width of the line in metres, and its height over the streets.</summary>
    public const float Width = 5f, Lift = 0.4f;
    /// <summary>Route points looked at ahead of the next one when finding where the vehicle is.</summary>
    public const int SearchAhead = 12;
    /// <summary>Segments of the round joint at each bend.</summary>
    public const int JointSegments = 8;

    /// <summary>The renderer of the line beyond the next point, and that of the piece from the vehicle to it; set in the scene.</summary>
    public MeshRenderer? body, head;

    private readonly List<Vector3> points = new();

    /// <summary>The route's points, in driving order; empty for no route.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Index of the first route point still ahead of the vehicle.</summary>
    public int next { get; private set; }

    /// <summary>A new route to draw, from its first point on.</summary>
    public void SetPoints(IEnumerable<Vector3> route)
    {
        points.Clear();
        points.AddRange(route);
        next = Math.Min(1, points.Count);
        Rebuild();
    }

    /// <summary>Draws no route.</summary>
    public void Clear() => SetPoints(Array.Empty<Vector3>());

    /// <summary>Follows the vehicle along the route: passes the points behind it and stretches the first piece to it.</summary>
    public void Advance(Vector3 vehicle)
    {
        if (points.Count < 2)
        {
            head?.GameObject.SetActive(false);
            return;
        }
        int n = NextPoint(points, vehicle, next);
        if (n != next)
        {
            next = n;
            Rebuild();
        }
        if (head == null) return;
        head.GameObject.SetActive(true);
        var to = points[next];
        var d = (to - vehicle) with { Y = 0 };
        float length = d.Length();
        head.Transform.Position = vehicle with { Y = to.Y + Lift };
        head.Transform.Rotation = MathUtil.FromEuler(0, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, 0);
        head.Transform.LocalScale = new Vector3(Width, 1, MathF.Max(length, 0.01f));
    }

    /// <summary>
    /// The index of the route point that follows the segment nearest to a place, looking from one segment
    /// behind <paramref name="from"/> to <see cref="SearchAhead"/> ahead, so a route that passes the same
    /// street twice is followed in order. Never below 1 nor past the last point.
    /// </summary>
    public static int NextPoint(IReadOnlyList<Vector3> route, Vector3 p, int from)
    {
        if (route.Count < 2) return route.Count;
        int first = Math.Max(0, from - 2), last = Math.Min(route.Count - 2, from + SearchAhead);
        int best = Math.Clamp(from - 1, 0, route.Count - 2);
        float bestDistance = float.MaxValue;
        for (int i = first; i <= last; i++)
        {
            float d = DistanceToSegment(p, route[i], route[i + 1], out float t);
            // Past the end of a segment counts for the next one, where the vehicle is heading.
            if (d < bestDistance - 0.01f)
            {
                bestDistance = d;
                best = t >= 1f && i + 2 < route.Count ? i + 1 : i;
            }
        }
        return Math.Clamp(best + 1, 1, route.Count - 1);
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        t = len2 < 1e-6f ? 1f : Vector2.Dot(ap, ab) / len2;
        float clamped = Math.Clamp(t, 0f, 1f);
        return Vector2.Distance(ap, ab * clamped);
    }

    private void Rebuild()
    {
        if (body == null) return;
        body.Mesh = points.Count >= 2 ? Line(points, next, Width, MinimapLook.Route) : null;
    }

    /// <summary>A flat line through the points from one index on, with round joints so bends show no gaps.</summary>
    public static Mesh Line(IReadOnlyList<Vector3> route, int from, float width, Color colour)
    {
        var b = new MeshBuilder("minimap_route") { Color = colour };
        var up = Vector3.UnitY * Lift;
        for (int i = Math.Max(0, from); i + 1 < route.Count; i++) FlatShapes.Strip(b, route[i] + up, route[i + 1] + up, width);
        for (int i = Math.Max(0, from); i < route.Count; i++) FlatShapes.Disc(b, route[i] + up, width / 2, JointSegments);
        return b.Build();
    }

    /// <summary>The piece from the vehicle to the next point: a strip one metre wide and long, stretched in place.</summary>
    public static Mesh UnitStrip(Color colour) =>
        new MeshBuilder("minimap_route_head") { Color = colour }
            .QuadFacing(new Vector3(-0.5f, 0, 0), new Vector3(-0.5f, 0, 1), new Vector3(0.5f, 0, 1), new Vector3(0.5f, 0, 0), Vector3.UnitY)
            .Build();
}
