using System.Numerics;
using Kestrova.Engine;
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
}
