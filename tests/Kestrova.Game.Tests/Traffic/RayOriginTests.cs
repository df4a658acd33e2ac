/*
 * Checks RayOriginsFromBody, which fills three ray origins and a shared forward direction from the
 * car body's pose, against the ray transforms themselves. The first test compares the two over
 * many poses, with and without a parent. The second swaps one ray transform for others and expects
 * false, the answer that tells the caller the result cannot be used.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>The forward rays' origins worked out from the body's pose are the origins' own, to the bit.</summary>
public sealed class RayOriginTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Origins_from_the_body_are_those_the_origins_report(int seed, bool underATurnedParent)
    {
        using var f = new TrafficFixture();
        var car = f.Car(f.Straight());
        f.Frames(2);
        // A moved and tilted parent makes the body's world pose differ from its local one, so
        // mixing the two up would show.
        if (underATurnedParent)
        {
            var holder = new GameObject("holder");
            holder.Transform.Position = new Vector3(3, 1, -2);
            holder.Transform.Rotation = MathUtil.FromEuler(4, 33, -2);
            car.Transform.SetParent(holder.Transform);
        }
        // A fixed seed repeats the same 50 poses on every run.
        var random = new Random(seed);
        Span<Vector3> origins = stackalloc Vector3[3];
        for (int i = 0; i < 50; i++)
        {
            car.Transform.Position = new Vector3(random.NextSingle() * 400 - 200, random.NextSingle() * 3, random.NextSingle() * 400 - 200);
            car.Transform.Rotation = MathUtil.FromEuler(random.NextSingle() * 10 - 5, random.NextSingle() * 360, random.NextSingle() * 6 - 3);
            Assert.True(car.RayOriginsFromBody(origins, out var forward));
            // Compared without tolerance, so even a rounding difference fails.
            Assert.Equal(car.ray_F!.Position, origins[0]);
            Assert.Equal(car.ray_FL!.Position, origins[1]);
            Assert.Equal(car.ray_FR!.Position, origins[2]);
            Assert.Equal(car.ray_F.Forward, forward);
        }
    }

    [Fact]
    public void Origins_that_are_not_the_bodys_own_alike_turned_children_are_read_one_by_one()
    {
        using var f = new TrafficFixture();
        var car = f.Car(f.Straight());
        f.Frames(2);
        Span<Vector3> origins = stackalloc Vector3[3];
        // True before the swap, so the later refusals come from the replaced transform.
        Assert.True(car.RayOriginsFromBody(origins, out _));
        var turned = new GameObject("turned_FL", car.Transform);
        // Keeps the old local position, leaving the 20 degree turn as the only difference.
        turned.Transform.LocalPosition = car.ray_FL!.LocalPosition;
        turned.Transform.LocalRotation = MathUtil.FromEuler(0, 20, 0);
        car.ray_FL = turned.Transform;
        Assert.False(car.RayOriginsFromBody(origins, out _));
        // Has no parent, so it does not move with the body at all.
        var elsewhere = new GameObject("elsewhere");
        car.ray_FL = elsewhere.Transform;
        Assert.False(car.RayOriginsFromBody(origins, out _));
    }
}
