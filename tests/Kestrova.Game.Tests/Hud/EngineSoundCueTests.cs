/*
 * Checks for a car, a bus and a truck that the starter cue plays while the engine starts by
 * itself, and that the stop cue plays, then ends, after the engine button switches it off.
 */
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Hud;

public sealed class EngineSoundCueTests
{
    [Theory]
    [InlineData("car:0")]
    [InlineData("bus:0")]
    [InlineData("truck:0")]
    public void The_engine_button_cranks_the_engine_with_the_starter_and_is_heard_dying_when_switched_off(string vehicle)
    {
        using var d = new DriveFixture("career:0:1", vehicle);
        var mg = d.Main;
        var cues = mg.vehicle!;
        // Just past the automatic start at half a second, while the starter is still cranking.
        d.UntilDriveTime(0.55f);
        Assert.True(mg.engine_on);
        Assert.True(cues.start_engine!.IsPlaying);
        Assert.False(cues.stop_engine!.IsPlaying);

        d.Seconds(2f);
        d.Tap(c => c.start_engine);
        Assert.False(mg.engine_on);
        Assert.True(cues.stop_engine.IsPlaying);
        // The cue is a one-shot: it has died away a second later.
        d.Seconds(1.2f);
        Assert.False(cues.stop_engine.IsPlaying);
    }
}
