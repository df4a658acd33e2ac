using Kestrova.Game.Vehicles;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World.Geometry;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Scenes;

/// <summary>
/// Builds traffic's vehicle and trailer templates from the catalogue's model builder. A drive shows many of
/// them at once, so everything that does not move is joined into one mesh with the paint in its vertex
/// colours: a vehicle draws its body, its glass and its wheels, plus the lamps that are lit.
/// </summary>
public static class TrafficTemplateFactory
{
    /// <summary>The forward rays start just ahead of the bumper, this high above the road: cars, then buses and trucks.</summary>
    public const float CarRayHeight = 0.7f, TruckRayHeight = 0.9f;
    private const float RayAhead = 0.15f, RayInset = 0.25f;

    /// <summary>How far inside the body's sides the collider stops, metres.</summary>
    private const float ColliderSideInset = 0.12f;

    /// <summary>A lit lamp stands this far proud of its unlit face, so the two never fight for a pixel.</summary>
    private const float LitLampLift = 0.006f;

    /// <summary>Unlit lamp faces are drawn this much darker than their colour, as the player's vehicle's are.</summary>
    private const float UnlitLampShade = 0.47f;

    /// <summary>What the forward rays stop for: the player, other traffic and cyclists (one layer), and people.</summary>
    public static readonly LayerMask RayMask = LayerMask.Of(GameLayers.PlayerBody, GameLayers.Traffic, GameLayers.Pedestrians, GameLayers.CrossingPedestrians);

    /// <summary>What the headlight-flash ray looks for: the player's vehicle.</summary>
    public static readonly LayerMask FlashMask = LayerMask.Of(GameLayers.PlayerBody);

    /// <summary>Registers "traffic0" … and "traffic_trailer0" … with an engine; returns their names.</summary>
    public static IEnumerable<string> Register(GameEngine engine)
    {
        foreach (var v in TrafficFleet.Vehicles)
        {
            var model = new Lazy<VehicleModel>(() => VehicleModelBuilder.Build(v.Entry));
            var joined = new Lazy<(Mesh Static, Mesh Glass)>(() => Join(model.Value, v.Taxi));
            engine.Resources.RegisterTemplate(v.TemplateName, () => CreateVehicle(v, model.Value, joined.Value));
            yield return v.TemplateName;
        }
        foreach (var t in TrafficFleet.Trailers)
        {
            var model = new Lazy<TrailerModel>(() => TrafficTrailerModel.Build(t));
            engine.Resources.RegisterTemplate(t.TemplateName, () => CreateTrailer(t, model.Value));
            yield return t.TemplateName;
        }
    }

    private static GameObject CreateVehicle(TrafficVehicle v, VehicleModel model, (Mesh Static, Mesh Glass) meshes)
    {
        var entry = v.Entry;
        var root = new GameObject(v.TemplateName) { Tag = TrafficTemplates.Tag, Layer = GameLayers.Traffic };
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // Far from the player's vehicle and anything loose, traffic costs the solver nothing.
        body.LeavesSolverWhenAlone = true;
        var box = root.AddComponent<BoxCollider>();
        // The box stops short of the widest panels and mirrors: a car in the next lane beside a bus on its
        // line must not touch it.
        box.Size = new Vector3(entry.Width - 2 * ColliderSideInset, entry.Height - entry.Clearance, entry.Length);
        box.Center = new Vector3(0, (entry.Height + entry.Clearance) / 2, 0);

        SceneBuild.Mesh(root.Transform, "Body", meshes.Static, GameLayers.Traffic, false);
        SceneBuild.Mesh(root.Transform, "Glass", meshes.Glass, GameLayers.Traffic, false, material: WorldMaterials.Glass);

        var car = root.AddComponent<AI_Car>();
        car.myLayerMask = RayMask;
        car.layermaskFLash = FlashMask;
        Wheels(root, model, car);
        Lamps(root, model, car);
        bool big = entry.Category != VehicleCategory.Car;
        float rayY = big ? TruckRayHeight : CarRayHeight, rayZ = entry.Length / 2 + RayAhead, rayX = entry.Width / 2 - RayInset;
        car.ray_F = SceneBuild.Child(root.Transform, "ray_F", new Vector3(0, rayY, rayZ), 0, GameLayers.Traffic).Transform;
        car.ray_FL = SceneBuild.Child(root.Transform, "ray_FL", new Vector3(-rayX, rayY, rayZ), 0, GameLayers.Traffic).Transform;
        car.ray_FR = SceneBuild.Child(root.Transform, "ray_FR", new Vector3(rayX, rayY, rayZ), 0, GameLayers.Traffic).Transform;
        if (TrafficTemplates.PullsTrailer(v.Number))
            car.trailer_spawn = SceneBuild.Child(root.Transform, "trailer_spawn", model.Hitch, 0, GameLayers.Traffic).Transform;
        return root;
    }

