using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World.Scenes;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Tests;

/// <summary>Traffic's templates: every number the spawner draws exists, each with its own look, its fittings and a cheap draw.</summary>
public sealed class TrafficTemplateTests : IDisposable
{
    private readonly HeadlessPlatform platform = new();
    private readonly GameEngine engine;

    public TrafficTemplateTests()
    {
        engine = new GameEngine(platform);
        engine.Lifecycle.RethrowExceptions = true;
        TrafficTemplateFactory.Register(engine).ToList();
    }

    public void Dispose() => engine.Dispose();

    private GameObject Make(string name) => engine.Resources.Instantiate(name, Vector3.Zero, Quaternion.Identity)!;

    public static TheoryData<int> Numbers() => new(Enumerable.Range(0, TrafficTemplates.VehicleCount));

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Every_vehicle_template_drives_sees_lights_and_collides_as_traffic(int n)
    {
        var v = Make(TrafficTemplates.VehicleNames[n]);
        var car = v.GetComponent<AI_Car>()!;
        var box = v.GetComponent<BoxCollider>()!;
        Assert.Equal(TrafficTemplates.Tag, box.GameObject.Tag);
        Assert.True(v.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(GameLayers.Traffic, v.Layer);

        // The rays start ahead of the body, so that they never see the vehicle itself.
        foreach (var ray in new[] { car.ray_F, car.ray_FL, car.ray_FR })
        {
            Assert.NotNull(ray);
            Assert.True(ray!.Position.Z > box.Size.Z / 2 + box.Center.Z);
            Assert.Equal(Vector3.UnitZ, ray.Forward);
        }
        Assert.True(car.myLayerMask.Contains(GameLayers.PlayerBody) && car.myLayerMask.Contains(GameLayers.Traffic));
        Assert.True(car.layermaskFLash.Contains(GameLayers.PlayerBody));
        Assert.All(new[] { car.wheel_fl, car.wheel_fr, car.wheel_rl, car.wheel_rr }, Assert.NotNull);
        Assert.All(new[] { car.farL, car.farR, car.poz_spate0, car.poz_spate1, car.stop0, car.stop1 }, l => Assert.False(l!.ActiveSelf));
        Assert.Equal(2, car.blinkers_left.Length);
        Assert.Equal(car.blinkers_left.Length, car.blinkers_right.Length);
        Assert.Equal(TrafficTemplates.PullsTrailer(n), car.trailer_spawn != null);
        // Headlights at the front, brake lamps at the back, left lamps on the left (lamps of a kind share a
        // mesh and are placed by their objects, so the place is the mesh's middle where its object puts it).
        Assert.True(Centre(car.farL!).Z > 0 && Centre(car.stop0!).Z < 0);
        Assert.True(Centre(car.blinkers_left[0]).X < 0, $"left indicator at {Centre(car.blinkers_left[0])}, right at {Centre(car.blinkers_right[0])}, local {car.blinkers_left[0].Transform.LocalPosition}");
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_vehicle_draws_its_body_its_glass_and_its_wheels_and_nothing_else_until_a_lamp_lights(int n)
    {
        var v = Make(TrafficTemplates.VehicleNames[n]);
        var drawn = v.GetComponentsInChildren<MeshRenderer>().Select(r => r.Name).Order().ToList();
        Assert.Equal(new[] { "Body", "Glass" }.Concat(drawn.Where(d => d.StartsWith("Wheel", StringComparison.Ordinal))).Order(), drawn);
        Assert.InRange(drawn.Count, 6, 8);
    }

    [Fact]
    public void Each_vehicle_has_its_own_look()
    {
        var looks = TrafficFleet.Vehicles.Select(v => (v.Entry.Body, v.Entry.Colour, v.Entry.Length)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.Contains(TrafficFleet.Vehicles, v => v.Taxi);
        Assert.Equal(new[] { BodyStyle.Lorry, BodyStyle.Lorry, BodyStyle.Lorry, BodyStyle.Tractor, BodyStyle.Tractor },
            TrafficFleet.Vehicles.Where(v => TrafficTemplates.IsTruck(v.Number)).Select(v => v.Entry.Body));
        // The paint is baked into the joined mesh: the body's colour is there.
        foreach (var v in TrafficFleet.Vehicles)
        {
            var (joined, _) = TrafficTemplateFactory.Join(VehicleModelBuilder.Build(v.Entry), v.Taxi);
            Assert.Contains(v.Entry.Colour with { A = 255 }, joined.Colors.Select(c => c with { A = 255 }));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_trailer_couples_at_its_kingpin_and_follows_its_tractor_round_a_bend(int m)
    {
        var tractor = Make(TrafficTemplates.VehicleNames[TrafficTemplates.FirstTrailerTruck]);
        var car = tractor.GetComponent<AI_Car>()!;
        var trailer = Make(TrafficTemplates.TrailerNames[m]);
        Assert.Equal(TrafficTemplates.Tag, trailer.Tag);
        engine.RunFrame(platform.NextFrame());
        car.AttachTraier(trailer);
        var hitch = trailer.GetComponent<TrafficHitch>()!;
        Assert.Same(hitch, car.trailer_joint);
        Assert.Equal(car.trailer_spawn!.Position, trailer.Transform.TransformPoint(hitch.kingpin));
        Assert.True(trailer.Transform.Position.Z < tractor.Transform.Position.Z);

        // Drive the tractor a quarter circle of 20 m radius to the right; the trailer swings in behind it.
        for (int i = 1; i <= 90; i++)
        {
            float a = i * MathF.PI / 180;
            tractor.Transform.SetPositionAndRotation(new Vector3(20 - 20 * MathF.Cos(a), 0, 20 * MathF.Sin(a)), MathUtil.FromEuler(0, i, 0));
            hitch.Follow();
        }
        Assert.True(Vector3.Distance(car.trailer_spawn.Position, trailer.Transform.TransformPoint(hitch.kingpin)) < 1e-3f);
        float lag = MathUtil.DeltaAngle(trailer.Transform.EulerAngles.Y, tractor.Transform.EulerAngles.Y);
        Assert.InRange(lag, 5f, 60f);                 // it trails inside the turn, never ahead of the tractor
        Assert.Equal(0f, trailer.Transform.Position.Y, 3);
    }

    // The middle of a lamp's mesh in the vehicle's own space.
    private static Vector3 Centre(GameObject lamp)
    {
        var (min, max) = lamp.GetComponent<MeshRenderer>()!.Mesh!.Bounds();
        var world = lamp.Transform.TransformPoint((min + max) * 0.5f);
        var root = lamp.Transform;
        while (root.Parent != null) root = root.Parent;
        return world - root.Position;
    }
}
