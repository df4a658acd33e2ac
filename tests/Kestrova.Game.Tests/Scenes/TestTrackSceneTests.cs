/*
 * Drives the test track headless through the keyboard input and checks what the car does. Each
 * test calls `Open`, which loads the scene, lets it settle for 30 frames and returns the game with
 * its car; the test then owns the game and disposes it. Keys are added to `KeysDown` and not taken
 * out again, so they stay held while `Frames` advances the simulation.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Scenes;

public class TestTrackSceneTests
{
    private static (GameFixture Game, VehiclePhysics Car) Open()
    {
        var game = new GameFixture(0.035f);
        game.Engine.Scenes.LoadSceneNow(DriveLaunch.TestTrackScene);
        // 30 frames of 0.035 s are about one second, time for the car and trailer to come to rest
        // before a test measures them.
        game.Frames(30);
        var car = GameObject.Find("car")!.GetComponent<VehiclePhysics>()!;
        return (game, car);
    }

    [Fact]
    public void The_track_holds_ground_ramp_slalom_wall_trailer_car_and_a_chase_camera()
    {
        var (game, car) = Open();
        using var _ = game;
        foreach (var name in new[] { "ground", "ramp", "wall", "trailer", "cone 1", $"cone {TestTrackScene.ConeCount}", "Main Camera", "Sun" })
            Assert.NotNull(GameObject.Find(name));
        Assert.Same(car.Transform, GameObject.Find("Main Camera")!.GetComponent<FollowCamera>()!.Target);
        // Everything has settled: the car on its wheels, the trailer on its wheels and legs.
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        var trailer = GameObject.Find("trailer")!;
        Assert.InRange(trailer.Transform.Position.Y, -0.1f, 0.2f);
        Assert.True(MathF.Abs(MathUtil.Wrap180(trailer.Transform.EulerAngles.X)) < 3f, "the trailer stands level on its legs");
    }

    [Theory]
    [InlineData(Key.W, 1f)]
    [InlineData(Key.Up, 1f)]
    [InlineData(Key.S, -1f)]
    public void Keys_drive_the_car_forwards_and_backwards(Key key, float direction)
    {
        var (game, car) = Open();
        using var _ = game;
        var start = car.Transform.Position;
        game.Platform.Input.KeysDown.Add(key);
        game.Frames(90);
        var moved = car.Transform.Position - start;
        // Multiplying by the direction lets one check serve both ways: a reverse of -6 m times -1
        // gives 6, which passes.
        Assert.True(moved.Z * direction > 5f, $"moved {moved}");
        Assert.True(MathF.Abs(moved.X) < 1f, $"drifted sideways {moved}");
    }

    [Fact]
    public void Steering_keys_turn_the_car_and_the_camera_follows()
    {
        var (game, car) = Open();
        using var _ = game;
        game.Platform.Input.KeysDown.Add(Key.W);
        game.Frames(40);
        game.Platform.Input.KeysDown.Add(Key.D);
        // `W` is still held, so the car steers under power.
        game.Frames(40);
        // The angle is wrapped so that a small turn the other way counts as negative, not as
        // nearly 360.
        Assert.True(MathUtil.Wrap180(car.Transform.EulerAngles.Y) > 20f, $"heading {car.Transform.EulerAngles.Y}");
        var camera = GameObject.Find("Main Camera")!.Transform;
        Assert.InRange(Vector3.Distance(camera.Position, car.Transform.Position), 4f, 14f);
    }

    [Fact]
    public void Driving_at_the_ramp_lifts_the_car_off_the_ground()
    {
        var (game, car) = Open();
        using var _ = game;
        game.Platform.Input.KeysDown.Add(Key.W);
        float highest = 0;
        // Steps one frame at a time so that the peak is not missed. The loop ends once the car is
        // past the ramp, or after 240 frames (8.4 s) if it never gets there.
        for (int i = 0; i < 240 && car.Transform.Position.Z < TestTrackScene.RampCentre.Z + TestTrackScene.RampLength; i++)
        {
            game.Frames(1);
            highest = MathF.Max(highest, car.Transform.Position.Y);
        }
        Assert.True(highest > 1f, $"highest {highest:F2} m");
    }
}