    private static GameObject CreateTrailer(TrafficTrailer t, TrailerModel model)
    {
        var root = new GameObject(t.TemplateName) { Tag = TrafficTemplates.Tag, Layer = GameLayers.Traffic };
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // Far from the player's vehicle and anything loose, traffic costs the solver nothing.
        body.LeavesSolverWhenAlone = true;
        var box = root.AddComponent<BoxCollider>();
        box.Size = model.Size;
        box.Center = model.Centre;
        SceneBuild.Mesh(root.Transform, "Body", model.Body, GameLayers.Traffic, false);
        var hitch = root.AddComponent<TrafficHitch>();
        hitch.kingpin = model.Kingpin;
        hitch.rear_axle = model.RearAxle;
        hitch.stop_lamps = model.RearLamps.Select(l => LitLamp(root.Transform, l)).ToArray();
        return root;
    }

    private static void Wheels(GameObject root, VehicleModel model, AI_Car car)
    {
        foreach (var w in model.Wheels)
        {
            if (w.OnTrailer) continue;
            var wheel = SceneBuild.Mesh(root.Transform, w.Name, w.Mesh, GameLayers.Traffic, false, w.Position).Transform;
            bool left = w.Position.X < 0, front = w.Position.Z > 0;
            if (front && left) car.wheel_fl = wheel;
            else if (front) car.wheel_fr = wheel;
            else if (left) car.wheel_rl = wheel;
            else car.wheel_rr = wheel;
        }
    }

    /// <summary>The lamps the vehicle switches: lit copies over the unlit faces of the joined mesh, each off at first.</summary>
    private static void Lamps(GameObject root, VehicleModel model, AI_Car car)
    {
        var parent = SceneBuild.Child(root.Transform, "Lamps", default, 0, GameLayers.Traffic).Transform;
        GameObject Lit(string name) => LitLamp(parent, model.Lamps.Single(l => l.Name == name));
        car.farL = Lit("LowBeamL");
        car.farR = Lit("LowBeamR");
        car.poz_spate0 = Lit("PositionRearL");
        car.poz_spate1 = Lit("PositionRearR");
        car.stop0 = Lit("BrakeL");
        car.stop1 = Lit("BrakeR");
        car.blinkers_left = new[] { Lit("IndicatorFrontL"), Lit("IndicatorRearL") };
        car.blinkers_right = new[] { Lit("IndicatorFrontR"), Lit("IndicatorRearR") };
    }

    private static GameObject LitLamp(Transform parent, LampPart l)
    {
        var lamp = SceneBuild.Mesh(parent, l.Name, l.Mesh, GameLayers.Traffic, false, l.Position + l.Facing * LitLampLift,
            material: VehicleLampLooks.Lit(VehicleLampLooks.LightColour(l.Kind)));
        VehicleFittings.Flare(lamp, l);
        lamp.SetActive(false);
        return lamp;
    }

    /// <summary>Every part that does not move, in one mesh with the paint baked in, and the glass in another.</summary>
    public static (Mesh Static, Mesh Glass) Join(VehicleModel model, bool taxi)
    {
        var entry = model.Entry;
        var joined = new ShapeBuilder("traffic_" + entry.Key);
        var glass = new ShapeBuilder("traffic_glass_" + entry.Key);
        foreach (var part in model.Parts)
        {
            // Moving parts (the steering wheel) and the driving model's own trailer are left out; a mirror is one
            // shell placed at each side, so it joins where its pivot puts it.
            if (part.Kind == PartKind.Trailer || part.Pivot != null && part.Kind != PartKind.Mirror) continue;
            var at = part.Pivot?.Position ?? Vector3.Zero;
            if (part.Kind == PartKind.Glass) { glass.Append(part.Mesh, at); continue; }
            AppendTinted(joined, part.Mesh, part.Kind == PartKind.Body ? entry.Colour : Color.White, 1f, at);
        }
        // Lamps of a kind share one shape, placed at each lamp.
        foreach (var lamp in model.Lamps) AppendTinted(joined, lamp.Mesh, Color.White, UnlitLampShade, lamp.Position);
        if (taxi)
        {
            // The roof sign.
            var sign = new ShapeBuilder("taxi_sign");
            sign.Box(new Vector3(0, entry.Height + 0.1f, -0.1f), new Vector3(0.3f, 0.1f, 0.12f), Quaternion.Identity, new Color(250, 250, 240), new Color(30, 30, 30));
            joined.Append(sign.Mesh, Vector3.Zero);
        }
        return (joined.Mesh, glass.Mesh);
    }

    private static void AppendTinted(ShapeBuilder into, Mesh mesh, Color tint, float shade, Vector3 at)
    {
        int start = into.Mesh.Colors.Count;
        into.Append(mesh, at);
        var colours = into.Mesh.Colors;
        for (int i = start; i < colours.Count; i++)
        {
            var c = colours[i];
            colours[i] = new Color((byte)(c.R * tint.R / 255f * shade), (byte)(c.G * tint.G / 255f * shade), (byte)(c.B * tint.B / 255f * shade), c.A);
        }
    }
}
