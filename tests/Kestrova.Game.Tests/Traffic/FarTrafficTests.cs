using System.Numerics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>Vehicles far from the player are driven at half rate: they must drive, turn and stop as the ones near it do.</summary>
public class FarTrafficTests
{
    /// <summary>An L-shaped route: 100 m north, a corner, then west (away from where the fixture's player stands); a red light on the west leg.</summary>
    private static (AI_Car Car, SemaforPart Light) Drive(TrafficFixture f, bool far)
    {
        var points = Enumerable.Range(0, 11).Select(i => new Vector3(0, 0, i * 10f))
            .Concat(Enumerable.Range(1, 10).Select(i => new Vector3(-i * 10f, 0, 100)));
        var set = f.Route(points);
        var stop = f.Volume(RuleTags.LightRed, 0, depth: 6);
        stop.Transform.Position = new Vector3(-60, 1, 100);
        stop.Transform.Rotation = Engine.MathUtil.FromEuler(0, -90, 0);
        var light = stop.AddComponent<SemaforPart>();
        light.SetRed();
        if (far) f.Player.Transform.Position = new Vector3(-AI_Car.FullRateRadius - 100, 0.7f, 0);
        var car = f.Car(set);
        car.despawn_distance = 1000;          // far, but not gone
        return (car, light);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(12f)]
    [InlineData(50f)]
    // Before the corner, and long after it, held at the red; in the corner itself the far one, steering half
    // as often, takes a slightly wider and slower line.
    public void A_far_vehicle_is_where_a_near_one_is_at_the_same_time_and_waits_at_the_same_red(float seconds)
    {
        // One fixture after the other: objects are made in the engine current on the thread.
        var (nearAt, nearYaw, nearHeld) = After(seconds, far: false);
        var (farAt, farYaw, farHeld) = After(seconds, far: true);

        Assert.True(Vector3.Distance(nearAt, farAt) < 1f, $"near at {nearAt}, far at {farAt}");
        Assert.True(MathF.Abs(Engine.MathUtil.DeltaAngle(nearYaw, farYaw)) < 5f);
        Assert.Equal(nearHeld, farHeld);
    }

    private static (Vector3 At, float Yaw, bool Held) After(float seconds, bool far)
    {
        using var f = new TrafficFixture();
        var (car, _) = Drive(f, far);
        Assert.Equal(far, car.IsFar);
        f.Seconds(seconds);
        return (car.Transform.Position, car.Transform.EulerAngles.Y, car.semafor != null);
    }

    [Fact]
    public void A_far_vehicle_stops_behind_another_and_goes_on_when_it_leaves()
    {
        using var f = new TrafficFixture();
        f.Player.Transform.Position = new Vector3(-AI_Car.FullRateRadius - 100, 0.7f, 0);
        var set = f.Straight(300);
        var ahead = f.Car(set, at: 4);
        ahead.go = false;                     // a broken-down car on the route
        var car = f.Car(set);
        car.despawn_distance = ahead.despawn_distance = 1000;
        Assert.True(car.IsFar);
        f.Until(() => car.obstacle && car.velocity.Length() < 0.05f);
        float gap = ahead.Transform.Position.Z - car.Transform.Position.Z;
        Assert.InRange(gap, 4f, 4f + AI_Car.RayLength + 1f);

        ahead.KillMe();
        f.Until(() => car.velocity.Length() > 1f, 3);
    }
}
