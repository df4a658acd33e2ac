using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.World.Geometry;

namespace Kestrova.World.Building;

/// <summary>
/// The railway's pieces: the track laid along each crossing's whole run (ballast, sleepers, rails), and the
/// shared meshes of a barrier's post, its boom and the warning lamps' glow, each centred on its own origin.
/// </summary>
public static class RailwayMeshes
{
    /// <summary>Length of a barrier's boom, metres from its hinge; a gate's boom spans the road, a crossing's its own half.</summary>
    public const float BoomLength = 7f;
    /// <summary>Where the boom's hinge sits on its post, and how far in front of the post.</summary>
    public static readonly Vector3 Hinge = new(0, 1.05f, 0.18f);
    /// <summary>Where the warning lamps sit on a crossing's post, under the cross; a post faces the traffic along its +Z.</summary>
    public static readonly Vector3[] LampSpots = { new(-0.32f, 2.15f, 0.16f), new(0.32f, 2.15f, 0.16f) };

    private const float SleeperSpacing = 0.7f, BallastWidth = 3.4f, SleeperLength = 2.6f;
    private static readonly Color Ballast = new(132, 124, 112), Sleeper = new(96, 78, 62), RailSteel = new(150, 148, 144);
    private static readonly Color Post = new(238, 238, 232), Red = new(205, 30, 40), White = new(245, 245, 240), Dark = new(40, 40, 42);

    public static readonly Mesh BarrierPost = BuildPost(false);
    public static readonly Mesh CrossingPost = BuildPost(true);
    public static readonly Mesh Boom = BuildBoom();
    public static readonly Mesh LampGlow = BuildGlow();

    /// <summary>Lays the track of every crossing from its train's start to its target, cut where it meets the road.</summary>
    internal static void Tracks(MapBuild build, MeshBatch batch)
    {
        foreach (var r in build.RailCrossings)
        {
            var from = r.TrainStart.Position with { Y = r.TrainStart.Position.Y - Scale.KerbHeight };
            var to = r.TrainTarget with { Y = from.Y };
            var dir = Vector3.Normalize(to - from);
            var side = new Vector3(dir.Z, 0, -dir.X);
            float length = Vector3.Distance(from, to);
            // The train runs as far either way from the road, and the road keeps its own rails, set into the
            // asphalt: the track stops at the pavement where the barrier posts stand.
            var road = (from + to) / 2;
            float roadHalf = MathF.Abs(Vector3.Dot((r.Barrier0.Position with { Y = from.Y }) - road, dir)) + 0.5f;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
            for (float s = 0; s < length; s += SleeperSpacing)
            {
                var p = from + dir * s;
                if (MathF.Abs(Vector3.Dot(p - road, dir)) < roadHalf) continue;
                var m = batch.For(MeshGroups.Rails, p);
                m.Box(p + new Vector3(0, 0.06f, 0), new Vector3(SleeperLength / 2, 0.06f, 0.12f), rot, Sleeper);
            }
            const float piece = 10f;
            for (float s = 0; s < length; s += piece)
            {
                float e = MathF.Min(length, s + piece);
                var a = from + dir * s;
                var b = from + dir * e;
                float sa = Vector3.Dot(a - road, dir), sb = Vector3.Dot(b - road, dir);
                // Clip the piece to the side of the road it lies on.
                if (sa < roadHalf && sb > -roadHalf)
                {
                    if (sa < -roadHalf) b = road - dir * roadHalf;
                    else if (sb > roadHalf) a = road + dir * roadHalf;
                    else continue;
                }
                var m = batch.For(MeshGroups.Rails, (a + b) / 2);
                m.Strip(a, b, BallastWidth, 0.02f, Ballast);
                foreach (float g in new[] { -Scale.RailGauge / 2, Scale.RailGauge / 2 })
                    m.Box((a + b) / 2 + side * g + new Vector3(0, 0.17f, 0), new Vector3(Scale.RailWidth / 2, 0.05f, Vector3.Distance(a, b) / 2), rot, RailSteel);
            }
        }
    }

    private static Mesh BuildPost(bool crossing)
    {
        var m = new ShapeBuilder(crossing ? "crossing_post" : "gate_post");
        m.Box(new Vector3(0, 0.55f, 0), new Vector3(0.18f, 0.55f, 0.18f), Quaternion.Identity, Post);
        if (!crossing) return m.Mesh;
        m.Cylinder(new Vector3(0, 1.6f, 0), Vector3.UnitY, 0.05f, 1.0f, 6, Dark, Dark);
        // The cross of a railway warning, and the lamp housings under it.
        foreach (float a in new[] { 40f, -40f })
            m.Box(new Vector3(0, 2.75f, 0.08f), new Vector3(0.6f, 0.08f, 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * MathF.PI / 180f), White);
        m.Box(new Vector3(0, 2.15f, 0.07f), new Vector3(0.5f, 0.1f, 0.03f), Quaternion.Identity, Dark);
        foreach (var spot in LampSpots)
            m.Cylinder(spot - new Vector3(0, 0, 0.05f), Vector3.UnitZ, 0.14f, 0.05f, 12, Dark, Dark);
        return m.Mesh;
    }

    /// <summary>The boom from its hinge along +Z, in red and white bands.</summary>
    private static Mesh BuildBoom()
    {
        var m = new ShapeBuilder("barrier_boom");
        const int bands = 7;
        float band = BoomLength / bands;
        for (int k = 0; k < bands; k++)
            m.Box(new Vector3(0, 0, band * (k + 0.5f)), new Vector3(0.05f, 0.06f, band / 2), Quaternion.Identity, k % 2 == 0 ? Red : White);
        m.Box(new Vector3(0, 0, -0.35f), new Vector3(0.12f, 0.12f, 0.35f), Quaternion.Identity, Dark);
        return m.Mesh;
    }

    private static Mesh BuildGlow()
    {
        var m = new ShapeBuilder("crossing_lamp_glow");
        m.Cylinder(Vector3.Zero, Vector3.UnitZ, 0.12f, 0.02f, 12, Color.White, Color.White);
        return m.Mesh;
    }
}
