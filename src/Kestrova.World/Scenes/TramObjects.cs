/*
 * Lays out each tram line of a built map under one "Trams" object: first its waypoints as
 * transforms, then a tram at each listed start. Build hands the trams of a line the same waypoint
 * array, and Tram assembles the model parts, a solid box, a kinematic body, a driver component, a
 * forward ray and the lamps. Positions are passed to SceneBuild in world space, so a tram must be
 * placed before its ray and lamps are worked out from its transform.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Traffic;
using Kestrova.Game.Session;
using Kestrova.World.Building;
using Kestrova.World.Geometry;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Scenes;

/// <summary>The tram lines: their waypoints, and the trams on them, solid and driving, with their lamps.</summary>
internal static class TramObjects
{
    /// <summary>Cruising speed of a tram in town, m/s.</summary>
    public const float CruiseSpeed = 8f;

    private static readonly Mesh HeadLamp = LampMesh("tram_head_lamp", 0.5f, 0.16f), RearLamp = LampMesh("tram_rear_lamp", 0.2f, 0.12f);

    public static void Build(MapBuild build, Transform root)
    {
        var parent = SceneBuild.Child(root, "Trams");
        foreach (var line in build.TramLines)
        {
            var container = SceneBuild.Child(parent.Transform, line.Name);
            var points = SceneBuild.Child(container.Transform, "Waypoints");
            var waypoints = new Transform[line.Points.Count];
            for (int i = 0; i < line.Points.Count; i++)
                waypoints[i] = SceneBuild.Child(points.Transform, $"waypoint{i}", line.Points[i].Position, line.Points[i].Yaw).Transform;
            // Each start is an index into the line's points, so it must be below their count; the
            // same index gives the tram its pose and tells the driver where in the array it
            // begins.
            for (int t = 0; t < line.TramStarts.Count; t++)
                Tram(container.Transform, $"Tram{t}", line.Points[line.TramStarts[t]], waypoints, line.TramStarts[t]);
        }
    }

    private static void Tram(Transform parent, string name, Waypoint start, Transform[] waypoints, int startIndex)
    {
        var tram = SceneBuild.Child(parent, name, start.Position, start.Yaw, GameLayers.Default);
        foreach (var part in TramModel.Parts)
            SceneBuild.Mesh(tram.Transform, part.Name, part.Mesh, GameLayers.Default, false, start.Position, start.Yaw, WorldMaterials.ForPart(part.Kind, WorldMaterials.Surface));
        var body = tram.AddComponent<BoxCollider>();
        // The box leaves the lowest 0.35 m open: with a height of 3.35 it is 3 tall, centred at
        // 1.85, and spans 0.35 to 3.35.
        body.Size = new Vector3(TramModel.Width, TramModel.Height - 0.35f, TramModel.Length);
        body.Center = new Vector3(0, (TramModel.Height + 0.35f) / 2, 0);
        var rb = tram.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var driver = tram.AddComponent<Tram>();
        driver.waypoints = waypoints;
        driver.start_waypoint = startIndex;
        driver.maxSpeed_toSet = CruiseSpeed;
        driver.myLayerMask = TrafficTemplateFactory.RayMask;
        // The ray starts 0.2 m beyond the front of the collider, outside the tram's own box.
        driver.ray_F = SceneBuild.Child(tram.Transform, "ray_F", tram.Transform.TransformPoint(new Vector3(0, 1.0f, TramModel.Length / 2 + 0.2f)), start.Yaw).Transform;
        float half = TramModel.Width / 2 - 0.35f;
        driver.far = Lamp(tram, "far", HeadLamp, new Vector3(0, 0.9f, TramModel.Length / 2 + 0.01f), VehicleLampLooks.WhiteLight, start.Yaw);
        // Turned by 180 degrees so that the lamp's +Z side looks backwards.
        driver.poz_spate0 = Lamp(tram, "poz_spate0", RearLamp, new Vector3(-half, 0.9f, -TramModel.Length / 2 - 0.01f), VehicleLampLooks.RedLight, start.Yaw + 180);
        driver.poz_spate1 = Lamp(tram, "poz_spate1", RearLamp, new Vector3(half, 0.9f, -TramModel.Length / 2 - 0.01f), VehicleLampLooks.RedLight, start.Yaw + 180);
    }

    private static GameObject Lamp(GameObject tram, string name, Mesh mesh, Vector3 local, Color light, float yaw)
    {
        var lamp = SceneBuild.Mesh(tram.Transform, name, mesh, GameLayers.Default, false, tram.Transform.TransformPoint(local), yaw, VehicleLampLooks.Lit(light));
        lamp.SetActive(false);
        return lamp;
    }

    /// <summary>A flat lamp face of the given width and height, lit side along +Z.</summary>
    private static Mesh LampMesh(string name, float width, float height)
    {
        var m = new ShapeBuilder(name);
        // Box takes half extents, so width and height are halved while the lamp is 0.04 m deep in
        // all.
        m.Box(Vector3.Zero, new Vector3(width / 2, height / 2, 0.02f), Quaternion.Identity, Color.White);
        return m.Mesh;
    }
}
