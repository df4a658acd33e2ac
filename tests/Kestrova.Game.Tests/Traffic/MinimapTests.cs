using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>The minimap in a drive: its two zoom levels, the destination marker at the picture's edge, the route line and the way-finding.</summary>
public sealed class MinimapTests
{
    private static Camera CameraOf(Minimap m) => m.minimap_camera!.GameObject.GetComponent<Camera>()!;

    // The HUD's control (or its key) toggles the zoom: an even number of presses is back at the near view.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void Each_press_of_the_minimap_toggles_between_the_near_and_the_far_view(int presses, int zoom)
    {
        using var d = new DriveFixture("career:0:1");
        var m = d.Main.minimap!;
        for (int i = 0; i < presses; i++) d.Tap(c => c.minimap_zoom);
        d.Game.Frames();

        Assert.Equal(zoom, m.zoom);
        var point = zoom == 0 ? m.cam_zoom_point_0! : m.cam_zoom_point_1!;
        Assert.Same(point, m.minimap_camera!.target);
        var cam = CameraOf(m).Transform;
        var vehicle = d.Main.tempVehicle!.Transform;
        Assert.True(Vector3.Distance(cam.Position, point.Position) < 1e-3f, $"camera at {cam.Position}, its point at {point.Position}");
        // Straight down from above the vehicle, with the vehicle's heading at the top of the picture.
        Assert.True(Vector3.Dot(cam.Forward, -Vector3.UnitY) > 0.999f);
        Assert.True(Vector3.Dot(cam.Up, vehicle.Forward with { Y = 0 }) > 0.99f);
        float height = cam.Position.Y - vehicle.Position.Y;
        Assert.InRange(height, zoom == 0 ? 60f : 180f, zoom == 0 ? 120f : 260f);
        // The vehicle's arrow keeps its size in the picture: it grows with the height of the view.
        Assert.Equal(point.LocalPosition.Y / m.cam_zoom_point_0!.LocalPosition.Y, m.vehicle_arrow!.LocalScale.X, 3);
    }

    // What the minimap's camera draws, and what the other cameras leave to it.
    [Fact]
    public void Only_the_minimap_camera_draws_the_minimap_layer_and_it_draws_nothing_else()
    {
        using var d = new DriveFixture("career:0:1");
        var minimapCamera = CameraOf(d.Main.minimap!);
        Assert.Equal(LayerMask.Of(GameLayers.Minimap), minimapCamera.CullingMask);
        Assert.NotNull(minimapCamera.TargetTexture);
        Assert.False(d.Main.main_camera!.CullingMask.Contains(GameLayers.Minimap));
        foreach (var mirror in new[] { d.Main.vehicle!.RearCamL, d.Main.vehicle.RearCamR })
            if (mirror != null) Assert.False(mirror.CullingMask.Contains(GameLayers.Minimap));
        var streets = d.Main.tempMap!.Transform.Find(Minimap.StreetsName)!;
        Assert.Equal(GameLayers.Minimap, streets.GameObject.Layer);
        Assert.True(streets.GameObject.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount > 0);
    }

    private static Vector2 Viewport(Minimap m, Vector3 world)
    {
        var v = CameraOf(m).WorldToViewportPoint(world, 1f);
        return new Vector2(v.X - 0.5f, v.Y - 0.5f) * 2f;   // -1..1 across the picture
    }

