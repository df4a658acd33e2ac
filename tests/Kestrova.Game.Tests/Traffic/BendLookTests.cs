using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>
/// A traffic car turning right off a long straight, fast, with the player's vehicle standing just round the corner
/// where its straight rays cannot see it until too late, or standing beside the road after the turn.
/// </summary>
public sealed class BendLookTests
{
    /// <summary>North for 80 m, a right turn, then east.</summary>
    private static readonly Vector3[] RightTurn =
        Enumerable.Range(0, 9).Select(k => new Vector3(0, 0, k * 10))
            .Concat(new[] { new Vector3(1, 0, 84), new Vector3(3, 0, 87), new Vector3(6, 0, 89.5f), new Vector3(10, 0, 90) })
            .Concat(Enumerable.Range(2, 4).Select(k => new Vector3(k * 10, 0, 90)))
            .ToArray();

    /// <summary>Centres no closer than this are two bodies apart: the car's half length and the player's.</summary>
    private const float Touching = 2.3f + 2.1f;

    public static TheoryData<string, float, float, bool> Places => new()
    {
        // where the player stands, its middle (x, z) facing east, and whether the car must stop for it
        { "in the lane just round the corner", 9.5f, 90f, true },
        { "on the verge beside the road after the turn", 14f, 95f, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_car_turning_fast_stops_for_a_vehicle_round_the_corner_and_only_for_one_on_its_path(string where, float x, float z, bool stops)
    {
        using var f = new TrafficFixture();
        f.Player.Transform.Position = new Vector3(x, 0.7f, z);
        f.Player.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        var car = f.Car(f.Route(RightTurn));
        float closest = float.MaxValue, fastest = 0f;
        for (int i = 0; i < (int)(16f / TrafficFixture.Step) && car.go; i++)
        {
            f.Frames();
            closest = MathF.Min(closest, Vector3.Distance(car.Transform.Position, f.Player.Transform.Position));
            if (car.Transform.Position.Z < 80) fastest = MathF.Max(fastest, car.velocity.Length());
        }
        // It came into the turn at its town speed, not at a crawl.
        Assert.True(fastest > 8f, $"{where}: reached only {fastest:0.0} m/s before the turn");
        if (stops)
        {
            Assert.True(closest > Touching, $"{where}: drove {closest:0.0} m up to the player's middle, into its back");
            Assert.True(car.velocity.Length() < 0.05f, $"{where}: still moving at {car.velocity.Length():0.0} m/s");
        }
        else Assert.True(car.Transform.Position.X > 25f || !car.go, $"{where}: held at {car.Transform.Position} for a vehicle off its path");
    }
}
