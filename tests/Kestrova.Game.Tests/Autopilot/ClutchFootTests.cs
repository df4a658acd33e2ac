using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls.Autopilot;

namespace Kestrova.Game.Tests.Autopilot;

public sealed class ClutchFootTests
{
    // Idle 800 rpm: the road keeps the engine running with the clutch closed from 920 rpm.
    private static Drivetrain Car() => new()
    {
        GearRatios = new[] { -3.3f, 0f, 3.5f, 2.1f, 1.45f },
        FinalDriveRatio = 4f,
        IdleRpm = 800f,
    };

    [Theory]
    // gear, engine rpm the road gives in it, gas, pedal (0 released … 1 down)
    [InlineData(1, 0f, 0.5f, 0f)]        // neutral: the foot is off the pedal
    [InlineData(2, 1000f, 0f, 0f)]       // rolling fast enough for first: released, gas or not
    [InlineData(3, 2500f, 0.6f, 0f)]
    [InlineData(2, 600f, 0f, 1f)]        // too slow for the gear and no gas: down, the engine runs free
    [InlineData(2, 0f, 0f, 1f)]          // standing without gas: down
    [InlineData(2, 0f, 0.4f, 0.55f)]     // pulling away: the bite point, short of where a stall can come
    [InlineData(0, 0f, 0.4f, 0.55f)]     // backing away in reverse alike
    [InlineData(2, 690f, 0.4f, 0.25f)]   // rolling, gas on: the clutch closes with the road speed
    public void The_foot_lets_the_clutch_in_as_the_road_speed_allows(int gear, float coupledRpm, float gas, float pedal)
    {
        var d = Car();
        float ratio = MathF.Abs(d.GearRatios[gear] * d.FinalDriveRatio);
        float wheels = ratio == 0f ? 100f : coupledRpm / ratio;
        Assert.Equal(pedal, ClutchFoot.PedalFor(d, gear, wheels, gas), 3);
    }

    [Fact]
    public void No_pedal_the_foot_holds_can_stall_the_engine()
    {
        // The engine stalls when a clutch more than half closed drags it under 55 % of idle; with gas the free
        // engine turns at idle at least. Sweep the road speed and the gas through every gear.
        var d = Car();
        for (int gear = Drivetrain.Reverse; gear < d.GearRatios.Length; gear++)
        {
            if (gear == Drivetrain.Neutral) continue;
            float ratio = MathF.Abs(d.GearRatios[gear] * d.FinalDriveRatio);
            for (float coupled = 0f; coupled < 1500f; coupled += 10f)
                for (float gas = 0f; gas <= 1f; gas += 0.05f)
                {
                    float engagement = 1f - ClutchFoot.PedalFor(d, gear, coupled / ratio, gas);
                    float dragged = coupled * engagement + d.IdleRpm * (1f - engagement);
                    bool stalls = engagement > Drivetrain.StallEngagement && dragged < d.IdleRpm * Drivetrain.StallShareOfIdle;
                    Assert.False(stalls, $"gear {gear} at {coupled} rpm with gas {gas}: engagement {engagement}");
                }
        }
    }

    [Theory]
    [InlineData(Drivetrain.First)]
    [InlineData(Drivetrain.Reverse)]
    public void Held_at_a_bump_with_the_wheels_still_the_foot_lets_the_clutch_up_further_and_never_stalls(int gear)
    {
        // Full gas against a kerb: the wheels do not turn, the engine revs behind the slipping clutch.
        var d = Car();
        d.Automatic = false;
        d.AutoClutch = false;
        d.CanStall = true;
        d.ShiftTo(gear);
        float most = 0f;
        for (int i = 0; i < 200; i++)
        {
            float pedal = ClutchFoot.PedalFor(d, gear, 0f, 1f);
            d.Advance(0.02f, 1f, pedal, false, 0f);
            Assert.True(d.EngineRunning, $"stalled after {i} steps at engagement {d.ClutchEngagement:0.00}");
            if (!d.IsShifting) most = MathF.Max(most, d.ClutchEngagement);
        }
        Assert.InRange(most, ClutchFoot.PullAwayEngagement + 0.1f, ClutchFoot.MostSlipEngagement);
    }
}
