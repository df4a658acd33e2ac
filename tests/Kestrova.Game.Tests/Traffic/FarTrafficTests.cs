using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>
/// Vehicles far from the player are driven at half rate, and beyond that at a quarter rate: they must drive,
/// turn and stop as the ones near it do, and change rate without a jump.
/// </summary>
public class FarTrafficTests
{
    private const int Full = 1, Half = AI_Car.HalfRateSteps, Quarter = AI_Car.QuarterRateSteps;

    /// <summary>Where the player stands for the L-shaped route to be driven wholly at a rate.</summary>
    private static Vector3 PlayerBeside(int stepsPerDrive) => stepsPerDrive switch
    {
        Full => TrafficFixture.AsideOfTheRoutes,
        Half => new Vector3(-AI_Car.FullRateRadius - 100, 0.7f, 0),
        _ => new Vector3(-AI_Car.HalfRateRadius - 200, 0.7f, 0),
    };

    /// <summary>An L-shaped route: 100 m north, a corner, then west (away from where the fixture's player stands); a red light on the west leg.</summary>
    private static (AI_Car Car, SemaforPart Light) Drive(TrafficFixture f, int stepsPerDrive)
    {
        var points = Enumerable.Range(0, 11).Select(i => new Vector3(0, 0, i * 10f))
            .Concat(Enumerable.Range(1, 10).Select(i => new Vector3(-i * 10f, 0, 100)));
        var set = f.Route(points);
        var stop = f.Volume(RuleTags.LightRed, 0, depth: 6);
        stop.Transform.Position = new Vector3(-60, 1, 100);
        stop.Transform.Rotation = MathUtil.FromEuler(0, -90, 0);
        var light = stop.AddComponent<SemaforPart>();
        light.SetRed();
        f.Player.Transform.Position = PlayerBeside(stepsPerDrive);
        var car = f.Car(set);
        car.despawn_distance = 1000;          // far, but not gone
        return (car, light);
    }

    /// <summary>
    /// Seconds driven, seconds at which the red turns green (0: never), the far rate, and how far the far one
    /// may be from the near one, metres and degrees.
    /// </summary>
    public static TheoryData<float, float, int, float, float> Moments => new()
    {
        // Before the corner.
        { 4f, 0f, Half, 0.5f, 1f },
        { 4f, 0f, Quarter, 0.5f, 1f },
        // Just after it: steering less often, the far one took a slightly wider and slower line, and is still
        // turning out of it, up to a drive's way behind.
        { 12f, 0f, Half, 1.5f, 5f },
        { 12f, 0f, Quarter, 2.2f, 6f },
        // Long after it, held at the red; then going on at the green.
        { 50f, 0f, Half, 1f, 1f },
        { 50f, 0f, Quarter, 1f, 1f },
        { 53f, 50f, Half, 1f, 1f },
        { 53f, 50f, Quarter, 1f, 1f },
        { 58f, 50f, Half, 1f, 1f },
        { 58f, 50f, Quarter, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_far_vehicle_is_where_a_near_one_is_at_the_same_time_and_waits_at_the_same_red(float seconds, float greenAt, int stepsPerDrive, float metres, float degrees)
    {
        // One fixture after the other: objects are made in the engine current on the thread.
        var (nearAt, nearYaw, nearHeld) = After(seconds, greenAt, Full);
        var (farAt, farYaw, farHeld) = After(seconds, greenAt, stepsPerDrive);

        Assert.True(Vector3.Distance(nearAt, farAt) < metres, $"near at {nearAt}, far at {farAt}");
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(nearYaw, farYaw)) < degrees, $"near heading {nearYaw}, far {farYaw}");
        Assert.Equal(nearHeld, farHeld);
    }

    private static (Vector3 At, float Yaw, bool Held) After(float seconds, float greenAt, int stepsPerDrive)
    {
        using var f = new TrafficFixture();
        var (car, light) = Drive(f, stepsPerDrive);
        Assert.Equal(stepsPerDrive, car.StepsPerDrive);
        if (greenAt > 0)
        {
            f.Seconds(greenAt);
            light.SetGreen();
            f.Seconds(seconds - greenAt);
        }
        else f.Seconds(seconds);
        Assert.Equal(stepsPerDrive, car.StepsPerDrive);
        return (car.Transform.Position, car.Transform.EulerAngles.Y, car.semafor != null);
    }

