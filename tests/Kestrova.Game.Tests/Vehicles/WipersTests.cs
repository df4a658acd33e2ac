/*
 * Checks the wiper switch, the sweep of the arms and their return to rest. Rig builds a two-armed
 * Wipers component in a running game; the tests press its switch, run frames and read the arms' Z
 * angles through Sweep. Switching off does not stop the arms: they finish their sweep first, and
 * only then does returned_wipers become true.
 */
using Kestrova.Engine;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Vehicles;

public sealed class WipersTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameFixture Game = new();
        public readonly Wipers Wipers;
        public readonly GameObject[] Arms;

        public Rig(bool bus = false)
        {
            var root = new GameObject("wipers");
            Arms = new[] { new GameObject("arm0", root.Transform), new GameObject("arm1", root.Transform) };
            // The arms rest tilted with the glass; the sweep must keep that tilt.
            foreach (var arm in Arms) arm.Transform.LocalEulerAngles = new System.Numerics.Vector3(-30f, 0, 0);
            Wipers = root.AddComponent<Wipers>();
            Wipers.wipers = Arms;
            Wipers.bus = bus;
            Game.Frames();
        }

        /// <summary>
        /// Wrapped to the range around zero, so a mirrored arm reads as -10 rather than 350 and can
        /// be compared by sign.
        /// </summary>
        public float Sweep(int arm) => MathUtil.Wrap180(Arms[arm].Transform.LocalEulerAngles.Z);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_switch_cycles_off_slow_fast_off_and_unparks_the_arms()
    {
        using var rig = new Rig();
        var settings = new List<(int, float)>();
        for (int i = 0; i < 3; i++)
        {
            rig.Wipers.WiperSwitch();
            rig.Game.Frames();
            settings.Add((rig.Wipers.wipering, rig.Wipers.speed));
        }
        // Speed stays at 150 after switching off, because the arms still need it to travel back to
        // rest.
        Assert.Equal(new[] { (1, 75f), (2, 150f), (0, 150f) }, settings);
        Assert.False(rig.Wipers.returned_wipers);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Switched_off_mid_sweep_the_arms_finish_back_to_rest_and_park(int setting)
    {
        using var rig = new Rig();
        for (int i = 0; i < setting; i++) rig.Wipers.WiperSwitch();
        rig.Game.FramesUntil(() => rig.Sweep(0) > 40f);
        // Presses on until three in all, which is off from either setting: two more from slow, one
        // more from fast.
        for (int i = setting; i < 3; i++) rig.Wipers.WiperSwitch();
        Assert.Equal(0, rig.Wipers.wipering);
        rig.Game.Frames();
        Assert.True(rig.Sweep(0) > 1f, "an arm mid-sweep keeps going");
        Assert.False(rig.Wipers.returned_wipers);
        rig.Game.FramesUntil(() => rig.Wipers.returned_wipers, 200);
        Assert.InRange(rig.Sweep(0), -1f, 1f);
        float parked = rig.Sweep(0);
        rig.Game.Frames(30);
        // Compared without tolerance: once parked, the arm must not creep at all over 30 frames.
        Assert.Equal(parked, rig.Sweep(0));
        // The sweep may change Z only; the tilt set by Rig has to survive it.
        Assert.Equal(-30f, MathUtil.Wrap180(rig.Arms[0].Transform.LocalEulerAngles.X), 2);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void A_bus_sweeps_its_second_arm_as_a_mirror_image(bool bus, float sign)
    {
        using var rig = new Rig(bus);
        rig.Wipers.WiperSwitch();
        for (int i = 0; i < 40; i++)
        {
            rig.Game.Frames();
            // On other vehicles both arms run parallel (sign 1); on a bus the second has the
            // opposite angle.
            Assert.Equal(sign * rig.Sweep(0), rig.Sweep(1), 2);
            Assert.InRange(rig.Sweep(0), -0.01f, 90.01f);
        }
    }

    [Fact]
    public void The_sweep_runs_back_and_forth_between_0_and_90()
    {
        // The position falls below zero while the result folds within 0 to 90: -135 is 45 past the
        // turning point and gives 90 - 45 = 45, and -210 is 30 into the next cycle and gives 30.
        Assert.Equal(new[] { 0f, 45f, 90f, 45f, 0f, 30f }, new[] { 0f, -45f, -90f, -135f, -180f, -210f }.Select(t => Wipers.PingPong(t, 90f)));
    }
}