    // The finish lies far beyond the near view at the start: its marker sits on the inner border in its direction;
    // driven close, the marker is on the finish itself.
    [Fact]
    public void The_destination_marker_waits_at_the_edge_until_the_destination_comes_into_view()
    {
        using var d = new DriveFixture("career:0:1");
        var m = d.Main.minimap!;
        d.Game.Frames(2);
        var finish = d.Main.tempLevel!.Transform.Find("Finish")!.Position;
        Assert.True(m.trailer_pickup!.ActiveSelf);
        var at = Viewport(m, m.trailer_pickup.Transform.Position);
        var wanted = Viewport(m, finish);
        Assert.True(MathF.Max(MathF.Abs(wanted.X), MathF.Abs(wanted.Y)) > 1f, "the finish should be out of the near view at the start");
        Assert.Equal(1f - Minimap.EdgeInset, MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Y)), 2);
        Assert.True(Vector2.Dot(Vector2.Normalize(at), Vector2.Normalize(wanted)) > 0.999f, $"marker at {at}, the finish's direction {wanted}");

        // Out of the far view too, still at the edge; the marker's own height is kept.
        d.Tap(c => c.minimap_zoom);
        d.Game.Frames();
        at = Viewport(m, m.trailer_pickup.Transform.Position);
        Assert.True(MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Y)) <= 1f - Minimap.EdgeInset + 0.01f);

        var body = d.Main.tempVehicle!.GetComponent<Rigidbody>()!;
        body.Teleport(finish + new Vector3(0, 0.3f, -30f), Quaternion.Identity);
        d.Game.Frames();
        var marker = m.trailer_pickup.Transform.Position;
        Assert.Equal(finish.X, marker.X, 2);
        Assert.Equal(finish.Z, marker.Z, 2);
    }

    public static TheoryData<string, Vector2, Vector2> ViewCases => new()
    {
        // What is seen stays where it is; the rest goes to the inner border, along its direction from the centre.
        { "centre", new(0f, 0f), new(0f, 0f) },
        { "inside", new(0.5f, -0.3f), new(0.5f, -0.3f) },
        { "on the inner border", new(0.86f, 0f), new(0.86f, 0f) },
        { "far right", new(5f, 0f), new(0.86f, 0f) },
        { "far ahead", new(0f, 9f), new(0f, 0.86f) },
        { "behind, to the left", new(-3f, -1.5f), new(-0.86f, -0.43f) },
        { "corner", new(-4f, 4f), new(-0.86f, 0.86f) },
    };

    // A top-down camera 100 m up with a square picture; points given in halves of the picture's width.
    [Theory]
    [MemberData(nameof(ViewCases))]
    public void A_marker_for_a_point_out_of_sight_is_kept_on_the_picture_s_inner_border(string name, Vector2 given, Vector2 expected)
    {
        using var f = new GameFixture();
        var camera = new GameObject("top").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Transform.SetPositionAndRotation(new Vector3(10, 100, -20), MathUtil.FromEuler(90, 30, 0));
        float half = 100f * MathF.Tan(30f * MathUtil.Deg2Rad);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var world = new Vector3(10, 0, -20) + right * (given.X * half) + up * (given.Y * half);

        var placed = Minimap.KeepInView(camera, world, 1f, 0.14f);
        var v = camera.WorldToViewportPoint(placed, 1f);
        var got = new Vector2(v.X - 0.5f, v.Y - 0.5f) * 2f;
        Assert.True(Vector2.Distance(expected, got) < 0.01f, $"{name}: placed at {got} of the picture, expected {expected}");
        Assert.Equal(0f, placed.Y, 3);
    }

    // The route line runs from the vehicle through the route's points ahead to the finish, and drops what is behind.
    [Fact]
    public void The_route_line_runs_from_the_vehicle_to_the_finish_and_follows_the_drive()
    {
        using var d = new DriveFixture("career:0:1", options: new GameOptions { Autopilot = DrivingPolicy.Careful });
        var m = d.Main.minimap!;
        var route = d.Main.tempLevel!.Transform.Find("Route")!.Children.Select(c => c.Position).ToList();
        d.Game.Frames();
        var line = m.route_line!;
        Assert.Equal(route, line.Points);
        Assert.Equal(1, line.next);
        Assert.True(line.head!.GameObject.ActiveSelf);
        var vehicle = d.Main.tempVehicle!.Transform;
        Assert.True(Vector2.Distance(Flat(line.head.Transform.Position), Flat(vehicle.Position)) < 0.01f);
        var body = line.body!.Mesh!;
        Assert.Contains(body.Positions, p => Vector2.Distance(Flat(p), Flat(route[^1])) <= MinimapRoute.Width / 2 + 0.01f);
        Assert.Equal(GameLayers.Minimap, line.GameObject.Layer);

        d.Seconds(25f);
        Assert.True(line.next > 3, $"the line's next point is still {line.next}");
        // Nothing of the line lies on the route already driven.
        var behind = route.Take(line.next - 1).Where(p => Vector2.Distance(Flat(p), Flat(route[line.next])) > 3 * MinimapRoute.Width).ToList();
        Assert.DoesNotContain(line.body.Mesh!.Positions, p => behind.Any(b => Vector2.Distance(Flat(p), Flat(b)) < 0.5f));
        // The first piece still starts at the vehicle and ends at the next point.
        var head = line.head.Transform;
        Assert.True(Vector2.Distance(Flat(head.Position), Flat(vehicle.Position)) < 0.01f);
        Assert.Equal(Vector2.Distance(Flat(vehicle.Position), Flat(route[line.next])), head.LocalScale.Z, 1);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>Metres of route ahead of the vehicle that the near view must show: past the junction that a turn-signal check stands before.</summary>
    private const float RouteInSight = 55f;

    // Wherever the built-in driver meets a turn-signal check, the turn it judges is already in the near view.
    [Theory]
    [InlineData("career:0:1", "car:0")]
    [InlineData("career:0:9", "car:0")]
    [InlineData("career:0:9", "bus:0")]
    public void The_turn_a_turn_signal_check_judges_is_on_the_minimap_when_the_check_is_reached(string drive, string vehicle)
    {
        using var d = new DriveFixture(drive, vehicle, options: new GameOptions { Autopilot = DrivingPolicy.Careful });
        var m = d.Main.minimap!;
        var checks = d.Main.tempLevel!.Transform.Find("Triggers")!.Children
            .Where(c => c.GameObject.Tag is RuleTags.BlinkerLeft or RuleTags.BlinkerRight)
            .Select(c => c.GameObject.GetComponent<BoxCollider>()!).ToList();
        Assert.NotEmpty(checks);
        var met = new HashSet<BoxCollider>();
        var body = d.Main.tempVehicle!.Transform;
        for (int i = 0; i < 6000 && met.Count < checks.Count && !d.Main.win_or_fail; i++)
        {
            d.Game.Frames();
            foreach (var check in checks)
            {
                var local = check.Transform.InverseTransformPoint(body.Position);
                if (met.Contains(check) || MathF.Abs(local.X) > check.Size.X / 2 || MathF.Abs(local.Z) > check.Size.Z / 2) continue;
                met.Add(check);
                // The route from the vehicle on, as far as the junction and out of it, lies inside the picture.
                var points = m.route_line!.Points;
                float along = 0f;
                var from = body.Position;
                for (int k = m.route_line.next; k < points.Count && along < RouteInSight; k++)
                {
                    along += Vector2.Distance(Flat(from), Flat(points[k]));
                    from = points[k];
                    var v = Viewport(m, points[k]);
                    Assert.True(MathF.Abs(v.X) < 1f && MathF.Abs(v.Y) < 1f, $"{drive}: at the check {check.GameObject.Name} the route {along:0} m ahead is off the map ({v})");
                }
                Assert.True(along >= RouteInSight || m.route_line.next >= points.Count - 1, $"{drive}: only {along:0} m of route ahead");
            }
        }
        Assert.Equal(checks.Count, met.Count);
    }

    public static TheoryData<string, Vector3[], Vector3, int, int> NextPointCases
    {
        get
        {
            // Out along z = 0, back along z = 4: the two legs pass the same x twice.
            var hairpin = new[] { new Vector3(0, 0, 0), new Vector3(50, 0, 0), new Vector3(100, 0, 0), new Vector3(100, 0, 4), new Vector3(50, 0, 4), new Vector3(0, 0, 4) };
            return new()
            {
                { "at the start", hairpin, new Vector3(1, 0, 0), 1, 1 },
                { "half way out", hairpin, new Vector3(60, 0, 0.5f), 1, 2 },
                { "round the bend", hairpin, new Vector3(101, 0, 2), 2, 3 },
                { "on the way back", hairpin, new Vector3(60, 0, 3.5f), 4, 4 },
                { "on the way back, nearer the outward leg", hairpin, new Vector3(40, 0, 1f), 5, 5 },
                { "past the end", hairpin, new Vector3(-10, 0, 4), 5, 5 },
                { "backing up short of a passed point makes it the next again", hairpin, new Vector3(49, 0, 0), 2, 1 },
            };
        }
    }

    [Theory]
    [MemberData(nameof(NextPointCases))]
    public void The_route_line_knows_which_point_is_next_even_where_the_route_doubles_back(string name, Vector3[] route, Vector3 at, int from, int expected) =>
        Assert.Equal((name, expected), (name, MinimapRoute.NextPoint(route, at, from)));

    // Free ride has no route and no destination: the map alone.
    [Theory]
    [InlineData("freeride:0")]
    [InlineData("multiplayer:0")]
    public void A_drive_without_a_route_shows_the_map_without_line_or_marker(string drive)
    {
        using var d = new DriveFixture(drive);
        var m = d.Main.minimap!;
        d.Game.Frames(2);
        Assert.Empty(m.route_line!.Points);
        Assert.Null(m.route_line.body!.Mesh);
        Assert.False(m.route_line.head!.GameObject.ActiveSelf);
        Assert.False(m.trailer_pickup!.ActiveSelf);
        Assert.Null(m.destination);
        // The map itself is still drawn, on one frame in every few.
        int drawn = 0;
        for (int i = 0; i < 3 * Minimap.RedrawInterval; i++)
        {
            d.Game.Frames();
            if (CameraOf(m).IsActiveAndEnabled) drawn++;
        }
        Assert.Equal(3, drawn);
    }

    // A new destination is found over the streets from the node nearest the vehicle, one-way streets only their way.
    [Theory]
    [InlineData("C3", "C2", false)]   // against the one-way street C2 → C3: round by the neighbours
    [InlineData("C2", "C3", true)]    // along it: straight there
    [InlineData("A0", "D3", false)]
    public void A_new_destination_is_reached_over_the_streets(string near, string to, bool direct)
    {
        using var d = new DriveFixture("freeride:0");
        var m = d.Main.minimap!;
        var nodes = d.Main.tempMap!.Transform.Find(Minimap.NodesName)!;
        var start = nodes.Find(near)!.Position;
        var goal = nodes.Find(to)!.Position;
        d.Main.tempVehicle!.GetComponent<Rigidbody>()!.Teleport(start + new Vector3(3, 0.5f, 8), Quaternion.Identity);
        d.Game.Frames();
        var target = goal + new Vector3(0, 0, -20);
        m.NewDestination(target, target);

        var path = m.nav_path;
        Assert.Equal(start, path[0]);
        Assert.Equal(target, path[^1]);
        Assert.Equal(goal, path[^2]);
        if (direct) Assert.Equal(3, path.Count);
        else Assert.True(path.Count > 3);
        for (int i = 0; i + 2 < path.Count; i++)
        {
            var a = nodes.Children.First(c => c.Position == path[i]).GameObject.GetComponent<NavNode>()!;
            Assert.Contains(a.links, n => n.Transform.Position == path[i + 1]);
        }
        Assert.Equal(path, m.route_line!.Points);
        Assert.True(m.trailer_pickup!.ActiveSelf);
        Assert.Equal(target.X, m.destination!.Value.X, 3);
        Assert.Equal(target.Z, m.destination.Value.Z, 3);
    }
}
