/*
 * Checks that LogThrottle lets one line through, refuses and counts those within the quiet period,
 * and hands that count to the next line allowed.
 */
namespace Kestrova.Rooms.Tests;

public class LogThrottleTests
{
    [Fact]
    public void One_line_goes_through_per_quiet_period_and_the_next_tells_how_many_were_held()
    {
        var throttle = new LogThrottle(quietSeconds: 0.3);
        Assert.True(throttle.Allow(out int first));
        Assert.Equal(0, first);
        for (int i = 0; i < 1000; i++) Assert.False(throttle.Allow(out _));
        // Real time has to pass here; 400 ms clears the 0.3 s period with a margin.
        Thread.Sleep(400);
        Assert.True(throttle.Allow(out int held));
        Assert.Equal(1000, held);
        Assert.False(throttle.Allow(out _));
    }
}
