/*
 * Builds the scene objects of one level from a LevelBuild, as a tree under a new root called
 * "level". Create fills in MapLevel, then hangs the spawn points, route, triggers, finish and
 * guidance under the root, leaving out the route, guard and finish when the build has none.
 * SceneBuild makes the plain objects and trigger volumes, and the private methods add what the
 * driver sees at the finish and along the route. Poses are given in world space even for nested
 * objects, so a child repeats its full position and is not offset from its parent.
 */
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World.Building;
using Kestrova.World.Geometry;
using Kestrova.World.Levels;

namespace Kestrova.World.Scenes;

/// <summary>Creates a level template's objects: the root with <see cref="MapLevel"/>, spawn points, route, checks and finish.</summary>
public static class LevelTemplateFactory
{
    private static readonly Color FinishPaint = new(255, 255, 255);
    private static readonly Color FinishPost = new(220, 40, 40);

    public static GameObject Create(LevelBuild level)
    {
        var root = new GameObject("level");
        var ml = root.AddComponent<MapLevel>();
        ml.exam = level.Exam;
        ml.hour = level.Hour;
        ml.weather = level.Weather;
        // Xp3 alone decides for all three: at zero nothing is written and MapLevel keeps the
        // values it started with.
        if (level.Xp3 > 0)
        {
            ml.xp_3_stars = level.Xp3;
            ml.xp_2_stars = level.Xp2;
            ml.xp_1_stars = level.Xp1;
        }
        ml.SpawnPoint = SceneBuild.Pose(root.Transform, "SpawnPoint", level.Spawn).Transform;
        var mp = SceneBuild.Child(root.Transform, "MultiplayerSpawnPoints");
        // ToArray runs the lazy Select once, so each spawn object is created a single time and
        // entry i lines up with MultiplayerStreets[i] in the loop below.
        ml.multiplayer_spawnpoints = level.MultiplayerSpawns.Select((p, i) => SceneBuild.Pose(mp.Transform, $"spawn{i}", p).Transform).ToArray();
        // The street ahead of each start hangs under it, in world positions, for the built-in driver.
        for (int i = 0; i < level.MultiplayerStreets.Count && i < ml.multiplayer_spawnpoints.Length; i++)
            for (int j = 0; j < level.MultiplayerStreets[i].Count; j++)
                SceneBuild.Pose(ml.multiplayer_spawnpoints[i], $"ahead{j}", level.MultiplayerStreets[i][j]);

        if (level.RouteLine.Count > 0)
        {
            var route = SceneBuild.Child(root.Transform, "Route");
            for (int i = 0; i < level.RouteLine.Count; i++) SceneBuild.Child(route.Transform, $"point{i}", level.RouteLine[i].Position, level.RouteLine[i].Yaw);
        }
        var triggers = SceneBuild.Child(root.Transform, "Triggers");
        foreach (var v in level.Volumes) SceneBuild.Volume(triggers.Transform, v);
        // The Lane is made first because CheckLane and LaneGuard must both point at the same one.
        // EndCheck is a plain tagged volume with no link to it.
        if (level.Guard is { } g)
        {
            var lane = SceneBuild.Child(triggers.Transform, "Lane").AddComponent<Kestrova.Game.Traffic.Lane>();
            SceneBuild.Volume(triggers.Transform, g.StartCheck).AddComponent<Kestrova.Game.Traffic.CheckLane>().lane = lane;
            SceneBuild.Volume(triggers.Transform, g.Zone).AddComponent<Kestrova.Game.Traffic.LaneGuard>().lane = lane;
            SceneBuild.Volume(triggers.Transform, g.EndCheck);
        }
        if (level.Finish is { } f)
        {
            var finish = SceneBuild.Volume(root.Transform, f, "Finish");
            // FinishMarks works in the volume's local space, so its mesh has to be placed at the
            // same centre and yaw as the volume to line up with it.
            SceneBuild.Mesh(finish.Transform, "FinishMarks", FinishMarks(f), GameLayers.Roads, false, f.Centre, f.Yaw);
            FinishArrow(root.Transform, f);
        }
        Chevrons(root.Transform, RouteGuides.Chevrons(level.Route));
        return root;
    }

