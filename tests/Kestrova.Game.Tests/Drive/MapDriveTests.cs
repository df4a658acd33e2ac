/*
 * Starts free ride and career drives on the shipped content and checks the scene once the vehicle
 * has come to rest. Each case loads through the session globals, runs until set-up is done, then
 * lets the suspension settle with no input before looking at vehicle, camera and map furniture.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.World;

namespace Kestrova.Game.Tests.Drive;

public sealed class MapDriveTests
{
    [Theory]
    [InlineData("freeride:0", "car:0")]
    [InlineData("career:0:1", "car:3")]
    [InlineData("career:0:2", "truck:0")]
    public void ADriveStartsOnMapZeroWithTheVehicleRestingOnItsWheels(string drive, string vehicle)
    {
        using var f = new GameFixture(0.035f);
        Assert.Empty(f.Content.Errors);
        f.Engine.Scenes.LoadSceneNow(DriveLaunch.Apply(DriveTarget.TryParse(drive)!, VehicleChoice.TryParse(vehicle)));
        var mg = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        // Gives up with a test failure after 200 frames, about 7 s of game time.
        f.FramesUntil(() => mg.go, 200);
        f.Frames(90);   // about three seconds for the suspension to settle

        Assert.NotNull(mg.map);
        Assert.NotNull(mg.map_level);
        var car = mg.tempVehicle!;
        var spawn = mg.spawnPos!.Position;
        // Height is left out because the vehicle may sink or rise on its suspension; only drift
        // over the ground counts.
        Assert.True(Vector2.Distance(new Vector2(spawn.X, spawn.Z), new Vector2(car.Transform.Position.X, car.Transform.Position.Z)) < 0.5f,
            $"vehicle at {car.Transform.Position}, spawn at {spawn}");
        // An up vector with Y above 0.99 leans less than about 8 degrees, so a tipped vehicle
        // fails.
        Assert.True(car.Transform.Up.Y > 0.99f, $"vehicle up is {car.Transform.Up}");
        var cam = mg.main_camera!.Transform;
        // A level right vector means the camera has no roll, whatever its pitch or heading.
        Assert.True(MathF.Abs(cam.Right.Y) < 0.01f, $"camera right is {cam.Right}");
        Assert.Equal(0, f.Engine.Lifecycle.ExceptionCount);

        // The map's furniture markers were swapped for the loader's templates.
        var furniture = mg.tempMap!.Transform.Find("Furniture")!;
        // Needed before the next check, which would pass on an empty list.
        Assert.NotEmpty(furniture.Children);
        Assert.All(furniture.Children, c => Assert.NotNull(c.GameObject.GetComponentInChildren<MeshRenderer>()));
        Assert.Contains(furniture.Children, c => c.GameObject.Name == "bench");
    }
}
