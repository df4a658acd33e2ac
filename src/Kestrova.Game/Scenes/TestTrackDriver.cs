using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls.Bindings;

namespace Kestrova.Game.Scenes;

/// <summary>
/// Drives a vehicle of the test track from the keyboard: W or Up accelerates, S or Down brakes and, once
/// stopped, reverses; A/D or Left/Right steer; Space is the handbrake; Backspace puts the car back at the
/// start. The gearbox shifts by itself.
/// </summary>
public sealed class TestTrackDriver : VehicleInputSource
{
    /// <summary>Speed in m/s below which the brake key turns into reverse and the throttle key into drive.</summary>
    public const float StandstillSpeed = 0.8f;

    private bool reversing;

    /// <summary>Where Backspace puts the vehicle back.</summary>
    public Pose Start { get; set; }

    public override void GetInput(out float throttle, out float brake, out float steering, out float handbrake,
        out float clutch, out bool startEngine, out int targetGear)
    {
        // The desktop key table decides which keys drive; only the track's restart key is its own.
        var keys = GameEngine.Current.Platform.Input.KeysDown;
        bool Held(string action) => DesktopKeys.Table.KeysFor(action).Any(keys.Contains);
        bool up = Held(GameActions.Throttle);
        bool down = Held(GameActions.Brake);
        bool left = Held(GameActions.SteerLeft);
        bool right = Held(GameActions.SteerRight);
        float speed = Vehicle?.ForwardSpeed ?? 0f;
        int gear = Drivetrain?.Gear ?? Engine.Vehicles.Drivetrain.Neutral;

        // Reverse is the brake key held at a standstill; the throttle key at a standstill goes forward again.
        if (MathF.Abs(speed) < StandstillSpeed)
        {
            if (down && !up) reversing = true;
            else if (up) reversing = false;
        }
        bool pressingOn = reversing ? down : up;
        bool braking = reversing ? up : down;
        throttle = pressingOn ? 1f : 0f;
        brake = braking ? 1f : 0f;
        steering = (right ? 1f : 0f) - (left ? 1f : 0f);
        handbrake = Held(GameActions.Handbrake) ? 1f : 0f;
        clutch = 0f;
        startEngine = false;
        targetGear = reversing ? Engine.Vehicles.Drivetrain.Reverse
            : gear <= Engine.Vehicles.Drivetrain.Neutral ? Engine.Vehicles.Drivetrain.First : gear;

        if (keys.Contains(Key.Backspace) && Vehicle?.Rigidbody is { } body)
        {
            body.Teleport(Start.Position, Start.Rotation);
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
    }
}

/// <summary>A position and rotation in the world.</summary>
public readonly record struct Pose(System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation);
