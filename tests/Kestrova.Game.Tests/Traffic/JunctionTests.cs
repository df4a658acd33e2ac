using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.Tests.Shared;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>How traffic behaves where several routes meet at one signalled junction.</summary>
public sealed class JunctionTests
{
    /// <summary>A four-arm junction's programme as netgenerate lays it by default: 42 s green and 3 s amber for each axis.</summary>
    private const float Green = 42, Amber = 3, Cycle = 2 * (Green + Amber);

    [Theory]
    [InlineData(6)]
    [InlineData(12)]     // as dense as the 10,000-vehicle benchmark grid
    public void Four_loops_meeting_at_one_junction_keep_moving_cycle_after_cycle(int perLoop)
    {
        using var f = new TrafficFixture();
        f.Player.Transform.Position = new Vector3(100, 0.7f, -40);
        var grid = new SignalledBlocks(2, 100, Green, Amber);
        var cars = grid.Populate(4 * perLoop, f.Player.Transform);
        var travelled = new float[cars.Count];
        var last = cars.Select(c => c.Transform.Position).ToArray();
        for (int cycle = 0; cycle < 4; cycle++)
        {
            Array.Clear(travelled);
            for (float end = Time.Scaled + Cycle; Time.Scaled < end;)
            {
                grid.Show(Time.Scaled);
                f.Frames();
                for (int i = 0; i < cars.Count; i++)
                {
                    var p = cars[i].Transform.Position;
                    travelled[i] += Vector3.Distance(p, last[i]);
                    last[i] = p;
                }
            }
            // Every car gets at least one green a cycle, and with it one side of its block or more.
            int slowest = Array.IndexOf(travelled, travelled.Min());
            Assert.True(travelled[slowest] > 80f, $"cycle {cycle}: car {slowest} of loop {grid.Loops.IndexOf(cars[slowest].waypoints!)} moved {travelled[slowest]:F0} m, at {cars[slowest].Transform.Position}");
            Assert.All(cars, c => Assert.True(c.IsDriving));
        }
    }

    /// <summary>What stands where, beside or on a right turn: north to a corner at (0, 50), then east.</summary>
    public static TheoryData<string, float, float, float, bool> Standing => new()
    {
        // what, x, z, heading (degrees), whether the turning car must stop for it
        { "traffic", 0f, 55.5f, 90f, false },    // straight on past the corner, where a crossing loop's car turns away
        { "traffic", 5f, 56f, 0f, false },       // beside the turn, where the rays sweep
        { "traffic", 15f, 50f, 90f, true },      // on the path after the turn
        { "traffic", 13f, 50f, 0f, true },       // across the path past the turn, as a crossing car still in the junction
        { "player", 0f, 55.5f, 90f, true },      // the player, wherever it stands before the rays
    };

    [Theory]
    [MemberData(nameof(Standing))]
    public void A_turning_car_stops_only_for_what_stands_in_its_path_or_is_not_traffic(string what, float x, float z, float heading, bool stops)
    {
        using var f = new TrafficFixture();
        var set = f.Route(Enumerable.Range(0, 6).Select(i => new Vector3(0, 0, i * 10f)).Concat(Enumerable.Range(1, 8).Select(i => new Vector3(i * 10f, 0, 50))));
        var at = new Vector3(x, what == "player" ? 0.7f : 0, z);
        var rotation = MathUtil.FromEuler(0, heading, 0);
        // A car of the pool that was never started stands where it is put.
        var standing = what == "player" ? f.Player : f.Pool.Spawn(TrafficTemplates.VehicleNames[0], at, rotation)!;
        standing.Transform.SetPositionAndRotation(at, rotation);
        var car = f.Car(set, at: 1);
        bool stopped = false;
        float closest = float.MaxValue;
        for (int i = 0; i < (int)(20 / TrafficFixture.Step) && car.Transform.Position.X < 40; i++)
        {
            f.Frames();
            if (Time.Scaled > 3 && car.velocity.Length() < 0.3f) stopped = true;
            closest = MathF.Min(closest, Vector3.Distance(car.Transform.Position with { Y = 0 }, at with { Y = 0 }));
        }
        Assert.Equal(stops, stopped);
        // What it stops for it never reaches.
        if (stops) Assert.True(closest > 4f, $"came within {closest:F1} m");
        else Assert.True(car.Transform.Position.X >= 40, $"only got to {car.Transform.Position}");
    }

    [Theory]
    [InlineData(120f)]
    [InlineData(135f)]
    [InlineData(140f)]
    [InlineData(150f)]
    // Where the crossing car starts decides which of the two reaches the crossing point first, and how closely.
    public void Cars_whose_paths_cross_after_a_turn_never_meet_and_both_get_through(float crossingStart)
    {
        using var f = new TrafficFixture();
        var turning = f.Route(Enumerable.Range(0, 6).Select(i => new Vector3(0, 0, i * 10f)).Concat(Enumerable.Range(1, 8).Select(i => new Vector3(i * 10f, 0, 50))));
        var crossing = f.Route(Enumerable.Range(0, (int)(crossingStart / 10f)).Select(i => new Vector3(20, 0, crossingStart - i * 10f)));
        var a = f.Car(turning, at: 1);
        var b = f.Car(crossing);
        float closest = float.MaxValue;
        for (int i = 0; i < (int)(30 / TrafficFixture.Step) && (a.IsDriving || b.IsDriving); i++)
        {
            f.Frames();
            if (a.IsDriving && b.IsDriving) closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
            if (a.IsDriving && a.Transform.Position.X > 60) a.KillMe();
            if (b.IsDriving && b.Transform.Position.Z < 20) b.KillMe();
        }
        Assert.False(a.IsDriving || b.IsDriving, "one of them is still on its way");
        Assert.True(closest > 3.5f, $"they came within {closest:F1} m");
    }

    [Theory]
    [InlineData(8f, true)]      // a queue's last car in the junction: wait at the line
    [InlineData(16f, true)]     // just past it, with no room for one more
    [InlineData(30f, false)]    // room beyond the junction: go, and close up behind it
    public void On_green_a_car_keeps_the_junction_clear_while_the_road_beyond_it_has_no_room(float standingBeyond, bool holds)
    {
        using var f = new TrafficFixture();
        const float line = 40f;
        var light = f.Volume(RuleTags.LightRed, line - 3, depth: 6).AddComponent<SemaforPart>();
        light.SetRed();
        var set = f.Straight();
        var standing = f.Car(set, at: 10);
        standing.go = false;
        standing.Transform.Position = new Vector3(0, 0, line + standingBeyond);
        var car = f.Car(set);
        f.Until(() => car.semafor != null && car.velocity.Length() < 0.05f);

        light.SetGreen();
        f.Seconds(6);
        Assert.Equal(holds, car.Transform.Position.Z < line);
        Assert.True(standing.Transform.Position.Z - car.Transform.Position.Z > 5f, "it ran into the standing car");

        // The road beyond clears: the held car goes.
        standing.KillMe();
        f.Seconds(4);
        Assert.True(car.Transform.Position.Z > line + 10, $"still at {car.Transform.Position}");
    }
}
