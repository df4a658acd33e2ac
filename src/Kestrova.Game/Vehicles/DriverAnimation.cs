using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Vehicles;

/// <summary>
/// The driver's "steer" state: its normalised time turns the steering wheel (and the hands on it) from
/// full left lock at 0 through straight ahead at 0.5 to full right at 1. With a speed of 0 it is posed
/// by whoever sets the time rather than played.
/// </summary>
public sealed class DriverAnimation : Component
{
    public const string SteerState = "steer";

    /// <summary>The posed parts, turned about their own forward axis (the steering column).</summary>
    public Transform[] steered = Array.Empty<Transform>();
    /// <summary>Turn of the parts at full lock, in degrees.</summary>
    public float lock_degrees = 120f;

    /// <summary>The state is in use; with weight 0 it leaves the parts where they are.</summary>
    public bool state_enabled;
    public float weight;
    /// <summary>Normalised time gained per second; 0 holds the pose.</summary>
    public float speed = 1f;
    public float normalizedTime = 0.5f;

    private Quaternion[] rest = Array.Empty<Quaternion>();

    /// <summary>Enables a state by name with a weight and a playing speed; other names are unknown and ignored.</summary>
    public void SetState(string name, bool enabled, float stateWeight, float stateSpeed)
    {
        if (name != SteerState) return;
        state_enabled = enabled;
        weight = stateWeight;
        speed = stateSpeed;
    }

    /// <summary>Shows the state at a normalised time.</summary>
    public void Pose(float time)
    {
        normalizedTime = time;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (!state_enabled || speed == 0f) return;
        normalizedTime = (normalizedTime + speed * Time.Delta) % 1f;
        Apply();
    }

    private void Apply()
    {
        if (!state_enabled) return;
        // The rest pose is whatever the parts showed before the first pose.
        if (rest.Length != steered.Length) rest = steered.Select(t => t.LocalRotation).ToArray();
        float turn = (Math.Clamp(normalizedTime, 0f, 1f) * 2f - 1f) * lock_degrees * weight;
        // Turning the wheel to the right is clockwise seen from the driver, a negative roll about +Z.
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -turn * MathUtil.Deg2Rad);
        for (int i = 0; i < steered.Length; i++) steered[i].LocalRotation = rest[i] * roll;
    }
}