    /// <summary>
    /// For each far rate, town and highway: where the stopped vehicle stands on the straight, metres; how many
    /// physics steps each frame runs (a slow frame runs several, and the look ahead must not be lost between
    /// them); and how many lives began before the vehicle's, which sets the phase its count of steps starts on.
    /// </summary>
    public static TheoryData<int, bool, float, int, int> Queues => new()
    {
        { Half, false, 40f, 1, 0 },
        { Quarter, false, 40f, 1, 0 },
        { Half, true, 150f, 1, 0 },
        { Quarter, true, 150f, 1, 0 },
        { Half, false, 40f, 2, 0 },
        { Half, false, 40f, 2, 1 },
        { Quarter, false, 40f, 2, 0 },
        { Quarter, false, 40f, 2, 1 },
        { Quarter, true, 150f, 2, 1 },
        { Quarter, false, 40f, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Queues))]
    public void A_far_vehicle_stops_behind_another_without_touching_it_and_goes_on_when_it_leaves(int stepsPerDrive, bool highway, float aheadAt, int stepsPerFrame, int livesBefore)
    {
        using var f = new TrafficFixture();
        float step = f.Game.Engine.Clock.PhysicsStep = TrafficFixture.Step / stepsPerFrame;
        var set = f.Route(Enumerable.Range(0, 31).Select(k => new Vector3(0, 0, k * 10f)), highway: highway);
        // West of the route's middle, at a distance the whole route keeps to the rate.
        float away = stepsPerDrive == Half ? (AI_Car.FullRateRadius + AI_Car.HalfRateRadius) / 2 : AI_Car.HalfRateRadius + 100;
        f.Player.Transform.Position = new Vector3(-away, 0.7f, aheadAt / 2);
        var ahead = f.Car(set, at: (int)(aheadAt / 10));
        ahead.go = false;                     // a broken-down car on the route
        for (int i = 0; i < livesBefore; i++) f.Car(set, at: 1).KillMe();
        var car = f.Car(set);
        car.despawn_distance = ahead.despawn_distance = 1000;
        Assert.Equal(stepsPerDrive, car.StepsPerDrive);

        // The most of the look ahead's reach it closed from one look to the next, at its rate and speed then.
        float closest = float.MaxValue, fastest = 0, closing = 0;
        f.Until(() =>
        {
            Assert.True(car.go, $"drove on through the stopped car, at {car.Transform.Position}");
            closest = MathF.Min(closest, BumperGap(car, ahead));
            float speed = car.velocity.Length();
            fastest = MathF.Max(fastest, speed);
            float reach = Math.Clamp(speed * AI_Car.LookSeconds, AI_Car.RayLength, AI_Car.LongestLook);
            closing = MathF.Max(closing, speed * car.StepsPerDrive * step / reach);
            return car.obstacle && car.velocity.Length() < 0.05f;
        });
        Assert.Equal(stepsPerDrive, car.StepsPerDrive);
        Assert.True(fastest > (highway ? 15f : 8f), $"reached only {fastest:0.0} m/s");
        Assert.True(closing < 0.5f, $"closed {closing:P0} of the look's reach between two looks");
        Assert.True(closest > 0.5f, $"came within {closest:0.00} m of the stopped car");
        Assert.InRange(BumperGap(car, ahead), 0.5f, AI_Car.LongestLook);

        ahead.KillMe();
        f.Until(() => car.velocity.Length() > 1f, 3);
    }

    /// <summary>Metres from one vehicle's front to the back of the one ahead of it, both heading north.</summary>
    private static float BumperGap(AI_Car car, AI_Car ahead)
    {
        static IEnumerable<Collider> Solid(AI_Car c) => c.GetComponentsInChildren<Collider>().Where(x => !x.IsTrigger);
        return Solid(ahead).Min(c => c.Bounds.Min.Z) - Solid(car).Max(c => c.Bounds.Max.Z);
    }

    public static TheoryData<int, int> Changes => new()
    {
        { Full, Half }, { Full, Quarter }, { Half, Quarter }, { Half, Full }, { Quarter, Full }, { Quarter, Half },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    // The player is set beside the vehicle each frame at the distance of one rate or the other, switching
    // every few steps so that the switch falls on every phase of the vehicle's count. A reference beside it
    // drives every step; both cruise at the same steady speed down a long straight.
    public void A_vehicle_changing_rate_keeps_its_time_and_does_not_jump(int from, int to)
    {
        using var f = new TrafficFixture();
        var car = f.Car(f.Straight(900));
        var reference = f.Car(f.Route(Enumerable.Range(0, 91).Select(k => new Vector3(30, 0, k * 10f))));
        reference.half_rate_far = false;
        car.despawn_distance = reference.despawn_distance = 10_000;
        static float Away(int stepsPerDrive) => stepsPerDrive switch
        {
            Full => AI_Car.FullRateRadius / 2,
            Half => (AI_Car.FullRateRadius + AI_Car.HalfRateRadius) / 2,
            _ => AI_Car.HalfRateRadius * 1.5f,
        };
        void Frame(int stepsPerDrive)
        {
            f.Player.Transform.Position = car.Transform.Position - new Vector3(Away(stepsPerDrive), -0.7f, 0);
            f.Frames();
        }
        // Up to the steady speed, at the first rate.
        for (int i = 0; i < (int)(25f / TrafficFixture.Step); i++) Frame(from);
        Assert.Equal(from, car.StepsPerDrive);
        // After a step it drove in, the far one is level with the reference, less what the two gathered on the way.
        while (true)
        {
            float before = car.Transform.Position.Z;
            Frame(from);
            if (car.Transform.Position.Z > before) break;
        }
        float lag = reference.Transform.Position.Z - car.Transform.Position.Z;
        float stepLength = reference.velocity.Length() * TrafficFixture.Step;

        const int Dwell = 9;                  // not a multiple of any rate: each switch meets another phase
        for (int s = 0; s < 4 * Dwell * 4; s++)
        {
            int rate = s / Dwell % 2 == 0 ? to : from;
            bool switched = s % Dwell == 0;
            float carBefore = car.Transform.Position.Z, referenceBefore = reference.Transform.Position.Z;
            Frame(rate);
            Assert.Equal(rate, car.StepsPerDrive);
            Assert.True(reference.Transform.Position.Z - referenceBefore > stepLength * 0.99f, "the reference skipped a step");
            bool drove = car.Transform.Position.Z > carBefore;
            if (switched && rate == Full) Assert.True(drove, $"step {s}: came near and did not drive at once");
            if (!drove) continue;
            // Where it drives it has driven all the time it owed, no more and no less.
            float off = reference.Transform.Position.Z - car.Transform.Position.Z - lag;
            Assert.True(MathF.Abs(off) < 0.02f, $"step {s} at {rate} steps a drive: {off:0.000} m behind where the time it drove puts it (ahead if negative)");
        }
    }
}
