using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.Game.Vehicles;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Scenes;

/// <summary>
/// Builds the cyclist's template "traffic_bike": the bicycle with its spinning wheels and turning crank,
/// its lamps, the rider on the saddle and the loose rider who comes off in a fall.
/// </summary>
public static class BikeTemplateFactory
{
    /// <summary>The forward ray starts just ahead of the front wheel, this high.</summary>
    public const float RayHeight = 0.6f, RayAhead = 0.08f;

    /// <summary>The collider covers the bicycle and the rider's legs, from the ground to this height.</summary>
    public const float ColliderHeight = 1.1f;

    /// <summary>Mass of bicycle and rider, kilograms, for the fall.</summary>
    public const float Mass = 90f;

    /// <summary>What the cyclist's ray stops for: the player, traffic and other cyclists (one layer), and people.</summary>
    public static readonly LayerMask RayMask = TrafficTemplateFactory.RayMask;

    /// <summary>Registers the template with an engine; returns its name.</summary>
    public static IEnumerable<string> Register(GameEngine engine)
    {
        engine.Resources.RegisterTemplate(AI_BikeTraffic.TemplateName, Create);
        yield return AI_BikeTraffic.TemplateName;
    }

    /// <summary>A new cyclist, ready for the pool.</summary>
    public static GameObject Create()
    {
        var m = BicycleModelBuilder.Build();
        var root = new GameObject(AI_BikeTraffic.TemplateName) { Tag = Vehicle.BikeTag, Layer = GameLayers.Cyclists };
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = Mass;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(BicycleModelBuilder.Width, ColliderHeight, BicycleModelBuilder.Length);
        box.Center = new Vector3(0, ColliderHeight / 2, 0);

        var bike = root.AddComponent<BikeRider>();
        SceneBuild.Mesh(root.Transform, "Frame", m.Frame, GameLayers.Cyclists, false);
        bike.wheel_f = SceneBuild.Mesh(root.Transform, "wheel_f", m.Wheel, GameLayers.Cyclists, false, m.FrontHub).Transform;
        bike.wheel_r = SceneBuild.Mesh(root.Transform, "wheel_r", m.Wheel, GameLayers.Cyclists, false, m.RearHub).Transform;
        bike.crank = SceneBuild.Mesh(root.Transform, "crank", m.Crank, GameLayers.Cyclists, false, m.BottomBracket).Transform;
        bike.light_front = Lamp(root.Transform, "light_front", m.FrontLamp, m.FrontLampAt, VehicleLampLooks.WhiteLight, Vector3.UnitZ, 0.3f);
        bike.light_rear = Lamp(root.Transform, "light_rear", m.RearLamp, m.RearLampAt, VehicleLampLooks.RedLight, -Vector3.UnitZ, 0.22f);
        bike.ray_F = SceneBuild.Child(root.Transform, "ray_F", new Vector3(0, RayHeight, BicycleModelBuilder.Length / 2 + RayAhead), 0, GameLayers.Cyclists).Transform;
        bike.myLayerMask = RayMask;
        RiderFigures.Seat(root, bike, m);
        return root;
    }

    private static GameObject Lamp(Transform parent, string name, Mesh mesh, Vector3 at, Color light, Vector3 facing, float flare)
    {
        var lamp = SceneBuild.Mesh(parent, name, mesh, GameLayers.Cyclists, false, at + facing * 0.004f, material: VehicleLampLooks.Lit(light));
        var glow = SceneBuild.Child(lamp.Transform, "flare", facing * 0.03f, 0, GameLayers.Cyclists).AddComponent<Glow>();
        glow.Color = light;
        glow.Size = flare;
        glow.Intensity = 1f;
        glow.Facing = facing;
        lamp.SetActive(false);
        return lamp;
    }
}
