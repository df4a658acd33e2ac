using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>
/// A traffic car driving up at town speed to the player's vehicle standing in its lane ahead: across the lane, as a
/// trailer swinging round a corner stands, it stops well short and waits a moment after it has gone; heading the
/// car's own way, as in a queue, it closes up to its rays' length.
/// </summary>
public sealed class CrossingLookTests
{
    /// <summary>Where the player's vehicle stands, metres north on the straight route; and the car's half length.</summary>
    private const float Ahead = 100f, CarHalfLength = 2.3f;

    public static TheoryData<string, float, float, float> Headings => new()
    {
        // what, the player's heading (degrees; the car drives north, 0), least and most gap the car stops at (metres)
        { "across the lane", 90f, AI_Car.RayLength + 2f, AI_Car.LongestLook },
        { "at a slant across it", 45f, AI_Car.RayLength + 2f, AI_Car.LongestLook },
        { "its own way, as in a queue", 0f, 0.3f, AI_Car.RayLength + 0.5f },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void A_car_stops_well_short_of_what_stands_across_its_way_and_closes_up_in_a_queue(string what, float heading, float least, float most)
    {
        using var f = new TrafficFixture();
        f.Player.Transform.Position = new Vector3(0, 0.7f, Ahead);
        f.Player.Transform.Rotation = MathUtil.FromEuler(0, heading, 0);
        var car = f.Car(f.Straight());
        f.Seconds(16);
        var box = f.Player.GetComponent<Kestrova.Engine.Physics.BoxCollider>()!;
        // The near edge of the player's body on the lane's line, from its middle.
        float rad = heading * MathF.PI / 180f;
        float reach = MathF.Abs(MathF.Cos(rad)) * box.Size.Z / 2 + MathF.Abs(MathF.Sin(rad)) * box.Size.X / 2;
        float gap = Ahead - reach - (car.Transform.Position.Z + CarHalfLength);
        Assert.True(car.velocity.Length() < 0.05f, $"{what}: still moving at {car.velocity.Length():0.0} m/s");
        Assert.InRange(gap, least, most);
    }

    [Fact]
    public void After_what_crossed_its_way_has_gone_the_car_waits_a_moment_before_it_drives_on()
    {
        using var f = new TrafficFixture();
        f.Player.Transform.Position = new Vector3(0, 0.7f, Ahead);
        f.Player.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        var car = f.Car(f.Straight());
        f.Seconds(16);
        Assert.True(car.velocity.Length() < 0.05f);

        f.Player.Transform.Position = TrafficFixture.AsideOfTheRoutes;
        f.Seconds(AI_Car.CrossingWait - 0.5f);
        Assert.True(car.velocity.Length() < 0.05f, "drove on at once");
        f.Seconds(2f);
        Assert.True(car.velocity.Length() > 1f, "never drove on");
    }
}
