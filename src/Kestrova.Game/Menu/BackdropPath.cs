using System.Numerics;

namespace Kestrova.Game.Menu;

/// <summary>
/// The line the menu's backdrop camera glides along: a closed loop through a street's traffic points, walked
/// by distance so that the glide keeps one speed however the points are spaced.
/// </summary>
public sealed class BackdropPath
{
    private readonly Vector3[] points;
    private readonly float[] starts;

    /// <summary>Length of the closed loop in metres.</summary>
    public float Length { get; }

    /// <summary>A loop through the given points (the last joins the first); at least two distinct points.</summary>
    /// <param name="loop">The points in driving order.</param>
    public BackdropPath(IReadOnlyList<Vector3> loop)
    {
        if (loop.Count < 2) throw new ArgumentException("a backdrop path needs at least two points", nameof(loop));
        points = loop.ToArray();
        starts = new float[points.Length + 1];
        for (int i = 0; i < points.Length; i++)
            starts[i + 1] = starts[i] + Vector3.Distance(points[i], points[(i + 1) % points.Length]);
        Length = starts[^1];
        if (Length <= 0f) throw new ArgumentException("the points of a backdrop path all stand in one place", nameof(loop));
    }

    /// <summary>The point at a distance along the loop; any distance, negative or past the end, wraps round.</summary>
    /// <param name="distance">Metres from the first point.</param>
    public Vector3 At(float distance)
    {
        float s = distance % Length;
        if (s < 0) s += Length;
        int i = Array.BinarySearch(starts, s);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, points.Length - 1);
        float span = starts[i + 1] - starts[i];
        float t = span > 0 ? (s - starts[i]) / span : 0f;
        return Vector3.Lerp(points[i], points[(i + 1) % points.Length], t);
    }
}
