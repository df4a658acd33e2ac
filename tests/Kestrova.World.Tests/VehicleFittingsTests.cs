/*
 * Builds driving vehicles through the template factory and checks what hangs on their Vehicle
 * component: lamps, beam, sounds, wipers, mirrors and driver. A frame runs after each vehicle is
 * created and before its fittings are read. The first test covers the catalogue indices from
 * FirstOfEachBody and looks at the resting state before it switches anything on; the others use
 * one car or the first entry to test movement.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Vehicles;
using Kestrova.World.Scenes;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Tests;

public sealed class VehicleFittingsTests : HeadlessVehicleTest
{
    public static TheoryData<int> OnePerBody()
    {
        var d = new TheoryData<int>();
        foreach (var i in FirstOfEachBody()) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(OnePerBody))]
    public void A_driving_vehicle_gets_its_lamp_groups_beam_sounds_wipers_and_mirrors(int index)
    {
        var entry = Catalogue.Vehicles[index];
        var root = VehicleTemplateFactory.Create(VehicleModelBuilder.Build(entry), VehicleUse.Driving);
        engine.RunFrame(platform.NextFrame());
        var v = root.GetComponent<Vehicle>()!;
        Assert.NotNull(v.vehicleController);
        Assert.Equal(2, v.blinkers_left.Length);
        Assert.Equal(2, v.blinkers_right.Length);
        Assert.Equal(2, v.stops.Length);
        Assert.Equal(2, v.high_beam.Length);
        Assert.Equal(2, v.rear_lights.Length);
        Assert.Contains(v.low_beam, l => l.Name.StartsWith("LowBeam", StringComparison.Ordinal));
        Assert.All(v.blinkers_left, l => Assert.True(l.GetComponent<MeshRenderer>()!.WorldBounds.Center.X < 0));
        // Everything starts dark, flares hidden.
        Assert.All(v.stops.Concat(v.low_beam).Concat(v.blinkers_left), l => Assert.False(l.IsOn || l.flares.Any(f => f.ActiveSelf)));
        var beam = v.projection_light!.GetComponent<Projector>()!;
        Assert.Equal(0x91100, beam.IgnoreLayers.Value);
        Assert.NotNull(v.sound_horn?.Clip);
        Assert.NotNull(v.sound_blink?.Clip);
        Assert.True(v.sound_reverse!.Volume <= 0.05f);
        // Buses and trucks must have air sounds, and cars must have none.
        Assert.Equal(entry.Category != VehicleCategory.Car, v.sounds_air.Length > 0);
        Assert.Equal(2, v.wipers!.wipers.Length);
        Assert.Equal(entry.Category == VehicleCategory.Bus, v.wipers.bus);
        Assert.Equal(2, v.mirrors.Length);
        Assert.False(v.RearCamL!.Enabled || v.RearCamR!.Enabled);
        Assert.NotNull(v.RearCamL.TargetTexture);
        // The mirror shows the very texture its camera draws into, so replacing one without the
        // other would break the link.
        Assert.Same(v.RearCamL.TargetTexture, v.mirrors[0].interior);
        Assert.NotNull(v.driver_anim);

        v.StopLights(true);
        v.Headlights(Vehicle.LowBeam);
        Assert.All(v.stops.Concat(v.low_beam), l => Assert.True(l.IsOn && l.flares.All(f => f.ActiveSelf)));
        Assert.True(v.projection_light.ActiveSelf);
        v.SwitchMirrors(true);
        Assert.True(v.RearCamL.Enabled && v.RearCamR!.Enabled);
    }

    [Fact]
    public void The_wiper_arms_lie_on_the_windscreen_and_rise_along_it_as_they_sweep()
    {
        var entry = Catalogue.Vehicles.First(e => e.Category == VehicleCategory.Car);
        var root = VehicleTemplateFactory.Create(VehicleModelBuilder.Build(entry), VehicleUse.Driving);
        engine.RunFrame(platform.NextFrame());
        var arm = root.GetComponent<Vehicle>()!.wipers!.wipers[0].Transform;
        // At rest the arm lies across the car; turned 90° about its spindle it points up the glass.
        Assert.True(MathF.Abs(arm.Right.X) > 0.99f);
        Assert.True(arm.Forward.Z > 0 && arm.Forward.Y > 0, $"the spindle points out of the glass, not {arm.Forward} (right {arm.Right})");
        var e = arm.LocalEulerAngles;
        // Only Z changes, so the arm turns about its own forward axis and keeps the tilt of the
        // glass.
        arm.LocalEulerAngles = e with { Z = 90 };
        // The arm's direction must climb more than 0.3 per unit of length, about 17° above level.
        Assert.True(arm.Right.Y > 0.3f);
    }

    [Fact]
    public void The_driver_turns_the_steering_wheel_with_the_steering()
    {
        var entry = Catalogue.Vehicles[0];
        var root = VehicleTemplateFactory.Create(VehicleModelBuilder.Build(entry), VehicleUse.Driving);
        engine.RunFrame(platform.NextFrame());
        var anim = root.GetComponent<Vehicle>()!.driver_anim!;
        var wheel = anim.steered[0];
        var rest = wheel.LocalRotation;
        // The pose runs from 0 to 1 with straight ahead at 0.5, so this must leave the wheel at
        // rest.
        anim.Pose(0.5f);
        Assert.True(Quaternion.Dot(rest, wheel.LocalRotation) > 0.9999f);
        anim.Pose(1f);
        var right = wheel.LocalRotation;
        anim.Pose(0f);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A dot product below 0.9 means the two ends of the range lie more than about
        // 50° apart.
        Assert.True(MathF.Abs(Quaternion.Dot(right, wheel.LocalRotation)) < 0.9f);
    }
}
