using Kestrova.Engine;

namespace Kestrova.Game.Vehicles;

/// <summary>
/// The windscreen wipers: off, slow or fast. Each arm sweeps about its own forward axis (the spindle)
/// between rest at 0 and 90 degrees; switched off, the arms finish their sweep back to rest.
/// </summary>
public sealed class Wipers : Component
{
    public const int Off = 0, Slow = 1, Fast = 2;
    public const float SlowSpeed = 75f, FastSpeed = 150f;
    /// <summary>The sweep, in degrees from rest.</summary>
    public const float SweepDegrees = 90f;
    /// <summary>Arms within this many degrees of rest count as parked.</summary>
    public const float ParkedDegrees = 1f;

    public GameObject[] wipers = Array.Empty<GameObject>();
    /// <summary>0 off, 1 slow, 2 fast.</summary>
    public int wipering;
    /// <summary>Sweep speed in degrees per second.</summary>
    public float speed = SlowSpeed;
    /// <summary>The arms are parked.</summary>
    public bool returned_wipers = true;
    /// <summary>A bus: two arms that move as mirror images.</summary>
    public bool bus;

    private float lastSweep;

    /// <summary>Next setting: off, slow, fast, off.</summary>
    public void WiperSwitch()
    {
        wipering = (wipering + 1) % 3;
        returned_wipers = false;
    }

    /// <summary>The first arm's sweep angle from rest, in degrees (−180..180).</summary>
    public float SweepAngle => wipers.Length > 0 && wipers[0] != null ? MathUtil.Wrap180(wipers[0].Transform.LocalEulerAngles.Z) : 0f;

    /// <summary>Where the back-and-forth sweep stands at a time, in 0..90 degrees.</summary>
    public static float PingPong(float t, float length)
    {
        float span = 2f * length;
        float r = t - MathF.Floor(t / span) * span;
        return length - MathF.Abs(r - length);
    }

    protected override void OnPhysicsStep()
    {
        if (wipering == Fast) speed = FastSpeed;
        else if (wipering == Slow) speed = SlowSpeed;
        else
        {
            if (returned_wipers) return;
            if (SweepAngle <= ParkedDegrees)
            {
                Park();
                return;
            }
        }
        float sweep = PingPong(-Time.Scaled * speed, SweepDegrees);
        // A fast sweep can step over the last degree before rest; turning out again from within one step of it means it got there.
        if (wipering == Off && sweep > lastSweep && lastSweep <= speed * Time.PhysicsStep)
        {
            Park();
            return;
        }
        lastSweep = sweep;
        Sweep(sweep);
    }

    private void Park()
    {
        returned_wipers = true;
        Sweep(0f);
        lastSweep = 0f;
    }

    private void Sweep(float angle)
    {
        for (int i = 0; i < wipers.Length; i++)
        {
            var arm = wipers[i];
            if (arm == null || bus && i > 1) continue;
            float a = bus && i == 1 ? -angle : angle;
            var e = arm.Transform.LocalEulerAngles;
            arm.Transform.LocalEulerAngles = e with { Z = a };
        }
    }
}
