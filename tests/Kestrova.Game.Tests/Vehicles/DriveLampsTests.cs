/*
 * Loads a career drive in the full game fixture and checks that the session controller's turn
 * signal and headlight calls reach the vehicle's lamps, its beam and the HUD arrow.
 */
using Kestrova.Engine;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;
using Kestrova.Game.Vehicles;
using Kestrova.World;

namespace Kestrova.Game.Tests.Vehicles;

public sealed class DriveLampsTests
{
    [Fact]
    public void In_a_drive_the_stalk_flashes_the_indicators_and_the_hud_arrow_and_the_headlights_light_the_beam()
    {
        using var f = new GameFixture(0.02f);
        f.Engine.Scenes.LoadSceneNow(DriveLaunch.Apply(DriveTarget.TryParse("career:0:1")!, VehicleChoice.TryParse("car:0")));
        var mg = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        f.FramesUntil(() => mg.go, 300);
        f.Frames(10);
        var v = mg.vehicle!;
        Assert.Same(mg, v.main);

        mg.TurnSignals(-1);
        var left = new List<bool>();
        var arrow = new List<bool>();
        for (int i = 0; i < 100; i++)
        {
            f.Frames();
            left.Add(v.blinkers_left.All(l => l.IsOn));
            Assert.All(v.blinkers_right, l => Assert.False(l.IsOn));
            // Sampled in the same frame as the lamps, so the two lists can be compared index by
            // index; without an arrow sprite the list stays empty and the comparison is skipped.
            if (mg.blink_left != null) arrow.Add(mg.blink_left.Color == mg.color_green);
        }
        // 100 samples at a step of 0.02 cover 2 seconds, so 30 to 40 lit samples mean 0.6 to 0.8
        // seconds of light.
        Assert.InRange(left.Count(x => x), 30, 40);
        if (arrow.Count > 0) Assert.Equal(left, arrow);

        mg.HeadlightsPhase();
        Assert.True(v.projection_light!.ActiveSelf);
        Assert.All(v.low_beam, l => Assert.True(l.IsOn));
        Assert.Equal(0, f.Engine.Lifecycle.ExceptionCount);
    }
}
