using Kestrova.Engine.Input;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// The built-in driver's hands on the device in realistic mode, which steers by tilt: the device is held at
/// the lean that makes the bridge's tilt steering ask for the lock the driver wants.
/// </summary>
public sealed class TiltHand
{
    /// <summary>
    /// The tilt sensitivity the driver drives with at the least (the slider's middle): with less, a lean of 1 g
    /// would not give the lock of a town corner.
    /// </summary>
    public const float LeastSensitivity = SliderSensitivity.Offset + 0.5f;

    private readonly KeyboardTilt tilt;
    private readonly VehicleController bridge;

    public TiltHand(KeyboardTilt tilt, VehicleController bridge)
    {
        this.tilt = tilt;
        this.bridge = bridge;
    }

    /// <summary>The lean, g, that gives the steering request <paramref name="steer"/> at a speed (player's unit) and sensitivity; within ±1 g.</summary>
    public static float LeanFor(float steer, float speed, float sensitivity)
    {
        float gain = (1f - speed / VehicleController.TiltFadeSpeed) * sensitivity;
        return gain <= 1e-3f ? 0f : Math.Clamp(steer / gain, -1f, 1f);
    }

    /// <summary>Leans the device for a steering request, −1 full left … +1 full right.</summary>
    public void Steer(float steer) => tilt.Hold(LeanFor(steer, bridge.vehicleSpeed, bridge.steerSensitivity));

    /// <summary>Gives the device back to the keys.</summary>
    public void LetGo() => tilt.LetGo();
}
