using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Controls;
using Kestrova.Game.Tests.Drive;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Vehicles;

/// <summary>The catalogue's tractor units with their semi-trailers in real drives on map 0.</summary>
public sealed class TowingDriveTests
{
    private static float Gap(Vehicle truck, Trailer trailer) =>
        Vector3.Distance(truck.trailer_attach!.Position, trailer.trailer_attach!.Transform.Position);

    [Theory]
    [InlineData("truck:1")]
    [InlineData("truck:3")]
    public void A_tractor_in_free_ride_starts_coupled_holds_its_trailer_at_rest_and_tows_it(string vehicle)
    {
        using var d = new DriveFixture("freeride:0", vehicle);
        var truck = d.Main.vehicle!;
        var trailer = truck.trailer!;
        Assert.True(truck.TrailerCoupled);
        Assert.NotSame(truck.GameObject, trailer.GameObject);
        Assert.Null(trailer.Transform.Parent);
        Assert.Equal(CameraController.TrailerDistance, d.Main.main_camera_controller!.cam_exterior!.distance);
        Assert.True(d.Main.btn_trailer!.ActiveInHierarchy);

        d.Seconds(3f);
        float worst = 0;
        for (int i = 0; i < 60; i++)
        {
            d.Game.Frames();
            worst = MathF.Max(worst, trailer.rigidbody!.Velocity.Length());
        }
        Assert.True(Gap(truck, trailer) < 0.1f, $"kingpin {Gap(truck, trailer):0.00} m off the hitch at rest");
        Assert.True(worst < 0.1f, $"the coupled trailer moves at {worst:0.00} m/s at rest");

        var start = trailer.Transform.Position;
        d.Press(c => c.accelerate);
        d.Press(c => c.accelerate);
        for (int i = 0; i < 300; i++)
        {
            d.Game.Frames();
            Assert.True(Gap(truck, trailer) < 0.3f, $"the hitch let go by {Gap(truck, trailer):0.00} m");
        }
        Assert.True(Vector3.Distance(start, trailer.Transform.Position) > 10f, "the trailer was not towed");
        Assert.True(Vector3.Dot(trailer.Transform.Up, Vector3.UnitY) > 0.9f, "the trailer tipped over");
    }

    [Fact]
    public void The_hitch_control_uncouples_and_leaves_the_trailer_standing()
    {
        using var d = new DriveFixture("freeride:0", "truck:1");
        var truck = d.Main.vehicle!;
        var trailer = truck.trailer!;
        d.Seconds(2f);
        d.Tap(c => c.trailer_hitch);
        d.Seconds(0.5f);

        Assert.Null(truck.trailer);
        Assert.Equal(RigidbodyConstraints.FreezeAll, trailer.rigidbody!.Constraints);
        Assert.Equal(CameraController.NoTrailerDistance, d.Main.main_camera_controller!.cam_exterior!.distance);
        Assert.False(d.Main.btn_trailer!.ActiveInHierarchy);
        var parked = trailer.Transform.Position;
        d.Seconds(2f);
        Assert.True(Vector3.Distance(parked, trailer.Transform.Position) < 0.05f);
    }

    [Theory]
    [InlineData("freeride:0", "truck:1", true)]
    [InlineData("career:0:1", "truck:1", false)]     // career levels drive the tractor alone for now
    [InlineData("career:0:2", "truck:2", false)]
    [InlineData("freeride:0", "truck:0", false)]
    [InlineData("career:0:1", "truck:0", false)]
    [InlineData("freeride:0", "car:0", false)]
    [InlineData("career:0:0", "bus:0", false)]
    public void Tractor_units_tow_in_free_ride_and_other_drives_and_vehicles_go_alone(string drive, string vehicle, bool tows)
    {
        using var d = new DriveFixture(drive, vehicle);
        Assert.Equal(tows, d.Main.vehicle!.TrailerCoupled);
        Assert.Equal(tows ? 1 : 0, GameObject.FindObjectsOfType<Trailer>().Length);
        d.Game.Frames();
        Assert.Equal(tows, d.Main.btn_trailer!.ActiveInHierarchy);
    }
}
