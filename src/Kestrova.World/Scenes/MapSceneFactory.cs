/*
 * Turns a MapBuild into the object tree of a map scene and returns its root, which carries the Map
 * component. Create makes the geometry, road graph, props, furniture markers and lamp lights, then
 * the rule objects, partly through private methods here and partly through sibling builders such
 * as RailwayObjects and PoliceChecks. Last come the waypoint containers, whose arrays are stored
 * on Map and whose vehicle or walker limits depend on the optional variant. The methods share no
 * changing state: each gets the build and a parent transform and adds its own branch. Poses are in
 * world space at every depth of the tree.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Sky;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.Game.Vehicles;
using Kestrova.World.Building;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Scenes;

/// <summary>
/// Creates the objects of a map scene from its build: the map root named after the scene with its
/// <see cref="Map"/>, the geometry, the props, the rule objects and the waypoint containers.
/// </summary>
public static class MapSceneFactory
{

    private static readonly Color StreetLampColour = new(255, 214, 160);
    private const float StreetLampRange = 16f, StreetLampFadeSeconds = 2f;

    /// <summary>Builds the map root; <paramref name="variant"/> thins the traffic (the tutorial).</summary>
    public static GameObject Create(MapBuild build, string rootName, Format.MapVariantDef? variant = null)
    {
        var root = new GameObject(rootName);
        var map = root.AddComponent<Map>();
        map.isHighway = build.Document.IsHighway;
        map.area = build.Area;

        var geometry = SceneBuild.Child(root.Transform, "Geometry");
        foreach (var m in build.Meshes)
        {
            // A mesh can be drawn, solid or both. One that is solid but not drawn gets a collider
            // without a renderer, and one that is neither leaves no object at all.
            if (m.Drawn) SceneBuild.Mesh(geometry.Transform, m.Mesh.Name, m.Mesh, m.Layer, m.Collides, material: MeshGroups.OfSet(m.Group).Material);
            else if (m.Collides) SceneBuild.Child(geometry.Transform, m.Mesh.Name, default, 0, m.Layer).AddComponent<MeshCollider>().Mesh = m.Mesh;
        }
        if (build.MinimapStreets is { } streets)
            SceneBuild.Mesh(root.Transform, Minimap.StreetsName, streets, GameLayers.Minimap, false, material: MinimapLook.Material);
        RoadGraph(build, root.Transform);
        Props(build, root.Transform);
        // Markers the Gameplay scene's loader turns into full furniture once its templates are loaded.
        var furniture = SceneBuild.Child(root.Transform, "Furniture");
        // Child accepts only a yaw, so the marker is created unturned and then given the full
        // rotation taken from the matrix. The matrix's scale is dropped.
        foreach (var (name, place) in build.Placeholders)
        {
            Matrix4x4.Decompose(place, out _, out var rot, out var pos);
            var marker = SceneBuild.Child(furniture.Transform, name, pos, 0, GameLayers.StreetObjects);
            marker.Transform.Rotation = rot;
        }
        furniture.AddComponent<FastLoaderLevel>();

        var lamps = SceneBuild.Child(root.Transform, "LampLights");
        // Each lamp head gets a point light of its own, with the colour and range shared through
        // the constants above.
        for (int i = 0; i < build.LampHeads.Count; i++)
        {
            // The follower fades each lamp in at dusk and out at dawn with the drive's sky.
            var lamp = SceneBuild.Child(lamps.Transform, $"LampLight_{i}", build.LampHeads[i], 0, GameLayers.StreetObjects);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = StreetLampColour;
            light.Range = StreetLampRange;
            lamp.AddComponent<SkyNightFollower>().FadeTime = StreetLampFadeSeconds;
        }

        var rules = SceneBuild.Child(root.Transform, "Rules");
        foreach (var v in build.Volumes) SceneBuild.Volume(rules.Transform, v);
        Junctions(build, root.Transform);
        Crossings(build, root.Transform);
        CrossingSignals.Build(build, root.Transform);
        Signs(build, root.Transform);
        OneWays(build, root.Transform);
        RailwayObjects.Crossings(build, root.Transform);
        RailwayObjects.Gates(build, root.Transform);
        TramObjects.Build(build, root.Transform);
        BreakableObjects.Build(build, root.Transform);
        PoliceChecks.Build(build, root.Transform);

        // Without a variant the scale is 1, so the sets keep their own limits.
        float traffic = variant?.TrafficScale ?? 1f;
        map.waypoints = Containers(root.Transform, "TrafficWaypoints", build.TrafficSets, traffic);
        // The pattern fails for a null variant, so bikes are left out only when a variant says so.
        // Map then gets an empty array, not null, and no "BikeWaypoints" object is made;
        // pedestrians follow the same rule below.
        map.bike_waypoints = variant is { Bikes: false } ? Array.Empty<Waypoints>() : Containers(root.Transform, "BikeWaypoints", build.BikeSets, traffic);
        map.humans_waypoints = variant is { Pedestrians: false } ? Array.Empty<Waypoints>() : Containers(root.Transform, "HumanWaypoints", build.PedestrianSets, traffic);
        return root;
    }

    /// <summary>
    /// Each prop set is drawn in one instanced batch from one object; every prop still gets a small
    /// collider of its own so that a vehicle can hit a lamp post or a tree.
    /// </summary>
    private static void Props(MapBuild build, Transform root)
    {
        var props = SceneBuild.Child(root, "Props");
        foreach (var set in build.Props)
        {
            var group = SceneBuild.Child(props.Transform, set.Name, default, 0, set.Layer);
            // One MeshInstances on the group draws the whole set, so the objects made per
            // placement below carry only a collider and no renderer.
            var instances = group.AddComponent<MeshInstances>();
            instances.Mesh = set.Mesh;
            instances.Material = WorldMaterials.Surface;
            var (min, max) = set.Mesh.Bounds();
            for (int i = 0; i < set.Placements.Count; i++)
            {
                // The drawn instance keeps the whole matrix, while the collider object takes only
                // its position and rotation; of the scale, only Y is used, for the box's height.
                instances.Add(set.Placements[i]);
                Matrix4x4.Decompose(set.Placements[i], out var scale, out var rot, out var pos);
                var solid = SceneBuild.Child(group.Transform, $"{set.Name}_{i}", pos, 0, set.Layer);
                solid.Transform.Rotation = rot;
                var box = solid.AddComponent<BoxCollider>();
                // Posts and trunks only: a vehicle passes under branches and lamp arms.
                box.Size = new Vector3(0.35f, (max.Y - min.Y) * scale.Y, 0.35f);
                // Raising the centre by half the height makes the box start at the prop's origin,
                // which suits meshes whose base is at Y 0. A mesh 5 high scaled by 1.2 gives a box
                // 6 high centred at 3.
                box.Center = new Vector3(0, (max.Y - min.Y) * scale.Y / 2, 0);
            }
        }
    }

    /// <summary>The road graph the minimap finds its ways on: a node per street end, linked along the streets in the directions they may be driven.</summary>
    private static void RoadGraph(MapBuild build, Transform root)
    {
        var parent = SceneBuild.Child(root, Minimap.NodesName);
        var nodes = new Dictionary<string, NavNode>();
        // All nodes are created before any road is read, because a road may link to a node that
        // comes later in the collection.
        foreach (var n in build.Network.Nodes.Values)
            nodes[n.Id] = SceneBuild.Child(parent.Transform, n.Id, n.Position).AddComponent<NavNode>();
        // Every node gets a list up front, so one without outgoing streets ends with an empty
        // links array and the lookups below find a list for both ends.
        var links = nodes.Keys.ToDictionary(k => k, _ => new List<NavNode>());
        foreach (var road in build.Network.Roads.Values)
        {
            // A one-way road from A to B puts B in A's links and nothing in B's; a two-way road
            // adds A to B's links as well. Both ends must be in the network's nodes, or the lookup
            // throws.
            links[road.From.Id].Add(nodes[road.To.Id]);
            if (!road.Def.OneWay) links[road.To.Id].Add(nodes[road.From.Id]);
        }
        foreach (var (id, node) in nodes) node.links = links[id].ToArray();
    }

    /// <summary>
    /// Makes one container per set, in the order of the sets, with a child object for each
    /// waypoint. Called for cars, bikes and pedestrians alike, with the same traffic scale.
    /// </summary>
    private static Waypoints[] Containers(Transform root, string name, List<WaypointSet> sets, float scale)
    {
        var parent = SceneBuild.Child(root, name);
        var result = new List<Waypoints>();
        foreach (var set in sets)
        {
            var container = SceneBuild.Child(parent.Transform, set.Name);
            var w = container.AddComponent<Waypoints>();
            w.closed = set.Closed;
            // A set with a limit of 0 stays at 0, but any other keeps at least 1 however small the
            // scale: 3 × 0.1 rounds to 0 and is raised to 1. Halves round to the even number, so 5
            // × 0.5 = 2.5 gives 2.
            w.max_cars = Math.Max(set.Max == 0 ? 0 : 1, (int)MathF.Round(set.Max * scale));
            w.Highway = set.Highway;
            w.AllowTrucks = set.AllowTrucks;
            // The child order is the order of the path, so the points must be added in sequence.
            for (int i = 0; i < set.Points.Count; i++) SceneBuild.Child(container.Transform, $"waypoint{i}", set.Points[i].Position, set.Points[i].Yaw);
            result.Add(w);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Builds the traffic lights, with one SemaforPart per approach gathered under the junction's
    /// Semafor, and then the stop signs under the same parent.
    /// </summary>
    private static void Junctions(MapBuild build, Transform root)
    {
        var parent = SceneBuild.Child(root, "Junctions");
        foreach (var j in build.Junctions)
        {
            var junction = SceneBuild.Child(parent.Transform, "Semafor_" + j.Node, build.Network.Nodes[j.Node].Position);
            var parts = new List<SemaforPart>();
            foreach (var a in j.Approaches)
            {
                // The approach's own object carries the stop-line volume, so its tag is what the part sets.
                var approach = SceneBuild.Volume(junction.Transform, a.StopLine);
                var part = approach.AddComponent<SemaforPart>();
                var head = SceneBuild.Mesh(approach.Transform, "SignalHead", PropMeshes.SignalHousing(), GameLayers.StreetObjects, true, a.Head.Position, a.Head.Yaw);
                // HeadLampCentre is in the housing's own space, so TransformPoint turns it into
                // the world position the bulb needs. The housing must therefore already stand in
                // its final pose when Lamp is called.
                VehicleLight Lamp(string name, int lamp) =>
                    SignalLamps.Bulb(head, name, lamp, head.Transform.TransformPoint(PropMeshes.HeadLampCentre(Scale.SignalHeadHeight, lamp)), a.Head.Yaw);
                part.reds = new[] { Lamp("Red", TrafficLightPhases.Red) };
                part.yellows = new[] { Lamp("Yellow", TrafficLightPhases.Yellow) };
                part.greens = new[] { Lamp("Green", TrafficLightPhases.Green) };
                parts.Add(part);
            }
            var semafor = junction.AddComponent<Semafor>();
            // The parts keep the order of the junction's approaches, so reordering those in the
            // build also reorders this array.
            semafor.semafoare = parts.ToArray();
            semafor.greenTime = j.GreenTime;
        }
        // Only the post and its face are made here, with no rule volume. The post is solid and the
        // face is not.
        foreach (var stop in build.StopSigns)
        {
            var post = SceneBuild.Mesh(parent.Transform, "StopSign", PropMeshes.SignPost(), GameLayers.StreetObjects, true, stop.Position, stop.Yaw);
            SceneBuild.Mesh(post.Transform, "Face", PropMeshes.StopSign(), GameLayers.StreetObjects, false, stop.Position, stop.Yaw);
        }
    }

    /// <summary>
    /// Builds each pedestrian crossing as a site holding its four rule volumes, its walking path
    /// and what CrossingWalker adds.
    /// </summary>
    private static void Crossings(MapBuild build, Transform root)
    {
        var parent = SceneBuild.Child(root, "Crossings");
        int crossing = 0;
        foreach (var c in build.Crossings)
        {
            // The site is centred on the area but takes its height from the start of the path,
            // since the area's centre lies at the middle of its box.
            var site = SceneBuild.Child(parent.Transform, c.Name, c.Area.Centre with { Y = c.PathStart.Y }, c.Area.Yaw);
            foreach (var v in new[] { c.Area, c.PedestrianOn, c.TrafficStop0, c.TrafficStop1 }) SceneBuild.Volume(site.Transform, v);
            var path = SceneBuild.Child(site.Transform, "Path");
            var points = c.Walk.Select((p, i) => SceneBuild.Child(path.Transform, $"point{i}", p).Transform).ToArray();
            // The counter gives each crossing its own number, starting at 0 and following the
            // build's order; it is raised after the value is passed.
            CrossingWalker.Build(site, points, crossing++);
        }
    }

    /// <summary>
    /// Builds the speed limit signs: a tagged volume with a solid post and one or two faces as
    /// children.
    /// </summary>
    private static void Signs(MapBuild build, Transform root)
    {
        var parent = SceneBuild.Child(root, "Signs");
        foreach (var s in build.Signs)
        {
            // The sign's own object carries the volume, so retagging it for mph changes what the vehicle reads.
            var sign = SceneBuild.Volume(parent.Transform, s.Volume);
            SceneBuild.Mesh(sign.Transform, "Post", PropMeshes.SignPost(), GameLayers.StreetObjects, true, s.Face.Position, s.Face.Yaw);
            var eu = SceneBuild.Mesh(sign.Transform, "eu_obj", PropMeshes.EuLimitFace(s.Limit), GameLayers.StreetObjects, false, s.Face.Position, s.Face.Yaw);
            // Until the sign picks its face for the player's unit both show; the American one stands just behind.
            var behind = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEuler(0, s.Face.Yaw, 0)) * 0.02f;
            // A US limit of 0 means the sign has only its European face and gets no
            // SpeedLimitCountry, so its volume keeps the tag it was built with.
            if (s.UsLimit > 0)
            {
                // The 0.02 offset keeps the two faces from lying in the same plane. At yaw 0 it is
                // (0, 0, -0.02), and it turns with the sign.
                var us = SceneBuild.Mesh(sign.Transform, "us_obj", PropMeshes.UsLimitFace(s.UsLimit), GameLayers.StreetObjects, false, s.Face.Position + behind, s.Face.Yaw);
                var country = sign.AddComponent<SpeedLimitCountry>();
                country.eu_obj = eu;
                country.us_obj = us;
                country.us_limit = s.UsLimit;
            }
        }
    }

    /// <summary>
    /// Builds the two ends of each one-way street: the entry volume and sign, and the no-entry
    /// volume and sign at the far end.
    /// </summary>
    private static void OneWays(MapBuild build, Transform root)
    {
        var parent = SceneBuild.Child(root, "OneWays");
        foreach (var o in build.OneWays)
        {
            var street = SceneBuild.Child(parent.Transform, "SensUnic_" + o.Road, o.Entry.Centre, o.Entry.Yaw);
            SceneBuild.Volume(street.Transform, o.Entry);
            // Volume puts a BoxCollider on what it returns, so the GetComponent below has a
            // collider to find. This volume must exist before SensUnic can be given it.
            var noEntry = SceneBuild.Volume(street.Transform, o.NoEntry);
            // Coming in the right way disarms the far end, where the vehicle will drive out.
            street.AddComponent<SensUnic>().interzis_to_disable = noEntry.GetComponent<Collider>();
            var a = SceneBuild.Mesh(street.Transform, "OneWaySign", PropMeshes.SignPost(), GameLayers.StreetObjects, true, o.EntrySign.Position, o.EntrySign.Yaw);
            SceneBuild.Mesh(a.Transform, "Face", PropMeshes.OneWaySign(), GameLayers.StreetObjects, false, o.EntrySign.Position, o.EntrySign.Yaw);
            // As at the entry, only the post collides; the face is a child drawn at the same pose.
            var b = SceneBuild.Mesh(street.Transform, "NoEntrySign", PropMeshes.SignPost(), GameLayers.StreetObjects, true, o.NoEntrySign.Position, o.NoEntrySign.Yaw);
            SceneBuild.Mesh(b.Transform, "Face", PropMeshes.NoEntrySign(), GameLayers.StreetObjects, false, o.NoEntrySign.Position, o.NoEntrySign.Yaw);
        }
    }
}