    /// <summary>Each row's boards on their posts, the first one red, and the row's <see cref="Arrow"/> that runs the red along.</summary>
    private static void Chevrons(Transform root, IReadOnlyList<ChevronRow> rows)
    {
        if (rows.Count == 0) return;
        var parent = SceneBuild.Child(root, "Guidance");
        for (int i = 0; i < rows.Count; i++)
        {
            // The row's object takes the pose of its first board, so a row must hold at least one
            // board.
            var row = SceneBuild.Child(parent.Transform, $"Chevrons_{i}", rows[i].Boards[0].Position, rows[i].Boards[0].Yaw, GameLayers.StreetObjects);
            var face = GuideMeshes.ChevronBoard(rows[i].Right);
            var boards = new List<MeshRenderer?>();
            foreach (var b in rows[i].Boards)
            {
                var post = SceneBuild.Mesh(row.Transform, "post", GuideMeshes.BoardPost(), GameLayers.StreetObjects, false, b.Position, b.Yaw);
                boards.Add(SceneBuild.Mesh(post.Transform, "board", face, GameLayers.StreetObjects, false, b.Position, b.Yaw, WorldMaterials.ChevronWhite).GetComponent<MeshRenderer>());
            }
            // The boards were all made white above; only the first is repainted, which gives Arrow
            // its starting state.
            boards[0]!.SharedMaterial = WorldMaterials.ChevronRed;
            var arrow = row.AddComponent<Arrow>();
            arrow.arrows = boards.ToArray();
            arrow.arrow_white = WorldMaterials.ChevronWhite;
            arrow.arrow_red = WorldMaterials.ChevronRed;
        }
    }

    /// <summary>A turning arrow over the finish box, pointing down at where the drive ends.</summary>
    private static void FinishArrow(Transform root, RuleVolume f)
    {
        // A volume's centre is at mid-height, so half the height comes off: centre Y 2 with size Y
        // 4 puts the marker at Y 0.
        var floor = f.Centre with { Y = f.Centre.Y - f.Size.Y / 2 };
        var marker = SceneBuild.Child(root, "FinishMarker", floor, f.Yaw, GameLayers.StreetObjects);
        // Point sits on the outer marker and not inside to_hide, so switching to_hide off leaves
        // the object that carries Point active.
        var shown = SceneBuild.Child(marker.Transform, "to_hide", floor, f.Yaw, GameLayers.StreetObjects);
        var spinner = SceneBuild.Mesh(shown.Transform, "rotable", GuideMeshes.TurningArrow(), GameLayers.StreetObjects, false, floor, f.Yaw, WorldMaterials.Guide);
        var point = marker.AddComponent<Point>();
        point.to_hide = shown;
        point.rotable = spinner.Transform;
    }

    /// <summary>A painted box on the road with a post at its kerb-side front corner, in the volume's local space.</summary>
    private static Mesh FinishMarks(RuleVolume f)
    {
        var m = new ShapeBuilder("finish_marks");
        // The side lines are drawn 0.2 inside the volume, so a width of 4 gives hx = 1.8. The
        // height starts from the volume's bottom and is lifted to keep the paint off the road
        // surface.
        float hx = f.Size.X / 2 - 0.2f, hz = f.Size.Z / 2, y = -f.Size.Y / 2 + Scale.MarkingLift * 1.5f;
        var a = new System.Numerics.Vector3(-hx, y, -hz);
        var b = new System.Numerics.Vector3(-hx, y, hz);
        var c = new System.Numerics.Vector3(hx, y, hz);
        var d = new System.Numerics.Vector3(hx, y, -hz);
        foreach (var (p, q) in new[] { (a, b), (b, c), (c, d), (d, a) }) m.Strip(p, q, 0.15f, 0, FinishPaint);
        // The post stands outside the paint on the +X side at the +Z end: with hx = 1.8 its x is
        // 2.6, which is 0.6 beyond the volume's edge.
        m.Box(new System.Numerics.Vector3(hx + 0.8f, y + 1.25f, hz), new System.Numerics.Vector3(0.05f, 1.25f, 0.05f), System.Numerics.Quaternion.Identity, FinishPost);
        m.Box(new System.Numerics.Vector3(hx + 0.8f, y + 2.6f, hz), new System.Numerics.Vector3(0.3f, 0.2f, 0.02f), System.Numerics.Quaternion.Identity, FinishPaint, FinishPost);
        return m.Mesh;
    }
}
