using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.World.Geometry;

namespace Kestrova.World.Building;

/// <summary>The route guidance's models: chevron boards on short posts, and the turning arrow over a finish.</summary>
public static class GuideMeshes
{
    /// <summary>Height of a chevron board's centre, and its size.</summary>
    public const float BoardHeight = 1.5f, BoardWidth = 0.6f, BoardTall = 0.75f;
    /// <summary>Height of the turning arrow's tip over the road.</summary>
    public const float ArrowTipHeight = 3.2f;

    // The face is white and the mark dark: a board's material tints the face to its look (white or red).
    private static readonly Color Face = new(250, 250, 250), Mark = new(24, 24, 28), Back = new(90, 94, 100);
    private static readonly Color ArrowFill = new(255, 190, 40);

    /// <summary>A board facing +Z with a chevron pointing to the right of someone looking at it (or to the left).</summary>
    public static Mesh ChevronBoard(bool pointsRight)
    {
        var m = new ShapeBuilder(pointsRight ? "chevron_right" : "chevron_left");
        var c = new Vector3(0, BoardHeight, 0);
        float hw = BoardWidth / 2, hh = BoardTall / 2;
        m.Box(c + new Vector3(0, 0, -0.02f), new Vector3(hw, hh, 0.015f), Quaternion.Identity, Back);
        m.Quad(c + new Vector3(-hw, -hh, 0), c + new Vector3(-hw, hh, 0), c + new Vector3(hw, hh, 0), c + new Vector3(hw, -hh, 0), Face, Vector3.UnitZ);
        // The viewer's right is the board's -X.
        float s = pointsRight ? -1 : 1;
        var tip = c + new Vector3(s * 0.13f, 0, 0.01f);
        Stroke(m, c + new Vector3(-s * 0.13f, 0.24f, 0.01f), tip, 0.11f);
        Stroke(m, tip, c + new Vector3(-s * 0.13f, -0.24f, 0.01f), 0.11f);
        return m.Mesh;
    }

    /// <summary>A post for a chevron board, reaching its centre.</summary>
    public static Mesh BoardPost() => PropMeshes.SignPost(BoardHeight);

    /// <summary>An arrow pointing down at the road, round the vertical axis so it reads the same as it turns.</summary>
    public static Mesh TurningArrow()
    {
        var m = new ShapeBuilder("turning_arrow");
        float tip = ArrowTipHeight;
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        foreach (var turn in new[] { Quaternion.Identity, quarter })
        {
            // Two crossed flat arrows: a head and a shaft each.
            Vector3 P(float x, float y) => Vector3.Transform(new Vector3(x, y, 0), turn);
            var n = Vector3.Transform(Vector3.UnitZ, turn);
            m.Triangle(P(-0.55f, tip + 0.7f), P(0.55f, tip + 0.7f), P(0, tip), ArrowFill, n);
            m.Triangle(P(-0.55f, tip + 0.7f), P(0.55f, tip + 0.7f), P(0, tip), ArrowFill, -n);
            m.Quad(P(-0.2f, tip + 0.7f), P(-0.2f, tip + 1.6f), P(0.2f, tip + 1.6f), P(0.2f, tip + 0.7f), ArrowFill, n);
            m.Quad(P(-0.2f, tip + 0.7f), P(-0.2f, tip + 1.6f), P(0.2f, tip + 1.6f), P(0.2f, tip + 0.7f), ArrowFill, -n);
        }
        return m.Mesh;
    }

    private static void Stroke(ShapeBuilder m, Vector3 from, Vector3 to, float width)
    {
        var along = Vector3.Normalize(to - from);
        var side = Vector3.Cross(Vector3.UnitZ, along) * (width / 2);
        // Run a little past each end so the two strokes meet at the tip without a notch.
        var a = from - along * (width / 4);
        var b = to + along * (width / 4);
        m.Quad(a - side, a + side, b + side, b - side, Mark, Vector3.UnitZ);
    }
}
