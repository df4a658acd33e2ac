using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.Game.Vehicles;
using Barrier = Kestrova.Game.Traffic.Barrier;

namespace Kestrova.Game.Tests.Traffic;

public sealed class BarrierGateTests
{
    /// <summary>Opens and closes the gates it drives through, as the player's vehicle and traffic do.</summary>
    private sealed class GateUser : Component
    {
        protected override void OnTriggerEnter(Collider other)
        {
            if (other.Tag == RuleTags.Barrier) other.GetComponent<IBarrier>()?.Open();
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (other.Tag == RuleTags.Barrier) other.GetComponent<IBarrier>()?.Close();
        }
    }

    /// <summary>A gate across the road at z = 50 whose volume reaches 10 m either side of the arm.</summary>
    private static Barrier Gate()
    {
        var volume = CrossingRig.Box("Gate_0", RuleTags.Barrier, new Vector3(0, 1, 50), new Vector3(8, 3, 20));
        var barrier = volume.AddComponent<Barrier>();
        barrier.arm = new GameObject("boom", volume.Transform).Transform;
        return barrier;
    }

    private static GameObject Body(string name, int layer, float z, float length)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(0, 1, z);
        go.AddComponent<BoxCollider>().Size = new Vector3(2, 2, length);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return go;
    }

    private static GameObject Vehicle(float z, float length = 4.5f)
    {
        var go = Body("vehicle", GameLayers.PlayerBody, z, length);
        go.AddComponent<GateUser>();
        return go;
    }

    /// <summary>
    /// A semi-trailer: a body of its own with the trailer's component, which holds the gate. It is kept off the
    /// vehicles' layers here, so that only its own hold, not the gate's look at what is under it, keeps the arm up.
    /// </summary>
    private static GameObject TrailerBody(float z) => Body("trailer", GameLayers.Default, z, 13.6f).Also(t => t.AddComponent<Trailer>());

    /// <summary>Each vehicle of the convoy as a (start z, length, is a trailer); all of them move north together.</summary>
    public static TheoryData<string, (float Z, float Length, bool Trailer)[], float> Convoys() => new()
    {
        // name, the bodies, and where the hindmost one's tail is when the arm must start down (the volume ends at z = 60)
        { "one car", new[] { (20f, 4.5f, false) }, 60f },
        { "a truck and its trailer", new[] { (20f, 6f, false), (10f, 13.6f, true) }, 60f },
        { "two cars, one behind the other", new[] { (20f, 4.5f, false), (8f, 4.5f, false) }, 60f },
    };

    [Theory]
    [MemberData(nameof(Convoys))]
    public void The_gate_stays_up_while_anything_is_under_it_and_drops_behind_the_last(string convoy, (float Z, float Length, bool Trailer)[] bodies, float clear)
    {
        using var f = new TrafficFixture();
        var gate = Gate();
        var moving = bodies.Select(b => b.Trailer ? TrailerBody(b.Z) : Vehicle(b.Z, b.Length)).ToList();
        f.Frames(2);
        Assert.True(gate.IsDown, convoy);
        bool wasUp = false;
        const float speed = 6f;
        for (int i = 0; i < (int)(20f / TrafficFixture.Step); i++)
        {
            foreach (var m in moving) m.Transform.Position += new Vector3(0, 0, speed * TrafficFixture.Step);
            f.Frames(1);
            float hindmostTail = moving.Min(m => m.Transform.Position.Z - m.GetComponent<BoxCollider>()!.Size.Z / 2);
            bool anyInside = moving.Any(m => MathF.Abs(m.Transform.Position.Z - 50) < 10 + m.GetComponent<BoxCollider>()!.Size.Z / 2 - 0.5f);
            wasUp |= gate.playing == Barrier.OpenClip;
            if (anyInside && wasUp) Assert.True(gate.playing == Barrier.OpenClip, $"{convoy}: the gate started down with something still under it (tail at {hindmostTail:0.0})");
            if (hindmostTail > clear + 1f) break;
        }
        Assert.True(wasUp, $"{convoy}: the gate never opened");
        Assert.Equal(Barrier.CloseClip, gate.playing);
        Assert.False(gate.trailer_inside);
        f.Seconds(Barrier.SwingSeconds + 0.2f);
        Assert.True(gate.IsDown);
    }

    [Fact]
    public void The_arm_swings_up_and_down_over_its_swing_time_and_turns_back_from_half_way()
    {
        using var f = new TrafficFixture();
        var gate = Gate();
        gate.Open();
        f.Seconds(Barrier.SwingSeconds / 2);
        Assert.InRange(gate.lift, 0.4f, 0.6f);
        Assert.True(gate.arm!.LocalRotation != Quaternion.Identity);
        gate.Close();                 // nobody is in the volume: down it goes from where it is
        f.Seconds(Barrier.SwingSeconds / 2 + 0.1f);
        Assert.True(gate.IsDown);
        Assert.Equal(Quaternion.Identity, gate.arm.LocalRotation);
        gate.Open();
        f.Seconds(Barrier.SwingSeconds + 0.1f);
        Assert.True(gate.IsUp);
    }

    [Fact]
    public void Traffic_opens_the_gate_on_its_way_and_it_drops_behind_it()
    {
        using var f = new TrafficFixture();
        var gate = Gate();
        var car = f.Car(f.Straight());
        f.Until(() => gate.playing == Barrier.OpenClip, 20);
        Assert.InRange(car.Transform.Position.Z, 30, 45);
        f.Until(() => car.Transform.Position.Z > 70, 20);
        f.Seconds(Barrier.SwingSeconds + 0.2f);
        Assert.True(gate.IsDown);
    }
}

internal static class ObjectExtensions
{
    /// <summary>Does something to a value and hands it on.</summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
