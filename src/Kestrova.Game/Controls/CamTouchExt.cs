using System.Numerics;
using Kestrova.Engine.Input;
using Kestrova.Game.Session;

namespace Kestrova.Game.Controls;

/// <summary>
/// The drive's orbit view around the player's vehicle. A finger that is not on a HUD control turns it,
/// two fingers zoom it, and it sits a little farther out the faster the vehicle goes.
/// </summary>
public sealed class CamTouchExt : OrbitView
{
    public MainGameplay? main;

    /// <summary>The vehicle whose speed and brake move the camera in and out; null keeps <see cref="OrbitView.distance"/>.</summary>
    public VehicleCameras? vehicle;

    protected override bool Frozen => MainGameplay.paused;

    protected override bool ControllerConnected => MainGameplay.controller_connected;

    protected override void ReadTouches(IReadOnlyList<Touch> touches)
    {
        if (InputController.CheckSomethingPressed()) return;
        if (touches.Count == 1 && touches[0].Phase == TouchPhase.Moved)
        {
            x += touches[0].DeltaPosition.X * xSpeed;
            y -= touches[0].DeltaPosition.Y * ySpeed;
        }
        else if (touches.Count == 2 && touches[0].Phase == TouchPhase.Moved && touches[1].Phase == TouchPhase.Moved)
        {
            var a = touches[0];
            var b = touches[1];
            float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            float now = Vector2.Distance(a.Position, b.Position);
            distance += -(now - before) * PinchMetresPerPixel;
        }
    }

    protected override float WantedDistance()
    {
        if (vehicle == null) return distance;
        float speed = vehicle.vehicleSpeed_Km;
        if (CameraMath.IsBraking(vehicle.brakeValue, speed)) return distance - CameraMath.OrbitBrakingPull;
        return distance + CameraMath.SpeedOffset(CameraMath.OrbitSpeedOffsets, speed);
    }
}
